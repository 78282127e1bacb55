using System.Text.Json.Serialization;

using DriftCity.Base;

namespace DriftCity.Flow;

/// <summary>
/// One career season: its icon and its career scenes in play order. A scene's position here is the
/// scene index a run carries; the season's position among the seasons is its id. Loaded from
/// content/seasons/, where the scenes are written by their file names.
/// </summary>
public sealed class SeasonConfig : ContentAsset
{
    [JsonInclude]
    private string m_IconSeason = "";

    [JsonInclude]
    [JsonConverter(typeof(ContentJson.NameReferenceArray<SceneConfigure>))]
    private SceneConfigure[] m_ScensConfig = [];

    public SeasonConfig()
    {
    }

    public SeasonConfig(string icon, params SceneConfigure[] scenes)
    {
        m_IconSeason = icon;
        m_ScensConfig = scenes;
    }

    /// <summary>Name of the season's icon picture.</summary>
    public string Icon => m_IconSeason;

    [JsonIgnore] // a view of m_ScensConfig, which is what the file stores
    public SceneConfigure[] ScensConfig => m_ScensConfig;

    /// <summary>The season's stars: one per additional mission, three per scene.</summary>
    public int CountAllMissionsInSeason => 3 * m_ScensConfig.Length;

    /// <summary>
    /// At least one scene, each a career scene that exists and is listed once; <paramref name="scenes"/>
    /// is null when those files could not be read.
    /// </summary>
    public void Validate(ContentReport report, IReadOnlyDictionary<string, SceneConfigure>? scenes)
    {
        // A season without scenes has no stars to unlock the next one, so the career would stop there.
        if (m_ScensConfig.Length == 0) report.Problem("m_ScensConfig", "empty; a season plays at least one career scene");
        if (scenes == null) return;
        for (int i = 0; i < m_ScensConfig.Length; i++)
        {
            string name = m_ScensConfig[i].Name;
            var at = report.Field("m_ScensConfig").Item(i);
            if (!scenes.TryGetValue(name, out var scene))
            {
                at.Problem($"no scene configuration '{name}' ({ContentProblems.Display($"{ContentCatalog.ScenesFolder}/{name}.json")})");
                continue;
            }
            if (scene.TypeMode != TemporarySettings.TypeModeGame.CAREER)
                at.Problem($"scene configuration '{name}' is a {scene.TypeMode} scene; a season lists career scenes");
            int first = Array.FindIndex(m_ScensConfig, 0, i, s => s.Name == name);
            // Its stars would count twice towards unlocking the next season.
            if (first >= 0) at.Problem($"scene configuration '{name}' is also m_ScensConfig[{first}]");
        }
    }

    /// <summary>Replaces the scenes (the catalogue swaps name stand-ins for the loaded scenes).</summary>
    internal void SetScenes(SceneConfigure[] scenes) => m_ScensConfig = scenes;
}
