using System.Text.Json;
using System.Text.Json.Serialization;
using DriftCity.Engine.Storage;

namespace DriftCity.Base;

/// <summary>The leagues of online duels, authored in content/leagues.json.</summary>
public static class OnlineLeagues
{
    private sealed class File
    {
        public List<OnlineConfig> leagues { get; set; } = new();
    }

    private static readonly JsonSerializerOptions Options = new(Json.Options) { Converters = { new JsonStringEnumConverter() } };

    /// <summary>Reads and checks the file; a broken one is an error naming the file and the league.</summary>
    public static IReadOnlyList<OnlineConfig> Load(string path)
    {
        File? file;
        try { file = JsonSerializer.Deserialize<File>(System.IO.File.ReadAllText(path), Options); }
        catch (JsonException e) { throw new InvalidDataException($"{path}: {e.Path}: {e.Message}", e); }
        if (file == null || file.leagues.Count == 0) throw new InvalidDataException($"{path}: leagues: the list is empty");
        for (int i = 0; i < file.leagues.Count; i++)
            if (file.leagues[i].betMoney <= 0) throw new InvalidDataException($"{path}: leagues[{i}].betMoney: the bet must be positive");
        return file.leagues;
    }
}
