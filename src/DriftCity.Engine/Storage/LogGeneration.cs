using System.Buffers.Binary;

namespace DriftCity.Engine.Storage;

/// <summary>
/// Reads the store's generation number (the database header's application_id) from the files as they lie
/// on disk, before SQLite opens them: from the main file, and from the newest committed copy of the header
/// page inside the write-ahead log. The store starts every new log with a commit that raises the number,
/// so a log whose number is below the main file's was written before the main file last took a log in,
/// and replaying it would roll values back. SQLite cannot tell: such a log is valid on its own.
/// </summary>
internal static class LogGeneration
{
    private const int WalHeaderBytes = 32;
    private const int FrameHeaderBytes = 24;
    private const int ApplicationIdOffset = 68;

    /// <summary>The number in the main file's header, or null when there is no readable header.</summary>
    public static int? OfDatabase(string path)
    {
        Span<byte> header = stackalloc byte[100];
        using var f = OpenShared(path);
        if (f is null || f.Length < header.Length || f.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            return null;
        return BinaryPrimitives.ReadInt32BigEndian(header[ApplicationIdOffset..]);
    }

    /// <summary>
    /// The number in the newest header page of the log's valid, committed frames; null when there is no
    /// log, it is not one, or it commits no header page (logs of builds before the number).
    /// </summary>
    public static int? OfLog(string walPath)
    {
        using var f = OpenShared(walPath);
        if (f is null || f.Length < WalHeaderBytes) return null;
        Span<byte> header = stackalloc byte[WalHeaderBytes];
        if (f.ReadAtLeast(header, WalHeaderBytes, throwOnEndOfStream: false) < WalHeaderBytes) return null;
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (magic is not (0x377f0682 or 0x377f0683)) return null;
        bool bigEndian = (magic & 1) != 0; // which byte order the checksums read words in
        int pageSize = BinaryPrimitives.ReadInt32BigEndian(header[8..]);
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0) return null;

        uint s1 = 0, s2 = 0;
        Checksum(header[..24], bigEndian, ref s1, ref s2);
        if (s1 != BinaryPrimitives.ReadUInt32BigEndian(header[24..]) || s2 != BinaryPrimitives.ReadUInt32BigEndian(header[28..]))
            return null;

        var frame = new byte[FrameHeaderBytes + pageSize];
        int? pending = null, committed = null;
        // SQLite's own rule for the valid part of a log: frames carry the header's salts and extend an
        // unbroken checksum chain; the first that does not ends it.
        while (f.ReadAtLeast(frame, frame.Length, throwOnEndOfStream: false) == frame.Length)
        {
            var fh = frame.AsSpan(0, FrameHeaderBytes);
            if (!fh.Slice(8, 8).SequenceEqual(header.Slice(16, 8))) break;
            Checksum(fh[..8], bigEndian, ref s1, ref s2);
            Checksum(frame.AsSpan(FrameHeaderBytes), bigEndian, ref s1, ref s2);
            if (s1 != BinaryPrimitives.ReadUInt32BigEndian(fh[16..]) || s2 != BinaryPrimitives.ReadUInt32BigEndian(fh[20..])) break;
            if (BinaryPrimitives.ReadUInt32BigEndian(fh) == 1)
                pending = BinaryPrimitives.ReadInt32BigEndian(frame.AsSpan(FrameHeaderBytes + ApplicationIdOffset));
            if (BinaryPrimitives.ReadUInt32BigEndian(fh[4..]) != 0) committed = pending ?? committed; // a commit frame
        }
        return committed;
    }

    private static void Checksum(ReadOnlySpan<byte> data, bool bigEndian, ref uint s1, ref uint s2)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s1 += x0 + s2;
            s2 += x1 + s1;
        }
    }

    private static FileStream? OpenShared(string path)
    {
        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1 << 16);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException or IOException)
        {
            return null;
        }
    }
}
