using System.Numerics;

namespace DriftCity.Engine.Rendering;

/// <summary>
/// What one camera draws this frame: boxes inside its frustum and nearer than the draw distance. The
/// draw distance is where the fog has swallowed everything (a box wholly beyond it would only come out
/// fog colour), shortened by the player's <see cref="RenderQuality.drawDistanceScale"/>, never beyond the
/// far plane. A shortened distance pulls the fog in with it, so the world still fades out instead of
/// ending at a hard edge.
/// </summary>
public readonly struct ViewCuller
{
    /// <summary>Fog this thick is within a colour step of the fog colour (1/255), so nothing shows through it.</summary>
    private const float SolidFog = 0.999f;

    private readonly Matrix4x4 _toCam;
    private readonly float _near, _far, _tx, _ty, _nx, _ny, _ow, _oh;
    private readonly bool _ortho;
    private readonly float _widthPerMetre, _widthAtAnyDistance;

    /// <summary>
    /// Triangles narrower than this many pixels where they stand are left out of far cells. Below a pixel
    /// a sliver only flickers in and out as the car moves; the eye does not miss it.
    /// </summary>
    public const float DetailPixels = 1f;

    public Vector3 viewer { get; }
    /// <summary>Boxes whose nearest point is further than this are not drawn.</summary>
    public float drawDistance { get; }
    /// <summary>The fog the shaders should use: the scene's, pulled in with a shortened draw distance.</summary>
    public float fogStart { get; }
    public float fogEnd { get; }
    public float fogDensity { get; }

    public ViewCuller(Camera cam, RenderSettings settings, RenderQuality quality)
    {
        _toCam = cam.worldToCameraMatrix;
        _near = cam.nearClipPlane; _far = cam.farClipPlane;
        _ortho = cam.orthographic;
        _ty = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        _tx = _ty * cam.aspect;
        _nx = 1f / MathF.Sqrt(1 + _tx * _tx); _ny = 1f / MathF.Sqrt(1 + _ty * _ty);
        _oh = cam.orthographicSize; _ow = _oh * cam.aspect;
        viewer = cam.transform.position;
        // One pixel's width in the world, per metre away (or flat, for an orthographic camera), widened
        // by the player's detail choice: a smaller level-of-detail scale drops detail sooner.
        float lod = float.IsFinite(quality.lodDistanceScale) ? Math.Clamp(quality.lodDistanceScale, 0.1f, 10f) : 1f;
        float pixels = MathF.Max(1f, cam.pixelRect.height);
        _widthPerMetre = _ortho ? 0 : 2 * _ty / pixels * DetailPixels / lod;
        _widthAtAnyDistance = _ortho ? 2 * _oh / pixels * DetailPixels / lod : 0;

        float scale = float.IsFinite(quality.drawDistanceScale) ? Math.Clamp(quality.drawDistanceScale, 0.1f, 1f) : 1f;
        fogStart = settings.fogStartDistance; fogEnd = settings.fogEndDistance; fogDensity = settings.fogDensity;
        float fogged = float.PositiveInfinity;
        if (settings.fog && cam.allowFog && !_ortho)
        {
            fogStart *= scale; fogEnd *= scale;
            fogDensity = scale > 0 ? fogDensity / scale : fogDensity;
            fogged = settings.fogMode switch
            {
                FogMode.Linear => fogEnd,
                FogMode.Exponential when fogDensity > 0 => -MathF.Log(1 - SolidFog) / fogDensity,
                FogMode.ExponentialSquared when fogDensity > 0 => MathF.Sqrt(-MathF.Log(1 - SolidFog)) / fogDensity,
                _ => float.PositiveInfinity,
            };
        }
        drawDistance = MathF.Min(_far, fogged);
    }

    /// <summary>Inside the frustum and within the draw distance.</summary>
    public bool Visible(Bounds world) => NearestDistanceSquared(world) <= drawDistance * drawDistance && InFrustum(world);

    /// <summary>
    /// For a stand-in of what lies beyond the draw distance (a skyline): inside the frustum, within the far
    /// plane, and reaching past the draw distance somewhere.
    /// </summary>
    public bool VisibleBeyond(Bounds world)
    {
        if (!InFrustum(world) || NearestDistanceSquared(world) > _far * _far) return false;
        var d = Vector3.Abs(world.center - viewer) + world.extents;
        return d.LengthSquared() > drawDistance * drawDistance;
    }

    /// <summary>The narrowest triangle worth drawing at <paramref name="distance"/> metres from the viewer.</summary>
    public float MinVisibleWidth(float distance) => _widthAtAnyDistance + _widthPerMetre * distance;

    /// <summary>The squared distance from the viewer to the nearest point of the box (0 inside it).</summary>
    public float NearestDistanceSquared(Bounds world)
    {
        var d = Vector3.Max(Vector3.Abs(world.center - viewer) - world.extents, Vector3.Zero);
        return d.LengthSquared();
    }

    /// <summary>Sphere-against-frustum test in camera space: cheap, and conservative at the corners.</summary>
    public bool InFrustum(Bounds b)
    {
        var c = Vector3.Transform(b.center, _toCam);
        float r = b.extents.Length();
        if (c.Z + r < _near || c.Z - r > _far) return false;
        if (_ortho) return MathF.Abs(c.X) - r <= _ow && MathF.Abs(c.Y) - r <= _oh;
        // Plane normals (±1, 0, -t) normalised: outside when the signed distance exceeds the radius.
        if ((MathF.Abs(c.X) - _tx * c.Z) * _nx > r) return false;
        if ((MathF.Abs(c.Y) - _ty * c.Z) * _ny > r) return false;
        return true;
    }
}
