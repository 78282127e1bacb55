using DriftCity.Engine.Objects;

namespace DriftCity.Ads;

/// <summary>The second network's rewarded placeholder; it does nothing.</summary>
public sealed class SecondaryRewardedAds : Behaviour { }
