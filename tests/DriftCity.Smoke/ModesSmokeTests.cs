namespace DriftCity.Smoke;

/// <summary>Boot to the garage, then every mode's loading screen and city, in a real window.</summary>
public class ModesSmokeTests
{
    [Fact]
    public void Boot_garage_and_every_loading_screen_are_reached_and_drawn()
    {
        using var display = new VirtualDisplay();
        using var run = new GameRun("modes");
        // The walk comes back to the garage twice: no start-up popup may stand in front of its menu.
        run.SkipStartPopups();
        // Every interstitial moment is walked through here, closer together than the shipped cap allows.
        run.Environment["DRIFTCITY_ADS_INTERSTITIAL_CAP"] = "0";
        run.Run(display, new[]
        {
            "2.0 shot boot",
            "7.0 shot garage",
            // An interstitial is ready by now: its card comes before the career city.
            // Play opens the mode choice; each mode's list starts a scene from there.
            "7.3 click-ui MainMenuPlay",
            "7.5 click-ui CareerButton",
            "7.7 click-ui Season1",
            "7.9 click-ui CareerScene_1_1",
            "8.1 click-ui MissionStartButton",
            "9.6 shot interstitial",
            "11.6 click-ui SponsorClose",
            "12.4 shot loading-career",
            "14.6 shot city-career",
            "15.1 tap P",
            "15.6 shot paused",
            "16.1 click-ui PauseGarageButton",
            "16.5 shot loading-garage",
            // The return from career shows an interstitial too.
            "19.6 click-ui SponsorClose",
            // The next interstitial has loaded meanwhile, so free run opens behind one as well.
            "21.4 click-ui MainMenuPlay",
            "21.6 click-ui FreerunButton",
            "21.8 click-ui FreerunScene_Downtown",
            "25.0 click-ui SponsorClose",
            "25.7 shot loading-freerun",
            "28.1 shot city-freerun",
            // The free-run pause comes after an interstitial (another has loaded by now); its garage button shows none.
            "28.6 tap P",
            "32.1 click-ui SponsorClose",
            "32.6 shot paused-freerun",
            "33.1 click-ui PauseGarageButton",
            // The online mode searches for an opponent first: OnlineSmokeTests walks it to its city.
            "35.4 quit",
        }, exitAfter: 50);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        foreach (var scene in new[] { "Boot (build index 0)", "Garage (build index 1)", "Harbour (build index 2)", "Downtown (build index 3)" })
            Assert.Contains("Scene loaded: " + scene, run.Output);
        Assert.DoesNotContain("no UI object named", run.Output);
        foreach (var name in new[] { "boot", "garage", "interstitial", "loading-career", "city-career", "paused", "loading-garage",
                     "loading-freerun", "city-freerun", "paused-freerun" })
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            var png = PngImage.Load(path);
            Assert.True(png.LuminanceVariance() > 100, $"{name} looks blank: variance {png.LuminanceVariance():F1}");
        }
    }
}
