/*
 * Read checks the ten-byte tag header and loads the whole tag body; FindTitle walks its frames to
 * the first TIT2, and DecodeText turns that frame's bytes into a string. A failed check, an I/O
 * error or a denied file gives null. Nothing is kept between calls.
 */
using System.Text;

namespace DriftCity.Engine.Audio;

/// <summary>
/// Reads the title ("TIT2") of an ID3v2.3 or v2.4 tag at the start of an MP3 file, so a track can show
/// its name whatever its file is called. Anything it does not understand reads as no title.
/// </summary>
internal static class Id3Title
{
    private const int MaxTagBytes = 1 << 20;

    public static string? Read(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> header = stackalloc byte[10];
            if (f.ReadAtLeast(header, 10, throwOnEndOfStream: false) < 10) return null;
            if (header[0] != 'I' || header[1] != 'D' || header[2] != '3') return null;
            int major = header[3];
            if (major is not (3 or 4)) return null;
            int size = Syncsafe(header[6..10]);
            if (size <= 0 || size > MaxTagBytes) return null;
            var tag = new byte[size];
            if (f.ReadAtLeast(tag, size, throwOnEndOfStream: false) < size) return null;
            return FindTitle(tag, major);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    internal static string? FindTitle(ReadOnlySpan<byte> tag, int major)
    {
        int p = 0;
        // A zero byte where a frame id would start is padding, so the walk ends there.
        while (p + 10 <= tag.Length && tag[p] != 0)
        {
            var id = tag.Slice(p, 4);
            // Version 4 frame sizes are syncsafe and version 3 sizes plain big-endian: bytes 00 00
            // 02 01 mean 257 in one and 513 in the other.
            int size = major == 4 ? Syncsafe(tag.Slice(p + 4, 4)) : (tag[p + 4] << 24) | (tag[p + 5] << 16) | (tag[p + 6] << 8) | tag[p + 7];
            if (size <= 0 || p + 10 + size > tag.Length) return null;
            if (id.SequenceEqual("TIT2"u8)) return DecodeText(tag.Slice(p + 10, size));
            p += 10 + size;
        }
        return null;
    }

    private static string? DecodeText(ReadOnlySpan<byte> body)
    {
        if (body.Length < 2) return null;
        var text = body[1..];
        // The first byte picks the encoding. Type 1 is UTF-16 with a byte order mark, which is cut
        // off; without one it is read as little-endian.
        string s = body[0] switch
        {
            0 => Encoding.Latin1.GetString(text),
            1 => text.Length >= 2 && text[0] == 0xFE && text[1] == 0xFF
                ? Encoding.BigEndianUnicode.GetString(text[2..])
                : Encoding.Unicode.GetString(text.Length >= 2 && text[0] == 0xFF && text[1] == 0xFE ? text[2..] : text),
            2 => Encoding.BigEndianUnicode.GetString(text),
            3 => Encoding.UTF8.GetString(text),
            _ => "",
        };
        // Terminating nulls go first, because Trim does not count them as white space and would
        // leave spaces in front of them.
        s = s.TrimEnd('\0').Trim();
        return s.Length == 0 ? null : s;
    }

    /// <summary>
    /// Takes seven bits from each byte, so the result fits in 28 bits and is never negative.
    /// </summary>
    private static int Syncsafe(ReadOnlySpan<byte> b) => (b[0] & 0x7F) << 21 | (b[1] & 0x7F) << 14 | (b[2] & 0x7F) << 7 | (b[3] & 0x7F);
}
