using System.Text.Json;
using System.Text.RegularExpressions;

namespace DriftCity.Server.Radio;

/// <summary>
/// The tracks the server ships, in playlist order, read once at start from the folder's <c>manifest.json</c>.
/// A track is served by its position only, so no request ever names a file.
/// </summary>
public sealed partial class RadioLibrary
{
    public const string ManifestName = "manifest.json";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "radio-tracks");

    private RadioLibrary(IReadOnlyList<RadioTrack> tracks) { Tracks = tracks; }

    public IReadOnlyList<RadioTrack> Tracks { get; }

    /// <summary>The track at <paramref name="index"/>, or null outside the list.</summary>
    public RadioTrack? At(int index) => (uint)index < (uint)Tracks.Count ? Tracks[index] : null;

    [GeneratedRegex("^[a-z0-9][a-z0-9-]*\\.mp3$")]
    private static partial Regex FileName();

    /// <exception cref="InvalidDataException">The manifest is missing or broken, or names a file that is not there; the message says which.</exception>
    public static RadioLibrary Load(string folder)
    {
        string manifest = Path.Combine(folder, ManifestName);
        if (!File.Exists(manifest)) throw new InvalidDataException($"radio tracks: {manifest} is missing");
        var tracks = new List<RadioTrack>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(manifest));
            if (!doc.RootElement.TryGetProperty("tracks", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"radio tracks: {manifest}: no \"tracks\" array");
            int i = 0;
            foreach (var t in list.EnumerateArray())
            {
                string file = t.TryGetProperty("file", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString()! : "";
                // Plain names only: the manifest can never point the server outside its folder.
                if (!FileName().IsMatch(file)) throw new InvalidDataException($"radio tracks: {manifest}: tracks[{i}].file '{file}' is not a plain .mp3 name");
                string path = Path.Combine(folder, file);
                if (!File.Exists(path)) throw new InvalidDataException($"radio tracks: {path} is missing");
                string title = t.TryGetProperty("title", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : file;
                tracks.Add(new RadioTrack(i, title, Path.GetFullPath(path), new FileInfo(path).Length));
                i++;
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"radio tracks: {manifest}: {e.Message}", e);
        }
        return new RadioLibrary(tracks);
    }
}

/// <summary>One shipped track: its position in the list, title, file and size.</summary>
public sealed record RadioTrack(int Index, string Title, string Path, long Bytes);
