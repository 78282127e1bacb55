using System.Numerics;
using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Rendering;

/// <summary>
/// A view of the scenes from the object's transform, looking along its +Z with +Y up and +X to the
/// right of the picture. Screen points are pixels with (0, 0) at the bottom left; their z is the
/// distance in front of the camera. Renders to the screen, or into <see cref="targetTexture"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public CameraClearFlags clearFlags = CameraClearFlags.Sky;
    public Color backgroundColor = Color.FromHex("#0B1020");
    /// <summary>Cameras draw in increasing depth order; a higher one draws over a lower one.</summary>
    public float depth;
    /// <summary>The part of the target it draws into, in normalised coordinates from the bottom left.</summary>
    public Rect rect = new(0, 0, 1, 1);
    /// <summary>Layers drawn: bit n set draws objects with layer n.</summary>
    public int cullingMask = -1;
    public RenderTexture? targetTexture;
    /// <summary>Top-down views (the minimap) use an orthographic camera: <see cref="orthographicSize"/> is half the view's height in metres.</summary>
    /// <summary>Whether the scene's fog applies to this view; a top-down minimap from high up turns it off.</summary>
    public bool allowFog = true;
    public bool orthographic;
    public float orthographicSize = 50f;
    /// <summary>When set, only renderers it accepts are drawn by this camera (a bake that leaves out what moves).</summary>
    public Predicate<MeshRenderer>? rendererFilter;

    /// <summary>
    /// Raised after the backend has drawn this camera's view in a frame (so never in a headless run). A
    /// handler may disable the camera: a view drawn only now and then turns itself off here.
    /// </summary>
    public event Action<Camera>? onPostRender;

    internal void RaisePostRender() => onPostRender?.Invoke(this);

    /// <summary>World to clip space (row-vector): where a world point lands in this camera's picture.</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>The enabled camera tagged "MainCamera" (the first one enabled when several are), or null.</summary>
    public static Camera? main
    {
        get
        {
            if (GameRuntime.CurrentOrNull is not { } rt) return null;
            foreach (var c in RenderPipeline.Of(rt).cameras) if (c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    public static Camera[] allCameras => GameRuntime.CurrentOrNull is { } rt ? RenderPipeline.Of(rt).cameras.ToArray() : Array.Empty<Camera>();

    /// <summary>The camera's drawing area in target pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            float w, h;
            if (targetTexture != null) { w = targetTexture.width; h = targetTexture.height; }
            else { var rt = RequireRuntime; w = rt.ScreenWidth; h = rt.ScreenHeight; }
            return new Rect(rect.x * w, rect.y * h, rect.width * w, rect.height * h);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);
    public float aspect { get { var r = pixelRect; return r.height > 0 ? r.width / r.height : 1f; } }

    /// <summary>World to camera space (+Z forward, left-handed), row-vector (v * M); scale is ignored.</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.rotation));

    /// <summary>
    /// Camera space to clip space, row-vector, with OpenGL's depth range: camera z in [near, far] maps to
    /// [-1, 1] after the divide, and w is the camera z. OpenGL's own projection is this one with its
    /// z column negated, since its eye space looks along -Z.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane, a = aspect;
            if (orthographic)
            {
                float h = orthographicSize, w = h * a;
                return new Matrix4x4(
                    1 / w, 0, 0, 0,
                    0, 1 / h, 0, 0,
                    0, 0, 2 / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float t = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
            return new Matrix4x4(
                t / a, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2 * f * n / (f - n), 0);
        }
    }

    /// <summary>Pixels from the bottom left of the target, and z the distance in front (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    /// <summary>Like <see cref="WorldToScreenPoint"/> in [0, 1] across the camera's own rectangle.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(cam, 1), projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        // Behind the camera the divide would mirror the point; keep x and y on the side they are.
        if (w < 0) w = -w;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, cam.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = pixelRect;
        float nx = (screen.X - r.x) / r.width * 2 - 1, ny = (screen.Y - r.y) / r.height * 2 - 1;
        if (orthographic)
        {
            var local = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, nearClipPlane);
            return new Ray(transform.position + Vector3.Transform(local, transform.rotation), transform.forward);
        }
        float t = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var dir = new Vector3(nx * t * aspect, ny * t, 1f);
        return new Ray(transform.position, Vector3.Transform(dir, transform.rotation));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float along = Vector3.Dot(ray.direction, transform.forward);
        return orthographic ? ray.origin + ray.direction * (screen.Z - nearClipPlane) : ray.GetPoint(screen.Z / MathF.Max(along, 1e-6f));
    }

    /// <summary>Whether layer <paramref name="layer"/> is drawn by this camera.</summary>
    public bool Draws(int layer) => (cullingMask & (1 << (layer & 31))) != 0;

    protected override void OnEnable() => RenderPipeline.Of(RequireRuntime).cameras.Add(this);

    protected override void OnDisable() { if (RuntimeOrCurrent is { } rt) RenderPipeline.Of(rt).cameras.Remove(this); }
}
