using DriftCity.Engine;
using DriftCity.Engine.Objects;

namespace DriftCity.Cars;

/// <summary>Where a car finds the customisation shop's callbacks: set by the shop's manager when it wakes, cleared when it goes.</summary>
public static class ModerniseEvents
{
    private static readonly RuntimeLocal<IModerniseEvents?> s_instance = new();

    /// <summary>The live shop of this runtime, or null outside the garage (a destroyed manager reads as none).</summary>
    public static IModerniseEvents? instance
    {
        get => s_instance.Value is Component c && !c ? null : s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>Clears <see cref="instance"/> only if it is still <paramref name="events"/> (a newer shop may have taken over).</summary>
    public static void Release(IModerniseEvents events)
    {
        if (ReferenceEquals(s_instance.Value, events)) s_instance.Value = null;
    }
}
