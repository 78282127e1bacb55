using DriftCity.Engine.Audio;

namespace DriftCity.Rewards;

/// <summary>
/// The opening show's sounds, synthesised: a rising whoosh as the box appears, a bright burst at the
/// flash, a swish as a card slides out and a chime as one turns (the three chimes climb a major chord).
/// Made once per pitch and shared.
/// </summary>
public sealed class LootBoxSounds
{
    private static readonly Dictionary<float, LootBoxSounds> Cache = new();

    public AudioClip clipStart { get; }
    public AudioClip clipFlash { get; }
    public AudioClip clipMoveR { get; }
    public AudioClip clipMoveL { get; }
    public AudioClip clipOpenR { get; }
    public AudioClip clipOpenL { get; }
    public AudioClip clipOpenC { get; }

    private LootBoxSounds(float pitch)
    {
        clipStart = Whoosh("box start", 0.9f, 180 * pitch, 720 * pitch, 11);
        clipFlash = Burst("box flash", pitch);
        clipMoveR = Whoosh("card move right", 0.28f, 900 * pitch, 500 * pitch, 23);
        clipMoveL = Whoosh("card move left", 0.28f, 820 * pitch, 460 * pitch, 29);
        // Centre, left, right: the root, third and fifth, so a golden box's three turns rise.
        clipOpenC = Chime("card open centre", 523.25f * pitch);
        clipOpenL = Chime("card open left", 659.25f * pitch);
        clipOpenR = Chime("card open right", 783.99f * pitch);
    }

    public static LootBoxSounds For(float pitch)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(pitch, out var s)) Cache[pitch] = s = new LootBoxSounds(pitch);
            return s;
        }
    }

    // Filtered noise whose brightness sweeps from one frequency to another, under a swell.
    private static AudioClip Whoosh(string name, float seconds, float fromHz, float toHz, uint seed)
    {
        uint noise = seed | 1;
        float low = 0;
        return AudioClip.Generate(name, seconds, t =>
        {
            float u = t / seconds;
            float hz = fromHz + (toHz - fromHz) * u;
            float k = Math.Min(1f, 2f * MathF.PI * hz / 44100f);
            low += k * (Noise(ref noise) - low);
            float swell = MathF.Sin(MathF.PI * u);
            return 0.55f * swell * swell * low * 3f;
        });
    }

    private static AudioClip Burst(string name, float pitch)
    {
        uint noise = 41;
        float[] partials = { 1f, 1.5f, 2f, 3f };
        return AudioClip.Generate(name, 0.9f, t =>
        {
            float attack = Math.Min(1f, t / 0.004f);
            float crack = Noise(ref noise) * MathF.Exp(-t / 0.05f);
            float ring = 0;
            for (int i = 0; i < partials.Length; i++)
                ring += MathF.Sin(2f * MathF.PI * 880f * pitch * partials[i] * t) * MathF.Exp(-t / (0.35f / (i + 1)));
            return attack * (0.3f * crack + 0.12f * ring);
        });
    }

    private static AudioClip Chime(string name, float hz) =>
        AudioClip.Generate(name, 0.7f, t =>
        {
            float attack = Math.Min(1f, t / 0.003f);
            float tone = MathF.Sin(2f * MathF.PI * hz * t) + 0.35f * MathF.Sin(2f * MathF.PI * hz * 2.01f * t) * MathF.Exp(-t / 0.12f)
                + 0.2f * MathF.Sin(2f * MathF.PI * hz * 3f * t) * MathF.Exp(-t / 0.06f);
            return attack * 0.28f * tone * MathF.Exp(-t / 0.22f);
        });

    // A small xorshift of our own: the same noise on every run.
    private static float Noise(ref uint state)
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return (state >> 8) * (2f / (1 << 24)) - 1f;
    }
}
