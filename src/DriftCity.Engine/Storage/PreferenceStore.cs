using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace DriftCity.Engine.Storage;

/// <summary>
/// Int, float and string values under text keys, kept in a SQLite file in WAL mode.
/// Reads come from an in-memory mirror loaded at open; writes only touch the mirror and mark the key
/// dirty, and <see cref="Flush"/> writes every change in one transaction. A committed flush survives the
/// process being killed; a crash loses only what was not flushed yet and never corrupts the file.
/// A file that cannot be read as this store (not a database, damaged, or written by a newer layout) is
/// moved aside with one log line and a fresh store starts. Not thread-safe: use it from the main thread.
/// Checkpoints (copying the log into the database file, with disk syncs that take milliseconds) run on a
/// background thread; a flush that meets one returns at once and its changes go out with the next flush.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>The schema layout this code writes (kept in PRAGMA user_version).</summary>
    public const int LayoutVersion = 1;

    /// <summary>The file name the game uses inside its persistent folder.</summary>
    public const string DefaultFileName = "preferences.db";

    /// <summary>About how many bytes of log the flushes write before a background checkpoint starts.</summary>
    public const long CheckpointAfterBytes = 4 << 20;

    // What one flush adds to the log at least: the page holding the rows, and its frame header.
    private const int PageBytes = 4096 + 24;

    // SQLite primary result codes that mean "this file is not a store we can read".
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // REPLACE rather than an ON CONFLICT upsert: the same row results (the table has no other columns,
    // triggers or keys) and it measured a third faster per key.
    private const string UpsertSql = "INSERT OR REPLACE INTO prefs (key, type, value) VALUES (?1, ?2, ?3)";

    private static readonly RuntimeLocal<Action<string>?> s_log = new();

    /// <summary>
    /// Where stores without their own logger report (the engine wires it to its log), per runtime.
    /// Null means standard error.
    /// </summary>
    public static Action<string>? Log { get => s_log.Value; set => s_log.Value = value; }

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly Action<string>? _log;
    private bool _clearAll;
    private bool _disposed;
    private bool _flushFailing;

    // Held by whoever uses the connection: the main thread in Flush, Checkpoint and Dispose, and the
    // background checkpoint. The main thread only ever tries it in Flush, so it never waits on a checkpoint.
    private readonly object _gate = new();
    private readonly CheckpointWork _checkpointWork;
    private long _logBytesSinceCheckpoint;
    private bool _checkpointQueued;
    private volatile string? _checkpointError;

    private SqliteConnection? _db;

    // The flush runs on SQLite's own prepared statements over the connection's handle: the ADO.NET command
    // path allocates a reader and boxes every value on each execution, which doubled the cost of a flush.
    private sqlite3_stmt? _begin, _commit, _rollback, _upsert, _delete, _deleteAll;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>. Never throws for a bad file.</summary>
    /// <param name="path">The database file.</param>
    /// <param name="log">Where this store reports; defaults to <see cref="Log"/>, then standard error.</param>
    public PreferenceStore(string path, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _checkpointWork = new CheckpointWork(this);
        Open();
    }

    /// <summary>The full path of the database file.</summary>
    public string Path { get; }

    /// <summary>
    /// False when the file could not be opened at all (for example an unwritable folder); the store then
    /// keeps values in memory for this run only.
    /// </summary>
    public bool IsPersistent => _db is not null;

    /// <summary>Whether there are changes that <see cref="Flush"/> has not written yet.</summary>
    public bool HasUnflushedChanges => _clearAll || _dirty.Count > 0;

    /// <summary>How many keys hold a value.</summary>
    public int Count => _values.Count;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>The type of the value under <paramref name="key"/>, if there is one.</summary>
    public bool TryGetKind(string key, out PreferenceKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var e)) { kind = e.Kind; return true; }
        kind = default;
        return false;
    }

    /// <summary>The int under <paramref name="key"/>, or the default when absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Int ? e.Int : defaultValue;
    }

    /// <summary>The float under <paramref name="key"/>, or the default when absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Float ? e.Float : defaultValue;
    }

    /// <summary>The string under <paramref name="key"/>, or the default when absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.String ? e.String! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(PreferenceKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(PreferenceKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(PreferenceKind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        // A dirty key missing from the mirror is what Flush turns into a delete.
        if (_values.Remove(key)) _dirty.Add(key);
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        _values.Clear();
        _dirty.Clear();
        _clearAll = true;
    }

    /// <summary>
    /// Writes every change since the last flush in one transaction. Returns at once when nothing changed,
    /// and also while a background checkpoint holds the file: the changes then stay pending
    /// (<see cref="HasUnflushedChanges"/>) for the next call. A failure (disk full) is logged once and the
    /// changes likewise stay pending.
    /// </summary>
    public void Flush()
    {
        ThrowIfDisposed();
        if (_checkpointError is { } failed)
        {
            _checkpointError = null;
            Report($"Preferences file '{Path}' could not be checkpointed ({failed}).");
        }
        if (!_clearAll && _dirty.Count == 0) return;
        if (_db is null)
        {
            // Memory-only: the mirror is all there is.
            _dirty.Clear();
            _clearAll = false;
            return;
        }
        if (!Monitor.TryEnter(_gate)) return;
        try
        {
            WritePending();
        }
        finally
        {
            Monitor.Exit(_gate);
        }
        if (_logBytesSinceCheckpoint >= CheckpointAfterBytes && !Volatile.Read(ref _checkpointQueued))
        {
            Volatile.Write(ref _checkpointQueued, true);
            _logBytesSinceCheckpoint = 0;
            ThreadPool.UnsafeQueueUserWorkItem(_checkpointWork, preferLocal: false);
        }
    }

    private void WritePending()
    {
        long logBytes = PageBytes;
        try
        {
            Step(_begin!);
            if (_clearAll) Step(_deleteAll!);
            foreach (var key in _dirty)
            {
                if (_values.TryGetValue(key, out var e))
                {
                    // Parameters: 1 key, 2 type, 3 value. Text is bound as UTF-16 spans, which SQLite copies.
                    raw.sqlite3_bind_text16(_upsert!, 1, key.AsSpan());
                    raw.sqlite3_bind_int(_upsert!, 2, (int)e.Kind);
                    _ = e.Kind switch
                    {
                        PreferenceKind.Int => raw.sqlite3_bind_int(_upsert!, 3, e.Int),
                        PreferenceKind.Float => raw.sqlite3_bind_int(_upsert!, 3, BitConverter.SingleToInt32Bits(e.Float)),
                        _ => raw.sqlite3_bind_text16(_upsert!, 3, e.String.AsSpan()),
                    };
                    logBytes += 2L * (key.Length + (e.String?.Length ?? 0)); // UTF-8 is at most this, near enough
                    Step(_upsert!);
                }
                else
                {
                    raw.sqlite3_bind_text16(_delete!, 1, key.AsSpan());
                    Step(_delete!);
                }
            }
            Step(_commit!);
            raw.sqlite3_clear_bindings(_upsert!); // let SQLite drop its copy of the last (maybe large) string
            _dirty.Clear();
            _clearAll = false;
            _flushFailing = false;
            _logBytesSinceCheckpoint += logBytes;
        }
        catch (SqliteException e)
        {
            TryRollback();
            // One line per run of failures, not one per frame.
            if (!_flushFailing) Report($"Preferences could not be saved to '{Path}' ({e.Message}); will retry.");
            _flushFailing = true;
        }
    }

    /// <summary>
    /// Copies the write-ahead log into the database file and empties it now, on this thread, waiting for
    /// a background checkpoint first (milliseconds: it syncs the disk). Flushes start one in the
    /// background by themselves; this is for places where a pause does not show, such as a loading screen.
    /// </summary>
    public void Checkpoint()
    {
        ThrowIfDisposed();
        if (_db is null) return;
        lock (_gate)
        {
            string? error = RunCheckpoint();
            _logBytesSinceCheckpoint = 0;
            if (error is not null) Report($"Preferences file '{Path}' could not be checkpointed ({error}).");
        }
    }

    /// <summary>The open connection, for tests that need to provoke SQLite failures.</summary>
    internal SqliteConnection? Connection => _db;

    /// <summary>What a background checkpoint holds, for tests that stand in for one.</summary>
    internal object Gate => _gate;

    /// <summary>Flushes pending changes and closes the file, waiting for a background checkpoint to end.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        lock (_gate)
        {
            try
            {
                Flush(); // takes the gate again (it is re-entrant), so it cannot be skipped here
            }
            finally
            {
                _disposed = true;
                CloseDatabase();
            }
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        // Writing the same value again is common (options screens save on every change); skip the write.
        if (existed && slot.SameAs(entry)) return;
        slot = entry;
        _dirty.Add(key);
    }

    private void Open()
    {
        string? dir = System.IO.Path.GetDirectoryName(Path);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            for (int attempt = 0; ; attempt++)
            {
                string? unusable = TryOpenAndLoad();
                if (unusable is null) return;
                CloseDatabase();
                _values.Clear();
                if (attempt > 0) throw new IOException($"a fresh store is unusable too ({unusable})");
                string movedTo = MoveAside(unusable.StartsWith("newer", StringComparison.Ordinal) ? "newer" : "corrupt");
                Report($"Preferences file '{Path}' is unusable ({unusable}); moved it to '{movedTo}' and started a fresh store.");
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseDatabase();
            _values.Clear();
            Report($"Preferences file '{Path}' cannot be opened ({e.Message}); values are kept in memory for this run only.");
        }
    }

    /// <summary>Opens and loads the file; returns why the file is unusable, or null when it is loaded.</summary>
    private string? TryOpenAndLoad()
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, which blocks moving it aside and reopening.
            Pooling = false,
            // Seconds to wait at open for a lock held by another process (a second running copy of the
            // game) before running from memory; flushes never wait, since this store then holds the lock.
            DefaultTimeout = 1,
        }.ToString();
        _db = new SqliteConnection(cs);
        try
        {
            _db.Open();
            // One process owns the file while it runs: a second copy of the game gets "locked" and runs from
            // memory instead of interleaving writes with this one. It also spares every flush the
            // shared-memory locking, and no -shm file is made.
            Execute("PRAGMA locking_mode = EXCLUSIVE");
            long version = Scalar<long>("PRAGMA user_version");
            if (version > LayoutVersion)
                return $"newer layout {version}, this build reads up to {LayoutVersion}";

            string mode = Scalar<string>("PRAGMA journal_mode = WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Report($"Preferences file '{Path}' runs in journal mode '{mode}' instead of WAL.");
            // NORMAL in WAL mode: a commit is in the OS once it returns, so it survives a killed process.
            Execute("PRAGMA synchronous = NORMAL");
            // SQLite would checkpoint inside a commit, on the main thread, syncing the disk twice (14 ms on
            // a virtual disk: a dropped frame every 1000 flushes). Flush queues it on a background thread.
            Execute("PRAGMA wal_autocheckpoint = 0");

            string check = Scalar<string>("PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                return "damaged: " + check;

            if (version < LayoutVersion) CreateLayout();
            else Execute("BEGIN IMMEDIATE; COMMIT"); // takes the write lock now, not at the first flush
            try
            {
                Load();
            }
            catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) == SqliteError)
            {
                // Our layout number but not our table: some other database sits at this path.
                return "not a preference table: " + e.Message;
            }
            PrepareStatements();
            return null;
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
        {
            return e.Message;
        }
    }

    private void CreateLayout()
    {
        using var tx = _db!.BeginTransaction();
        using (var cmd = _db.CreateCommand())
        {
            cmd.Transaction = tx;
            // No declared type on value: SQLite keeps each value as the integer or text it was given. A float
            // is kept as its 32-bit pattern in an integer: exact, and NaN survives (a REAL column turns it into NULL).
            cmd.CommandText =
                "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value) WITHOUT ROWID;" +
                $"PRAGMA user_version = {LayoutVersion};";
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    private void Load()
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            var kind = (PreferenceKind)reader.GetInt64(1);
            Entry? entry = reader.IsDBNull(2) ? null : kind switch
            {
                PreferenceKind.Int => new Entry(kind, (int)reader.GetInt64(2), 0f, null),
                PreferenceKind.Float => new Entry(kind, 0, BitConverter.Int32BitsToSingle((int)reader.GetInt64(2)), null),
                PreferenceKind.String => new Entry(kind, 0, 0f, reader.GetString(2)),
                _ => null,
            };
            if (entry is { } e) _values[key] = e;
            else Report($"Preferences file '{Path}': key '{key}' has no value of a known type ({(long)kind}); ignored.");
        }
    }

    private void PrepareStatements()
    {
        sqlite3 handle = _db!.Handle!;
        _begin = PrepareStatement(handle, "BEGIN IMMEDIATE");
        _commit = PrepareStatement(handle, "COMMIT");
        _rollback = PrepareStatement(handle, "ROLLBACK");
        _deleteAll = PrepareStatement(handle, "DELETE FROM prefs");
        _upsert = PrepareStatement(handle, UpsertSql);
        _delete = PrepareStatement(handle, "DELETE FROM prefs WHERE key = ?1");
    }

    private static sqlite3_stmt PrepareStatement(sqlite3 handle, string sql)
    {
        SqliteException.ThrowExceptionForRC(raw.sqlite3_prepare_v3(handle, sql, raw.SQLITE_PREPARE_PERSISTENT, out var stmt), handle);
        return stmt;
    }

    private void Step(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        if (rc != raw.SQLITE_DONE)
        {
            // Read the message before reset, which would replace it.
            var e = new SqliteException(raw.sqlite3_errmsg(_db!.Handle).utf8_to_string(), rc);
            raw.sqlite3_reset(stmt);
            raw.sqlite3_clear_bindings(stmt);
            throw e;
        }
        raw.sqlite3_reset(stmt);
    }

    /// <summary>Checkpoints under the gate; returns SQLite's message on failure. Any thread.</summary>
    private string? RunCheckpoint()
    {
        if (_db?.Handle is not { } handle) return null; // closed meanwhile
        int rc = raw.sqlite3_wal_checkpoint_v2(handle, "main", raw.SQLITE_CHECKPOINT_TRUNCATE, out _, out _);
        return rc == raw.SQLITE_OK ? null : raw.sqlite3_errmsg(handle).utf8_to_string();
    }

    // Queued on the thread pool; one instance per store, so starting a checkpoint does not allocate.
    private sealed class CheckpointWork(PreferenceStore store) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            try
            {
                lock (store._gate)
                {
                    string? error = store.RunCheckpoint();
                    if (error is not null) store._checkpointError = error; // reported by the main thread
                }
            }
            catch (Exception e)
            {
                store._checkpointError = e.Message; // a thread-pool item must not throw
            }
            finally
            {
                Volatile.Write(ref store._checkpointQueued, false);
            }
        }
    }

    private void TryRollback()
    {
        if (_rollback is null || raw.sqlite3_get_autocommit(_db!.Handle) != 0) return; // SQLite already rolled back
        raw.sqlite3_step(_rollback);
        raw.sqlite3_reset(_rollback);
    }

    private string MoveAside(string reason)
    {
        for (int n = 1; ; n++)
        {
            string target = $"{Path}.{reason}-{n}";
            if (File.Exists(target) || File.Exists(target + "-wal")) continue;
            File.Move(Path, target);
            // The WAL belongs to the moved file: left behind, SQLite would replay it into the fresh store.
            foreach (string side in new[] { "-wal", "-shm" })
                if (File.Exists(Path + side)) File.Move(Path + side, target + side);
            return target;
        }
    }

    private T Scalar<T>(string sql)
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = sql;
        return (T)cmd.ExecuteScalar()!;
    }

    private void Execute(string sql)
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void CloseDatabase()
    {
        // Statements first: a connection closed under live statements stays open as a zombie.
        foreach (var stmt in new[] { _begin, _commit, _rollback, _upsert, _delete, _deleteAll }) stmt?.Dispose();
        _begin = _commit = _rollback = _upsert = _delete = _deleteAll = null;
        _db?.Dispose();
        _db = null;
    }

    private void Report(string message) => (_log ?? Log ?? Console.Error.WriteLine)(message);

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private readonly struct Entry(PreferenceKind kind, int i, float f, string? s)
    {
        public readonly PreferenceKind Kind = kind;
        public readonly int Int = i;
        public readonly float Float = f;
        public readonly string? String = s;

        // Floats compare by bits so that NaN equals itself and -0 differs from 0 (both are real changes).
        public bool SameAs(Entry o) =>
            Kind == o.Kind && Int == o.Int && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float)
            && string.Equals(String, o.String, StringComparison.Ordinal);
    }
}
