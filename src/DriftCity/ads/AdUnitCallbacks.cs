namespace DriftCity.Ads;

/// <summary>
/// What the ad service tells about one ad kind, each notice naming the ad unit. Delivered on the main
/// thread. The Raise methods are for service implementations.
/// </summary>
public sealed class AdUnitCallbacks
{
    public event Action<string>? OnAdLoaded;
    public event Action<string, AdErrorCode>? OnAdLoadFailed;
    public event Action<string>? OnAdDisplayed;
    public event Action<string, AdErrorCode>? OnAdDisplayFailed;
    public event Action<string>? OnAdClicked;
    public event Action<string>? OnAdHidden;
    /// <summary>Rewarded ads only: the player watched to the end.</summary>
    public event Action<string>? OnAdReceivedReward;
    /// <summary>Revenue in the service's currency for a displayed ad.</summary>
    public event Action<string, double>? OnAdRevenuePaid;

    public void RaiseLoaded(string adUnitId) => OnAdLoaded?.Invoke(adUnitId);
    public void RaiseLoadFailed(string adUnitId, AdErrorCode code) => OnAdLoadFailed?.Invoke(adUnitId, code);
    public void RaiseDisplayed(string adUnitId) => OnAdDisplayed?.Invoke(adUnitId);
    public void RaiseDisplayFailed(string adUnitId, AdErrorCode code) => OnAdDisplayFailed?.Invoke(adUnitId, code);
    public void RaiseClicked(string adUnitId) => OnAdClicked?.Invoke(adUnitId);
    public void RaiseHidden(string adUnitId) => OnAdHidden?.Invoke(adUnitId);
    public void RaiseReceivedReward(string adUnitId) => OnAdReceivedReward?.Invoke(adUnitId);
    public void RaiseRevenuePaid(string adUnitId, double revenue) => OnAdRevenuePaid?.Invoke(adUnitId, revenue);
}
