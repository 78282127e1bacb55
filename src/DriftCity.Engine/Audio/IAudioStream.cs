namespace DriftCity.Engine.Audio;

/// <summary>
/// A streamed sound that ends (a music track read from its file while it plays). A source playing one
/// stops when <see cref="EndOfStream"/> turns true, so <see cref="AudioSource.isPlaying"/> tells the end
/// of the track as it does for a clip. Disposing it lets its file go.
/// </summary>
public interface IAudioStream : IAudioGenerator, IDisposable
{
    /// <summary>True once <see cref="IAudioGenerator.Fill"/> has written the last sample (the rest of that block is silence).</summary>
    bool EndOfStream { get; }
}
