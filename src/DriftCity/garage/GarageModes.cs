using DriftCity.Engine;
using DriftCity.Base;
using DriftCity.Flow;

namespace DriftCity.Garage;

/// <summary>
/// Starting an online race without the online start screen (a build without it): the league's online
/// scene is loaded straight away, with no ghost and no bet, so the mode stays playable.
/// </summary>
public static class GarageModes
{
    /// <summary>The city an online race opens in when no ghost names one.</summary>
    public const int OnlineCity = BuildList.Hills;

    /// <summary>Loads the online scene for a league already handed over with <c>TemporarySettings.InitOnlineMode</c>.</summary>
    public static void StartOnline(OnlineConfig league)
    {
        var scene = GameResources.FirstScene(TemporarySettings.TypeModeGame.ONLINE, OnlineCity);
        if (scene == null || Loader.instance == null)
        {
            Log.Warning($"Online not started in league {league.LagueType}: no online scene in the content or no loader");
            return;
        }
        Loader.instance.LoadSceneOnline(scene.BulidIndexScene);
    }
}
