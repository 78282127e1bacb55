/*
 * Checks what the panels that close a duel do with money, counts, labels, ads and the clock, on
 * race screens built alone and with scores passed in. The results panel settles inside Open: it
 * decides the winner, pays the reward, counts the win or fail and pauses the time. Its doubling
 * offer pays the reward a second time after a rewarded ad. The finish panel comes earlier in a
 * duel: it waits about three seconds, shows an interstitial if one is loaded, and then raises
 * OnClose. Each test makes its DuelRig first, since the panels work with the rig's profile, clock,
 * ads and analytics.
 */
using DriftCity.Ads;
using DriftCity.Base;
using DriftCity.Engine.Testing;
using DriftCity.Online;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Tests.Online;

/// <summary>The finish's interstitial and the results' settlement, views and doubling, on the race screens alone.</summary>
public class RaceSettlementTests
{
    /// <summary>
    /// The last column is what Open itself adds: the whole reward for a win and nothing for a loss.
    /// No bet is taken in this test, so a loser's money stays as it was instead of falling by 500.
    /// </summary>
    public static TheoryData<string, int, int, bool, int> Outcomes() => new()
    {
        // name, player, opponent, win, money change for a reward of 1000 (bet 500)
        { "higher score wins", 900, 300, true, 1000 },
        { "equal scores win", 700, 700, true, 1000 },
        { "nothing scored by either is a tie", 0, 0, true, 1000 },
        { "one point short loses", 699, 700, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_results_settle_once_and_show_the_winners_side(string name, int player, int opponent, bool win, int gained)
    {
        using var rig = new DuelRig();
        var results = OnlineRaceScreens.Build().panelResult!;
        rig.Host.Step();
        int money = PlayerProfile.Money;

        // Settlement happens within this call, so the checks below need no further frame. The 1000
        // is the whole pot, and the bet shown for the loser is half of it.
        results.Open("Street league", Online_league_Type.STREET, player, opponent, 1000);

        Assert.True(win == results.IsWin, name);
        Assert.Equal(money + gained, PlayerProfile.Money);
        Assert.Equal((win ? 1 : 0, win ? 0 : 1), (PlayerProfile.Get_WinsInOnlineLeague(Online_league_Type.STREET), PlayerProfile.Get_FailsInOnlineLeague(Online_league_Type.STREET)));
        // A settlement booked to the wrong league would show up in this sum.
        Assert.Equal(0, PlayerProfile.Get_WinsInOnlineLeague(Online_league_Type.NEWBIE) + PlayerProfile.Get_FailsInOnlineLeague(Online_league_Type.NEWBIE));
        Assert.Equal(1, rig.Analytics.Events.Count(e => e.StartsWith("ONLINE_END", StringComparison.Ordinal)));
        Assert.Equal((win, !win), (results.panelWin!.activeSelf, results.panelFail!.activeSelf));
        Assert.Equal((win, !win), (results.imagePlayerCut!.gameObject.activeSelf, results.imageOpponentCut!.gameObject.activeSelf));
        Assert.Equal("Street league - Online", results.textNameLague!.text);
        Assert.Equal((player.ToString(), opponent.ToString()), (results.textPlayerTotalScore!.text, results.textOpponentTotalScore!.text));
        // Twice the bet for the winner, minus the bet for the other, each after a "$".
        Assert.Equal(win ? ("$1000", "-$500") : ("-$500", "$1000"), (results.textPlayerReward!.text, results.textOpponentReward!.text));
        // Each side of the panel has its own cash label, and only the one on the visible side is
        // checked.
        if (win) Assert.Equal("$1000", results.textAllCash!.text);
        else Assert.Equal("-$500", results.textAllCashFail!.text);
        var winnerName = win ? results.textPlayerName! : results.textOpponentName!;
        Assert.Equal(results.gradientWinner, winnerName.color);
        Assert.Equal(TimeManager.stage.PAUSE, TimeManager.instance!.TimeStage);
    }

    [Fact]
    public void A_watched_rewarded_ad_doubles_the_win_once_and_the_offer_goes()
    {
        using var rig = new DuelRig(ads: true);
        var results = OnlineRaceScreens.Build().panelResult!;
        // The ad must be loaded before Open, which decides there whether to show the offer.
        rig.Ads.StepUntilLoaded(rig.Ads.Rewarded);
        int money = PlayerProfile.Money;
        results.Open("Newbie league", Online_league_Type.NEWBIE, 10, 5, 200);
        Assert.True(results.btnX2Money!.gameObject.activeSelf);
        Assert.Equal(money + 200, PlayerProfile.Money);

        rig.Host.Click("OnlineX2Money");
        // Lets the ad play before it is closed; the short wait after the click gives the reward
        // time to arrive.
        rig.Host.StepSeconds(5.5f);
        rig.Host.Click("SponsorClose");
        rig.Host.StepSeconds(0.3f);

        // Open paid 200 and the ad adds the same 200 again, which makes 400.
        Assert.Equal(money + 400, PlayerProfile.Money);
        Assert.Equal(1, rig.Analytics.Count("SHOW_REWARD multi_online"));
        Assert.False(results.btnX2Money.gameObject.activeSelf);
        // Another press after the offer has gone pays nothing more.
        results.ClickX2Money();
        // Longer than the wait for the first ad, so a second payout would have had time to arrive.
        rig.Host.StepSeconds(6);
        Assert.Equal(money + 400, PlayerProfile.Money);
    }

    [Fact]
    public void Without_a_loaded_rewarded_ad_there_is_no_offer_and_a_press_only_hides_it()
    {
        using var rig = new DuelRig(ads: false);
        var results = OnlineRaceScreens.Build().panelResult!;
        rig.Host.Step();
        int money = PlayerProfile.Money;
        results.Open("Newbie league", Online_league_Type.NEWBIE, 10, 5, 200);
        Assert.False(results.btnX2Money!.gameObject.activeSelf);
        // The button is forced back on to reach a press with no ad behind it. The press has to
        // check for an ad itself; the 200 below is only the win that Open paid.
        results.btnX2Money.gameObject.SetActive(true);
        results.ClickX2Money();
        Assert.False(results.btnX2Money.gameObject.activeSelf);
        Assert.Equal(money + 200, PlayerProfile.Money);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_finish_shows_a_loaded_interstitial_before_the_results(bool loaded)
    {
        using var rig = new DuelRig(ads: true);
        // The failing load leaves the finish without an ad, so that row takes the plain
        // three-second path.
        rig.Ads.Service.Options.failLoad = !loaded;
        var finish = OnlineRaceScreens.Build().panelFinish!;
        if (loaded) rig.Ads.StepUntilLoaded(rig.Ads.Inter);
        int closed = 0;
        finish.OnClose += () => closed++;
        float start = (float)rig.Host.Time.unscaledTime;
        finish.Open();

        rig.Host.StepSeconds(2.9f);
        Assert.Equal(0, closed);
        if (loaded)
        {
            // The results wait for the card; closed, they follow a tenth of a second later.
            rig.Host.StepUntil(() => rig.Ads.Service.Card != null, 20, "the interstitial");
            // 2.9 s and 3.1 s together are well past the three-second wait, so a finish that
            // ignored the open card would have closed by now.
            rig.Host.StepSeconds(3.1f);
            Assert.Equal(0, closed);
            rig.Host.Click("SponsorClose");
            start = (float)rig.Host.Time.unscaledTime;
        }
        float done = rig.Host.Until(() => closed == 1, "the finish closed", 200);
        // The two rows measure from different moments. With an ad, start is the click that closed
        // the card and about 0.1 s is expected; without one it is Open and about 3 s is expected.
        Assert.InRange(done - start, loaded ? 0.05f : 2.95f, loaded ? 0.25f : 3.15f);
        Assert.False(finish.IsOpen);
        Assert.Equal(loaded ? 1 : 0, rig.Analytics.Count("SHOW_INTER online_end"));
        // Time for a second OnClose to show itself, which would open the results twice.
        rig.Host.StepSeconds(2);
        Assert.Equal(1, closed);
    }
}
