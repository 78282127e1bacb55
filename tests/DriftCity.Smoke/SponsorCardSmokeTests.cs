namespace DriftCity.Smoke;

/// <summary>The garage and the interstitial's sponsor card at the window sizes the game is played at.</summary>
public class SponsorCardSmokeTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_garage_and_the_sponsor_card_counting_down_and_ready_to_close_are_drawn(int width, int height)
    {
        using var display = new VirtualDisplay(width, height);
        using var run = new GameRun($"sponsor-{width}x{height}");
        run.SkipStartPopups();
        run.Run(display, new[]
        {
            "7.0 shot garage",
            // An interstitial is ready once the garage is in: its card comes before the career city.
            "7.3 click-ui MainMenuPlay",
            "7.5 click-ui CareerButton",
            "7.7 click-ui Season1",
            "7.9 click-ui CareerScene_1_1",
            "8.1 click-ui MissionStartButton",
            "9.0 shot sponsor-counting",
            "12.0 shot sponsor-can-close",
            "12.5 click-ui SponsorClose",
            "13.5 quit",
        }, exitAfter: 25, "--window", $"{width}x{height}");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("no UI object named", run.Output);
        Assert.Contains("Scene loaded: Harbour (build index 2)", run.Output); // the card closed and the city came
        foreach (var name in new[] { "garage", "sponsor-counting", "sponsor-can-close" })
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            var png = PngImage.Load(path);
            Assert.Equal((width, height), (png.Width, png.Height));
            Assert.True(png.LuminanceVariance() > 100, $"{name} looks blank: variance {png.LuminanceVariance():F1}");
        }
        // The countdown text changes between the two, so the pictures differ.
        Assert.NotEqual(File.ReadAllBytes(run.Shot("sponsor-counting")), File.ReadAllBytes(run.Shot("sponsor-can-close")));
    }
}
