using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Ui;
using DriftCity.Flow;

namespace DriftCity.Hud;

/// <summary>The mode card's text: the mode being played and the city, as "Free run · Downtown".</summary>
public sealed class ModeTitle : Behaviour
{
    public Text? modeText;

    protected override void Start()
    {
        if (modeText == null) return;
        var mode = TemporarySettings.CurrentMode;
        string modeName = LocalizationManager.Translate(mode switch
        {
            TemporarySettings.TypeModeGame.CAREER => "Career",
            TemporarySettings.TypeModeGame.ONLINE => "Online",
            _ => "Freerun",
        });
        // The scene's own entry names the city: an online visit does not go through the scene hand-off.
        int index = SceneManager.GetActiveScene().buildIndex;
        var city = GameResources.FirstScene(mode, index) is { } c && c.BulidIndexScene == index ? c.NameSceneInGame : null;
        modeText.text = city == null ? modeName : $"{modeName} · {LocalizationManager.Translate(city)}";
    }
}
