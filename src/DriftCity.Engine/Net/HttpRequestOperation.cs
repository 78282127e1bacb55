using System.Text;
using DriftCity.Engine.Timing;

namespace DriftCity.Engine.Net;

/// <summary>
/// One HTTP request in flight, started by <see cref="Http"/>. The request runs on a background task;
/// its outcome becomes visible only when the main thread polls <see cref="isDone"/> (or a coroutine polls
/// <see cref="KeepWaiting"/>), so game code never sees fields change under it in the middle of a frame.
/// Nothing here blocks or throws for a network failure: the outcome is in <see cref="result"/> and
/// <see cref="error"/>. The member names follow the game's own vocabulary.
/// </summary>
public sealed class HttpRequestOperation : IYieldInstruction
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly CancellationTokenSource _abort = new();
    private readonly bool _binary;
    private Outcome? _pending;
    private Task _work = Task.CompletedTask;

    internal HttpRequestOperation(string method, string url, TimeSpan timeout, bool binary)
    {
        this.method = method;
        this.url = url;
        this.timeout = timeout;
        _binary = binary;
    }

    public string method { get; }

    public string url { get; }

    /// <summary>The whole request (connect, send, read the body) must finish within this.</summary>
    public TimeSpan timeout { get; }

    /// <summary>True once the outcome has been observed; polling it is what publishes the outcome.</summary>
    public bool isDone
    {
        get
        {
            if (!_done && Volatile.Read(ref _pending) is { } o) Publish(o);
            return _done;
        }
    }

    private bool _done;

    /// <summary>For coroutines: keeps waiting until <see cref="isDone"/>.</summary>
    public bool KeepWaiting => !isDone;

    public HttpResult result { get; private set; } = HttpResult.InProgress;

    /// <summary>The HTTP status code, or 0 when no response arrived.</summary>
    public long responseCode { get; private set; }

    /// <summary>The decoded body of a text request (also for a protocol error); null for byte requests.</summary>
    public string? text { get; private set; }

    /// <summary>The raw body, whenever one was read.</summary>
    public byte[]? data { get; private set; }

    /// <summary>What went wrong, in words for the log; null on success.</summary>
    public string? error { get; private set; }

    /// <summary>Stops the request; it then ends as a connection error. Does nothing once it has ended.</summary>
    public void Abort()
    {
        if (Volatile.Read(ref _pending) is null) _abort.Cancel();
    }

    /// <summary>The background work, for tests that wait for it without polling.</summary>
    internal Task Completion => _work;

    internal void Start(HttpClient client, HttpRequestMessage request) =>
        _work = Task.Run(async () => Volatile.Write(ref _pending, await RunAsync(client, request).ConfigureAwait(false)));

    /// <summary>Ends the operation before it starts (a URL that cannot be requested).</summary>
    internal void Fail(string reason) => Volatile.Write(ref _pending, new Outcome(HttpResult.ConnectionError, 0, null, null, reason));

    private void Publish(Outcome o)
    {
        result = o.Result;
        responseCode = o.Code;
        text = o.Text;
        data = o.Data;
        error = o.Error;
        _done = true;
    }

    private async Task<Outcome> RunAsync(HttpClient client, HttpRequestMessage request)
    {
        using var timer = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, _abort.Token);
        try
        {
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            long code = (long)response.StatusCode;
            byte[] body;
            try
            {
                body = await response.Content.ReadAsByteArrayAsync(linked.Token).ConfigureAwait(false);
            }
            catch (InvalidDataException e)
            {
                // Thrown by the decompressing stream: the bytes arrived but are not valid gzip/deflate/brotli.
                return new Outcome(HttpResult.DataProcessingError, code, null, null, "Cannot decompress the response body: " + e.Message);
            }

            if (!response.IsSuccessStatusCode)
            {
                string? errorText = _binary ? null : TryDecode(response, body, out string? decoded, out _) ? decoded : null;
                return new Outcome(HttpResult.ProtocolError, code, errorText, body, $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd());
            }
            if (_binary) return new Outcome(HttpResult.Success, code, null, body, null);
            return TryDecode(response, body, out string? bodyText, out string? why)
                ? new Outcome(HttpResult.Success, code, bodyText, body, null)
                : new Outcome(HttpResult.DataProcessingError, code, null, body, why);
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested)
        {
            return new Outcome(HttpResult.ConnectionError, 0, null, null, "Request aborted");
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested)
        {
            return new Outcome(HttpResult.ConnectionError, 0, null, null, $"Request timeout after {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            return new Outcome(HttpResult.ConnectionError, 0, null, null, $"{e.HttpRequestError}: {e.Message}");
        }
        catch (IOException e)
        {
            return new Outcome(HttpResult.ConnectionError, 0, null, null, e.Message);
        }
        catch (Exception e)
        {
            // A background task must never fault unobserved: whatever else went wrong ends the request.
            return new Outcome(HttpResult.ConnectionError, 0, null, null, $"{e.GetType().Name}: {e.Message}");
        }
        finally
        {
            request.Dispose();
        }
    }

    // Strict decoding: a body with bytes invalid for its charset is an error rather than text with
    // replacement characters the game would then try to parse.
    private static bool TryDecode(HttpResponseMessage response, byte[] body, out string? decoded, out string? why)
    {
        decoded = null;
        why = null;
        string? charset = response.Content.Headers.ContentType?.CharSet?.Trim('"', '\'', ' ');
        Encoding encoding;
        try
        {
            encoding = string.IsNullOrEmpty(charset) || charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase)
                ? StrictUtf8
                : Encoding.GetEncoding(charset, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        }
        catch (ArgumentException)
        {
            why = $"Unknown charset '{charset}' in the response";
            return false;
        }
        try
        {
            ReadOnlySpan<byte> span = body;
            // StrictUtf8 writes no BOM, so its Preamble is empty; a UTF-8 body may still start with one.
            ReadOnlySpan<byte> preamble = encoding == StrictUtf8 ? Encoding.UTF8.Preamble : encoding.Preamble;
            if (preamble.Length > 0 && span.StartsWith(preamble)) span = span[preamble.Length..];
            decoded = encoding.GetString(span);
            return true;
        }
        catch (DecoderFallbackException e)
        {
            why = $"The response body is not valid {encoding.WebName}: {e.Message}";
            return false;
        }
    }

    private sealed record Outcome(HttpResult Result, long Code, string? Text, byte[]? Data, string? Error);
}
