using DriftCity.Engine.Testing;
using System.Diagnostics;
using DriftCity.Engine.Storage;

namespace DriftCity.Engine.Tests.Storage;

/// <summary>
/// The store on a real 2 MB disk (a tmpfs mounted for the test, so root only; skipped otherwise) that a
/// filler file fills up: at open, in the middle of a run, and by the store's own log.
/// </summary>
public sealed class SmallDiskTests : IDisposable
{
    private const int DiskBytes = 2 << 20;
    private readonly string _mount = Directory.CreateTempSubdirectory("DriftCity-disk-").FullName;
    private readonly List<string> _log = new();

    public SmallDiskTests()
    {
        if (SmallDiskFactAttribute.CanMount) Mount(_mount);
    }

    private string StorePath => Path.Combine(_mount, PreferenceStore.DefaultFileName);
    private string Filler => Path.Combine(_mount, "filler");

    private PreferenceStore Open() => new(StorePath, _log.Add);

    public void Dispose()
    {
        if (SmallDiskFactAttribute.CanMount) Run("umount", _mount);
        Directory.Delete(_mount, recursive: true);
    }

    [SmallDiskFact]
    public void Saving_goes_on_while_the_log_is_what_fills_the_disk()
    {
        FillLeaving(400_000); // less than the log grows to before its own checkpoint
        using (var store = Open())
        {
            for (int i = 1; i <= 150; i++)
            {
                store.SetInt("Money", i);
                store.SetString("Ghost", new string((char)('a' + i % 26), 20_000));
                store.Flush();
                while (store.CheckpointQueued) Thread.Yield();
                Assert.False(store.HasUnflushedChanges, $"flush {i} was not saved: " + string.Join(" | ", _log));
            }
        }
        using (var store = Open()) Assert.Equal(150, store.GetInt("Money"));
        Assert.DoesNotContain(_log, l => l.Contains("could not be saved"));
    }

    [SmallDiskFact]
    public void A_full_disk_mid_run_keeps_the_changes_until_space_returns()
    {
        using (var store = Open())
        {
            store.SetInt("Money", 100);
            store.Flush();
            FillLeaving(0);
            store.SetInt("Money", 300);
            store.SetString("Ghost", new string('g', 1_500_000)); // more than the log's room on this disk
            for (int i = 0; i < 40; i++) store.Flush(); // past the every-32nd retry with a checkpoint
            Assert.True(store.HasUnflushedChanges);
            Assert.Equal(300, store.GetInt("Money"));

            File.Delete(Filler);
            store.Flush();
            Assert.False(store.HasUnflushedChanges);
        }
        // What the run said; the reopen below may rightly find the disk full again (this log and its
        // database do not both fit on it).
        var run = _log.ToList();
        using (var store = Open())
        {
            Assert.Equal(300, store.GetInt("Money"));
            Assert.Equal(1_500_000, store.GetString("Ghost").Length);
        }
        Assert.Single(run, l => l.Contains("could not be saved"));
        Assert.Single(run, l => l.Contains("again."));
    }

    [SmallDiskFact]
    public void A_disk_full_at_open_shows_the_save_and_saves_once_space_returns()
    {
        using (var store = Open()) store.SetInt("Money", 200);
        FillLeaving(0);
        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(200, store.GetInt("Money"));
            // Known before the first change, so the player is told from the start.
            Assert.Equal(SaveStatus.DiskFull, store.Status);
            store.SetInt("Money", 250);
            store.Flush();
            Assert.Equal(SaveStatus.DiskFull, store.Status);
            File.Delete(Filler);
            store.SetInt("Money", 300);
            store.Flush();
            Assert.False(store.HasUnflushedChanges);
            Assert.Equal(SaveStatus.Saving, store.Status);
        }
        using (var store = Open()) Assert.Equal(300, store.GetInt("Money"));
    }

    [SmallDiskFact]
    public void A_full_disk_with_nothing_to_save_still_notices_the_room_coming_back()
    {
        using (var store = Open()) store.SetInt("Money", 200);
        FillLeaving(0);
        using var open = Open();
        Assert.Equal(SaveStatus.DiskFull, open.Status);
        File.Delete(Filler);
        for (int frame = 0; frame < 64 && open.Status != SaveStatus.Saving; frame++) open.Flush();
        Assert.Equal(SaveStatus.Saving, open.Status);
        Assert.Equal(200, open.GetInt("Money"));
    }

    [SmallDiskFact]
    public void A_first_start_on_a_full_disk_creates_the_save_once_space_returns()
    {
        FillLeaving(0);
        using (var store = Open())
        {
            Assert.Equal(SaveStatus.DiskFull, store.Status);
            store.SetInt("Money", 5000);
            store.Flush();
            File.Delete(Filler);
            store.SetInt("Money", 5100);
            for (int frame = 0; frame < 64 && store.Status != SaveStatus.Saving; frame++) store.Flush();
            Assert.Equal(SaveStatus.Saving, store.Status);
            store.Flush();
            Assert.False(store.HasUnflushedChanges);
        }
        using (var store = Open()) Assert.Equal(5100, store.GetInt("Money"));
        Assert.Single(_log, l => l.Contains("cannot be created"));
        Assert.Single(_log, l => l.Contains("is created now"));
    }

    // Grows the filler until the disk has about that many bytes left (0: until a write fails).
    private void FillLeaving(long bytes)
    {
        var chunk = new byte[4096];
        using var f = new FileStream(Filler, FileMode.Append);
        try
        {
            while (new DriveInfo(_mount).AvailableFreeSpace > bytes + chunk.Length)
            {
                f.Write(chunk);
                f.Flush();
            }
            if (bytes == 0) while (true) { f.Write(chunk); f.Flush(); }
        }
        catch (IOException)
        {
            // full
        }
    }

    private static void Mount(string dir) => Run("mount", "-t", "tmpfs", "-o", $"size={DiskBytes}", "tmpfs", dir);

    internal static bool Run(params string[] command) => ShellCommand.Run(command);
}

/// <summary>A fact that needs to mount a small tmpfs: skipped where that is not allowed.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> Probe = new(() =>
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess) return false;
        string dir = Directory.CreateTempSubdirectory("DriftCity-probe-").FullName;
        try
        {
            return SmallDiskTests.Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir) && SmallDiskTests.Run("umount", dir);
        }
        finally
        {
            Directory.Delete(dir);
        }
    });

    public SmallDiskFactAttribute()
    {
        if (!CanMount) Skip = "needs root and tmpfs mounts (Linux)";
    }

    public static bool CanMount => Probe.Value;
}
