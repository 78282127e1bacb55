/*
 * Checks the synthesized engine sound by measuring it, not by comparing stored samples. Render
 * runs an EngineSoundModel in a headless host and returns the left channel; Peak, Magnitude and
 * Rms turn that into a pitch, the strength of one frequency and a loudness. A four-cylinder engine
 * fires twice per revolution, so the expected note is rpm / 30 Hz: 50 Hz at 1,500 rpm and 200 Hz
 * at 6,000.
 */
using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using Xunit.Abstractions;

namespace DriftCity.Engine.Tests.Audio;

public class EngineSoundTests(ITestOutputHelper output)
{
    /// <summary>Renders one second of a four-cylinder engine through the mixer, after it has settled.</summary>
    private static float[] Render(Action<EngineSoundModel> set, float seconds = 1f)
    {
        using var host = AudioKit.Host();
        var model = new GameObject("engine").AddComponent<EngineSoundModel>();
        model.cylinders = 4;
        // Set before the caller's action runs, so a test can replace the limit with its own.
        model.rpmLimit = 7000f;
        set(model);
        host.Step(15); // let the glide settle
        var rec = host.Record();
        host.StepSeconds(seconds);
        return AudioKit.Left(rec);
    }

    /// <summary>The strongest frequency of <paramref name="x"/> between <paramref name="lo"/> and <paramref name="hi"/> Hz, 0.5 Hz steps.</summary>
    private static float Peak(ReadOnlySpan<float> x, int rate, float lo, float hi)
    {
        // Of equal strengths the lowest frequency wins, since only a greater one replaces it; a
        // silent signal gives 0.
        float best = 0f, bestHz = 0f;
        for (float f = lo; f <= hi; f += 0.5f)
        {
            float m = Magnitude(x, rate, f);
            if (m > best) { best = m; bestHz = f; }
        }
        return bestHz;
    }

    /// <summary>Goertzel: the amplitude of <paramref name="hz"/> in <paramref name="x"/>.</summary>
    private static float Magnitude(ReadOnlySpan<float> x, int rate, float hz)
    {
        // s1 and s2 carry the filter's last two states. The factor 2 / length scales the result so
        // that a steady sine of amplitude 0.5, measured over whole periods, reads 0.5.
        double w = 2 * Math.PI * hz / rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (var v in x) { double s = v + c * s1 - s2; s2 = s1; s1 = s; }
        return (float)(Math.Sqrt(s1 * s1 + s2 * s2 - c * s1 * s2) * 2 / x.Length);
    }

    private static float Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += v * v;
        // An empty signal gives 0 instead of dividing by zero.
        return (float)Math.Sqrt(sum / Math.Max(1, x.Length));
    }

    [Fact]
    public void The_engine_note_is_the_firing_frequency_and_rises_with_the_rpm_up_to_the_limit()
    {
        var dir = Directory.CreateTempSubdirectory("driftcity-engine-");
        try
        {
            float Measure(float rpm, float limit)
            {
                var mono = Render(m => { m.currentRpm = rpm; m.rpmLimit = limit; m.gasPedalPressed = true; });
                // Through a file and back, as the sound would be kept and listened to.
                var path = Path.Combine(dir.FullName, $"engine-{rpm:0}.wav");
                WavWriter.Write(path, mono, AudioKit.Rate, 1);
                var clip = AudioClip.FromWav(path);
                // The range takes in harmonics as well, up to the tenth of the 50 Hz note, so the
                // firing frequency has to be the strongest tone and not merely present.
                return Peak(clip.Data, clip.frequency, 20f, 500f);
            }

            var rpms = new[] { 1500f, 3000f, 6000f };
            var heard = rpms.Select(r => Measure(r, 7000f)).ToArray();
            output.WriteLine(string.Join(", ", rpms.Zip(heard, (r, f) => $"{r} rpm: {f} Hz (firing {EngineSoundGenerator.FiringFrequency(r, 4)} Hz)")));
            Assert.True(heard[0] < heard[1] && heard[1] < heard[2], string.Join(" ", heard));
            for (int i = 0; i < rpms.Length; i++)
            {
                float expected = EngineSoundGenerator.FiringFrequency(rpms[i], 4);
                // Within 10 percent, so 90 to 110 Hz at 3,000 rpm; the notes compared are an
                // octave apart and cannot pass for each other.
                Assert.InRange(heard[i], expected * 0.9f, expected * 1.1f);
            }

            // Asked for more than the limit, it holds the limit's note (200 Hz at 6,000 rpm).
            Assert.InRange(Measure(9000f, 6000f), 180f, 220f);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void On_the_gas_the_engine_is_louder_and_brighter_off_it_softer_and_a_shift_dips_lower()
    {
        // 3,000 rpm of four cylinders: a 100 Hz note; brightness is the share of the 4th to 8th harmonics.
        (float rms, float bright) Listen(bool gas, bool shifting)
        {
            var x = Render(m => { m.currentRpm = 3000f; m.gasPedalPressed = gas; m.isShifting = shifting; }, 0.5f);
            // Dividing by the 100 Hz note takes the overall loudness out, so brightness can differ
            // independently of the rms.
            float low = Magnitude(x, AudioKit.Rate, 100f), high = 0f;
            for (int k = 4; k <= 8; k++) high += Magnitude(x, AudioKit.Rate, 100f * k);
            return (Rms(x), high / low);
        }

        var on = Listen(true, false);
        var off = Listen(false, false);
        // The gas stays pressed during the shift, yet the sound must fall below 80 percent of the
        // level off the gas.
        var shift = Listen(true, true);
        output.WriteLine($"on {on}, off {off}, shifting {shift}");
        Assert.True(on.rms > off.rms * 1.3f, $"on {on.rms} off {off.rms}");
        Assert.True(on.bright > off.bright * 1.5f, $"on {on.bright} off {off.bright}");
        Assert.True(shift.rms < off.rms * 0.8f, $"shifting {shift.rms} off the gas {off.rms}");
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Reversing_whines_only_with_the_reverse_gear_sound_on(bool enabled, bool reversing, bool whine)
    {
        // At 3 m/s the whine is 250 + 120 x 3 = 610 Hz, clear of the 30 Hz note's low harmonics.
        var x = Render(m =>
        {
            m.currentRpm = 900f;
            m.enableReverseGearSound = enabled;
            m.isReversing = reversing;
            m.currentCarSpeed = -3f;
        }, 0.5f);
        // Half a second holds 305 whole periods of 610 Hz and 15 of 30 Hz, so steady tones of the
        // engine note hardly leak into this reading.
        float at = Magnitude(x, AudioKit.Rate, 610f);
        output.WriteLine($"610 Hz: {at}");
        // The two limits lie a factor of five apart, so a faint whine passes neither as present
        // nor as absent.
        if (whine) Assert.True(at > 0.01f, $"no whine: {at}");
        else Assert.True(at < 0.002f, $"whine heard: {at}");
    }

    [Fact]
    public void Switching_the_engine_object_off_stops_its_sound()
    {
        using var host = AudioKit.Host();
        var model = new GameObject("engine").AddComponent<EngineSoundModel>();
        model.currentRpm = 2500f;
        host.Step(5);
        var rec = host.Record();
        host.Step(10);
        Assert.True(AudioKit.Peak(rec) > 0.05f);
        model.gameObject.SetActive(false);
        // Cleared right after the switch with no frame between, so even the first frame afterwards
        // has to be silent, without a fade.
        rec.Clear();
        host.Step(10);
        Assert.Equal(0f, AudioKit.Peak(rec));
        Assert.False(model.source!.isPlaying);
    }
}
