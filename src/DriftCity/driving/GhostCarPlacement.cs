using DriftCity.Engine;
using DriftCity.Engine.Objects;

namespace DriftCity.Driving;

/// <summary>
/// How the game manager puts an online race's ghost car into the scene. The online feature, above the
/// driving layer, registers the placer at boot; without one an online scene simply has no ghost.
/// </summary>
public static class GhostCarPlacement
{
    private static readonly RuntimeLocal<Func<Transform, Behaviour?>?> s_placer = new();

    /// <summary>Given the ghost spawn point, places the downloaded ghost and returns its replay component, or null when there is none.</summary>
    public static Func<Transform, Behaviour?>? Placer { get => s_placer.Value; set => s_placer.Value = value; }
}
