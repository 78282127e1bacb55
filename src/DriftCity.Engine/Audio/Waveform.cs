namespace DriftCity.Engine.Audio;

/// <summary>The shape of a generated tone.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
    /// <summary>White noise from a seeded generator, so a generated clip is the same on every run.</summary>
    Noise,
}
