/*
 * Checks the life of an AudioSource by stepping a headless host and reading isPlaying, time and
 * the recorded mix. A step is 1/60 s or 735 output frames, so 6 steps are 0.1 s, and the expected
 * times follow from step counts. Sources from AudioKit do not play on awake and start only when
 * told to; the play-on-awake test builds its own. CountingGenerator replaces the clip where the
 * test needs to know how much sound was asked for.
 */
using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void A_looped_clip_plays_on_while_a_plain_play_and_a_one_shot_end_with_their_clip()
    {
        using var host = AudioKit.Host();
        var looped = AudioKit.Source("loop", AudioKit.Sine(seconds: 0.1f));
        var once = AudioKit.Source("once", AudioKit.Sine(seconds: 0.1f));
        var shots = AudioKit.Source("shots");
        looped.Play();
        looped.loop = true; // looping is read while playing, not only at Play
        once.Play();
        // The source has no clip of its own, so isPlaying has to count a running one-shot as well.
        shots.PlayOneShot(AudioKit.Sine(seconds: 0.2f), 0.5f);
        Assert.True(once.isPlaying);
        Assert.True(shots.isPlaying);

        host.Step(5); // 0.083 s
        Assert.True(once.isPlaying);
        host.Step(2); // 0.117 s
        Assert.False(once.isPlaying);
        // A source that has run out goes back to the start instead of staying at its clip's end.
        Assert.Equal(0f, once.time);
        Assert.True(shots.isPlaying);
        host.Step(6); // 0.217 s
        Assert.False(shots.isPlaying);

        var rec = host.Record();
        host.Step(60);
        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0f, 0.1f);
        // The recording holds two samples per frame, so the last 2 x 735 samples are the last step
        // alone.
        Assert.Equal(0.8f, AudioKit.Peak(rec, from: rec.Count - 2 * 735), 0.002f); // still heard a second later
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_Stop_ends_them_all()
    {
        using var host = AudioKit.Host();
        var s = AudioKit.Source(clip: AudioKit.Sine(amplitude: 0.2f), loop: true);
        var rec = host.Record();
        s.Play();
        s.PlayOneShot(AudioKit.Sine(amplitude: 0.2f));
        s.PlayOneShot(AudioKit.Sine(amplitude: 0.2f), 2f);
        host.Step();
        // The three sounds start in the same frame and in phase, so their crests add up: 0.2 + 0.2
        // + 0.4 = 0.8, still below the mix's limit of 1.
        Assert.Equal(0.2f * (1 + 1 + 2), AudioKit.Peak(rec), 0.002f);

        s.Stop();
        rec.Clear();
        host.Step();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, AudioKit.Peak(rec));
    }

    public static TheoryData<int, float, float> Speeds => new()
    {
        // clip sample rate, pitch, seconds heard for a one-second 441 Hz clip
        { 44100, 1f, 1f },
        { 44100, 2f, 0.5f },
        { 44100, 0.5f, 2f },
        { 22050, 1f, 1f },   // resampled to the output rate, not played fast
        { 22050, 2f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Pitch_scales_both_the_duration_and_the_frequency_heard(int clipRate, float pitch, float seconds)
    {
        using var host = AudioKit.Host();
        var s = AudioKit.Source(clip: AudioKit.Sine(hz: 441f, seconds: 1f, rate: clipRate));
        s.pitch = pitch;
        var rec = host.Record();
        s.Play();

        // Brackets the end from both sides: at pitch 2 the source must still play at 0.45 s and be
        // done by 0.55 s. The recording then gives the length far more closely.
        host.StepSeconds(seconds - 0.05f);
        Assert.True(s.isPlaying);
        host.StepSeconds(0.1f);
        Assert.False(s.isPlaying);

        Assert.Equal(seconds * AudioKit.Rate, AudioKit.AudibleFrames(rec), 3f);
        // The tolerance is 0.2 percent, less than 2 Hz for the 882 Hz heard at pitch 2.
        Assert.Equal(441f * pitch, AudioKit.Frequency(AudioKit.Left(rec), AudioKit.Rate), 441f * pitch * 0.002f);
    }

    [Fact]
    public void Pause_and_the_listener_pause_hold_the_place_and_silence_the_source()
    {
        using var host = AudioKit.Host();
        var s = AudioKit.Source(clip: AudioKit.Sine(seconds: 1f));
        var menu = AudioKit.Source("menu", AudioKit.Sine(seconds: 1f));
        menu.ignoreListenerPause = true;
        s.Play();
        menu.Play();
        host.Step(6);
        float at = s.time;
        Assert.Equal(0.1f, at, 0.001f);

        s.Pause();
        var rec = host.Record();
        host.Step(6);
        Assert.False(s.isPlaying);
        Assert.Equal(at, s.time);
        // No frame runs between this and the listener's pause, so the place must still equal the
        // one taken before Pause.
        s.UnPause();
        Assert.True(s.isPlaying);

        AudioListener.pause = true;
        rec.Clear();
        host.Step(6);
        Assert.Equal(at, s.time);
        // Three runs of 6 steps make 0.3 s: the menu source played through both the other source's
        // pause and the listener's.
        Assert.Equal(0.3f, menu.time, 0.001f); // the menu source ignores the listener's pause
        // With the menu source stopped, the paused one is all that could still be heard, so a
        // silent recording proves that it is held.
        menu.Stop();
        rec.Clear();
        host.Step();
        Assert.Equal(0f, AudioKit.Peak(rec));

        AudioListener.pause = false;
        host.Step(6);
        Assert.Equal(at + 0.1f, s.time, 0.001f);
    }

    [Fact]
    public void A_muted_source_is_silent_but_keeps_time()
    {
        using var host = AudioKit.Host();
        var s = AudioKit.Source(clip: AudioKit.Sine(seconds: 0.2f));
        s.mute = true;
        var rec = host.Record();
        s.Play();
        host.Step(6);
        Assert.Equal(0.1f, s.time, 0.001f);
        Assert.Equal(0f, AudioKit.Peak(rec));
        // 13 steps in all are 0.217 s, just past the 0.2 s clip: a muted source also ends on time.
        host.Step(7);
        Assert.False(s.isPlaying);
    }

    public static TheoryData<string> Removals => new() { "deactivate parent", "deactivate self", "disable", "destroy" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_source_stops_when_its_object_goes_away(string how)
    {
        using var host = AudioKit.Host();
        var parent = new GameObject("car");
        var s = AudioKit.Source(clip: AudioKit.Sine(), loop: true);
        // The source sits on a child, so "deactivate parent" and "destroy" reach it only through
        // the hierarchy.
        s.transform.SetParent(parent.transform);
        var rec = host.Record();
        s.Play();
        host.Step();
        Assert.True(AudioKit.Peak(rec) > 0.5f);

        switch (how)
        {
            case "deactivate parent": parent.SetActive(false); break;
            case "deactivate self": s.gameObject.SetActive(false); break;
            case "disable": s.enabled = false; break;
            default: GameObject.Destroy(parent); break;
        }
        // One frame passes before the recording is cleared, so silence is required from the frame
        // after the removal on.
        host.Step();
        rec.Clear();
        host.Step(3);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, AudioKit.Peak(rec));
        Assert.Equal(0, host.Audio().Output.PlayingSourceCount);

        s.Play(); // ignored while gone
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_again_from_the_top_each_time_the_object_comes_back()
    {
        using var host = AudioKit.Host();
        var go = new GameObject("horn");
        // Switched off before the source is added, so the clip is in place when the object first
        // wakes. playOnAwake keeps its default here, which the test relies on.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = AudioKit.Sine(seconds: 1f);
        Assert.False(s.isPlaying);

        go.SetActive(true);
        Assert.True(s.isPlaying);
        host.Step(12);
        Assert.Equal(0.2f, s.time, 0.001f);

        // Off and on again without a frame between: the restart has to come from the switch itself
        // and not from a later update.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void A_generator_streams_at_the_output_rate_until_stopped()
    {
        using var host = AudioKit.Host();
        var gen = new CountingGenerator();
        var s = AudioKit.Source();
        s.generator = gen;
        var rec = host.Record();
        s.Play();
        host.Step(60);

        Assert.True(s.isPlaying);
        // 60 steps of 735 frames are 44,100, one second at the output rate: the generator is asked
        // for exactly what is heard, with nothing fetched ahead.
        Assert.Equal(AudioKit.Rate, gen.frames);
        Assert.Equal((AudioKit.Rate, 2), (gen.rate, gen.channels));
        Assert.Equal(1f, s.time, 0.001f);
        Assert.Equal(0.25f, AudioKit.Peak(rec), 0.0001f);

        s.Stop();
        host.Step();
        // A step after Stop must not call the generator again.
        Assert.Equal(AudioKit.Rate, gen.frames);
    }

    private sealed class CountingGenerator : IAudioGenerator
    {
        public int frames, rate, channels;

        public void Fill(Span<float> buffer, int sampleRate, int channels)
        {
            rate = sampleRate;
            this.channels = channels;
            // The buffer interleaves its channels, so 1,470 floats in stereo count as 735 frames.
            frames += buffer.Length / channels;
            buffer.Fill(0.25f);
        }
    }
}
