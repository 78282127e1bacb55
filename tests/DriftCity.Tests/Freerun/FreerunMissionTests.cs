/*
 * Plays the four free-run mission kinds from offer to verdict through a rig that stands in for the
 * player. A test raises a start point's trigger, clicks the accept button, then feeds the drift
 * counter, raises further triggers or lets time run, and reads the outcome from the panels, the
 * controller and the saved profile. The trigger has to come before the accept, because that is
 * what opens the offer, and a changed time limit has to be written to the start point before that.
 * The car stands still, so score and progress come from what the test feeds in.
 */
using System.Numerics;
using DriftCity.Base;
using DriftCity.Engine.Testing;
using DriftCity.FreeRun;
using DriftCity.Hud;
using static DriftCity.FreeRun.MissionPoint;
using Controller = DriftCity.FreeRun.MissonController_Freerun;

namespace DriftCity.Tests.Freerun;

/// <summary>Missions from the offer to the verdict, on the harbour's first preset, the car standing still.</summary>
public class FreerunMissionTests
{
    /// <summary>
    /// The point count includes the start itself, so a trail of 6 has 5 gates and the texts must
    /// read 5 and 0/5. Four gates leave the result closed at 4/5, and the fifth opens it without
    /// waiting for the clock.
    /// </summary>
    [Fact]
    public void A_trail_of_six_asks_for_five_and_the_fifth_wins_at_once()
    {
        using var rig = new FreerunRig();
        // Read before the mission, since the reward is checked as a difference from the money
        // already held.
        int money = PlayerProfile.Money;
        var start = rig.Start(SetPointMissionMode.FreeRan);
        Assert.Equal(6, start.CountPoints_FreeRun);
        rig.Enter(start);
        Assert.Contains(" 5 ", rig.Ui.panelMissionSelection!.textDiscription!.text);
        Assert.Equal("0/5", rig.Ui.panelGamePlay!.textProgress!.text);
        rig.Accept();
        // The others' start points go, this kind's gates come; the clock shows a second later.
        Assert.Equal(Array.Empty<SetPointMissionMode>(), rig.Offered());
        var gates = rig.Trail(SetPointMissionMode.FreeRan);
        Assert.Equal(5, gates.Count);
        Assert.All(gates, g => Assert.True(g.gameObject.activeSelf && g.mapItem!.enabled));
        rig.Host.StepSeconds(1.05f);
        Assert.True(rig.Ui.panelGamePlay.IsOpen && rig.Ui.panelGamePlay.textProgress.transform.parent!.gameObject.activeSelf);

        foreach (var gate in gates.Take(4)) rig.Enter(gate);
        Assert.Equal("4/5", rig.Ui.panelGamePlay.textProgress.text);
        Assert.False(rig.Ui.panelsResults!.IsOpen);
        Assert.All(gates.Take(4), g => Assert.False(g.gameObject.activeSelf || g.mapItem!.enabled));
        rig.Enter(gates[4]);
        Assert.True(rig.Ui.panelsResults.NoAds!.Win!.IsOpen);
        // The reward is in the profile while the win panel is still open, so it doesn't depend on
        // the close button.
        Assert.Equal(money + start.SerReward_FreeRun, PlayerProfile.Money);
        Assert.Equal(0f, rig.Host.Time.timeScale);
        // The expected kinds below must be listed in enum order, because the rig sorts what it
        // returns.
        rig.Host.Click("FreerunWinCloseButton");
        // Won: hidden for the rest of the visit; the others are offered again.
        Assert.Equal(new[] { SetPointMissionMode.SpeedRacing, SetPointMissionMode.TotalDriftScore, SetPointMissionMode.DriftInOne }, rig.Offered());
    }

    /// <summary>
    /// The score carried in at the accept is the baseline, and progress is the running total minus
    /// it. With 1000 carried in, a total of target + 900 is still 100 short.
    /// </summary>
    [Fact]
    public void A_drift_total_counts_from_the_accept_not_from_the_start_of_the_run()
    {
        using var rig = new FreerunRig();
        var counter = rig.Counter;
        counter.TotalScore = 1000; // finished drifts of the run before the accept
        var start = rig.EnterAndAccept(SetPointMissionMode.TotalDriftScore);
        int target = start.TargetScore_TotalDriftScore;
        Assert.Equal(1000, rig.Controller.LastTotalScorePlayer);

        while (counter.TotalScoreInTime < 1000 + target - 100) FreerunRig.Slide(counter, 1);
        // The loop stops at the first step that brings the total to target + 900 or more. The raw
        // total is then past the target while the share since the accept is not, and that gap is
        // what the next checks rely on.
        Assert.True(counter.TotalScoreInTime > target, "the target alone is passed");
        Assert.False(rig.Controller.IsReady_TotalDriftScore);
        var shown = rig.Ui.panelGamePlay!.textProgress!.text.Split('/');
        // No frame is stepped between the slides and this read, so the text has to follow the
        // counter itself. It may lag by up to 300 points but must not reach the target.
        Assert.InRange(int.Parse(shown[0]), target - 300, target - 1);
        Assert.Equal(target.ToString(), shown[1]);

        // Another 20 steps of 0.02 s, 0.4 s of sliding, carry the share over the target; the frame
        // after them lets the verdict show.
        FreerunRig.Slide(counter, 20);
        rig.Host.Step();
        Assert.True(rig.Ui.panelsResults!.NoAds!.Win!.IsOpen);
    }

    /// <summary>
    /// Slide steps last 0.02 s, so 400 of them are one 8 s drift and 60 are only 1.2 s.
    /// </summary>
    [Theory]
    [InlineData(400, true)] // one drift past the target
    [InlineData(60, false)] // a drift that ends short loses at once
    public void One_long_drift_wins_at_the_target_and_a_short_one_loses(int slideSteps, bool won)
    {
        using var rig = new FreerunRig();
        var start = rig.EnterAndAccept(SetPointMissionMode.DriftInOne);
        var counter = rig.Counter;
        FreerunRig.Slide(counter, slideSteps);
        if (!won)
        {
            // Checked while the drift still runs: the losing row means something only if the score
            // is below the target before the car straightens.
            Assert.True(counter.CurrentScore < start.TargetScore_DriftinOne);
            FreerunRig.Slide(counter, 80, angle: 0f); // straightened up: the drift ends
        }
        rig.Host.Step();
        Assert.True(rig.Ui.panelsResults!.IsOpen);
        Assert.Equal(won, rig.Ui.panelsResults.NoAds!.Win!.IsOpen);
        Assert.Equal(!won, rig.Ui.panelsResults.NoAds.Fail!.IsOpen);
        if (!won) Assert.All(rig.Controller._scoreInDriftOne, p => Assert.False(p.gameObject.activeSelf));
    }

    [Fact]
    public void A_speed_race_is_won_at_its_finish_while_the_clock_runs()
    {
        using var rig = new FreerunRig();
        var start = rig.EnterAndAccept(SetPointMissionMode.SpeedRacing);
        // Single also proves that the race has just one point besides its start, so reaching it
        // decides the mission.
        var finish = rig.Trail(SetPointMissionMode.SpeedRacing).Single();
        Assert.Equal(SetPointMode.FinishPoint, finish.pointMode);
        Assert.True(finish.gameObject.activeSelf && finish.mapItem!.enabled);
        rig.Host.StepSeconds(5f);
        rig.Enter(finish);
        Assert.True(rig.Ui.panelsResults!.NoAds!.Win!.IsOpen);
        Assert.Equal(FreerunResultWinPanel.Money(start.SerReward_SpeedRasing), rig.Ui.panelsResults.NoAds.Win.textMoney!.text);
        Assert.False(finish.gameObject.activeSelf);
    }

    /// <summary>
    /// The loss comes one second after the clock reaches zero, so lostAt is minutes * 60 + seconds
    /// + 1: 0:30 gives 31, 1:05 gives 66 and 0:00 gives 1. The 0:00 row has no text to check after
    /// a second, because it is lost by then; null marks that.
    /// </summary>
    [Theory]
    [InlineData(0, 30, "00:29", 31f)]
    [InlineData(0, 0, null, 1f)]
    [InlineData(1, 5, "01:04", 66f)]
    public void The_clock_counts_down_in_real_seconds_and_loses_when_it_runs_out(int minutes, int seconds, string? afterOne, float lostAt)
    {
        using var rig = new FreerunRig();
        var start = rig.Start(SetPointMissionMode.TotalDriftScore);
        (start.TimeMin_TotalDriftScore, start.TimeSec_TotalDriftScore) = (minutes, seconds);
        rig.Enter(start);
        rig.Accept(); // the click's frame is the accept's
        var host = rig.Host;
        // Elapsed time is measured from here in unscaled seconds, which go on counting when a
        // result sets the time scale to 0.
        double accepted = host.Time.unscaledTime;
        host.StepUntil(() => host.Time.unscaledTime - accepted >= 1.05f);
        if (afterOne != null) Assert.Equal(afterOne, rig.Ui.panelGamePlay!.textTimer!.text);
        // Just before the limit, at 30.85 s for the 0:30 row, the result must still be closed. The
        // 0:00 row is already past its 0.85 s, so this wait ends at once and the result is
        // expected open.
        host.StepUntil(() => host.Time.unscaledTime - accepted >= lostAt - 0.15f, 2000);
        Assert.Equal(afterOne == null, rig.Ui.panelsResults!.IsOpen);
        host.StepUntil(() => host.Time.unscaledTime - accepted >= lostAt + 0.1f, 20);
        Assert.True(rig.Ui.panelsResults.NoAds!.Fail!.IsOpen);
        Assert.Equal("00:00", rig.Ui.panelGamePlay!.textTimer!.text);
        Assert.False(rig.Ui.panelGamePlay.IsOpen);
        // Lost: every point of the kind goes, and the kind stays hidden for the day.
        Assert.All(rig.Controller._chekPointRacingPoints, p => Assert.False(p.gameObject.activeSelf));
        rig.Host.Click("FreerunNoAdsFailCloseButton");
        Assert.DoesNotContain(SetPointMissionMode.TotalDriftScore, rig.Offered());
    }

    /// <summary>
    /// The times are chosen so that only a frozen clock passes. A 30 s mission is lost at 31 s;
    /// 5.05 s before the pause and 24.5 s after it make 29.55 s, still running, and 2 s more end
    /// it. Had the 10 s pause counted, the mission would have been lost at the first check.
    /// </summary>
    [Fact]
    public void The_pause_screen_freezes_the_mission_clock()
    {
        using var rig = new FreerunRig();
        var start = rig.Start(SetPointMissionMode.TotalDriftScore);
        (start.TimeMin_TotalDriftScore, start.TimeSec_TotalDriftScore) = (0, 30);
        // Fetches the same start point again, so the 30 s written to it above are what the accept
        // uses.
        rig.EnterAndAccept(SetPointMissionMode.TotalDriftScore);
        var host = rig.Host;
        host.StepSeconds(5.05f);
        Assert.Equal("00:25", rig.Ui.panelGamePlay!.textTimer!.text);
        UI_Controller.instance!.Click(UI_Controller.Key.Main_ScreenPause);
        host.StepSeconds(10f);
        Assert.Equal("00:25", rig.Ui.panelGamePlay.textTimer.text);
        UI_Controller.instance.Back(UI_Controller.instance.panelPause!);
        host.StepSeconds(24.5f);
        Assert.False(rig.Ui.panelsResults!.IsOpen);
        host.StepSeconds(2f);
        Assert.True(rig.Ui.panelsResults.NoAds!.Fail!.IsOpen);
    }

    /// <summary>
    /// Walks in and out of the offer and checks that nothing was spent: no clock, no started flag,
    /// all 3 of the day's missions left, all four kinds still offered and the finish still hidden.
    /// </summary>
    [Fact]
    public void Entering_and_leaving_a_start_point_without_accepting_only_opens_and_closes_the_offer()
    {
        using var rig = new FreerunRig();
        var start = rig.Start(SetPointMissionMode.SpeedRacing);
        rig.Enter(start);
        Assert.True(rig.Ui.panelMissionSelection!.IsOpen);
        Assert.Equal("Speed Race", rig.Ui.panelMissionSelection.textHeader!.text);
        Assert.Contains("60", rig.Ui.panelMissionSelection.textDiscription!.text);
        rig.Leave();
        Assert.False(rig.Ui.panelMissionSelection.IsOpen);
        Assert.False(rig.Controller.IsOnTimer);
        Assert.Equal(0, rig.Started(Controller.StartedSpeedRacingKey));
        Assert.Equal(3, PlayerProfile.GetCountDayliMissionLevel(rig.Scene));
        Assert.Equal(FreerunRig.Kinds, rig.Offered());
        Assert.False(rig.Trail(SetPointMissionMode.SpeedRacing).Single().gameObject.activeSelf);
    }

    [Fact]
    public void Accepting_stores_the_start_for_the_day_and_spends_one_of_the_days_missions_once()
    {
        using var rig = new FreerunRig();
        rig.EnterAndAccept(SetPointMissionMode.DriftInOne);
        Assert.Equal(1, rig.Started(Controller.StartedDriftInOneKey));
        // The day starts with 3 missions, so the first accept leaves 2. A retry that was charged
        // again would leave 1.
        Assert.Equal(2, PlayerProfile.GetCountDayliMissionLevel(rig.Scene));
        // A retry of the same kind in the same visit spends nothing more.
        rig.Controller.ResetCurrentMission();
        rig.EnterAndAccept(SetPointMissionMode.DriftInOne);
        Assert.Equal(2, PlayerProfile.GetCountDayliMissionLevel(rig.Scene));
    }
}
