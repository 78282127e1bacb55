namespace DriftCity.Engine.Audio;

/// <summary>
/// Tyre squeal: a wavering tone over band-limited noise. <see cref="amount"/> (0 gripping .. 1 sliding
/// hard) sets both loudness and pitch; at 0 the output is exact silence.
/// </summary>
public sealed class TyreSquealGenerator : IAudioGenerator
{
    private const float TwoPi = 2f * MathF.PI;

    /// <summary>Target slip amount, 0..1.</summary>
    public float amount;
    public float volume = 0.5f;
    /// <summary>Pitch of a light squeal and of a full slide, Hz.</summary>
    public float lowHz = 650f, highHz = 1050f;

    private float _amount;
    private double _phase, _wobblePhase;
    private float _bp1, _bp2;
    private XorShift32 _noise;

    public TyreSquealGenerator(uint seed = 23) { _noise = new XorShift32(seed); }

    /// <summary>The smoothed amount being heard now.</summary>
    public float heardAmount => _amount;

    public void Fill(Span<float> buffer, int sampleRate, int channels)
    {
        int frames = buffer.Length / channels;
        float target = float.IsFinite(amount) ? Math.Clamp(amount, 0f, 1f) : 0f;
        if (target <= 0f && _amount < 1e-4f)
        {
            _amount = 0f;
            buffer.Clear();
            return;
        }
        float dt = 1f / sampleRate;
        float k = 1f - MathF.Exp(-dt / 0.06f);
        for (int i = 0; i < frames; i++)
        {
            _amount += (target - _amount) * k;
            _wobblePhase += 7.0 * dt;
            if (_wobblePhase >= 1.0) _wobblePhase -= 1.0;
            float hz = (lowHz + (highHz - lowHz) * _amount) * (1f + 0.03f * MathF.Sin(TwoPi * (float)_wobblePhase));
            _phase += hz * dt;
            if (_phase >= 1.0) _phase -= Math.Floor(_phase);
            float p = TwoPi * (float)_phase;
            float tone = MathF.Sin(p) + 0.35f * MathF.Sin(2f * p) + 0.15f * MathF.Sin(3f * p);
            // Two cascaded one-poles (high- then low-passed) keep the hiss in the squeal's band.
            float n = _noise.NextSigned();
            _bp1 += (n - _bp1) * 0.35f;
            _bp2 += (_bp1 - _bp2) * 0.08f;
            float hiss = (_bp1 - _bp2) * 0.8f;
            // Loudness rises faster than linearly: a light slide is a murmur, a full one a howl.
            float level = volume * _amount * _amount;
            float v = level * (0.7f * tone / 1.5f + 0.3f * hiss);
            for (int c = 0; c < channels; c++) buffer[i * channels + c] = v;
        }
    }
}
