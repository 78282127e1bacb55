/*
 * Checks what the player sees between the end of a career run and the garage. A run is started
 * through `CareerRig`, and `WonRun` feeds values straight into its mission handlers, so a win
 * needs no driving. The tests then step the rig's host until the results open and their reveal is
 * done, comparing the panel's texts and flags on the way. Where money matters, the balance is read
 * after the run has ended, which separates what the missions paid from what the results screen
 * pays.
 */
using DriftCity.Base;
using DriftCity.Career;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Testing;
using DriftCity.Flow;

namespace DriftCity.Tests.Career;

/// <summary>The finish caption, the optional interstitial, and the results' reveal, totals, doubling and way out.</summary>
public sealed class CareerResultsTests
{
    /// <summary>
    /// Looked up through the controller's singleton on each use, so it needs a rig whose scene is
    /// already loaded.
    /// </summary>
    private static ResultCareer_panel Results => MissionControllerUi_Career.instance!.panelFinish!.panelResult!;

    /// <summary>A run in which the angle mission and the main mission are done now and the speed mission was done before.</summary>
    private static CareerRig WonRun(bool ads = false)
    {
        // The limit is 30 seconds, and the speed mission (index 3) is marked complete before the
        // scene loads, so the run starts with it already done.
        var config = CareerRig.Standard(0, 30);
        var rig = new CareerRig(config, ads: ads, before: () => config.Missions[3].SetComlited(0));
        rig.StepToRunning();
        // 45 passes the angle target of 40. It has to be reported before the main score, because
        // reaching the main target of 1,000,000 ends the run.
        rig.Handler(1).OnValue(45);
        rig.Handler(0).OnValue(1_000_000);
        return rig;
    }

    /// <summary>
    /// Rows follow the order of the additional missions in the configuration: angle, crash limit,
    /// speed.
    /// </summary>
    private static string[] RowMoney() => Results.additionals.Select(r => r.textMoneyMission!.text).ToArray();

    [Fact]
    public void Without_an_ad_the_results_open_three_seconds_after_the_end_and_reveal_what_this_run_stored()
    {
        using var rig = WonRun();
        int money = PlayerProfile.Money;
        Assert.True(rig.Ended);
        var finish = rig.Ui.panelFinish!;
        Assert.True(finish.panelTextFinish!.activeSelf);
        // The run ended inside `WonRun` without a further step, so this reading is the moment of
        // the end. The range below leaves room for the rig's 0.05 second frames.
        double end = rig.Host.Time.unscaledTime;
        rig.Host.StepUntil(() => Results.IsOpen, 200, "the results");
        Assert.InRange(rig.Host.Time.unscaledTime - end, 2.95, 3.1);
        Assert.False(finish.panelTextFinish.activeSelf);
        Assert.Contains(rig.Analytics.Events, e => e.StartsWith("CAREER_END", StringComparison.Ordinal));

        Assert.False(Results.CardFlipped);
        Assert.Equal("$0", Results.textMainMissionMoney!.text);
        rig.Host.StepUntil(() => Results.RevealDone, 400, "the reveal");
        Assert.True(Results.CardFlipped);
        Assert.Equal("$500", Results.textMainMissionMoney.text);
        // Angle and the held crash limit counted now; speed shows its star from before, without money.
        Assert.Equal(["$100", "$200", "$0"], RowMoney());
        Assert.Equal([true, true, true], Results.additionals.Select(r => r.isComplite));
        // This flag separates the two kinds of done: the speed mission counts as complete but was
        // finished earlier, hence its star with "$0".
        Assert.Equal([false, false, true], Results.additionals.Select(r => r.IsBeenComplited));
        rig.Host.StepSeconds(0.3f);
        Assert.All(Results.additionals, r => Assert.True(r.ShowsStar));
        // 500 for the main mission, 100 for the angle and 200 for the crash limit; the speed
        // mission's 300 is left out.
        Assert.Equal("$800", Results.textValueTotalMoney!.text);
        Assert.Equal(800, Results._totalMoney);
        // The screen only shows: the money was stored as the missions were completed.
        Assert.Equal(money, PlayerProfile.Money);
        Assert.Equal("Continue", Results.textBtnExit!.text);
        Assert.False(Results.btnX2Money!.gameObject.activeSelf);
        Assert.True(Results.btnExit!.interactable);

        rig.Host.Click("ResultContinueButton");
        rig.Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == BuildList.Garage, 400, "the garage");
    }

    /// <summary>
    /// The three-second limit runs out with nothing driven. The crash handler still reports
    /// success, as no crash broke its limit, but the results count it as not done when the main
    /// mission failed.
    /// </summary>
    [Fact]
    public void A_run_that_completed_nothing_shows_no_money_no_star_and_no_flip_and_a_held_crash_limit_as_not_done()
    {
        using var rig = new CareerRig(CareerRig.Standard(0, 3));
        rig.StepToRunning();
        rig.Host.StepUntil(() => rig.Ended, 200, "time up");
        Assert.True(rig.Handler(2).Complited);
        rig.Host.StepUntil(() => Results.IsOpen && Results.RevealDone, 400, "the reveal");
        Assert.False(Results.CardFlipped);
        Assert.Equal("$0", Results.textMainMissionMoney!.text);
        Assert.Equal(["$0", "$0", "$0"], RowMoney());
        Assert.All(Results.additionals, r => Assert.False(r.isComplite));
        rig.Host.StepSeconds(0.5f);
        Assert.All(Results.additionals, r => Assert.False(r.ShowsStar));
        Assert.Equal("$0", Results.textValueTotalMoney!.text);
    }

    [Fact]
    public void With_ads_ready_the_interstitial_comes_first_continue_waits_four_seconds_and_the_doubling_pays_the_run_again_once()
    {
        using var rig = WonRun(ads: true);
        rig.Host.StepSeconds(3.1f);
        Assert.NotNull(rig.Ads.Service.Card);
        Assert.False(Results.IsOpen);
        // The results stay closed while the interstitial is up, and their opening is timed from
        // its closing instead of from the end of the run.
        rig.Host.StepSeconds(3.1f);
        rig.Host.Click("SponsorClose");
        double closed = rig.Host.Time.unscaledTime;
        rig.Host.StepUntil(() => Results.IsOpen, 100, "the results");
        Assert.InRange(rig.Host.Time.unscaledTime - closed, 0.05, 0.25);
        Assert.Contains(rig.Analytics.Events, e => e.Contains("game_Career_finish", StringComparison.Ordinal));
        Assert.True(Results.btnX2Money!.gameObject.activeSelf);

        rig.Host.StepUntil(() => Results.RevealDone, 400, "the reveal");
        Assert.False(Results.btnExit!.interactable);
        // Records a caption only when it differs from the last one, so many frames showing
        // "Continue [3]" leave one entry and the list gives the exact sequence.
        var texts = new List<string>();
        rig.Host.StepUntil(() =>
        {
            if (texts.Count == 0 || texts[^1] != Results.textBtnExit!.text) texts.Add(Results.textBtnExit!.text);
            return Results.btnExit.interactable;
        }, 200, "Continue clickable");
        Assert.Equal(["Continue", "Continue [3]", "Continue [2]", "Continue [1]", "Continue"], texts);

        // The run's own 800 is already in this balance, so the rise checked below comes from the
        // doubling alone. The button is hidden afterwards, which keeps the reward to one claim.
        int money = PlayerProfile.Money;
        rig.Host.Click("ResultX2Button");
        rig.Host.StepSeconds(5.2f);
        rig.Host.Click("SponsorClose");
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(money + 800, PlayerProfile.Money);
        Assert.False(Results.btnX2Money.gameObject.activeSelf);
        Assert.Contains(rig.Analytics.Events, e => e.Contains("multi_career", StringComparison.Ordinal));
    }
}
