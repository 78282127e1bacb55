namespace DriftCity.MusicGen.Dsp;

/// <summary>
/// A state-variable filter in the topology-preserving form: stable when its cutoff moves every sample,
/// which the filter sweeps of the bass and the risers do.
/// </summary>
public struct Svf
{
    private double _ic1, _ic2;
    private double _g, _k, _a1, _a2, _a3;
    private double _lastCutoff, _lastQ;
    private int _rate;

    public float Low, Band, High;

    /// <summary>Runs one sample; resonance 0 is a gentle filter, 1 rings.</summary>
    public float Process(float x, double cutoff, double resonance, int sampleRate)
    {
        if (cutoff != _lastCutoff || resonance != _lastQ || sampleRate != _rate)
        {
            // Near Nyquist the warped frequency runs away; keep every cutoff well inside it.
            double fc = Math.Clamp(cutoff, 10.0, sampleRate * 0.45);
            _g = Math.Tan(Math.PI * fc / sampleRate);
            _k = 2.0 - 1.9 * Math.Clamp(resonance, 0.0, 1.0);
            _a1 = 1.0 / (1.0 + _g * (_g + _k));
            _a2 = _g * _a1;
            _a3 = _g * _a2;
            _lastCutoff = cutoff; _lastQ = resonance; _rate = sampleRate;
        }
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2.0 * v1 - _ic1;
        _ic2 = 2.0 * v2 - _ic2;
        Low = (float)v2;
        Band = (float)v1;
        High = (float)(x - _k * v1 - v2);
        return Low;
    }
}
