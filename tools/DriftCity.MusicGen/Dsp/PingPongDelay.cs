namespace DriftCity.MusicGen.Dsp;

/// <summary>A tempo-synced stereo delay whose repeats alternate sides; the repeats are darkened so they sit behind the dry line.</summary>
public static class PingPongDelay
{
    public static void Apply(StereoBuffer bus, double delaySeconds, float feedback, float wet)
    {
        int n = Math.Max(1, (int)Math.Round(delaySeconds * bus.SampleRate));
        var left = new float[n];
        var right = new float[n];
        var d = bus.Data;
        int at = 0;
        float lpL = 0, lpR = 0;
        float damp = (float)Math.Exp(-2.0 * Math.PI * 3500.0 / bus.SampleRate);
        for (int i = 0; i < bus.Frames; i++)
        {
            float inL = d[i * 2], inR = d[i * 2 + 1];
            float outL = left[at], outR = right[at];
            lpL = outL + (lpL - outL) * damp;
            lpR = outR + (lpR - outR) * damp;
            // The mono sum goes in on the left; each repeat crosses to the other side.
            left[at] = (inL + inR) * 0.5f + lpR * feedback;
            right[at] = lpL * feedback;
            d[i * 2] = inL + outL * wet;
            d[i * 2 + 1] = inR + outR * wet;
            if (++at == n) at = 0;
        }
    }
}
