/*
 * Runs the real server inside the test process and wraps it with a client, its backend and a log
 * that tests can search. StartAsync creates the backend, applies the test's option changes and
 * starts the server; the request helpers then serialize bodies as the game does and post them.
 * DisposeAsync takes everything down in reverse order. LogSink is plugged in as a logging provider
 * and turns each entry into one searchable line.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using DriftCity.Ghosts;
using Microsoft.Extensions.Logging;

namespace DriftCity.Server.Tests;

/// <summary>A game server on loopback over a fresh store, with a client that posts as the game does and the server's log.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    private readonly Backend _backend;
    private readonly RunningGameServer _server;

    public HttpClient Client { get; }
    /// <summary>
    /// Owned by this object: tests may use it but must not dispose it while the server runs.
    /// </summary>
    public Backend Backend => _backend;
    public LogSink Log { get; }

    /// <summary>
    /// Takes a server that is already running, because the client's base address is read from it.
    /// </summary>
    private TestServer(Backend backend, RunningGameServer server, LogSink log)
    {
        _backend = backend;
        _server = server;
        Log = log;
        Client = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public static async Task<TestServer> StartAsync(string kind = "sqlite", Action<ServerOptions>? change = null)
    {
        var backend = await Backends.CreateAsync(kind);
        var log = new LogSink();
        var options = backend.Options(o =>
        {
            o.ConfigureLogging = l => l.AddProvider(log).SetMinimumLevel(LogLevel.Information);
            // Off by default so that tests can post in quick succession.
            o.RateLimits.Enabled = false;
            // Runs last so that a test can override the settings above, for example to switch rate
            // limits back on.
            change?.Invoke(o);
        });
        try
        {
            return new TestServer(backend, await GameServerHost.StartAsync(options), log);
        }
        catch
        {
            // A failed start gives the caller no TestServer to dispose, so the backend has to be
            // released here before the exception goes on.
            backend.Dispose();
            throw;
        }
    }

    /// <summary>A POST as the game sends it: UTF-8 JSON with the content type "application/json;".</summary>
    public Task<HttpResponseMessage> PostAsync(string path, string json, Action<HttpRequestMessage>? change = null)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(json));
        // Added without validation so that the trailing semicolon goes out exactly as written.
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json;");
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        // Called after the content is set, so a test can change the headers or replace the body.
        change?.Invoke(request);
        return Client.SendAsync(request);
    }

    public Task<HttpResponseMessage> SaveAsync(GhostProtocol.body_post body) =>
        PostAsync(GhostProtocol.SavePath, JsonSerializer.Serialize(body, GhostProtocolJson.Default.body_post));

    public Task<HttpResponseMessage> GhostAsync(GhostProtocol.body_get body, Action<HttpRequestMessage>? change = null) =>
        PostAsync(GhostProtocol.GhostPath, JsonSerializer.Serialize(body, GhostProtocolJson.Default.body_get), change);

    /// <summary>Uploads and insists it was stored.</summary>
    public async Task UploadAsync(GhostProtocol.body_post body)
    {
        using var response = await SaveAsync(body);
        Assert.True(response.IsSuccessStatusCode, $"{(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
    }

    /// <summary>The ghost the server answers, its status and, on success, its body.</summary>
    public async Task<(int Status, string Text)> DownloadAsync(GhostProtocol.body_get body)
    {
        using var response = await GhostAsync(body);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>The final score of the ghost the server picks for this request.</summary>
    public async Task<int> PickedScoreAsync(GhostProtocol.body_get body)
    {
        var (status, text) = await DownloadAsync(body);
        Assert.True(status == 200, $"{status}: {text}");
        using var doc = JsonDocument.Parse(text);
        // The answer carries the record as an encoded string under "data"; once decoded, its last
        // drift score sample is the final score. Tests can thus tell which ghost was picked by
        // giving each stored one a different score.
        return GhostCodec.DecodeRecord(doc.RootElement.GetProperty("data").GetString()!).recordInfo!.driftScore[^1];
    }

    /// <summary>
    /// The server is stopped before the backend is disposed, because it works on the backend's
    /// store until then.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _server.DisposeAsync();
        _backend.Dispose();
    }
}

/// <summary>Every log line the server writes, with its structured values.</summary>
internal sealed class LogSink : ILoggerProvider
{
    /// <summary>
    /// A concurrent queue, since the server logs from several threads while a test may be reading.
    /// </summary>
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Sink(this);

    /// <summary>
    /// Leaves the lines in place, so they can still be read after the server has shut down.
    /// </summary>
    public void Dispose() { }

    private sealed class Sink(LogSink owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        /// <summary>
        /// Accepts every level; the filtering is done by the minimum level set in StartAsync.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Structured log calls pass their named values as key-value pairs; any other state
            // leaves the middle part empty. A message "sent 5" with the value id 5 gives a line
            // starting "sent 5 | id=5", and the exception, if there is one, comes last with its
            // stack trace.
            var values = state as IEnumerable<KeyValuePair<string, object?>>;
            string fields = values is null ? "" : string.Join(" ", values.Select(v => $"{v.Key}={v.Value}"));
            owner.Lines.Enqueue($"{formatter(state, exception)} | {fields} | {exception}");
        }
    }
}
