namespace DriftCity.Smoke;

/// <summary>The garage's main menu with an owned car and with a locked one, and its tuning menu, at both window sizes.</summary>
public class GarageSmokeTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_garage_with_an_owned_car_a_locked_car_and_the_tuning_menu_is_drawn(int width, int height)
    {
        using var display = new VirtualDisplay(width, height);
        using var run = new GameRun($"garage-{width}x{height}");
        run.Run(display, new[]
        {
            "8.0 shot garage-owned",
            // Two cars on is the first the player does not own, dearer than the starting money.
            "8.2 click-ui SwitchCarRight",
            "8.4 click-ui SwitchCarRight",
            "9.5 shot garage-locked",
            "9.7 click-ui SwitchCarLeft",
            "9.9 click-ui SwitchCarLeft",
            "10.1 click-ui TuningButton",
            "11.0 shot garage-tuning",
            "11.2 click-ui TuningPlay",
            "12.0 shot garage-modes",
            "12.2 click-ui HeaderBackButton",
            "12.8 shot garage-back",
            "13.0 quit",
        }, exitAfter: 25, "--window", $"{width}x{height}");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("no UI object named", run.Output);
        Assert.DoesNotContain("[Error]", run.Output);
        foreach (var name in new[] { "garage-owned", "garage-locked", "garage-tuning", "garage-modes", "garage-back" })
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            var png = PngImage.Load(path);
            Assert.Equal((width, height), (png.Width, png.Height));
            Assert.True(png.LuminanceVariance() > 100, $"{name} looks blank: variance {png.LuminanceVariance():F1}");
        }
        // Each step changed the screen.
        Assert.NotEqual(File.ReadAllBytes(run.Shot("garage-owned")), File.ReadAllBytes(run.Shot("garage-locked")));
        Assert.NotEqual(File.ReadAllBytes(run.Shot("garage-locked")), File.ReadAllBytes(run.Shot("garage-tuning")));
    }
}
