/*
 * Holds the finish on screen, then raises OnClose, which moves OnlineController on to the results.
 * Open starts a real-time wait; with no loaded interstitial Done follows directly, otherwise the
 * ad's close or failure leads there through DoneLater. StopListening undoes the ad subscription on
 * either outcome and on destruction.
 */
using System.Collections;
using DriftCity.Ads;
using DriftCity.Analytics;
using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Timing;

namespace DriftCity.Online;

/// <summary>"Finish" over the stopped race; after a few seconds an interstitial when one is loaded, then the results.</summary>
public sealed class OnlineFinish_panel : Panel
{
    public float delayShowFinishText = 3;

    /// <summary>The finish is over; the results follow.</summary>
    public event Action? OnClose;

    private InterstitialAds? _listened;

    public override Panel Open()
    {
        base.Open();
        StartCoroutine(ShowAdLater());
        return this;
    }

    protected override void OnDestroy() => StopListening();

    private IEnumerator ShowAdLater()
    {
        yield return new WaitForSecondsRealtime(delayShowFinishText);
        var ads = InterstitialAds.instance;
        if (ads == null || ads.CurentState != FullScreenAds.stateAds.Loaded)
        {
            Done();
            yield break;
        }
        _listened = ads;
        // Attached before ShowAd, so an outcome raised during that call still ends the wait.
        ads.OnAdClose += AdClosed;
        ads.OnAdFail += AdFailed;
        ads.ShowAd();
    }

    private void AdClosed()
    {
        // Both handlers come off together, so only the first outcome of the ad leads to Done.
        StopListening();
        AnalyticsReporter.Report_ShowAds(AnalyticsReporter.AdsType.INTER, "online_end");
        StartCoroutine(DoneLater());
    }

    private void AdFailed()
    {
        StopListening();
        Log.Info("Online finish: the interstitial failed; the results follow");
        StartCoroutine(DoneLater());
    }

    private IEnumerator DoneLater()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        Done();
    }

    private void Done()
    {
        // OnClose goes first, so the controller has already set RESULTS when this panel closes.
        OnClose?.Invoke();
        Close();
    }

    private void StopListening()
    {
        if (_listened == null) return;
        _listened.OnAdClose -= AdClosed;
        _listened.OnAdFail -= AdFailed;
        _listened = null;
    }
}
