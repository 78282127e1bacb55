/*
 * Builds and runs the city's overlay. Build creates the canvas, attaches the CityHud component and
 * wires its buttons to that instance, then stores the mode label and pause panel in its fields.
 * Start later fills the label from the loaded mode and active scene. The P key, the pause button
 * and the resume button share TogglePause, while both garage buttons share GoToGarage.
 */
using System.Numerics;
using DriftCity.Core;
using DriftCity.Engine.Input;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Ui;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Ui;

/// <summary>
/// The city's stand-in HUD until the driving HUD exists: the mode and city, a way back to the garage,
/// and a pause key (P) that stops the game clock and shows a pause card.
/// </summary>
public sealed class CityHud : Behaviour
{
    public const KeyCode PauseKey = KeyCode.P;
    public const KeyCode CameraKey = KeyCode.C;
    public GameObject? pausePanel;
    public Text? modeText;

    protected override void Start()
    {
        var settings = TemporarySettings.instance;
        if (modeText == null) return;
        // Without settings the mode counts as free run, the same fallback GoToGarage uses.
        var mode = settings?.ModeLoad ?? TemporarySettings.TypeModeGame.FRERUN;
        string modeName = LocalizationManager.Translate(mode switch
        {
            TemporarySettings.TypeModeGame.CAREER => "Career",
            TemporarySettings.TypeModeGame.ONLINE => "Online",
            _ => "Freerun",
        });
        // The scene's own entry names the city: an online visit does not go through the scene hand-off.
        var city = GameResources.FirstScene(mode, SceneManager.GetActiveScene().buildIndex) is { } c
            && c.BulidIndexScene == SceneManager.GetActiveScene().buildIndex ? c.NameSceneInGame : null;
        // The city is null when no entry is found or the entry's build index is not the active
        // scene's; the mode name then stands alone instead of naming a wrong city.
        modeText.text = city == null ? modeName : $"{modeName} · {LocalizationManager.Translate(city)}";
    }

    protected override void Update()
    {
        // P also resumes, so this check has to keep running while the game clock is paused.
        if (Input.GetKeyDown(PauseKey)) TogglePause();
        if (Input.GetKeyDown(CameraKey)) VehicleManager.instance?.vehicleCamera?.NextMode();
    }

    public void TogglePause()
    {
        var clock = TimeManager.instance;
        // The stage is read before it is changed, and both the clock and the panel follow from
        // that one reading: from PAUSE the clock gets RESUME and the panel hides, from another
        // stage the clock gets PAUSE and the panel shows.
        bool paused = clock?.TimeStage == TimeManager.stage.PAUSE;
        clock?.SetTimeStage(paused ? TimeManager.stage.RESUME : TimeManager.stage.PAUSE);
        pausePanel?.SetActive(!paused);
    }

    /// <summary>Back to the garage; career and online show an interstitial first, free run does not.</summary>
    public void GoToGarage()
    {
        var mode = TemporarySettings.instance?.ModeLoad ?? TemporarySettings.TypeModeGame.FRERUN;
        // The argument is true for career and online and false for free run.
        Loader.instance?.LoadGarage(mode != TemporarySettings.TypeModeGame.FRERUN);
    }

    /// <summary>
    /// The component is added early because the button listeners below need the instance to bind
    /// to.
    /// </summary>
    public static void Build()
    {
        var canvas = UiFactory.Canvas("HudCanvas", 10);
        var hud = canvas.AddComponent<CityHud>();
        var card = UiFactory.Card(canvas, "ModeCard", new Vector2(0, 1), new Vector2(40, -40), new Vector2(760, 110)).gameObject;
        // Left empty here; Start writes the text once the mode and scene can be read.
        hud.modeText = UiFactory.Label(card, "ModeText", "", Theme.Header, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 90));
        hud.modeText.bold = true;
        var garage = UiFactory.Button(canvas, "GarageButton", "Hud/Garage", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(340, Theme.ButtonHeight));
        garage.onClick.AddListener(hud.GoToGarage);
        // The offset of 400 is the garage button's margin of 40, its width of 340 and a gap of 20,
        // so widening that button means moving this one.
        var pauseButton = UiFactory.Button(canvas, "PauseButton", "Hud/Pause", new Vector2(1, 1), new Vector2(-400, -40), new Vector2(260, Theme.ButtonHeight),
            Color.FromHex("#2A3B5C"));
        pauseButton.onClick.AddListener(hud.TogglePause);
        Driving.DriftPanelsBuilder.Build(canvas);
        var hint = UiFactory.Card(canvas, "PauseHintCard", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(1100, 56)).gameObject;
        UiFactory.LocalizedLabel(hint, "PauseHint", "Hud/PauseHint", Theme.Small, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 48),
            color: Theme.TextSecondary);

        var pause = new GameObject("PausePanel");
        pause.transform.SetParent(canvas.transform, false);
        pause.AddComponent<RectTransform>().Stretch();
        pause.AddComponent<Image>().color = Theme.Background.WithAlpha(0.7f);
        var pauseCard = UiFactory.Card(pause, "PauseCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 420)).gameObject;
        UiIcons.Icon(pauseCard, "PauseIcon", IconKind.Pause, new Vector2(0.5f, 1), new Vector2(0, -90), 80, Theme.Accent);
        UiFactory.LocalizedLabel(pauseCard, "PausedTitle", "Hud/Paused", Theme.Title, new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(640, 80)).bold = true;
        // Resume and garage sit 150 either side of the middle and are 280 wide, which leaves 20
        // between them.
        var resume = UiFactory.Button(pauseCard, "ResumeButton", "Hud/Resume", new Vector2(0.5f, 0), new Vector2(-150, 50), new Vector2(280, Theme.ButtonHeight));
        resume.onClick.AddListener(hud.TogglePause);
        var toGarage = UiFactory.Button(pauseCard, "PauseGarageButton", "Hud/Garage", new Vector2(0.5f, 0), new Vector2(150, 50), new Vector2(280, Theme.ButtonHeight),
            Color.FromHex("#2A3B5C"));
        toGarage.onClick.AddListener(hud.GoToGarage);
        // Hidden once its contents are built, so the city starts without the pause card;
        // TogglePause shows it later.
        pause.SetActive(false);
        // TogglePause reaches the card only through this field; without it the clock would stop
        // with nothing on screen to say so.
        hud.pausePanel = pause;
    }
}
