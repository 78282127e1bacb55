/*
 * Checks what the result popup does to money, time and the mission once a verdict is in, with and
 * without ads. A rig built with ads waits until a rewarded ad and an interstitial are loaded
 * before the city opens, and the popup then shows its ad variant; otherwise it shows the plain
 * one. Tests reach a verdict by feeding slides to the counter or letting a short clock run out,
 * click a button of the popup, and play any sponsor card through to its close. Most then check
 * that the time scale is back at 1.
 */
using DriftCity.Base;
using DriftCity.Engine.Testing;
using DriftCity.FreeRun;
using static DriftCity.FreeRun.MissionPoint;

namespace DriftCity.Tests.Freerun;

/// <summary>The result popup and its ad offers: the doubling, the interstitial after a win, the retry after a loss.</summary>
public class FreerunResultTests
{
    /// <summary>
    /// Wins with one 8 s slide, 400 steps of 0.02 s. The frame at the end is needed for the result
    /// to open.
    /// </summary>
    private static void WinDrift(FreerunRig rig)
    {
        rig.EnterAndAccept(SetPointMissionMode.DriftInOne);
        FreerunRig.Slide(rig.Counter, 400);
        rig.Host.Step();
    }

    /// <summary>
    /// Waits for the card instead of assuming it is up in the click's frame, lets 5.2 s pass before
    /// closing it, and steps two frames so that the outcome is applied before the caller checks it.
    /// </summary>
    private static void WatchAd(FreerunRig rig)
    {
        rig.Host.StepUntil(() => rig.Ads.Service.Card != null, 100, "the sponsor card");
        rig.Host.StepSeconds(5.2f);
        rig.Host.Click("SponsorClose");
        rig.Host.Step(2);
    }

    /// <summary>
    /// The reward is paid at the win itself, so the doubling adds one more and the cancel adds
    /// none: money + 2 * reward against money + reward. The paidTimes value also picks which kind
    /// of ad the test plays through.
    /// </summary>
    [Theory]
    [InlineData("FreerunX2Button", 2, "multi_freerun")]
    [InlineData("FreerunCancelButton", 1, "game_freerun")]
    public void A_win_with_an_ad_ready_pays_once_and_twice_for_the_ad(string button, int paidTimes, string placement)
    {
        using var rig = new FreerunRig(ads: true);
        int money = PlayerProfile.Money;
        int reward = rig.Start(SetPointMissionMode.DriftInOne).SerReward_DriftInOne;
        WinDrift(rig);
        var win = rig.Ui.panelsResults!.Ads!.Win!;
        Assert.True(win.IsOpen);
        Assert.Equal($"+${reward}", win.textMoney!.text);
        Assert.Equal("One Long Drift", win.textHeader!.text);
        Assert.Equal(money + reward, PlayerProfile.Money);

        rig.Host.Click(button);
        // The doubling closes the result before its ad; the interstitial closes it when it is over.
        Assert.Equal(paidTimes == 1, rig.Ui.panelsResults.IsOpen);
        if (paidTimes == 2) WatchAd(rig);
        else
        {
            // The interstitial after a win: its card counts down 3 s.
            rig.Host.StepUntil(() => rig.Ads.Service.Card != null, 100, "the interstitial");
            rig.Host.StepSeconds(3.1f);
            rig.Host.Click("SponsorClose");
            rig.Host.Step(2);
        }
        Assert.False(rig.Ui.panelsResults.IsOpen);
        Assert.Equal(money + paidTimes * reward, PlayerProfile.Money);
        // Exactly one event may name the placement, so an ad reported twice fails as well as one
        // not reported.
        Assert.Equal(1, rig.Ads.Analytics.Events.Count(e => e.Contains(placement)));
        Assert.Equal(1f, rig.Host.Time.timeScale);
    }

    /// <summary>
    /// A retry restores the place and the start point but is not charged: the started flag stays 1
    /// and the day's missions stay at 2, as after the first accept.
    /// </summary>
    [Fact]
    public void A_lost_mission_tried_again_for_an_ad_puts_the_car_back_at_the_accept_with_its_start_standing()
    {
        using var rig = new FreerunRig(ads: true);
        var start = rig.Start(SetPointMissionMode.TotalDriftScore);
        (start.TimeMin_TotalDriftScore, start.TimeSec_TotalDriftScore) = (0, 2);
        rig.EnterAndAccept(SetPointMissionMode.TotalDriftScore);
        // Taken after the accept, since that is the spot the retry must return to.
        var accepted = rig.Car.transform.position;
        // Driven away before the clock runs out.
        rig.Car.body.position = accepted + new System.Numerics.Vector3(0, 0, 60);
        // A 2 s clock is lost at about 3 s, one second after it shows zero, so 3.5 s is enough.
        rig.Host.StepSeconds(3.5f);
        var fail = rig.Ui.panelsResults!.Ads!.Fail!;
        Assert.True(fail.IsOpen);
        Assert.False(start.gameObject.activeSelf);

        rig.Host.Click("FreerunAgainButton");
        WatchAd(rig);
        Assert.True(start.gameObject.activeSelf);
        // The car was moved 60 units away, so a distance under 1 can only come from being put
        // back.
        Assert.True(System.Numerics.Vector3.Distance(accepted, rig.Car.transform.position) < 1f, $"the car is at {rig.Car.transform.position}, accepted at {accepted}");
        Assert.Equal(1, rig.Started(MissonController_Freerun.StartedTotalDriftScoreKey));
        Assert.Equal(2, PlayerProfile.GetCountDayliMissionLevel(rig.Scene));
        Assert.Equal(1, rig.Ads.Analytics.Events.Count(e => e.Contains("retry_freerun")));
    }

    [Fact]
    public void A_loss_without_an_ad_ready_offers_only_close()
    {
        using var rig = new FreerunRig();
        rig.EnterAndAccept(SetPointMissionMode.DriftInOne);
        FreerunRig.Slide(rig.Counter, 60);
        FreerunRig.Slide(rig.Counter, 80, angle: 0f);
        rig.Host.Step();
        var results = rig.Ui.panelsResults!;
        Assert.True(results.NoAds!.Fail!.IsOpen);
        Assert.False(results.Ads!.IsOpen);
        // Hidden buttons are filtered out by their state in the hierarchy, so the list is what the
        // player can press.
        Assert.Equal(new[] { "FreerunNoAdsFailCloseButton" },
            results.GetComponentsInChildren<Engine.Ui.Button>().Where(b => b.gameObject.activeInHierarchy).Select(b => b.name));
        rig.Host.Click("FreerunNoAdsFailCloseButton");
        Assert.False(results.IsOpen);
        Assert.Equal(1f, rig.Host.Time.timeScale);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_show_doubles_nothing_and_play_goes_on()
    {
        using var rig = new FreerunRig(ads: true);
        int money = PlayerProfile.Money;
        int reward = rig.Start(SetPointMissionMode.DriftInOne).SerReward_DriftInOne;
        WinDrift(rig);
        // Set only after the win: the ad is loaded and the doubling is offered, and the failure
        // comes when the ad is to be shown.
        rig.Ads.Service.Options.failDisplay = true;
        rig.Host.Click("FreerunX2Button");
        rig.Host.Step(10);
        Assert.Null(rig.Ads.Service.Card);
        Assert.False(rig.Ui.panelsResults!.IsOpen);
        Assert.Equal(money + reward, PlayerProfile.Money);
        Assert.Equal(1f, rig.Host.Time.timeScale);
    }

    /// <summary>
    /// The same key is tried twice on one open offer, first while it is bound to the handbrake and
    /// then unbound, so the binding alone explains the different outcome. The loss that follows is
    /// closed with the key too.
    /// </summary>
    [Fact]
    public void Enter_accepts_the_offer_and_closes_the_result_unless_it_drives_the_car()
    {
        using var rig = new FreerunRig();
        var start = rig.Start(SetPointMissionMode.DriftInOne);
        // Bound to the handbrake, Enter is driving: a slide through the point takes nothing.
        var bindings = Engine.Input.InputBindings.Of(rig.Host.Runtime);
        bindings.SetKey(Engine.Input.InputAction.Handbrake, 1, Engine.Input.KeyCode.Return);
        rig.Enter(start);
        rig.Host.Tap(Engine.Input.KeyCode.Return);
        rig.Host.Step();
        Assert.False(rig.Controller.IsOnTimer);
        bindings.SetKey(Engine.Input.InputAction.Handbrake, 1, Engine.Input.KeyCode.None);
        rig.Host.Tap(Engine.Input.KeyCode.Return);
        rig.Host.Step();
        Assert.True(rig.Controller.IsOnTimer);

        FreerunRig.Slide(rig.Counter, 60);
        FreerunRig.Slide(rig.Counter, 80, angle: 0f);
        rig.Host.Step();
        Assert.True(rig.Ui.panelsResults!.NoAds!.Fail!.IsOpen);
        rig.Host.Tap(Engine.Input.KeyCode.Return);
        rig.Host.Step();
        Assert.False(rig.Ui.panelsResults.IsOpen);
        Assert.Equal(1f, rig.Host.Time.timeScale);
    }
}
