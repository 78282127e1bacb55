using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Vehicles;
using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>
/// Dark strips laid on the road under each wheel of the car while it slides. All of a car's marks are
/// one world-space mesh of a fixed number of quads reused in a ring, so a long session costs no more
/// memory than a short one and a frame allocates nothing; the quads laid or faded are marked as the mesh's
/// changed range, so the renderer rewrites only them. Marks fade out some time after they are laid.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    public DrivingEffectsConfig.SkidMarkSettings settings = new();

    private struct Trail
    {
        public bool active;
        public Vector3 point, left, right, direction;
    }

    private VehicleController? _car;
    private GameObject? _marks;
    private Mesh? _mesh;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private float[] _born = Array.Empty<float>();
    private float[] _opacity = Array.Empty<float>();
    private Trail[] _trails = Array.Empty<Trail>();
    private Color _color;
    private int _head, _laid;
    private bool _dirty;
    private float _nextFadePass;
    private Vector3 _lo, _hi;

    /// <summary>Quads laid since the car started (each wheel's strip is many of them).</summary>
    public int segmentsLaid => _laid;
    /// <summary>Quads in the mesh that hold a mark: never more than <see cref="DrivingEffectsConfig.SkidMarkSettings.maxSegments"/>.</summary>
    public int segmentCount => Math.Min(_laid, _born.Length);
    public Mesh? mesh => _mesh;
    /// <summary>The object that draws the marks; it stays in the world, not on the car.</summary>
    public GameObject? marksObject => _marks;

    /// <summary>Whether the wheel is sliding enough to mark the road, and how hard (0..1).</summary>
    public bool IsMarking(WheelCollider wheel, out float strength)
    {
        strength = 0f;
        if (!wheel.isGrounded) return false;
        float side = MathF.Abs(wheel.sidewaysSlip) / MathF.Max(settings.sideSlipDegrees, 0.1f);
        float along = MathF.Abs(wheel.forwardSlip) / MathF.Max(settings.forwardSlip, 0.01f);
        float over = MathF.Max(side, along);
        if (over < 1f) return false;
        strength = Math.Clamp(0.4f + 0.3f * (over - 1f), 0.4f, 1f);
        return true;
    }

    protected override void Start()
    {
        _car = GetComponent<VehicleController>();
        // The quality preset shortens the ring: fewer quads to keep, fade and upload, the oldest marks go sooner.
        float keep = Math.Clamp(EffectsQuality.Current.skidMarks, 0f, 1f);
        int max = Math.Max(1, (int)(settings.maxSegments * keep));
        _vertices = new Vector3[max * 4];
        _colors = new Color[max * 4];
        _born = new float[max];
        _opacity = new float[max];
        var normals = new Vector3[max * 4];
        Array.Fill(normals, Vector3.UnitY);
        var uv = new Vector2[max * 4];
        var triangles = new int[max * 6];
        for (int q = 0; q < max; q++)
        {
            int v = q * 4, t = q * 6;
            uv[v] = new Vector2(0, 0); uv[v + 1] = new Vector2(0, 1); uv[v + 2] = new Vector2(1, 1); uv[v + 3] = new Vector2(1, 0);
            triangles[t] = v; triangles[t + 1] = v + 1; triangles[t + 2] = v + 2;
            triangles[t + 3] = v; triangles[t + 4] = v + 2; triangles[t + 5] = v + 3;
        }
        _mesh = new Mesh("Skid marks") { vertices = _vertices, normals = normals, uv = uv, colors = _colors, triangles = triangles, dynamic = true };
        _mesh.bounds = default;
        _color = Engine.Rendering.Color.FromHex(settings.color);
        _marks = new GameObject((_car != null ? _car.gameObject.name : "Car") + " skid marks") { layer = RenderLayers.Effects };
        _marks.AddComponent<MeshFilter>().sharedMesh = _mesh;
        _marks.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Transparent, "Skid marks") { color = Engine.Rendering.Color.white };
        _trails = new Trail[_car?.wheels.Count ?? 0];
    }

    protected override void LateUpdate()
    {
        if (_car == null || _mesh == null) return;
        var wheels = _car.wheels;
        if (_trails.Length != wheels.Count) _trails = new Trail[wheels.Count];
        float now = Time.time;
        for (int i = 0; i < wheels.Count; i++) Follow(ref _trails[i], wheels[i], now);
        if (_dirty || now >= _nextFadePass) Fade(now);
    }

    private void Follow(ref Trail trail, WheelCollider wheel, float now)
    {
        if (!wheel.isActiveAndEnabled || !IsMarking(wheel, out float strength)) { trail.active = false; return; }
        var hit = wheel.hit;
        var n = hit.normal.LengthSquared() > 0.5f ? hit.normal : Vector3.UnitY;
        var p = hit.point + n * settings.lift;
        if (!trail.active)
        {
            trail.active = true;
            trail.point = p;
            trail.direction = Vector3.Zero;
            return;
        }
        var d = p - trail.point;
        float len = d.Length();
        if (len < settings.segmentLength) return;
        var dir = d / len;
        // A jump (the car was put back on the road) or a reversal starts a new strip rather than a twisted quad.
        if (len > settings.segmentLength * 8f || Vector3.Dot(dir, trail.direction) < -0.2f) { trail.point = p; trail.direction = Vector3.Zero; return; }
        var side = Vector3.Cross(n, dir);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) * (settings.width * 0.5f) : Vector3.Zero;
        if (trail.direction == Vector3.Zero) { trail.left = trail.point - side; trail.right = trail.point + side; }
        Vector3 left = p - side, right = p + side;
        Lay(trail.left, left, right, trail.right, strength, now);
        trail.point = p; trail.left = left; trail.right = right; trail.direction = dir;
    }

    /// <summary>One quad: back left, front left, front right, back right (facing up).</summary>
    private void Lay(Vector3 backLeft, Vector3 frontLeft, Vector3 frontRight, Vector3 backRight, float strength, float now)
    {
        int q = _head, v = q * 4;
        _vertices[v] = backLeft; _vertices[v + 1] = frontLeft; _vertices[v + 2] = frontRight; _vertices[v + 3] = backRight;
        _born[q] = now;
        _opacity[q] = settings.opacity * strength;
        if (_laid == 0) { _lo = backLeft; _hi = backLeft; }
        for (int k = 0; k < 4; k++) { _lo = Vector3.Min(_lo, _vertices[v + k]); _hi = Vector3.Max(_hi, _vertices[v + k]); }
        _mesh!.MarkVerticesModified(v, 4);
        _head = (_head + 1) % _born.Length;
        _laid++;
        _dirty = true;
    }

    /// <summary>Sets every live quad's opacity from its age; only the quads laid or changed go to the renderer again.</summary>
    private void Fade(float now)
    {
        int live = segmentCount;
        float fadeAfter = settings.fadeAfterSeconds, fadeFor = MathF.Max(settings.fadeSeconds, 0.01f);
        bool changed = _dirty;
        for (int q = 0; q < live; q++)
        {
            float a = _opacity[q] * Math.Clamp(1f - (now - _born[q] - fadeAfter) / fadeFor, 0f, 1f);
            int v = q * 4;
            if (_colors[v].a == a) continue;
            var c = _color with { a = a };
            _colors[v] = c; _colors[v + 1] = c; _colors[v + 2] = c; _colors[v + 3] = c;
            _mesh!.MarkVerticesModified(v, 4);
            changed = true;
        }
        if (changed) _mesh!.bounds = Bounds.MinMax(_lo, _hi);
        _dirty = false;
        // Fading is slow: a few passes a second are smooth enough and spare the uploads.
        _nextFadePass = now + 0.25f;
    }

    /// <summary>The quad's opacity as drawn now (0 when faded or never laid), for checks.</summary>
    public float OpacityOf(int segment) => (uint)segment < (uint)segmentCount ? _colors[segment * 4].a : 0f;

    protected override void OnDestroy()
    {
        if (_marks != null) GameObject.Destroy(_marks);
    }
}
