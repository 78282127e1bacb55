using System.Text.Json;

namespace DriftCity.Server.Ghosts;

/// <summary>
/// What the server knows of the game, read from the game's own content files so there is no second list:
/// the cars by id with their top speed (the engine's top upgrade), the build indices of the online scenes
/// and the leagues.
/// </summary>
public sealed class GameCatalog
{
    public IReadOnlyDictionary<int, float> TopSpeedKmhByCar { get; }
    public IReadOnlySet<int> OnlineScenes { get; }
    /// <summary>League names in league order, lower case as the bodies carry them.</summary>
    public IReadOnlyList<string> Leagues { get; }

    public GameCatalog(IReadOnlyDictionary<int, float> topSpeedKmhByCar, IReadOnlySet<int> onlineScenes, IReadOnlyList<string> leagues)
    {
        TopSpeedKmhByCar = topSpeedKmhByCar;
        OnlineScenes = onlineScenes;
        Leagues = leagues;
    }

    /// <summary>The copy of the game's content that the build puts beside the server.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "game-content");

    /// <exception cref="InvalidDataException">A file is missing or not what the game writes; the message names it.</exception>
    public static GameCatalog Load(string folder)
    {
        var cars = new Dictionary<int, float>();
        foreach (string name in Array(Read(folder, "cars/allCars.json"), "allCars", "cars/allCars.json").Select(e => e.GetString() ?? ""))
        {
            string file = $"cars/{name}.json";
            var config = Property(Read(folder, file), "Config", file);
            int id = Property(config, "m_Id", file).GetInt32();
            var engine = Array(Property(config, "UpgradeConfigure", file), "Engine", file).ToList();
            if (engine.Count == 0) throw new InvalidDataException($"{file}: Config.UpgradeConfigure.Engine is empty");
            cars[id] = engine.Max(level => Property(level, "Value", file).GetSingle());
        }

        var scenes = new HashSet<int>();
        string scenesFolder = Path.Combine(folder, "scenes");
        if (!Directory.Exists(scenesFolder)) throw new InvalidDataException($"scenes: the folder is missing in {folder}");
        foreach (string path in Directory.EnumerateFiles(scenesFolder, "*.json").Order(StringComparer.Ordinal))
        {
            string file = "scenes/" + Path.GetFileName(path);
            var scene = Read(folder, file);
            if (Property(scene, "TypeMode", file).GetString() == "ONLINE") scenes.Add(Property(scene, "BulidIndexScene", file).GetInt32());
        }

        var leagues = Array(Read(folder, "leagues.json"), "leagues", "leagues.json")
            .Select(l => (Property(l, "lagueType", "leagues.json").GetString() ?? "").ToLowerInvariant()).ToList();
        if (cars.Count == 0 || scenes.Count == 0 || leagues.Count == 0)
            throw new InvalidDataException($"the game content in {folder} names no cars, online scenes or leagues");
        return new GameCatalog(cars, scenes, leagues);
    }

    private static JsonElement Read(string folder, string file)
    {
        string path = Path.Combine(folder, file);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return doc.RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{file}: {e.Message}", e);
        }
    }

    private static JsonElement Property(JsonElement e, string name, string file) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) ? v : throw new InvalidDataException($"{file}: {name} is missing");

    private static IEnumerable<JsonElement> Array(JsonElement e, string name, string file)
    {
        var v = Property(e, name, file);
        return v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw new InvalidDataException($"{file}: {name} is not a list");
    }
}
