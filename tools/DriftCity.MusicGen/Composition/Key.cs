namespace DriftCity.MusicGen.Composition;

/// <summary>The scales a track can be in.</summary>
public enum Mode { Minor, Major, Dorian, Phrygian }

/// <summary>A key: a tonic pitch class and a mode, and the notes and chords it gives.</summary>
public readonly record struct Key(int Tonic, Mode Mode)
{
    private static readonly string[] Names = { "C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B" };

    private static readonly Dictionary<string, int> PitchClasses = new(StringComparer.Ordinal)
    {
        ["C"] = 0, ["C#"] = 1, ["Db"] = 1, ["D"] = 2, ["D#"] = 3, ["Eb"] = 3, ["E"] = 4, ["F"] = 5,
        ["F#"] = 6, ["Gb"] = 6, ["G"] = 7, ["G#"] = 8, ["Ab"] = 8, ["A"] = 9, ["A#"] = 10, ["Bb"] = 10, ["B"] = 11,
    };

    public static int[] Intervals(Mode mode) => mode switch
    {
        Mode.Minor => new[] { 0, 2, 3, 5, 7, 8, 10 },
        Mode.Major => new[] { 0, 2, 4, 5, 7, 9, 11 },
        Mode.Dorian => new[] { 0, 2, 3, 5, 7, 9, 10 },
        Mode.Phrygian => new[] { 0, 1, 3, 5, 7, 8, 10 },
        _ => throw new ArgumentOutOfRangeException(nameof(mode)),
    };

    /// <summary>Reads "A minor", "F# dorian", "Eb major".</summary>
    public static bool TryParse(string? text, out Key key)
    {
        key = default;
        var parts = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 || !PitchClasses.TryGetValue(parts[0], out int tonic)) return false;
        // Enum.TryParse would also take a number ("A 2"); a key names its mode.
        if (int.TryParse(parts[1], out _)) return false;
        if (!Enum.TryParse(parts[1], ignoreCase: true, out Mode mode) || !Enum.IsDefined(mode)) return false;
        key = new Key(tonic, mode);
        return true;
    }

    public override string ToString() => $"{Names[Tonic]} {Mode.ToString().ToLowerInvariant()}";

    /// <summary>The MIDI note of a scale step (0 is the tonic in the octave of <paramref name="tonicMidi"/>; steps run on past the octave).</summary>
    public int Note(int step, int tonicMidi)
    {
        var iv = Intervals(Mode);
        int octave = (int)Math.Floor(step / 7.0);
        int degree = step - octave * 7;
        return tonicMidi + octave * 12 + iv[degree];
    }

    /// <summary>The tonic's MIDI note in the octave starting at <paramref name="baseMidi"/>.</summary>
    public int TonicFrom(int baseMidi) => baseMidi + ((Tonic - baseMidi) % 12 + 12) % 12;

    public static double Hz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);
}
