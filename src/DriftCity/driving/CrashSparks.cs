using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Driving;

/// <summary>
/// A burst of bright sparks where the car hits something hard enough (the car's impact of at least
/// <c>minImpactSpeed</c>): at the contact point when physics reported one just before, otherwise on the
/// car's outline in the direction it was moving. Kerbs and brushes stay below the threshold.
/// </summary>
public sealed class CrashSparks : Behaviour
{
    public DrivingEffectsConfig.SparkSettings settings = new();

    /// <summary>A contact older than this is not the one the impact is about, seconds.</summary>
    private const float ContactMemory = 0.3f;

    private VehicleController? _car;
    private ParticleEmitter? _emitter;
    private Action<float>? _onImpact;
    private Vector3 _contactPoint, _contactNormal;
    private float _contactTime = float.NegativeInfinity;
    private Vector3 _velocity, _previousVelocity;

    public ParticleEmitter? emitter => _emitter;
    /// <summary>Bursts so far, and where the last one was.</summary>
    public int bursts { get; private set; }
    public Vector3 lastBurstPoint { get; private set; }

    protected override void Start() => EnsureEmitter();

    /// <summary>Made on the first frame (or the first hit), after the settings are in place.</summary>
    private ParticleEmitter EnsureEmitter()
    {
        if (_emitter != null) return _emitter;
        var go = new GameObject("Crash sparks") { layer = RenderLayers.Effects };
        go.transform.SetParent(transform, false);
        var e = go.AddComponent<ParticleEmitter>();
        e.seed = 29;
        e.emitting = false;
        e.additive = true;
        e.lifetime = settings.lifetime;
        e.lifetimeVariation = 0.4f;
        e.startSize = 0.14f;
        e.endSize = 0.04f;
        e.startColor = Color.FromHex(settings.color);
        e.endColor = Color.FromHex(settings.endColor) with { a = 0f };
        e.velocitySpread = settings.speed * 0.6f;
        e.gravity = new Vector3(0, -9.81f, 0);
        e.drag = 0.6f;
        e.maxParticles = Math.Max(settings.maxCount * 3, 16);
        return _emitter = e;
    }

    protected override void OnEnable()
    {
        _car ??= GetComponent<VehicleController>();
        if (_car == null) return;
        _onImpact ??= Burst;
        _car.OnImpact += _onImpact;
    }

    protected override void OnDisable()
    {
        if (_car != null && _onImpact != null) _car.OnImpact -= _onImpact;
    }

    protected override void FixedUpdate()
    {
        if (_car == null) return;
        // Two steps of history: the impact is reported a step after the speed it took away.
        _previousVelocity = _velocity;
        _velocity = _car.body.velocity;
    }

    protected override void OnCollision(Collision collision)
    {
        if (collision.collider.attachedRigidbody is { } rb && _car != null && rb == _car.body) return;
        _contactPoint = collision.point;
        _contactNormal = collision.normal;
        _contactTime = Time.time;
    }

    /// <summary>Listens to the car's impacts; public so a test or a replay can raise one.</summary>
    public void Burst(float impactSpeed)
    {
        if (impactSpeed < settings.minImpactSpeed || !isActiveAndEnabled) return;
        var emitter = EnsureEmitter();
        Vector3 point, away;
        if (Time.time - _contactTime <= ContactMemory)
        {
            point = _contactPoint;
            away = _contactNormal;
        }
        else
        {
            var moving = _previousVelocity.LengthSquared() > _velocity.LengthSquared() ? _previousVelocity : _velocity;
            point = OutlinePoint(moving);
            away = moving.LengthSquared() > 1e-4f ? -Vector3.Normalize(moving) : -transform.forward;
        }
        int count = Math.Clamp(settings.minCount + (int)(settings.countPerImpactSpeed * impactSpeed), settings.minCount, settings.maxCount);
        emitter.transform.position = point;
        emitter.startVelocity = away * settings.speed + Vector3.UnitY * settings.speed * 0.4f;
        emitter.Emit(count);
        bursts++;
        lastBurstPoint = point;
    }

    /// <summary>Where the body's box meets a line from its centre along <paramref name="direction"/> (the front without one).</summary>
    private Vector3 OutlinePoint(Vector3 direction)
    {
        var box = GetComponentInChildren<BoxCollider>();
        var half = box != null ? box.size * 0.5f : new Vector3(0.9f, 0.4f, 2.2f);
        var centre = box != null ? box.transform.TransformPoint(box.center) : transform.position + transform.up * 0.5f;
        var local = Vector3.Transform(direction, Quaternion.Inverse(transform.rotation));
        local.Y = 0;
        if (local.LengthSquared() < 1e-4f) local = Vector3.UnitZ;
        float scale = MathF.Min(half.X / MathF.Max(MathF.Abs(local.X), 1e-4f), half.Z / MathF.Max(MathF.Abs(local.Z), 1e-4f));
        return centre + Vector3.Transform(local * scale, transform.rotation);
    }
}
