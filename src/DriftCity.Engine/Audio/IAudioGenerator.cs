namespace DriftCity.Engine.Audio;

/// <summary>
/// A streamed sound made on demand (the synthesised engine, tyre squeal). The mixer calls
/// <see cref="Fill"/> on the main thread, between frames, so a generator may read game state
/// without locks; it should smooth its parameters, since one call may cover tens of milliseconds.
/// </summary>
public interface IAudioGenerator
{
    /// <summary>
    /// Overwrites <paramref name="buffer"/> with the next <c>buffer.Length / channels</c> frames,
    /// interleaved, at <paramref name="sampleRate"/>. Values are nominally in [-1, 1].
    /// </summary>
    void Fill(Span<float> buffer, int sampleRate, int channels);
}
