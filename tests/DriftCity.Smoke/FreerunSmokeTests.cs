namespace DriftCity.Smoke;

/// <summary>
/// The free run in a window: start points seen from the road at dusk and at night, the offer, a mission
/// under way with its clock, a won race and a lost drift total, with the points' pins on the minimap.
/// </summary>
public class FreerunSmokeTests
{
    /// <summary>Enter, every few frames, while the car rolls into the start point: the first one inside accepts.</summary>
    private static IEnumerable<string> AcceptWhileRolling(float from, float to)
    {
        for (float t = from; t <= to; t += 0.15f) yield return $"{t:0.00} tap Return";
    }

    [Fact]
    public void A_drift_total_at_dusk_is_offered_accepted_and_lost_when_its_clock_runs_out()
    {
        using var display = new VirtualDisplay();
        using var run = new GameRun("freerun-harbour");
        // A push of the throttle rolls the car into the drift total's start, on the straight ahead, by about 8 s.
        var script = new List<string> { "1.8 shot dusk-start-points", "2.0 press W", "3.5 release W", "8.4 shot offer" };
        script.AddRange(AcceptWhileRolling(8.8f, 10.3f));
        script.AddRange(new[] { "10.5 press Space", "13.0 release Space", "13.0 shot mission", "25.0 shot mission-later", "53.0 shot lost", "54.0 quit" });
        run.Run(display, script.ToArray(), exitAfter: 62, "--scene", "2");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("Free run: TotalDriftScore lost", run.Output);
        foreach (var name in new[] { "dusk-start-points", "offer", "mission", "mission-later", "lost" })
            AssertDrawn(run, name);
    }

    [Fact]
    public void A_speed_race_at_night_is_driven_to_its_finish_and_won()
    {
        using var display = new VirtualDisplay();
        using var run = new GameRun("freerun-downtown");
        // The same push rolls the car into the race's start on the start straight; then flat out up the straight to the finish.
        var script = new List<string> { "1.8 shot night-start-points", "2.0 press W", "3.5 release W", "8.4 shot night-offer" };
        script.AddRange(AcceptWhileRolling(8.8f, 10.3f));
        script.AddRange(new[] { "10.5 press W", "16.0 shot race", "38.0 shot won", "38.5 release W", "39.0 quit" });
        run.Run(display, script.ToArray(), exitAfter: 48, "--scene", "3");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("Free run: SpeedRacing won", run.Output);
        foreach (var name in new[] { "night-start-points", "night-offer", "race", "won" })
            AssertDrawn(run, name);
    }

    [Fact]
    public void A_gate_trail_shows_its_gates_on_the_road_and_as_pins_on_the_minimap()
    {
        using var display = new VirtualDisplay();
        using var run = new GameRun("freerun-trail");
        // The fourth preset lays a trail of gates up the harbour's start straight.
        run.Seed(() => DriftCity.Base.PlayerProfile.SetNewPresetsActiv("Harbour", 3));
        var script = new List<string> { "2.0 press W", "4.5 release W" };
        script.AddRange(AcceptWhileRolling(5.0f, 14.0f));
        script.AddRange(new[] { "14.2 press W", "15.5 shot trail", "17.5 shot trail-later", "18.0 release W", "18.2 quit" });
        run.Run(display, script.ToArray(), exitAfter: 28, "--scene", "2");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("FreeRan StartingPoint Loop 120", run.Output);
        Assert.Contains("Free run: FreeRan accepted", run.Output);
        foreach (var name in new[] { "trail", "trail-later" })
            AssertDrawn(run, name);
    }

    private static void AssertDrawn(GameRun run, string name)
    {
        var path = run.Shot(name);
        Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
        var png = PngImage.Load(path);
        Assert.True(png.LuminanceVariance() > 100, $"{name} looks blank: variance {png.LuminanceVariance():F1}");
    }
}
