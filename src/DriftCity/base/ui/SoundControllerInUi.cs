/*
 * Plays interface sounds through the AudioSource beside one claimed instance, which static callers
 * such as UiButton reach without a reference. Awake claims the shared slot and OnDestroy releases
 * it, so PlayAudioClip works only between the two.
 */
using DriftCity.Engine;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;

namespace DriftCity.Base;

/// <summary>The scene-surviving player of interface sounds.</summary>
public sealed class SoundControllerInUi : Behaviour
{
    public static SoundControllerInUi? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<SoundControllerInUi?> s_instance = new();
    private AudioSource? _source;

    protected override void Awake()
    {
        // When the claim fails, _source stays null.
        if (!SceneSingleton.Claim(this, s_instance)) return;
        _source = GetComponent<AudioSource>();
    }

    protected override void OnDestroy() => SceneSingleton.Release(this, s_instance);

    /// <summary>Plays once on the singleton's source; several clips may sound together.</summary>
    public static void PlayAudioClip(AudioClip? clip)
    {
        if (clip == null) return;
        // Covers both a missing instance and one without an AudioSource; either ends in the
        // warning.
        var source = instance?._source;
        if (source == null) { Log.Warning("UI sound not played: no sound controller in the scene"); return; }
        source.PlayOneShot(clip);
    }
}
