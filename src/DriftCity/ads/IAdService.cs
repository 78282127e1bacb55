using DriftCity.Engine.Rendering;

namespace DriftCity.Ads;

/// <summary>
/// The ad mediation service as the ad wrappers use it. Results of loads and shows arrive later through
/// <see cref="Callbacks"/>, never from inside the call that asked for them.
/// </summary>
public interface IAdService
{
    /// <summary>The service's key; a secret that implementations never log or show.</summary>
    void SetSdkKey(string sdkKey);
    void SetUserId(string userId);
    void Initialize();
    bool IsInitialized { get; }
    event Action? OnSdkInitialized;
    void ShowMediationDebugger();

    AdUnitCallbacks Callbacks(AdFormat format);
    void LoadAd(AdFormat format, string adUnitId);
    bool IsAdReady(AdFormat format, string adUnitId);
    void ShowAd(AdFormat format, string adUnitId);

    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void DestroyBanner(string adUnitId);
}
