using Microsoft.Extensions.Logging;

namespace DriftCity.Server;

/// <summary>
/// Everything the server can be told. Stand-alone it reads them from the "Server" section of
/// appsettings.json and the command line, then from environment variables with the prefix
/// DRIFTCITY_SERVER_; a host in the game's process fills them in.
/// </summary>
public sealed class ServerOptions
{
    /// <summary>Addresses to listen on; port 0 takes a free one. The in-process host always binds 127.0.0.1.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:5080";

    /// <summary>
    /// The SQLite file, used when no PostgreSQL connection string is set; by default in the user's data
    /// folder (~/.local/share/DriftCity/server/ghosts.db), not wherever the server happens to be started.
    /// </summary>
    public string SqlitePath { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "DriftCity", "server", "ghosts.db");

    /// <summary>
    /// A PostgreSQL connection string; when set, ghosts live there. A secret: it comes from configuration
    /// or the environment ("ConnectionStrings:Ghosts") and is never written to the log.
    /// </summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>The folder of the game's content files (cars, scenes, leagues); by default the copy beside the server.</summary>
    public string? GameContentPath { get; set; }

    /// <summary>The largest request body in bytes, on the listener and on each endpoint. A 62 s record is about 1.5 MB.</summary>
    public long MaxBodyBytes { get; set; } = 4 * 1024 * 1024;

    public RateLimitOptions RateLimits { get; set; } = new();

    public PlausibilityOptions Plausibility { get; set; } = new();

    public MatchingOptions Matching { get; set; } = new();

    /// <summary>The radio's tracks and list version.</summary>
    public Radio.RadioOptions Radio { get; set; } = new();

    /// <summary>
    /// Addresses of the load balancers in front of the server. Only their X-Forwarded-For is believed, so a
    /// client cannot pick its own address for the per-address limit.
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>
    /// A file of bot ghosts (<see cref="Ghosts.BotGhostSeed"/>) added at start to every league that has no ghost
    /// yet; none when empty. A relative path is taken from the server's folder. The stand-alone server's
    /// appsettings.json and the game's embedded server name the shipped file, so a fresh database has opponents.
    /// </summary>
    public string? SeedFile { get; set; }

    /// <summary>Seeds the ghost choice, so a test sees the same pick every run; random when absent.</summary>
    public int? RandomSeed { get; set; }

    /// <summary>Where the log goes; the console when not set. Not read from configuration.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }
}

public sealed class RateLimitOptions
{
    public bool Enabled { get; set; } = true;
    public int PerAddressPermits { get; set; } = 120;
    public double PerAddressWindowSeconds { get; set; } = 60;
    public int PerDevicePermits { get; set; } = 30;
    public double PerDeviceWindowSeconds { get; set; } = 60;
}

public sealed class PlausibilityOptions
{
    /// <summary>
    /// How far past its top speed a car may go (downhill, thrown by a hit) before a step's move or score
    /// reads as cheating.
    /// </summary>
    public float SpeedMargin { get; set; } = 1.5f;

    /// <summary>Metres a step may move beyond what the speed allows, for a sample's rounding.</summary>
    public float JumpSlackMeters { get; set; } = 0.05f;

    /// <summary>Seconds of samples a record may hold beyond the race's length.</summary>
    public float SampleMarginSeconds { get; set; } = 2f;
}

public sealed class MatchingOptions
{
    /// <summary>The narrowest score window around the player's target, in points.</summary>
    public int MinWindow { get; set; } = 300;

    /// <summary>The window as a share of the target, when that is wider.</summary>
    public double WindowFraction { get; set; } = 0.15;

    /// <summary>The window widens until it holds this many ghosts, when the league has them.</summary>
    public int MinCandidates { get; set; } = 3;

    /// <summary>How many ghosts above and below the target are looked at.</summary>
    public int CandidatesPerSide { get; set; } = 8;

    /// <summary>How much the win share moves the target: 0.2 puts a player who always wins 20 % above his average.</summary>
    public double WinShareTilt { get; set; } = 0.2;

    /// <summary>
    /// For records uploaded without a league: the highest final score of each league but the last, in
    /// league order (newbie, street, pro); anything above goes to the last.
    /// </summary>
    public int[] LeagueScoreCeilings { get; set; } = [15000, 40000, 90000];
}
