using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Base;
using DriftCity.Analytics;
using DriftCity.Ads;

namespace DriftCity.Flow;

/// <summary>Carries the player's choice (scene, mode, season, league) from the garage into the game scene.</summary>
public sealed class TemporarySettings : Behaviour
{
    public enum TypeModeGame { CAREER = 0, FRERUN = 1, ONLINE = 2 }

    public static TemporarySettings? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<TemporarySettings?> s_instance = new();

    public MissionConfig? SelectedMissionConfig;
    public SceneConfigure? SelectedSceneConfigure;
    public OnlineConfig? SelectedOnlineConfig;
    public TypeModeGame ModeLoad;

    /// <summary>The mode being played; a city opened without the hand-off (a development start) plays as free run.</summary>
    public static TypeModeGame CurrentMode => instance?.ModeLoad ?? TypeModeGame.FRERUN;
    public int CurrentSeason_Id = -1;
    public int CurrentIdexSceneInSeason = -1;

    protected override void Awake() => SceneSingleton.Claim(this, s_instance);

    protected override void OnDestroy() => SceneSingleton.Release(this, s_instance);

    /// <summary>Stores the choice and loads the scene, after an interstitial when one is ready. <paramref name="indexScene"/> is not used.</summary>
    public void SetConfigAndLoadscene(SceneConfigure config, int indexScene, TypeModeGame modeGame, int idSeason, int idexSceneInSeason)
    {
        SelectedMissionConfig = config.MissionConfigCareer;
        SelectedSceneConfigure = config;
        ModeLoad = modeGame;
        CurrentSeason_Id = idSeason;
        CurrentIdexSceneInSeason = idexSceneInSeason;

        var ads = InterstitialAds.instance;
        if (ads == null || ads.CurentState != InterstitialAds.stateAds.Loaded)
        {
            Loader.instance?.LoadScene(SelectedSceneConfigure);
            return;
        }
        ads.ShowAd();
        ads.OnAdClose += OnInterClose;
        ads.OnAdFail += OnInterFail;
    }

    /// <summary>Stores the league; the online scene is loaded later, by the ghost download.</summary>
    public void InitOnlineMode(OnlineConfig config)
    {
        SelectedOnlineConfig = config;
        ModeLoad = TypeModeGame.ONLINE;
    }

    private void StopListening()
    {
        var ads = InterstitialAds.instance;
        if (ads == null) return;
        ads.OnAdClose -= OnInterClose;
        ads.OnAdFail -= OnInterFail;
    }

    private void OnInterClose()
    {
        AnalyticsReporter.Report_ShowAds(AnalyticsReporter.AdsType.INTER, "game_load");
        StopListening();
        Invoke(LoadInvoke, 0.5f);
    }

    private void OnInterFail()
    {
        StopListening();
        Invoke(LoadInvoke, 0.5f);
    }

    private void LoadInvoke()
    {
        if (SelectedSceneConfigure == null) { Log.Warning("Scene load skipped: no scene chosen"); return; }
        Loader.instance?.LoadScene(SelectedSceneConfigure);
    }
}
