/*
 * Starts the game several times on one save and checks what the calendar offers, pays and
 * remembers at each start. At(now) begins a launch at a chosen moment, and disposing its rig ends
 * it before the next begins. Stages() gives one letter per day: U can be claimed, C is collected,
 * L is locked. Tests that need a later day write the day count and stages into the profile in a
 * launch that never opens the garage.
 */
using DriftCity.Base;
using DriftCity.Rewards;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Tests.Rewards;

/// <summary>
/// The calendar over several launches on one save: the first start, claiming, skipped days, the wrap
/// after the last day, box days, and a clock set back. The shipped calendar has seven days: $500, 2 paint
/// cards, $1000, a silver box, 3 disk cards, $2500, a golden box.
/// </summary>
public sealed class DailyCalendarTests : IDisposable
{
    /// <summary>
    /// The evening hour matters: four hours later is still the same day, and midnight is five and a
    /// half hours off.
    /// </summary>
    private static readonly DateTime Day1 = new(2026, 3, 10, 18, 30, 0);
    private readonly Launches _launches = new();

    public void Dispose() => _launches.Dispose();

    /// <summary>
    /// Launches and opens the garage in one go. A test that must prepare the save or add a service
    /// first calls At alone.
    /// </summary>
    private RewardsRig Garage(DateTime now) => _launches.At(now).OpenGarage();

    [Fact]
    public void The_first_start_moves_the_calendar_to_day_1_and_Get_pays_it_once()
    {
        using var g = Garage(Day1);
        Assert.Equal(1, PlayerProfile.GetCountDays());
        Assert.Equal("U L L L L L L", g.Stages());
        Assert.Equal("Daily/Get", g.Calendar!.m_Main.textBtnGet.term);
        Assert.Equal("Available!", g.Calendar.m_Main.TextTimer.text);

        int money = PlayerProfile.Money;
        g.Calendar.m_Main.Click();
        g.Calendar.m_Main.Click(); // nothing claimable left: the second press is the back button
        g.Host.Step();

        Assert.Equal(money + 500, PlayerProfile.Money);
        Assert.Equal("C L L L L L L", g.Stages());
        Assert.Equal("Daily/Back", g.Calendar.m_Main.textBtnGet.term);
        // Stages are saved under the day's number, counted from 1, unlike the index in the event
        // below.
        Assert.Equal((int)DR_Manager.StageItem.Collected, PlayerProfile.GetStageItem(1));
        // The day's index from 0, not its number.
        Assert.Contains("AWARD_RECIEVED 0", g.Analytics.Events);
        Assert.False(g.Calendar.m_Main.IsOpen);
    }

    [Fact]
    public void A_day_left_unclaimed_waits_and_each_later_day_counts_as_skipped_up_to_what_a_popup_needs()
    {
        using (var g = Garage(Day1)) g.Calendar!.m_Main.Click();
        using (var g = Garage(Day1.AddDays(1)))
        {
            Assert.Equal("C U L L L L L", g.Stages());
            // Day 2 has only just come up, so nothing is skipped yet.
            Assert.Equal(0, PlayerProfile.GetCountPopupAction(PopupsAction.DeyliRewardSkipDay));
            g.Calendar!.m_Main.SetViewedPopup(); // seen as the popup, not claimed
        }
        using (var g = Garage(Day1.AddDays(2)))
        {
            // The calendar doesn't move past an unclaimed day: the count stays at 2 however many
            // dates go by.
            Assert.Equal("C U L L L L L", g.Stages());
            Assert.Equal(2, PlayerProfile.GetCountDays());
            Assert.Equal(1, PlayerProfile.GetCountPopupAction(PopupsAction.DeyliRewardSkipDay));
            // Skipping makes the calendar pop up again.
            Assert.False(g.Calendar!.m_Main.GetViewedPopup());
        }
        using (var g = Garage(Day1.AddDays(5)))
        {
            // The shipped popups need one skipped day at most, so the count stops there.
            Assert.Equal(1, PlayerProfile.GetCountPopupAction(PopupsAction.DeyliRewardSkipDay));
            int cards = PlayerProfile.GetCountCard(Card_Modernise.CAR_PAINTAING);
            g.Calendar!.m_Main.Click();
            // Day 2 pays its own two cards once, with nothing added or lost for the days in
            // between.
            Assert.Equal(cards + 2, PlayerProfile.GetCountCard(Card_Modernise.CAR_PAINTAING));
        }
        using (var g = Garage(Day1.AddDays(6))) Assert.Equal("C C U L L L L", g.Stages());
    }

    [Fact]
    public void After_the_last_day_the_calendar_starts_over_at_day_1_with_every_other_day_locked()
    {
        using (var g = _launches.At(Day1))
        {
            g.Host.Step();
            // Each call moves the count on by one, and the 7 is not the amount added. This call
            // and the six in the loop take it from 0 to 7.
            PlayerProfile.AddCountDays(7);
            for (int day = 1; day <= 6; day++) PlayerProfile.AddCountDays(7);
            for (int day = 1; day <= 7; day++) PlayerProfile.SetStageItem((int)DR_Manager.StageItem.Collected, day);
            Assert.Equal(7, PlayerProfile.GetCountDays());
        }
        // The earlier launch never opened the garage, so this is the calendar's first visit and it
        // moves on from day 7, although the date is the same.
        using (var g = Garage(Day1))
        {
            Assert.Equal(1, PlayerProfile.GetCountDays());
            Assert.Equal("U L L L L L L", g.Stages());
        }
    }

    [Fact]
    public void A_clock_set_back_a_day_after_a_claim_pays_nothing_more_until_a_real_new_day()
    {
        using (var g = Garage(Day1)) g.Calendar!.m_Main.Click();
        int money;
        using (var g = Garage(Day1.AddDays(-1)))
        {
            money = PlayerProfile.Money;
            Assert.Equal("C L L L L L L", g.Stages());
            g.Calendar!.m_Main.Click();
            // Claims on each tile directly as well, so the locked and collected days must refuse
            // by themselves and not only through the main button.
            foreach (var tile in g.Tiles()) tile.Claim();
            Assert.Equal(money, PlayerProfile.Money);
        }
        // This is 22:30 on the day of the claim. Coming back from the day before must not make it
        // count as a new day.
        using (var g = Garage(Day1.AddHours(4)))
        {
            Assert.Equal("C L L L L L L", g.Stages());
            Assert.Equal(money, PlayerProfile.Money);
        }
        using (var g = Garage(Day1.AddDays(1))) Assert.Equal("C U L L L L L", g.Stages());
    }

    [Fact]
    public void A_box_day_opens_its_box_with_the_daily_placement_and_waits_while_nothing_can_open_it()
    {
        using (var g = _launches.At(Day1))
        {
            g.Host.Step();
            for (int day = 1; day <= 3; day++)
            {
                // Leaves days 1 to 3 collected, so the next garage visit moves to day 4, the
                // silver box.
                PlayerProfile.AddCountDays(7);
                PlayerProfile.SetStageItem((int)DR_Manager.StageItem.Collected, day);
            }
        }
        using (var g = Garage(Day1))
        {
            Assert.Equal("C C C U L L L", g.Stages());
            g.Calendar!.m_Main.Click();
            // With no screen to open the box the claim doesn't go through, and the day stays
            // claimable instead of being lost.
            Assert.Equal("C C C U L L L", g.Stages());
            Assert.Contains(g.Log, l => l.Contains("no loot box screen to open a SILVERBOX"));
        }
        // The same moment again, so the calendar doesn't move and day 4 is still waiting.
        using (var g = _launches.At(Day1))
        {
            var boxes = new RecordingBoxOpener();
            // Registered before the garage opens, so an opener is in place by the time the day is
            // claimed.
            g.Host.Runtime.AddService<IBoxOpener>(boxes);
            g.OpenGarage();
            g.Calendar!.m_Main.Click();
            Assert.Equal("C C C C L L L", g.Stages());
            Assert.Equal(new[] { (LootBox_Type.SILVERBOX, LootBox_Placement.DAILY_REWARD) }, boxes.Opened);
            // Day 4 is reported as 3, its index from 0.
            Assert.Contains("AWARD_RECIEVED 3", g.Analytics.Events);
        }
    }

    [Fact]
    public void The_promotion_panel_says_Available_while_a_day_waits_and_the_time_to_the_next_day_after_the_claim()
    {
        using var g = _launches.At(Day1);
        // The panel and the TimeManager are made by hand before the garage, so that they exist
        // when the calendar first reports its state.
        var promoObject = new DriftCity.Engine.Objects.GameObject("Promo");
        var promo = promoObject.AddComponent<Promo_Panel>();
        promo.textDescriptionDailyReward = UiFactory.Label(promoObject, "PromoText", "", Theme.Body, default, default, default);
        promo.textTimerDailyReward = UiFactory.Label(promoObject, "PromoTimer", "", Theme.Body, default, default, default);
        new DriftCity.Engine.Objects.GameObject("TimeManager").AddComponent<TimeManager>();
        g.OpenGarage(popups: false, rating: false);

        Assert.Equal(("Daily Rewards", "Available!"), (promo.textDescriptionDailyReward.text, promo.textTimerDailyReward.text));
        g.Calendar!.m_Main.Click();
        // A little over a second, so that at least one tick of the clock has written the remaining
        // time.
        g.Host.StepSeconds(1.1f);
        // 18:30 plus a second or two: five and a half hours to midnight.
        Assert.StartsWith("05:29:", promo.textTimerDailyReward.text);
        // Both labels must show the same time, not merely similar ones.
        Assert.Equal(promo.textTimerDailyReward.text, g.Calendar.m_Main.TextTimer.text);
    }
}
