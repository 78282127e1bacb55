/*
 * Checks that TrackList.Parse accepts a well-formed track list and refuses a broken one with a
 * message that points at the fault. The tests share the Good track, which List wraps into a whole
 * document. The refusal cases alter one piece of that text, or repeat the track, so the error has
 * one known cause.
 */
using DriftCity.MusicGen;

namespace DriftCity.MusicGen.Tests;

public sealed class TrackListTests
{
    private const string Good = """
        { "file": "one", "title": "One", "style": "synthwave", "bpm": 100, "key": "A minor", "seed": 1,
          "chords": [1, 6, 3, 7], "barsPerChord": 1, "sevenths": false,
          "sections": [ { "part": "intro", "bars": 8 }, { "part": "drop", "bars": 40 } ] }
        """;

    private static string List(params string[] tracks) => $$"""{ "tracks": [ {{string.Join(",", tracks)}} ] }""";

    [Fact]
    public void A_good_list_reads()
    {
        var t = Assert.Single(TrackList.Parse(List(Good)));
        // 48 bars of four beats at 100 bpm last 48 * 2.4 = 115.2 s, and the tail comes on top.
        Assert.Equal(48 * 2.4 + TrackDefinition.TailSeconds, t.Seconds, 6);
        Assert.Equal("A minor", t.ParsedKey.ToString());
    }

    /// <summary>
    /// The first text must occur in Good exactly as spelled, or nothing is replaced. 36 + 40 bars
    /// give 182.4 s, over the 180 s limit.
    /// </summary>
    [Theory]
    [InlineData("\"file\": \"one\"", "\"file\": \"../one\"", "tracks[0].file")]
    [InlineData("\"key\": \"A minor\"", "\"key\": \"H minor\"", "tracks[0].key")]
    [InlineData("\"key\": \"A minor\"", "\"key\": \"A 2\"", "tracks[0].key")]
    [InlineData("\"bpm\": 100", "\"bpm\": 400", "tracks[0].bpm")]
    [InlineData("\"bars\": 8 }", "\"bars\": 36 }", "outside 90-180 s")]
    [InlineData("\"bars\": 40", "\"bars\": 20", "outside 90-180 s")]
    [InlineData("[1, 6, 3, 7]", "[1, 8]", "tracks[0].chords")]
    [InlineData("\"style\": \"synthwave\"", "\"style\": 1", "style")]
    [InlineData("\"sevenths\": false", "\"sevenths\": false, \"volume\": 2", "volume")]
    [InlineData(", \"sevenths\": false", "", "sevenths")]
    public void A_broken_track_is_refused_with_the_field_named(string from, string to, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => TrackList.Parse(List(Good.Replace(from, to))));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Two_tracks_may_not_share_a_file_or_a_seed()
    {
        // Only the title differs, so file and seed clash together; Parse must report both in one
        // exception.
        var e = Assert.Throws<InvalidDataException>(() => TrackList.Parse(List(Good, Good.Replace("\"title\": \"One\"", "\"title\": \"Two\""))));
        Assert.Contains("file 'one' is used by 2 tracks", e.Message);
        Assert.Contains("seed 1 is used by 2 tracks", e.Message);
    }
}
