using DriftCity.Engine;

namespace DriftCity.Driving;

/// <summary>
/// Normal play or the record mode, in which ghost records are made from the keyboard. The scene's replay
/// manager (online) sets it; the game manager, the HUD and the modes below the online feature read it here.
/// </summary>
public static class ReplayMode
{
    public enum Modes { DEFAULT = 0, RECORD = 1 }

    private static readonly RuntimeLocal<Modes> s_current = new();

    /// <summary>The runtime's mode; a new runtime plays normally.</summary>
    public static Modes Current { get => s_current.Value; set => s_current.Value = value; }

    public static bool IsRecord => Current == Modes.RECORD;
}
