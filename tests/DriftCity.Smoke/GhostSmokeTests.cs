namespace DriftCity.Smoke;

/// <summary>The record mode in a window: a run recorded with the digit keys, saved, and replayed as a see-through ghost.</summary>
public class GhostSmokeTests
{
    [Fact]
    public void A_run_recorded_in_the_record_mode_replays_as_a_see_through_ghost()
    {
        using var display = new VirtualDisplay();
        using var run = new GameRun("ghost");
        string[] script =
        {
            "2.0 tap Alpha1", "2.1 press W",
            "5.0 tap Alpha1", "5.1 release W",
            // Back past the start and stop there, so the ghost sets off just ahead.
            "5.4 press S", "9.6 release S", "9.6 press Space", "10.6 release Space",
            "10.6 shot recorded",
            "10.8 tap Alpha4", "11.0 tap Alpha4", // the first press lets the recorder sample again, the second replays
            "11.4 shot ghost-early", "12.0 shot ghost-passing", "12.6 shot ghost-ahead", "13.2 shot ghost-far",
            "13.6 quit",
        };
        run.Run(display, script, exitAfter: 40, "--scene", "2", "--record-mode");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("Save ", run.Output);
        Assert.Contains("Local replay: Ghost ", run.Output);
        foreach (var name in new[] { "recorded", "ghost-early", "ghost-passing", "ghost-ahead", "ghost-far" })
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            Assert.True(PngImage.Load(path).LuminanceVariance() > 100, $"{name} looks blank");
        }
    }
}
