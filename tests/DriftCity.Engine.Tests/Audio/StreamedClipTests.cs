/*
 * Exercises StreamedClip at three depths: opening and probing a file, pulling blocks straight from
 * a stream, and playing through an AudioSource in a test host. FromMp3 or FromClip gives a clip
 * that describes the sound, and Open gives the stream that is consumed while playing. The host
 * tests step simulated time and then inspect the recording, so they do not wait for real playback.
 * The whole-track test calls Fill itself, to measure gaps and allocations on the calling thread.
 */
using DriftCity.Engine.Audio;

namespace DriftCity.Engine.Tests.Audio;

/// <summary>MP3 files streamed through a source: decoded, resampled, heard, and ended like a clip.</summary>
public sealed class StreamedClipTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Audio", "fixtures", name);

    [Theory]
    [InlineData("tone-stereo.mp3", 44100, 2, 1.0f, "Test Tone A")]
    [InlineData("tone-mono-22k.mp3", 22050, 1, 0.5f, null)]
    public void An_mp3_is_probed_for_format_length_and_title(string file, int rate, int channels, float seconds, string? title)
    {
        var clip = StreamedClip.FromMp3(Fixture(file));
        Assert.Equal((rate, channels), (clip.frequency, clip.channels));
        // The encoder pads a frame or two at each end.
        Assert.InRange(clip.length, seconds, seconds + 0.1f);
        Assert.Equal(title, clip.title);
    }

    [Theory]
    [InlineData("tone-stereo.mp3", 440f, 1.0f)]
    [InlineData("tone-mono-22k.mp3", 660f, 0.5f)]
    public void A_streamed_mp3_plays_at_its_pitch_on_both_sides_and_then_the_source_stops(string file, float hz, float seconds)
    {
        using var host = AudioKit.Host();
        var rec = host.Record();
        var src = AudioKit.Source(group: AudioMixer.Music);
        src.generator = StreamedClip.FromMp3(Fixture(file)).Open();
        src.Play();
        host.StepSeconds(seconds * 0.5f);
        Assert.True(src.isPlaying);
        // Together the two steps cover 1.5 times the tone plus 0.3 s: 1.8 s for the one-second
        // file. That leaves room for the encoder's padding before the source must have stopped.
        host.StepSeconds(seconds + 0.3f);
        Assert.False(src.isPlaying);

        // The middle of the tone: the right loudness, the same on both sides, at the right frequency.
        int start = (int)(AudioKit.Rate * seconds * 0.25f), frames = (int)(AudioKit.Rate * seconds * 0.5f);
        float peak = 0f;
        int crossings = 0;
        // The recording interleaves left and right, so frame i sits at 2 * i and 2 * i + 1.
        // Measuring starts a quarter of the way in, clear of the padding and the edges of the
        // tone.
        float prev = rec[2 * start];
        for (int i = start; i < start + frames; i++)
        {
            float l = rec[2 * i], r = rec[2 * i + 1];
            Assert.Equal(l, r, 0.02f);
            peak = Math.Max(peak, Math.Abs(l));
            // Only upward crossings count, which makes one per cycle: 440 Hz over half a second
            // gives about 220, and dividing by the measured time gives the pitch back.
            if (prev < 0 && l >= 0) crossings++;
            prev = l;
        }
        Assert.InRange(peak, 0.4f, 0.6f);
        Assert.InRange(crossings / (frames / (float)AudioKit.Rate), hz * 0.97f, hz * 1.03f);
        // Silence after the end.
        Assert.Equal(0f, AudioKit.Peak(rec, 2 * (int)(AudioKit.Rate * (seconds + 0.2f))));
    }

    /// <summary>
    /// Climbs from the test binaries' folder towards the root until the track is found below a
    /// parent, so the test does not depend on how deep the build output lies.
    /// </summary>
    private static string ShippedTrack(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "src", "DriftCity.Server", "Radio", "tracks", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(name);
    }

    [Fact]
    public void A_whole_track_streams_to_its_end_without_a_gap_and_the_mixers_side_makes_no_garbage()
    {
        var clip = StreamedClip.FromMp3(ShippedTrack("redline-circuit.mp3"));
        using var stream = clip.Open();
        var block = new float[735 * 2]; // one frame at 60 fps
        long frames = 0, allocated = 0;
        int silentInside = 0, blocks = 0;
        for (int i = 0; !stream.EndOfStream; i++)
        {
            // Bounds the loop, so a stream that never reports its end fails the test instead of
            // hanging it.
            Assert.True(i < 20_000, "the stream did not end");
            long before = GC.GetAllocatedBytesForCurrentThread();
            stream.Fill(block, 44100, 2);
            // The first eleven blocks are left out, so that one-time set-up does not count as a
            // steady cost. The counter covers this thread only, and work done on a decoder thread
            // is not included.
            if (i > 10) { allocated += GC.GetAllocatedBytesForCurrentThread() - before; blocks++; }
            float peak = 0f;
            foreach (var v in block) peak = Math.Max(peak, Math.Abs(v));
            // The decoder never falls behind so far that a whole frame goes silent before the fade-out.
            if (peak == 0f && frames < (clip.length - 3) * 44100) silentInside++;
            // The block that reaches the end is not counted, as it may be only partly filled. That
            // loses at most 735 frames, or 1/60 s, well within the 0.1 s tolerance below.
            if (!stream.EndOfStream) frames += 735;
        }
        Assert.InRange(frames / 44100f, clip.length - 0.1f, clip.length + 0.1f);
        Assert.Equal(0, silentInside);
        // Waiting on the decoder may set up a lock or a wait once; decoding in this thread made about 360 bytes a block.
        Assert.True(allocated < blocks * 4L, $"{allocated} bytes allocated by the mixer's side in {blocks} blocks");
    }

    [Fact]
    public void A_file_that_is_not_mpeg_audio_is_refused_and_TryFromMp3_logs_it()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "<html>not a track</html>" + new string('x', 5000));
            Assert.Throws<InvalidDataException>(() => StreamedClip.FromMp3(path));
            var lines = new List<string>();
            Action<LogLevel, string> listen = (_, m) => lines.Add(m);
            Log.AddListener(listen);
            try { Assert.False(StreamedClip.TryFromMp3(path, out _)); }
            finally { Log.RemoveListener(listen); }
            Assert.Contains(lines, l => l.Contains("cannot decode") && l.Contains(path));
            // A missing file must also come back as false, not as an exception.
            Assert.False(StreamedClip.TryFromMp3(path + ".missing", out _));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_muted_stream_moves_on_in_time_and_still_ends()
    {
        using var host = AudioKit.Host();
        var rec = host.Record();
        var src = AudioKit.Source(group: AudioMixer.Music);
        src.mute = true;
        src.generator = StreamedClip.FromClip(AudioKit.Sine(seconds: 0.5f)).Open();
        src.Play();
        // 0.7 s outlasts the 0.5 s clip, so the source stops only if muting silences the output
        // while the stream is still consumed.
        host.StepSeconds(0.7f);
        Assert.False(src.isPlaying);
        Assert.Equal(0f, AudioKit.Peak(rec));
    }
}
