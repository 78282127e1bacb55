using DriftCity.Engine;
using DriftCity.Flow;

namespace DriftCity.Garage;

/// <summary>
/// Starting a mode straight from the mode choice, while the mission lists that will stand between are
/// not built: the first scene of each mode through the scene hand-off and the loader.
/// </summary>
public static class GarageModes
{
    // Each mode opens its own city, so the mode choice reaches every city and loading screen.
    public const int FreerunCity = BuildList.Downtown;
    public const int OnlineCity = BuildList.Hills;

    public static void StartCareer()
    {
        var season = GameResources.Catalog?.SeasonList.FirstOrDefault();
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
        if (league == null || scene == null || TemporarySettings.instance == null || Loader.instance == null)
        {
            Log.Warning("Online not started: no league or online scene in the content");
            return;
        }
        TemporarySettings.instance.InitOnlineMode(league);
        Loader.instance.LoadSceneOnline(scene.BulidIndexScene);
    }
}
