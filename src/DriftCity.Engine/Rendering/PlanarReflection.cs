using System.Numerics;
using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Rendering;

/// <summary>
/// Makes the camera on its object the mirror image of <see cref="source"/> in the level plane
/// y = <see cref="planeHeight"/>, drawing into a target of the screen's shape at
/// <see cref="resolutionScale"/> of its size. <see cref="surface"/>, a material of the Reflective shader,
/// gets the target's picture. The mirrored camera is a proper one (its picture is the reflection turned
/// left to right), which the surface undoes by projecting its points through the target's own
/// <see cref="RenderTexture.viewProjection"/>. Whatever lies below the plane faces away from it and is
/// culled, so a floor needs no clipping. How often the camera draws is its owner's business.
/// </summary>
public sealed class PlanarReflection : Behaviour
{
    public Camera? source;
    public float planeHeight;
    /// <summary>The target's size against the screen's; a reflection on a glossy floor may be soft.</summary>
    public float resolutionScale = 0.5f;
    public Material? surface;

    private Camera? _camera;

    public RenderTexture? target { get; private set; }

    public Camera reflectionCamera => _camera ??= GetComponent<Camera>() ?? gameObject.AddComponent<Camera>();

    /// <summary>The mirror image of a camera's pose in the plane y = <paramref name="height"/>, as a proper rotation.</summary>
    public static (Vector3 position, Quaternion rotation) Mirror(Vector3 position, Quaternion rotation, float height)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        static Vector3 M(Vector3 v) => new(v.X, -v.Y, v.Z);
        return (new Vector3(position.X, 2 * height - position.Y, position.Z), MathUtil.LookRotation(M(f), M(u)));
    }

    protected override void Awake() => _ = reflectionCamera;

    protected override void LateUpdate() => Follow();

    /// <summary>Puts the camera at the source's mirror image and keeps the target the screen's shape.</summary>
    public void Follow()
    {
        if (source == null || source.IsDestroyed) return;
        var cam = reflectionCamera;
        CameraSnapshot.CopyLens(source, cam);
        var (p, q) = Mirror(source.transform.position, source.transform.rotation, planeHeight);
        cam.transform.SetPositionAndRotation(p, q);
        var screen = source.pixelRect;
        float scale = float.IsFinite(resolutionScale) ? Math.Clamp(resolutionScale, 0.05f, 1f) : 0.5f;
        int w = Math.Max(1, (int)MathF.Round(screen.width * scale)), h = Math.Max(1, (int)MathF.Round(screen.height * scale));
        if (target == null || target.width != w || target.height != h)
        {
            target?.Release();
            target = new RenderTexture(w, h, "Reflection");
        }
        if (cam.targetTexture != target) cam.targetTexture = target;
        if (surface != null && surface.GetTexture(ShaderProperty.ReflectionTex) != target.texture)
            surface.SetTexture(ShaderProperty.ReflectionTex, target.texture);
    }

    protected override void OnDestroy()
    {
        target?.Release();
        target = null;
    }
}
