using DriftCity.Base;
using DriftCity.Analytics;

namespace DriftCity.Ads;

/// <summary>
/// The scene-surviving keeper of one interstitial. Callers test <c>CurentState</c> for <c>Loaded</c>, call
/// <c>ShowAd</c> and wait for <see cref="OnAdClose"/> or <c>OnAdFail</c>.
/// </summary>
/// <remarks>
/// A display failure raises <c>OnAdFail</c> (and reloads): the scene loader waits for one of the two
/// callbacks, and a silent failure would leave it waiting for ever.
/// </remarks>
public sealed class InterstitialAds : FullScreenAds
{
    public static InterstitialAds? instance;

    /// <summary>The shown interstitial was closed.</summary>
    public event Action? OnAdClose;

    protected override AdFormat Format => AdFormat.Interstitial;
    protected override AnalyticsReporter.AdsType ReportType => AnalyticsReporter.AdsType.INTER;
    protected override string UnitIdFrom(GameSettings settings) => settings.ads.interstitialAdUnitId;
    protected override bool ClaimInstance() => SceneSingleton.Claim(this, ref instance);
    protected override void ReleaseInstance() => SceneSingleton.Release(this, ref instance);

    protected override void OnHidden() => OnAdClose?.Invoke();
}
