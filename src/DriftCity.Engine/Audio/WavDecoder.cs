/*
 * Decode walks the chunks of a WAVE file held in memory, remembers the fields of the format chunk,
 * and hands the first data chunk to Build, which converts the samples to floats in an AudioClip.
 * The format chunk must come before the data, since the sample layout is known only from it. Files
 * it cannot read are reported as InvalidDataException with the clip's name in the message.
 */
using System.Buffers.Binary;
using System.Text;

namespace DriftCity.Engine.Audio;

/// <summary>Reads RIFF WAVE files: 8, 16 and 24-bit integer PCM and 32-bit float.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Decode(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
            throw new InvalidDataException($"{name}: not a RIFF WAVE file");

        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        // Starts past the RIFF id, the size and the WAVE id; the RIFF size itself is not checked.
        // On each pass pos is at a chunk header: a 5-byte chunk at 12 has its body at 20 and the
        // next header at 20 + 5 + 1 = 26.
        int pos = 12;
        while (pos + 8 <= file.Length)
        {
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4));
            int body = pos + 8;
            // Streaming writers leave the size at its maximum; the data runs to the end of the file.
            int size = (int)Math.Min(declared, (uint)(file.Length - body));
            if (Tag(file, pos, "fmt "))
            {
                // The fields read below end with the bit depth at offsets 14 and 15, hence 16
                // bytes.
                if (size < 16) throw new InvalidDataException($"{name}: format chunk too short");
                var f = file.Slice(body, size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(f.Slice(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(14));
                // An extensible header keeps the real format code at offset 24, so 26 bytes must
                // be present. With fewer, the code stays extensible and Build rejects it.
                if (format == FormatExtensible && size >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(24)); // first two bytes of the sub-format GUID
                haveFormat = true;
            }
            else if (Tag(file, pos, "data"))
            {
                if (!haveFormat) throw new InvalidDataException($"{name}: data chunk before the format chunk");
                return Build(file.Slice(body, size), name, format, channels, rate, bits);
            }
            // Chunks are padded to an even length.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{name}: no {(haveFormat ? "data" : "format")} chunk");
    }

    private static AudioClip Build(ReadOnlySpan<byte> data, string name, ushort format, ushort channels, int rate, ushort bits)
    {
        if (channels == 0 || rate <= 0) throw new InvalidDataException($"{name}: {channels} channels at {rate} Hz");
        bool supported = format == FormatPcm && bits is 8 or 16 or 24 || format == FormatFloat && bits == 32;
        if (!supported) throw new InvalidDataException($"{name}: unsupported encoding (format {format}, {bits} bits)");

        int bytesPerSample = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 10 / 4 =
        // 2 frames.
        int frames = data.Length / (bytesPerSample * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers scale to [-1, 1). 8-bit samples are unsigned around 128, so 0 gives -1 and
            // 255 about 0.992. For 24 bits the sbyte cast on the top byte carries the sign. Floats
            // pass through unclamped.
            samples[i] = bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                _ => BinaryPrimitives.ReadSingleLittleEndian(s),
            };
        }
        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>
    /// False, not an exception, when fewer than four bytes remain at the position.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> file, int at, string tag) =>
        at + 4 <= file.Length && file.Slice(at, 4).SequenceEqual(Encoding.ASCII.GetBytes(tag));
}
