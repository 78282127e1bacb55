using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Audio;

/// <summary>
/// The ears of the scene (on the main camera) and the global volume and pause of everything heard.
/// The game has no positional sound, so the component itself only marks where the listener is.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Global volume 0..1 over both mixer channels.</summary>
    public static float volume
    {
        get => AudioSystem.Of(GameRuntime.Current).Output.Volume;
        set => AudioSystem.Of(GameRuntime.Current).Output.Volume = value;
    }

    /// <summary>Holds every source in place, silent, except those that ignore the listener's pause.</summary>
    public static bool pause
    {
        get => AudioSystem.Of(GameRuntime.Current).Output.Paused;
        set => AudioSystem.Of(GameRuntime.Current).Output.Paused = value;
    }
}
