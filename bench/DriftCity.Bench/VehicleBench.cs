using System.Numerics;
using BenchmarkDotNet.Attributes;
using DriftCity.Engine;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Bench;

/// <summary>
/// A car driven by the scripted driver on the drift pad (linking slides left and right), headless on the
/// game's 0.02 s physics step with the vehicle's sub-steps: 3,100 steps are 62 s of driving. Target:
/// the 3,100 steps under 0.2 s, and no allocation per step once running.
/// </summary>
[MemoryDiagnoser]
public class VehicleBench
{
    private GameRuntime _rt = null!;
    private VehicleController _car = null!;

    [Params(2, 4)]
    public int SubSteps;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new GameRuntime(new ManualClock(new DateTime(2026, 1, 1)));
        DriftPad.Build(4000f);
        // A few static blocks so the ray casts share the tree with other geometry.
        for (int i = 0; i < 40; i++) DriftPad.Block("Block" + i, new Vector3(i % 8 * 30f - 105f, 1f, i / 8 * 30f + 150f), new Vector3(4f, 2f, 4f));
        Engine.Physics.PhysicsWorld.Of(_rt).SubSteps = SubSteps;
        _car = DriftPad.CreateCar(new Vector3(0, 0.02f, 0));
        var driver = _car.gameObject.AddComponent<ScriptedDriver>();
        driver.linkEvery = 3f;
        // Into the steady state: up to speed and sliding.
        for (int i = 0; i < 400; i++) _rt.Frame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    /// <summary>One physics step (one 0.02 s frame) of sliding.</summary>
    [Benchmark]
    public float Step()
    {
        _rt.Frame(0.02f);
        return _car.forwardSpeed;
    }

    /// <summary>62 s of driving.</summary>
    [Benchmark(OperationsPerInvoke = 1)]
    public float Drive62Seconds()
    {
        for (int i = 0; i < 3100; i++) _rt.Frame(0.02f);
        return _car.forwardSpeed;
    }
}
