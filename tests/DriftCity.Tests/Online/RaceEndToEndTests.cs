/*
 * Plays one online duel through the garage's own buttons on the headless host and checks the
 * money, the win and fail counts and the analytics at each hand-over. DuelRig supplies the objects
 * that survive scene changes, and GhostEndpoint answers the search with a short recorded drive.
 * The steps depend on each other: the endpoint is in place before the search, the download ends
 * before the race scene is awaited, and the results must be showing before their exit button is
 * clicked. A second test skips the garage and checks only which league the start event names.
 */
using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Vehicles;
using DriftCity.Flow;
using DriftCity.Online;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Tests.Online;

/// <summary>A whole duel on the headless host: garage, league, search, countdown, race with the scripted driver, results, garage.</summary>
public class RaceEndToEndTests
{
    [Fact]
    public void A_duel_from_the_garage_back_to_the_garage_stores_the_money_and_the_win()
    {
        // StepUntil's limits count frames, so at 0.04 s each the 3000 allowed for the race come to
        // about 120 seconds.
        using var rig = new DuelRig(frameSeconds: 0.04f);
        using var ghosts = new GhostEndpoint(BuildList.Hills).Serve(rig.Host);
        var host = rig.Host;
        DuelSteps.SkipStartPopups(host);
        host.LoadScene(BuildList.Garage);
        host.Step(2);
        // Read before the league is clicked, because the bet leaves the profile during the
        // countdown, well before the race scene.
        int money = PlayerProfile.Money;
        var league = GameResources.Leagues[0];

        host.Click("MainMenuPlay");
        host.Step();
        host.Click("OnlineButton");
        host.Step();
        host.Click("OnlineLeague_NEWBIE");
        host.Step();
        Assert.Equal(ServerManager.stageServer.SuccessDownload, rig.AwaitDownload());
        host.StepUntil(() => host.ActiveScene.buildIndex == BuildList.Hills && OnlineController.instance != null, 1000, "the race scene");
        Assert.Equal(money - league.betMoney, PlayerProfile.Money);
        Assert.Contains(rig.Analytics.Events, e => e.StartsWith("START_GAME", StringComparison.Ordinal) && e.Contains($"\"ONLINE\":\"{league.lagueType}\""));

        // The scripted driver takes the wheel for the whole race.
        var car = GameManager.instance!.CarInScene!;
        // With the key input left on, two components would compete for the car's controls.
        if (car.GetComponent<VehicleInput>() is { } keys) keys.enabled = false;
        car.gameObject.AddComponent<ScriptedDriver>().holdFor = 3f;
        var race = OnlineController.instance!;
        host.StepUntil(() => race.GetStage == OnlineController.onlineStage.RESULTS, 3000, "the results");
        Assert.True(race.driftScorePlayer > 0, "the scripted driver scored nothing");
        Assert.Equal(race.driftScorePlayer.ToString(), Online_UiController.instance!.panelResult!.textPlayerTotalScore!.text);

        // The outcome depends on how the drive went, so both are accepted. Equal scores count as a
        // win, and each outcome has its own exit button.
        bool won = race.driftScorePlayer >= race.driftScoreOpponent;
        host.Click(won ? "OnlineExitWin" : "OnlineExitFail");
        host.StepUntil(() => host.ActiveScene.buildIndex == BuildList.Garage && DriftCity.Garage.UIGarageManager.instance != null, 400, "the garage");
        host.Step();

        // With 1000 at the start and a bet of 100, a win ends at 1000 - 100 + 200 = 1100 and a
        // loss at 900.
        int expected = money - league.betMoney + (won ? 2 * league.betMoney : 0);
        Assert.Equal(expected, PlayerProfile.Money);
        Assert.Equal((won ? 1 : 0, won ? 0 : 1), (PlayerProfile.Get_WinsInOnlineLeague(league.lagueType), PlayerProfile.Get_FailsInOnlineLeague(league.lagueType)));
        Assert.Equal(expected.ToString(), DriftCity.Garage.UIGarageManager.instance!.Header!.PlayerMoney!.text);
        // The results pause the clock, and a time scale left at zero would freeze the garage.
        Assert.NotEqual(0f, Engine.Timing.Time.timeScale);
    }

    public static TheoryData<int?, string?> StartReports() => new()
    {
        { 1, "START_GAME {\"ONLINE\":\"STREET\"}" }, // the chosen league, not the first
        { null, null }, // none chosen: no league is made up
    };

    [Theory]
    [MemberData(nameof(StartReports))]
    public void The_online_start_reports_the_chosen_league(int? league, string? expected)
    {
        using var rig = new DuelRig();
        if (league is { } index) rig.Choose(index);
        else TemporarySettings.instance!.ModeLoad = TemporarySettings.TypeModeGame.ONLINE;

        Loader.instance!.LoadSceneOnline(BuildList.Hills);
        rig.Host.Step();

        // The event's first value is the mode with its league, the second the car.
        var starts = rig.Analytics.Events.Where(e => e.StartsWith("START_GAME", StringComparison.Ordinal)).Select(e => e.Split(',')[0]).ToArray();
        // A null expectation becomes an empty array: no start event may be sent at all, not even
        // one without a league.
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, starts);
    }
}
