/*
 * Turns the JSON list of tracks into checked definitions for the composer and renderer.
 * TrackList.Load reads the text and Parse deserializes it under strict options, runs Problems on
 * the tracks, then looks for clashes between them; a list with any problem is thrown out whole.
 * The values derived from a definition, such as its length and parsed key, are worked out anew at
 * each read and rely on fields that Problems has passed, which a definition built directly in code
 * has not been through.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using DriftCity.MusicGen.Composition;

namespace DriftCity.MusicGen;

public enum Style { Synthwave, DrumAndBass }

public enum SectionPart { Intro, Build, Drop, Break, Outro }

public sealed record Section(SectionPart Part, int Bars);

/// <summary>One track as authored in tracks.json: what it is called, its key and tempo, its seed and its form.</summary>
public sealed record TrackDefinition(
    string File,
    string Title,
    Style Style,
    double Bpm,
    string Key,
    ulong Seed,
    int[] Chords,
    int BarsPerChord,
    bool Sevenths,
    Section[] Sections)
{
    /// <summary>What rings on after the last bar (reverb, releases) before the track ends.</summary>
    public const double TailSeconds = 2.5;

    public const double MinSeconds = 90, MaxSeconds = 180;

    /// <summary>
    /// Problems makes the same TryParse call, so this throws only for a definition that skipped
    /// that check.
    /// </summary>
    public Key ParsedKey => Composition.Key.TryParse(Key, out var k) ? k : throw new InvalidOperationException($"{File}: key '{Key}' does not read");

    public int TotalBars => Sections.Sum(s => s.Bars);

    public double BarSeconds => 4 * 60.0 / Bpm;

    /// <summary>
    /// At 120 BPM a bar of four beats lasts 2 s, so 60 bars give 120 + 2.5 = 122.5 s.
    /// </summary>
    public double Seconds => TotalBars * BarSeconds + TailSeconds;

    public IEnumerable<string> Problems()
    {
        // The name is joined to the output folder to form a path, so separators and dots are
        // refused.
        if (string.IsNullOrEmpty(File) || !File.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-'))
            yield return $"file: '{File}' must be lower-case letters, digits and dashes (it names the track's file)";
        if (string.IsNullOrWhiteSpace(Title)) yield return "title: empty";
        if (!Enum.IsDefined(Style)) yield return $"style: {(int)Style} is no style";
        // Negating the range also catches NaN, which fails both comparisons.
        if (!(Bpm >= 60 && Bpm <= 200)) yield return $"bpm: {Bpm} is outside 60-200";
        if (!Composition.Key.TryParse(Key, out _)) yield return $"key: '{Key}' is not a tonic and a mode (\"A minor\")";
        if (Chords is null || Chords.Length == 0) yield return "chords: none";
        else if (Chords.Any(c => c < 1 || c > 7)) yield return "chords: a degree outside 1-7";
        if (BarsPerChord < 1 || BarsPerChord > 4) yield return $"barsPerChord: {BarsPerChord} is outside 1-4";
        // Stops here because the checks below enumerate Sections.
        if (Sections is null || Sections.Length == 0) { yield return "sections: none"; yield break; }
        // Length is measured only once the sections pass, since a null one would break the sum. At
        // 120 BPM, 44 to 88 bars fit: 43 run 88.5 s and 89 run 180.5 s.
        if (Sections.Any(s => s is null || s.Bars < 1 || s.Bars > 64 || !Enum.IsDefined(s.Part)))
            yield return "sections: each needs a part and 1-64 bars";
        else if (Bpm > 0 && (Seconds < MinSeconds || Seconds > MaxSeconds))
            yield return $"sections: the track runs {Seconds:0.0} s, outside {MinSeconds}-{MaxSeconds} s";
    }
}

/// <summary>Reads and checks the list of tracks.</summary>
public static class TrackList
{
    /// <summary>
    /// Unknown, repeated or missing properties raise JsonException, and enums must be written as
    /// names such as "drumAndBass", not numbers.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        RespectRequiredConstructorParameters = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    private sealed record FileShape(TrackDefinition[] Tracks);

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "tracks.json");

    public static IReadOnlyList<TrackDefinition> Load(string path) => Parse(System.IO.File.ReadAllText(path), path);

    /// <summary>Every problem of the list in one exception, one line each, so a broken file is mended in one go.</summary>
    public static IReadOnlyList<TrackDefinition> Parse(string json, string name = "tracks.json")
    {
        FileShape? shape;
        // Rethrown as InvalidDataException, which the command line catches to print the message
        // and return 1.
        try { shape = JsonSerializer.Deserialize<FileShape>(json, Options); }
        catch (JsonException e) { throw new InvalidDataException($"{name}: {e.Message}"); }
        if (shape?.Tracks is null || shape.Tracks.Length == 0) throw new InvalidDataException($"{name}: tracks: none");
        var problems = new List<string>();
        for (int i = 0; i < shape.Tracks.Length; i++)
            foreach (string p in shape.Tracks[i].Problems()) problems.Add($"{name}: tracks[{i}].{p}");
        // Two tracks with one file name would write to the same WAV path, possibly at the same
        // moment.
        foreach (var dup in shape.Tracks.GroupBy(t => t.File).Where(g => g.Count() > 1))
            problems.Add($"{name}: file '{dup.Key}' is used by {dup.Count()} tracks");
        // The timbre is drawn from the seed alone, so tracks sharing one would get identical
        // instrument settings.
        foreach (var dup in shape.Tracks.GroupBy(t => t.Seed).Where(g => g.Count() > 1))
            problems.Add($"{name}: seed {dup.Key} is used by {dup.Count()} tracks");
        if (problems.Count > 0) throw new InvalidDataException(string.Join("\n", problems));
        return shape.Tracks;
    }
}
