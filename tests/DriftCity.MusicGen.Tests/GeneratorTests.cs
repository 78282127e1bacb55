/*
 * Tests the building blocks of the music generator on samples held in memory: repeatable renders,
 * oscillator quality, the time window of a note, the ducking curve and the limiter. Only the seed
 * test renders whole tracks, made small by Short. The aliasing test passes two saw generators to
 * OffHarmonicShare, which measures their spectra the same way, so the two figures can be compared.
 */
using DriftCity.MusicGen;
using DriftCity.MusicGen.Composition;
using DriftCity.MusicGen.Dsp;

namespace DriftCity.MusicGen.Tests;

public sealed class GeneratorTests
{
    /// <summary>
    /// Only the seed and the style vary; the tempo follows the style, 100 for synthwave and 174
    /// otherwise.
    /// </summary>
    private static TrackDefinition Short(ulong seed, Style style = Style.Synthwave) => new(
        "short", "Short", style, style == Style.Synthwave ? 100 : 174, "A minor", seed, [1, 6, 3, 7], 1, false,
        [new(SectionPart.Build, 2), new(SectionPart.Drop, 2), new(SectionPart.Outro, 2)]);

    [Theory]
    [InlineData(Style.Synthwave)]
    [InlineData(Style.DrumAndBass)]
    public void The_same_seed_gives_the_same_samples_and_another_seed_others(Style style)
    {
        // Each render gets a freshly built definition, so equal output must come from the seed and
        // not from a shared object. The low sample rate keeps three renders cheap.
        float[] a = Renderer.Render(Short(7, style), 8000);
        float[] b = Renderer.Render(Short(7, style), 8000);
        float[] c = Renderer.Render(Short(8, style), 8000);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.35)]
    [InlineData(0.2)]
    public void A_pulse_has_no_dc_whatever_its_duty(double duty)
    {
        var osc = new Osc(0);
        double sum = 0;
        const int n = 44100;
        // A plain pulse between -1 and 1 averages 2 × duty - 1, which is -0.6 at a duty of 0.2, so
        // a mean near zero shows that the offset is removed. One second holds exactly 110 cycles,
        // so no partial cycle skews the sum.
        for (int i = 0; i < n; i++) sum += osc.Pulse(110, 44100, duty);
        Assert.InRange(sum / n, -0.01, 0.01);
    }

    /// <summary>Share of a tone's power that lies off its harmonics: what aliasing adds.</summary>
    private static double OffHarmonicShare(Func<float> next, int sampleRate, double f0)
    {
        const int n = 4410; // 10 Hz bins at 44.1 kHz
        var x = new double[n];
        // Discards the first samples so that any start-up transient stays out of the spectrum.
        for (int i = 0; i < 2000; i++) next();
        // The Hann window confines each partial to about two 10 Hz bins on either side, which is
        // the 20 Hz tolerance used below.
        for (int i = 0; i < n; i++) x[i] = next() * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
        double on = 0, off = 0;
        for (int k = 1; k < n / 2; k++)
        {
            double re = 0, im = 0, w = 2 * Math.PI * k / n;
            for (int i = 0; i < n; i++) { re += x[i] * Math.Cos(w * i); im -= x[i] * Math.Sin(w * i); }
            double hz = (double)k * sampleRate / n;
            double harmonic = Math.Round(hz / f0) * f0;
            // Partials above half the sample rate fold back between the harmonics. For 3130 Hz the
            // eighth, 25,040 Hz, lands at 19,060 Hz, which is 280 Hz from the sixth harmonic and
            // so counts as off.
            if (Math.Abs(hz - harmonic) <= 20) on += re * re + im * im; else off += re * re + im * im;
        }
        return off / (on + off);
    }

    [Fact]
    public void A_high_saw_carries_far_less_aliasing_than_a_naive_one()
    {
        const int sr = 44100;
        // A multiple of 10 Hz, so the harmonics fall exactly on bins, and not a divisor of the
        // sample rate, so the folded partials miss them.
        const double f0 = 3130;
        var osc = new Osc(0);
        double phase = 0;
        double blep = OffHarmonicShare(() => osc.Saw(f0, sr), sr, f0);
        double naive = OffHarmonicShare(() => { phase = (phase + f0 / sr) % 1.0; return (float)(2 * phase - 1); }, sr, f0);
        Assert.True(blep < naive / 8, $"band-limited {blep:E2}, naive {naive:E2}");
        Assert.True(blep < 0.01, $"band-limited {blep:E2}");
    }

    /// <summary>
    /// Built from the enum, so a newly added instrument is tested without touching this class.
    /// </summary>
    public static IEnumerable<object[]> EveryInstrument => Enum.GetValues<Instrument>().Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(EveryInstrument))]
    public void A_note_starts_and_ends_at_silence_and_stays_in_its_window(Instrument instrument)
    {
        const int sr = 44100;
        var bus = new StereoBuffer(sr * 6, sr);
        var note = new Note(instrument, 0.5, 0.4, 45, 1f, 0.2f, 1f, 3);
        Instruments.Render(note, bus);
        int first = (int)(note.Start * sr), last = first + (int)(Instruments.Sounding(note) * sr) - 1;
        // The buffer interleaves left and right, so frame f sits at 2f and 2f + 1; the louder side
        // counts.
        float At(int f) => Math.Max(Math.Abs(bus.Data[f * 2]), Math.Abs(bus.Data[f * 2 + 1]));

        Assert.True(At(first) < 0.01f, $"starts at {At(first)}");
        Assert.True(At(last) < 0.002f, $"ends at {At(last)}");
        for (int f = 0; f < bus.Frames; f++)
            if (f < first || f > last) Assert.True(At(f) == 0f, $"sound at {f} outside the window {first}-{last}");
        float loudest = Enumerable.Range(first, last - first).Max(At);
        // Without a lower bound, an instrument that rendered nothing would pass all the checks
        // above.
        Assert.True(loudest > 0.01f, $"only {loudest}");
    }

    [Theory]
    [InlineData(0.0, 1.0)]      // the kick lands: no jump yet, so no click
    [InlineData(0.005, 0.4)]    // ramped to the full depth in five milliseconds
    [InlineData(0.6, 0.997)]    // one beat at 100 BPM later, back up
    [InlineData(-0.1, 1.0)]     // before the first kick nothing ducks
    public void The_duck_ramps_down_under_a_kick_and_recovers_within_a_beat(double sinceKick, double expected)
    {
        // A depth of 0.6 leaves a gain of 1 - 0.6 = 0.4 at the bottom. Values are compared to two
        // decimals, so the recovered gain need only round to 1.00.
        Assert.Equal(expected, Renderer.Duck(sinceKick, 0.6f), 2);
    }

    [Fact]
    public void The_limiter_holds_every_peak_under_the_ceiling_and_leaves_quiet_sound_alone()
    {
        const int sr = 8000;
        var quiet = new float[sr * 4];
        var loud = new float[sr * 4];
        for (int i = 0; i < sr * 2; i++)
        {
            float s = (float)Math.Sin(2 * Math.PI * 220 * i / sr);
            quiet[i * 2] = quiet[i * 2 + 1] = 0.5f * s;
            // A loud burst in the middle, and one lone spike on one side.
            loud[i * 2] = (i > 3000 && i < 5000 ? 3f : 0.4f) * s;
            // The spike is negative and on the right channel only, so a limiter that looked at
            // positive peaks or at one side would miss it.
            loud[i * 2 + 1] = i == 6000 ? -5f : 0.4f * s;
        }
        // Limit works in place, so a copy is needed to show that the quiet signal comes back
        // exactly equal.
        var untouched = (float[])quiet.Clone();
        Master.Limit(quiet, sr);
        Master.Limit(loud, sr);

        Assert.Equal(untouched, quiet);
        Assert.True(Master.Peak(loud) <= Master.Ceiling + 1e-6f, $"peak {Master.Peak(loud)}");
        // Well away from the burst and the spike, the level is back to what it was.
        Assert.Equal(0.4f * (float)Math.Sin(2 * Math.PI * 220 * 15990 / sr), loud[15990 * 2], 3);
    }
}
