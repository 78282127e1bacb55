namespace DriftCity.Engine.Rendering;

/// <summary>How fog grows with distance: linearly between start and end, or exponentially with a density.</summary>
public enum FogMode { Linear, Exponential, ExponentialSquared }
