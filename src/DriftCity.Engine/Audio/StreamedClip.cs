using System.Diagnostics.CodeAnalysis;

namespace DriftCity.Engine.Audio;

/// <summary>
/// A sound too long to hold decoded in memory (a three-minute track is 50 MB of floats): what it is
/// (name, length, format) and how to open a fresh stream of it. Each <see cref="Open"/> reads from the start.
/// </summary>
public sealed class StreamedClip
{
    private readonly Func<IAudioStream> _open;

    public StreamedClip(string name, float length, int channels, int frequency, Func<IAudioStream> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        this.name = name;
        this.length = length;
        this.channels = channels;
        this.frequency = frequency;
        _open = open;
    }

    public string name { get; set; }
    /// <summary>The title the file carries in its tag, or null.</summary>
    public string? title { get; init; }
    /// <summary>Length in seconds.</summary>
    public float length { get; }
    public int channels { get; }
    public int frequency { get; }

    /// <summary>A new stream from the start of the sound, resampled to whatever rate the mixer asks for.</summary>
    public IAudioStream Open() => _open();

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz, streamed)";

    /// <summary>A clip in memory played as a stream (authored tracks, tests).</summary>
    public static StreamedClip FromClip(AudioClip clip, string? title = null) =>
        new(clip.name, clip.length, clip.channels, clip.frequency, () => new ClipStream(clip)) { title = title };

    /// <summary>
    /// Checks that <paramref name="path"/> decodes as MPEG audio (its first frames are decoded) and reads
    /// its length and tag title. Throws <see cref="InvalidDataException"/> for a file that is not.
    /// </summary>
    public static StreamedClip FromMp3(string path)
    {
        var info = Mp3Stream.Probe(path);
        return new StreamedClip(Path.GetFileNameWithoutExtension(path), info.Seconds, info.Channels, info.SampleRate,
            () => new Mp3Stream(path)) { title = Id3Title.Read(path) };
    }

    /// <summary>Like <see cref="FromMp3"/>, but a missing or undecodable file is logged, not thrown.</summary>
    public static bool TryFromMp3(string path, [NotNullWhen(true)] out StreamedClip? clip)
    {
        try
        {
            clip = FromMp3(path);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Audio: cannot decode {path} as MPEG audio: {e.Message}");
            clip = null;
            return false;
        }
    }
}
