namespace DriftCity.Engine.Rendering;

/// <summary>One level of detail: its renderers are shown while the viewer is nearer than <see cref="maxDistance"/> (and beyond the level before).</summary>
public sealed record LodLevel(float maxDistance, MeshRenderer[] renderers);
