namespace DriftCity.MusicGen.Dsp;

/// <summary>Envelope shapes as functions of time, so a voice can be rendered from any sample on.</summary>
public static class Env
{
    /// <summary>
    /// Attack, decay to sustain, release after the gate; every edge is a ramp of at least a few
    /// milliseconds so no note starts or stops with a click.
    /// </summary>
    public static float Adsr(double t, double gate, double attack, double decay, double sustain, double release)
    {
        attack = Math.Max(attack, 0.003);
        release = Math.Max(release, 0.008);
        double level = Hold(Math.Min(t, gate), attack, decay, sustain);
        if (t <= gate) return (float)level;
        double r = (t - gate) / release;
        return r >= 1.0 ? 0f : (float)(level * (1.0 - r) * (1.0 - r));
    }

    private static double Hold(double t, double attack, double decay, double sustain)
    {
        if (t < attack) return t / attack;
        if (decay <= 0) return sustain;
        return sustain + (1.0 - sustain) * Math.Exp(-(t - attack) / decay);
    }

    /// <summary>An exponential decay with a short linear attack.</summary>
    public static float Perc(double t, double decay, double attack = 0.001)
    {
        if (t < 0) return 0f;
        if (t < attack) return (float)(t / attack);
        return (float)Math.Exp(-(t - attack) / decay);
    }
}
