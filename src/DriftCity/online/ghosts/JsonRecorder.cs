using DriftCity.Engine;
using DriftCity.Engine.Storage;
using DriftCity.Ghosts;

namespace DriftCity.Online;

/// <summary>The record mode's local ghost file, in the ghost record's own JSON text.</summary>
public static class JsonRecorder
{
    public const string name = "/test.json";

    /// <summary>The persistent data folder followed by <see cref="name"/>.</summary>
    public static string path =>
        (GameRuntime.CurrentOrNull?.GetService<GameFolders>()?.PersistentDataPath ?? AppContext.BaseDirectory).TrimEnd('/') + name;

    /// <summary>Writes the record's JSON over the file; written beside it first, so a failed write never leaves half a record.</summary>
    public static void Save(RecordsSaveData record)
    {
        string target = path;
        string part = target + ".part";
        File.WriteAllBytes(part, GhostJson.WriteUtf8(record));
        File.Move(part, target, overwrite: true);
    }

    /// <exception cref="IOException">No file, or one that cannot be read.</exception>
    /// <exception cref="GhostFormatException">The file is not a ghost record.</exception>
    public static RecordsSaveData Load() => GhostJson.Read(File.ReadAllBytes(path));

    public static string LoadString() => File.ReadAllText(path);
}
