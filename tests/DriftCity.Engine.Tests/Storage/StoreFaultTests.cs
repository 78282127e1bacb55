using DriftCity.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace DriftCity.Engine.Tests.Storage;

/// <summary>
/// The store under faults around the save: a disk that fills up, logs a crash left, an old log put
/// beside the file, a folder that cannot be written, a file another process holds, values edited by
/// hand. Each case checks the money a player would see (now and after a restart), what the store says
/// for the game to show, the notice in the log, and that what was saved before the fault is still there.
/// </summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly GameFolders _folders = GameFolders.Temporary();
    private readonly List<string> _log = new();

    private string Dir => _folders.PersistentDataPath;
    private string StorePath => Path.Combine(Dir, PreferenceStore.DefaultFileName);
    private string WalPath => StorePath + "-wal";

    private PreferenceStore Open() => new(StorePath, _log.Add);

    public void Dispose() => _folders.Dispose();

    public static TheoryData<string, int, string?> Faults() => new()
    {
        // fault, the money after a restart, what the log says (null: nothing)
        { "log left by a crash", 200, null },
        { "old log of this run beside the closed file", 200, "older than its database" },
        { "old log of an earlier run beside the closed file", 300, "older than its database" },
        { "disk full mid-run, then space freed", 300, "again." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_keeps_what_was_saved(string fault, int money, string? notice)
    {
        using (var store = Open())
        {
            store.SetInt("Earned", 7); // saved before any fault: must survive every case
            store.Flush();
        }
        switch (fault)
        {
            case "log left by a crash":
                using (var store = Open())
                {
                    store.SetInt("Money", 100);
                    store.Flush();
                    store.SetInt("Money", 200);
                    store.Flush();
                    // Both files as they are now are what a killed process leaves: every commit is in the OS.
                    CopyAside(StorePath, WalPath);
                }
                PutBack(StorePath, WalPath);
                break;
            case "old log of this run beside the closed file":
                using (var store = Open())
                {
                    store.SetInt("Money", 100);
                    store.Flush();
                    CopyAside(WalPath);
                    store.SetInt("Money", 200);
                    store.Flush();
                }
                Assert.False(File.Exists(WalPath) && new FileInfo(WalPath).Length > 0, "a closed store leaves a log");
                PutBack(WalPath);
                break;
            case "old log of an earlier run beside the closed file":
                using (var store = Open())
                {
                    store.SetInt("Money", 100);
                    store.Flush();
                    CopyAside(WalPath);
                }
                using (var store = Open()) store.SetInt("Money", 200);
                using (var store = Open()) store.SetInt("Money", 300);
                PutBack(WalPath);
                break;
            case "disk full mid-run, then space freed":
                using (var store = Open())
                {
                    store.SetInt("Money", 100);
                    store.Flush();
                    // A full disk as SQLite sees it: the file may not grow by a single page.
                    Pragma(store, "PRAGMA max_page_count = " + Pragma(store, "PRAGMA page_count"));
                    store.SetString("Ghost", new string('g', 200_000));
                    store.SetInt("Money", 300);
                    for (int i = 0; i < 3; i++) store.Flush();
                    Assert.True(store.HasUnflushedChanges);
                    Assert.Equal(300, store.GetInt("Money")); // the player keeps seeing what was earned
                    Pragma(store, "PRAGMA max_page_count = 1000000");
                    store.Flush();
                    Assert.False(store.HasUnflushedChanges);
                }
                Assert.Single(_log, l => l.Contains("could not be saved"));
                break;
        }

        using (var store = Open())
        {
            Assert.Equal(money, store.GetInt("Money"));
            Assert.Equal(7, store.GetInt("Earned"));
            // The open checkpoint has put any log into the file.
            Assert.True(!File.Exists(WalPath) || new FileInfo(WalPath).Length == 0);
        }
        if (notice is null) Assert.Empty(_log);
        else Assert.Contains(_log, l => l.Contains(notice));
        if (fault.StartsWith("old log", StringComparison.Ordinal)) Assert.True(File.Exists(WalPath + ".stale-1"), "the old log is kept aside");
    }

    public static TheoryData<string, SaveStatus, int> Refusals() => new()
    {
        // fault, what the store says, the money the player sees (5000: a fresh profile's)
        { "read-only folder", SaveStatus.ReadOnly, 200 },
        { "held by another process", SaveStatus.InUse, 5000 },
    };

    [ReadOnlyFolderTheory]
    [MemberData(nameof(Refusals))]
    public void A_save_that_cannot_be_written_says_so_and_is_left_as_it_was(string fault, SaveStatus status, int money)
    {
        using (var store = Open())
        {
            store.SetInt("Money", 200);
            store.SetInt("Earned", 7);
        }
        _log.Clear();

        IDisposable hold = fault == "read-only folder" && !OperatingSystem.IsWindows() ? ReadOnlyFolder.Make(Dir) : HoldElsewhere();
        using (hold)
        using (var store = Open())
        {
            Assert.True(status == store.Status, $"{store.Status}: " + string.Join(" | ", _log));
            Assert.Equal(money, store.GetInt("Money", 5000));
            store.SetInt("Money", 999); // this run's progress: kept in memory, never over the save
            store.Flush();
            Assert.Equal(999, store.GetInt("Money"));
            Assert.Equal(status, store.Status);
        }
        Assert.Single(_log); // one line at open, none per flush

        using (var store = Open())
        {
            Assert.Equal(SaveStatus.Saving, store.Status);
            Assert.Equal(200, store.GetInt("Money"));
            Assert.Equal(7, store.GetInt("Earned"));
        }
        Assert.Empty(Directory.GetFiles(Dir, "*.corrupt-*"));
    }

    // Another holder of the file, as a second copy of the game would be: an exclusive lock on it.
    private SqliteConnection HoldElsewhere()
    {
        var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString());
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN IMMEDIATE; COMMIT";
        cmd.ExecuteNonQuery();
        return other;
    }

    public static TheoryData<PreferenceKind, string, int?, string?> Tampered() => new()
    {
        // kind, the stored value as SQL, what GetInt reads (null: the default, 5000), what the log says
        { PreferenceKind.Int, "-999999", -999999, null }, // an int: in range for the store, the game clamps it
        { PreferenceKind.Int, "99999999999", int.MaxValue, "beyond an int; read as 2147483647" },
        { PreferenceKind.Int, "-99999999999", int.MinValue, "beyond an int; read as -2147483648" },
        { PreferenceKind.Int, "1e300", int.MaxValue, "real number 1E+300 where an int belongs; read as 2147483647" },
        { PreferenceKind.Int, "12.75", 12, "real number 12.75 where an int belongs; read as 12" },
        { PreferenceKind.Int, "'NaN'", null, "holds the text 'NaN', not an int; ignored" },
        { PreferenceKind.Int, "x'00ff'", null, "holds a blob of 2 bytes, not an int; ignored" },
        { PreferenceKind.Int, "NULL", null, "holds no value, not an int; ignored" },
        { PreferenceKind.Float, "'0.5'", null, "not a float; ignored" },
        { (PreferenceKind)9, "1", null, "no value of a known type (9)" },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public void A_value_edited_by_hand_is_clamped_or_ignored_with_one_line(PreferenceKind kind, string sql, int? reads, string? notice)
    {
        using (var store = Open())
        {
            store.SetInt("Earned", 7);
            store.SetInt("Money", 1);
        }
        using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString()))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = $"UPDATE prefs SET type = {(int)kind}, value = {sql} WHERE key = 'Money'";
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }

        using (var store = Open())
        {
            for (int frame = 0; frame < 3; frame++) Assert.Equal(reads ?? 5000, store.GetInt("Money", 5000));
            Assert.Equal(7, store.GetInt("Earned"));
        }
        if (notice is null) Assert.Empty(_log);
        else Assert.Contains(notice, Assert.Single(_log));
    }

    [Fact]
    public void The_store_counts_every_byte_it_adds_to_the_log()
    {
        using var store = Open();
        for (int i = 0; i < 40; i++)
        {
            // Many small keys a flush: each touches index pages that a count of rows would miss.
            for (int k = 0; k < 30; k++) store.SetInt($"Counter{(k * 37 + i) % 400}", i);
            store.SetString("Name", new string('n', 50 * i));
            store.Flush();
        }
        Assert.True(store.LogBytesSinceCheckpoint < PreferenceStore.CheckpointAfterBytes, "a checkpoint ran; enlarge nothing, write less");
        const int walHeaderBytes = 32;
        Assert.Equal(new FileInfo(WalPath).Length, walHeaderBytes + store.LogBytesSinceCheckpoint);
    }

    [Fact]
    public void The_log_stays_near_its_cap_however_many_flushes_run()
    {
        long largest = 0;
        using (var store = Open())
        {
            for (int i = 0; i < 400; i++)
            {
                for (int k = 0; k < 40; k++) store.SetString($"Key{k}", new string((char)('a' + (i + k) % 26), 300));
                store.Flush();
                while (store.CheckpointQueued) Thread.Yield(); // let a started checkpoint finish, as frames would
                while (store.HasUnflushedChanges) store.Flush();
                largest = Math.Max(largest, new FileInfo(WalPath).Length);
            }
        }
        // The cap, and at most one flush of these (well under 100 KB) past it before the checkpoint starts.
        Assert.InRange(largest, 1, PreferenceStore.CheckpointAfterBytes + 100_000);
        Assert.Empty(_log);
    }

    private readonly Dictionary<string, byte[]> _aside = new();

    private void CopyAside(params string[] paths)
    {
        foreach (string p in paths) _aside[p] = File.ReadAllBytes(p);
    }

    private void PutBack(params string[] paths)
    {
        foreach (string p in paths) File.WriteAllBytes(p, _aside[p]);
    }

    private static object Pragma(PreferenceStore store, string sql)
    {
        using var cmd = store.Connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar()!;
    }
}
