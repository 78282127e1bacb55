/*
 * Turns DbDataReader.GetBytes into a forward-only, read-only stream, with _position as the next
 * offset in the column. Both async reads end in the array Read and finish synchronously. The
 * stream does not own the reader, which must stay open on the same row until reading ends.
 */
using System.Data.Common;

namespace DriftCity.Server.Storage;

/// <summary>Reads one binary column of the current row in chunks, as a stream.</summary>
internal sealed class ColumnStream(DbDataReader reader, int ordinal, long length) : Stream
{
    private long _position;

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => length;
    public override long Position { get => _position; set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count)
    {
        if (_position >= length) return 0;
        // Asks for no more than what is left: with length 10, position 8 and count 4 it asks for 2
        // bytes, and the next call returns 0, the end of the stream.
        int read = (int)reader.GetBytes(ordinal, _position, buffer, offset, (int)Math.Min(count, length - _position));
        _position += read;
        return read;
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        Task.FromResult(Read(buffer, offset, count));

    /// <summary>
    /// Works only on memory backed by an array, because GetBytes fills arrays.
    /// </summary>
    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        if (!System.Runtime.InteropServices.MemoryMarshal.TryGetArray<byte>(buffer, out var segment))
            throw new NotSupportedException("reads go through arrays");
        return ValueTask.FromResult(Read(segment.Array!, segment.Offset, segment.Count));
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
