using BenchmarkDotNet.Attributes;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;

namespace DriftCity.Bench;

/// <summary>The engine's own cost of one frame with 1,000 active objects that update and step.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private GameRuntime _rt = null!;

    public sealed class Ticker : Behaviour
    {
        public float acc;
        protected override void Update() => acc += Time.deltaTime;
        protected override void FixedUpdate() => acc -= Time.deltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        _rt = new GameRuntime(new ManualClock(new DateTime(2026, 1, 1)));
        for (int i = 0; i < 1000; i++) new GameObject("O" + i).AddComponent<Ticker>();
        for (int i = 0; i < 10; i++) _rt.Frame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    /// <summary>A 0.02 s frame: one physics step, one update, one late update of every object.</summary>
    [Benchmark]
    public void Frame() => _rt.Frame(0.02f);
}
