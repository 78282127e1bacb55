using DriftCity.MusicGen.Composition;
using DriftCity.MusicGen.Dsp;

namespace DriftCity.MusicGen;

/// <summary>
/// Renders a score: each group of instruments into its own bus with its effects, summed into the mix with the
/// duck under the kick and a reverb send, then the outro's fade, loudness matching and the limiter.
/// </summary>
public static class Renderer
{
    public const int SampleRate = 44100;

    /// <summary>
    /// The loudness every track is brought to (RMS of the whole track, dBFS). The 128 kbps MP3 decodes about
    /// 0.45 dB quieter, so the shipped files sit near -13.5.
    /// </summary>
    public const double TargetRmsDb = -13.0;

    private const double EncoderCutoff = 16500;

    /// <summary>
    /// One group of instruments: its level, how deep it ducks under the kick, its reverb send, whether it
    /// has the delay, and its drive (a soft clip that rounds off the drums' first milliseconds, so the
    /// limiter need not pull the whole mix down on every hit).
    /// </summary>
    private sealed record BusSpec(Instrument[] Instruments, float Gain, float Duck, float ReverbSend, bool Delay, float Drive = 0);

    private static BusSpec[] Buses(Style style) =>
    [
        new([Instrument.Kick], 0.7f, 0f, 0f, false, Drive: 1.8f),
        new([Instrument.Snare, Instrument.Clap], style == Style.Synthwave ? 0.6f : 0.55f, 0f, style == Style.Synthwave ? 0.35f : 0.18f, false, Drive: 3f),
        new([Instrument.HatClosed, Instrument.HatOpen, Instrument.Crash], 1.3f, 0f, 0.08f, false, Drive: 4f),
        new([Instrument.Riser], 0.35f, 0f, 0.3f, false),
        new([Instrument.Bass, Instrument.Reese], 0.5f, style == Style.Synthwave ? 0.55f : 0.3f, 0f, false),
        new([Instrument.Sub], 0.5f, style == Style.Synthwave ? 0.5f : 0.35f, 0f, false),
        new([Instrument.Pad], 0.75f, style == Style.Synthwave ? 0.6f : 0.4f, 0.3f, false),
        new([Instrument.Arp], 1.25f, 0.3f, 0.25f, true),
        new([Instrument.Lead], 1.1f, 0.15f, 0.3f, true),
    ];

    /// <summary>A rendered track: interleaved stereo samples, and how hard the limiter had to work on it (dB).</summary>
    public sealed record Result(float[] Samples, double LimiterMaxDb, double LimiterMeanDb);

    public static float[] Render(TrackDefinition def, int sampleRate = SampleRate) => RenderWithReport(def, sampleRate).Samples;

    public static Result RenderWithReport(TrackDefinition def, int sampleRate = SampleRate)
    {
        var score = Composer.Compose(def);
        var tone = Timbre.From(new Rng(def.Seed).Fork("timbre"));
        double seconds = score.Seconds;
        int frames = (int)Math.Round(seconds * sampleRate);
        var mix = new StereoBuffer(frames, sampleRate);
        var send = new StereoBuffer(frames, sampleRate);
        var bus = new StereoBuffer(frames, sampleRate);
        double beat = score.BeatSeconds;
        foreach (var spec in Buses(def.Style))
        {
            bus.Clear();
            bool any = false;
            foreach (var note in score.Notes)
                if (Array.IndexOf(spec.Instruments, note.Instrument) >= 0 && note.Start < seconds)
                {
                    Instruments.Render(note, bus, tone);
                    any = true;
                }
            if (!any) continue;
            // A dotted eighth, the delay that sits best under a driving sixteenth line.
            if (spec.Delay) PingPongDelay.Apply(bus, beat * 0.75, 0.38f, 0.3f);
            if (spec.Drive > 0) SoftClip(bus, spec.Drive);
            AddDucked(bus, mix, send, score.KickTimes, spec);
        }
        Reverb.Apply(send, mix, 0.86f, 0.35f, 0.8f);
        Fade(mix, score.FadeOuts);
        BlockDc(mix);
        // The MP3 encoder cuts above about 16.5 kHz anyway; cutting here first, before the limiter, keeps the
        // encoded peaks close to the limited ones instead of ringing over full scale.
        if (sampleRate > 2 * EncoderCutoff) Biquad.LowPass4(mix.Data, sampleRate, EncoderCutoff);
        var (maxDb, meanDb) = Master.MatchLoudness(mix, TargetRmsDb);
        return new Result(mix.Data, maxDb, meanDb);
    }

    /// <summary>The duck: the bus's level drops when a kick hits and recovers over a beat, ramped in over a few milliseconds.</summary>
    public static float Duck(double sinceKick, float depth)
    {
        if (depth <= 0 || sinceKick < 0) return 1f;
        const double attack = 0.005, recover = 0.11;
        double amount = sinceKick < attack ? sinceKick / attack : Math.Exp(-(sinceKick - attack) / recover);
        return (float)(1.0 - depth * amount);
    }

    /// <summary>tanh(d x) / d: level unchanged for quiet sound, peaks held under 1 / d.</summary>
    private static void SoftClip(StereoBuffer bus, float drive)
    {
        var d = bus.Data;
        for (int i = 0; i < d.Length; i++) d[i] = MathF.Tanh(d[i] * drive) / drive;
    }

    private static void AddDucked(StereoBuffer bus, StereoBuffer mix, StereoBuffer send, List<double> kicks, BusSpec spec)
    {
        int sr = bus.SampleRate;
        int next = 0;
        double lastKick = double.NegativeInfinity;
        float previous = 1f;
        for (int i = 0; i < bus.Frames; i++)
        {
            double t = (double)i / sr;
            while (next < kicks.Count && kicks[next] <= t) lastKick = kicks[next++];
            float d = Duck(t - lastKick, spec.Duck);
            // A new kick while the last duck is still deep must not jump the level up first.
            if (t - lastKick < 0.005) d = Math.Min(d, previous);
            previous = d;
            float g = spec.Gain * d;
            float l = bus.Data[i * 2] * g, r = bus.Data[i * 2 + 1] * g;
            mix.Data[i * 2] += l;
            mix.Data[i * 2 + 1] += r;
            send.Data[i * 2] += l * spec.ReverbSend;
            send.Data[i * 2 + 1] += r * spec.ReverbSend;
        }
    }

    /// <summary>A gentle high-pass at 20 Hz: nothing below it is heard, and it would only eat headroom.</summary>
    private static void BlockDc(StereoBuffer mix)
    {
        double r = Math.Exp(-2 * Math.PI * 20.0 / mix.SampleRate);
        for (int ch = 0; ch < 2; ch++)
        {
            double x1 = 0, y1 = 0;
            for (int i = ch; i < mix.Data.Length; i += 2)
            {
                double x = mix.Data[i];
                y1 = x - x1 + r * y1;
                x1 = x;
                mix.Data[i] = (float)y1;
            }
        }
    }

    private static void Fade(StereoBuffer mix, List<(double Start, double End)> fades)
    {
        int sr = mix.SampleRate;
        foreach (var (start, end) in fades)
            for (int i = (int)(start * sr); i < mix.Frames; i++)
            {
                double t = (double)i / sr;
                double g = t >= end ? 0 : 1 - (t - start) / (end - start);
                // Squared, so the level falls as the ear expects rather than all at the end.
                float k = (float)(g * g);
                mix.Data[i * 2] *= k;
                mix.Data[i * 2 + 1] *= k;
            }
    }
}
