using System.Text.Json.Serialization;
using DriftCity.Flow;

using DriftCity.Base;

namespace DriftCity.Flow;

/// <summary>
/// One playable scene in one mode: its city name, pictures, build index and, in career, its missions.
/// Loaded from content/scenes/, where <see cref="MissionConfigCareer"/> is written as the mission file's name.
/// </summary>
public sealed class SceneConfigure : ContentAsset
{
    /// <summary>Localized text term of the city's name.</summary>
    public string NameSceneInGame = "";

    /// <summary>Name of the scene's menu picture.</summary>
    public string IconSceneInGame = "";

    /// <summary>Name of the loading screen's background picture.</summary>
    public string IconSceneLoadingScreenInGame = "";

    public int BulidIndexScene = 1;

    public TemporarySettings.TypeModeGame TypeMode;

    /// <summary>The career missions; null outside career.</summary>
    [JsonConverter(typeof(ContentJson.NameReference<MissionConfig>))]
    public MissionConfig? MissionConfigCareer;

    /// <summary>
    /// A city of the build list, a text term, and in career the mission configuration it names, with the
    /// same icon and scene; <paramref name="missions"/> is null when those files could not be read.
    /// </summary>
    public void Validate(ContentReport report, IReadOnlyDictionary<string, MissionConfig>? missions, ContentTerms terms)
    {
        // The boot scene, the garage and the development scenes are not played as a mode.
        if (!BuildList.IsCity(BulidIndexScene))
            report.Problem("BulidIndexScene", $"{BulidIndexScene} is not a city of the build list ({string.Join(", ", Enumerable.Range(0, BuildList.Names.Count).Where(BuildList.IsCity).Select(i => $"{BuildList.Names[i]} {i}"))})");
        terms.Check(report, "NameSceneInGame", NameSceneInGame);

        if (MissionConfigCareer is { } reference)
        {
            if (missions == null) return;
            if (!missions.TryGetValue(reference.Name, out var config))
            {
                report.Problem("MissionConfigCareer", $"no mission configuration '{reference.Name}' ({ContentProblems.Display($"{ContentCatalog.MissionsFolder}/{reference.Name}.json")})");
                return;
            }
            if (IconSceneInGame != config.IconInGame)
                report.Problem("IconSceneInGame", $"'{IconSceneInGame}' differs from IconInGame '{config.IconInGame}' of mission configuration '{config.Name}'");
            if (config.SceneMission != BulidIndexScene)
                report.Problem("BulidIndexScene", $"{BulidIndexScene} differs from SceneMission {config.SceneMission} of mission configuration '{config.Name}'");
        }
        else if (TypeMode == TemporarySettings.TypeModeGame.CAREER)
        {
            report.Problem("MissionConfigCareer", "a CAREER scene needs its mission configuration");
        }
    }

    /// <summary>
    /// Authoring: restores the invariant the catalogue checks, as the editor does whenever the asset
    /// changes: the scene shows its main mission's icon and the missions play in this scene.
    /// </summary>
    public void OnValidate()
    {
        if (MissionConfigCareer == null) return;
        IconSceneInGame = MissionConfigCareer.IconInGame;
        MissionConfigCareer.SceneMission = BulidIndexScene;
    }
}
