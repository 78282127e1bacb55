/*
 * Builds a simple garage menu in code and starts the three game modes from it. Build creates the
 * canvas, the money header and a card whose buttons call the static start methods. Career and free
 * run pass a scene config to TemporarySettings, which also loads the scene, while online stores
 * the league there and then asks the Loader for the scene. If content or a needed singleton is
 * missing, a start method logs a warning and the player stays in the garage.
 */
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Base;
using DriftCity.Flow;

namespace DriftCity.Garage;

/// <summary>
/// The garage's stand-in main menu until the real garage exists: one button a mode, each starting
/// the first scene of that mode through the scene hand-off and the loader.
/// </summary>
public sealed class GarageMenu : Behaviour
{
    // Each mode opens its own city, so the stand-in menu reaches every city and loading screen.
    public const int FreerunCity = BuildList.Downtown;
    public const int OnlineCity = BuildList.Hills;

    protected override void Awake() => GarageUi.Root = gameObject;

    /// <summary>
    /// Clears the root only while it is still this object, so a menu destroyed late cannot wipe the
    /// root a newer menu has set.
    /// </summary>
    protected override void OnDestroy() { if (GarageUi.Root == gameObject) GarageUi.Root = null; }

    public static void StartCareer()
    {
        var season = GameResources.Catalog?.SeasonList.FirstOrDefault();
        // A missing catalogue, an empty season list and a season without scenes all end as a null
        // scene, so one check below covers them.
        var scene = season?.ScensConfig.FirstOrDefault();
        if (scene == null || TemporarySettings.instance == null) { Log.Warning("Career not started: no career scene in the content"); return; }
        TemporarySettings.instance.SetConfigAndLoadscene(scene, scene.BulidIndexScene, TemporarySettings.TypeModeGame.CAREER, 0, 0);
    }

    public static void StartFreerun()
    {
        var scene = GameResources.FirstScene(TemporarySettings.TypeModeGame.FRERUN, FreerunCity);
        if (scene == null || TemporarySettings.instance == null) { Log.Warning("Free run not started: no free-run scene in the content"); return; }
        TemporarySettings.instance.SetConfigAndLoadscene(scene, scene.BulidIndexScene, TemporarySettings.TypeModeGame.FRERUN, -1, -1);
    }

    public static void StartOnline()
    {
        var league = GameResources.Leagues.FirstOrDefault();
        var scene = GameResources.FirstScene(TemporarySettings.TypeModeGame.ONLINE, OnlineCity);
        // Everything is checked before InitOnlineMode, so a start that cannot go ahead leaves no
        // league set.
        if (league == null || scene == null || TemporarySettings.instance == null || Loader.instance == null)
        {
            Log.Warning("Online not started: no league or online scene in the content");
            return;
        }
        // The league must be stored before the load, because LoadSceneOnline receives only the
        // build index.
        TemporarySettings.instance.InitOnlineMode(league);
        Loader.instance.LoadSceneOnline(scene.BulidIndexScene);
    }

    public static void Build()
    {
        var canvas = UiFactory.Canvas("GarageCanvas");
        canvas.AddComponent<GarageMenu>();
        MoneyHeader.Build(canvas);
        var left = new Vector2(0, 0.5f);
        var card = UiFactory.Card(canvas, "MainMenu", left, new Vector2(60, 0), new Vector2(640, 640)).gameObject;
        var top = new Vector2(0.5f, 1);
        UiFactory.LocalizedLabel(card, "Title", "Garage/Title", Theme.Title, top, new Vector2(0, -40), new Vector2(580, 80)).bold = true;
        UiFactory.LocalizedLabel(card, "Subtitle", "Garage/Subtitle", Theme.Body, top, new Vector2(0, -120), new Vector2(580, 44), color: Theme.TextSecondary);
        // The buttons step down by 120, at -200, -320 and -440, so Theme.ButtonHeight must stay
        // below 120 to leave a gap between them.
        UiFactory.Button(card, "CareerButton", "Garage/Career", top, new Vector2(0, -200), new Vector2(540, Theme.ButtonHeight)).onClick.AddListener(StartCareer);
        UiFactory.Button(card, "FreerunButton", "Garage/Freerun", top, new Vector2(0, -320), new Vector2(540, Theme.ButtonHeight)).onClick.AddListener(StartFreerun);
        UiFactory.Button(card, "OnlineButton", "Garage/Online", top, new Vector2(0, -440), new Vector2(540, Theme.ButtonHeight)).onClick.AddListener(StartOnline);
    }
}
