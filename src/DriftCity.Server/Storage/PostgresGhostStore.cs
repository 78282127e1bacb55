/*
 * Implements the ghost store over one NpgsqlDataSource, from which each call takes its own
 * connection and gives it back when its command or reader is disposed. InitializeAsync has to
 * succeed before the other queries can find the ghosts table. Matching reads only ids and scores;
 * the record itself is loaded whole by GetAsync or streamed by SendAsync. Columns are read by
 * ordinal, so a SELECT list and the reads below it must change together.
 */
using Npgsql;
using NpgsqlTypes;

namespace DriftCity.Server.Storage;

/// <summary>Ghosts in PostgreSQL, for several server copies behind a load balancer sharing one database.</summary>
public sealed class PostgresGhostStore : IGhostStore
{
    // Any fixed number: copies that start together take turns creating the table.
    private const long SchemaLockKey = 0x4472696674477374;

    /// <summary>
    /// Owns the connection pool for the store's lifetime; DisposeAsync closes it.
    /// </summary>
    private readonly NpgsqlDataSource _db;

    public PostgresGhostStore(string connectionString)
    {
        ArgumentException.ThrowIfNullOrEmpty(connectionString);
        _db = NpgsqlDataSource.Create(connectionString);
    }

    public string Kind => "postgresql";

    /// <summary>
    /// Runs lock, table and index in one transaction, so a failure before the commit leaves no
    /// half-made schema.
    /// </summary>
    public async Task InitializeAsync(CancellationToken ct = default)
    {
        await using var c = await _db.OpenConnectionAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // The lock belongs to the transaction and is released when that ends, by commit or
        // rollback. It is needed because IF NOT EXISTS alone does not stop two sessions that
        // create the same table at once from colliding.
        await using (var cmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@key);", c, tx))
        {
            cmd.Parameters.AddWithValue("key", SchemaLockKey);
            await cmd.ExecuteNonQueryAsync(ct);
        }
        await using (var cmd = new NpgsqlCommand("""
            CREATE TABLE IF NOT EXISTS ghosts (
                id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                league TEXT NOT NULL,
                device_hash TEXT NOT NULL,
                map_index INTEGER NOT NULL,
                drift_point INTEGER NOT NULL,
                score INTEGER NOT NULL,
                car_id INTEGER NOT NULL,
                samples INTEGER NOT NULL,
                bot BOOLEAN NOT NULL,
                data BYTEA NOT NULL,
                created_at TIMESTAMPTZ NOT NULL DEFAULT now());
            CREATE INDEX IF NOT EXISTS ghosts_league_score ON ghosts (league, score);
            """, c, tx))
        {
            await cmd.ExecuteNonQueryAsync(ct);
        }
        // Makes the schema visible and lets the next waiting copy go on; it then finds the table
        // and index present and changes nothing.
        await tx.CommitAsync(ct);
    }

    public async Task<long> AddAsync(NewGhost g, CancellationToken ct = default)
    {
        await using var cmd = _db.CreateCommand("""
            INSERT INTO ghosts (league, device_hash, map_index, drift_point, score, car_id, samples, bot, data)
            VALUES (@league, @device, @map, @point, @score, @car, @samples, @bot, @data) RETURNING id;
            """);
        cmd.Parameters.AddWithValue("league", g.League);
        cmd.Parameters.AddWithValue("device", g.DeviceHash);
        cmd.Parameters.AddWithValue("map", g.MapIndex);
        cmd.Parameters.AddWithValue("point", g.DriftPoint);
        cmd.Parameters.AddWithValue("score", g.Score);
        cmd.Parameters.AddWithValue("car", g.CarId);
        cmd.Parameters.AddWithValue("samples", g.Samples);
        cmd.Parameters.AddWithValue("bot", g.Bot);
        cmd.Parameters.AddWithValue("data", NpgsqlDbType.Bytea, g.Data);
        // RETURNING makes the insert yield the identity value as its scalar. The id column is
        // BIGINT, so it unboxes as long; a different column type would break this cast.
        return (long)(await cmd.ExecuteScalarAsync(ct))!;
    }

    /// <summary>
    /// Takes up to perSide rows from each side, so at most twice that many. Scores equal to the
    /// target fall only in the first half, which keeps a ghost from appearing twice. With target
    /// 1000, perSide 2 and scores 900, 950, 1000, 1200 and 1300, the halves give 1000, 1200 and
    /// 950, 900; NearestFirst returns 1000, 950, 900, 1200. UNION ALL promises no order, hence that
    /// final sort.
    /// </summary>
    public async Task<IReadOnlyList<GhostCandidate>> NearestAsync(string league, string excludeDevice, int targetScore, int perSide, CancellationToken ct = default)
    {
        // Two walks of the (league, score) index outward from the target, so the cost does not grow with the table.
        await using var cmd = _db.CreateCommand("""
            (SELECT id, score FROM ghosts WHERE league = @league AND device_hash <> @device AND score >= @target ORDER BY score ASC LIMIT @n)
            UNION ALL
            (SELECT id, score FROM ghosts WHERE league = @league AND device_hash <> @device AND score < @target ORDER BY score DESC LIMIT @n);
            """);
        cmd.Parameters.AddWithValue("league", league);
        cmd.Parameters.AddWithValue("device", excludeDevice);
        cmd.Parameters.AddWithValue("target", targetScore);
        cmd.Parameters.AddWithValue("n", perSide);
        var list = new List<GhostCandidate>();
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) list.Add(new GhostCandidate(r.GetInt64(0), r.GetInt32(1)));
        return GhostCandidates.NearestFirst(list, targetScore);
    }

    /// <summary>
    /// Gives each matching row a random sort key and keeps the first, so every ghost left after the
    /// device filter has the same chance. Null means the league holds no ghost from another device.
    /// </summary>
    public async Task<GhostCandidate?> RandomAsync(string league, string excludeDevice, CancellationToken ct = default)
    {
        await using var cmd = _db.CreateCommand("SELECT id, score FROM ghosts WHERE league = @league AND device_hash <> @device ORDER BY random() LIMIT 1;");
        cmd.Parameters.AddWithValue("league", league);
        cmd.Parameters.AddWithValue("device", excludeDevice);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new GhostCandidate(r.GetInt64(0), r.GetInt32(1)) : null;
    }

    public async Task<StoredGhost?> GetAsync(long id, CancellationToken ct = default)
    {
        await using var cmd = _db.CreateCommand("SELECT id, league, map_index, drift_point, score, car_id, samples, bot, data FROM ghosts WHERE id = @id;");
        cmd.Parameters.AddWithValue("id", id);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return new StoredGhost(r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5),
            r.GetInt32(6), r.GetBoolean(7), r.GetFieldValue<byte[]>(8));
    }

    /// <summary>
    /// The callback runs while the reader and its connection are still open, so it must finish with
    /// the stream before its task completes. An exception from it passes to the caller after the
    /// reader is disposed. When the id is unknown, the callback is not called.
    /// </summary>
    public async Task<bool> SendAsync(long id, Func<GhostHead, Stream, CancellationToken, Task> send, CancellationToken ct = default)
    {
        await using var cmd = _db.CreateCommand(
            "SELECT id, league, map_index, drift_point, score, car_id, samples, bot, octet_length(data), data FROM ghosts WHERE id = @id;");
        cmd.Parameters.AddWithValue("id", id);
        // Sequential access streams the record off the connection as it is sent on.
        await using var r = await cmd.ExecuteReaderAsync(System.Data.CommandBehavior.SequentialAccess, ct);
        if (!await r.ReadAsync(ct)) return false;
        // Sequential access allows columns to be read only in rising order, so data stands last in
        // the SELECT and its length is fetched as a separate column before it. octet_length
        // returns a 32-bit integer, which widens to the head's long.
        var head = new GhostHead(r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5),
            r.GetInt32(6), r.GetBoolean(7), r.GetInt32(8));
        await using var data = await r.GetStreamAsync(9, ct);
        await send(head, data, ct);
        return true;
    }

    public async Task<int> CountAsync(string league, CancellationToken ct = default)
    {
        await using var cmd = _db.CreateCommand("SELECT count(*) FROM ghosts WHERE league = @league;");
        cmd.Parameters.AddWithValue("league", league);
        // count(*) comes back as a 64-bit value; Convert.ToInt32 throws on overflow instead of
        // wrapping.
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(ct));
    }

    /// <summary>
    /// Queries the ghosts table rather than a bare constant, so a reachable server without the
    /// schema reports false. An empty table still reports true, since the scalar is ignored.
    /// Cancellation is not among the caught exceptions and reaches the caller.
    /// </summary>
    public async Task<bool> IsHealthyAsync(CancellationToken ct = default)
    {
        try
        {
            await using var cmd = _db.CreateCommand("SELECT 1 FROM ghosts LIMIT 1;");
            await cmd.ExecuteScalarAsync(ct);
            return true;
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or TimeoutException)
        {
            return false;
        }
    }

    public ValueTask DisposeAsync() => _db.DisposeAsync();
}
