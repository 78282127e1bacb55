/*
 * Checks a preference store that keeps values in memory and saves them to an SQLite file on Flush,
 * on Dispose and through checkpoints. Most tests open a store, change it, dispose it and open
 * another on the same path, since only the second one shows what reached the file. The rest cover
 * what happens when saving is impossible: a full disk, a file in use, a held lock, a damaged file
 * or an unusable folder. The first store must be closed before the next opens, because a file in
 * use yields a store that runs from memory.
 */
using DriftCity.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace DriftCity.Engine.Tests.Storage;

/// <summary>
/// xUnit creates a new instance for each test case, so every case gets its own folder and an empty
/// log.
/// </summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly GameFolders _folders = GameFolders.Temporary();
    /// <summary>
    /// Collects the store's messages. Tests check their number as well as their text, since a store
    /// should report a problem once and otherwise stay silent.
    /// </summary>
    private readonly List<string> _log = new();

    private string StorePath => Path.Combine(_folders.PersistentDataPath, PreferenceStore.DefaultFileName);

    /// <summary>
    /// Each call makes a separate store on the same path. The caller disposes it, which also writes
    /// pending changes.
    /// </summary>
    private PreferenceStore Open() => new(StorePath, _log.Add);

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void Values_survive_reopening()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", int.MinValue);
            store.SetInt("Level", 42);
            store.SetFloat("MusicVolume", 0.1f);
            store.SetFloat("NegativeZero", -0f);
            store.SetFloat("NaN", float.NaN);
            store.SetFloat("Infinity", float.PositiveInfinity);
            store.SetString("Name", "Дрифтер ✓");
            store.SetString("Empty", "");
            store.SetString("Long", new string('x', 100_000));
            store.Flush();
            store.SetInt("Level", 43); // after the flush: Dispose must write it
        }

        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(9, store.Count);
            Assert.Equal(int.MinValue, store.GetInt("Coins"));
            Assert.Equal(43, store.GetInt("Level"));
            Assert.Equal(0.1f, store.GetFloat("MusicVolume"));
            // Negative zero compares equal to zero, so only the sign can show that it survived.
            // The default of 1 is positive, so a missing key would fail too.
            Assert.True(float.IsNegative(store.GetFloat("NegativeZero", 1f)));
            Assert.True(float.IsNaN(store.GetFloat("NaN")));
            Assert.Equal(float.PositiveInfinity, store.GetFloat("Infinity"));
            Assert.Equal("Дрифтер ✓", store.GetString("Name"));
            Assert.True(store.HasKey("Empty"));
            // The default differs from the stored value, which proves that an empty string is kept
            // as a value and not treated as absent.
            Assert.Equal("", store.GetString("Empty", "default"));
            Assert.Equal(100_000, store.GetString("Long").Length);
        }
        Assert.Empty(_log);
    }

    [Fact]
    public void Absent_keys_and_keys_of_another_type_give_the_default()
    {
        using var store = Open();
        store.SetString("Name", "Ann");
        Assert.Equal(7, store.GetInt("Missing", 7));
        // The key exists but holds a string, so each numeric getter falls back to its default
        // without converting or throwing.
        Assert.Equal(7, store.GetInt("Name", 7));
        Assert.Equal(1.5f, store.GetFloat("Name", 1.5f));
        Assert.Equal("d", store.GetString("Missing", "d"));
        Assert.False(store.HasKey("Missing"));
    }

    /// <summary>
    /// Builds each ordered pair of different kinds; Int, Float and String give 3 × 2 = 6 rows. Both
    /// directions are needed because replacing one kind with another is not the same case as the
    /// reverse.
    /// </summary>
    public static TheoryData<PreferenceKind, PreferenceKind> TypeChanges()
    {
        var data = new TheoryData<PreferenceKind, PreferenceKind>();
        foreach (var from in Enum.GetValues<PreferenceKind>())
            foreach (var to in Enum.GetValues<PreferenceKind>())
                if (from != to) data.Add(from, to);
        return data;
    }

    [Theory]
    [MemberData(nameof(TypeChanges))]
    public void Setting_another_type_replaces_the_value(PreferenceKind first, PreferenceKind second)
    {
        using (var store = Open())
        {
            SetSample(store, "Key", first);
            store.Flush(); // the replacement must also replace the stored row, not only the mirror
            SetSample(store, "Key", second);
            AssertOnly(store, second);
        }
        // The check is repeated on a new store, because the first one answers from memory and
        // would hide a stale row in the file.
        using (var store = Open()) AssertOnly(store, second);

        // Exactly one getter may return the sample that SetSample wrote; the others must give
        // defaults that differ from the samples.
        static void AssertOnly(PreferenceStore store, PreferenceKind kind)
        {
            Assert.True(store.TryGetKind("Key", out var stored));
            Assert.Equal(kind, stored);
            Assert.Equal(kind == PreferenceKind.Int ? 5 : -1, store.GetInt("Key", -1));
            Assert.Equal(kind == PreferenceKind.Float ? 2.5f : -1f, store.GetFloat("Key", -1f));
            Assert.Equal(kind == PreferenceKind.String ? "five" : "none", store.GetString("Key", "none"));
        }
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_reopening()
    {
        using (var store = Open())
        {
            store.SetInt("Keep", 1);
            store.SetInt("Drop", 2);
            store.SetInt("DropThenSet", 3);
            store.Flush();
            store.DeleteKey("Drop");
            store.DeleteKey("DropThenSet");
            store.SetInt("DropThenSet", 4); // delete and re-set within one flush: the set wins
            store.DeleteKey("NeverExisted");
            Assert.False(store.HasKey("Drop"));
        }
        using (var store = Open())
        {
            Assert.False(store.HasKey("Drop"));
            Assert.Equal(1, store.GetInt("Keep"));
            Assert.Equal(4, store.GetInt("DropThenSet"));
            // Keep and DropThenSet remain. Deleting a key that never existed must not leave an
            // entry behind.
            Assert.Equal(2, store.Count);
        }
    }

    [Fact]
    public void DeleteAll_clears_the_file_and_keeps_later_sets_of_the_same_flush()
    {
        using (var store = Open())
        {
            store.SetInt("A", 1);
            store.SetString("B", "b");
            store.Flush();
            store.SetInt("Pending", 9); // unflushed, then cleared: must not reappear
            store.DeleteAll();
            // The count drops at once, before anything has been flushed.
            Assert.Equal(0, store.Count);
            store.SetFloat("After", 3f);
        }
        using (var store = Open())
        {
            // Only the value set after the clear may be in the file, so the clear has to be
            // written ahead of it.
            Assert.Equal(1, store.Count);
            Assert.Equal(3f, store.GetFloat("After"));
        }
    }

    [Fact]
    public void Flush_writes_only_when_something_changed()
    {
        using var store = Open();
        store.SetInt("Level", 1);
        // NaN is unequal to itself under ==, so a plain comparison would see a change each time
        // the same value is set and write on every flush.
        store.SetFloat("Nan", float.NaN);
        store.Flush();
        store.SetInt("Level", 1);
        store.SetFloat("Nan", float.NaN);
        Assert.False(store.HasUnflushedChanges);
        store.SetInt("Level", 2);
        Assert.True(store.HasUnflushedChanges);
        store.Flush();
        Assert.False(store.HasUnflushedChanges);
    }

    [Fact]
    public void Setting_keys_and_flushing_them_does_not_allocate()
    {
        using var store = Open();
        // Both strings exist before measuring starts, so switching between them gives a changed
        // value each frame without the test itself allocating.
        string[] names = { "Ann", "Bob" };
        // One frame's typical use: three sets, a delete of an absent key, a read and a flush. The
        // changing values make sure that each flush has something to write.
        void Frame(int i)
        {
            store.SetInt("Level", i);
            store.SetFloat("Volume", i);
            store.SetString("Name", names[i % 2]);
            store.DeleteKey("Gone");
            _ = store.GetInt("Level");
            store.Flush();
        }
        for (int i = 0; i < 10; i++) Frame(i); // first calls fill caches and grow collections

        // The counter covers this thread only, so the result speaks for the calling thread and not
        // for work done elsewhere.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Starts at 10, where the warm-up stopped, so even the first measured frame changes the
        // values. A thousand frames also expose an allocation that happens only now and then.
        for (int i = 10; i < 1010; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_failed_flush_keeps_its_changes_for_the_next_one()
    {
        using var store = Open();
        store.SetInt("Level", 1);
        store.Flush();
        // A full disk, as SQLite sees it: the file may not grow by a single page.
        Pragma(store, "PRAGMA max_page_count = " + Pragma(store, "PRAGMA page_count"));

        // 200,000 characters cannot fit in the existing pages, so the write needs growth that the
        // page limit forbids.
        store.SetString("Ghost", new string('g', 200_000));
        store.SetInt("Level", 2);
        store.Flush();
        store.SetInt("Level", 3);
        store.Flush();
        // Two flushes have failed and the changes are still pending, with the later Level
        // replacing the earlier one.
        Assert.True(store.HasUnflushedChanges);
        Assert.Single(_log, l => l.Contains("could not be saved")); // once per run of failures

        // Lifting the limit plays the part of freed disk space; the same store must recover
        // without being reopened.
        Pragma(store, "PRAGMA max_page_count = 1000000");
        store.Flush();
        Assert.False(store.HasUnflushedChanges);
        // Closed by hand so the file is free for the next store. The using declaration disposes it
        // again at the end of the test, so a second Dispose must do no harm.
        store.Dispose();
        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("Level"));
        Assert.Equal(200_000, reopened.GetString("Ghost").Length);
    }

    [Fact]
    public void A_second_store_on_a_file_in_use_runs_from_memory_and_leaves_the_file_alone()
    {
        using var first = Open();
        first.SetInt("Level", 1);
        first.Flush();

        using (var second = Open())
        {
            Assert.False(second.IsPersistent);
            // The second store must not show the first one's values, since it never read the file.
            Assert.False(second.HasKey("Level"));
            second.SetInt("Level", 99);
            second.Flush();
        }
        Assert.Contains("memory", Assert.Single(_log));
        // A file that is merely in use must not be mistaken for a damaged one and moved away from
        // under its owner.
        Assert.Empty(Directory.GetFiles(_folders.PersistentDataPath, "*.corrupt-*"));

        // The first store must still be able to write after the second has come and gone, and the
        // 99 must not appear in the file.
        first.SetInt("Level", 2);
        first.Flush();
        first.Dispose();
        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("Level"));
    }

    [Fact]
    public void A_flush_during_a_checkpoint_waits_for_the_next_flush_instead_of_blocking()
    {
        using var store = Open();
        store.SetInt("Level", 1);
        store.Flush();
        // Two events make the timing certain: one reports that the lock is taken, the other lets
        // it go. No sleep is involved.
        using var held = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // The lock has to be taken on another thread, because a C# lock lets its own thread in
        // again and the flush would then not be refused.
        var checkpoint = Task.Run(() =>
        {
            lock (store.Gate) { held.Set(); release.Wait(); }
        });
        // Without this wait the flush could run before the lock is taken and succeed, and the test
        // would prove nothing.
        held.Wait();

        store.SetInt("Level", 2);
        store.Flush(); // returns at once: the lock belongs to the "checkpoint"
        // The skipped flush must keep its change marked as pending, or the value would be lost
        // without a word.
        Assert.True(store.HasUnflushedChanges);

        release.Set();
        while (!checkpoint.IsCompleted) Thread.Yield();
        // The other task has finished by now, so the lock is free and this flush can write.
        store.Flush();
        Assert.False(store.HasUnflushedChanges);
        store.Dispose();
        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("Level"));
    }

    [Fact]
    public void Values_written_across_background_checkpoints_all_arrive()
    {
        const int frames = 40;
        using (var store = Open())
        {
            for (int i = 0; i < frames; i++)
            {
                // 600 K characters a frame: a checkpoint starts every few frames and runs beside the next ones.
                store.SetString("Ghost", new string((char)('a' + i % 26), 600_000));
                store.SetInt("Frame", i);
                store.Flush();
            }
        } // Dispose waits for a running checkpoint and writes whatever a skipped flush left pending

        using (var reopened = Open())
        {
            Assert.Equal(frames - 1, reopened.GetInt("Frame"));
            // Frame 39 is the last, and 39 % 26 = 13 selects the letter n. An older letter would
            // mean that a late write was lost or overtaken.
            Assert.Equal(new string((char)('a' + (frames - 1) % 26), 600_000), reopened.GetString("Ghost"));
        }
        // Skipping a flush while a checkpoint runs is normal and must not be logged as a failure.
        Assert.Empty(_log);
    }

    [Fact]
    public void A_checkpoint_keeps_every_value()
    {
        using (var store = Open())
        {
            for (int i = 0; i < 50; i++) store.SetString("Key" + i, new string('v', 5000));
            store.Flush();
            store.Checkpoint();
            // SQLite keeps recent writes in the "-wal" file beside the database. Zero length means
            // they were moved into the main file and the log was cut back. FileInfo.Length throws
            // if the file is missing, so it must still exist.
            Assert.Equal(0, new FileInfo(StorePath + "-wal").Length);
            store.SetInt("After", 1);
        }
        using (var store = Open())
        {
            // The fifty keys moved by the checkpoint and the one set after it must all be there.
            Assert.Equal(51, store.Count);
            Assert.Equal(1, store.GetInt("After"));
        }
    }

    /// <summary>
    /// Runs on the store's own connection, because SQLite applies max_page_count to the connection
    /// that sets it. The store must be persistent, since the connection is taken to be non-null and
    /// the statement has to return a value.
    /// </summary>
    private static object Pragma(PreferenceStore store, string sql)
    {
        using var cmd = store.Connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar()!;
    }

    /// <summary>
    /// Pairs a fixture name from MakeUnusableFile with the word that goes into the name of the
    /// moved file. Only a newer layout gets its own word.
    /// </summary>
    public static TheoryData<string, string> UnusableFiles() => new()
    {
        { "text", "corrupt" },
        { "random bytes", "corrupt" },
        { "damaged pages", "corrupt" },
        { "newer layout", "newer" },
        { "another program's database", "corrupt" },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_is_moved_aside_and_a_fresh_store_starts(string fixture, string reason)
    {
        MakeUnusableFile(fixture);
        // A leftover log beside the bad file must not leak into the fresh store.
        File.WriteAllText(StorePath + "-wal", "stale log of the unusable file");
        // Read before the store opens, so the moved copy can be compared byte for byte: setting a
        // file aside must not change it.
        byte[] original = File.ReadAllBytes(StorePath);

        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.Count);
            store.SetInt("Fresh", 1);
        }

        // The name is the store path, the reason and a counter that starts at 1.
        string moved = $"{StorePath}.{reason}-1";
        Assert.Equal(original, File.ReadAllBytes(moved));
        string line = Assert.Single(_log);
        Assert.Contains(moved, line);
        using (var store = Open()) Assert.Equal(1, store.GetInt("Fresh"));
        // Reopening must add no second message, which shows that the fresh file is accepted as a
        // normal store.
        Assert.Single(_log);
    }

    [Fact]
    public void Each_unusable_file_gets_its_own_name()
    {
        // Each round overwrites the good store left by the round before. The using declaration
        // ends with the loop body, so the file is closed before the next write.
        for (int i = 1; i <= 3; i++)
        {
            File.WriteAllText(StorePath, $"garbage {i}");
            using var store = Open();
            // Checking the content as well as the name shows that a later file did not overwrite
            // an earlier one.
            Assert.Equal($"garbage {i}", File.ReadAllText($"{StorePath}.corrupt-{i}"));
        }
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_gives_a_memory_only_store()
    {
        // An ordinary file stands where a parent folder is needed, so the path below it cannot be
        // created.
        string blocker = Path.Combine(_folders.PersistentDataPath, "a-file");
        File.WriteAllText(blocker, "");
        using var store = new PreferenceStore(Path.Combine(blocker, "sub", "prefs.db"), _log.Add);

        Assert.False(store.IsPersistent);
        store.SetInt("Level", 5);
        // Flushing a memory-only store must be harmless, and the value must stay readable
        // afterwards.
        store.Flush();
        Assert.Equal(5, store.GetInt("Level"));
        Assert.Contains("memory", Assert.Single(_log));
    }

    /// <summary>
    /// The samples 5, 2.5 and "five" must match those expected in AssertOnly. Kinds other than Int
    /// and Float are written as a string.
    /// </summary>
    private static void SetSample(PreferenceStore store, string key, PreferenceKind kind)
    {
        switch (kind)
        {
            case PreferenceKind.Int: store.SetInt(key, 5); break;
            case PreferenceKind.Float: store.SetFloat(key, 2.5f); break;
            default: store.SetString(key, "five"); break;
        }
    }

    /// <summary>
    /// Leaves a file at the store path that cannot be used and closes it again, so the store under
    /// test is free to move it.
    /// </summary>
    private void MakeUnusableFile(string fixture)
    {
        switch (fixture)
        {
            case "text":
                File.WriteAllText(StorePath, "this is not a database");
                break;
            case "random bytes":
                var bytes = new byte[16384];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(StorePath, bytes);
                break;
            case "damaged pages":
                // A real store writes the file first, and leaving the block closes it. The 200
                // values of 500 characters fill about 100,000 bytes, well beyond the range
                // overwritten next.
                using (var store = Open())
                {
                    for (int i = 0; i < 200; i++) store.SetString("Key" + i, new string('v', 500));
                }
                // Keep the header (first page) valid, overwrite the pages holding the table.
                using (var f = new FileStream(StorePath, FileMode.Open, FileAccess.Write))
                {
                    f.Position = 4096;
                    f.Write(Enumerable.Repeat((byte)0xA5, 8192).ToArray());
                }
                break;
            case "newer layout":
                // The version is one above the store's own, so the file counts as newer and not as
                // damaged.
                ExecuteOnNewDatabase($"CREATE TABLE prefs2 (k TEXT); PRAGMA user_version = {PreferenceStore.LayoutVersion + 1};");
                break;
            case "another program's database":
                // The version number matches but the table does not, so checking the version alone
                // would wrongly accept this file.
                ExecuteOnNewDatabase($"CREATE TABLE scores (name TEXT); PRAGMA user_version = {PreferenceStore.LayoutVersion};");
                break;
        }
    }

    private void ExecuteOnNewDatabase(string sql)
    {
        // Pooling is off so that disposing the connection really closes the file; a pooled
        // connection could keep it open while the store tries to move it.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
