/*
 * Plays one drift-total mission from the offer to the payout, then reloads the city on the same
 * day and on the next. A ScriptedDriver drives the car to the start point, the test accepts the
 * offer, and StepUntil runs the game until the result panel opens. Money, started flag and daily
 * count are compared with their values before the mission.
 */
using DriftCity.Base;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Vehicles;
using DriftCity.FreeRun;
using Xunit.Abstractions;
using static DriftCity.FreeRun.MissionPoint;

namespace DriftCity.Tests.Freerun;

/// <summary>A whole mission in the harbour, driven by the scripted driver through the car's own inputs.</summary>
public class FreerunEndToEndTests(ITestOutputHelper output)
{
    [Fact]
    public void A_drift_total_taken_at_a_start_point_is_won_paid_and_hidden_until_the_next_day()
    {
        using var rig = new FreerunRig();
        var host = rig.Host;
        // Read before the drive, so that the reward can be checked as a difference.
        int money = PlayerProfile.Money;
        var start = rig.Start(SetPointMissionMode.TotalDriftScore);
        Assert.True(start.gameObject.activeSelf);

        // The day's first preset stands the drift-total start on the straight ahead of the start line.
        if (rig.Car.GetComponent<VehicleInput>() is { } keys) keys.enabled = false;
        // The player's own input component was switched off just above, so it cannot work against
        // the driver's inputs.
        var driver = rig.Car.gameObject.AddComponent<ScriptedDriver>();
        driver.holdFor = 8f;
        host.StepUntil(() => rig.Ui.panelMissionSelection!.IsOpen, 200, "the offer at the start point");
        Assert.Equal(SetPointMissionMode.TotalDriftScore, rig.Controller.CurrentMission);
        rig.Accept();
        Assert.True(rig.Controller.IsOnTimer);
        // The running total already holds points from the drive to the start point; taking this
        // off gives the score since the accept for the output line.
        int from = rig.Controller.LastTotalScorePlayer;

        host.StepUntil(() => rig.Ui.panelsResults!.IsOpen, 1000, "the result");
        output.WriteLine($"target {start.TargetScore_TotalDriftScore}, scored {rig.Counter.TotalScoreInTime - from} since the accept, " +
                         $"{rig.Controller.minutesTimer}:{rig.Controller.secondsTimer:00} left");
        Assert.True(rig.Ui.panelsResults!.NoAds!.Win!.IsOpen);
        Assert.Equal(money + start.SerReward_TotalDriftScore, PlayerProfile.Money);
        Assert.Equal(1, rig.Started(MissonController_Freerun.StartedTotalDriftScoreKey));
        // The daily count starts at 3, and this mission uses one.
        Assert.Equal(2, PlayerProfile.GetCountDayliMissionLevel(rig.Scene));
        host.Click("FreerunWinCloseButton");
        // Closing the win panel must leave game time running at normal speed.
        Assert.Equal(1f, host.Time.timeScale);

        // The same day the kind stays hidden; the next day it is offered again.
        host.LoadScene(rig.City);
        host.Step(2);
        Assert.DoesNotContain(SetPointMissionMode.TotalDriftScore, rig.Offered());
        host.AdvanceClock(TimeSpan.FromDays(1));
        // The date has to be refreshed after the clock moves and before the city loads, since
        // loading is when the daily reset is decided.
        TimeManager.UpdateDateNow();
        host.LoadScene(rig.City);
        host.Step(2);
        Assert.Equal(FreerunRig.Kinds.OrderBy(k => k), rig.Offered());
        Assert.Equal(3, PlayerProfile.GetCountDayliMissionLevel(rig.Scene));
    }
}
