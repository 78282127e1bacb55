using DriftCity.Base;
using DriftCity.Analytics;
using DriftCity.Engine;

namespace DriftCity.Ads;

/// <summary>
/// The scene-surviving keeper of one rewarded ad. Callers test <c>CurentState</c> for <c>Loaded</c>, call
/// <c>ShowAd</c> and wait for <see cref="OnAdSuccessfully"/> or <c>OnAdFail</c>; an ad closed before its
/// end raises neither, so a caller's subscriptions stay until its next use.
/// </summary>
public sealed class RewardedAds : FullScreenAds
{
    public static RewardedAds? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<RewardedAds?> s_instance = new();

    /// <summary>The player earned the reward.</summary>
    public event Action? OnAdSuccessfully;
    /// <summary>A rewarded ad finished loading.</summary>
    public event Action? OnAdLoaded;
#pragma warning disable CS0067 // part of the wrapper's surface for callers; nothing raises it
    public event Action? OnAdViewed;
#pragma warning restore CS0067

    protected override AdFormat Format => AdFormat.Rewarded;
    protected override AnalyticsReporter.AdsType ReportType => AnalyticsReporter.AdsType.REWARD;
    protected override string UnitIdFrom(GameSettings settings) => settings.ads.rewardedAdUnitId;
    protected override bool ClaimInstance() => SceneSingleton.Claim(this, s_instance);
    protected override void ReleaseInstance() => SceneSingleton.Release(this, s_instance);

    protected override void OnLoaded() => OnAdLoaded?.Invoke();

    protected override void OnDisplayFailed() => CurentState = stateAds.Fail;

    protected override void OnReward()
    {
        OnAdSuccessfully?.Invoke();
        AnalyticsReporter.Report_RewardShow(true);
    }
}
