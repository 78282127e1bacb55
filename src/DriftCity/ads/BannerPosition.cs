namespace DriftCity.Ads;

/// <summary>Where the ad service places a banner on the screen.</summary>
public enum BannerPosition { BottomCenter = 0, TopCenter = 1 }
