namespace DriftCity.Ads;

/// <summary>The full-screen ad kinds the ad service loads and shows.</summary>
public enum AdFormat { Interstitial = 0, Rewarded = 1 }
