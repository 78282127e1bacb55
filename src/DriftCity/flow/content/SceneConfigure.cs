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
