/*
 * Times turning a recorded race into text and back, on a synthetic record built once in Setup.
 * Race is also what GhostDownloadRig uses to fill its server's store, so changing its shape or
 * noise changes the size of the downloads measured there too.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using DriftCity.Ghosts;

namespace DriftCity.Bench;

/// <summary>A whole race's ghost (62 s at the physics step: 3,100 samples) to the "data" text and back.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class GhostRecordBench
{
    public const int RaceSamples = 3100;

    private RecordsSaveData _record = null!;
    private string _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        _record = Race(RaceSamples, 5000, seed: 1);
        // Encoded ahead of time, so Decode times only the decoding.
        _data = GhostCodec.EncodeRecord(_record);
        Console.WriteLine($"// a {RaceSamples}-sample record: {GhostJson.WriteUtf8(_record).Length} bytes of JSON, {_data.Length} of Base64");
    }

    [Benchmark]
    public string Encode() => GhostCodec.EncodeRecord(_record);

    [Benchmark]
    public RecordsSaveData Decode() => GhostCodec.DecodeRecord(_data);

    /// <summary>A drive round a wide circle with a drift's worth of noise, so the numbers have a real record's length.</summary>
    public static RecordsSaveData Race(int samples, int finalScore, int seed)
    {
        // A fixed seed gives the same record on every run. Adding, removing or reordering Noise
        // calls shifts all the values drawn after them.
        var rng = new Random(seed);
        float Noise(float scale) => (float)(rng.NextDouble() - 0.5) * scale;
        var info = new RecordInfo();
        for (int i = 0; i < samples; i++)
        {
            // 0.0035 radians a sample on a radius of 120 is 0.42 units a step, or 21 a second at
            // 0.02 s, which matches the 21 in vel.
            float a = i * 0.0035f;
            info.posCar.Add(new Vector3(120f * MathF.Cos(a) + 231.4f, 0.42f + Noise(0.01f), 120f * MathF.Sin(a) - 87.2f));
            // The noise in X and Z breaks the unit length, so the quaternion is normalised again.
            info.rotCar.Add(Quaternion.Normalize(new Quaternion(Noise(0.02f), MathF.Sin(a / 2), Noise(0.02f), MathF.Cos(a / 2))));
            info.vel.Add(new Vector3(-21f * MathF.Sin(a) + Noise(1f), Noise(0.2f), 21f * MathF.Cos(a) + Noise(1f)));
            info.ang_vel.Add(new Vector3(Noise(0.1f), 0.35f + Noise(0.2f), Noise(0.1f)));
            // The angle wraps below 360: sample 50 gives 365, stored as about 5.
            info.rotCarWheelFl.Add(new Vector3(i * 7.3f % 360f, -18f + Noise(4f), Noise(1f)));
            info.rotCarWheelFr.Add(new Vector3(i * 7.3f % 360f, -18f + Noise(4f), Noise(1f)));
            info.rotCarWheelR.Add(new Vector3(i * 7.1f % 360f, 0, Noise(1f)));
            // Climbs evenly from 0 to exactly finalScore at the last sample: for 5000 over 3100
            // samples, sample 1549 holds 2499. The product is taken as long so large scores do not
            // overflow, and Max keeps a one-sample record from dividing by zero.
            info.driftScore.Add((int)((long)finalScore * i / Math.Max(1, samples - 1)));
        }
        return new RecordsSaveData
        {
            winsCount = 12,
            failsCount = 7,
            InfoCarModernise = new InfoCarModernise { id = 2, colorVehicle = 3, sizeWheels = 1.05f, suspension = 0.18f, indexSpoiler = 1 },
            recordInfo = info,
        };
    }
}
