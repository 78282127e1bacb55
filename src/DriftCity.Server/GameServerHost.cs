using System.Net;
using System.Threading.RateLimiting;
using DriftCity.Ghosts;
using DriftCity.Server.Ghosts;
using DriftCity.Server.Radio;
using DriftCity.Server.Storage;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace DriftCity.Server;

/// <summary>
/// Starts the game server: stand-alone from the command line (<see cref="RunAsync"/>), or inside another
/// process such as the game or a test (<see cref="StartAsync"/>), on 127.0.0.1 and a free port.
/// </summary>
public static class GameServerHost
{
    public const string HealthPath = "/health";

    /// <summary>Starts the server in this process on 127.0.0.1 and a free port; dispose the result to stop it.</summary>
    /// <exception cref="InvalidDataException">The game content is missing or broken.</exception>
    public static async Task<RunningGameServer> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        // Everything comes from the options given; nothing from files or the environment of the host process.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = await BuildAsync(builder, options, ct);
        try
        {
            await app.StartAsync(ct);
            string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new RunningGameServer(app, new Uri(address), app.Services.GetRequiredService<IGhostStore>());
        }
        catch
        {
            var store = app.Services.GetRequiredService<IGhostStore>();
            await app.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// The stand-alone server: options from the "Server" section of appsettings.json and of the command line
    /// (--Server:SqlitePath=...), then from environment variables (DRIFTCITY_SERVER_SqlitePath=...); the
    /// PostgreSQL connection string also from "ConnectionStrings:Ghosts" (ConnectionStrings__Ghosts).
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        var options = builder.Configuration.GetSection("Server").Get<ServerOptions>() ?? new ServerOptions();
        // DRIFTCITY_SERVER_SqlitePath=..., DRIFTCITY_SERVER_RateLimits__PerDevicePermits=... override the file.
        new ConfigurationBuilder().AddEnvironmentVariables("DRIFTCITY_SERVER_").Build().Bind(options);
        if (string.IsNullOrEmpty(options.PostgresConnectionString)) options.PostgresConnectionString = builder.Configuration.GetConnectionString("Ghosts");
        // A deployment may also end TLS here, with a certificate from the Kestrel section of the configuration.
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.UseUrls(options.Urls);
        WebApplication app;
        try
        {
            app = await BuildAsync(builder, options, CancellationToken.None);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or System.Data.Common.DbException)
        {
            // The message names the file or the database, never the connection string.
            Console.Error.WriteLine($"The game server cannot start: {e.Message}");
            return 1;
        }
        await app.RunAsync();
        return 0;
    }

    private static async Task<WebApplication> BuildAsync(WebApplicationBuilder builder, ServerOptions options, CancellationToken ct)
    {
        var catalog = GameCatalog.Load(options.GameContentPath ?? GameCatalog.DefaultPath);
        var radio = RadioLibrary.Load(options.Radio.TracksPath ?? RadioLibrary.DefaultPath);
        if (options.ConfigureLogging is { } configureLogging)
        {
            builder.Logging.ClearProviders();
            configureLogging(builder.Logging);
        }

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            k.AddServerHeader = false;
        });

        IGhostStore store = string.IsNullOrEmpty(options.PostgresConnectionString)
            ? new SqliteGhostStore(options.SqlitePath)
            : new PostgresGhostStore(options.PostgresConnectionString);
        try
        {
            await store.InitializeAsync(ct);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }

        Func<int, int> random = RandomSource(options.RandomSeed);
        var s = builder.Services;
        s.AddSingleton(options);
        s.AddSingleton(catalog);
        s.AddSingleton(options.Radio);
        s.AddSingleton(radio);
        s.AddSingleton(store);
        s.AddSingleton(new DeviceRateLimiter(options.RateLimits));
        s.AddSingleton(new GhostPicker(store, options.Matching, random));
        s.AddSingleton<UploadValidator>();
        s.AddSingleton<GhostEndpoints>();
        if (options.RateLimits.Enabled) s.AddRateLimiter(r => AddressLimits(r, options.RateLimits));

        var app = builder.Build();
        if (!string.IsNullOrEmpty(options.SeedFile))
            await BotGhostSeed.SeedAsync(store, app.Services.GetRequiredService<UploadValidator>(), Path.GetFullPath(options.SeedFile, AppContext.BaseDirectory),
                app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(BotGhostSeed)), ct);
        if (options.TrustedProxies.Length > 0)
        {
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor };
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (string proxy in options.TrustedProxies) forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
            app.UseForwardedHeaders(forwarded);
        }
        if (options.RateLimits.Enabled) app.UseRateLimiter();

        GhostEndpoints.Map(app, options.RateLimits.Enabled);
        RadioEndpoints.Map(app);
        app.MapGet(HealthPath, async (IGhostStore st, CancellationToken token) =>
            await st.IsHealthyAsync(token)
                ? Results.Text($"{{\"status\":\"ok\",\"storage\":\"{st.Kind}\"}}", "application/json", statusCode: 200)
                : Results.Text("{\"status\":\"unavailable\"}", "application/json", statusCode: 503));

        app.Lifetime.ApplicationStarted.Register(() => app.Logger.LogInformation(
            "Game server up: storage {Storage}, {Cars} cars, {Scenes} online scenes, leagues {Leagues}",
            store.Kind, catalog.TopSpeedKmhByCar.Count, catalog.OnlineScenes.Count, string.Join(", ", catalog.Leagues)));
        return app;
    }

    private static void AddressLimits(Microsoft.AspNetCore.RateLimiting.RateLimiterOptions r, RateLimitOptions limits)
    {
        r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        r.OnRejected = async (context, token) =>
        {
            context.HttpContext.Response.ContentType = "application/json; charset=utf-8";
            await context.HttpContext.Response.WriteAsync("{\"error\":\"too many requests from this address; try again later\"}", token);
        };
        var window = TimeSpan.FromSeconds(limits.PerAddressWindowSeconds);
        r.AddPolicy(GhostEndpoints.AddressLimitPolicy, http => RateLimitPartition.GetFixedWindowLimiter(
            http.Connection.RemoteIpAddress?.ToString() ?? "unknown",
            _ => new FixedWindowRateLimiterOptions { PermitLimit = limits.PerAddressPermits, Window = window, QueueLimit = 0 }));
    }

    private static Func<int, int> RandomSource(int? seed)
    {
        if (seed is not int s) return n => Random.Shared.Next(n);
        var rng = new Random(s);
        return n => { lock (rng) return rng.Next(n); };
    }
}

/// <summary>A server started by <see cref="GameServerHost.StartAsync"/>: where it listens and its store (to seed it).</summary>
public sealed class RunningGameServer(WebApplication app, Uri baseAddress, IGhostStore store) : IAsyncDisposable
{
    /// <summary>The address the endpoints are relative to, for example http://127.0.0.1:41234/.</summary>
    public Uri BaseAddress { get; } = baseAddress;

    public IGhostStore Store { get; } = store;

    public async ValueTask DisposeAsync()
    {
        // Instances handed to the container are ours to dispose.
        var limiter = app.Services.GetRequiredService<DeviceRateLimiter>();
        await app.StopAsync();
        await app.DisposeAsync();
        await Store.DisposeAsync();
        limiter.Dispose();
    }
}
