/*
 * Covers the two other modes of the mission selection, free run with its daily missions and the
 * online leagues. Garage sets the manual clock to a fixed evening and installs a one-season
 * catalogue before the test's own action runs, so dates and money can be arranged before the scene
 * loads. Open then reaches a mode's list by its button, and the checks read the
 * MissionSelectButton of a city or league. Time passes by stepping the host, which is how a test
 * brings on the countdown or midnight. Where a choice is handed over, the test makes the
 * TemporarySettings object before clicking.
 */
using DriftCity.Engine.Objects;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Flow;
using DriftCity.Garage;
using static DriftCity.Garage.UIGarageManager;
using static DriftCity.Tests.Garage.MissionsFixture;

namespace DriftCity.Tests.Garage;

/// <summary>The free-run cities with their daily missions, the day change that gives them back, and the online leagues' entrance.</summary>
public sealed class MissionsFreerunOnlineTests
{
    /// <summary>
    /// Four hours before midnight, so the countdown starts at 04:00:00 and the day does not change
    /// during a short test.
    /// </summary>
    private static readonly DateTime Evening = new(2026, 12, 25, 20, 0, 0);

    private static GarageRig Garage(Action? before = null) => new(before: () =>
    {
        // The clock comes first, so that the test's own action already works with the fixed date.
        GarageClock(Evening);
        Install(1);
        before?.Invoke();
    });

    /// <summary>
    /// Moves the manual clock and refreshes the date that TimeManager caches, which would otherwise
    /// still hold the earlier time. The component is made when there is none yet, so the method can
    /// run before the garage is loaded.
    /// </summary>
    private static void GarageClock(DateTime now)
    {
        var host = Engine.GameRuntime.Current;
        ((ManualClock)host.Clock).Now = now;
        // The garage reads the cached date of the game clock, which the boot makes.
        if (TimeManager.instance == null) new GameObject("TimeManager").AddComponent<TimeManager>();
        TimeManager.UpdateDateNow();
    }

    private static void Open(GarageRig rig, string mode)
    {
        rig.Key(Btn_Key.MainMenu_PLAY);
        rig.Host.Click(mode);
        rig.Host.Step();
    }

    private static string Info(GarageRig rig, string city) => Find<MissionSelectButton>(rig, "FreerunScene_" + city).textInfoScene!.text;

    [Fact]
    public void A_new_player_finds_three_missions_in_every_city()
    {
        using var rig = Garage();
        Open(rig, "FreerunButton");
        foreach (var city in new[] { "Harbour", "Downtown", "Hills" })
            Assert.Equal("Available missions:\n3", Info(rig, city));
        var b = Find<MissionSelectButton>(rig, "FreerunScene_Downtown");
        Assert.Equal("Downtown", b.textNameScene!.text);
        Assert.Equal(b.spriteInfoNormal, b.imagePanelInfo!.color);
    }

    [Theory]
    // Played today with none left: the countdown to the next day stands in for the count.
    [InlineData(0, 0, null)]
    [InlineData(2, 0, "Available missions:\n2")]
    // Last played yesterday or before: a new day's three are there already.
    [InlineData(0, 1, "Available missions:\n3")]
    [InlineData(1, 5, "Available missions:\n3")]
    public void A_city_shows_what_is_left_today_or_the_time_to_the_next_missions(int left, int daysSinceLaunch, string? expected)
    {
        using var rig = Garage(() =>
        {
            var clock = (ManualClock)Engine.GameRuntime.Current.Clock;
            // The launch is recorded with the clock set back and the clock is then returned to the
            // evening. Five days back records 20 December, so the one mission stored as left no
            // longer counts and the city shows three.
            clock.Now = Evening.AddDays(-daysSinceLaunch);
            GameOptions.SetDataLaunchLevel("Harbour");
            clock.Now = Evening;
            PlayerProfile.SetCountDayliMissionLevel("Harbour", left);
        });
        Open(rig, "FreerunButton");
        // A tick of the game clock brings the countdown.
        rig.Host.StepSeconds(1.2f);
        var b = Find<MissionSelectButton>(rig, "FreerunScene_Harbour");
        if (expected != null)
        {
            Assert.Equal(expected, b.textInfoScene!.text);
            Assert.Equal(b.spriteInfoNormal, b.imagePanelInfo!.color);
            return;
        }
        Assert.StartsWith("Next missions:\n0", b.textInfoScene!.text);
        // A little over a second after 20:00 leaves just under 03:59:59 to midnight. The last
        // digit is left open, so the check does not hang on the exact number of frames stepped.
        Assert.Matches(@"^Next missions:\n03:59:5\d$", b.textInfoScene.text);
        Assert.Equal(b.spriteInfoTimer, b.imagePanelInfo!.color);
        // Another city is not held back by this one.
        Assert.Equal("Available missions:\n3", Info(rig, "Hills"));
    }

    [Fact]
    public void The_new_day_forgets_the_started_missions_of_every_city_and_gives_back_three()
    {
        // These are the beginnings of the stored keys; the city's name is added to each, so every
        // city has its own set.
        string[] started = GarageMissionManager.StartedKeys;
        using var rig = Garage(() =>
        {
            foreach (var city in new[] { "Harbour", "Hills" })
            {
                PlayerProfile.SetCountDayliMissionLevel(city, 0);
                foreach (var key in started) PlayerPrefs.SetInt(key + city, 1);
            }
            // Not a free-run key: the reset leaves it alone.
            PlayerPrefs.SetInt("IsStarted_Other" + "Harbour", 1);
        });
        ((ManualClock)rig.Host.Runtime.Clock).Now = new DateTime(2026, 12, 25, 23, 59, 58);
        // Reaches about 23:59:59.5, still the same day, so the used-up count must stay at 0.
        rig.Host.StepSeconds(1.5f);
        Assert.Equal(0, PlayerProfile.GetCountDayliMissionLevel("Hills"));
        // Now about two seconds past midnight: the change of day must reach both cities while the
        // garage stays open, without a reload.
        rig.Host.StepSeconds(2.5f);
        foreach (var city in new[] { "Harbour", "Hills" })
        {
            Assert.Equal(3, PlayerProfile.GetCountDayliMissionLevel(city));
            Assert.All(started, key => Assert.False(PlayerPrefs.HasKey(key + city)));
        }
        Assert.True(PlayerPrefs.HasKey("IsStarted_OtherHarbour"));
    }

    [Fact]
    public void A_city_hands_its_scene_to_the_loader_as_free_run()
    {
        using var rig = Garage();
        var hand = MissionsCareerTests.Hand(rig);
        Open(rig, "FreerunButton");
        rig.Host.Click("FreerunScene_Hills");
        Assert.Equal(TemporarySettings.TypeModeGame.FRERUN, hand.ModeLoad);
        Assert.Equal("hills_freerun", hand.SelectedSceneConfigure!.Name);
        // Free run belongs to no season, so both indices are -1, which cannot be mistaken for the
        // first season or scene at 0.
        Assert.Equal((-1, -1), (hand.CurrentSeason_Id, hand.CurrentIdexSceneInSeason));
        // The loader's look-up by build index finds the first of the scenes there, in the lists' order.
        Assert.Same(hand.SelectedSceneConfigure, GarageMissionManager.instance!.GetSceneConfigureByBuildindex(BuildList.Hills));
        Assert.Null(GarageMissionManager.instance.GetSceneConfigureByBuildindex(BuildList.Garage));
    }

    /// <summary>
    /// The two amounts lie on either side of the bet of 100: money equal to the bet is enough, and
    /// one less is not.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void A_league_is_entered_only_with_money_for_its_bet(int money, bool can)
    {
        using var rig = Garage(() =>
        {
            PlayerProfile.Money = money;
            // Two wins and one fail are unequal on purpose, so swapped counters would show in the
            // "2" and "1" expected below.
            PlayerProfile.Add_WinsInOnlineLeague(GameOptions.Online_league_Type.NEWBIE);
            PlayerProfile.Add_WinsInOnlineLeague(GameOptions.Online_league_Type.NEWBIE);
            PlayerProfile.Add_FailsInOnlineLeague(GameOptions.Online_league_Type.NEWBIE);
        });
        var hand = MissionsCareerTests.Hand(rig);
        // The online start screen is another screen's; a bare panel stands in for it.
        var startScreen = new GameObject("OnlineStartPanel");
        startScreen.transform.SetParent(rig.Ui.SelectMissionUI!.transform, false);
        startScreen.AddComponent<RectTransform>();
        rig.Ui.OnlineStartPanel = startScreen.AddComponent<Panel>();
        startScreen.SetActive(false);
        Open(rig, "OnlineButton");

        var b = Find<MissionSelectButton>(rig, "OnlineLeague_NEWBIE");
        var league = b.oConfig!;
        Assert.Equal(100, league.BetMoney);
        Assert.Equal(("$100", "$200", "2", "1"), (b.Online_textBet!.text, b.Online_textReward!.text, b.Online_textWins!.text, b.Online_textFails!.text));
        Assert.Equal(can, b.button!.interactable);
        Assert.Equal(can ? "Entrance" : "Not enough money", b.Online_textEntrance!.text);
        Assert.Equal(can ? b.Online_SpriteIconButtonNormal : b.Online_SpriteIconButtonNotMoney, b.Online_IconButton!.color);

        rig.Host.Click("OnlineLeague_NEWBIE");
        rig.Host.Step();
        var list = rig.Ui.SelectMissionUI.MissionSelectMode_Panel!.MissionOnline_Panel!;
        // The click must do everything or nothing: with 100 the start screen replaces the list and
        // the league is handed over, while with 99 the list stays and the selected league remains
        // null.
        Assert.Equal(can, rig.Ui.OnlineStartPanel.IsOpen);
        Assert.Equal(!can, list.IsOpen);
        Assert.Equal(can ? league : null, hand.SelectedOnlineConfig);
        if (can) Assert.Equal(TemporarySettings.TypeModeGame.ONLINE, hand.ModeLoad);
    }

    [Fact]
    public void The_entrance_follows_the_money_each_time_the_list_is_shown()
    {
        using var rig = Garage(() => PlayerProfile.Money = 150);
        Open(rig, "OnlineButton");
        // The same button object is read before and after, so its state has to be refreshed when
        // the list is shown again. The money changes while the list is closed: 150 is too little
        // for this league and 500 is enough.
        var street = Find<MissionSelectButton>(rig, "OnlineLeague_STREET");
        Assert.False(street.button!.interactable);
        rig.Key(Btn_Key.Header_BACK);
        PlayerProfile.Money = 500;
        rig.Host.Click("OnlineButton");
        rig.Host.Step();
        Assert.True(street.button.interactable);
        Assert.Equal("Entrance", street.Online_textEntrance!.text);
    }
}
