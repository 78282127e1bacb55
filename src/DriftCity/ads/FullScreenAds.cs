using System.Collections;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Base;
using DriftCity.Analytics;

namespace DriftCity.Ads;

/// <summary>
/// What the interstitial and rewarded wrappers share: one ad of their kind kept loaded, failed loads
/// retried after 2, 4, 8, 16, 32 and then 64 seconds of game time, and a show that always ends in a
/// callback for a caller that waits for one.
/// </summary>
/// <remarks>
/// Callers subscribe to the outcome only after <see cref="ShowAd"/>, and <see cref="CurentState"/> stays
/// <c>Loaded</c> after a shown ad until the next load ends, so a show can find no ad ready. Its
/// <see cref="OnAdFail"/> is raised on the next frame, never inside <see cref="ShowAd"/>: a caller that
/// subscribes right after the call still hears it, and the state keeps meaning "the last load succeeded".
/// </remarks>
public abstract class FullScreenAds : Behaviour
{
    public enum stateAds { NotLoaded = 0, Loaded = 1, Fail = 2 }

    /// <summary>The ad service's unit id for this kind: 16 hexadecimal digits; from the settings unless set on the object.</summary>
    public string adUnitId = "";
    /// <summary>Failed loads in a row; 0 after a successful load.</summary>
    public int retryAttempt;
    public stateAds CurentState = stateAds.NotLoaded;

    /// <summary>The ad could not be shown (none was ready, or its display failed).</summary>
    public event Action? OnAdFail;

    private IAdService? _service;
    private AdUnitCallbacks? _callbacks;
    private Coroutine? _retry;

    protected abstract AdFormat Format { get; }
    protected abstract AnalyticsReporter.AdsType ReportType { get; }
    protected abstract string UnitIdFrom(GameSettings settings);

    /// <summary>Becomes the kind's instance; false for a duplicate, whose object is then destroyed.</summary>
    protected abstract bool ClaimInstance();
    protected abstract void ReleaseInstance();

    /// <summary>Seconds of game time before retrying after <paramref name="retryAttempt"/> failed loads in a row.</summary>
    public static float RetryDelaySeconds(int retryAttempt) => MathF.Pow(2, Math.Clamp(retryAttempt, 0, 6));

    /// <summary>Whether a retry of a failed load is waiting.</summary>
    public bool RetryPending => _retry is { IsFinished: false };

    protected override void Awake()
    {
        if (adUnitId.Length == 0) adUnitId = UnitIdFrom(GameSettings.Of(GameRuntime.Current));
    }

    protected override void Start()
    {
        if (!ClaimInstance()) return;
        _service = AdService.Of(GameRuntime.Current);
        _callbacks = _service.Callbacks(Format);
        _callbacks.OnAdLoaded += HandleLoaded;
        _callbacks.OnAdLoadFailed += HandleLoadFailed;
        _callbacks.OnAdDisplayFailed += HandleDisplayFailed;
        _callbacks.OnAdHidden += HandleHidden;
        _callbacks.OnAdReceivedReward += HandleReward;
        LoadAd();
    }

    protected override void OnDestroy()
    {
        if (_callbacks != null)
        {
            _callbacks.OnAdLoaded -= HandleLoaded;
            _callbacks.OnAdLoadFailed -= HandleLoadFailed;
            _callbacks.OnAdDisplayFailed -= HandleDisplayFailed;
            _callbacks.OnAdHidden -= HandleHidden;
            _callbacks.OnAdReceivedReward -= HandleReward;
            _callbacks = null;
        }
        ReleaseInstance();
    }

    /// <summary>Shows the loaded ad; with none ready, <see cref="OnAdFail"/> follows on the next frame.</summary>
    public void ShowAd()
    {
        if (_service != null && _service.IsAdReady(Format, adUnitId)) _service.ShowAd(Format, adUnitId);
        else RaiseFailNextFrame();
    }

    private void LoadAd()
    {
        StopCoroutine(_retry);
        _retry = null;
        _service?.LoadAd(Format, adUnitId);
    }

    private void HandleLoaded(string unit)
    {
        if (unit != adUnitId) return;
        retryAttempt = 0;
        CurentState = stateAds.Loaded;
        AnalyticsReporter.Report_LoadAds(ReportType);
        OnLoaded();
    }

    private void HandleLoadFailed(string unit, AdErrorCode code)
    {
        if (unit != adUnitId) return;
        CurentState = stateAds.Fail;
        retryAttempt++;
        StopCoroutine(_retry);
        _retry = Invoke(LoadAd, RetryDelaySeconds(retryAttempt));
        AnalyticsReporter.Report_ErrorAds(ReportType, code.ToString());
    }

    private void HandleDisplayFailed(string unit, AdErrorCode code)
    {
        if (unit != adUnitId) return;
        OnDisplayFailed();
        RaiseFailNextFrame();
        LoadAd();
    }

    private void HandleHidden(string unit)
    {
        if (unit != adUnitId) return;
        OnHidden();
        LoadAd();
    }

    private void HandleReward(string unit)
    {
        if (unit == adUnitId) OnReward();
    }

    protected virtual void OnLoaded() { }
    protected virtual void OnDisplayFailed() { }
    protected virtual void OnHidden() { }
    protected virtual void OnReward() { }

    private void RaiseFailNextFrame()
    {
        if (isActiveAndEnabled) StartCoroutine(FailNextFrame());
        else OnAdFail?.Invoke(); // no frames to wait for: better heard early than never
    }

    private IEnumerator FailNextFrame()
    {
        yield return null;
        OnAdFail?.Invoke();
    }
}
