using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;

namespace DriftCity.Engine.Tests.Audio;

/// <summary>Small helpers for listening to the headless mix: 1/60 s frames are exactly 735 output frames.</summary>
internal static class AudioKit
{
    public const int Rate = SoftwareMixer.SampleRate;

    public static TestHost Host() => new(frameSeconds: 1f / 60f);

    public static AudioSystem Audio(this TestHost host) => AudioSystem.Of(host.Runtime);

    /// <summary>Starts recording what is heard from the next frame on.</summary>
    public static List<float> Record(this TestHost host)
    {
        var rec = new List<float>();
        host.Audio().Output.Recording = rec;
        return rec;
    }

    public static AudioSource Source(string name = "src", AudioClip? clip = null, string group = AudioMixer.Sound, bool loop = false)
    {
        var go = new GameObject(name);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.outputGroup = group;
        s.loop = loop;
        return s;
    }

    /// <summary>A sine of whole periods with no fades, so it loops without a seam.</summary>
    public static AudioClip Sine(float hz = 441f, float seconds = 0.1f, float amplitude = 0.8f, int rate = Rate) =>
        AudioClip.Tone("sine", hz, seconds, amplitude, Waveform.Sine, fadeSeconds: 0f, sampleRate: rate);

    public static float Peak(IReadOnlyList<float> samples, int from = 0, int count = int.MaxValue)
    {
        float p = 0;
        int end = (int)Math.Min(samples.Count, (long)from + count);
        for (int i = from; i < end; i++) p = Math.Max(p, Math.Abs(samples[i]));
        return p;
    }

    /// <summary>Left channel of an interleaved stereo recording.</summary>
    public static float[] Left(IReadOnlyList<float> stereo)
    {
        var l = new float[stereo.Count / 2];
        for (int i = 0; i < l.Length; i++) l[i] = stereo[2 * i];
        return l;
    }

    /// <summary>Frequency from rising zero crossings over the whole signal.</summary>
    public static float Frequency(ReadOnlySpan<float> mono, int rate)
    {
        int first = -1, last = -1, crossings = 0;
        for (int i = 1; i < mono.Length; i++)
        {
            if (mono[i - 1] < 0f && mono[i] >= 0f)
            {
                if (first < 0) first = i; else crossings++;
                last = i;
            }
        }
        return crossings == 0 ? 0f : crossings * (float)rate / (last - first);
    }

    /// <summary>Frames from the start to the last audible one.</summary>
    public static int AudibleFrames(IReadOnlyList<float> stereo)
    {
        for (int i = stereo.Count - 1; i >= 0; i--)
            if (Math.Abs(stereo[i]) > 1e-6f) return i / 2 + 1;
        return 0;
    }
}
