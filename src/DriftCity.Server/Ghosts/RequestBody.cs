/*
 * Collects a request body into one array and applies the same cap three times: to the declared
 * length, through the server's own limit and to the running total. Each breach comes out as the
 * same 413 rejection.
 */
using Microsoft.AspNetCore.Http.Features;

namespace DriftCity.Server.Ghosts;

/// <summary>Reads a request body up to a cap; a longer one is turned down before or while it arrives.</summary>
public static class RequestBody
{
    /// <exception cref="RequestRejected">413 for a body over the cap.</exception>
    public static async Task<byte[]> ReadAsync(HttpContext context, long maxBytes, CancellationToken ct)
    {
        var request = context.Request;
        // A chunked request declares no length; comparing null is false, so it passes here and is
        // caught by the count in the loop.
        if (request.ContentLength > maxBytes) throw TooLarge(maxBytes);
        var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // The limit turns read-only once reading has begun; the loop's count then holds the cap
        // alone.
        if (sizeFeature is { IsReadOnly: false }) sizeFeature.MaxRequestBodySize = maxBytes;

        using var buffer = new MemoryStream(request.ContentLength is long n ? (int)n : 64 * 1024);
        var chunk = new byte[64 * 1024];
        try
        {
            while (true)
            {
                int read = await request.Body.ReadAsync(chunk, ct);
                if (read == 0) break;
                if (buffer.Length + read > maxBytes) throw TooLarge(maxBytes);
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw TooLarge(maxBytes);
        }
        return buffer.ToArray();
    }

    private static RequestRejected TooLarge(long maxBytes) => new(StatusCodes.Status413PayloadTooLarge, $"body: larger than {maxBytes} bytes");
}
