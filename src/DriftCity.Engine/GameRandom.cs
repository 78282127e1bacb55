namespace DriftCity.Engine;

/// <summary>
/// The game's one source of randomness, one per runtime. Tests seed it so draws repeat; the game
/// leaves it seeded from the system's entropy.
/// </summary>
public static class GameRandom
{
#pragma warning disable RS0030 // the one sanctioned construction of a random source
    private static readonly RuntimeLocal<Random> s_random = new(() => new Random());
#pragma warning restore RS0030

    private static Random _random => s_random.Value;

    public static void Seed(int seed) => s_random.Value = new Random(seed);

    /// <summary>A uniform integer in [minInclusive, maxExclusive).</summary>
    public static int Range(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in [minInclusive, maxInclusive].</summary>
    public static float Range(float minInclusive, float maxInclusive) => minInclusive + (float)_random.NextDouble() * (maxInclusive - minInclusive);

    public static float value => (float)_random.NextDouble();
}
