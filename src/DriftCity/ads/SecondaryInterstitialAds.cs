using DriftCity.Engine.Objects;

namespace DriftCity.Ads;

/// <summary>The second network's interstitial placeholder; it does nothing.</summary>
public sealed class SecondaryInterstitialAds : Behaviour { }
