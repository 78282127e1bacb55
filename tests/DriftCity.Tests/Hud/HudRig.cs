using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Tests.Ads;
using DriftCity.Base;
using DriftCity.Ads;
using DriftCity.Flow;
using DriftCity.Hud;

namespace DriftCity.Tests.Hud;

/// <summary>
/// A city entered in a given mode with the run's survivors (scene hand-off, clock, loader) and,
/// when asked, the ad wrappers with a loaded interstitial; analytics are recorded.
/// </summary>
internal sealed class HudRig : IDisposable
{
    private readonly AdsRig _ads;

    public HudRig(TemporarySettings.TypeModeGame mode, RigAds ads = RigAds.None, int city = BuildList.Downtown)
    {
        _ads = new AdsRig(s =>
        {
            s.ads.local.failLoad = ads == RigAds.NeverLoads;
            s.ads.local.failDisplay = ads == RigAds.FailsToShow;
        }, create: ads != RigAds.None);
        new GameObject("TemporarySettings").AddComponent<TemporarySettings>().ModeLoad = mode;
        new GameObject("TimeManager").AddComponent<TimeManager>();
        new GameObject("Loader").AddComponent<Loader>();
        if (ads is RigAds.Loaded or RigAds.FailsToShow) _ads.StepUntilLoaded(_ads.Inter);
        if (ads == RigAds.NeverLoads) Host.StepUntil(() => _ads.Inter.CurentState == FullScreenAds.stateAds.Fail, 100, "a failed load");
        Host.LoadScene(city);
        Host.Step(); // the controller binds its buttons on its first frame
    }

    public TestHost Host => _ads.Host;
    public LocalAdService AdService => _ads.Service;
    public InterstitialAds Inter => _ads.Inter;
    public AnalyticsRecorder Analytics => _ads.Analytics;
    public UI_Controller Ui => UI_Controller.instance!;
    public TimeManager Clock => TimeManager.instance!;

    public bool Paused => Ui.panelPause!.IsOpen;
    public bool Driving => Ui.panelMainContent!.IsOpen && Ui.canvasMain!.activeSelf;

    /// <summary>Waits out the sponsor card's countdown and closes it.</summary>
    public void CloseSponsorCard()
    {
        Host.StepUntil(() => AdService.Card != null, 100, "sponsor card");
        Host.StepSeconds(3.1f);
        Host.Click("SponsorClose");
    }

    public void Dispose() => _ads.Dispose();
}
