using BenchmarkDotNet.Attributes;
using DriftCity.Engine.Audio;

namespace DriftCity.Bench;

/// <summary>
/// The car's streamed sounds: one 1/60 s block (735 stereo frames) of the synthesised engine and of the
/// tyre squeal. Both run on the main thread between frames, so they must stay far below a millisecond.
/// </summary>
[MemoryDiagnoser]
public class CarSoundBench
{
    private readonly float[] _block = new float[735 * 2];
    private readonly EngineSoundGenerator _engine = new() { rpm = 6500f, load = 1f, carSpeed = 30f, reverseWhine = true };
    private readonly TyreSquealGenerator _squeal = new() { amount = 0.8f };

    [Benchmark]
    public void EngineBlock() => _engine.Fill(_block, SoftwareMixer.SampleRate, 2);

    [Benchmark]
    public void SquealBlock() => _squeal.Fill(_block, SoftwareMixer.SampleRate, 2);
}
