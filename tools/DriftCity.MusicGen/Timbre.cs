namespace DriftCity.MusicGen;

/// <summary>
/// The sound of one track's instruments: the same voices, set a little differently from the track's seed,
/// so that eight tracks do not all sound like one patch.
/// </summary>
public sealed record Timbre(
    double KickPitch,
    double KickDecay,
    double BassSweep,
    double PadDetune,
    double PadAttack,
    double ArpDuty,
    double ArpDecay,
    bool LeadSquare,
    double VibratoRate)
{
    /// <summary>The middle of every range: what a voice sounds like when nothing is said.</summary>
    public static readonly Timbre Default = new(46, 0.2, 0.09, 0.0046, 0.5, 0.35, 0.12, false, 5.2);

    public static Timbre From(Rng rng) => new(
        KickPitch: 42 + rng.NextDouble() * 8,
        KickDecay: 0.16 + rng.NextDouble() * 0.1,
        BassSweep: 0.06 + rng.NextDouble() * 0.08,
        PadDetune: 0.003 + rng.NextDouble() * 0.004,
        PadAttack: 0.3 + rng.NextDouble() * 0.6,
        ArpDuty: 0.25 + rng.NextDouble() * 0.25,
        ArpDecay: 0.08 + rng.NextDouble() * 0.08,
        LeadSquare: rng.Chance(0.4),
        VibratoRate: 4.6 + rng.NextDouble() * 1.4);
}
