/*
 * Runs a smoke emitter in fixed frame steps, so the number and age of its particles can be worked
 * out by hand. Smoke attaches it to an object in the current TestHost, and stepping the host makes
 * it emit and age its particles.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;

namespace DriftCity.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private static ParticleEmitter Smoke(int seed = 7)
    {
        var go = new GameObject("smoke");
        go.transform.position = new Vector3(1, 0, 2);
        var e = go.AddComponent<ParticleEmitter>();
        // No variation in lifetime: particles die at 1 s, which keeps the counts exact.
        e.emissionRate = 30; e.lifetime = 1f; e.lifetimeVariation = 0; e.seed = seed;
        e.gravity = new Vector3(0, -1, 0);
        return e;
    }

    [Fact]
    public void It_emits_at_its_rate_and_particles_grow_fade_and_die_at_their_lifetime()
    {
        using var host = new TestHost(frameSeconds: 0.1f);
        var e = Smoke();
        host.Step(5); // 0.5 s at 30 a second
        // 0.5 x 30 = 15, and none has reached 1 s yet.
        Assert.Equal(15, e.particleCount);
        var oldest = e.particles[0];
        Assert.True(oldest.size > e.startSize && oldest.size < e.endSize);
        Assert.True(oldest.color.a < e.startColor.a);
        e.emitting = false;
        host.Step(9); // the youngest is now 0.9 s old
        Assert.NotEqual(0, e.particleCount);
        // Brings the youngest to about 1.1 s, clear of rounding at exactly 1 s.
        host.Step(2);
        Assert.Equal(0, e.particleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_smoke()
    {
        Vector3[] Run(int seed)
        {
            using var host = new TestHost(frameSeconds: 0.05f);
            var e = Smoke(seed);
            host.Step(10);
            // Copied out before the host is disposed.
            return e.particles.ToArray().Select(p => p.position).ToArray();
        }
        Assert.Equal(Run(3), Run(3));
        Assert.NotEqual(Run(3), Run(4));
    }

    [Fact]
    public void A_burst_stops_at_the_cap()
    {
        using var host = new TestHost();
        var e = Smoke();
        e.maxParticles = 40;
        // No step is taken, so the count comes from the burst alone.
        e.Emit(100);
        Assert.Equal(40, e.particleCount);
    }
}
