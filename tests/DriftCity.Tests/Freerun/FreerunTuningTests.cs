using System.Numerics;
using DriftCity.Base;
using DriftCity.City;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Vehicles;
using DriftCity.Flow;
using DriftCity.FreeRun;
using Xunit.Abstractions;
using static DriftCity.FreeRun.MissionPoint;

namespace DriftCity.Tests.Freerun;

/// <summary>
/// Every shipped mission can be won: the car is put on the road a little before the start point and
/// driven by the test drivers (the road driver for the race and the trail, the drift driver for the
/// scores) through the offer, the accept and the mission, inside the start point's clock. The output
/// says what each reached against its target.
/// </summary>
public class FreerunTuningTests(ITestOutputHelper output)
{
    public static TheoryData<int, int, SetPointMissionMode> Missions()
    {
        var rows = new TheoryData<int, int, SetPointMissionMode>();
        foreach (int city in new[] { BuildList.Harbour, BuildList.Downtown })
            for (int preset = 0; preset < 4; preset++)
                foreach (var kind in FreerunRig.Kinds) rows.Add(city, preset, kind);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void Every_shipped_mission_is_won_by_the_test_drivers_in_its_time(int city, int preset, SetPointMissionMode kind)
    {
        string scene = BuildList.Names[city];
        using var rig = new FreerunRig(city: city, beforeLoad: () =>
        {
            GameOptions.SetDataLaunchLevel(scene);
            PlayerProfile.SetNewPresetsActiv(scene, preset);
        });
        var host = rig.Host;
        var authored = FreerunCities.Of(host.Runtime).ByCity[scene.ToLowerInvariant()].presets[preset].points
            .Single(p => p.pointMode == SetPointMode.StartingPoint && p.missionMode == kind);
        var road = CityRoads.InScene()!.Roads.Single(r => r.spec.name == authored.road).path;

        // On the road before the start, facing along it, still: the race and the trail from 15 m, the drifts
        // from a run-up like the start line's (35 m, in the right-hand lane).
        bool drift = kind is SetPointMissionMode.TotalDriftScore or SetPointMissionMode.DriftInOne;
        float back = drift ? 35f : 15f, side = drift ? authored.lateral + 2.5f : authored.lateral;
        var car = rig.Car;
        float from = road.Closed ? authored.along - back : MathF.Max(authored.along - back, 3f);
        var at = road.Surface(from, side) + new Vector3(0, 0.3f, 0);
        var way = road.At(from).direction;
        var ahead = new Vector3(way.X, 0, way.Y);
        car.body.position = at;
        car.body.rotation = Engine.MathUtil.LookRotation(Vector3.Normalize(new Vector3(ahead.X, 0, ahead.Z)), Vector3.UnitY);
        car.body.velocity = Vector3.Zero;
        car.body.angularVelocity = Vector3.Zero;
        if (car.GetComponent<VehicleInput>() is { } keys) keys.enabled = false;
        if (!drift)
        {
            var driver = car.gameObject.AddComponent<RoadDriver>();
            driver.road = road;
            driver.lateral = authored.lateral;
        }
        else car.gameObject.AddComponent<ScriptedDriver>().holdFor = 8f;

        host.StepUntil(() => rig.Ui.panelMissionSelection!.IsOpen, 200, "the offer");
        host.Click("FreerunAcceptButton");
        double accepted = host.Time.unscaledTime;
        int before = rig.Controller.LastTotalScorePlayer;
        float bestOne = 0;
        int clock = (rig.Controller.minutesTimer * 60) + rig.Controller.secondsTimer;
        host.StepUntil(() =>
        {
            bestOne = MathF.Max(bestOne, rig.Counter.CurrentScore);
            return rig.Ui.panelsResults!.IsOpen;
        }, 2000, "the result");
        double used = host.Time.unscaledTime - accepted;
        bool won = rig.Ui.panelsResults!.NoAds!.Win!.IsOpen;
        string reached = kind switch
        {
            SetPointMissionMode.TotalDriftScore => $"target {authored.TargetScore_TotalDriftScore}, scored {rig.Counter.TotalScoreInTime - before}",
            SetPointMissionMode.DriftInOne => $"target {authored.TargetScore_DriftinOne}, best drift {(int)MathF.Max(bestOne, rig.Counter.BestScore)}",
            SetPointMissionMode.FreeRan => $"{authored.CountPoints_FreeRun - 1} gates, collected {rig.Ui.panelGamePlay!.textProgress!.text}",
            _ => $"to the finish, at {road.Nearest(new Vector2(car.transform.position.X, car.transform.position.Z)).along:0} m",
        };
        output.WriteLine($"{scene} Preset_{preset + 1} {kind} at {authored.road} {authored.along}: {reached}; clock {clock} s, {(won ? "won" : "lost")} after {used:0.0} s");
        Assert.True(won, $"{scene} Preset_{preset + 1} {kind}: {reached}, lost after {used:0.0} s of {clock} s");
    }
}
