namespace DriftCity.Server.Storage;

/// <summary>
/// Where ghosts are kept. Every call stands alone (no state kept between calls in the server), so any
/// number of server copies can share one database.
/// </summary>
public interface IGhostStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgresql", for the health answer and the start-up log.</summary>
    string Kind { get; }

    /// <summary>Creates the table and its index when they are missing; safe to run from several copies at once.</summary>
    Task InitializeAsync(CancellationToken ct = default);

    /// <returns>The new ghost's id.</returns>
    Task<long> AddAsync(NewGhost ghost, CancellationToken ct = default);

    /// <summary>
    /// The ghosts of a league nearest to a score, up to <paramref name="perSide"/> at or above it and as many
    /// below it, leaving out one device's; nearest first.
    /// </summary>
    Task<IReadOnlyList<GhostCandidate>> NearestAsync(string league, string excludeDevice, int targetScore, int perSide, CancellationToken ct = default);

    /// <summary>Any one ghost of a league that is not the device's, or null.</summary>
    Task<GhostCandidate?> RandomAsync(string league, string excludeDevice, CancellationToken ct = default);

    Task<StoredGhost?> GetAsync(long id, CancellationToken ct = default);

    /// <summary>
    /// Hands a ghost's record to <paramref name="send"/> as a stream straight from the database, so a
    /// download never holds the whole record in memory.
    /// </summary>
    /// <returns>False when there is no such ghost.</returns>
    Task<bool> SendAsync(long id, Func<GhostHead, Stream, CancellationToken, Task> send, CancellationToken ct = default);

    Task<int> CountAsync(string league, CancellationToken ct = default);

    /// <summary>True when the database answers.</summary>
    Task<bool> IsHealthyAsync(CancellationToken ct = default);
}

/// <param name="DeviceHash">The uploading device, hashed (<see cref="DeviceId"/>): the raw id is never stored.</param>
/// <param name="Score">The record's own final drift score, what ghosts are matched by.</param>
/// <param name="Data">The record as the "data" text, ASCII Base64.</param>
public sealed record NewGhost(string League, string DeviceHash, int MapIndex, int DriftPoint, int Score, int CarId, int Samples, bool Bot, byte[] Data);

public sealed record GhostCandidate(long Id, int Score);

/// <param name="DataLength">Bytes of the record's "data" text.</param>
public sealed record GhostHead(long Id, string League, int MapIndex, int DriftPoint, int Score, int CarId, int Samples, bool Bot, long DataLength);

public sealed record StoredGhost(long Id, string League, int MapIndex, int DriftPoint, int Score, int CarId, int Samples, bool Bot, byte[] Data);
