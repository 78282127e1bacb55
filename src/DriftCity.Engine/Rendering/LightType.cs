namespace DriftCity.Engine.Rendering;

/// <summary>Kinds of light; the renderer draws one directional sun.</summary>
public enum LightType { Directional }
