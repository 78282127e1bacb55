using DriftCity.Engine;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Driving;

/// <summary>
/// What a car shown in the garage asks of the upgrade manager, which lives in a layer above the car:
/// the manager registers itself in <see cref="UpgradeTimers.instance"/> while it is alive.
/// </summary>
public interface IUpgradeTimers
{
    /// <summary>The id of the car the manager works on, or -1 when it has none.</summary>
    int CarId { get; }
    bool GetUpgradeStatus(Upgrade_Type type);
    /// <summary>Whole seconds until the running timer ends, never more than its full length.</summary>
    int GetSecondsLeft(Upgrade_Type type);
    /// <summary>Grants the next level at once.</summary>
    void Upgrade(Upgrade_Type type);
}

public static class UpgradeTimers
{
    /// <summary>The live upgrade manager; null outside the garage.</summary>
    public static IUpgradeTimers? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<IUpgradeTimers?> s_instance = new();

    /// <summary>Clears <see cref="instance"/> only when it is still <paramref name="timers"/>.</summary>
    public static void Release(IUpgradeTimers timers)
    {
        if (ReferenceEquals(s_instance.Value, timers)) s_instance.Value = null;
    }
}
