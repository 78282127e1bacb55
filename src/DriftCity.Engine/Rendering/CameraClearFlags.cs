namespace DriftCity.Engine.Rendering;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClearFlags { Sky, SolidColor, DepthOnly }
