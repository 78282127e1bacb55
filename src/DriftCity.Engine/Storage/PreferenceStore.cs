using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace DriftCity.Engine.Storage;

/// <summary>
/// Int, float and string values under text keys, kept in a SQLite file in WAL mode.
/// Reads come from an in-memory mirror loaded at open; writes only touch the mirror and mark the key
/// dirty, and <see cref="Flush"/> writes every change in one transaction. A committed flush survives the
/// process being killed; a crash loses only what was not flushed yet and never corrupts the file.
/// A file that cannot be read as this store (not a database, damaged, or written by a newer layout) is
/// moved aside with one log line and a fresh store starts. A file that can be read but not written (a
/// read-only folder) is loaded and then left alone; one another process holds, or that cannot be opened, is
/// not read at all; <see cref="Status"/> says which, for the player to be told. A stored value that does
/// not fit its type (a tampered file) is clamped or ignored at load, one log line per key.
/// Not thread-safe: use it from the main thread.
/// Checkpoints (copying the log into the database file, with disk syncs that take milliseconds) run on a
/// background thread; a flush that meets one returns at once and its changes go out with the next flush.
/// The log is checkpointed at open and at <see cref="Dispose"/> and kept near <see cref="CheckpointAfterBytes"/>,
/// so a nearly full disk cannot fill up with it; a flush that fails starts a checkpoint, which frees the
/// log's room for the next one. Each log begins, and each checkpoint starts, with a commit raising a
/// generation number kept in the database header (application_id); a log whose number is below the file's
/// (an old copy put beside it) is moved aside at open instead of rolling values back.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>The schema layout this code writes (kept in PRAGMA user_version).</summary>
    public const int LayoutVersion = 1;

    /// <summary>The file name the game uses inside its persistent folder.</summary>
    public const string DefaultFileName = "preferences.db";

    /// <summary>
    /// How many bytes of log the flushes write before a background checkpoint starts, at most: on a disk
    /// with less than four times this free, a quarter of the free space, so that the log never takes the
    /// room the checkpoint needs to grow the database file.
    /// </summary>
    public const long CheckpointAfterBytes = 1 << 20;

    // Below this the log would checkpoint every few flushes for little gain; a disk this full fails anyway.
    private const long SmallestCheckpointBytes = 64 << 10;

    // Bytes of a log frame besides its page.
    private const int FrameHeaderBytes = 24;

    // A failed flush checkpoints and tries again at once, then so does every this many failed flushes
    // (about twice a second at 60 frames): each try syncs the disk, and space comes back on a person's time scale.
    private const int RetryCheckpointEvery = 32;

    // SQLite primary result codes that mean "this file is not a store we can read".
    private const int SqliteError = 1;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteNotADatabase = 26;

    // errno ENOSPC as .NET reports it on Unix, and ERROR_DISK_FULL / ERROR_HANDLE_DISK_FULL on Windows.
    private const int NoSpaceErrno = 28;
    private const int WindowsDiskFull = unchecked((int)0x80070070), WindowsHandleDiskFull = unchecked((int)0x80070027);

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
    private bool _flushFailingForSpace;
    private int _failedFlushes;
    private SaveStatus _openStatus = SaveStatus.Saving;
    // A fresh store that could not be created for want of space is created once there is room.
    private bool _createWhenRoom;
    private bool _quiet;
    private (string message, int code)? _openWriteError; // of the last checkpoint's first commit
    private int _pageSize = 4096;

    // Held by whoever uses the connection: the main thread in Flush, Checkpoint and Dispose, and the
    // background checkpoint. The main thread only ever tries it in Flush, so it never waits on a checkpoint.
    private readonly object _gate = new();
    private readonly CheckpointWork _checkpointWork;
    private long _logBytesSinceCheckpoint;
    private long _checkpointAt = CheckpointAfterBytes; // set from the free space at each checkpoint
    private bool _checkpointQueued;
    private volatile string? _checkpointError;
    private volatile bool _checkpointSucceeded;
    private bool _checkpointFailing;

    // The generation number in the header (application_id) and whether the current log has not raised it
    // yet. Both are used under the gate only.
    private int _generation;
    private bool _generationPending;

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
    /// False when the file is not open for writing (it could not be opened, or only read); the store then
    /// keeps values in memory for this run only. <see cref="Status"/> says why.
    /// </summary>
    public bool IsPersistent => _db is not null;

    /// <summary>Whether changes reach the file now, and if not why. Cheap: read it every frame.</summary>
    public SaveStatus Status =>
        _openStatus != SaveStatus.Saving ? _openStatus
        : !_flushFailing ? SaveStatus.Saving
        : _flushFailingForSpace ? SaveStatus.DiskFull
        : SaveStatus.Failing;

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
        ReportCheckpointOutcome();
        if (_db is null && _createWhenRoom && ++_failedFlushes % RetryCheckpointEvery == 0) CreateNowIfRoom();
        if (!_clearAll && _dirty.Count == 0)
        {
            // A store that failed to write says so until a write works, even when nothing changes meanwhile.
            if (_flushFailing && _db is not null && ++_failedFlushes % RetryCheckpointEvery == 0) ProbeWrite();
            return;
        }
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
            SqliteException? error = WritePending();
            if (error is not null && _failedFlushes % RetryCheckpointEvery == 0)
            {
                // The log may be what fills the disk. RESTART (not TRUNCATE) keeps its blocks, so writing
                // it again from the start needs no new space.
                if (RunCheckpoint(raw.SQLITE_CHECKPOINT_RESTART) is { } failed) ReportCheckpointFailure(failed);
                error = WritePending();
            }
            if (error is null)
            {
                if (_flushFailing) Report($"Preferences are saved to '{Path}' again.");
                _flushFailing = false;
                _failedFlushes = 0;
                if (_logBytesSinceCheckpoint >= _checkpointAt && !Volatile.Read(ref _checkpointQueued))
                {
                    Volatile.Write(ref _checkpointQueued, true);
                    ThreadPool.UnsafeQueueUserWorkItem(_checkpointWork, preferLocal: false);
                }
            }
            else
            {
                FlushFailed(error.Message, error.SqliteErrorCode);
            }
        }
        finally
        {
            Monitor.Exit(_gate);
        }
    }

    private void FlushFailed(string message, int code)
    {
        // One line per run of failures, not one per frame.
        if (!_flushFailing) Report($"Preferences could not be saved to '{Path}' ({message}); will retry.");
        _flushFailing = true;
        _flushFailingForSpace = (code & 0xFF) == SqliteFull;
        _failedFlushes++;
    }

    /// <summary>
    /// Writes a commit of its own (the generation number) to learn whether the file takes writes: at open,
    /// so that a full disk is known before the first change, and while failing with nothing to flush.
    /// </summary>
    private void ProbeWrite()
    {
        if (!Monitor.TryEnter(_gate)) return;
        try
        {
            if (_db?.Handle is not { } handle) return;
            int rc = RaiseGenerationAlone(handle);
            if (rc == raw.SQLITE_OK)
            {
                _generationPending = false; // this commit began the log
                _logBytesSinceCheckpoint += TakeLogBytesWritten();
                if (_flushFailing) Report($"Preferences are saved to '{Path}' again.");
                _flushFailing = false;
                _failedFlushes = 0;
            }
            else
            {
                _ = TakeLogBytesWritten();
                FlushFailed(raw.sqlite3_errmsg(handle).utf8_to_string(), rc);
            }
        }
        finally
        {
            Monitor.Exit(_gate);
        }
    }

    private void ReportCheckpointFailure(string error)
    {
        if (!_checkpointFailing) Report($"Preferences file '{Path}' could not be checkpointed ({error}).");
        _checkpointFailing = true;
    }

    // One line per run of checkpoint failures; the background thread only leaves the outcome.
    private void ReportCheckpointOutcome()
    {
        if (_checkpointSucceeded)
        {
            _checkpointSucceeded = false;
            _checkpointFailing = false;
        }
        if (_checkpointError is { } failed)
        {
            _checkpointError = null;
            ReportCheckpointFailure(failed);
        }
    }

    /// <summary>Writes the pending changes in one transaction under the gate; SQLite's error when that failed.</summary>
    private SqliteException? WritePending()
    {
        try
        {
            Step(_begin!);
            bool raising = _generationPending;
            if (raising) RaiseGeneration();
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
            if (raising) { _generation++; _generationPending = false; }
            _logBytesSinceCheckpoint += TakeLogBytesWritten();
            return null;
        }
        catch (SqliteException e)
        {
            TryRollback();
            _ = TakeLogBytesWritten(); // a rolled-back transaction's frames are written over by the next one
            return e;
        }
    }

    /// <summary>
    /// Log bytes written since the last call: the pages SQLite wrote (in WAL mode they all go to the log)
    /// with their frame headers. Counting rows instead misses the index and overflow pages a change touches.
    /// </summary>
    private long TakeLogBytesWritten()
    {
        raw.sqlite3_db_status(_db!.Handle, raw.SQLITE_DBSTATUS_CACHE_WRITE, out int pages, out _, 1);
        return (long)pages * (_pageSize + FrameHeaderBytes);
    }

    /// <summary>
    /// Raises the generation number inside the open transaction: the first commit of every log does,
    /// so that every log holds a header page with a number above those of all earlier logs.
    /// </summary>
    private void RaiseGeneration()
    {
        int rc = raw.sqlite3_exec(_db!.Handle, $"PRAGMA application_id = {_generation + 1}");
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(_db.Handle).utf8_to_string(), rc);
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
            string? error = RunCheckpoint(raw.SQLITE_CHECKPOINT_TRUNCATE);
            if (error is not null) Report($"Preferences file '{Path}' could not be checkpointed ({error}).");
        }
    }

    /// <summary>The open connection, for tests that need to provoke SQLite failures.</summary>
    internal SqliteConnection? Connection => _db;

    /// <summary>What a background checkpoint holds, for tests that stand in for one.</summary>
    internal object Gate => _gate;

    /// <summary>Log bytes written since the last checkpoint, for tests that compare it with the file.</summary>
    internal long LogBytesSinceCheckpoint { get { lock (_gate) return _logBytesSinceCheckpoint; } }

    /// <summary>Whether a background checkpoint is queued or running, for tests that wait for it.</summary>
    internal bool CheckpointQueued => Volatile.Read(ref _checkpointQueued);

    /// <summary>
    /// Flushes pending changes, checkpoints the log and closes the file, waiting for a background
    /// checkpoint to end.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        lock (_gate)
        {
            try
            {
                Flush(); // takes the gate again (it is re-entrant), so it cannot be skipped here
                // The file then holds everything on its own, and no log is left to go stale beside it.
                if (_db is not null && RunCheckpoint(raw.SQLITE_CHECKPOINT_TRUNCATE) is { } error)
                    Report($"Preferences file '{Path}' could not be checkpointed ({error}).");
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
        bool fresh = !File.Exists(Path) || new FileInfo(Path).Length == 0;
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            SetAsideStaleLog();
            for (int attempt = 0; ; attempt++)
            {
                string? unusable = TryOpenAndLoad();
                if (unusable is null)
                {
                    // The checkpoint at open began with a commit: if that failed, the disk is known to be
                    // full (or the file to refuse writes) before the first change.
                    if (_openWriteError is { } refused) FlushFailed(refused.message, refused.code);
                    return;
                }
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
            _openStatus = OpenFailure(e);
            if (_openStatus == SaveStatus.DiskFull && fresh)
            {
                // Nothing to lose by creating it later: this run's values go in once there is room.
                _createWhenRoom = true;
                Report($"Preferences file '{Path}' cannot be created ({e.Message}); values are kept in memory and saved once there is room.");
            }
            else if (_openStatus == SaveStatus.Unavailable && !fresh && LoadReadOnly())
            {
                _openStatus = SaveStatus.ReadOnly;
                Report($"Preferences file '{Path}' cannot be written ({e.Message}); it was read, and changes are kept in memory for this run only.");
            }
            else
            {
                Report($"Preferences file '{Path}' cannot be opened ({e.Message}); values are kept in memory for this run only.");
            }
        }
    }

    /// <summary>What an open that threw means for the player.</summary>
    private static SaveStatus OpenFailure(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: var code } when (code & 0xFF) == SqliteFull => SaveStatus.DiskFull,
        SqliteException { SqliteErrorCode: var code } when (code & 0xFF) is SqliteBusy or SqliteLocked => SaveStatus.InUse,
        IOException { HResult: NoSpaceErrno or WindowsDiskFull or WindowsHandleDiskFull } => SaveStatus.DiskFull,
        _ => SaveStatus.Unavailable,
    };

    /// <summary>
    /// Reads a file that cannot be opened for writing (a read-only folder or file), so the player's progress
    /// shows instead of a fresh profile; the connection is closed again, since nothing will be written.
    /// False when it cannot be read either, or is not a store this build reads.
    /// </summary>
    private bool LoadReadOnly()
    {
        // A read-only connection still wants to make the log's shared-memory file, which it cannot here.
        // Without a log (the game folds it in at exit) the file alone is the whole save: read it as
        // immutable, which takes no locks and opens no log. A log left beside it is read as usual.
        string wal = Path + "-wal";
        bool fileAlone = !File.Exists(wal) || new FileInfo(wal).Length == 0;
        string source = fileAlone ? new Uri(Path).AbsoluteUri + "?immutable=1" : Path;
        var cs = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 1 }.ToString();
        _db = new SqliteConnection(cs);
        try
        {
            _db.Open();
            // Exclusive mode reads a write-ahead log without the shared-memory file.
            if (!fileAlone) Execute("PRAGMA locking_mode = EXCLUSIVE");
            long version = Scalar<long>("PRAGMA user_version");
            if (version > LayoutVersion || Scalar<string>("PRAGMA quick_check") != "ok") return false;
            if (version == LayoutVersion) Load();
            return true;
        }
        catch (SqliteException e)
        {
            Report($"Preferences file '{Path}' cannot be read either ({e.Message}).");
            _values.Clear();
            return false;
        }
        finally
        {
            CloseDatabase();
        }
    }

    /// <summary>Tries again to create a store that the full disk kept from being made; this run's values go in.</summary>
    private void CreateNowIfRoom()
    {
        var kept = new Dictionary<string, Entry>(_values, StringComparer.Ordinal);
        _openStatus = SaveStatus.Saving;
        _createWhenRoom = false;
        _quiet = true; // the failure was said once; a retry that fails again says nothing
        try { Open(); }
        finally { _quiet = false; }
        foreach (var (key, entry) in kept)
        {
            _values[key] = entry;
            if (_db is not null) _dirty.Add(key);
        }
        if (_db is not null) Report($"Preferences file '{Path}' is created now that there is room; this run's values are saved from now on.");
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
            _pageSize = (int)Scalar<long>("PRAGMA page_size");
            _generation = (int)Scalar<long>("PRAGMA application_id");
            _generationPending = true; // the log the first flush writes is a new one, or one of a crashed run
            // A log a crash left behind goes into the file now, while a pause does not show.
            if (RunCheckpoint(raw.SQLITE_CHECKPOINT_TRUNCATE) is { } error)
                Report($"Preferences file '{Path}' could not be checkpointed at open ({error}).");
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
            var (entry, problem) = Stored(kind, reader.GetValue(2));
            if (entry is { } e) _values[key] = e;
            if (problem is not null) Report($"Preferences file '{Path}': key '{key}' {problem}.");
        }
    }

    /// <summary>
    /// The entry a stored row gives, and what was wrong with it. This store writes an int, a float's bits
    /// or text; anything else came from outside (a hand-edited file): a number beyond an int is clamped
    /// to the nearest int, and what is no number at all is ignored, so the game's default applies.
    /// </summary>
    private static (Entry? entry, string? problem) Stored(PreferenceKind kind, object value)
    {
        static Entry IntEntry(int v) => new(PreferenceKind.Int, v, 0f, null);
        string Shown() => value switch
        {
            byte[] b => $"a blob of {b.Length} bytes",
            string t => $"the text '{(t.Length > 40 ? t[..40] + "..." : t)}'",
            DBNull => "no value",
            IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
            _ => value.ToString() ?? "",
        };
        switch (kind, value)
        {
            case (PreferenceKind.Int, long l) when l is >= int.MinValue and <= int.MaxValue:
                return (IntEntry((int)l), null);
            case (PreferenceKind.Int, long l):
                int clampedLong = l < 0 ? int.MinValue : int.MaxValue;
                return (IntEntry(clampedLong), $"holds {l}, beyond an int; read as {clampedLong}");
            case (PreferenceKind.Int, double d) when !double.IsNaN(d):
                int clampedReal = d <= int.MinValue ? int.MinValue : d >= int.MaxValue ? int.MaxValue : (int)d;
                return (IntEntry(clampedReal), $"holds the real number {Shown()} where an int belongs; read as {clampedReal}");
            case (PreferenceKind.Float, long l) when l is >= int.MinValue and <= int.MaxValue:
                return (new Entry(kind, 0, BitConverter.Int32BitsToSingle((int)l), null), null);
            case (PreferenceKind.Float, double d):
                return (new Entry(kind, 0, (float)d, null), $"holds the real number {Shown()} where a float's bits belong; read as {(float)d}");
            case (PreferenceKind.String, string t):
                return (new Entry(kind, 0, 0f, t), null);
            case (PreferenceKind.Int or PreferenceKind.Float or PreferenceKind.String, _):
                return (null, $"holds {Shown()}, not {(kind == PreferenceKind.Int ? "an int" : kind == PreferenceKind.Float ? "a float" : "text")}; ignored");
            default:
                return (null, $"has no value of a known type ({(long)kind}); ignored");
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

    /// <summary>
    /// Checkpoints under the gate; returns SQLite's message on failure. Any thread. The generation is
    /// raised first, so the file ends up with a number above any part of this log copied before; and
    /// whatever the outcome the next write may start a new log, which raises it again.
    /// </summary>
    private string? RunCheckpoint(int mode)
    {
        if (_db?.Handle is not { } handle) return null; // closed meanwhile
        // On a full disk this commit may fail; the checkpoint, which frees the log, matters more.
        int raised = RaiseGenerationAlone(handle);
        _openWriteError = raised == raw.SQLITE_OK ? null : (raw.sqlite3_errmsg(handle).utf8_to_string(), raised);
        int rc = raw.sqlite3_wal_checkpoint_v2(handle, "main", mode, out _, out _);
        _generationPending = true;
        _logBytesSinceCheckpoint = 0;
        _ = TakeLogBytesWritten();
        _checkpointAt = Math.Clamp(FreeBytes() / 4, SmallestCheckpointBytes, CheckpointAfterBytes);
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
                    string? error = store.RunCheckpoint(raw.SQLITE_CHECKPOINT_TRUNCATE);
                    if (error is not null) store._checkpointError = error; // reported by the main thread
                    else
                    {
                        store._checkpointSucceeded = true;
                        // Start the next log now, off the main thread: the flush would format the statement.
                        if (store._db?.Handle is { } handle && store.RaiseGenerationAlone(handle) == raw.SQLITE_OK) store._generationPending = false;
                        store._logBytesSinceCheckpoint += store.TakeLogBytesWritten();
                    }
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

    private long FreeBytes()
    {
        try
        {
            return new DriveInfo(System.IO.Path.GetDirectoryName(Path)!).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return long.MaxValue; // unknown: the fixed cap
        }
    }

    /// <summary>Raises the generation in a commit of its own, under the gate; SQLite's result code (OK when it worked).</summary>
    private int RaiseGenerationAlone(sqlite3 handle)
    {
        int rc = raw.sqlite3_exec(handle, $"BEGIN IMMEDIATE; PRAGMA application_id = {_generation + 1}; COMMIT");
        if (rc == raw.SQLITE_OK)
        {
            _generation++;
            return rc;
        }
        if (raw.sqlite3_get_autocommit(handle) == 0) raw.sqlite3_exec(handle, "ROLLBACK");
        return rc;
    }

    /// <summary>
    /// Moves a log of an earlier generation than the file's out of the way before SQLite would replay
    /// it. The file is read before the log: a running copy of the game only ever raises both, so reading
    /// in this order never takes its live log for an old one.
    /// </summary>
    private void SetAsideStaleLog()
    {
        string wal = Path + "-wal";
        if (LogGeneration.OfDatabase(Path) is not { } inFile || LogGeneration.OfLog(wal) is not { } inLog || inLog >= inFile) return;
        for (int n = 1; ; n++)
        {
            string target = $"{wal}.stale-{n}";
            if (File.Exists(target)) continue;
            File.Move(wal, target);
            Report($"Preferences log '{wal}' is older than its database (generation {inLog}, the file has {inFile}); moved it to '{target}' instead of rolling values back.");
            return;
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

    private void Report(string message)
    {
        if (!_quiet) (_log ?? Log ?? Console.Error.WriteLine)(message);
    }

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
