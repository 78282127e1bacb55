/*
 * Checks the path from a clip's samples to the heard level: channel decibels, listener volume,
 * source volume, the sum of the sources and the final limit. Most tests record the headless mix
 * through AudioKit and compare its peak with a calculated one; the parameter test uses a bare
 * AudioMixer without a host.
 */
using DriftCity.Engine.Audio;

namespace DriftCity.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Expected gain is 10^(dB/20) times both volumes. At -6 dB with both volumes at 0.5 that is
    /// 0.501 x 0.5 x 0.5 = 0.125; at +6 dB with the source at 0.5 it is 1.995 x 0.5 = 0.998.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float> Levels => new()
    {
        // group, Music dB, Sound dB, listener volume, source volume, expected gain
        { AudioMixer.Music, -6f, 0f, 1f, 1f, 0.501f },
        { AudioMixer.Sound, -6f, 0f, 1f, 1f, 1f },      // the other channel is untouched
        { AudioMixer.Sound, 0f, -6f, 1f, 1f, 0.501f },
        { AudioMixer.Music, -80f, 0f, 1f, 1f, 0f },
        { AudioMixer.Sound, 0f, -80f, 1f, 1f, 0f },
        { AudioMixer.Sound, 0f, -200f, 1f, 1f, 0f },    // clamped to silent, not wrapped
        { AudioMixer.Sound, 0f, -6f, 0.5f, 0.5f, 0.125f },
        { AudioMixer.Music, 0f, 0f, 0f, 1f, 0f },
        { AudioMixer.Music, 6f, 0f, 1f, 0.5f, 0.998f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Heard_amplitude_is_channel_decibels_times_global_and_source_volume(
        string group, float musicDb, float soundDb, float listener, float sourceVolume, float expected)
    {
        using var host = AudioKit.Host();
        var mixer = host.Audio().Mixer;
        Assert.True(mixer.SetFloat(AudioMixer.Music, musicDb));
        Assert.True(mixer.SetFloat(AudioMixer.Sound, soundDb));
        AudioListener.volume = listener;
        var s = AudioKit.Source(clip: AudioKit.Sine(amplitude: 0.8f), group: group, loop: true);
        s.volume = sourceVolume;
        var rec = host.Record();
        s.Play();

        host.Step(6);

        // The 441 Hz sine has 100 samples per period at 44,100 Hz, so a sample falls right on its
        // crest and the peak can be compared closely.
        Assert.Equal(0.8f * expected, AudioKit.Peak(rec), 0.002f);
    }

    [Fact]
    public void Sources_on_both_channels_mix_and_each_follows_its_own_volume()
    {
        using var host = AudioKit.Host();
        var music = AudioKit.Source("music", AudioKit.Sine(amplitude: 0.4f), AudioMixer.Music, loop: true);
        var sound = AudioKit.Source("sound", AudioKit.Sine(amplitude: 0.4f), AudioMixer.Sound, loop: true);
        sound.panStereo = 1f; // right only, so the left channel carries the music alone
        var rec = host.Record();
        music.Play();
        sound.Play();
        // Set before the first frame is rendered, so no music gets into the recording and the left
        // channel can be required to be exactly zero.
        host.Audio().Mixer.SetFloat(AudioMixer.Music, -80f);
        host.Step(3);
        Assert.Equal(0f, AudioKit.Peak(AudioKit.Left(rec)));
        Assert.Equal(0.4f, AudioKit.Peak(rec), 0.002f);

        rec.Clear();
        // Clearing takes the channel back to 0 dB. Both sines started in the same frame and run in
        // phase, so their crests meet: 0.4 + 0.4 = 0.8 on the right.
        host.Audio().Mixer.ClearFloat(AudioMixer.Music);
        host.Step(3);
        Assert.Equal(0.4f, AudioKit.Peak(AudioKit.Left(rec)), 0.002f);
        Assert.Equal(0.8f, AudioKit.Peak(rec), 0.002f); // the two sum on the right
    }

    [Fact]
    public void Exposed_parameters_read_back_clamp_and_refuse_unknown_names()
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.GetFloat(AudioMixer.Music, out var db));
        Assert.Equal(0f, db);
        mixer.SetFloat(AudioMixer.Sound, -200f);
        mixer.GetFloat(AudioMixer.Sound, out db);
        Assert.Equal(AudioMixer.MinDecibels, db);

        Assert.False(mixer.SetFloat("MusicVolume", -10f));
        Assert.False(mixer.GetFloat("MusicVolume", out _));
        // NaN is refused even for a known name; an out-of-range number is accepted and clamped.
        Assert.False(mixer.SetFloat(AudioMixer.Music, float.NaN));

        Assert.Equal(-6.02f, AudioMixer.LinearToDecibels(0.5f), 0.01f);
        // The logarithm of zero has no finite value, so silence maps to the lowest level.
        Assert.Equal(AudioMixer.MinDecibels, AudioMixer.LinearToDecibels(0f));
        Assert.Equal(0.5f, AudioMixer.DecibelsToLinear(AudioMixer.LinearToDecibels(0.5f)), 0.0001f);
    }

    [Fact]
    public void The_mix_is_limited_to_full_scale()
    {
        using var host = AudioKit.Host();
        // A constant signal has no phase to consider: two sources give 0.9 + 0.9 = 1.8 in every
        // sample, which has to come out as 1.
        var clip = new AudioClip("dc", Enumerable.Repeat(0.9f, 4410).ToArray(), 1, AudioKit.Rate);
        var rec = host.Record();
        AudioKit.Source("a", clip, loop: true).Play();
        AudioKit.Source("b", clip, loop: true).Play();
        host.Step(2);
        Assert.Equal(1f, AudioKit.Peak(rec));
    }
}
