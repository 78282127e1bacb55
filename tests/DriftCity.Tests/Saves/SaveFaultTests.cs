using System.Globalization;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Tests.Storage;
using DriftCity.Engine.Ui;
using DriftCity.App;
using DriftCity.Base;
using DriftCity.Flow;
using Microsoft.Data.Sqlite;

namespace DriftCity.Tests.Saves;

/// <summary>
/// The game booted to the garage over a save under a fault: what the player sees (the money in the
/// header, the banner), whether this run's progress is kept, and that what was saved before is not lost.
/// The run's progress is one crystal, earned in the garage.
/// </summary>
public sealed class SaveFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("driftcity-faults-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string, string?, bool, string?> Faults() => new()
    {
        // fault, the header's money, the banner's term (null: none), this run's crystal kept, what the log says
        { "none", "1234", null, true, null },
        { "read-only save folder", "1234", "Save/ReadOnly", false, "cannot be written" },
        { "money edited below zero", "0", null, true, "= -999999 is negative; read as 0" },
        { "money edited beyond an int", "2147483647", null, true, "holds 99999999999, beyond an int" },
    };

    [ReadOnlyFolderTheory]
    [MemberData(nameof(Faults))]
    public void A_save_under_a_fault_shows_the_player_what_holds(string fault, string money, string? banner, bool kept, string? logSays)
    {
        using (new GameFixture(dataDir: _dir)) PlayerProfile.Money = fault == "money edited below zero" ? -999999 : 1234;
        if (fault == "money edited beyond an int") StoreRaw("UPDATE prefs SET value = 99999999999 WHERE key = 'PLAYER_MONEY'");
        string persistent = GameFolders.FromDataDir(_dir).PersistentDataPath;

        using (fault == "read-only save folder" && !OperatingSystem.IsWindows() ? ReadOnlyFolder.Make(persistent) : null)
        {
            using (var f = BootToGarage(_dir))
            {
                Assert.Equal((money, banner), Seen(f));
                PlayerProfile.Crystal += 1;
                f.Host.Step(3);
                Assert.Equal((money, banner), Seen(f));
            }
            string log = File.ReadAllText(Path.Combine(_dir, "data", GameBase.LogFileName));
            if (logSays != null) Assert.Contains(logSays, log);
        }

        using (new GameFixture(dataDir: _dir))
        {
            Assert.Equal(money, PlayerProfile.Money.ToString(CultureInfo.InvariantCulture));
            Assert.Equal(kept ? 1 : 0, PlayerProfile.Crystal);
        }
    }

    public static TheoryData<string> DiskFaults() => new() { "full at open", "full mid-run", "full at the first start" };

    [SmallDiskTheory]
    [MemberData(nameof(DiskFaults))]
    public void A_full_disk_is_shown_until_space_returns_and_then_the_run_is_saved(string fault)
    {
        using var disk = new SmallDisk();
        string dir = Path.Combine(disk.Root, "game");
        bool firstStart = fault == "full at the first start";
        string money = firstStart ? "5000" : "1234";
        if (!firstStart) using (new GameFixture(dataDir: dir)) PlayerProfile.Money = 1234;
        if (fault != "full mid-run") disk.Fill();

        using (var f = BootToGarage(dir))
        {
            if (fault == "full mid-run")
            {
                Assert.Equal((money, (string?)null), Seen(f));
                disk.Fill();
            }
            PlayerProfile.Crystal += 1;
            // More than the write-ahead log's pages already on disk can take, whatever the start wrote before
            // (a write that fits in them is kept, and rightly shows no banner).
            if (fault == "full mid-run") DriftCity.Engine.Storage.PlayerPrefs.SetString("SAVE_FAULT_TEST_PADDING", new string('x', 256 << 10));
            f.Host.Step(3);
            Assert.Equal((money, "Save/DiskFull"), Seen(f));

            disk.Free();
            f.Host.StepUntil(() => Seen(f).notice == null, 100, "the banner goes once there is room");
            Assert.Equal(money, Seen(f).money);
        }
        // The log says the disk was full, or (when the disk was full for the log too) how many lines that
        // cost it; and that saving resumed.
        string log = File.ReadAllText(Path.Combine(dir, "data", GameBase.LogFileName));
        if (fault == "full mid-run") Assert.Matches("could not be saved|log line\\(s\\) were not written", log);
        else Assert.Contains("log line(s) were not written (No space left on device", log);
        Assert.Contains(firstStart ? "is created now that there is room" : "are saved to", log);

        using (new GameFixture(dataDir: dir))
        {
            Assert.Equal(money, PlayerProfile.Money.ToString(CultureInfo.InvariantCulture));
            Assert.Equal(1, PlayerProfile.Crystal);
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_turned_away_and_the_first_runs_on()
    {
        using (var first = new GameFixture(dataDir: _dir))
        {
            PlayerProfile.Money = 1234;
            first.Host.Step();

            // A flow of its own, as another process would be: one runtime per flow.
            Exception? refused = null;
            var second = new Thread(() =>
            {
                using var host = new TestHost();
                refused = Record.Exception(() => GameBase.Boot(host.Runtime, GameFolders.FromDataDir(_dir)).Dispose());
            });
            second.UnsafeStart();
            second.Join();

            Assert.IsType<GameAlreadyRunningException>(refused);
            PlayerProfile.Money = 1300;
            first.Host.Step();
            Assert.Equal(SaveStatus.Saving, first.Game.Store.Status);
        }
        string logPath = Path.Combine(_dir, "data", GameBase.LogFileName);
        // The running copy's log was neither rotated away nor written over; it says why the second left.
        Assert.False(File.Exists(logPath + ".1"));
        Assert.Contains("Another copy of DriftCity is running", File.ReadAllText(logPath));
        using (new GameFixture(dataDir: _dir)) Assert.Equal(1300, PlayerProfile.Money);
    }

    private static GameFixture BootToGarage(string dir)
    {
        var f = new GameFixture(frameSeconds: 0.05f, dataDir: dir);
        f.Host.LoadScene(BuildList.Boot);
        f.Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == BuildList.Garage, 400, "garage after boot");
        return f;
    }

    // The header's money and the banner's term, as drawn after one more frame; the banner's text is its translation.
    private static (string money, string? notice) Seen(GameFixture f)
    {
        f.Host.Step();
        string money = f.Host.FindUi<Text>("MoneyText").text;
        string? term = GameObject.FindObjectOfType<SaveNotice>()!.ShownTerm;
        if (term != null) Assert.Equal(LocalizationManager.Translate(term), f.Host.FindUi<Text>("SaveNoticeText").text);
        return (money, term);
    }

    private void StoreRaw(string sql)
    {
        string path = Path.Combine(GameFolders.FromDataDir(_dir).PersistentDataPath, PreferenceStore.DefaultFileName);
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }
}
