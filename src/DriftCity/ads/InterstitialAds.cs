using DriftCity.Base;
using DriftCity.Analytics;
using DriftCity.Engine;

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
    public static InterstitialAds? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<InterstitialAds?> s_instance = new();

    /// <summary>The shown interstitial was closed.</summary>
    public event Action? OnAdClose;

    protected override AdFormat Format => AdFormat.Interstitial;
    protected override AnalyticsReporter.AdsType ReportType => AnalyticsReporter.AdsType.INTER;
    protected override string UnitIdFrom(GameSettings settings) => settings.ads.interstitialAdUnitId;
    protected override bool ClaimInstance() => SceneSingleton.Claim(this, s_instance);
    protected override void ReleaseInstance() => SceneSingleton.Release(this, s_instance);

    protected override void OnHidden() => OnAdClose?.Invoke();
}
