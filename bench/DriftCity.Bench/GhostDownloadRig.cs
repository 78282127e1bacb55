/*
 * Sets up and drives a comparison of ghost downloads over loopback. StartAsync starts the game
 * server, fills its store through the server's own Store, posts one request to it, and gives the
 * answer's bytes to a second, minimal web app, so both sides send a body of the same kind.
 * DownloadAsync then splits a number of requests among parallel workers that share one client and
 * one request body, and returns the elapsed time. The rig owns the client, both servers and a
 * temporary directory, and releases them in DisposeAsync.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using DriftCity.Ghosts;
using DriftCity.Server;
using DriftCity.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace DriftCity.Bench;

/// <summary>
/// Our server on loopback over a store of whole-race ghosts, beside a bare endpoint that answers the
/// bytes our server answers from memory; both are driven by the same client.
/// </summary>
public sealed class GhostDownloadRig : IAsyncDisposable
{
    public const int StoredGhosts = 40;
    /// <summary>
    /// Sets both the number of workers in DownloadAsync and, doubled, the client's connection
    /// limit, so workers do not wait for a connection.
    /// </summary>
    public const int Concurrency = 8;

    private readonly string _dir;
    private readonly RunningGameServer _server;
    private readonly WebApplication _bare;
    private readonly HttpClient _client;
    private readonly byte[] _request;

    public Uri Ours { get; }
    public Uri Bare { get; }
    /// <summary>
    /// Length of the single answer sampled in StartAsync, which is also what the bare endpoint
    /// sends every time.
    /// </summary>
    public int AnswerBytes { get; }

    /// <summary>
    /// Private because the parts need awaiting to build; StartAsync hands them over already
    /// running.
    /// </summary>
    private GhostDownloadRig(string dir, RunningGameServer server, WebApplication bare, HttpClient client, byte[] request, Uri ours, Uri bareUrl, int answerBytes)
    {
        _dir = dir; _server = server; _bare = bare; _client = client; _request = request; Ours = ours; Bare = bareUrl; AnswerBytes = answerBytes;
    }

    /// <summary>The storages this machine can run: SQLite, and PostgreSQL when DRIFTCITY_TEST_PG names a database.</summary>
    public static IEnumerable<string> Storages()
    {
        yield return "sqlite";
        if (Postgres is not null) yield return "postgresql";
    }

    /// <summary>
    /// Unset and empty both count as no database, so Storages leaves PostgreSQL out in either case.
    /// </summary>
    private static string? Postgres => Environment.GetEnvironmentVariable("DRIFTCITY_TEST_PG") is { Length: > 0 } s ? s : null;

    public static async Task<GhostDownloadRig> StartAsync(string storage)
    {
        string dir = Directory.CreateTempSubdirectory("driftcity-bench-").FullName;
        // Any name other than "postgresql" leaves this null, while asking for PostgreSQL without a
        // database fails before a server starts.
        string? pg = storage == "postgresql" ? Postgres ?? throw new InvalidOperationException("DRIFTCITY_TEST_PG is not set") : null;
        if (pg is not null)
        {
            // The SQLite file lies in a new directory, but a PostgreSQL database outlives the run.
            // Its ghosts table is dropped before the server starts, so rows from earlier runs do
            // not join the new ones; whatever that table held is lost.
            await using var db = Npgsql.NpgsqlDataSource.Create(pg);
            await using var drop = db.CreateCommand("DROP TABLE IF EXISTS ghosts;");
            await drop.ExecuteNonQueryAsync();
        }
        var server = await GameServerHost.StartAsync(new ServerOptions
        {
            SqlitePath = Path.Combine(dir, "ghosts.db"),
            PostgresConnectionString = pg,
            RateLimits = new RateLimitOptions { Enabled = false },
            ConfigureLogging = l => l.SetMinimumLevel(LogLevel.Warning),
        });
        for (int i = 0; i < StoredGhosts; i++)
        {
            // Scores run from 2000 to 11750 (i = 39), so the 6100 and 5900 points in the request
            // below fall inside the stored range. Seeding by i makes each record's noise
            // different.
            int score = 2000 + i * 250;
            byte[] data = Encoding.ASCII.GetBytes(GhostCodec.EncodeRecord(GhostRecordBench.Race(GhostRecordBench.RaceSamples, score, seed: i)));
            await server.Store.AddAsync(new NewGhost("street", "bot-" + i, 2, score, score, 2, GhostRecordBench.RaceSamples, true, data));
        }

        // With decompression off, the client does no unpacking, so its own work does not blur the
        // comparison.
        var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Concurrency * 2, AutomaticDecompression = DecompressionMethods.None });
        byte[] request = JsonSerializer.SerializeToUtf8Bytes(new GhostProtocol.body_get
        {
            androidId = "bench-player", win = 10, lose = 8, leagueType = "street",
            driftResults = [new() { result = "win", point = 6100 }, new() { result = "lose", point = 5900 }],
        }, GhostProtocolJson.Default.body_get);
        var ours = new Uri(server.BaseAddress, GhostProtocol.GhostPath);
        // Must come after the store is filled and before the bare app is built, whose handler
        // captures these bytes.
        using var first = await Post(client, ours, request);
        byte[] answer = await first.Content.ReadAsByteArrayAsync();

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the address can be read from bare.Urls only
        // after StartAsync.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var bare = builder.Build();
        bare.MapPost(GhostProtocol.GhostPath, async (HttpContext c) =>
        {
            // Reads the request as ours does, then answers the same bytes from memory.
            await c.Request.Body.CopyToAsync(Stream.Null);
            c.Response.ContentType = "application/json; charset=utf-8";
            // Without a length, Kestrel would send the body chunked, which is different work from
            // one plain write.
            c.Response.ContentLength = answer.Length;
            await c.Response.Body.WriteAsync(answer);
        });
        await bare.StartAsync();
        return new GhostDownloadRig(dir, server, bare, client, request, ours, new Uri(new Uri(bare.Urls.First()), GhostProtocol.GhostPath), answer.Length);
    }

    /// <summary>Downloads <paramref name="count"/> ghosts, <see cref="Concurrency"/> at a time; the time it took.</summary>
    public async Task<TimeSpan> DownloadAsync(Uri url, int count)
    {
        var watch = Stopwatch.StartNew();
        var workers = new Task[Concurrency];
        // With 64 downloads and 8 workers, each worker makes 8 requests one after another. The
        // clock stops when the slowest worker is done.
        for (int w = 0; w < Concurrency; w++) workers[w] = Worker(url, count / Concurrency);
        await Task.WhenAll(workers);
        return watch.Elapsed;
    }

    private async Task Worker(Uri url, int count)
    {
        for (int i = 0; i < count; i++)
        {
            using var response = await Post(_client, url, _request);
            // One failed answer ends the whole measurement, so error replies are not timed as
            // downloads.
            if (response.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException($"{url}: {(int)response.StatusCode}");
            await response.Content.CopyToAsync(Stream.Null);
        }
    }

    /// <summary>
    /// Used for the sampled request and the timed ones alike, so all carry the same body and
    /// header. The content type goes out as written, with its trailing semicolon, because
    /// validation is skipped.
    /// </summary>
    private static Task<HttpResponseMessage> Post(HttpClient client, Uri url, byte[] body)
    {
        var content = new ByteArrayContent(body);
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json;");
        return client.PostAsync(url, content);
    }

    public async ValueTask DisposeAsync()
    {
        // The client goes first, so its connections close before the servers stop. The directory
        // goes last, since the server's SQLite file lives in it.
        _client.Dispose();
        await _bare.DisposeAsync();
        await _server.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }
}
