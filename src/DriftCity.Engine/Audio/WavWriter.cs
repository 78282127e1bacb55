/*
 * Builds the complete WAV image, a 44-byte header followed by the samples, in one array and writes
 * it to a stream in a single call. The path overloads lead to the stream overload, which checks
 * the arguments and does the conversion.
 */
using System.Buffers.Binary;

namespace DriftCity.Engine.Audio;

/// <summary>Writes interleaved float samples as a 16-bit PCM WAV file (for measuring and keeping rendered sound).</summary>
public static class WavWriter
{
    public static void Write(string path, AudioClip clip) => Write(path, clip.Data, clip.frequency, clip.channels);

    /// <summary>
    /// Creates missing folders and replaces an existing file.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        Write(file, samples, sampleRate, channels);
    }

    public static void Write(Stream stream, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        // Must precede the remainder test below, which would divide by zero for zero channels.
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels", nameof(samples));

        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var h = bytes.AsSpan();
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own eight leading bytes: four samples make 8 data bytes, a
        // 52-byte file and a value of 44 here.
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(4), 36 + dataBytes);
        "WAVE"u8.CopyTo(h.Slice(8));
        "fmt "u8.CopyTo(h.Slice(12));
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h.Slice(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h.Slice(22), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(24), sampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(28), sampleRate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h.Slice(32), (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h.Slice(34), 16);
        "data"u8.CopyTo(h.Slice(36));
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(40), dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamp lets NaN through, so it is turned into silence first.
            float x = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            // Scaling by 32767 keeps +1 within a short, where 32768 would not fit; -1 becomes
            // -32767. WavDecoder divides by 32768, so a full-scale sample reads back slightly
            // below 1.
            BinaryPrimitives.WriteInt16LittleEndian(h.Slice(44 + i * 2), (short)MathF.Round(x * 32767f));
        }
        // The stream stays open; closing it is up to the caller.
        stream.Write(bytes);
    }
}
