namespace DriftCity.Engine.Audio;

/// <summary>
/// Renders every playing source to interleaved stereo floats at 44100 Hz. The output device pulls
/// from it; without a device the audio system pulls one frame's worth each frame, so playback time
/// follows real time either way. Main thread only.
/// </summary>
public sealed class SoftwareMixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    private readonly List<AudioSource> _playing = new();
    private float[] _scratch = new float[4096];
    private float _volume = 1f;

    public SoftwareMixer(AudioMixer mixer) { Mixer = mixer; }

    public AudioMixer Mixer { get; }

    /// <summary>Global volume (0..1) over every channel.</summary>
    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>While set, sources hold their place and are silent, except those that ignore the pause.</summary>
    public bool Paused { get; set; }

    /// <summary>When set, every rendered block is appended here (tests and captures read what was heard).</summary>
    public List<float>? Recording { get; set; }

    /// <summary>Output frames rendered so far.</summary>
    public long FramesRendered { get; private set; }

    public int PlayingSourceCount => _playing.Count;

    internal void Add(AudioSource s) { if (!_playing.Contains(s)) _playing.Add(s); }

    internal void Remove(AudioSource s) => _playing.Remove(s);

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, ...) with the next block of the mix.</summary>
    public void RenderTo(Span<float> stereo)
    {
        if ((stereo.Length & 1) != 0) throw new ArgumentException("A stereo buffer has an even length", nameof(stereo));
        stereo.Clear();
        // Index loop from the end: a source that finishes drops out while we mix.
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (i >= _playing.Count) continue;
            var s = _playing[i];
            s.MixInto(stereo, this);
            if (!s.HasVoices) _playing.Remove(s);
        }
        for (int i = 0; i < stereo.Length; i++)
        {
            // A hard limit only: below full scale the mix is exact.
            float v = stereo[i];
            stereo[i] = v > 1f ? 1f : v < -1f ? -1f : float.IsNaN(v) ? 0f : v;
        }
        FramesRendered += stereo.Length / 2;
        if (Recording != null) foreach (var v in stereo) Recording.Add(v);
    }

    /// <summary>A buffer for generators to fill; its content lasts until the next call.</summary>
    internal Span<float> Scratch(int length)
    {
        if (_scratch.Length < length) _scratch = new float[Math.Max(length, _scratch.Length * 2)];
        return _scratch.AsSpan(0, length);
    }
}
