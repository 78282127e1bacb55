namespace DriftCity.MusicGen.Dsp;

/// <summary>
/// Band-limited oscillators (PolyBLEP): the step of a saw or a square is smoothed over one sample each side,
/// which takes away most of the aliasing a naive saw whistles with on high notes.
/// </summary>
public struct Osc
{
    public double Phase;

    public Osc(double phase) { Phase = phase - Math.Floor(phase); }

    private static double Blep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1.0; }
        if (t > 1.0 - dt) { t = (t - 1.0) / dt; return t * t + t + t + 1.0; }
        return 0.0;
    }

    private void Advance(double dt)
    {
        Phase += dt;
        if (Phase >= 1.0) Phase -= Math.Floor(Phase);
    }

    public float Saw(double freq, int sampleRate)
    {
        double dt = Math.Min(freq / sampleRate, 0.5);
        double v = 2.0 * Phase - 1.0 - Blep(Phase, dt);
        Advance(dt);
        return (float)v;
    }

    /// <summary>A pulse with the given duty (0.5 is a square).</summary>
    public float Pulse(double freq, int sampleRate, double duty = 0.5)
    {
        double dt = Math.Min(freq / sampleRate, 0.5);
        double v = Phase < duty ? 1.0 : -1.0;
        v += Blep(Phase, dt);
        double shifted = Phase - duty;
        if (shifted < 0) shifted += 1.0;
        v -= Blep(shifted, dt);
        Advance(dt);
        // A pulse other than a square has a mean; take it off so no voice adds a DC offset.
        v -= 2.0 * duty - 1.0;
        return (float)v;
    }

    public float Sine(double freq, int sampleRate)
    {
        double v = Math.Sin(2.0 * Math.PI * Phase);
        Advance(freq / sampleRate);
        return (float)v;
    }
}
