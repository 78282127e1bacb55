namespace DriftCity.MusicGen.Composition;

public enum Instrument { Kick, Snare, Clap, HatClosed, HatOpen, Crash, Riser, Bass, Reese, Sub, Pad, Arp, Lead }

/// <summary>
/// One event of the score. Times are in seconds, so the same score renders at any sample rate.
/// <paramref name="Brightness"/> (0-1) opens the instrument's filter; <paramref name="Id"/> seeds its noise.
/// </summary>
public readonly record struct Note(
    Instrument Instrument,
    double Start,
    double Length,
    double Midi,
    float Velocity,
    float Pan,
    float Brightness,
    int Id);

/// <summary>A composed track: its notes, when the kick hits (the pads and bass duck under it) and its length.</summary>
public sealed class Score
{
    public readonly List<Note> Notes = new();
    public readonly List<double> KickTimes = new();
    /// <summary>(start, end) of stretches whose level falls to nothing, the end of the outro.</summary>
    public readonly List<(double Start, double End)> FadeOuts = new();
    public double Seconds;
    public double BeatSeconds;

    public void Add(Instrument instrument, double start, double length, double midi, float velocity,
        float pan = 0, float brightness = 0.5f)
    {
        Notes.Add(new Note(instrument, start, length, midi, velocity, pan, brightness, Notes.Count));
        if (instrument == Instrument.Kick) KickTimes.Add(start);
    }
}
