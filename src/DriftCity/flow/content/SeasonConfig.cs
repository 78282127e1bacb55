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

    /// <summary>Replaces the scenes (the catalogue swaps name stand-ins for the loaded scenes).</summary>
    internal void SetScenes(SceneConfigure[] scenes) => m_ScensConfig = scenes;
}
