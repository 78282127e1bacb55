/*
 * Implements the ghost store on a local file, with each operation opening its own connection
 * through OpenAsync and disposing it at the end, which returns it to the pool. The shared state is
 * the connection string, not a live connection. InitializeAsync must run first, as it creates the
 * folder, file settings and schema the queries rely on. Matching reads ids and scores and leaves
 * the order to GhostCandidates; SendAsync passes the record on through a ColumnStream.
 */
using Microsoft.Data.Sqlite;

namespace DriftCity.Server.Storage;

/// <summary>Ghosts in one SQLite file (write-ahead log, so reads go on while a ghost is written).</summary>
public sealed class SqliteGhostStore : IGhostStore
{
    /// <summary>
    /// Also identifies the connection pool, so OpenAsync and DisposeAsync must use the same string
    /// for the clearing to reach the right connections.
    /// </summary>
    private readonly string _connectionString;

    public SqliteGhostStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // A writer waits this long for another before giving up.
            DefaultTimeout = 10,
        }.ToString();
    }

    public string Kind => "sqlite";

    /// <summary>
    /// The order of the script matters: the page size must be set before the switch to write-ahead
    /// logging and before the first table, because a database in that mode cannot change it.
    /// Running it again on a ready file leaves the table and index as they are.
    /// </summary>
    public async Task InitializeAsync(CancellationToken ct = default)
    {
        // SQLite creates a missing file but not a missing folder, so the folder is made before the
        // first open. The path is made absolute first, so a bare file name yields the current
        // directory.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(new SqliteConnectionStringBuilder(_connectionString).DataSource));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        // Large pages for records of a megabyte or more: a ghost spans tens of pages, not hundreds.
        // (Only a new file takes it; an existing one keeps its page size.)
        cmd.CommandText = """
            PRAGMA page_size = 65536;
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS ghosts (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                league TEXT NOT NULL,
                device_hash TEXT NOT NULL,
                map_index INTEGER NOT NULL,
                drift_point INTEGER NOT NULL,
                score INTEGER NOT NULL,
                car_id INTEGER NOT NULL,
                samples INTEGER NOT NULL,
                bot INTEGER NOT NULL,
                data BLOB NOT NULL,
                created_at TEXT NOT NULL DEFAULT (strftime('%Y-%m-%dT%H:%M:%fZ', 'now')));
            CREATE INDEX IF NOT EXISTS ghosts_league_score ON ghosts (league, score);
            """;
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public async Task<long> AddAsync(NewGhost g, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = """
            INSERT INTO ghosts (league, device_hash, map_index, drift_point, score, car_id, samples, bot, data)
            VALUES ($league, $device, $map, $point, $score, $car, $samples, $bot, $data) RETURNING id;
            """;
        cmd.Parameters.AddWithValue("$league", g.League);
        cmd.Parameters.AddWithValue("$device", g.DeviceHash);
        cmd.Parameters.AddWithValue("$map", g.MapIndex);
        cmd.Parameters.AddWithValue("$point", g.DriftPoint);
        cmd.Parameters.AddWithValue("$score", g.Score);
        cmd.Parameters.AddWithValue("$car", g.CarId);
        cmd.Parameters.AddWithValue("$samples", g.Samples);
        // The bot column is an INTEGER here, written as 1 or 0; GetAsync and SendAsync turn it
        // back with a test against zero.
        cmd.Parameters.AddWithValue("$bot", g.Bot ? 1 : 0);
        // The explicit Blob type stores the bytes as they are, which lets length(data) in
        // SendAsync count bytes rather than characters.
        cmd.Parameters.Add("$data", SqliteType.Blob).Value = g.Data;
        // SQLite integers arrive as long, so the returned id unboxes directly.
        return (long)(await cmd.ExecuteScalarAsync(ct))!;
    }

    /// <summary>
    /// Each half sits in a subquery because SQLite accepts ORDER BY and LIMIT only at the end of a
    /// compound SELECT, not on its parts. With target 500, perSide 1 and scores 480, 490, 510 and
    /// 530, the halves give 510 and 490; both are 10 away, so the lower id comes first. Bot ghosts
    /// take part like any others. A league without other devices' ghosts gives an empty list.
    /// </summary>
    public async Task<IReadOnlyList<GhostCandidate>> NearestAsync(string league, string excludeDevice, int targetScore, int perSide, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        // Two walks of the (league, score) index outward from the target, so the cost does not grow with the table.
        cmd.CommandText = """
            SELECT id, score FROM (SELECT id, score FROM ghosts WHERE league = $league AND device_hash <> $device AND score >= $target ORDER BY score ASC LIMIT $n)
            UNION ALL
            SELECT id, score FROM (SELECT id, score FROM ghosts WHERE league = $league AND device_hash <> $device AND score < $target ORDER BY score DESC LIMIT $n);
            """;
        cmd.Parameters.AddWithValue("$league", league);
        cmd.Parameters.AddWithValue("$device", excludeDevice);
        cmd.Parameters.AddWithValue("$target", targetScore);
        cmd.Parameters.AddWithValue("$n", perSide);
        var list = new List<GhostCandidate>();
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) list.Add(new GhostCandidate(r.GetInt64(0), r.GetInt32(1)));
        return GhostCandidates.NearestFirst(list, targetScore);
    }

    /// <summary>
    /// Sorts the league's remaining rows by a fresh random value and takes one, so repeated calls
    /// can return different ghosts. The caller gets null when the device filter leaves nothing.
    /// </summary>
    public async Task<GhostCandidate?> RandomAsync(string league, string excludeDevice, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT id, score FROM ghosts WHERE league = $league AND device_hash <> $device ORDER BY random() LIMIT 1;";
        cmd.Parameters.AddWithValue("$league", league);
        cmd.Parameters.AddWithValue("$device", excludeDevice);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new GhostCandidate(r.GetInt64(0), r.GetInt32(1)) : null;
    }

    /// <summary>
    /// Loads the whole record into one array, unlike SendAsync; an unknown id gives null.
    /// </summary>
    public async Task<StoredGhost?> GetAsync(long id, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT id, league, map_index, drift_point, score, car_id, samples, bot, data FROM ghosts WHERE id = $id;";
        cmd.Parameters.AddWithValue("$id", id);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return new StoredGhost(r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5),
            r.GetInt32(6), r.GetInt64(7) != 0, r.GetFieldValue<byte[]>(8));
    }

    /// <summary>
    /// Sends the head and record from a single row, so the announced length and the bytes belong
    /// together. Connection, command and reader stay open until the callback's task ends and are
    /// then disposed in reverse order; a stream kept beyond that would read from a closed reader.
    /// </summary>
    public async Task<bool> SendAsync(long id, Func<GhostHead, Stream, CancellationToken, Task> send, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT id, league, map_index, drift_point, score, car_id, samples, bot, length(data), data FROM ghosts WHERE id = $id;";
        cmd.Parameters.AddWithValue("$id", id);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return false;
        // The ninth column, length(data), becomes DataLength, which ColumnStream uses to know
        // where the record ends. Ordinal 9 below is the blob itself, so adding a column to the
        // SELECT means shifting both.
        var head = new GhostHead(r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5),
            r.GetInt32(6), r.GetInt64(7) != 0, r.GetInt64(8));
        // The row is in SQLite's memory once read; copying it out in chunks spares a large array per download.
        await using var data = new ColumnStream(r, 9, head.DataLength);
        await send(head, data, ct);
        return true;
    }

    public async Task<int> CountAsync(string league, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM ghosts WHERE league = $league;";
        cmd.Parameters.AddWithValue("$league", league);
        // The count arrives as long and is narrowed with an overflow check. A league with no rows
        // gives 0, not null.
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(ct));
    }

    /// <summary>
    /// Opening happens inside the try, so a file that cannot be opened reports false as well.
    /// Because the mode creates missing files, a lost database may open as an empty one; the query
    /// on ghosts then fails and still gives false.
    /// </summary>
    public async Task<bool> IsHealthyAsync(CancellationToken ct = default)
    {
        try
        {
            await using var c = await OpenAsync(ct);
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT 1 FROM ghosts LIMIT 1;";
            await cmd.ExecuteScalarAsync(ct);
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>
    /// The caller owns the returned connection and must dispose it, or it does not go back to the
    /// pool.
    /// </summary>
    private async Task<SqliteConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(ct);
        // Reads through a memory map: a record's pages are not copied through a read call each.
        await using var cmd = c.CreateCommand();
        // The limit is 256 MiB (256 × 1024 × 1024). It is a setting of the connection, not of the
        // file, so it is applied on every open.
        cmd.CommandText = "PRAGMA mmap_size = 268435456;";
        await cmd.ExecuteNonQueryAsync(ct);
        return c;
    }

    /// <summary>
    /// The connection made here is never opened; it only tells ClearPool which pool to empty.
    /// Operations should have ended by then, since a connection still in use holds the file open
    /// until it is closed.
    /// </summary>
    public ValueTask DisposeAsync()
    {
        // Pooled connections keep the file open; let it go so the game can move or delete its data folder.
        using var c = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(c);
        return ValueTask.CompletedTask;
    }
}
