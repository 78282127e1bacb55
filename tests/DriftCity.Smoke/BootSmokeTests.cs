namespace DriftCity.Smoke;

/// <summary>The real game in a real window on a virtual display, driven by a script.</summary>
public class BootSmokeTests
{
    [Fact]
    public void The_first_scene_draws_a_street_and_a_card_and_the_language_button_works()
    {
        using var display = new VirtualDisplay();
        using var run = new GameRun("boot");
        run.Run(display, new[]
        {
            "1.5 shot street",
            "2.0 click-ui SwitchLanguageButton",
            "2.6 shot russian",
            "3.0 quit",
        }, exitAfter: 20, "--scene", "5");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("Scene loaded: EngineCheck (build index 5)", run.Output);
        Assert.Contains("Language switched to Russian", run.Output);
        foreach (var name in new[] { "street", "russian" })
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            var png = PngImage.Load(path);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            // A blank or one-colour frame has a variance near 0 and a handful of colours.
            Assert.True(png.LuminanceVariance() > 200, $"{name} looks blank: variance {png.LuminanceVariance():F1}");
            Assert.True(png.DistinctColours() > 50, $"{name} has only {png.DistinctColours()} colours");
        }
        // The language switch repaints the card, so the two pictures differ where the texts are.
        Assert.NotEqual(File.ReadAllBytes(run.Shot("street")), File.ReadAllBytes(run.Shot("russian")));
    }

    [Fact]
    public void Screenshots_every_n_frames_and_exit_after_end_the_run_by_themselves()
    {
        using var display = new VirtualDisplay();
        using var run = new GameRun("every");
        run.Run(display, Array.Empty<string>(), exitAfter: 3, "--screenshot-every", "60", "--scene", "5");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Leaving after 3 s as asked", run.Output);
        Assert.NotEmpty(Directory.GetFiles(run.ShotDir, "frame-*.png"));
    }
}
