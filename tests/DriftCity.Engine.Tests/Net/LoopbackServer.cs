/*
 * Lets tests control the exact bytes an HTTP client receives. The constructor starts listening and
 * runs AcceptLoop in the background; each accepted connection gets its own Serve task, which reads
 * the request, asks the handler and writes the answer. Handlers can therefore run on several
 * threads at once. The _stop token is shared by all of this, and DisposeAsync cancels it to end
 * the accept loop and release connections held open in silence.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace DriftCity.Engine.Tests.Net;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 that answers every request with the raw bytes its handler returns
/// (so a test can send broken bodies), or never answers when the handler returns null. One request per
/// connection.
/// </summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port; Url reads the chosen number back from the
    /// listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<Request, byte[]?> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackServer(Func<Request, byte[]?> handler)
    {
        _handler = handler;
        // Listening starts before the constructor returns, so Url has a real port and early
        // connections queue until the loop accepts them.
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    /// <summary>A response with the given status line, headers and body bytes.</summary>
    public static byte[] Response(string status, byte[] body, string? contentType = "text/plain; charset=utf-8", params string[] headers)
    {
        // The length counts body bytes, not characters: "Привет" in UTF-8 is 12.
        var head = new StringBuilder($"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n");
        if (contentType is not null) head.Append($"Content-Type: {contentType}\r\n");
        foreach (string h in headers) head.Append(h).Append("\r\n");
        head.Append("\r\n");
        // Only the head is encoded as text. The body is appended untouched, so invalid bytes reach
        // the client as given.
        return Encoding.ASCII.GetBytes(head.ToString()).Concat(body).ToArray();
    }

    public static byte[] Response(string status, string body) => Response(status, Encoding.UTF8.GetBytes(body));

    /// <summary>A local port with nothing listening on it (bound, then released).</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        // Read before Stop, while the listener still reports the port it was given.
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        // The loop normally ends by an exception from the cancelled or closed accept, and awaiting
        // it would rethrow that; these three types mean an ordinary shutdown.
        try { await _loop; } catch (OperationCanceledException) { } catch (SocketException) { } catch (ObjectDisposedException) { }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            // Not awaited, so a connection held open does not keep the next one from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                byte[]? response = _handler(request);
                if (response is null)
                {
                    // Ends only when the server is disposed; the cancellation is caught below and
                    // the client is then closed.
                    await Task.Delay(Timeout.Infinite, _stop.Token); // hold the connection open, silent
                    return;
                }
                await stream.WriteAsync(response, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException) { }
        }
    }

    private async Task<Request> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reading one byte at a time stops exactly at the blank line, so no body bytes are
        // swallowed with the headers.
        while (!EndsWithBlankLine(buffer))
        {
            // A read of 0 bytes means the client closed the connection; without this check the
            // loop would not end.
            if (await stream.ReadAsync(one, _stop.Token) == 0) throw new IOException("closed before the headers ended");
            buffer.Add(one[0]);
        }
        string[] lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // "POST /ghosts/upload HTTP/1.1" splits into the method, the path and the version, which
        // is not used.
        string[] first = lines[0].Split(' ');
        var headers = lines.Skip(1).Select(l => l.Split(':', 2)).ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        // Without a Content-Length the body is taken as empty, and the read below returns at once.
        var body = new byte[headers.TryGetValue("Content-Length", out var len) ? int.Parse(len) : 0];
        await stream.ReadExactlyAsync(body, _stop.Token);
        return new Request(first[0], first[1], headers, Encoding.UTF8.GetString(body));
    }

    /// <summary>
    /// The count check comes first because indexing from the end would throw on fewer than four
    /// bytes.
    /// </summary>
    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
