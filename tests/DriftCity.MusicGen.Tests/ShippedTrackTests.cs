/*
 * Checks the shipped music at three levels: the track definitions, the audio and notes generated
 * from them, and the files committed for the server. The ShippedTracks fixture supplies the list,
 * the lookup by file name and the rendered samples. The theories run once per track file, so a
 * failure names its track. The manifest test renders nothing and compares the files on disk with
 * the definitions.
 */
using System.Text.Json;
using DriftCity.MusicGen;
using DriftCity.MusicGen.Composition;
using DriftCity.MusicGen.Dsp;

namespace DriftCity.MusicGen.Tests;

public sealed class ShippedTrackTests : IClassFixture<ShippedTracks>
{
    /// <summary>
    /// xUnit makes a new test object for each case but passes the same fixture to all of them.
    /// </summary>
    private readonly ShippedTracks _tracks;

    public ShippedTrackTests(ShippedTracks tracks) { _tracks = tracks; }

    [Fact]
    public void The_set_has_eight_tracks_each_with_its_own_tempo_key_and_name()
    {
        var all = ShippedTracks.All;
        Assert.True(all.Count >= 8, $"{all.Count} tracks");
        // The distinct count equals the total only when no two tracks share a tempo; the key and
        // title checks work the same way.
        Assert.Equal(all.Count, all.Select(t => t.Bpm).Distinct().Count());
        Assert.Equal(all.Count, all.Select(t => t.ParsedKey).Distinct().Count());
        Assert.Equal(all.Count, all.Select(t => t.Title).Distinct().Count());
        foreach (var t in all)
        {
            var (low, high) = t.Style == Style.Synthwave ? (85.0, 110.0) : (170.0, 175.0);
            Assert.True(t.Bpm >= low && t.Bpm <= high, $"{t.File}: {t.Bpm} BPM for {t.Style}");
        }
    }

    [Theory]
    [MemberData(nameof(ShippedTracks.Files), MemberType = typeof(ShippedTracks))]
    public void A_track_runs_its_length_is_never_silent_never_clips_and_sits_at_the_shared_loudness(string file)
    {
        var def = ShippedTracks.Get(file);
        float[] s = _tracks.Rendered(file);
        // Samples are interleaved stereo, so half the array length is the number of frames.
        double seconds = s.Length / 2.0 / ShippedTracks.TestRate;

        Assert.InRange(seconds, TrackDefinition.MinSeconds, TrackDefinition.MaxSeconds);
        Assert.Equal(def.Seconds, seconds, 2);
        Assert.True(Master.Peak(s) <= Master.Ceiling + 1e-6f, $"peak {Master.Peak(s)}");
        // A band of only 2 dB keeps one track from sounding much louder than the next.
        Assert.InRange(Master.RmsDb(s), -14.0, -12.0);
        Assert.DoesNotContain(s, float.IsNaN);

        // Every ten seconds, and the last ten (the fade-out), hold music a listener hears.
        int window = 10 * ShippedTracks.TestRate * 2;
        // The division drops a partial window at the end, so one more is added that finishes on
        // the last sample. A 125 s track is checked from 0, 10 and so on to 110 s, and then from
        // 115 s.
        var starts = Enumerable.Range(0, s.Length / window).Select(k => k * window).Append(s.Length - window);
        foreach (int start in starts)
        {
            double rms = Master.RmsDb(s.AsSpan(start, window));
            Assert.True(rms > -40, $"{file}: {start / 2.0 / ShippedTracks.TestRate:0} s: RMS {rms:0.0} dBFS");
        }
    }

    [Theory]
    [MemberData(nameof(ShippedTracks.Files), MemberType = typeof(ShippedTracks))]
    public void Every_pitched_note_is_in_the_tracks_key(string file)
    {
        var def = ShippedTracks.Get(file);
        // Reduces the scale to pitch classes so that octaves do not matter: tonic 9 plus 3
        // semitones is 12, which wraps to 0.
        var scale = Key.Intervals(def.ParsedKey.Mode).Select(i => (i + def.ParsedKey.Tonic) % 12).ToHashSet();
        // Only these instruments are checked, so a new pitched one must be added here or its wrong
        // notes go unnoticed.
        var pitched = new[] { Instrument.Bass, Instrument.Reese, Instrument.Sub, Instrument.Pad, Instrument.Arp, Instrument.Lead };
        // Adding 12 before the second remainder keeps a negative note number in range: -1 becomes
        // 11.
        var wrong = Composer.Compose(def).Notes
            .Where(n => pitched.Contains(n.Instrument) && !scale.Contains(((int)n.Midi % 12 + 12) % 12))
            .Select(n => $"{n.Instrument} {n.Midi} at {n.Start:0.00} s").ToList();
        Assert.Empty(wrong);
    }

    [Fact]
    public void The_committed_manifest_and_mp3s_match_the_track_list()
    {
        string folder = Path.Combine(ShippedTracks.RepoRoot, "src/DriftCity.Server/Radio/tracks");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "manifest.json")));
        var entries = doc.RootElement.GetProperty("tracks").EnumerateArray().ToList();
        // Zip stops at the shorter list, so without this check missing or extra entries would
        // pass. The pairing is by position, so the manifest must keep the order of the track list.
        Assert.Equal(ShippedTracks.All.Count, entries.Count);
        foreach (var (def, entry) in ShippedTracks.All.Zip(entries))
        {
            Assert.Equal(def.File + ".mp3", entry.GetProperty("file").GetString());
            Assert.Equal(def.Title, entry.GetProperty("title").GetString());
            Assert.Equal(def.Bpm, entry.GetProperty("bpm").GetDouble());
            Assert.Equal(def.ParsedKey.ToString(), entry.GetProperty("key").GetString());
            // The length is compared to one decimal, while the tempo must match exactly.
            Assert.Equal(def.Seconds, entry.GetProperty("seconds").GetDouble(), 1);
            var mp3 = new FileInfo(Path.Combine(folder, def.File + ".mp3"));
            // The size floor catches an empty or cut-off file; the audio inside is not decoded.
            Assert.True(mp3.Exists && mp3.Length > 500_000, $"{mp3.Name}: missing or too small");
        }
    }
}
