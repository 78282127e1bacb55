using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;

namespace DriftCity.Engine.Rendering;

/// <summary>
/// Simple CPU particles in world space (tyre smoke, sparks): emitted at a rate while
/// <see cref="emitting"/> or in bursts, moved by velocity, drag and gravity, growing and fading over
/// their life, and drawn as camera-facing quads. Randomness comes from a seeded source so runs repeat.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _toEmit;
    private Random _random = new(1);
    private int _seed = 1;

    public bool emitting = true;
    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 20f;
    public float lifetime = 1.5f;
    /// <summary>Lifetimes vary by up to this fraction either way.</summary>
    public float lifetimeVariation = 0.2f;
    public float startSize = 0.5f;
    public float endSize = 2f;
    public Color startColor = new(0.85f, 0.85f, 0.85f, 0.6f);
    /// <summary>Colour at the end of life (fades to transparent by default).</summary>
    public Color endColor = new(0.85f, 0.85f, 0.85f, 0f);
    /// <summary>Initial velocity in world space, plus a random part of up to <see cref="velocitySpread"/> in each axis.</summary>
    public Vector3 startVelocity = new(0, 1f, 0);
    public float velocitySpread = 0.5f;
    /// <summary>Emit from a box of this size around the object.</summary>
    public Vector3 emitBoxSize = Vector3.Zero;
    public Vector3 gravity = Vector3.Zero;
    /// <summary>Fraction of speed lost per second.</summary>
    public float drag = 0.5f;
    public int maxParticles = 500;
    /// <summary>Additive blending (sparks, glows) instead of alpha blending (smoke).</summary>
    public bool additive;
    public Texture2D? texture;

    public int seed { get => _seed; set { _seed = value; _random = new Random(value); } }
    public int particleCount => _count;
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    /// <summary>Adds <paramref name="count"/> particles now, at the emitter's position.</summary>
    public void Emit(int count)
    {
        var origin = transform.position;
        for (int i = 0; i < count && _count < maxParticles; i++)
        {
            // Straight to the cap: one growth on the first busy second, not one per doubling.
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Max(maxParticles, _particles.Length));
            float life = lifetime * (1f + lifetimeVariation * Signed());
            _particles[_count++] = new Particle
            {
                position = origin + new Vector3(emitBoxSize.X * Signed(), emitBoxSize.Y * Signed(), emitBoxSize.Z * Signed()) * 0.5f,
                velocity = startVelocity + new Vector3(Signed(), Signed(), Signed()) * velocitySpread,
                lifetime = MathF.Max(life, 0.01f),
                size = startSize,
                color = startColor,
                rotation = (float)_random.NextDouble() * 360f,
            };
        }
    }

    public void Clear() { _count = 0; _toEmit = 0; }

    private float Signed() => (float)_random.NextDouble() * 2f - 1f;

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and emits the rate's share.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        float keep = MathF.Max(0f, 1f - drag * dt);
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            float t = p.normalizedAge;
            p.size = startSize + (endSize - startSize) * t;
            p.color = Color.Lerp(startColor, endColor, t);
            _particles[w++] = p;
        }
        _count = w;
        if (emitting && emissionRate > 0)
        {
            _toEmit += emissionRate * dt;
            int n = (int)_toEmit;
            _toEmit -= n;
            Emit(n);
        }
    }

    protected override void Update() => Simulate(Time.deltaTime);

    protected override void OnEnable() => RenderPipeline.Of(RequireRuntime).emitters.Add(this);

    protected override void OnDisable() { if (RuntimeOrCurrent is { } rt) RenderPipeline.Of(rt).emitters.Remove(this); }

    protected override void OnCloned(Component original)
    {
        _particles = new Particle[64];
        _count = 0;
        _random = new Random(_seed);
    }
}
