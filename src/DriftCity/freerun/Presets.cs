using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Scenes;
using DriftCity.Flow;

namespace DriftCity.FreeRun;

/// <summary>
/// A group of mission points that stands only on the days its number is the scene's active preset. It
/// decides once, when the scene wakes, so the controller never sees the points of the other presets;
/// a career run has none standing.
/// </summary>
public sealed class Presets : Behaviour
{
    public MissonSetting.PresetEnum preset;
    public int index;

    protected override void Awake()
    {
        if (TemporarySettings.CurrentMode == TemporarySettings.TypeModeGame.CAREER)
        {
            gameObject.SetActive(false);
            return;
        }
        index = (int)preset;
        if (index != PlayerProfile.GetNewPresetsActiv(SceneManager.GetActiveScene().name)) gameObject.SetActive(false);
    }
}
