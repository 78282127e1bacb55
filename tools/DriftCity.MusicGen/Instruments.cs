/*
 * Turns one note of the score into samples added to a stereo bus. Render converts the note's start
 * to a frame, takes the window length from Sounding, cuts it at the buffer's end and hands it to
 * the voice method for that instrument. Each voice loops over the window with t as seconds since
 * the note's start, derives envelope and filter from t, and adds to what the bus already holds, so
 * overlapping notes sum. Oscillators, filters and noise are created per call, so no state passes
 * between notes. Samples past the window are not computed, so a voice's release has to fit the
 * tail Sounding grants it.
 */
using DriftCity.MusicGen.Composition;
using DriftCity.MusicGen.Dsp;

namespace DriftCity.MusicGen;

/// <summary>
/// The voices: drums from pitched sines and filtered noise, bass, pads, plucks and a lead from band-limited
/// oscillators through envelopes and filters. Each renders one note into a bus; every voice ends on a ramp.
/// </summary>
public static class Instruments
{
    /// <summary>How long after its start a note may sound (its length plus its release or decay).</summary>
    public static double Sounding(Note n) => n.Instrument switch
    {
        Instrument.Kick => 0.7,
        Instrument.Snare => 0.6,
        Instrument.Clap => 0.55,
        Instrument.HatClosed => 0.12,
        Instrument.HatOpen => 0.7,
        Instrument.Crash => n.Length,
        Instrument.Riser => n.Length,
        Instrument.Bass => n.Length + 0.04,
        Instrument.Reese => n.Length + 0.08,
        Instrument.Sub => n.Length + 0.05,
        Instrument.Pad => n.Length + 1.2,
        Instrument.Arp => n.Length + 0.12,
        Instrument.Lead => n.Length + 0.3,
        _ => n.Length,
    };

    public static void Render(Note n, StereoBuffer bus) => Render(n, bus, Timbre.Default);

    public static void Render(Note n, StereoBuffer bus, Timbre tone)
    {
        int sr = bus.SampleRate;
        int start = (int)Math.Round(n.Start * sr);
        double length = Sounding(n);
        // Limits the window to the frames left in the bus. The voices that index bus.Data directly
        // rely on this bound, as they don't go through the range check in StereoBuffer.Add. A
        // start at or past the end, or a zero length, gives a count of zero or less and renders
        // nothing.
        int count = Math.Min((int)(length * sr), bus.Frames - start);
        if (count <= 0) return;
        var (pl, pr) = StereoBuffer.Pan(n.Pan);
        // The seed depends only on the note's Id, which Score.Add sets to the note's index, so a
        // note's noise does not depend on which notes were rendered before it.
        var noise = new Rng((ulong)n.Id * 0x9E3779B97F4A7C15UL + 17);
        // A new instrument needs a case here and one in Sounding: without the first it is silent,
        // without the second its window is just n.Length, with no room for a release.
        switch (n.Instrument)
        {
            case Instrument.Kick: Kick(n, bus, start, count, pl, pr, noise, tone); break;
            case Instrument.Snare: Snare(n, bus, start, count, pl, pr, noise); break;
            case Instrument.Clap: Clap(n, bus, start, count, pl, pr, noise); break;
            case Instrument.HatClosed: Hat(n, bus, start, count, pl, pr, noise, 0.028); break;
            case Instrument.HatOpen: Hat(n, bus, start, count, pl, pr, noise, 0.16); break;
            case Instrument.Crash: Crash(n, bus, start, count, noise); break;
            case Instrument.Riser: Riser(n, bus, start, count, noise); break;
            case Instrument.Bass: Bass(n, bus, start, count, pl, pr, tone); break;
            case Instrument.Reese: Reese(n, bus, start, count, noise); break;
            case Instrument.Sub: Sub(n, bus, start, count, pl, pr); break;
            case Instrument.Pad: Pad(n, bus, start, count, noise, tone); break;
            case Instrument.Arp: Arp(n, bus, start, count, pl, pr, tone); break;
            case Instrument.Lead: Lead(n, bus, start, count, noise, tone); break;
        }
    }

    /// <summary>A short ramp down at the very end of a voice's window, so a cut decay never clicks.</summary>
    private static float EndRamp(int i, int count, int sampleRate)
    {
        // The ramp lasts 10 ms: 441 samples at 44100 Hz. The gain is 1 until fewer than that many
        // samples remain, then falls linearly to exactly 0 on the last one. A window shorter than
        // the ramp starts below 1: with 100 samples the first gain is 99/441, about 0.22.
        int ramp = Math.Max(1, sampleRate / 100);
        int left = count - 1 - i;
        return left >= ramp ? 1f : (float)left / ramp;
    }

    private static void Kick(Note n, StereoBuffer bus, int start, int count, float pl, float pr, Rng noise, Timbre tone)
    {
        int sr = bus.SampleRate;
        var osc = new Osc(0);
        var click = new Svf();
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sr;
            // The pitch starts 160 Hz above KickPitch and falls onto it; after 30 ms about 44 Hz
            // of the sweep is left. Osc accumulates phase, so the moving frequency causes no jump
            // in the wave.
            double f = tone.KickPitch + 120 * Math.Exp(-t / 0.03) + 40 * Math.Exp(-t / 0.006);
            float body = osc.Sine(f, sr) * Env.Perc(t, tone.KickDecay, 0.0015);
            float c = click.Process(noise.NextSigned(), 3000, 0.1, sr) * Env.Perc(t, 0.0025, 0.0005) * 0.5f;
            // Soft saturation, divided by tanh(1.6) so that an input of 1 still comes out as 1.
            // Velocity is applied afterwards, so a quiet kick has the same tone as a loud one.
            float x = MathF.Tanh((body + c) * 1.6f) / MathF.Tanh(1.6f);
            x *= n.Velocity * EndRamp(i, count, sr);
            bus.Add(start + i, x, pl, pr);
        }
    }

    private static void Snare(Note n, StereoBuffer bus, int start, int count, float pl, float pr, Rng noise)
    {
        int sr = bus.SampleRate;
        var osc = new Osc(0);
        var bp = new Svf();
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sr;
            float tone = osc.Sine(180 + 70 * Math.Exp(-t / 0.012), sr) * Env.Perc(t, 0.055) * 0.55f;
            // The return value is the low-pass output, which is not wanted here; the call is made
            // for the Band and High fields it updates.
            bp.Process(noise.NextSigned(), 3800, 0.25, sr);
            float rattle = (bp.Band + bp.High * 0.6f) * Env.Perc(t, 0.14, 0.001) * 0.9f;
            bus.Add(start + i, (tone + rattle) * n.Velocity * EndRamp(i, count, sr), pl, pr);
        }
    }

    private static void Clap(Note n, StereoBuffer bus, int start, int count, float pl, float pr, Rng noise)
    {
        int sr = bus.SampleRate;
        var bp = new Svf();
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sr;
            // Four bursts starting at 0, 11, 22 and 30 ms, the last with a long decay as the tail.
            // Perc returns 0 for negative time, which keeps each burst silent until its turn. At
            // 12 ms the second is at its peak of 1 while the first has fallen to about 0.21.
            double env = Env.Perc(t, 0.007) + Env.Perc(t - 0.011, 0.007) + Env.Perc(t - 0.022, 0.008) + 0.8 * Env.Perc(t - 0.03, 0.11, 0.002);
            bp.Process(noise.NextSigned(), 1400, 0.45, sr);
            bus.Add(start + i, (float)(bp.Band * env) * 1.4f * n.Velocity * EndRamp(i, count, sr), pl, pr);
        }
    }

    private static void Hat(Note n, StereoBuffer bus, int start, int count, float pl, float pr, Rng noise, double decay)
    {
        int sr = bus.SampleRate;
        var hp = new Svf();
        var metal = new Osc[] { new(0), new(0.3), new(0.7), new(0.1) };
        // Non-integer ratios give squares at about 410, 593, 663 and 790 Hz, which share no common
        // harmonic series and so sound metallic rather than pitched.
        double[] ratios = { 1.0, 1.4471, 1.6170, 1.9265 };
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sr;
            float m = 0;
            // Osc is a struct, so it must be called through the array element; calling it on a
            // copy would leave the stored phase where it was.
            for (int k = 0; k < metal.Length; k++) m += metal[k].Pulse(410 * ratios[k], sr);
            hp.Process(noise.NextSigned() * 0.7f + m * 0.08f, 7500, 0.2, sr);
            bus.Add(start + i, hp.High * Env.Perc(t, decay, 0.0005) * 0.55f * n.Velocity * EndRamp(i, count, sr), pl, pr);
        }
    }

    private static void Crash(Note n, StereoBuffer bus, int start, int count, Rng noise)
    {
        int sr = bus.SampleRate;
        var hpL = new Svf();
        var hpR = new Svf();
        var right = noise.Fork("right");
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sr;
            // The decay constant is 0.9 s but the window is n.Length, so a short crash is still
            // audible when EndRamp closes it: after 2 s the level is about 0.11 of the peak.
            float env = Env.Perc(t, 0.9, 0.002) * 0.35f * n.Velocity * EndRamp(i, count, sr);
            hpL.Process(noise.NextSigned(), 5200, 0.15, sr);
            hpR.Process(right.NextSigned(), 5200, 0.15, sr);
            int f = start + i;
            bus.Data[f * 2] += hpL.High * env;
            bus.Data[f * 2 + 1] += hpR.High * env;
        }
    }

    private static void Riser(Note n, StereoBuffer bus, int start, int count, Rng noise)
    {
        int sr = bus.SampleRate;
        var bpL = new Svf();
        var bpR = new Svf();
        var right = noise.Fork("right");
        // Taken from the clipped count rather than n.Length, so the sweep still completes when the
        // end of the bus cuts the riser short.
        double length = (double)count / sr;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sr;
            double p = t / length;
            // Rises by equal ratios in equal times, so the sweep sounds even: 300 Hz at the start,
            // about 1640 Hz halfway, 9000 Hz at the end. The level follows p squared and is only a
            // quarter of its final value halfway.
            double cutoff = 300 * Math.Pow(9000.0 / 300, p);
            float env = (float)(p * p) * 0.5f * n.Velocity * EndRamp(i, count, sr);
            bpL.Process(noise.NextSigned(), cutoff, 0.55, sr);
            bpR.Process(right.NextSigned(), cutoff, 0.55, sr);
            int f = start + i;
            bus.Data[f * 2] += bpL.Band * env;
            bus.Data[f * 2 + 1] += bpR.Band * env;
        }
    }

    private static void Bass(Note n, StereoBuffer bus, int start, int count, float pl, float pr, Timbre tone)
    {
        int sr = bus.SampleRate;
        double f = Key.Hz(n.Midi);
        var saw = new Osc(0);
        var sq = new Osc(0.5);
        var sub = new Osc(0);
        var lp = new Svf();
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sr;
            float raw = saw.Saw(f * 1.003, sr) * 0.6f + sq.Pulse(f, sr) * 0.35f;
            // Falls towards 140 Hz with time constant BassSweep. With a brightness of 0.5 it
            // starts at 1190 Hz and is near 526 Hz after one BassSweep.
            double cutoff = 140 + (300 + 1500 * n.Brightness) * Math.Exp(-t / tone.BassSweep);
            // The sine sits at the note itself: an octave under a bass note is below what anyone hears.
            float x = lp.Process(raw, cutoff, 0.3, sr) + sub.Sine(f, sr) * 0.4f;
            float env = Env.Adsr(t, n.Length, 0.003, 0.15, 0.75, 0.035);
            bus.Add(start + i, x * env * 0.55f * n.Velocity * EndRamp(i, count, sr), pl, pr);
        }
    }

    private static void Reese(Note n, StereoBuffer bus, int start, int count, Rng noise)
    {
        int sr = bus.SampleRate;
        double f = Key.Hz(n.Midi);
        // Random start phases make the three saws line up differently on each note.
        var a = new Osc(noise.NextDouble());
        var b = new Osc(noise.NextDouble());
        var c = new Osc(noise.NextDouble());
        var lpL = new Svf();
        var lpR = new Svf();
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sr;
            float sa = a.Saw(f * 0.994, sr), sb = b.Saw(f * 1.006, sr), sc = c.Saw(f * 2.002, sr) * 0.3f;
            // The slow sweep runs on track time, n.Start + t, so it carries on across successive
            // notes instead of restarting with each. A brightness of 0.5 moves the cutoff between
            // 310 and 670 Hz.
            double cutoff = 280 + 420 * n.Brightness + 180 * Math.Sin(2 * Math.PI * 0.7 * (n.Start + t));
            float env = Env.Adsr(t, n.Length, 0.012, 0.2, 0.85, 0.07) * 0.4f * n.Velocity * EndRamp(i, count, sr);
            // Each side hears the detuned pair a little differently; that beating is the bass's movement.
            float l = MathF.Tanh(lpL.Process(sa * 0.8f + sb * 0.5f + sc, cutoff, 0.25, sr) * 1.5f);
            float r = MathF.Tanh(lpR.Process(sa * 0.5f + sb * 0.8f + sc, cutoff, 0.25, sr) * 1.5f);
            int fr = start + i;
            bus.Data[fr * 2] += l * env;
            bus.Data[fr * 2 + 1] += r * env;
        }
    }

    private static void Sub(Note n, StereoBuffer bus, int start, int count, float pl, float pr)
    {
        int sr = bus.SampleRate;
        double f = Key.Hz(n.Midi);
        var osc = new Osc(0);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sr;
            // A sustain of 1 cancels the decay, so the level holds at full until the gate closes.
            float env = Env.Adsr(t, n.Length, 0.008, 0.1, 1.0, 0.045);
            bus.Add(start + i, osc.Sine(f, sr) * env * 0.5f * n.Velocity * EndRamp(i, count, sr), pl, pr);
        }
    }

    private static void Pad(Note n, StereoBuffer bus, int start, int count, Rng noise, Timbre tone)
    {
        int sr = bus.SampleRate;
        double f = Key.Hz(n.Midi);
        double[] detune = { -tone.PadDetune, 0.0, tone.PadDetune };
        float[] pans = { -0.7f, 0f, 0.7f };
        // ToArray runs the draws once, before lfoPhase is drawn, and gives stored oscillators
        // whose phases persist from sample to sample.
        var osc = detune.Select(_ => new Osc(noise.NextDouble())).ToArray();
        // One filter per saw, because each keeps the history of its own signal. The default
        // structs work as they are: the first Process call sees a changed cutoff and computes the
        // coefficients.
        var lp = new Svf[3];
        var gains = pans.Select(p => StereoBuffer.Pan(p)).ToArray();
        double lfoPhase = noise.NextDouble();
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sr;
            // The release of 1.15 s ends inside the 1.2 s tail from Sounding; a longer one would
            // be cut by EndRamp.
            float env = Env.Adsr(t, n.Length, tone.PadAttack, 0.9, 0.8, 1.15) * 0.085f * n.Velocity * EndRamp(i, count, sr);
            double cutoff = 700 + 3500 * n.Brightness + 350 * Math.Sin(2 * Math.PI * (0.15 * (n.Start + t) + lfoPhase));
            int fr = start + i;
            for (int k = 0; k < 3; k++)
            {
                float x = lp[k].Process(osc[k].Saw(f * (1 + detune[k]), sr), cutoff, 0.15, sr) * env;
                bus.Data[fr * 2] += x * gains[k].Left;
                bus.Data[fr * 2 + 1] += x * gains[k].Right;
            }
        }
    }

    private static void Arp(Note n, StereoBuffer bus, int start, int count, float pl, float pr, Timbre tone)
    {
        int sr = bus.SampleRate;
        double f = Key.Hz(n.Midi);
        var a = new Osc(0);
        var b = new Osc(0.25);
        var lp = new Svf();
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sr;
            float raw = a.Pulse(f, sr, tone.ArpDuty) * 0.6f + b.Saw(f * 1.004, sr) * 0.35f;
            // The pluck comes from the filter closing: at a brightness of 0.5 it falls from 3950
            // Hz towards 700 Hz, while the envelope drops to a sustain of 0.3.
            double cutoff = 700 + 6500 * n.Brightness * Math.Exp(-t / tone.ArpDecay);
            float env = Env.Adsr(t, n.Length, 0.002, 0.12, 0.3, 0.1);
            bus.Add(start + i, lp.Process(raw, cutoff, 0.35, sr) * env * 0.2f * n.Velocity * EndRamp(i, count, sr), pl, pr);
        }
    }

    private static void Lead(Note n, StereoBuffer bus, int start, int count, Rng noise, Timbre tone)
    {
        int sr = bus.SampleRate;
        double f = Key.Hz(n.Midi);
        var a = new Osc(noise.NextDouble());
        var b = new Osc(noise.NextDouble());
        var c = new Osc(noise.NextDouble());
        var lp = new Svf();
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sr;
            // Vibrato comes in once the note has been held a moment, as a player would.
            double depth = Math.Clamp((t - 0.22) / 0.3, 0, 1) * 0.012;
            // Depth is 0 up to 0.22 s, 0.006 at 0.37 s and its full 0.012, about 21 cents, from
            // 0.52 s. The factor multiplies all three oscillators, so their detuning ratios stay
            // fixed.
            double vib = 1 + depth * Math.Sin(2 * Math.PI * tone.VibratoRate * t);
            float sa = tone.LeadSquare ? a.Pulse(f * vib * 0.998, sr) : a.Saw(f * vib * 0.998, sr);
            float sb = tone.LeadSquare ? b.Pulse(f * vib * 1.0035, sr, 0.4) : b.Saw(f * vib * 1.0035, sr);
            float oct = c.Pulse(f * vib * 0.5, sr) * 0.25f;
            double cutoff = 1800 + 4000 * n.Brightness * (0.6 + 0.4 * Math.Exp(-t / 0.2));
            float env = Env.Adsr(t, n.Length, 0.012, 0.35, 0.7, 0.25) * 0.16f * n.Velocity * EndRamp(i, count, sr);
            float x = lp.Process((sa + sb) * 0.5f + oct, cutoff, 0.2, sr);
            int fr = start + i;
            // The difference of the two detuned saws, added to one side and taken from the other, widens the lead.
            float side = (sa - sb) * 0.08f;
            // The side signal skips the filter but shares the envelope, and it cancels when the
            // channels are summed to mono. The 0.7071 equals the gain StereoBuffer.Pan gives a
            // centred voice.
            bus.Data[fr * 2] += (x + side) * env * 0.7071f;
            bus.Data[fr * 2 + 1] += (x - side) * env * 0.7071f;
        }
    }
}
