/*
 * Checks the two clocks of a career run: the countdown that holds the car, and the time limit that
 * starts once the car is handed over. `CareerRig` brings a run to the hand-over or to the timer's
 * first tick, and the tests then step its host and compare the timer text with the elapsed time.
 * The limit is measured on unscaled time. Pauses are entered through the HUD or the P key, and are
 * made long enough that a clock still running would be caught.
 */
using DriftCity.Career;
using DriftCity.Hud;

namespace DriftCity.Tests.Career;

/// <summary>The run's countdown, its time limit on real time, and the pause holding it.</summary>
public sealed class CareerTimerTests
{
    [Fact]
    public void The_countdown_takes_six_seconds_with_the_car_held_and_then_hands_it_over()
    {
        using var rig = new CareerRig(CareerRig.Standard());
        var countdown = rig.Ui.panelMissionStart!;
        Assert.True(countdown.IsOpen);
        Assert.Equal("GET READY", countdown._textCounter!.text);
        Assert.False(rig.Hud.panelMobileInput!.IsOpen);
        // Nothing moves the car during the countdown, not even the keyboard.
        var car = DriftCity.Driving.GameManager.instance!.CarInScene!;
        // Taken before the one-second wait below, so the six seconds cover the countdown from its
        // opening.
        double start = rig.Host.Time.time;
        rig.Host.StepSeconds(1f);
        // The position is read after a second, which keeps the car's first settling in the scene
        // out of the comparison. W stays pressed from here on, so the same key that must do
        // nothing now has to move the car after the hand-over.
        var at = car.transform.position;
        rig.Host.Press(DriftCity.Engine.Input.KeyCode.W);
        var seen = new List<string>();
        rig.Host.StepUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != countdown._textCounter.text) seen.Add(countdown._textCounter.text);
            return !countdown.IsOpen;
        }, 400, "the countdown's end");
        Assert.Equal(["GET READY", "3", "2", "1", "Start"], seen);
        Assert.InRange(rig.Host.Time.time - start, 5.85, 6.1);
        Assert.Equal("01:00", rig.TimerText);
        Assert.True(Flat(at, car.transform.position) < 0.05f, $"the car moved during the countdown: {at} -> {car.transform.position}");
        rig.Host.StepSeconds(1f);
        Assert.True(Flat(at, car.transform.position) > 0.5f, "the car was not handed over");
        // The touch controls come back only where they drive (off on this desktop by default).
        Assert.Equal(DriftCity.Driving.MobileInput_Manager.instance!._IsMobileControll, rig.Hud.panelMobileInput.IsOpen);
    }

    /// <summary>
    /// Distance on the ground plane only; height is ignored so that movement on the suspension does
    /// not count as driving.
    /// </summary>
    private static float Flat(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>
    /// The limit lasts one second longer than it reads. The first tick comes a second after the
    /// hand-over and shows 00:59, the sixtieth shows 00:00 with the run still on, and the run ends
    /// on the tick after that, at 61 seconds.
    /// </summary>
    [Fact]
    public void A_one_minute_limit_reads_01_00_then_00_59_reaches_00_00_at_60_s_and_ends_the_run_at_61_s()
    {
        using var rig = new CareerRig(CareerRig.Standard(1, 0));
        // Stops at the hand-over and not at the first tick, since that first second is part of
        // what is measured. It also subscribes to the end of the run, without which `Ended` would
        // stay false.
        rig.StepToLaunch();
        double launch = rig.Host.Time.unscaledTime;
        double Since() => rig.Host.Time.unscaledTime - launch;

        Assert.Equal("01:00", rig.TimerText);
        rig.Host.StepUntil(() => rig.TimerText != "01:00", 100, "the first tick");
        Assert.Equal("00:59", rig.TimerText);
        Assert.InRange(Since(), 0.95, 1.1);

        rig.Host.StepUntil(() => rig.TimerText == "00:00", 2000, "00:00");
        Assert.InRange(Since(), 59.95, 60.1);
        Assert.False(rig.Ended);
        Assert.True(rig.Controller.IsOnTimer);

        rig.Host.StepUntil(() => rig.Ended, 100, "the end");
        Assert.InRange(Since(), 60.95, 61.1);
        Assert.False(rig.Controller.IsOnTimer);
        Assert.Equal("00:00", rig.TimerText);
        Assert.True(rig.Ui.panelFinish!.IsOpen);
        Assert.False(rig.Hud.canvasMain!.activeSelf);
        // The time ran out: the main mission is not completed and nothing of it is paid.
        Assert.False(rig.Controller.IsMainMissionComplite);
    }

    [Fact]
    public void The_pause_screen_holds_the_time_and_driving_on_continues_from_the_same_value()
    {
        using var rig = new CareerRig(CareerRig.Standard(0, 30));
        rig.StepToRunning();
        // `StepToRunning` ends on the first tick, at 00:29, and four more ticks give 00:25. The
        // extra half second keeps the reading clear of the next tick.
        rig.Host.StepSeconds(4.5f);
        string before = rig.TimerText;
        Assert.Equal("00:25", before);

        rig.Hud.Click(UI_Controller.Key.Main_ScreenPause);
        Assert.True(rig.Controller.isPauseTimer);
        // Longer than the 25 seconds left, so a timer that ignored the pause would have ended the
        // run.
        rig.Host.StepSeconds(40);
        Assert.Equal(before, rig.TimerText);
        Assert.False(rig.Ended);

        rig.Hud.Back(rig.Hud.panelPause!);
        Assert.False(rig.Controller.isPauseTimer);
        rig.Host.StepUntil(() => rig.TimerText != before, 30, "the next tick");
        Assert.Equal("00:24", rig.TimerText);
    }

    [Fact]
    public void A_pause_during_the_countdown_holds_it_and_the_notifications_and_both_go_on_afterwards()
    {
        using var rig = new CareerRig(CareerRig.Standard());
        var notes = rig.Ui.GetComponentInChildren<MissionNotifyCareer_Manager>()!.Notifypanels;
        var seen = new HashSet<int>();
        rig.Host.StepSeconds(1.5f);
        rig.Host.Tap(DriftCity.Engine.Input.KeyCode.P);
        // 1.5 and 5 seconds add up to more than the six-second countdown, so the panel can only
        // still be open if the pause held it.
        rig.Host.StepSeconds(5f);
        Assert.True(rig.Ui.panelMissionStart!.IsOpen);
        rig.Host.Tap(DriftCity.Engine.Input.KeyCode.P);
        rig.Host.StepSeconds(0.5f);
        Assert.True(rig.Hud.IsDriving);
        // Panels are gathered only after the pause has been lifted, by index in a set, so one that
        // stays open for many frames counts once. All four have to be seen before the countdown
        // closes.
        rig.Host.StepUntil(() =>
        {
            for (int i = 0; i < notes.Count; i++) if (notes[i].IsOpen) seen.Add(i);
            return !rig.Ui.panelMissionStart.IsOpen;
        }, 200, "the countdown's end");
        Assert.Equal(4, seen.Count);
        rig.Host.StepSeconds(1.5f);
        Assert.True(rig.Controller.IsOnTimer);
    }

    /// <summary>
    /// The text shows 75:00 until the first tick, which cuts the minutes to 59 and then takes a
    /// second, giving 58:59. Adding 1 minute and 125 seconds makes 59 minutes and 184 seconds; 184
    /// is 3 minutes and 4 seconds, hence 62:04. Added time may therefore go above 59 minutes.
    /// </summary>
    [Fact]
    public void Time_above_59_is_cut_at_the_first_tick_and_added_seconds_carry_into_minutes()
    {
        using var rig = new CareerRig(CareerRig.Standard(75, 0));
        rig.StepToLaunch();
        Assert.Equal("75:00", rig.TimerText);
        rig.Host.StepUntil(() => rig.TimerText != "75:00", 100, "the first tick");
        Assert.Equal("58:59", rig.TimerText);
        rig.Controller.AddTimeTimer(1, 125);
        Assert.Equal((62, 4), (rig.Controller.minutesTimer, rig.Controller.secondsTimer));
    }
}
