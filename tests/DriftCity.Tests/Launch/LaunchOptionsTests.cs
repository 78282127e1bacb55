/*
 * Checks how command-line arguments become launch options and that the autodrive option really
 * drives a car. Parse either returns the options or throws an ArgumentException whose message
 * carries the usage text. The last test hands parsed options to ScriptedRun and calls BeforeFrame
 * ahead of each host step, with a clock that advances by the same 0.02 s as the fixture's frame.
 */
using DriftCity.Engine.Testing;
using DriftCity.Engine.Vehicles;
using DriftCity.Flow;
using DriftCity.Driving;
using DriftCity.App;
using DriftCity.Base;

namespace DriftCity.Tests.Launch;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = LaunchOptions.Parse(new[] { "--data-dir", "d", "--screenshot-dir", "s", "--screenshot-every", "30", "--script", "x.txt",
            "--exit-after", "12.5", "--headless", "--scene", "6", "--frame-time", "0.02", "--autodrive", "--window", "1920x1080" });
        // A relative path comes back as a full path, resolved against the current directory, so
        // both sides of the comparison go through the same rule.
        Assert.Equal(Path.GetFullPath("d"), o.DataDir);
        Assert.Equal(Path.GetFullPath("s"), o.ScreenshotDir);
        Assert.Equal(30, o.ScreenshotEvery);
        Assert.Equal(Path.GetFullPath("x.txt"), o.ScriptPath);
        Assert.Equal(12.5f, o.ExitAfter);
        Assert.True(o.Headless);
        Assert.Equal(6, o.StartScene);
        Assert.Equal(0.02f, o.FixedFrameTime);
        Assert.True(o.AutoDrive);
        Assert.Equal(new WindowSize(1920, 1080), o.Window);
        var defaults = LaunchOptions.Parse(Array.Empty<string>());
        Assert.False(defaults.AutoDrive);
        Assert.Null(defaults.Window);
    }

    /// <summary>
    /// Covers a missing value, a wrong sign, text for a number, an unknown option and malformed or
    /// too small sizes. 1e10 is a whole number but too large for an int, so it must be refused and
    /// not wrap round to some scene.
    /// </summary>
    [Theory]
    [InlineData("--scene")]
    [InlineData("--exit-after", "-1")]
    [InlineData("--frame-time", "soon")]
    [InlineData("--fast")]
    [InlineData("--window", "1920")]
    [InlineData("--window", "1920x-1080")]
    [InlineData("--window", "10x10")]
    [InlineData("--scene", "999")] // past the build list
    [InlineData("--scene", "1e10")]
    [InlineData("--scene", "-1")]
    [InlineData("--scene", "2.7")] // not silently scene 2
    [InlineData("--frame-time", "0")] // not silently the measured time
    [InlineData("--screenshot-every", "2.5")]
    public void A_bad_command_line_says_how_to_use_it(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args));
        Assert.Contains("Usage: DriftCity", e.Message);
    }

    [Fact]
    public void Every_scene_of_the_build_list_can_be_opened_first()
    {
        Assert.Equal(0, LaunchOptions.Parse(new[] { "--scene", "0" }).StartScene);
        // Scene numbers start at 0, so the last valid one is Count - 1 and Count itself is already
        // refused.
        Assert.Equal(BuildList.Names.Count - 1, LaunchOptions.Parse(new[] { "--scene", (BuildList.Names.Count - 1).ToString() }).StartScene);
        Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(new[] { "--scene", BuildList.Names.Count.ToString() }));
    }

    [Fact]
    public void Autodrive_takes_the_car_on_the_pad_and_links_a_drift_up_the_multiplier()
    {
        using var f = new GameFixture(frameSeconds: 0.02f);
        var run = new ScriptedRun(f.Host.Runtime, LaunchOptions.Parse(new[] { "--autodrive" }));
        f.Host.LoadScene(BuildList.DriftPad);
        var car = GameManager.instance!.CarInScene!;
        var counter = car.GetComponent<DriftCounter>()!;
        int best = 1;
        // 700 frames of 0.02 s give the bot 14 simulated seconds to reach the pad and build up its
        // drift.
        for (int i = 0; i < 700; i++)
        {
            run.BeforeFrame(i * 0.02f);
            f.Host.Step();
            // The highest value is kept frame by frame, so a multiplier that has dropped by the
            // last frame still counts.
            best = Math.Max(best, counter.CurrentMultiplier);
        }
        Assert.NotNull(car.GetComponent<ScriptedDriver>());
        // The player's input component has to be off, or it would compete with the scripted driver
        // for the same car.
        Assert.False(car.GetComponent<VehicleInput>()!.enabled);
        Assert.True(best >= 3, $"the bot's drift reached only x{best}");
        Assert.True(counter.TotalScoreInTime > 0);
    }
}
