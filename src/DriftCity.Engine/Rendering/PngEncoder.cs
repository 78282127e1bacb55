using System.Buffers.Binary;
using System.IO.Compression;

namespace DriftCity.Engine.Rendering;

/// <summary>
/// Writes a <see cref="Texture2D"/> as a PNG: 8-bit RGB (alpha dropped, as a photo has none) or RGBA,
/// rows flipped to the file's top-first order, each row filtered by its left neighbour, which keeps
/// photos and flat UI pictures small at little cost.
/// </summary>
public static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(Texture2D texture, bool withAlpha = false)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int w = texture.width, h = texture.height, channels = withAlpha ? 4 : 3;
        int stride = w * channels;
        var src = texture.Pixels;

        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            row[0] = 1; // Sub
            for (int y = h - 1; y >= 0; y--)
            {
                int s = y * w * 4, o = 1;
                for (int x = 0; x < w; x++, s += 4)
                {
                    row[o++] = src[s]; row[o++] = src[s + 1]; row[o++] = src[s + 2];
                    if (withAlpha) row[o++] = src[s + 3];
                }
                // Back to front, so each byte still sees its unfiltered left neighbour.
                for (int i = stride; i > channels; i--) row[i] = (byte)(row[i] - row[i - channels]);
                z.Write(row);
            }
        }

        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], h);
        header[8] = 8;                              // bits per channel
        header[9] = (byte)(withAlpha ? 6 : 2);      // RGBA or RGB
        header[10] = 0; header[11] = 0; header[12] = 0;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        Chunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        Span<byte> name = stackalloc byte[4];
        for (int i = 0; i < 4; i++) name[i] = (byte)type[i];
        png.Write(name);
        png.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    // The CRC-32 of zlib and PNG (reflected polynomial 0xEDB88320), a table of the 256 byte steps.
    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
