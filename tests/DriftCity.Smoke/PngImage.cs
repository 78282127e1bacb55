/*
 * Decodes a screenshot into a flat RGBA array and measures it, so tests can tell a drawn frame
 * from a blank one. Load is the way to get a filled image: it walks the chunks, inflates the
 * joined pixel data, undoes each row's filter and widens RGB to RGBA. The measuring methods then
 * work on that array alone, where pixel x, y starts at (y * Width + x) * 4.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace DriftCity.Smoke;

/// <summary>Just enough of a PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>RGBA, rows from the top.</summary>
    public byte[] Rgba { get; private init; } = Array.Empty<byte>();

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G') throw new InvalidDataException($"{path} is not a PNG");
        int pos = 8, width = 0, height = 0, colorType = 0;
        // The IDAT chunks are slices of one zlib stream, so they are joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, hence the step
            // of 12 + len: a 13-byte IHDR at 8 puts the next chunk at 33.
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 8 is the bit depth and byte 12 the interlace method; the unfiltering below
                // relies on one byte per channel and rows in order.
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException($"{path}: only 8-bit, non-interlaced images are read");
                colorType = data[9];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        // A file without an IHDR still has colour type 0 and is rejected here as well.
        int channels = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"{path}: colour type {colorType} not read") };
        // Writing left the position at the end; without the rewind nothing would be read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = width * channels;
        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row is preceded by its filter byte, so rows lie stride + 1 apart.
            int f = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, cur, 0, stride);
            for (int x = 0; x < stride; x++)
            {
                // Left, above and above-left bytes of the same channel, zero outside the image.
                // The left one is already decoded because x ascends.
                int a = x >= channels ? cur[x - channels] : 0, b = prev[x], c = x >= channels ? prev[x - channels] : 0;
                // The cast wraps modulo 256, as the filters require: 200 + 100 gives 44.
                cur[x] = (byte)(cur[x] + f switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: bad filter {f}"),
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = cur[x * channels]; rgba[o + 1] = cur[x * channels + 1]; rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage { Width = width, Height = height, Rgba = rgba };
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, so 20 wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Variance of the luminance over all pixels: near 0 for a blank or single-colour picture.</summary>
    public double LuminanceVariance()
    {
        double sum = 0, sq = 0;
        int n = Width * Height;
        for (int i = 0; i < n; i++)
        {
            double l = 0.2126 * Rgba[i * 4] + 0.7152 * Rgba[i * 4 + 1] + 0.0722 * Rgba[i * 4 + 2];
            sum += l; sq += l * l;
        }
        double mean = sum / n;
        // Mean of the squares minus the square of the mean: half black, half white gives 16256.25.
        // An image without pixels gives NaN, which fails a "> 100" check.
        return sq / n - mean * mean;
    }

    /// <summary>Number of distinct colours, quantised to 5 bits a channel.</summary>
    public int DistinctColours()
    {
        // Each colour becomes a 15-bit key, so the count cannot pass 32768; alpha is left out.
        var set = new HashSet<int>();
        for (int i = 0; i < Width * Height; i++)
            set.Add((Rgba[i * 4] >> 3) << 10 | (Rgba[i * 4 + 1] >> 3) << 5 | Rgba[i * 4 + 2] >> 3);
        return set.Count;
    }
}
