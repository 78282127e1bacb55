using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using DriftCity.Base;

namespace DriftCity.Settings;

/// <summary>
/// Keeps listed audio sources (the garage's radio and ambience) at the stored music or sound volume, and
/// follows the settings' sliders while they move.
/// </summary>
public sealed class Audio_Volume_Listener : Behaviour
{
    public sealed class AudioConfig
    {
        public GameOptions.Audio_Type Type;
        public AudioSource? source;
    }

    public AudioConfig[] configs = Array.Empty<AudioConfig>();

    protected override void Start()
    {
        Audio_Panel.OnAudioVolume += Apply;
        Apply(GameOptions.Audio_Type.MUSIC, GameOptions.GetVolume(GameOptions.Audio_Type.MUSIC));
        Apply(GameOptions.Audio_Type.SOUND, GameOptions.GetVolume(GameOptions.Audio_Type.SOUND));
    }

    protected override void OnDestroy() => Audio_Panel.OnAudioVolume -= Apply;

    /// <summary>Sets every listed source of <paramref name="type"/> to <paramref name="volume"/>.</summary>
    public void Apply(GameOptions.Audio_Type type, float volume)
    {
        foreach (var c in configs)
            if (c.Type == type && c.source is { IsDestroyed: false } s) s.volume = volume;
    }
}
