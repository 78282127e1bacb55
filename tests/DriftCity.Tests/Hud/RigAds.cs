namespace DriftCity.Tests.Hud;

/// <summary>What the interstitial does in a <see cref="HudRig"/>.</summary>
public enum RigAds { None, Loaded, NeverLoads, FailsToShow }
