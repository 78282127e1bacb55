using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Storage;
using DriftCity.Server;
using DriftCity.Server.Ghosts;
using Microsoft.Extensions.Logging;

namespace DriftCity.Online;

/// <summary>
/// Where the game's ghost requests go, from the <c>gameServer</c> setting: "embedded" (the default) hosts the
/// game server in this process on 127.0.0.1 and a free port, with its database in the data folder and bot
/// ghosts seeded at the first start; an https address is a remote server, used as it is. The start runs in
/// the background and never stops the game: on any failure the address stays empty (a download then ends
/// in its error stage) and the log says why.
/// </summary>
public sealed class EmbeddedGameServer : IAsyncDisposable
{
    public const string Embedded = "embedded";
    public const string DatabaseFileName = "ghosts.db";

    private readonly Task<RunningGameServer?> _starting;

    private EmbeddedGameServer(Task<RunningGameServer?> starting) => _starting = starting;

    /// <summary>Done when the address is known or the start has failed; true when requests have a server to go to.</summary>
    public Task<bool> Ready { get; private init; } = Task.FromResult(false);

    /// <summary>
    /// Points the runtime at the server the setting names, starting the embedded one when it says so.
    /// <paramref name="started"/> hears the embedded server's address once it is up (on the starting thread),
    /// for the other features that talk to the same server.
    /// </summary>
    public static EmbeddedGameServer Start(GameRuntime runtime, GameFolders folders, string? setting, Action<Uri>? started = null,
        string? gameContentPath = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(folders);
        var address = GameServerAddress.Use(runtime, "");
        string value = string.IsNullOrWhiteSpace(setting) ? Embedded : setting.Trim();
        if (!string.Equals(value, Embedded, StringComparison.OrdinalIgnoreCase))
        {
            if (GameSettings.IsHttps(value) || IsThisMachine(value))
            {
                address.BaseUrl = value.TrimEnd('/');
                Log.Info($"Game server: {address.BaseUrl}");
                return new EmbeddedGameServer(Task.FromResult<RunningGameServer?>(null)) { Ready = Task.FromResult(true) };
            }
            // Records and the device id would travel in the clear.
            Log.Warning($"Game server setting '{value}' ignored: it should be \"{Embedded}\", an https address or an http address on this machine; online races are off");
            return new EmbeddedGameServer(Task.FromResult<RunningGameServer?>(null));
        }

        var options = new ServerOptions
        {
            SqlitePath = Path.Combine(folders.DataPath, "server", DatabaseFileName),
            GameContentPath = gameContentPath,
            SeedFile = BotGhostSeed.DefaultPath,
            ConfigureLogging = b => b.AddProvider(new GameLogProvider()),
        };
        var starting = Task.Run(async () =>
        {
            try
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                Directory.CreateDirectory(Path.GetDirectoryName(options.SqlitePath)!);
                var server = await GameServerHost.StartAsync(options);
                address.BaseUrl = server.BaseAddress.ToString().TrimEnd('/');
                Log.Info($"Game server embedded at {address.BaseUrl} in {clock.ElapsedMilliseconds} ms, database {options.SqlitePath}");
                started?.Invoke(server.BaseAddress);
                return server;
            }
            catch (Exception e)
            {
                Log.Warning($"Game server not started; online races are off: {e.GetType().Name}: {e.Message}");
                return null;
            }
        });
        return new EmbeddedGameServer(starting) { Ready = IsUp(starting) };
    }

    // Plain http never leaves the machine on a loopback address (a developer's or a test's own server).
    private static bool IsThisMachine(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;

    private static async Task<bool> IsUp(Task<RunningGameServer?> starting) => await starting.ConfigureAwait(false) != null;

    /// <summary>The running embedded server, once started (tests seed and inspect it).</summary>
    public async Task<RunningGameServer?> ServerAsync() => await _starting.ConfigureAwait(false);

    /// <summary>Stops the embedded server (after its start, if that is still running).</summary>
    public async ValueTask DisposeAsync()
    {
        if (await _starting.ConfigureAwait(false) is { } server) await server.DisposeAsync().ConfigureAwait(false);
    }
}
