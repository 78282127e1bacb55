/*
 * Plays the loot box screen frame by frame: the countdown of a waiting box, the show that deals
 * its cards, opening through an ad, and the reward draws with their published odds. BoxRig builds
 * the game and loads the box scene, and the tests then click buttons by name or call the manager's
 * static methods. It also puts a recorder in place of the static analytics services, so each test
 * has to dispose its rig to put them back. Results are read from the screen, the saved profile and
 * the recorded events.
 */
using DriftCity.Ads;
using DriftCity.Analytics;
using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Testing;
using DriftCity.Flow;
using DriftCity.Rewards;
using DriftCity.Tests.Ads;
using static DriftCity.Base.GameOptions;
using static DriftCity.Rewards.LootBox_Manager;

namespace DriftCity.Tests.Rewards.Boxes;

/// <summary>The loot box screen over the development backdrop: one-second frames, so a tick is a frame.</summary>
internal sealed class BoxRig : IDisposable
{
    /// <summary>
    /// The services found at the start, kept because they are static and would otherwise stay
    /// replaced after the test.
    /// </summary>
    private readonly AnalyticsReporter.IEventService _events;
    private readonly AnalyticsReporter.INameService _names;

    /// <summary>
    /// With adFailsToShow left null no ads are started here; true or false starts them, with a
    /// display that fails or works.
    /// </summary>
    public BoxRig(float frameSeconds = 1f, bool? adFailsToShow = null)
    {
        F = new GameFixture(frameSeconds);
        _events = AnalyticsReporter.EventService;
        _names = AnalyticsReporter.NameService;
        // Replaced before the scene loads, so that events sent while it starts are recorded too.
        AnalyticsReporter.EventService = Analytics;
        AnalyticsReporter.NameService = Analytics;
        if (adFailsToShow is { } fails)
        {
            // The ads live from the boot on, as in the game: the garage finds them loaded or loading.
            var o = ((LocalAdService)AdService.Of(F.Host.Runtime)).Options;
            // Set before the run objects are created, so the first load already uses them: an ad
            // is ready after half a second and runs for five.
            o.loadDelaySeconds = 0.5f;
            o.failLoad = false;
            o.failDisplay = fails;
            o.rewardedSeconds = 5;
            AdsBootstrap.CreateRunObjects();
            F.Host.Step();
        }
        F.Host.LoadScene(BuildList.LootBoxCheck);
        F.Host.Step();
    }

    public GameFixture F { get; }
    public AnalyticsRecorder Analytics { get; } = new();
    public LootBox_Manager Manager => instance ?? throw new InvalidOperationException("no loot box manager");
    /// <summary>
    /// Boxes are found by their place in the shipped file, silver first and golden second; the
    /// tiles and button names use the same index.
    /// </summary>
    public LootBoxConfigure Silver => Manager.LootBoxConfigures[0];
    public LootBoxConfigure Golden => Manager.LootBoxConfigures[1];

    /// <summary>Steps until the cards are out and the collect button shows.</summary>
    public void StepUntilCollectable() =>
        F.Host.StepUntil(() => Manager.lootBoxMain!.ButtonGetRewards!.gameObject.activeInHierarchy, 200, "the collect button");

    public void Dispose()
    {
        AnalyticsReporter.EventService = _events;
        AnalyticsReporter.NameService = _names;
        F.Dispose();
    }
}

/// <summary>
/// Tests LootBoxTimer apart from the screen, by stepping its routine by hand.
/// </summary>
public class LootBoxCountdownTests
{
    /// <summary>A countdown started for a box whose stored ready moment lies <paramref name="hoursLeft"/> ahead, on a box that waits <paramref name="waitHours"/>.</summary>
    [Theory]
    [InlineData(3, 3, -0.0, "02:59:59", 3 * 3600 - 1)]      // the first tick shows at once
    [InlineData(72, 72, -0.0, "58:59:59", 59 * 3600 - 1)]    // hours are held to 59: ready although the stored moment is later
    [InlineData(3, 3, -24.0, "02:59:59", 3 * 3600 - 1)]     // the clock set back a day adds no more than the full wait
    [InlineData(3, 1, 1.5, "00:59:59", 3600 - 1)]            // set forward while closed: what is left of the wait
    public void A_countdown_shows_its_first_time_at_once_and_ends_ready(int waitHours, double hoursLeft, double clockShiftHours,
        string first, int secondsToReady)
    {
        using var rig = new BoxRig();
        var host = rig.F.Host;
        const int id = 777001;
        PlayerProfile.SetLastStatusBox(id, LootBox_Status.CLOSE);
        // A forward shift is added to the stored moment so that hoursLeft still holds after the
        // clock moves. In the last row the moment is 1 + 1.5 = 2.5 hours ahead, and 1 hour is left
        // after the shift. A backward shift isn't made up for: in the third row the moment ends up
        // 27 hours away and the timer must cut that to the box's 3.
        PlayerProfile.SetBoxReadyTime(id, host.Clock.Now.AddHours(hoursLeft + Math.Max(0, clockShiftHours)));
        host.AdvanceClock(TimeSpan.FromHours(clockShiftHours));
        // Has to follow the clock change, so that the game's date is brought up to the shifted
        // clock before the timer starts.
        TimeManager.UpdateDateNow();

        var timer = new LootBoxTimer(id, waitHours * 3600.0);
        var times = new List<string>();
        bool stopped = false;
        timer.OnTimerCurrentTime += times.Add;
        timer.OnTimerStop += _ => stopped = true;
        // Each step of the routine is one second of real time; stepped by hand, hours take no frames.
        var run = timer.Run();
        // The first step already reports a time, one second below the full wait, so no blank
        // second is shown.
        Assert.True(run.MoveNext());

        Assert.Equal(first, times[0]);
        // From 02:59:59 it takes 10799 more steps to reach 00:00:00. The check inside the loop
        // fails if the timer stops even one step early.
        for (int i = 0; i < secondsToReady; i++)
        {
            Assert.False(stopped);
            run.MoveNext();
        }
        Assert.True(stopped);
        Assert.False(timer.IsWorkTimer);
        Assert.Equal("00:00:00", times[^1]);
        // A box that becomes ready by waiting is marked as opened from the menu.
        Assert.Equal(LootBox_Placement.MENU, PlayerProfile.GetPlacementBox(id));
        // One time for the first step and one for each step of the loop, so no second is skipped
        // or told twice.
        Assert.Equal(secondsToReady + 1, times.Count);
    }

    [Fact]
    public void A_box_whose_moment_has_passed_is_ready_at_once_and_a_ready_box_keeps_its_mission_placement()
    {
        using var rig = new BoxRig();
        var now = rig.F.Host.Clock.Now;
        // Box 1 waited and its moment is a minute past. Box 2 and the golden box were made ready
        // by MakeReady and also hold a moment two hours ahead, so their ready status has to win
        // over the stored time.
        PlayerProfile.SetLastStatusBox(1, LootBox_Status.CLOSE);
        PlayerProfile.SetBoxReadyTime(1, now.AddMinutes(-1));
        MakeReady(new LootBoxConfigure { id = 2 });
        PlayerProfile.SetBoxReadyTime(2, now.AddHours(2));
        PlayerProfile.SetLastStatusBox(rig.Golden.id, LootBox_Status.CLOSE);
        PlayerProfile.SetBoxReadyTime(rig.Golden.id, now.AddHours(2));
        Assert.True(MakeReady("golden_box"));
        // An unknown name is answered with false, not an exception.
        Assert.False(MakeReady("no_such_box"));

        foreach (int id in new[] { 1, 2, rig.Golden.id })
        {
            var timer = new LootBoxTimer(id, 3 * 3600);
            bool stopped = false;
            timer.OnTimerStop += _ => stopped = true;
            // The routine ends on its first step, without a single second of countdown, yet still
            // raises OnTimerStop.
            Assert.False(timer.Run().MoveNext());
            Assert.True(stopped);
            Assert.Equal(LootBox_Status.OPEN, PlayerProfile.GetLastStatusBox(id));
        }
        // The placement tells how a box became ready: by its time it is MENU, through MakeReady it
        // is MISSION, and the timer mustn't overwrite the latter.
        Assert.Equal(LootBox_Placement.MENU, PlayerProfile.GetPlacementBox(1));
        Assert.Equal(LootBox_Placement.MISSION, PlayerProfile.GetPlacementBox(2));
        Assert.Equal(LootBox_Placement.MISSION, PlayerProfile.GetPlacementBox(rig.Golden.id));
    }
}

public class LootBoxOpeningTests
{
    [Fact]
    public void Opening_a_ready_golden_box_from_its_tile_deals_three_cards_left_right_centre_and_the_tile_then_counts_down()
    {
        using var rig = new BoxRig(frameSeconds: 0.05f);
        var host = rig.F.Host;
        int money = PlayerProfile.Money;
        // The number at the end is the tile's index, so 1 is the golden box.
        host.Click("Button_Get1");
        host.Step();
        var screen = rig.Manager.lootBoxMain!;
        Assert.True(screen.IsShowing);
        // There is no way back while the show runs.
        Assert.False(screen.ButtonBack!.gameObject.activeSelf);

        // The right card turns last; the collect button comes only after it.
        var turnedWhenCollectShown = new List<PositionItem>();
        host.StepUntil(() =>
        {
            // The turned cards are noted in the very frame the collect button appears. Counting
            // them later would also pass if the button had come too early.
            if (!screen.ButtonGetRewards!.gameObject.activeInHierarchy) return false;
            turnedWhenCollectShown.AddRange(screen.RewardCards().Where(c => c.IsTurned).Select(c => c.positionItem));
            return true;
        }, 400, "the collect button");
        Assert.Equal(new[] { PositionItem.Left, PositionItem.Right, PositionItem.Center }, screen.RewardCards().Select(c => c.positionItem));
        Assert.Equal(3, turnedWhenCollectShown.Count);
        Assert.Equal(3, rig.Manager.lastRewards.Count);
        // The money is already paid here, before the collect button is pressed. Cards add nothing
        // to the sum, so with no money drawn the balance must be unchanged.
        Assert.Equal(money + rig.Manager.lastRewards.Where(r => r.IsMoney).Sum(r => r.Count), PlayerProfile.Money);
        Assert.Contains("LOOTBOX_OPEN Placement: MENU", rig.Analytics.Events);

        // Collecting clears the cards and returns to the tiles, where the golden box now waits its
        // eight hours.
        host.Click(LootBoxShow.CollectName);
        host.Step(2);
        Assert.Empty(screen.RewardCards());
        Assert.Equal(LootBox_Status.CLOSE, PlayerProfile.GetLastStatusBox(rig.Golden.id));
        var tile = rig.Manager.tiles[1];
        Assert.True(tile.HasCountdown);
        // Read again from the stored moment the moment the rewards are collected: the show took a few seconds.
        Assert.Matches(@"^Opens in 07:59:5\d$", tile.discription!.text);
    }

    [Fact]
    public void The_calendar_opens_a_ready_box_at_once_reporting_DAILY_REWARD_and_the_box_starts_its_wait()
    {
        using var rig = new BoxRig(frameSeconds: 0.05f);
        var now = rig.F.Host.Clock.Now;
        Assert.True(Open("golden_box", LootBox_Placement.DAILY_REWARD));
        rig.StepUntilCollectable();

        Assert.Contains("LOOTBOX_OPEN Placement: DAILY_REWARD", rig.Analytics.Events);
        Assert.Equal(LootBox_Status.CLOSE, PlayerProfile.GetLastStatusBox(rig.Golden.id));
        // DateTime.MinValue is what comes back if no moment is stored, and it would fall far
        // outside the range below.
        var ready = PlayerProfile.GetBoxReadyTime(rig.Golden.id, DateTime.MinValue);
        // The golden box waits 8 hours; 0.01 hour either way allows 36 seconds for the frames of
        // the show.
        Assert.InRange((ready - now).TotalHours, 7.99, 8.01);
        Assert.False(Open("no_such_box", LootBox_Placement.DAILY_REWARD));
    }

    [Fact]
    public void The_popup_opens_the_second_box_and_the_screen_opened_again_after_a_show_holds_only_its_tiles()
    {
        using var rig = new BoxRig(frameSeconds: 0.05f);
        var host = rig.F.Host;
        var screen = rig.Manager.lootBoxMain!;
        // The viewed mark is stored under the screen's own id, so the test gives it one it can
        // look up afterwards.
        screen.id = 4242;
        // The scene starts with the screen open; it is closed first so that the popup has
        // something to open.
        screen.Close();
        host.Step();

        screen.OpenAsPopup();
        Assert.True(screen.IsOpen);
        Assert.True(PlayerProfile.GetIsViewedPopup(4242));
        rig.StepUntilCollectable();
        // Three cards show that it was the golden box, as the silver one deals a single card.
        Assert.Equal(3, screen.RewardCards().Count);
        Assert.Contains("LOOTBOX_OPEN Placement: MENU", rig.Analytics.Events);

        // Left before collecting: the rewards are paid already, and the screen comes back as its tiles.
        screen.Close();
        host.Step();
        screen.Open();
        host.Step();
        Assert.Empty(screen.RewardCards());
        Assert.True(screen.ContentBox!.activeSelf);
        Assert.False(screen.ContentReward!.activeSelf);
        Assert.False(screen.IsShowing);
    }

    [Fact]
    public void A_waiting_box_opened_through_the_calendar_keeps_its_running_wait()
    {
        using var rig = new BoxRig(frameSeconds: 0.05f);
        // The silver box is already waiting when the scene starts. Opening it from the calendar is
        // a gift on top, so its moment must be neither restarted nor cleared.
        var before = PlayerProfile.GetBoxReadyTime(rig.Silver.id, DateTime.MinValue);
        Assert.True(Open("silver_box", LootBox_Placement.DAILY_REWARD));
        rig.StepUntilCollectable();
        Assert.Equal(before, PlayerProfile.GetBoxReadyTime(rig.Silver.id, DateTime.MinValue));
        Assert.Single(rig.Manager.lootBoxMain!.RewardCards());
    }
}

public class LootBoxAdTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_waiting_box_opens_through_a_watched_ad_and_a_failed_ad_leaves_it_waiting(bool adFailsToShow, bool opens)
    {
        using var rig = new BoxRig(frameSeconds: 0.1f, adFailsToShow: adFailsToShow);
        var host = rig.F.Host;
        var tile = rig.Manager.tiles[0];
        var before = PlayerProfile.GetBoxReadyTime(rig.Silver.id, DateTime.MinValue);
        // The silver box waits: no open button, and the ad button once an ad is loaded.
        Assert.False(tile.Button_Get!.gameObject.activeSelf);
        // The ad loads half a second after the start, so the button needs some frames to appear.
        host.StepUntil(() => tile.Button_GetReward!.gameObject.activeInHierarchy, 100, "the ad button");

        host.Click(LootBoxShow.AdName + 0);
        host.Step();
        if (opens)
        {
            // Half a second more than the ad's five, so that closing it counts as watched to the
            // end.
            host.StepSeconds(5.5f);
            host.Click("SponsorClose");
            rig.StepUntilCollectable();
            Assert.Contains("LOOTBOX_OPEN Placement: MENU_REWARD", rig.Analytics.Events);
            Assert.Single(rig.Manager.lootBoxMain!.RewardCards());
        }
        else
        {
            // The button goes with the failure (a later loaded ad brings it back).
            host.StepUntil(() => !tile.Button_GetReward!.gameObject.activeSelf, 20, "the ad button gone");
            // Ten more frames, a full second, in which a box opened late by mistake would show
            // itself.
            host.Step(10);
            Assert.False(rig.Manager.lootBoxMain!.IsShowing);
            Assert.DoesNotContain(rig.Analytics.Events, e => e.StartsWith("LOOTBOX_OPEN", StringComparison.Ordinal));
        }
        // Either way the running wait is the one it had.
        Assert.Equal(LootBox_Status.CLOSE, PlayerProfile.GetLastStatusBox(rig.Silver.id));
        Assert.Equal(before, PlayerProfile.GetBoxReadyTime(rig.Silver.id, DateTime.MinValue));
    }
}

public class LootBoxRewardTests
{
    /// <summary>
    /// Read once and shared by the tests of this class, which only read it.
    /// </summary>
    private static readonly StorageCardIcon Icons = RewardsContent.Boxes.Current.cardIcons;

    [Fact]
    public void Golden_cards_draw_independently_never_the_money_entry_as_a_card_nor_the_collected_mark()
    {
        using var rig = new BoxRig();
        // A fixed seed makes the 200 openings the same on every run.
        GameRandom.Seed(5);
        var golden = rig.Golden;
        bool repeated = false;
        for (int i = 0; i < 200; i++)
        {
            var cards = Enumerable.Range(0, 3).Select(_ => LootBoxRewards.Draw(golden, Icons)!.Value).ToList();
            // Fewer than three different pairs means a reward came twice. The amount isn't part of
            // the pair, so two money rewards count as a repeat even when their sums differ.
            repeated |= cards.Select(c => (c.IsMoney, c.Kind)).Distinct().Count() < 3;
            foreach (var c in cards)
                if (c.IsMoney) Assert.True(c.Count % 1000 == 0 && c.Count >= 2000 && c.Count <= 8000, $"money {c.Count}");
                else Assert.True(c.Kind is not (Card_Modernise.None or Card_Modernise.Collected or Card_Modernise.aMax), $"card {c.Kind}");
        }
        Assert.True(repeated, "three cards never repeated a reward in 200 openings");
    }

    [Theory]
    [InlineData(1000, 5000, new[] { 1000, 2000, 3000, 4000, 5000 })]
    [InlineData(1999, 1999, new[] { 1000 })]
    [InlineData(3000, 3999, new[] { 3000 })]
    public void Money_is_rounded_down_to_whole_thousands(int min, int max, int[] possible)
    {
        using var rig = new BoxRig();
        GameRandom.Seed(11);
        // Rounding comes after the draw: 1999 gives 1000, and anything from 3000 to 3999 gives
        // 3000.
        var entry = new LootBoxConfigure.RewardFromLootBox { IsMoney = true, MinCountMoney = min, MaxCountMoney = max };
        var seen = Enumerable.Range(0, 4000).Select(_ => LootBoxRewards.DrawMoney(entry)).ToHashSet();
        // Subset takes the allowed set first: each amount drawn must be in it, but not each
        // allowed amount must be drawn. The next line asks only for the lowest.
        Assert.Subset(possible.ToHashSet(), seen);
        Assert.Contains(possible[0], seen);
    }

    [Fact]
    public void The_published_odds_list_every_reward_with_its_chance()
    {
        using var rig = new BoxRig();
        var lines = LootBoxOdds.Lines(rig.Golden, Icons);
        // The golden box has three reward entries of equal chance, so each line shows 100 / 3
        // rounded to 33.3. The 10 kinds leave out the money entry and the Collected mark.
        Assert.Equal(new[] { "Money 2,000 – 8,000 · 33.3 %", "1 × card of one of 10 kinds · 33.3 %", "2 × card of one of 10 kinds · 33.3 %" }, lines);
    }
}
