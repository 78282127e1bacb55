/*
 * Takes the garage's start panel from the league click to the race loading, and through the ways a
 * player can leave or fail before that. Opening the panel starts the ghost search; a found
 * opponent is shown for two seconds, then the countdown takes the bet and five seconds later the
 * race loads. A failed search opens the error popup, whose retry searches again. Garage and
 * OpenDuel bring each test to the open panel, in that order. The server must be chosen before
 * OpenDuel, because the search begins there.
 */
using DriftCity.Base;
using DriftCity.Engine.Testing;
using DriftCity.Flow;
using DriftCity.Garage;
using DriftCity.Online;
using Stage = DriftCity.Online.ServerManager.stageServer;

namespace DriftCity.Tests.Online;

/// <summary>The garage's side of a duel: the start panel's download, the player cards, the countdown with the bet, and the error popup.</summary>
public class ScreensStartPanelTests
{
    /// <summary>
    /// A little more than one 0.05 s frame. Changes are only seen at frame ends, so something due
    /// at 2.00 s may be noticed at 2.05 s.
    /// </summary>
    private const float Slack = 0.07f;

    private static UIGarageManager Garage(DuelRig rig)
    {
        // The popups must be marked before the scene loads, or they could cover the buttons
        // clicked later.
        DuelSteps.SkipStartPopups(rig.Host);
        rig.Host.LoadScene(BuildList.Garage);
        rig.Host.Step(2);
        return UIGarageManager.instance!;
    }

    /// <summary>
    /// A frame follows each click so that the next screen is up before its button is looked for.
    /// The panel is returned even if it refused to open, so callers check IsOpen themselves.
    /// </summary>
    private static MissionStartOnline_Panel OpenDuel(DuelRig rig, UIGarageManager ui)
    {
        rig.Host.Click("MainMenuPlay");
        rig.Host.Step();
        rig.Host.Click("OnlineButton");
        rig.Host.Step();
        rig.Host.Click("OnlineLeague_NEWBIE");
        rig.Host.Step();
        return (MissionStartOnline_Panel)ui.OnlineStartPanel!;
    }

    [Fact]
    public void A_found_opponent_shows_then_the_bet_is_taken_as_the_countdown_starts_and_the_race_loads()
    {
        using var rig = new DuelRig();
        using var ghosts = new GhostEndpoint(BuildList.Hills).Serve(rig.Host);
        var ui = Garage(rig);
        int money = PlayerProfile.Money;
        var start = OpenDuel(rig, ui);
        var league = GameResources.Leagues[0];
        var opponent = start.GetComponentInChildren<Opponent_panel>()!;
        var you = start.GetComponentInChildren<You_panel>()!;
        var countdown = start.panelCountdown!;

        Assert.True(start.IsOpen);
        Assert.Same(league, TemporarySettings.instance!.SelectedOnlineConfig);
        Assert.Equal(TemporarySettings.TypeModeGame.ONLINE, TemporarySettings.instance.ModeLoad);
        // The total reward is both bets together: 2 x 100 = 200.
        Assert.Equal(("Newbie league", "$200"), (start.taxtNameLague!.text, start.textTotalReard!.text));
        Assert.Equal(("0", "0", "100"), (you.textWins!.text, you.textFails!.text, you.textBet!.text));
        Assert.True(start.panelPlayers!.IsOpen);
        Assert.False(countdown.IsOpen);
        // The opponent's numbers stay hidden until a ghost has arrived; until then the card only
        // plays its loading animation.
        Assert.False(opponent.textWins!.gameObject.activeSelf);
        Assert.True(opponent.opponentIconsLoading[0].gameObject.activeSelf);
        int frame = opponent.CurrentFrame;
        rig.Host.Step();
        Assert.NotEqual(frame, opponent.CurrentFrame);
        Assert.Same(opponent.loadingSprites[opponent.CurrentFrame], opponent.opponentIcon!.sprite);

        Assert.Equal(Stage.SuccessDownload, rig.AwaitDownload());
        // The request carries the league's name in lower case.
        Assert.Contains("\"leagueType\":\"newbie\"", ghosts.LastBody);
        float found = (float)rig.Host.Time.unscaledTime;
        var ghost = rig.Server.m_DownloadedBotData;
        Assert.Same(opponent.avaterHelmet, opponent.opponentIcon.sprite);
        Assert.False(opponent.opponentIconsLoading[0].gameObject.activeSelf);
        Assert.Equal((ghost.winsCount.ToString(), ghost.failsCount.ToString(), "100"),
            (opponent.textWins.text, opponent.textFails!.text, opponent.textBet!.text));
        // Finding an opponent costs nothing yet; the bet is taken only when the countdown opens.
        Assert.Equal(money, PlayerProfile.Money);

        // Two seconds later: the players give way to the countdown, which takes the bet at once.
        float counting = rig.Host.Until(() => countdown.IsOpen, "the countdown");
        Assert.InRange(counting - found, 2 - Slack, 2 + Slack);
        Assert.Equal(money - league.betMoney, PlayerProfile.Money);
        Assert.Equal((money - league.betMoney).ToString(), ui.Header!.PlayerMoney!.text);
        Assert.False(start.panelPlayers.IsOpen);
        // Back is blocked twice: the button is disabled, and the handler called directly below
        // refuses as well.
        Assert.False(ui.Header.BACK!.interactable);
        // The bet is taken: leaving now would lose it without a race, so back is held.
        ui.ListenerButtons(UIGarageManager.Btn_Key.Header_BACK);
        Assert.True(start.IsOpen);

        Assert.Equal("3", countdown.textTimer!.text);
        // All times run from the countdown's opening, not from the previous number: "2" at 1 s,
        // "1" at 2 s, go at 4 s and the load at 5 s.
        Assert.InRange(rig.Host.Until(() => countdown.textTimer.text == "2", "2") - counting, 1 - Slack, 1 + Slack);
        Assert.InRange(rig.Host.Until(() => countdown.textTimer.text == "1", "1") - counting, 2 - Slack, 2 + Slack);
        Assert.InRange(rig.Host.Until(() => countdown.objGo!.activeSelf, "go") - counting, 4 - Slack, 4 + Slack);
        Assert.False(countdown.objCountdown!.activeSelf);
        // loaded is false while a scene is being loaded, so this catches the moment the race load
        // begins.
        Assert.InRange(rig.Host.Until(() => !Loader.instance!.loaded, "the race loading") - counting, 5 - Slack, 5 + Slack);

        rig.Host.StepUntil(() => rig.Host.ActiveScene.buildIndex == BuildList.Hills && OnlineController.instance != null, 400, "the race scene");
        rig.Host.Step();
        Assert.Equal(OnlineController.onlineStage.START, OnlineController.instance!.GetStage);
        // The race scene must not charge the bet a second time.
        Assert.Equal(money - league.betMoney, PlayerProfile.Money);
        // The race plays the record that is already downloaded and does not ask the server again.
        Assert.Equal(1, ghosts.Requests);
    }

    [Theory]
    [InlineData(false)] // while the download runs (the server never answers)
    [InlineData(true)] // in the two seconds after the opponent was found
    public void Closing_the_start_panel_before_the_countdown_stops_everything_and_charges_nothing(bool afterFound)
    {
        using var rig = new DuelRig();
        var answer = afterFound ? GhostEndpoint.Answer.Ghost : GhostEndpoint.Answer.Silent;
        using var ghosts = new GhostEndpoint { Mode = answer }.Serve(rig.Host);
        var ui = Garage(rig);
        int money = PlayerProfile.Money;
        var start = OpenDuel(rig, ui);
        if (afterFound)
        {
            rig.AwaitDownload();
            // Halfway through the two seconds for which the found opponent is shown, so the
            // countdown is still pending.
            rig.Host.StepSeconds(1);
        }
        else rig.Host.StepSeconds(1);

        ui.ListenerButtons(UIGarageManager.Btn_Key.Header_BACK);
        Assert.False(start.IsOpen);
        // The way from a found opponent to the race takes 2 + 5 = 7 s, so 8 s would expose a timer
        // that outlived the panel.
        rig.Host.StepSeconds(8);

        Assert.False(start.panelCountdown!.IsOpen);
        Assert.Equal(money, PlayerProfile.Money);
        Assert.True(Loader.instance!.loaded);
        Assert.Equal(BuildList.Garage, rig.Host.ActiveScene.buildIndex);
        // Closing does not reset the stage: an abandoned search still reads Download, and a
        // finished one keeps its success.
        Assert.Equal(afterFound ? Stage.SuccessDownload : Stage.Download, rig.Server.StageServer);
        // One search at most (an aborted one may not have reached the server yet), never a second.
        Assert.InRange(ghosts.Requests, afterFound ? 1 : 0, 1);
    }

    [Fact]
    public void A_duel_opened_again_after_leaving_a_search_searches_afresh_and_takes_one_bet()
    {
        using var rig = new DuelRig();
        using var ghosts = new GhostEndpoint { Mode = GhostEndpoint.Answer.Silent }.Serve(rig.Host);
        var ui = Garage(rig);
        int money = PlayerProfile.Money;
        var start = OpenDuel(rig, ui);
        rig.Host.StepSeconds(1);
        ui.ListenerButtons(UIGarageManager.Btn_Key.Header_BACK);
        rig.Host.Step();

        // Changed before the duel is reopened, so that the second search is the one answered.
        ghosts.Mode = GhostEndpoint.Answer.Ghost;
        // Back from the search shows the league list again.
        rig.Host.Click("OnlineLeague_NEWBIE");
        rig.Host.Step();
        Assert.True(start.IsOpen);
        var opponent = start.GetComponentInChildren<Opponent_panel>()!;
        // The card is back in its searching state and shows nothing left over from the first
        // visit.
        Assert.False(opponent.textWins!.gameObject.activeSelf);
        Assert.Equal(Stage.SuccessDownload, rig.AwaitDownload());
        rig.Host.StepUntil(() => start.panelCountdown!.IsOpen, 100, "the countdown");
        rig.Host.StepSeconds(1);
        // If the first visit's sequence were still alive it could take a bet too, leaving the
        // money 200 lower instead of 100.
        Assert.Equal(money - GameResources.Leagues[0].betMoney, PlayerProfile.Money);
    }

    [Fact]
    public void A_failed_search_opens_the_error_popup_and_its_retry_searches_again_and_goes_on_to_the_race()
    {
        using var rig = new DuelRig();
        using var ghosts = new GhostEndpoint { Mode = GhostEndpoint.Answer.Refuse }.Serve(rig.Host);
        var ui = Garage(rig);
        int money = PlayerProfile.Money;
        var start = OpenDuel(rig, ui);
        var opponent = start.GetComponentInChildren<Opponent_panel>()!;
        var error = OnlineError_panel.instance!;
        Assert.False(error.panel!.IsOpen);

        rig.Host.StepUntil(() => error.panel.IsOpen, 4000, "the error popup");
        Assert.Same(ui.OnlineErrorPopup, error.panel);
        // The failed search puts the stage back to None, unlike an abandoned one, which leaves it
        // at Download.
        Assert.Equal(Stage.None, rig.Server.StageServer);
        // No bet has been taken at this point, so the player may still leave.
        Assert.True(ui.Header!.BACK!.interactable);
        int frame = opponent.CurrentFrame;
        rig.Host.Step();
        Assert.NotEqual(frame, opponent.CurrentFrame); // the card keeps searching
        Assert.Equal(money, PlayerProfile.Money);

        ghosts.Mode = GhostEndpoint.Answer.Ghost;
        rig.Host.Click("OnlineRetryButton");
        rig.Host.Step();
        Assert.False(error.panel.IsOpen);
        Assert.Equal(Stage.SuccessDownload, rig.AwaitDownload());
        // One refused request and one from the retry button; a refusal does not set off repeats of
        // its own.
        Assert.Equal(2, ghosts.Requests);
        Assert.True(opponent.textWins!.gameObject.activeSelf);
        rig.Host.StepUntil(() => start.panelCountdown!.IsOpen, 100, "the countdown after the retry");
        Assert.Equal(money - GameResources.Leagues[0].betMoney, PlayerProfile.Money);
    }

    [Fact]
    public void Back_over_the_error_popup_closes_it_and_the_start_panel()
    {
        using var rig = new DuelRig();
        GameServerAddress.Use(rig.Host.Runtime, ""); // no server: the request fails at once
        var ui = Garage(rig);
        var start = OpenDuel(rig, ui);
        var error = OnlineError_panel.instance!;
        rig.Host.StepUntil(() => error.panel!.IsOpen, 200, "the error popup");

        // A single press has to close both layers and lead back to the mission selection, not
        // merely uncover the start panel.
        ui.ListenerButtons(UIGarageManager.Btn_Key.Header_BACK);

        Assert.False(error.panel!.IsOpen);
        Assert.False(start.IsOpen);
        Assert.True(ui.SelectMissionUI!.IsOpen);
    }

    [Fact]
    public void Without_the_money_for_the_bet_the_duel_does_not_open()
    {
        using var rig = new DuelRig();
        using var ghosts = new GhostEndpoint().Serve(rig.Host);
        var ui = Garage(rig);
        // One short of the bet: 99 against 100.
        PlayerProfile.Money = GameResources.Leagues[0].betMoney - 1;
        var start = OpenDuel(rig, ui);
        rig.Host.StepSeconds(1);
        Assert.False(start.IsOpen);
        // The money is checked before the search, so a refused duel never reaches the server.
        Assert.Equal(0, ghosts.Requests);
    }
}
