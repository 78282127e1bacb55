using System.Numerics;
using BenchmarkDotNet.Attributes;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Driving;

namespace DriftCity.Bench;

/// <summary>
/// One physics step of the drift counter in a long drift, with three listeners on every callback, the
/// slide swinging from side to side so the multiplier and side-switch paths run. Target: under 1 µs and
/// no allocation per step.
/// </summary>
[MemoryDiagnoser]
public class DriftCounterBench
{
    private const int StepsPerOp = 1000;
    private GameRuntime _rt = null!;
    private DriftCounter _counter = null!;
    private Vector3[] _velocities = null!;
    private int _sink, _i;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new GameRuntime(new ManualClock(new DateTime(2026, 1, 1)));
        _counter = new GameObject("Car").AddComponent<DriftCounter>();
        for (int k = 0; k < 3; k++)
        {
            _counter.OnDriftSpeed += v => _sink += v;
            _counter.OnDriftAngle += v => _sink += v;
            _counter.OnDriftScoreinOne += v => _sink += v;
            _counter.OnDriftTotalScore += v => _sink += v;
            _counter.OnDriftScoreinOneFailure += () => _sink++;
            _counter.OnHitCar += () => _sink++;
        }
        _velocities = new Vector3[360];
        for (int d = 0; d < _velocities.Length; d++)
        {
            float a = MathF.Sin(d * MathF.PI / 180f) * 40f * MathF.PI / 180f;
            _velocities[d] = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        }
        for (int i = 0; i < 100; i++) _counter.Step(_velocities[30], Vector3.UnitZ, 80f, 0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark(OperationsPerInvoke = StepsPerOp)]
    public int Step()
    {
        var c = _counter;
        for (int n = 0; n < StepsPerOp; n++)
        {
            c.Step(_velocities[_i], Vector3.UnitZ, 80f, 0.02f);
            if (++_i == _velocities.Length) _i = 0;
        }
        return _sink;
    }
}
