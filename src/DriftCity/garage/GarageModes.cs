using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Flow;

namespace DriftCity.Garage;

/// <summary>
/// Starting a mode straight from the mode choice, while the mission lists that will stand between are
/// not built: the first scene of each mode through the scene hand-off and the loader; for a duel, the first league's start panel.
/// </summary>
public static class GarageModes
{
    // Each mode opens its own city, so the mode choice reaches every city and loading screen; a duel races in its ghost's city.
    public const int FreerunCity = BuildList.Downtown;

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

    /// <summary>The first league's duel: its start panel downloads the opponent, takes the bet and loads the ghost's city.</summary>
    public static void StartOnline()
    {
        var league = GameResources.Leagues.FirstOrDefault();
        var ui = UIGarageManager.instance;
        if (league == null || TemporarySettings.instance == null || ui?.OnlineStartPanel == null)
        {
            Log.Warning("Online not started: no league in the content or no online start panel");
            return;
        }
        if (PlayerProfile.Money < league.betMoney)
        {
            Log.Info($"Online not started: the bet of {league.betMoney} is more than the money");
            return;
        }
        TemporarySettings.instance.InitOnlineMode(league);
        ui.ListenerButtons(UIGarageManager.Btn_Key.online_StartPanelOpen);
    }
}
