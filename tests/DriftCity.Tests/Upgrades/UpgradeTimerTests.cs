/*
 * Follows an upgrade timer from purchase to grant on the car of UpgradeRig, whose prices and step
 * lengths are known by level. The tests go through ClickUpgrade and then move time either in
 * frames, which also run the card's countdown, or by shifting the clock, which stands for time
 * spent away. Results are read from the card and from the static PlayerProfile. The tests that
 * close and reopen the game build two rigs one after the other on the same data folder.
 */
using DriftCity.Base;
using DriftCity.Upgrades;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Tests.Upgrades;

public class UpgradeTimerTests
{
    /// <summary>
    /// The level picks the entry of SecondsUpdate: 0 gives 10 s, 2 gives 600 s and 9 gives 76800 s,
    /// which is 21:20:00. The card shows one second less right after the purchase. The longest step
    /// is not run to its end, as it would take 307200 quarter-second frames.
    /// </summary>
    [Theory]
    [InlineData(Upgrade_Type.ENGINE, 0, 10, "00:00:09", true)]
    [InlineData(Upgrade_Type.TURBINE, 2, 600, "00:09:59", true)]
    [InlineData(Upgrade_Type.CONTROLL, 9, 76800, "21:19:59", false)]
    public void Buying_a_level_pays_starts_its_timer_and_the_card_counts_down_to_the_grant(
        Upgrade_Type type, int level, int seconds, string firstShown, bool runToEnd)
    {
        using var rig = new UpgradeRig();
        PlayerProfile.SetUpgrade(type, UpgradeRig.CarId, level);
        PlayerProfile.Money = 50_000;
        rig.Open();
        var card = rig.Card(type);
        // The card counts levels from one while the profile counts from zero, and the price is
        // that of the level being left: level 2 shows 3 and $1002.
        Assert.Equal((level + 1).ToString(), card.TextCurrentLvlUpgrade!.text);
        Assert.StartsWith("$" + (1000 + level), card.TextPrice!.text);

        var bought = rig.Host.Clock.Now;
        rig.Manager.ClickUpgrade(type, card);

        Assert.Equal(50_000 - (1000 + level), PlayerProfile.Money);
        Assert.True(rig.Manager.GetUpgradeStatus(type));
        Assert.Equal(bought.AddSeconds(seconds), PlayerProfile.GetUpgradeTimerEnd(type, UpgradeRig.CarId, bought), TimeSpan.FromSeconds(1));
        Assert.Equal(firstShown, card.TextTimerValueNoAds!.text);
        Assert.False(card.panelBuy!.activeSelf);
        Assert.True(card.panelUpgradeNoAds!.activeSelf);
        Assert.Equal(level, PlayerProfile.GetUpgrade(type, UpgradeRig.CarId));

        // Stops 1.5 s short of a 10 s step, at 8.5 s, and after 58.5 s of the longer ones, where
        // nothing may be granted yet.
        rig.Host.StepSeconds(Math.Min(seconds, 60) - 1.5f);
        Assert.Equal(level, PlayerProfile.GetUpgrade(type, UpgradeRig.CarId));
        Assert.True(card.IsWorkTimer);
        if (!runToEnd) return;

        // The limit is four frames for each second of the step plus 40 frames, or 10 s, of slack.
        rig.Host.StepUntil(() => PlayerProfile.GetUpgrade(type, UpgradeRig.CarId) == level + 1, seconds * 4 + 40, "the level granted");
        var granted = rig.Host.Clock.Now - bought;
        // Never before the real length, and not long after it.
        Assert.InRange(granted.TotalSeconds, seconds - 1, seconds + 1.5);
        Assert.False(rig.Manager.GetUpgradeStatus(type));
        Assert.Equal((level + 2).ToString(), card.TextCurrentLvlUpgrade.text);
        Assert.True(card.panelBuy.activeSelf);
        Assert.Equal("00:00:00", card.TextTimerValueNoAds.text);
    }

    [Fact]
    public void The_countdown_keeps_running_while_the_game_is_paused()
    {
        using var rig = new UpgradeRig();
        rig.Open();
        rig.Manager.ClickUpgrade(Upgrade_Type.ENGINE, rig.Card(Upgrade_Type.ENGINE));
        // A time scale of zero stops scaled game time, so only a countdown that follows real time
        // can pass. It starts at 00:00:09 and shows 00:00:05 after 4 s; 7 s more make 11 s, past
        // the 10 s step.
        rig.Host.Time.timeScale = 0f;
        rig.Host.StepSeconds(4f);
        Assert.Equal("00:00:05", rig.Card(Upgrade_Type.ENGINE).TextTimerValueNoAds!.text);
        rig.Host.StepSeconds(7f);
        Assert.Equal(1, PlayerProfile.GetUpgrade(Upgrade_Type.ENGINE, UpgradeRig.CarId));
    }

    public enum Refusal { MoneyShort, LastLevel, TimerRunning }

    [Theory]
    [InlineData(Refusal.MoneyShort)]
    [InlineData(Refusal.LastLevel)]
    [InlineData(Refusal.TimerRunning)]
    public void A_purchase_that_cannot_be_made_takes_no_money_and_starts_nothing(Refusal why)
    {
        using var rig = new UpgradeRig();
        const Upgrade_Type type = Upgrade_Type.MASS;
        // Leaving level 0 costs 1000, so 999 is short by one.
        PlayerProfile.Money = why == Refusal.MoneyShort ? 999 : 50_000;
        if (why == Refusal.LastLevel) PlayerProfile.SetUpgrade(type, UpgradeRig.CarId, UpgradeRig.Levels - 1);
        rig.Open();
        // The running timer is bought without a card, and before money and end are read, so the
        // comparison covers the second click alone.
        if (why == Refusal.TimerRunning) rig.Manager.ClickUpgrade(type, null);
        int money = PlayerProfile.Money;
        var end = PlayerProfile.GetUpgradeTimerEnd(type, UpgradeRig.CarId, DateTime.MinValue);

        rig.Manager.ClickUpgrade(type, rig.Card(type));

        Assert.Equal(money, PlayerProfile.Money);
        Assert.Equal(end, PlayerProfile.GetUpgradeTimerEnd(type, UpgradeRig.CarId, DateTime.MinValue));
        Assert.Equal(why == Refusal.TimerRunning, rig.Manager.GetUpgradeStatus(type));
        if (why == Refusal.LastLevel)
        {
            var card = rig.Card(type);
            Assert.Equal((UpgradePanel.MaxText, UpgradePanel.MaxText), (card.TextPrice!.text, card.TextNextLvlUpgrade!.text));
            Assert.False(card.btnUpgrade!.interactable);
            // Upgrade grants a level with no price or timer, so the limit at the last level has to
            // hold there too.
            rig.Manager.Upgrade(type);
            Assert.Equal(UpgradeRig.Levels - 1, PlayerProfile.GetUpgrade(type, UpgradeRig.CarId));
        }
    }

    [Fact]
    public void A_timer_that_ran_out_while_the_game_was_closed_is_granted_when_the_screen_opens()
    {
        string dir = Directory.CreateTempSubdirectory("driftcity-upgrade-").FullName;
        try
        {
            // The inner block disposes the first game before the second one opens the same folder.
            using (var first = new UpgradeRig(dataDir: dir))
            {
                PlayerProfile.SetUpgrade(Upgrade_Type.ENGINE, UpgradeRig.CarId, 2);
                first.Open();
                first.Manager.ClickUpgrade(Upgrade_Type.ENGINE, null);
                first.Host.Step();
            }
            using var next = new UpgradeRig(dataDir: dir);
            // The step out of level 2 lasts 600 s, so 601 s is just past it. The status stays true
            // until Open, which shows that opening the screen does the granting.
            next.Host.AdvanceClock(TimeSpan.FromSeconds(601));
            Assert.True(next.Manager.GetUpgradeStatus(Upgrade_Type.ENGINE));
            next.Open();
            Assert.Equal(3, PlayerProfile.GetUpgrade(Upgrade_Type.ENGINE, UpgradeRig.CarId));
            Assert.False(next.Manager.GetUpgradeStatus(Upgrade_Type.ENGINE));
            Assert.Equal("4", next.Card(Upgrade_Type.ENGINE).TextCurrentLvlUpgrade!.text);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_clock_set_back_while_closed_neither_finishes_the_timer_early_nor_makes_it_longer_than_its_step()
    {
        string dir = Directory.CreateTempSubdirectory("driftcity-upgrade-").FullName;
        try
        {
            using (var first = new UpgradeRig(dataDir: dir))
            {
                PlayerProfile.SetUpgrade(Upgrade_Type.TURBINE, UpgradeRig.CarId, 1);
                // Level 1 is left in 60 s, the length the shortened countdown must come back to.
                first.Open();
                first.Manager.ClickUpgrade(Upgrade_Type.TURBINE, null);
                first.Host.Step();
            }
            using var next = new UpgradeRig(dataDir: dir);
            next.Host.AdvanceClock(TimeSpan.FromDays(-3));
            next.Open();
            var card = next.Card(Upgrade_Type.TURBINE);
            // Three days and a minute away by the clock; the screen says one minute, the step's length.
            Assert.Equal("00:00:59", card.TextTimerValueNoAds!.text);
            // 58 s is still inside the 60 s step and 3 s more make 61 s, so the two checks close
            // in on the grant from both sides.
            next.Host.StepSeconds(58f);
            Assert.Equal(1, PlayerProfile.GetUpgrade(Upgrade_Type.TURBINE, UpgradeRig.CarId));
            next.Host.StepSeconds(3f);
            Assert.Equal(2, PlayerProfile.GetUpgrade(Upgrade_Type.TURBINE, UpgradeRig.CarId));
        }
        finally { Directory.Delete(dir, true); }
    }
}
