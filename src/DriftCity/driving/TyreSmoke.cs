using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Vehicles;
using DriftCity.Base;
using DriftCity.Cars;

namespace DriftCity.Driving;

/// <summary>
/// Smoke from the rear tyres while the car drifts (a slide past <c>minSlideAngle</c> above
/// <c>minSpeedKmh</c>) or spins its rear wheels, thicker the more it slides, in the car's stored smoke
/// colour. One emitter per rear wheel, at the tyre's contact with the road.
/// </summary>
public sealed class TyreSmoke : Behaviour
{
    public DrivingEffectsConfig.TyreSmokeSettings settings = new();

    private VehicleController? _car;
    private WheelCollider[] _rear = Array.Empty<WheelCollider>();
    private ParticleEmitter[] _emitters = Array.Empty<ParticleEmitter>();
    private EffectsQuality? _quality;

    /// <summary>The colour the smoke was given when the car started.</summary>
    public Color smokeColor { get; private set; } = new(0.85f, 0.85f, 0.85f);
    public IReadOnlyList<ParticleEmitter> emitters => _emitters;

    protected override void Start()
    {
        _car = GetComponent<VehicleController>();
        _quality = EffectsQuality.Current;
        // The colour is the one chosen in the garage; a run does not change it.
        // A car driven without a profile (a bare physics run) keeps the neutral grey.
        if (GetComponent<CarModernise>() is { } look && GameRuntime.Current.GetService<PreferenceStore>() != null) smokeColor = look.SmokeColor();
        if (_car == null) return;
        var rear = new List<WheelCollider>();
        foreach (var w in _car.wheels) if (!w.isFront) rear.Add(w);
        _rear = rear.ToArray();
        _emitters = new ParticleEmitter[_rear.Length];
        for (int i = 0; i < _rear.Length; i++)
        {
            var go = new GameObject("Tyre smoke " + i) { layer = RenderLayers.Effects };
            go.transform.SetParent(transform, false);
            var e = go.AddComponent<ParticleEmitter>();
            e.seed = 17 + i;
            e.emitting = false;
            e.lifetime = settings.lifetime;
            e.lifetimeVariation = 0.3f;
            e.startSize = settings.startSize;
            e.endSize = settings.endSize;
            e.startColor = smokeColor with { a = settings.opacity };
            e.endColor = smokeColor with { a = 0f };
            e.startVelocity = new Vector3(0, 1.1f, 0);
            e.velocitySpread = 0.6f;
            e.emitBoxSize = new Vector3(0.3f, 0.05f, 0.3f);
            e.gravity = new Vector3(0, settings.rise, 0);
            e.drag = 1.4f;
            // Room for the thickest smoke the best quality makes: a lower one emits less into the same buffer.
            e.maxParticles = Math.Max(8, (int)(settings.maxRate * settings.lifetime * 1.4f));
            e.texture = Puff;
            _emitters[i] = e;
        }
    }

    private static Texture2D? s_puff;

    /// <summary>A round puff that thins out long before its square's edge, so overlapping puffs read as one cloud.</summary>
    private static Texture2D Puff
    {
        get
        {
            if (s_puff != null) return s_puff;
            const int size = 64;
            var t = new Texture2D(size, size, "smoke puff") { Repeat = false };
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                    float r2 = dx * dx + dy * dy;
                    float a = r2 >= 1f ? 0f : MathF.Exp(-3.5f * r2) * (1f - r2);
                    t.SetPixel(x, y, new Color(1, 1, 1, a));
                }
            t.Apply();
            return s_puff = t;
        }
    }

    /// <summary>How thick the smoke is for this car and wheel now: 0 none, 1 the thickest.</summary>
    public float Intensity(WheelCollider wheel)
    {
        if (_car == null || !wheel.isGrounded) return 0f;
        return MathF.Max(DriftIntensity(settings, _car.slideAngle, _car.speedKmh), WheelspinIntensity(settings, wheel.forwardSlip));
    }

    /// <summary>Smoke from the slide: from a quarter at the smallest drift angle to full at <c>fullSlideAngle</c>.</summary>
    public static float DriftIntensity(DrivingEffectsConfig.TyreSmokeSettings s, float slideAngle, float speedKmh)
    {
        float angle = MathF.Abs(slideAngle);
        if (MathF.Abs(speedKmh) <= s.minSpeedKmh || angle <= s.minSlideAngle) return 0f;
        return 0.25f + 0.75f * Math.Clamp((angle - s.minSlideAngle) / MathF.Max(s.fullSlideAngle - s.minSlideAngle, 0.1f), 0f, 1f);
    }

    /// <summary>Smoke from a rear wheel spinning (or locked) on the road, by its slip ratio.</summary>
    public static float WheelspinIntensity(DrivingEffectsConfig.TyreSmokeSettings s, float forwardSlip)
    {
        float slip = MathF.Abs(forwardSlip);
        if (slip <= s.wheelspinSlip) return 0f;
        return 0.25f + 0.75f * Math.Clamp((slip - s.wheelspinSlip) / MathF.Max(s.fullWheelspinSlip - s.wheelspinSlip, 0.01f), 0f, 1f);
    }

    protected override void LateUpdate()
    {
        if (_car == null) return;
        var v = _car.body.velocity;
        for (int i = 0; i < _rear.Length; i++)
        {
            var e = _emitters[i];
            float k = Intensity(_rear[i]);
            float amount = Math.Clamp(_quality?.smoke ?? 1f, 0f, 1f);
            e.emitting = k > 0f && amount > 0f;
            e.emissionRate = settings.maxRate * k * amount;
            if (k <= 0f) continue;
            var hit = _rear[i].hit;
            e.transform.position = hit.point + Vector3.UnitY * 0.35f;
            // Puffs keep a little of the car's speed, so they trail the tyre instead of standing in a line.
            e.startVelocity = new Vector3(v.X * 0.15f, 1.1f, v.Z * 0.15f);
        }
    }
}
