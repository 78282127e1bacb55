using System.Numerics;
using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Rendering;

/// <summary>
/// A coloured glow projected straight down from the object onto the ground (neon under a car): a flat
/// soft-edged quad following the object's heading, at the ground height below it.
/// </summary>
public sealed class GroundDecal : Behaviour
{
    /// <summary>Width (along the object's right) and length (along its forward) in metres.</summary>
    public Vector2 size = new(2.4f, 5f);
    public Color color = Color.FromHex("#FF2E88", 0.8f);
    /// <summary>How far below the object the ground may be and still receive the decal.</summary>
    public float maxDistance = 3f;
    /// <summary>Lifts the quad above the ground so it does not flicker into it.</summary>
    public float lift = 0.03f;
    /// <summary>Additive blending makes it glow; alpha blending darkens like a shadow.</summary>
    public bool additive = true;
    public Texture2D? texture;

    /// <summary>
    /// Finds the ground height under a world point, or null when there is no ground within range.
    /// Physics can provide a ray cast; by default the ground is the plane y = 0.
    /// </summary>
    public static Func<Vector3, float, float?> GroundProbe { get => s_groundProbe.Value; set => s_groundProbe.Value = value; }

    private static readonly RuntimeLocal<Func<Vector3, float, float?>> s_groundProbe = new(() => DefaultProbe);

    private static float? DefaultProbe(Vector3 from, float maxDistance) => from.Y >= 0 && from.Y <= maxDistance ? 0f : null;

    /// <summary>The four corners on the ground (back-left, back-right, front-right, front-left), or false when no ground is in reach.</summary>
    public bool TryGetQuad(out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d)
    {
        a = b = c = d = default;
        var p = transform.position;
        var ground = GroundProbe(p, maxDistance);
        if (ground == null) return false;
        var fwd = transform.forward; fwd.Y = 0;
        fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        var centre = new Vector3(p.X, ground.Value + lift, p.Z);
        var hx = right * size.X * 0.5f; var hz = fwd * size.Y * 0.5f;
        a = centre - hx - hz; b = centre + hx - hz; c = centre + hx + hz; d = centre - hx + hz;
        return true;
    }

    protected override void OnEnable() => RenderPipeline.Of(RequireRuntime).decals.Add(this);

    protected override void OnDisable() { if (RuntimeOrCurrent is { } rt) RenderPipeline.Of(rt).decals.Remove(this); }
}
