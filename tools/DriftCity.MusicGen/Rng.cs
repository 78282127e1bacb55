namespace DriftCity.MusicGen;

/// <summary>
/// SplitMix64: every choice a track makes comes from its seed through this, so the same seed gives the
/// same samples on every run (System.Random's seeded sequence is not promised across runtimes).
/// </summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) { _state = seed; }

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A value in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A value in [-1, 1).</summary>
    public float NextSigned() => (float)(NextDouble() * 2.0 - 1.0);

    /// <summary>An integer in [0, count).</summary>
    public int Next(int count) => (int)(NextDouble() * count);

    public bool Chance(double p) => NextDouble() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    /// <summary>A child source for one part of a track, so adding a choice in one part leaves the others as they were.</summary>
    public Rng Fork(string part)
    {
        ulong h = 1469598103934665603UL;
        foreach (char c in part) h = (h ^ c) * 1099511628211UL;
        return new Rng(_state ^ h);
    }
}
