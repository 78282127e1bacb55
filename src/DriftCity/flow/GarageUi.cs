using DriftCity.Engine;
using DriftCity.Engine.Objects;

namespace DriftCity.Flow;

/// <summary>The garage's UI root, which the loading screen hides while it covers a scene change.</summary>
public static class GarageUi
{
    /// <summary>Set by the garage's UI manager when it wakes; null outside the garage.</summary>
    public static GameObject? Root { get => s_root.Value; set => s_root.Value = value; }
    private static readonly RuntimeLocal<GameObject?> s_root = new();

    public static void Hide()
    {
        if (Root is { IsDestroyed: false } root) root.SetActive(false);
    }
}
