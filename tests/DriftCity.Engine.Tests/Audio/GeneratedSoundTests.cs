/*
 * Checks synthesised audio by measuring the samples instead of comparing them with stored
 * recordings. Tones are judged by pitch, peak and length, noise by repeatability per seed and a
 * mean near zero, and the thump and click by loudness. Peak serves the second test, while the
 * first keeps its own loop.
 */
using DriftCity.Engine.Audio;

namespace DriftCity.Engine.Tests.Audio;

public class GeneratedSoundTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    public void A_tone_has_its_frequency_amplitude_and_length(Waveform shape)
    {
        var clip = AudioClip.Tone("t", 220f, 0.5f, amplitude: 0.6f, waveform: shape, sampleRate: 22050);

        // The sample count is duration times rate: 0.5 s at 22050 Hz gives 11025 mono samples.
        Assert.Equal((1, 22050, 11025), (clip.channels, clip.frequency, clip.samples));
        Assert.Equal(0.5f, clip.length);
        Assert.Equal(220f, AudioKit.Frequency(clip.Data, clip.frequency), 0.5f);
        float peak = 0;
        foreach (var v in clip.Data) peak = Math.Max(peak, Math.Abs(v));
        Assert.Equal(0.6f, peak, 0.01f);
        Assert.Equal(0f, clip.Data[0]); // faded in: no click at the start
    }

    [Fact]
    public void Noise_and_thumps_repeat_exactly_for_a_seed_and_stay_in_range()
    {
        var a = AudioClip.Tone("n", 0f, 0.1f, 0.5f, Waveform.Noise, seed: 3);
        var b = AudioClip.Tone("n", 0f, 0.1f, 0.5f, Waveform.Noise, seed: 3);
        var c = AudioClip.Tone("n", 0f, 0.1f, 0.5f, Waveform.Noise, seed: 4);
        Assert.Equal(a.Data.ToArray(), b.Data.ToArray());
        Assert.NotEqual(a.Data.ToArray(), c.Data.ToArray());
        // Noise must be centred on zero, since a constant offset would use up headroom.
        Assert.InRange(Math.Abs(a.Data.ToArray().Average()), 0f, 0.05f);

        Assert.Equal(GeneratedSounds.Thump(0.7f).Data.ToArray(), GeneratedSounds.Thump(0.7f).Data.ToArray());
        float soft = Peak(GeneratedSounds.Thump(0.1f)), hard = Peak(GeneratedSounds.Thump(1f)), click = Peak(GeneratedSounds.Click());
        Assert.InRange(hard, 0.5f, 1f);
        // The soft limit follows the hard peak: if that is 0.8, the soft one may reach 0.48.
        Assert.InRange(soft, 0.05f, hard * 0.6f);
        Assert.InRange(click, 0.2f, 1f);
    }

    private static float Peak(AudioClip clip)
    {
        float p = 0;
        foreach (var v in clip.Data) p = Math.Max(p, Math.Abs(v));
        return p;
    }
}
