/*
 * Drives one run through a timed script: pause, open the settings, visit the tabs in English,
 * change the language, visit tabs again in Russian and go back to the pause. Each script line is a
 * time, a command and its argument; the assertions then work on the run's exit code, output and
 * screenshots.
 */
namespace DriftCity.Smoke;

/// <summary>The settings screen over the pause, every tab, waiting for a key and in Russian, at the two sizes the screens are laid out for.</summary>
public class SettingsSmokeTests
{
    /// <summary>
    /// Each name must match a shot line in the script below: a name with no such line fails as a
    /// missing picture, and a shot left out here is taken but not checked.
    /// </summary>
    private static readonly string[] Shots =
        { "settings-sound", "settings-gameplay", "settings-controls", "settings-capture", "settings-display", "settings-russian", "settings-russian-controls", "settings-russian-display", "pause-russian" };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_tab_of_the_settings_is_drawn(int width, int height)
    {
        using var display = new VirtualDisplay(width, height);
        using var run = new GameRun($"settings-{width}x{height}");
        // No interstitial before the pause: the screens are what this run looks at.
        run.Environment["DRIFTCITY_ADS_FAIL_LOAD"] = "1";
        // The order matters: Escape ends the key capture before the next tab is clicked, and the
        // language changes at 8.0, so the shots from 8.6 on are the Russian ones. Each shot
        // follows the click before it by 0.6 s, which gives the screen time to change.
        run.Run(display, new[]
        {
            "2.5 tap P",
            "3.2 click-ui PauseSettingsButton",
            "3.8 shot settings-sound",
            "4.0 click-ui SettingsTabGameplay",
            "4.6 shot settings-gameplay",
            "4.8 click-ui SettingsTabControls",
            "5.4 shot settings-controls",
            "5.6 click-ui BindThrottle0",
            "6.2 shot settings-capture",
            "6.4 tap Escape",
            "6.8 click-ui SettingsTabDisplay",
            "7.4 shot settings-display",
            "7.6 click-ui SettingsTabGameplay",
            "8.0 click-ui LanguageStepperRight",
            "8.6 shot settings-russian",
            "8.8 click-ui SettingsTabControls",
            "9.4 shot settings-russian-controls",
            "9.6 click-ui SettingsTabDisplay",
            "10.2 shot settings-russian-display",
            "10.4 click-ui SettingsBackButton",
            "11.0 shot pause-russian",
            "11.4 quit",
        }, exitAfter: 40, "--scene", "6", "--window", $"{width}x{height}");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("no UI object named", run.Output);
        Assert.DoesNotContain("Localization: no term", run.Output);
        foreach (var name in Shots)
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            var png = PngImage.Load(path);
            Assert.Equal((width, height), (png.Width, png.Height));
            Assert.True(png.LuminanceVariance() > 100, $"{name} looks blank");
        }
    }
}
