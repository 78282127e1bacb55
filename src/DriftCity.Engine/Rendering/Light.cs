using System.Numerics;
using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Rendering;

/// <summary>The sun: light of one colour arriving along the object's +Z.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    /// <summary>A warm afternoon sun by default.</summary>
    public Color color = Color.FromHex("#FFE7C4");
    public float intensity = 1f;

    /// <summary>The way the light travels (from the sun towards the ground).</summary>
    public Vector3 direction => transform.forward;

    protected override void OnEnable() => RenderPipeline.Of(RequireRuntime).lights.Add(this);

    protected override void OnDisable() { if (RuntimeOrCurrent is { } rt) RenderPipeline.Of(rt).lights.Remove(this); }
}
