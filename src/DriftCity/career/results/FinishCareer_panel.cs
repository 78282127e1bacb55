/*
 * Bridges the end of a career drive and its results. Enabling the panel shows the caption, reports
 * the run to analytics and starts Sequence, which waits in real seconds and then either opens the
 * results or shows a loaded interstitial. Closing and failing both pass through AfterAd to
 * OpenResults, which sets the PAUSE stage before the results open. The ad in use is kept in _ad,
 * so its handlers come off on either outcome or when the panel is disabled.
 */
using System.Collections;
using DriftCity.Ads;
using DriftCity.Analytics;
using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Flow;

namespace DriftCity.Career;

/// <summary>
/// The end of a career run: the finish caption for a few real seconds, an interstitial when one is
/// ready, then the results.
/// </summary>
public sealed class FinishCareer_panel : Panel
{
    public GameObject? panelTextFinish;
    public float delayShowFinishText = 3f;
    public ResultCareer_panel? panelResult;
    /// <summary>Between the ad going away and the results, real seconds.</summary>
    public const float AfterAdSeconds = 0.1f;

    private InterstitialAds? _ad;

    protected override void OnEnable()
    {
        panelTextFinish?.SetActive(true);
        panelResult?.gameObject.SetActive(false);
        ReportEnd();
        StartCoroutine(Sequence());
    }

    protected override void OnDisable() => StopListening();

    private static void ReportEnd()
    {
        var controller = MissionsController_Career.instance;
        if (controller == null) return;
        var settings = TemporarySettings.instance;
        // With only two additional missions, Additional(2) fails the count check and reports false
        // instead of indexing past the list.
        bool Additional(int i) => i < controller.AdditionalHadlers.Count && controller.AdditionalHadlers[i].IsComplitte;
        var game = GameManager.instance;
        // The reported result is the flags taken in a flag run and the drift score in other types,
        // or 0 without a GameManager.
        int result = controller.currentMission == MissionConfig.Type.DriftFlags ? game?.collectedFlags ?? 0 : game?.TotalDriftScore ?? 0;
        AnalyticsReporter.Report_CareerEnd(settings?.CurrentSeason_Id ?? -1, settings?.CurrentIdexSceneInSeason ?? -1, controller.currentMission,
            controller.IsMainMissionComplite, Additional(0), Additional(1), Additional(2), result);
    }

    private IEnumerator Sequence()
    {
        yield return new WaitForSecondsRealtime(delayShowFinishText);
        var ad = InterstitialAds.instance;
        if (ad == null || ad.IsDestroyed || ad.CurentState != FullScreenAds.stateAds.Loaded)
        {
            OpenResults();
            yield break;
        }
        // Stored before ShowAd, so an event raised during that call finds _ad set and
        // StopListening can unsubscribe.
        _ad = ad;
        ad.OnAdClose += OnAdClose;
        ad.OnAdFail += OnAdFail;
        ad.ShowAd();
    }

    private void OnAdClose()
    {
        StopListening();
        AnalyticsReporter.Report_ShowAds(AnalyticsReporter.AdsType.INTER, "game_Career_finish");
        StartCoroutine(AfterAd());
    }

    private void OnAdFail()
    {
        StopListening();
        Log.Info("Career finish: the interstitial failed, results at once");
        StartCoroutine(AfterAd());
    }

    private IEnumerator AfterAd()
    {
        yield return new WaitForSecondsRealtime(AfterAdSeconds);
        OpenResults();
    }

    private void StopListening()
    {
        if (_ad == null) return;
        _ad.OnAdClose -= OnAdClose;
        _ad.OnAdFail -= OnAdFail;
        _ad = null;
    }

    private void OpenResults()
    {
        TimeManager.instance?.SetTimeStage(TimeManager.stage.PAUSE);
        panelTextFinish?.SetActive(false);
        panelResult?.Open();
    }
}
