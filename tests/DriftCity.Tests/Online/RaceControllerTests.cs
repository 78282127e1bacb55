/*
 * Runs whole duels on the rig's virtual clock and checks stage times, screens, scores and money.
 * OnlineController moves from START through GAMEPLAY and FINISH to RESULTS, while
 * Online_UiController opens and closes the panel belonging to each. Times are read from
 * unscaledTime, since the race clock goes on while the pause has stopped game time. A league is
 * chosen and the mode set before the city loads; the other tests show that leaving early, or
 * another mode, settles nothing.
 */
using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Timing;
using DriftCity.Flow;
using DriftCity.Ghosts;
using DriftCity.Online;
using Stage = DriftCity.Online.OnlineController.onlineStage;

namespace DriftCity.Tests.Online;

/// <summary>The duel in a city: its stages on their clocks, what each opens and closes, and the settlement it leads to.</summary>
public class RaceControllerTests
{
    // One frame of the rig, and a little for the float clock.
    private const float Slack = 0.07f;

    [Fact]
    public void A_race_counts_in_runs_62_real_seconds_through_a_pause_and_settles_a_tie_as_a_win()
    {
        using var rig = new DuelRig();
        var league = rig.Choose(0);
        rig.Server.m_DownloadedBotData = new RecordsSaveData { winsCount = 4 };
        // Kept to show at the end that the settlement replaced the downloaded record with another
        // object.
        var ghost = rig.Server.m_DownloadedBotData;
        int money = PlayerProfile.Money;
        rig.City();
        var race = OnlineController.instance!;
        var screens = Online_UiController.instance!;
        var host = rig.Host;
        var stages = new List<(Stage stage, float at)>();
        race.OnStateShange += s => stages.Add((s, (float)host.Time.unscaledTime));
        int timesUp = 0;
        race.OnTimesUp += () => timesUp++;
        float t0 = (float)host.Time.unscaledTime;
        string Count() => screens.panelStart!._textCounter!.text;

        Assert.Equal(Stage.START, race.GetStage);
        Assert.Equal(league, race.oConfig);
        Assert.True(screens.panelStart!.IsOpen);
        Assert.Equal("GET READY", Count());
        Assert.False(DriftCity.Hud.UI_Controller.instance!.panelMobileInput!.IsOpen);
        // GET READY for two seconds, then 3, 2, 1 and the start word a second each.
        foreach (var (text, at) in new[] { ("3", 2f), ("2", 3f), ("1", 4f), ("START!", 5f) })
            Assert.InRange(host.Until(() => Count() == text, text) - t0, at - Slack, at + Slack);

        // Two seconds of GET READY, three digits and the start word make 2 + 3 + 1 = 6 seconds.
        float play = host.Until(() => race.GetStage == Stage.GAMEPLAY, "gameplay");
        Assert.InRange(play - t0, 6 - Slack, 6 + Slack);
        var header = screens.panelGamePlay!;
        Assert.False(screens.panelStart.IsOpen);
        Assert.True(header.IsOpen);
        Assert.True(DriftCity.Hud.UI_Controller.instance!.panelMobileInput!.IsOpen);
        Assert.Equal(("00:00", "0", "0"), (header.textTimer!.text, header.textTotalScorePlayer!.text, header.textTotalScoreoOpponent!.text));
        // The header still reads 00:00 as gameplay opens; one second later the countdown from 60
        // shows 00:59.
        Assert.InRange(host.Until(() => header.textTimer.text == "00:59", "00:59") - play, 1 - Slack, 1 + Slack);

        // Scores come in while driving; the pause stops game time but not the race clock.
        GameManager.instance!.TotalDriftScore = 1200;
        // No frame is stepped in between: setting the total updates the header at once.
        Assert.Equal("1200", header.textTotalScorePlayer.text);
        // The opponent gets the same score, which makes this race a tie.
        race.driftScoreOpponent = 1200;
        host.StepSeconds(8);
        TimeManager.instance!.SetTimeStage(TimeManager.stage.PAUSE);
        host.StepSeconds(10);
        // One second had passed at 00:59, then 8 driving and 10 paused: 60 - 19 = 41.
        Assert.Equal("00:41", header.textTimer.text);
        TimeManager.instance.SetTimeStage(TimeManager.stage.RESUME);
        Assert.InRange(host.Until(() => header.textTimer.text == "00:00", "00:00") - play, 60 - Slack, 60 + Slack);

        float finish = host.Until(() => race.GetStage == Stage.FINISH, "finish");
        // The clock stands at 00:00 for two more seconds before the stage changes, hence 62 and
        // not 60.
        Assert.InRange(finish - play, 62 - Slack, 62 + Slack);
        Assert.Equal(1, timesUp);
        Assert.Equal("00:00", header.textTimer.text);
        Assert.False(header.IsOpen);
        Assert.True(screens.panelFinish!.IsOpen);
        Assert.False(DriftCity.Hud.UI_Controller.instance.panelMobileInput.IsOpen);
        // Scores after the finish no longer count.
        GameManager.instance.TotalDriftScore = 5000;
        // The game's total has risen to 5000, but the controller keeps the 1200 it had at the
        // finish, and the settlement reports that figure.
        Assert.Equal(1200, race.driftScorePlayer);

        // No interstitial loaded: the results follow the finish text at once.
        float results = host.Until(() => race.GetStage == Stage.RESULTS, "results");
        Assert.InRange(results - finish, 3 - Slack, 3 + Slack);
        // START is missing because the controller was already in it when the handler was added.
        Assert.Equal(new[] { Stage.GAMEPLAY, Stage.FINISH, Stage.RESULTS }, stages.Select(s => s.stage));
        var result = screens.panelResult!;
        Assert.True(result.IsOpen);
        Assert.True(result.IsWin);
        // The balance ends twice the bet above what it was before the city loaded: with a bet of
        // 100, 500 would become 700.
        Assert.Equal(money + 2 * league.betMoney, PlayerProfile.Money);
        Assert.Equal((1, 0), (PlayerProfile.Get_WinsInOnlineLeague(league.lagueType), PlayerProfile.Get_FailsInOnlineLeague(league.lagueType)));
        Assert.Equal(0f, Time.timeScale);
        Assert.NotSame(ghost, rig.Server.m_DownloadedBotData);
        // Spaces after commas are removed first, so the comparison does not depend on how the
        // event's arguments are joined.
        Assert.Contains($"ONLINE_END True,{league.lagueType},1200", string.Join("|", rig.Analytics.Events).Replace(", ", ","));

        // The results are the last stage: nothing moves on by itself.
        host.StepSeconds(5);
        Assert.Equal(3, stages.Count);
    }

    /// <summary>
    /// Quitting to the garage in mid-race destroys the controller, so neither money nor the win and
    /// loss counts change and no ONLINE_END event is sent, although the player had already scored.
    /// </summary>
    [Fact]
    public void Leaving_through_the_pause_settles_nothing()
    {
        using var rig = new DuelRig();
        var league = rig.Choose(0);
        int money = PlayerProfile.Money;
        rig.City();
        var race = OnlineController.instance!;
        rig.Host.StepUntil(() => race.GetStage == Stage.GAMEPLAY, 400, "gameplay");
        GameManager.instance!.TotalDriftScore = 800;

        rig.Host.Tap(Engine.Input.KeyCode.P);
        rig.Host.Step();
        rig.Host.Click("PauseGarageButton");
        rig.Host.StepUntil(() => rig.Host.ActiveScene.buildIndex == BuildList.Garage, 400, "the garage");
        // From the start of gameplay the results come after 62 + 3 = 65 seconds, so within 70 a
        // controller that had survived would have settled the race.
        rig.Host.StepSeconds(70);

        Assert.Null(OnlineController.instance);
        Assert.Equal(money, PlayerProfile.Money);
        Assert.Equal(0, PlayerProfile.Get_WinsInOnlineLeague(league.lagueType) + PlayerProfile.Get_FailsInOnlineLeague(league.lagueType));
        Assert.DoesNotContain(rig.Analytics.Events, e => e.StartsWith("ONLINE_END", StringComparison.Ordinal));
    }

    /// <summary>
    /// In these modes loading a city creates no controller. One attached by hand deactivates itself
    /// and its screens within a single frame, leaves its panels closed and stays in START without
    /// announcing a stage.
    /// </summary>
    [Theory]
    [InlineData(TemporarySettings.TypeModeGame.FRERUN)]
    [InlineData(TemporarySettings.TypeModeGame.CAREER)]
    public void Outside_an_online_race_the_controller_and_its_screens_are_off_from_the_first_frame(TemporarySettings.TypeModeGame mode)
    {
        using var rig = new DuelRig();
        TemporarySettings.instance!.ModeLoad = mode;
        rig.City(BuildList.Downtown);
        Assert.Null(OnlineController.instance);

        // Even when a city attaches them by hand, they switch themselves off before anything is drawn.
        var race = OnlineRaceCityHook.Attach();
        int stages = 0;
        race.OnStateShange += _ => stages++;
        var screens = Online_UiController.instance!;
        rig.Host.Step();

        Assert.False(race.gameObject.activeSelf);
        Assert.False(screens.gameObject.activeSelf);
        Assert.All(new Panel[] { screens.panelStart!, screens.panelGamePlay!, screens.panelFinish!, screens.panelResult! }, p => Assert.False(p.IsOpen));
        // Ten seconds outlast the six-second countdown, so a controller still running would have
        // reached GAMEPLAY.
        rig.Host.StepSeconds(10);
        Assert.Equal(0, stages);
        Assert.Equal(Stage.START, race.GetStage);
    }
}
