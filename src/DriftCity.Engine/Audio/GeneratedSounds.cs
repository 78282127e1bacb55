namespace DriftCity.Engine.Audio;

/// <summary>The game's short generated effects, made once and shared.</summary>
public static class GeneratedSounds
{
    /// <summary>A short bright tick for buttons.</summary>
    public static AudioClip Click() =>
        AudioClip.Generate("click", 0.03f, t => 0.45f * MathF.Exp(-t / 0.004f) * MathF.Sin(2f * MathF.PI * 1800f * t));

    /// <summary>
    /// A low body thump with a short noisy crunch, for impacts. <paramref name="strength"/> (0..1)
    /// scales loudness and brightness, so hard hits sound harder, not only louder.
    /// </summary>
    public static AudioClip Thump(float strength = 1f, uint seed = 7)
    {
        strength = Math.Clamp(strength, 0f, 1f);
        var noise = new XorShift32(seed);
        double phase = 0;
        return AudioClip.Generate("thump", 0.4f, t =>
        {
            // The pitch falls as the panel stops ringing.
            float hz = 45f + 55f * MathF.Exp(-t / 0.06f);
            phase += hz / 44100.0;
            float body = MathF.Sin(2f * MathF.PI * (float)(phase - Math.Floor(phase))) * MathF.Exp(-t / 0.09f);
            float crunch = noise.NextSigned() * MathF.Exp(-t / (0.008f + 0.012f * strength));
            float attack = Math.Min(1f, t / 0.002f);
            return attack * (0.25f + 0.55f * strength) * (0.8f * body + 0.45f * strength * crunch);
        });
    }

    /// <summary>
    /// A plain engine hum of whole periods that loops without a seam, for a car with no synthesised
    /// engine: played with a pitch that follows the RPM (pitch 1 is about 2,000 RPM of a four-cylinder).
    /// </summary>
    public static AudioClip EngineHum()
    {
        const float hz = 66.15f; // 667 samples a period at 44.1 kHz
        float seconds = 30f / hz;
        return AudioClip.Generate("engine hum", seconds, t =>
        {
            float x = 2f * MathF.PI * hz * t;
            return 0.3f * (MathF.Sin(x) + 0.5f * MathF.Sin(2f * x) + 0.25f * MathF.Sin(3f * x) + 0.12f * MathF.Sin(4f * x)) / 1.87f;
        });
    }

    /// <summary>Silence of <paramref name="seconds"/>, for a source that must keep playing but not be heard.</summary>
    public static AudioClip Silence(float seconds = 0.1f) => AudioClip.Generate("silence", seconds, _ => 0f);
}
