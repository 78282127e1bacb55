using DriftCity.Flow;
using DriftCity.Engine.Storage;

namespace DriftCity.Smoke;

/// <summary>The upgrade screen in a real window over the showroom, with a countdown running, at both reference sizes.</summary>
public class UpgradeScreenSmokeTests
{
    [Theory]
    [InlineData(1280, 720, "English")]
    [InlineData(1920, 1080, "English")]
    [InlineData(1280, 720, "Russian")]
    public void The_upgrade_screen_shows_its_cards_and_a_running_countdown(int width, int height, string language)
    {
        using var display = new VirtualDisplay(width, height);
        using var run = new GameRun($"upgrades-{width}x{height}-{language}");
        if (language != "English")
        {
            // Chosen in an earlier session, as the settings screen stores it.
            using var store = new PreferenceStore(Path.Combine(GameFolders.FromDataDir(run.DataDir).PersistentDataPath, PreferenceStore.DefaultFileName));
            store.SetString("Localization_Language", language);
            store.Flush();
        }
        run.Run(display, new[]
        {
            "4.0 shot upgrades-timer",
            "6.0 shot upgrades-timer-later",
            "6.4 quit",
        }, exitAfter: 30, "--scene", BuildList.UpgradeCheck.ToString(), "--window", $"{width}x{height}");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains($"Scene loaded: UpgradeCheck (build index {BuildList.UpgradeCheck})", run.Output);
        foreach (var name in new[] { "upgrades-timer", "upgrades-timer-later" })
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            Assert.True(PngImage.Load(path).LuminanceVariance() > 100, $"{name} looks blank");
        }
        // The countdown moved between the two pictures: they differ.
        Assert.NotEqual(File.ReadAllBytes(run.Shot("upgrades-timer")), File.ReadAllBytes(run.Shot("upgrades-timer-later")));
    }
}
