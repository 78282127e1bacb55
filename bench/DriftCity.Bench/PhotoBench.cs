using BenchmarkDotNet.Attributes;
using DriftCity.Engine.Rendering;
using DriftCity.Photo;

namespace DriftCity.Bench;

/// <summary>
/// The shutter's work on the main thread after the picture is read back, at 1920 x 1080: drawing the
/// watermark (once per picture size), blending it in, and encoding the PNG. Together they are the
/// hitch a player sees on pressing the shutter, so they should stay well under a tenth of a second.
/// </summary>
[MemoryDiagnoser]
public class PhotoBench
{
    private Texture2D _picture = null!;
    private Texture2D _mark = null!;

    [GlobalSetup]
    public void Setup()
    {
        _picture = new Texture2D(1920, 1080);
        var px = _picture.Pixels;
        // A picture with some structure, so the compressor has the work a real view gives it.
        for (int i = 0; i < px.Length; i += 4)
        {
            int p = i / 4, x = p % 1920, y = p / 1920;
            px[i] = (byte)(x * 7 ^ y * 3); px[i + 1] = (byte)(y / 4 + x / 9); px[i + 2] = (byte)(x + y); px[i + 3] = 255;
        }
        _mark = WatermarkImage.Draw(Watermark.SideFor(1080, 5), 0.5f);
    }

    [Benchmark]
    public Texture2D DrawWatermark() => WatermarkImage.Draw(216, 0.5f);

    [Benchmark]
    public void BlendWatermark() => Watermark.Apply(_picture, _mark, PhotoModeShotPanel.Mode.bottomRight, 25);

    [Benchmark]
    public byte[] EncodePng() => PngEncoder.Encode(_picture);
}
