using System.Net;
using System.Net.Sockets;
using System.Text;
using DriftCity.Ghosts;

namespace DriftCity.Tests.Online;

/// <summary>
/// A stand-in for the game server on loopback: answers every request with the status and text it is given
/// (or lets it hang), and keeps what came in.
/// </summary>
internal sealed class FakeGhostServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();

    public FakeGhostServer()
    {
        int port = FreePort();
        BaseUrl = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }
    public int Status { get; set; } = 200;
    public string Answer { get; set; } = "{}";
    /// <summary>While set, requests wait for it (a slow server).</summary>
    public TaskCompletionSource? Hold { get; set; }

    public sealed record Request(string Path, string ContentType, string Body);
    public List<Request> Requests { get; } = new();
    public int Answered;

    /// <summary>A "ghost" answer carrying <paramref name="record"/> for <paramref name="mapName"/>.</summary>
    public void AnswerGhost(RecordsSaveData record, int mapName)
    {
        Status = 200;
        Answer = $"{{\"androidId\":\"\",\"mapName\":{mapName},\"driftPoint\":0,\"data\":\"{GhostCodec.EncodeRecord(record)}\",\"bot\":true}}";
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext c;
            try { c = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            using var reader = new StreamReader(c.Request.InputStream, Encoding.UTF8);
            string body = await reader.ReadToEndAsync();
            lock (Requests) Requests.Add(new Request(c.Request.Url!.AbsolutePath, c.Request.ContentType ?? "", body));
            if (Hold is { } hold) await hold.Task;
            byte[] bytes = Encoding.UTF8.GetBytes(Answer);
            c.Response.StatusCode = Status;
            c.Response.ContentType = "application/json";
            try
            {
                await c.Response.OutputStream.WriteAsync(bytes);
                c.Response.Close();
            }
            catch (Exception) { /* the client went away */ }
            Interlocked.Increment(ref Answered);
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
        _stop.Cancel();
        Hold?.TrySetResult();
        _listener.Close();
    }
}
