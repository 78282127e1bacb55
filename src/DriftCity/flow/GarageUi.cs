using DriftCity.Engine.Objects;

namespace DriftCity.Flow;

/// <summary>The garage's UI root, which the loading screen hides while it covers a scene change.</summary>
public static class GarageUi
{
    /// <summary>Set by the garage's UI manager when it wakes; null outside the garage.</summary>
    public static GameObject? Root { get; set; }

    public static void Hide()
    {
        if (Root is { IsDestroyed: false } root) root.SetActive(false);
    }
}
