namespace DriftCity.Engine.Audio;

/// <summary>
/// A synthesised combustion engine. The fundamental is the firing frequency (RPM / 60 x cylinders / 2),
/// with a row of harmonics that brightens under load, a little intake noise, per-firing roughness that
/// grows off the gas, the odd exhaust crackle on the overrun, a stutter on the rev limiter, wind with
/// road speed and an optional reverse-gear whine. Parameters are targets: <see cref="Fill"/> glides
/// towards them sample by sample, since one call covers tens of milliseconds.
/// </summary>
public sealed class EngineSoundGenerator : IAudioGenerator
{
    private const int Harmonics = 8;
    private const float TwoPi = 2f * MathF.PI;

    // ---- targets, set between calls ----
    public float rpm;
    /// <summary>The rev limit; 0 means none.</summary>
    public float rpmLimit = 7000f;
    /// <summary>0 off the gas .. 1 full load.</summary>
    public float load;
    public bool shifting;
    /// <summary>Whine on (the model decides whether reversing makes one).</summary>
    public bool reverseWhine;
    /// <summary>Car speed and the car's top speed, m/s.</summary>
    public float carSpeed, maxCarSpeed = 55f;
    public int cylinders = 4;
    public float volume = 0.6f;

    // ---- smoothed state ----
    private float _rpm = -1f, _load, _gain, _whine, _speedNorm, _gate = 1f;
    private double _phase, _limiterPhase, _whinePhase;
    private float _cycleGain = 1f, _crackle, _hissLp, _windLp, _windLp2;
    private readonly float[] _weights = new float[Harmonics];
    private float _weightSum = 1f;
    private XorShift32 _noise;

    public EngineSoundGenerator(uint seed = 11) { _noise = new XorShift32(seed); }

    /// <summary>The firing frequency of <paramref name="rpm"/> for a four-stroke of <paramref name="cylinders"/>, Hz.</summary>
    public static float FiringFrequency(float rpm, int cylinders) => MathF.Max(rpm, 0f) / 60f * Math.Clamp(cylinders, 1, 16) / 2f;

    public void Fill(Span<float> buffer, int sampleRate, int channels)
    {
        int frames = buffer.Length / channels;
        float dt = 1f / sampleRate;
        float limit = rpmLimit > 0f ? rpmLimit : float.PositiveInfinity;
        float rpmTarget = Math.Clamp(float.IsFinite(rpm) ? rpm : 0f, 0f, limit);
        float loadTarget = shifting ? 0f : Math.Clamp(float.IsFinite(load) ? load : 0f, 0f, 1f);
        float gainTarget = Math.Max(0f, volume) * (shifting ? 0.55f : 1f);
        float speedTarget = maxCarSpeed > 0f && float.IsFinite(carSpeed) ? Math.Clamp(MathF.Abs(carSpeed) / maxCarSpeed, 0f, 1f) : 0f;
        float whineTarget = reverseWhine ? 0.08f * Math.Clamp(MathF.Abs(carSpeed) / 4f, 0.25f, 1f) : 0f;
        bool onLimiter = float.IsFinite(limit) && rpm >= limit * 0.985f && loadTarget > 0.5f;
        float rpmScale = float.IsFinite(limit) ? limit : 7000f;
        int cyl = Math.Clamp(cylinders, 1, 16);
        if (_rpm < 0f) { _rpm = rpmTarget; _load = loadTarget; _gain = gainTarget; } // no glide up from nothing at the start

        float kRpm = Smoothing(0.035f, dt), kLoad = Smoothing(0.07f, dt), kGain = Smoothing(0.03f, dt), kSlow = Smoothing(0.15f, dt);
        float whineHz = 250f + 120f * MathF.Abs(carSpeed);
        for (int i = 0; i < frames; i++)
        {
            _rpm += (rpmTarget - _rpm) * kRpm;
            _load += (loadTarget - _load) * kLoad;
            _gain += (gainTarget - _gain) * kGain;
            _speedNorm += (speedTarget - _speedNorm) * kSlow;
            _whine += (whineTarget - _whine) * kSlow;
            if ((i & 31) == 0) UpdateWeights();

            float rpmNorm = Math.Clamp(_rpm / rpmScale, 0f, 1.2f);
            float f0 = FiringFrequency(_rpm, cyl);
            _phase += f0 * dt;
            if (_phase >= 1.0)
            {
                _phase -= Math.Floor(_phase);
                // Each firing a little different: rough and lumpy off the gas, even under load.
                float rough = 0.35f - 0.27f * _load;
                _cycleGain = 1f - rough * Rand01();
                if (_load < 0.3f && Rand01() < 0.03f * rpmNorm) _crackle = 1f;
            }
            float x = TwoPi * (float)_phase;
            float s1 = MathF.Sin(x), c2 = 2f * MathF.Cos(x);
            float sPrev = 0f, s = s1, tone = 0f;
            for (int k = 0; k < Harmonics; k++)
            {
                tone += _weights[k] * s;
                float next = c2 * s - sPrev; // sin((k+2)x) from the two before it
                sPrev = s;
                s = next;
            }
            tone /= _weightSum;

            float gateTarget = 1f;
            if (onLimiter)
            {
                _limiterPhase += 16.0 * dt;
                gateTarget = _limiterPhase - Math.Floor(_limiterPhase) < 0.5 ? 1f : 0.3f;
            }
            _gate += (gateTarget - _gate) * kGain;

            float n = _noise.NextSigned();
            _hissLp += (n - _hissLp) * 0.3f;
            _windLp += (n - _windLp) * 0.02f;
            _windLp2 += (_windLp - _windLp2) * 0.02f;
            float hiss = _hissLp * (0.04f + 0.1f * _load) * (0.3f + 0.7f * rpmNorm);
            float crackle = _crackle * n * 0.5f;
            _crackle *= 0.9965f; // about 6 ms

            // Silent at 0 RPM: a stopped phase would otherwise be a constant offset.
            float running = Math.Clamp(_rpm / 300f, 0f, 1f);
            float level = _gain * running * (0.45f + 0.55f * _load) * (0.6f + 0.4f * MathF.Min(rpmNorm, 1f));
            float v = level * (tone * _cycleGain * _gate + hiss) + _gain * running * crackle
                      + _gain * 0.6f * _speedNorm * _speedNorm * _windLp2 * 8f;
            if (_whine > 1e-5f)
            {
                _whinePhase += whineHz * dt;
                if (_whinePhase >= 1.0) _whinePhase -= 1.0;
                v += _gain * _whine * MathF.Sin(TwoPi * (float)_whinePhase);
            }
            v = SoftClip(v);
            for (int c = 0; c < channels; c++) buffer[i * channels + c] = v;
        }
    }

    /// <summary>Harmonic weights 1/k^p: a steep fall (dark) off the gas, a gentle one (bright) under load.</summary>
    private void UpdateWeights()
    {
        float p = 1.7f - 0.75f * _load;
        float sum = 0f;
        for (int k = 0; k < Harmonics; k++)
        {
            float w = MathF.Pow(k + 1, -p);
            _weights[k] = w;
            sum += w;
        }
        // Normalise loosely so a brighter sound is not much louder at its peaks.
        _weightSum = MathF.Max(0.6f * sum, 1f);
    }

    private float Rand01() => (_noise.NextSigned() + 1f) * 0.5f;

    private static float Smoothing(float seconds, float dt) => 1f - MathF.Exp(-dt / seconds);

    private static float SoftClip(float x)
    {
        x = Math.Clamp(x, -3f, 3f);
        return x * (27f + x * x) / (27f + 9f * x * x);
    }
}
