using System.Text.Json;
using DriftCity.Engine;
using DriftCity.Engine.Storage;
using DriftCity.Flow;

using DriftCity.Base;

namespace DriftCity.Flow;

/// <summary>
/// The configuration assets of the content folder, loaded and checked once at start (<see cref="FlowContent"/>):
/// <c>missions/*.json</c> (<see cref="MissionConfig"/>), <c>scenes/*.json</c> (<see cref="SceneConfigure"/>)
/// and <c>seasons/*.json</c> (<see cref="SeasonConfig"/>), each asset named after its file. References
/// between them are names in the files and objects once loaded. Broken content stops the start with a
/// <see cref="ContentException"/> listing every problem, since a typo found on a later screen costs more.
/// The boot registers the catalogue as a runtime service; code reaches it through <see cref="Current"/>.
/// </summary>
public sealed class ContentCatalog
{
    public const string MissionsFolder = "missions";
    public const string ScenesFolder = "scenes";
    public const string SeasonsFolder = "seasons";
    public const string LocalizationFolder = ContentPaths.LocalizationFolder;

    private ContentCatalog(Dictionary<string, SceneConfigure> scenes, Dictionary<string, MissionConfig> missions, Dictionary<string, SeasonConfig> seasons)
    {
        Scenes = scenes;
        Missions = missions;
        Seasons = seasons;
        // Free-run and online lists show cities in build order.
        SceneList = scenes.Values.OrderBy(s => s.BulidIndexScene).ThenBy(s => s.TypeMode).ThenBy(s => s.Name, StringComparer.Ordinal).ToArray();
        SeasonList = seasons.Values.OrderBy(s => s.Name, StringComparer.Ordinal).ToArray();
    }

    /// <summary>The catalogue registered on the running game.</summary>
    /// <exception cref="InvalidOperationException">No game is running, or it registered no catalogue.</exception>
    public static ContentCatalog Current => CurrentOrNull ?? throw new InvalidOperationException("No content catalogue: the game registers one at boot");

    public static ContentCatalog? CurrentOrNull => GameRuntime.CurrentOrNull?.GetService<ContentCatalog>();

    public IReadOnlyDictionary<string, SceneConfigure> Scenes { get; }
    public IReadOnlyDictionary<string, MissionConfig> Missions { get; }
    public IReadOnlyDictionary<string, SeasonConfig> Seasons { get; }

    /// <summary>Every scene configuration by build index, then mode, then name.</summary>
    public IReadOnlyList<SceneConfigure> SceneList { get; }

    /// <summary>The seasons in file-name order; a season's position here is its season id.</summary>
    public IReadOnlyList<SeasonConfig> SeasonList { get; }

    /// <summary>
    /// The catalogue of checked assets: every name written in a file becomes the loaded asset it names.
    /// Runs after the checks, so every name resolves.
    /// </summary>
    /// <summary>The checked assets the catalogue is made of.</summary>
    public sealed record Parts(Dictionary<string, MissionConfig> Missions, Dictionary<string, SceneConfigure> Scenes, Dictionary<string, SeasonConfig> Seasons);

    internal static ContentCatalog Build(Dictionary<string, MissionConfig> missions, Dictionary<string, SceneConfigure> scenes, Dictionary<string, SeasonConfig> seasons)
    {
        foreach (var scene in scenes.Values)
            if (scene.MissionConfigCareer is { } reference) scene.MissionConfigCareer = missions[reference.Name];
        foreach (var season in seasons.Values)
            season.SetScenes(season.ScensConfig.Select(s => scenes[s.Name]).ToArray());
        return new ContentCatalog(scenes, missions, seasons);
    }

    /// <summary>Authoring: writes <paramref name="asset"/> to its file under <paramref name="contentRoot"/>, references by name.</summary>
    public static string Save(string contentRoot, ContentAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (asset.Name.Length == 0) throw new ArgumentException("The asset has no name, so no file", nameof(asset));
        string folder = asset switch
        {
            MissionConfig => MissionsFolder,
            SceneConfigure => ScenesFolder,
            SeasonConfig => SeasonsFolder,
            _ => throw new ArgumentException($"No content folder for {asset.GetType().Name}", nameof(asset)),
        };
        string path = Path.Combine(contentRoot, folder, asset.Name + ".json");
        string text = JsonSerializer.Serialize(asset, asset.GetType(), ContentJson.Options);
        Json.WriteAllTextAtomic(path, text + "\n");
        return path;
    }
}
