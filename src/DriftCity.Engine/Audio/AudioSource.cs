using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;

namespace DriftCity.Engine.Audio;

/// <summary>
/// Plays a clip (or a streamed generator, which wins when both are set) through a mixer channel,
/// plus any number of one-shots. Stops when disabled, deactivated or destroyed; holds its place
/// while the listener is paused.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private IAudioGenerator? _generator;
    private AudioVoice? _main;
    private bool _paused;
    private List<AudioVoice> _oneShots = new();
    private SoftwareMixer? _output;

    public float volume = 1f;
    /// <summary>Playback speed and pitch of clips (0..10); a generator sets its own pitch.</summary>
    public float pitch = 1f;
    public bool loop;
    /// <summary>Starts playing each time the source becomes enabled and active.</summary>
    public bool playOnAwake = true;
    /// <summary>Silent but still moving on in time.</summary>
    public bool mute;
    /// <summary>-1 left .. 1 right.</summary>
    public float panStereo;
    /// <summary>The mixer channel: <see cref="AudioMixer.Music"/> or <see cref="AudioMixer.Sound"/>.</summary>
    public string outputGroup = AudioMixer.Sound;
    /// <summary>Plays on while the listener is paused (menu sounds on the pause screen).</summary>
    public bool ignoreListenerPause;

    public AudioClip? clip
    {
        get => _clip;
        set { if (_clip == value) return; _clip = value; if (_main?.clip != null) StopMain(); }
    }

    public IAudioGenerator? generator
    {
        get => _generator;
        set { if (_generator == value) return; _generator = value; if (_main?.generator != null) StopMain(); }
    }

    /// <summary>Playing the main sound or a one-shot, and not paused by <see cref="Pause"/>.</summary>
    public bool isPlaying => !_paused && (_main != null || _oneShots.Count > 0);

    /// <summary>Seconds into the main clip (or since a generator started).</summary>
    public float time
    {
        get
        {
            if (_main == null) return 0f;
            int rate = _main.clip?.frequency ?? SoftwareMixer.SampleRate;
            return (float)(_main.position / rate);
        }
        set
        {
            if (_main?.clip is { } c) _main.position = Math.Clamp(value, 0f, c.length) * (double)c.frequency;
        }
    }

    /// <summary>Plays the main sound from the start (resuming nothing). Ignored on an inactive or disabled source.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        if (_generator == null && _clip == null) return;
        _paused = false;
        _main = new AudioVoice { clip = _generator == null ? _clip : null, generator = _generator, loop = loop };
        Output().Add(this);
    }

    /// <summary>Plays <paramref name="shot"/> once over whatever else this source plays.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || !CanPlay()) return;
        _oneShots.Add(new AudioVoice { clip = shot, volumeScale = Math.Max(0f, volumeScale) });
        Output().Add(this);
    }

    /// <summary>Stops the main sound and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        _main = null;
        _oneShots.Clear();
        _paused = false;
        _output?.Remove(this);
    }

    public void Pause() { if (_main != null || _oneShots.Count > 0) _paused = true; }

    public void UnPause() => _paused = false;

    /// <summary>Plays a clip once from a temporary object that removes itself when the clip is over.</summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.volume = volume;
        s.Play();
        // The object goes on game time, the sound on real time: outlast a slowed game, but not forever when paused.
        GameObject.Destroy(go, clip.length * Math.Max(Time.timeScale, 0.01f));
        return s;
    }

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        // A copy starts silent, with voices of its own.
        _main = null;
        _paused = false;
        _oneShots = new List<AudioVoice>();
        _output = null;
    }

    internal bool HasVoices => _main != null || _oneShots.Count > 0;

    private bool CanPlay() => enabled && !IsDestroyed && gameObject.IsLive && gameObject.activeInHierarchy;

    private SoftwareMixer Output() => _output ??= AudioSystem.Of(RequireRuntime).Output;

    private void StopMain()
    {
        _main = null;
        if (!HasVoices) { _paused = false; _output?.Remove(this); }
    }

    /// <summary>Adds this source's voices into a stereo block and drops the ones that ended.</summary>
    internal void MixInto(Span<float> stereo, SoftwareMixer mixer)
    {
        if (_paused || mixer.Paused && !ignoreListenerPause) return;
        int frames = stereo.Length / 2;
        float p = Math.Clamp(float.IsNaN(pitch) ? 1f : pitch, 0f, 10f);
        float gain = mute ? 0f : Math.Max(0f, volume) * mixer.Volume * mixer.Mixer.GroupGain(outputGroup);
        float pan = Math.Clamp(panStereo, -1f, 1f);
        float gl = gain * (pan > 0 ? 1f - pan : 1f);
        float gr = gain * (pan < 0 ? 1f + pan : 1f);

        if (_main != null)
        {
            _main.loop = loop; // takes effect while playing, so a sound can be told to end at its next turn
            if (gain > 0f) _main.MixInto(stereo, gl, gr, p, SoftwareMixer.SampleRate, mixer);
            else _main.Skip(frames, p, SoftwareMixer.SampleRate, mixer);
            if (_main.finished) _main = null;
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            float g = v.volumeScale;
            if (gain * g > 0f) v.MixInto(stereo, gl * g, gr * g, p, SoftwareMixer.SampleRate, mixer);
            else v.Skip(frames, p, SoftwareMixer.SampleRate, mixer);
            if (v.finished) _oneShots.RemoveAt(i);
        }
    }
}
