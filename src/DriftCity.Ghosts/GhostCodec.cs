using System.Buffers;
using System.Buffers.Text;
using System.Text;

namespace DriftCity.Ghosts;

/// <summary>
/// The "data" field of the ghost messages: a record's JSON text as UTF-8 bytes in standard Base64.
/// </summary>
public static class GhostCodec
{
    /// <summary>The text's UTF-8 bytes in standard Base64.</summary>
    public static string Encode(string plainText) => Convert.ToBase64String(Encoding.UTF8.GetBytes(plainText));

    /// <summary>The text whose UTF-8 bytes the Base64 carries.</summary>
    /// <exception cref="GhostFormatException">Not standard Base64, or not UTF-8 text.</exception>
    public static string Decode(string base64EncodedData)
    {
        ArgumentNullException.ThrowIfNull(base64EncodedData);
        byte[] bytes = DecodeBytes(Encoding.ASCII.GetBytes(base64EncodedData));
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new GhostFormatException("data: not UTF-8 text", e);
        }
    }

    public static string EncodeRecord(RecordsSaveData record)
    {
        var json = new ArrayBufferWriter<byte>(512 + (record.recordInfo?.posCar.Count ?? 0) * 400);
        GhostJson.Write(json, record);
        return Convert.ToBase64String(json.WrittenSpan);
    }

    /// <exception cref="GhostFormatException">Not Base64 of a ghost record.</exception>
    public static RecordsSaveData DecodeRecord(string base64EncodedData)
    {
        ArgumentNullException.ThrowIfNull(base64EncodedData);
        return DecodeRecord(Encoding.ASCII.GetBytes(base64EncodedData));
    }

    /// <summary>Reads a record straight from the Base64 text's bytes, as they came off the wire.</summary>
    /// <exception cref="GhostFormatException">Not Base64 of a ghost record.</exception>
    public static RecordsSaveData DecodeRecord(ReadOnlySpan<byte> base64Utf8)
    {
        byte[] rented = ArrayPool<byte>.Shared.Rent(Base64.GetMaxDecodedFromUtf8Length(base64Utf8.Length));
        try
        {
            int n = DecodeInto(base64Utf8, rented);
            return GhostJson.Read(rented.AsSpan(0, n));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static byte[] DecodeBytes(ReadOnlySpan<byte> base64Utf8)
    {
        var bytes = new byte[Base64.GetMaxDecodedFromUtf8Length(base64Utf8.Length)];
        int n = DecodeInto(base64Utf8, bytes);
        return n == bytes.Length ? bytes : bytes.AsSpan(0, n).ToArray();
    }

    // Strict standard Base64: padding required, no line breaks, no URL-safe alphabet.
    private static int DecodeInto(ReadOnlySpan<byte> base64Utf8, Span<byte> into)
    {
        if (base64Utf8.Length % 4 != 0) throw new GhostFormatException("data: not Base64 (its length is not a multiple of 4)");
        for (int i = 0; i < base64Utf8.Length; i++)
            if (base64Utf8[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
                throw new GhostFormatException("data: not Base64 (white space)");
        var status = Base64.DecodeFromUtf8(base64Utf8, into, out _, out int written);
        if (status != OperationStatus.Done) throw new GhostFormatException("data: not Base64");
        return written;
    }
}
