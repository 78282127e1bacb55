using DriftCity.Engine.Storage;

namespace DriftCity.Smoke;

/// <summary>
/// The loot box screen in a real window: one tile ready and one counting down, with their odds; then the
/// golden box's show with its three cards turned and the collect button; at both reference sizes.
/// </summary>
public class LootBoxSmokeTests
{
    [Theory]
    [InlineData(1280, 720, "English")]
    [InlineData(1920, 1080, "English")]
    [InlineData(1280, 720, "Russian")]
    public void The_tiles_show_ready_and_waiting_and_a_golden_box_deals_three_cards(int width, int height, string language)
    {
        using var display = new VirtualDisplay(width, height);
        using var run = new GameRun($"lootbox-{width}x{height}-{language}");
        if (language != "English")
        {
            // Chosen in an earlier session, as the settings screen stores it.
            var folders = GameFolders.FromDataDir(run.DataDir);
            using var store = new PreferenceStore(Path.Combine(folders.PersistentDataPath, PreferenceStore.DefaultFileName));
            store.SetString("Localization_Language", language);
            store.Flush();
        }
        run.Run(display, new[]
        {
            "4.0 shot lootbox-tiles",
            "4.2 click-ui Button_Get1",
            "5.2 shot lootbox-box",
            "6.7 shot lootbox-show",
            "9.0 shot lootbox-cards",
            "9.4 click-ui LootBoxCollectButton",
            "10.0 shot lootbox-after",
            "10.4 quit",
        }, exitAfter: 40, "--scene", DriftCity.Flow.BuildList.LootBoxCheck.ToString(System.Globalization.CultureInfo.InvariantCulture), "--window", $"{width}x{height}");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("no UI object named", run.Output);
        foreach (var name in new[] { "lootbox-tiles", "lootbox-box", "lootbox-show", "lootbox-cards", "lootbox-after" })
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            Assert.True(PngImage.Load(path).LuminanceVariance() > 100, $"{name} looks blank");
        }
        Assert.Contains("Loot box paid", run.Output);
    }
}
