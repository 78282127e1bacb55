using System.Numerics;
using BenchmarkDotNet.Attributes;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Timing;

namespace DriftCity.Bench;

/// <summary>One physics step with 50 boxes resting on a ground slab, awake (the worst case) or left to sleep.</summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private GameRuntime _rt = null!;
    private PhysicsWorld _world = null!;

    [Params(false, true)]
    public bool AllowSleep;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new GameRuntime(new ManualClock(new DateTime(2026, 1, 1)));
        _world = PhysicsWorld.Of(_rt);
        _world.JitterWorld.AllowDeactivation = AllowSleep;
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        for (int i = 0; i < 50; i++)
        {
            var box = new GameObject("Box" + i);
            box.transform.position = new Vector3(i % 10 * 2f - 9f, 0.5f, i / 10 * 2f - 4f);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
        }
        // Settle, so the measured steps are the steady state.
        for (int i = 0; i < 200; i++) _world.Simulate(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark]
    public void Step() => _world.Simulate(0.02f);

    /// <summary>Four wheel-style rays down onto the ground.</summary>
    [Benchmark]
    public int FourRays()
    {
        int hits = 0;
        for (int i = 0; i < 4; i++)
            if (_world.Raycast(new Vector3(i * 0.5f + 0.25f, 2f, 1f), -Vector3.UnitY, 5f, out _)) hits++;
        return hits;
    }
}
