namespace DriftCity.MusicGen.Composition;

/// <summary>
/// A lead motif as a rhythm and a contour, not as fixed pitches: each time it plays, its strong notes land
/// on the tones of the chord under them, so the same tune follows the progression.
/// </summary>
public sealed class Melody
{
    public readonly record struct Beat(int Step, int Length, bool Strong, int Move);

    // Rhythms over two bars of sixteenths: (start, length).
    private static readonly (int Step, int Length)[][] Rhythms =
    {
        new[] { (0, 3), (3, 3), (6, 2), (8, 4), (12, 2), (14, 2), (16, 6), (22, 2), (24, 4), (28, 4) },
        new[] { (0, 2), (2, 2), (4, 4), (8, 2), (10, 2), (12, 4), (16, 8), (24, 2), (26, 2), (28, 4) },
        new[] { (0, 6), (6, 2), (8, 6), (14, 2), (16, 4), (20, 4), (24, 8) },
        new[] { (0, 4), (4, 2), (6, 2), (8, 8), (16, 3), (19, 3), (22, 2), (24, 6), (30, 2) },
    };

    public const int Steps = 32;
    public readonly Beat[] Beats;
    public readonly Beat[] Answer;

    public Melody(Rng rng)
    {
        var rhythm = rng.Pick(Rhythms);
        Beats = Make(rng, rhythm);
        // The answer: the same rhythm with a new ending, for every second time through.
        var ending = Make(rng, rhythm);
        Answer = Beats.Take(Beats.Length / 2).Concat(ending.Skip(Beats.Length / 2)).ToArray();
    }

    private static Beat[] Make(Rng rng, (int Step, int Length)[] rhythm)
    {
        var beats = new Beat[rhythm.Length];
        for (int i = 0; i < rhythm.Length; i++)
        {
            var (step, length) = rhythm[i];
            bool strong = step % 8 == 0;
            // Mostly steps, now and then a leap; strong notes aim near where the line is going.
            int move = rng.Next(10) switch { < 3 => 1, < 6 => -1, < 7 => 2, < 8 => -2, < 9 => 3, _ => 0 };
            beats[i] = new Beat(step, length, strong, move);
        }
        return beats;
    }

    /// <summary>The scale step of each beat, given the chord root's scale step at each beat and the lead's range.</summary>
    public static int Place(Beat beat, int previous, int chordRoot, int low, int high, bool sevenths)
    {
        int target = previous + beat.Move;
        if (!beat.Strong) return Math.Clamp(target, low, high);
        int best = int.MinValue;
        for (int octave = -2; octave <= 3; octave++)
            foreach (int t in sevenths ? new[] { 0, 2, 4, 6 } : new[] { 0, 2, 4 })
            {
                int s = chordRoot + t + octave * 7;
                if (s < low || s > high) continue;
                if (best == int.MinValue || Math.Abs(s - target) < Math.Abs(best - target)) best = s;
            }
        return best == int.MinValue ? Math.Clamp(target, low, high) : best;
    }
}
