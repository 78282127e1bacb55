namespace DriftCity.MusicGen.Dsp;

/// <summary>Interleaved stereo float samples of a whole track or bus.</summary>
public sealed class StereoBuffer
{
    public readonly float[] Data;
    public readonly int SampleRate;

    public StereoBuffer(int frames, int sampleRate)
    {
        Data = new float[frames * 2];
        SampleRate = sampleRate;
    }

    public int Frames => Data.Length / 2;

    public void Clear() => Array.Clear(Data);

    /// <summary>Adds a mono sample at a frame with an equal-power pan (-1 left, +1 right).</summary>
    public void Add(int frame, float x, float panLeft, float panRight)
    {
        if ((uint)frame >= (uint)Frames) return;
        Data[frame * 2] += x * panLeft;
        Data[frame * 2 + 1] += x * panRight;
    }

    public static (float Left, float Right) Pan(double pan)
    {
        double a = (Math.Clamp(pan, -1.0, 1.0) + 1.0) * Math.PI / 4.0;
        return ((float)Math.Cos(a), (float)Math.Sin(a));
    }
}
