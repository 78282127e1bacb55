namespace DriftCity.MusicGen.Dsp;

/// <summary>The last stage of a track: level matching to a target loudness and a look-ahead peak limiter.</summary>
public static class Master
{
    /// <summary>
    /// Peaks stay at or below this (-3 dBFS). Encoding a limited track at 128 kbps adds up to 2 dB of
    /// peak through its quantisation noise, and the decoded MP3 must still stay under full scale.
    /// </summary>
    public const float Ceiling = 0.7079f;

    /// <summary>RMS over the whole track, both channels, in dBFS.</summary>
    public static double RmsDb(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float x in samples) sum += (double)x * x;
        return 10.0 * Math.Log10(Math.Max(sum / Math.Max(1, samples.Length), 1e-20));
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float p = 0;
        foreach (float x in samples) p = Math.Max(p, Math.Abs(x));
        return p;
    }

    /// <summary>
    /// Scales the mix so that after limiting its RMS is the target. The limiter takes some level back off
    /// the loud parts, so the gain is found in a few rounds on a copy.
    /// </summary>
    /// <returns>How hard the limiter worked: its largest and its mean gain reduction, in dB.</returns>
    public static (double MaxDb, double MeanDb) MatchLoudness(StereoBuffer mix, double targetRmsDb)
    {
        (double, double) reduction = default;
        var work = new float[mix.Data.Length];
        double gainDb = targetRmsDb - RmsDb(mix.Data);
        for (int round = 0; round < 8; round++)
        {
            float g = (float)Math.Pow(10, gainDb / 20);
            for (int i = 0; i < work.Length; i++) work[i] = mix.Data[i] * g;
            reduction = Limit(work, mix.SampleRate);
            double error = targetRmsDb - RmsDb(work);
            if (Math.Abs(error) < 0.05) break;
            gainDb += error;
        }
        Array.Copy(work, mix.Data, work.Length);
        return reduction;
    }

    /// <summary>
    /// Look-ahead limiter: the gain needed at each frame is held over the look-ahead window, let back up with
    /// a release, then averaged over the same window. Every frame inside a window is covered by its hold, so the
    /// average is never above the gain a peak needs: no sample passes the ceiling, and the gain moves smoothly.
    /// </summary>
    public static (double MaxDb, double MeanDb) Limit(float[] data, int sampleRate, double lookAheadSeconds = 0.004, double releaseSeconds = 0.12)
    {
        int frames = data.Length / 2;
        int window = Math.Max(1, (int)(lookAheadSeconds * sampleRate));
        var need = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float p = Math.Max(Math.Abs(data[i * 2]), Math.Abs(data[i * 2 + 1]));
            need[i] = p > Ceiling ? Ceiling / p : 1f;
        }
        // Minimum over [i, i + window) with a monotone queue.
        var held = new float[frames];
        var queue = new int[frames + 1];
        int head = 0, tail = 0;
        for (int j = frames - 1; j >= 0; j--)
        {
            while (tail > head && need[queue[tail - 1]] >= need[j]) tail--;
            queue[tail++] = j;
            while (queue[head] >= j + window) head++;
            held[j] = need[queue[head]];
        }
        float releaseStep = (float)(1.0 - Math.Exp(-1.0 / (releaseSeconds * sampleRate)));
        float g = 1f;
        for (int j = 0; j < frames; j++)
        {
            g = Math.Min(held[j], g + (1f - g) * releaseStep);
            held[j] = g;
        }
        double sum = 0, minGain = 1, reductionDb = 0;
        for (int i = 0; i < frames; i++)
        {
            sum += held[i];
            if (i >= window) sum -= held[i - window];
            // Before a full window, the missing values count as the first one (which covers those frames too).
            double avg = i >= window - 1 ? sum / window : (sum + (window - 1 - i) * held[0]) / window;
            float gain = (float)Math.Min(avg, need[i]);
            data[i * 2] *= gain;
            data[i * 2 + 1] *= gain;
            minGain = Math.Min(minGain, gain);
            reductionDb -= 20 * Math.Log10(Math.Max(gain, 1e-6f));
        }
        return (-20 * Math.Log10(Math.Max(minGain, 1e-6)), reductionDb / Math.Max(1, frames));
    }
}
