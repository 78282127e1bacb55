namespace DriftCity.MusicGen.Dsp;

/// <summary>A second-order low-pass section (the audio cookbook's form), run over one channel of an interleaved buffer.</summary>
public static class Biquad
{
    public static void LowPass(float[] data, int channel, int sampleRate, double cutoff, double q)
    {
        double w = 2 * Math.PI * cutoff / sampleRate;
        double alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w);
        double a0 = 1 + alpha;
        double b0 = (1 - cos) / 2 / a0, b1 = (1 - cos) / a0, b2 = b0;
        double a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = channel; i < data.Length; i += 2)
        {
            double x = data[i];
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            data[i] = (float)y;
        }
    }

    /// <summary>A fourth-order Butterworth low-pass: two sections with the Butterworth Qs.</summary>
    public static void LowPass4(float[] data, int sampleRate, double cutoff)
    {
        for (int ch = 0; ch < 2; ch++)
        {
            LowPass(data, ch, sampleRate, cutoff, 0.5412);
            LowPass(data, ch, sampleRate, cutoff, 1.3066);
        }
    }
}
