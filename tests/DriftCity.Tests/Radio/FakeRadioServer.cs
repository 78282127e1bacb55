using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace DriftCity.Tests.Radio;

/// <summary>
/// A radio server on loopback whose every answer a test chooses: the health page, the version, the list
/// and each track, or a failure for any of them. Counts the requests per path.
/// </summary>
internal sealed class FakeRadioServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, Func<(int status, byte[] body)>> _routes = new();
    private readonly Task _loop;

    public FakeRadioServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            try
            {
                _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                _listener.Prefixes.Clear();
            }
        }
        Route("/health", 200, "{\"status\":\"ok\"}");
        _loop = Task.Run(Serve);
    }

    public int Port { get; private set; }
    public Uri BaseAddress => new($"http://127.0.0.1:{Port}");
    public ConcurrentDictionary<string, int> Requests { get; } = new();

    /// <summary>A port nothing listens on (the server down).</summary>
    public static Uri Down() => new($"http://127.0.0.1:{FreePort()}");

    public void Route(string path, int status, string body) => Route(path, status, Encoding.UTF8.GetBytes(body));

    public void Route(string path, int status, byte[] body) => _routes[path] = () => (status, body);

    public void Version(int version) => Route("/v1/public/drift/radio/version", 200, $"{{\"version\":{version}}}");

    /// <summary>A list whose links are the given paths on this server, each serving <paramref name="track"/> unless told otherwise.</summary>
    public string[] List(byte[] track, params string[] paths)
    {
        var links = paths.Select(p => BaseAddress + p.TrimStart('/')).ToArray();
        Route("/v1/public/drift/radio/list", 200, "{\"list\":[" + string.Join(",", links.Select(l => $"\"{l}\"")) + "]}");
        foreach (var p in paths) Route(p, 200, track);
        return links;
    }

    /// <summary>Served for any path without a route of its own (links whose paths the client rewrites).</summary>
    public byte[]? AnyOtherPath { get; set; }

    public int Count(string path) => Requests.TryGetValue(path, out int n) ? n : 0;

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            string path = ctx.Request.Url!.AbsolutePath;
            Requests.AddOrUpdate(path, 1, (_, n) => n + 1);
            var (status, body) = _routes.TryGetValue(path, out var r) ? r()
                : AnyOtherPath is { } any ? (200, any) : (404, Encoding.UTF8.GetBytes("{\"error\":\"none\"}"));
            try
            {
                ctx.Response.StatusCode = status;
                ctx.Response.ContentLength64 = body.Length;
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        }
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
        try { _loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
