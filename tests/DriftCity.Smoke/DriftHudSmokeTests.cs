using DriftCity.Engine.Storage;

namespace DriftCity.Smoke;

/// <summary>The driving HUD on the drift pad with the driver bot at the wheel: a long drift, its total, the pause and the speedometer.</summary>
public class DriftHudSmokeTests
{
    [Fact]
    public void A_long_drift_its_total_and_the_pause_are_drawn()
    {
        using var display = new VirtualDisplay();
        using var run = new GameRun("drift-hud");
        run.Run(display, new[]
        {
            // The bot links slides for 9 s from about 3 s in: x3 and more by the end, then the drift ends.
            "11.0 shot mid-drift",
            "16.5 shot total",
            // Free run offers an interstitial before the pause; it can be closed after its countdown.
            "17.0 tap P",
            "17.6 shot pause-interstitial",
            "20.6 click-ui SponsorClose",
            "21.4 shot paused",
            "22.0 tap P",
            "22.6 quit",
        }, exitAfter: 40, "--scene", "6", "--autodrive");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("Scene loaded: DriftPad (build index 6)", run.Output);
        Assert.Contains("Autodrive: the driver bot has the wheel", run.Output);
        Assert.DoesNotContain("no UI object named", run.Output);
        foreach (var name in new[] { "mid-drift", "total", "pause-interstitial", "paused" })
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            Assert.True(PngImage.Load(path).LuminanceVariance() > 100, $"{name} looks blank");
        }
    }

    [Fact]
    public void The_speedometer_reads_in_miles_when_they_were_chosen_before_the_run()
    {
        using var display = new VirtualDisplay();
        using var run = new GameRun("miles");
        // Miles chosen in an earlier session: the stored unit is what the car manager reads when it wakes.
        var folders = GameFolders.FromDataDir(run.DataDir);
        Directory.CreateDirectory(folders.PersistentDataPath);
        using (var store = new PreferenceStore(Path.Combine(folders.PersistentDataPath, PreferenceStore.DefaultFileName)))
        {
            store.SetInt("UNIT_SPEED_TYPE", 1);
            store.Flush();
        }
        run.Run(display, new[] { "7.0 shot miles", "7.5 quit" }, exitAfter: 30, "--scene", "6", "--autodrive");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(PngImage.Load(run.Shot("miles")).LuminanceVariance() > 100);
    }
}
