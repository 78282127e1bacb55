/*
 * Follows the career from the season list through a season's scenes to the start screen and the
 * choice handed over for loading. A test passes Garage an action that installs a small catalogue
 * from MissionsFixture and marks progress in the profile, because both must be there before the
 * garage scene loads. OpenCareer then reaches the seasons by way of the play and career buttons,
 * and the tests click on from there by object name. Texts, locks and pictures are read from the
 * panels themselves, so the expected values follow from the installed catalogue: three stars for
 * every scene.
 */
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Flow;
using DriftCity.Garage;
using DriftCity.Rewards;
using static DriftCity.Garage.UIGarageManager;
using static DriftCity.Tests.Garage.MissionsFixture;

namespace DriftCity.Tests.Garage;

/// <summary>The career list in the garage: seasons with their locks and stars, the scene buttons and the start screen.</summary>
public sealed class MissionsCareerTests
{
    /// <summary>
    /// The rig runs this action once the game's base exists and before it loads the garage, so the
    /// panels are built from the content and progress set here.
    /// </summary>
    private static GarageRig Garage(Action before) => new(before: before);

    /// <summary>
    /// Opens the play screen and then the career list; the click needs the extra Step, while
    /// rig.Key takes its own.
    /// </summary>
    private static void OpenCareer(GarageRig rig)
    {
        rig.Key(Btn_Key.MainMenu_PLAY);
        rig.Host.Click("CareerButton");
        rig.Host.Step();
    }

    /// <summary>
    /// Object names count seasons from 1, while the profile and ScenesOf count from 0: Season(rig,
    /// 2) shows what SetCountSeason(1, ...) stored.
    /// </summary>
    private static MissionCareerSeason_Panel Season(GarageRig rig, int number) => Find<MissionCareerSeason_Panel>(rig, "Season" + number);

    private static string Text(Text? t) => t?.text ?? "";

    // The boot makes the hand-off; a garage loaded on its own gets one here, and no loader, so nothing loads.
    internal static TemporarySettings Hand(GarageRig rig)
    {
        var hand = new GameObject("TemporarySettings").AddComponent<TemporarySettings>();
        rig.Host.Step();
        return hand;
    }

    /// <summary>
    /// Four scenes of three stars make 12 for the first season, so 11 is the nearest miss and 12
    /// the exact amount that opens the second.
    /// </summary>
    [Theory]
    [InlineData(12, false)]
    [InlineData(11, true)]
    [InlineData(0, true)]
    public void The_second_season_opens_only_when_the_first_has_all_its_stars(int stars, bool locked)
    {
        using var rig = Garage(() =>
        {
            Install(4, 4);
            PlayerProfile.SetCountSeason(0, stars);
        });
        OpenCareer(rig);
        var second = Season(rig, 2);
        Assert.Equal(locked, second.IsLocked);
        Assert.Equal($"{stars}/12", Text(second.textCountStarsUnlockSeason));
        Assert.Equal($"{stars}/12", Text(Season(rig, 1).textCountStarsInSeason));

        // The lock overlay takes the click: a locked season's scenes stay closed.
        rig.Host.Click("Season2");
        rig.Host.Step();
        Assert.Equal(!locked, second.view!.IsOpen);
        // The flag goes up with an open season, whose own back step must run before the career
        // list is left; a locked season must not raise it.
        Assert.Equal(!locked, rig.Ui.blockBtnBack);
    }

    [Fact]
    public void A_new_player_sees_no_stars_of_the_total_and_every_season_after_the_first_locked()
    {
        // Six scenes of three stars give the total of 18, and the first season's two scenes give
        // the 6 that the second season asks for.
        using var rig = Garage(() => Install(2, 3, 1));
        OpenCareer(rig);
        var list = (MissionCarrer_Panel)rig.Ui.SelectMissionUI!.MissionSelectMode_Panel!.MissionCarrer_Panel!;
        Assert.Equal("0/18", Text(list.textTotalMissions));
        Assert.False(Season(rig, 1).IsLocked);
        Assert.True(Season(rig, 2).IsLocked);
        Assert.True(Season(rig, 3).IsLocked);
        Assert.Equal("0/6", Text(Season(rig, 2).textCountStarsUnlockSeason));
        Assert.Equal("1 Season", Text(Season(rig, 1).textNameSeason));
    }

    [Fact]
    public void The_total_sums_every_season_and_a_later_season_needs_only_the_one_before_it()
    {
        using var rig = Garage(() =>
        {
            // Four scenes make 12 stars. The first season has 2 of its 3, so season 2 stays
            // locked; the second has all 6 of its own, and 2 + 6 gives the 8 in the total.
            Install(1, 2, 1);
            PlayerProfile.SetCountSeason(0, 2);
            PlayerProfile.SetCountSeason(1, 6);
        });
        OpenCareer(rig);
        var list = (MissionCarrer_Panel)rig.Ui.SelectMissionUI!.MissionSelectMode_Panel!.MissionCarrer_Panel!;
        Assert.Equal("8/12", Text(list.textTotalMissions));
        Assert.True(Season(rig, 2).IsLocked);
        // Season 3 looks at season 2 alone, which is full.
        Assert.False(Season(rig, 3).IsLocked);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_scene_shows_one_full_star_per_additional_mission_completed_in_its_season(int done)
    {
        using var rig = Garage(() =>
        {
            Install(2, 2);
            // Two scenes of three stars: the first season must be full, or the click on Season2
            // below would not open its scenes.
            PlayerProfile.SetCountSeason(0, 6);
            CompleteAdditional(ScenesOf(1)[1], season: 1, done);
            // The same missions completed in another season count there, not here.
            CompleteAdditional(ScenesOf(1)[1], season: 0, 3);
        });
        OpenCareer(rig);
        rig.Host.Click("Season2");
        rig.Host.Step();
        // Both numbers in the name count from 1, so this is ScenesOf(1)[1], the scene whose
        // missions were completed above.
        var button = Find<MissionSelectButton>(rig, "CareerScene_2_2");
        var colours = button.starsCareer.Select(s => s.color).ToArray();
        // Stars fill from the left: with two missions done the row is full, full, empty.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < done ? MissionPictures.StarFull : MissionPictures.StarEmpty), colours);
        Assert.Equal("Classic Drift", Text(button.textNameSceneCareer));
        Assert.Equal("+$500", Text(button.textInfoRewardCareer));
    }

    [Theory]
    [InlineData(Reward.Card, false, "Card")]
    [InlineData(Reward.Card, true, "Card")]
    [InlineData(Reward.Silver, false, "Silver Box")]
    [InlineData(Reward.Golden, true, "Golden Box")]
    public void The_main_reward_shows_its_kind_and_a_won_one_shows_as_collected(Reward reward, bool won, string typeText)
    {
        using var rig = Garage(() =>
        {
            // One season with one scene, whose main mission pays the reward under test.
            Install(new[] { new[] { reward } });
            if (won) CompleteMain(ScenesOf(0)[0], season: 0);
        });
        var cards = LootBoxSettings.Of(rig.Host.Runtime).cardIcons;
        OpenCareer(rig);
        rig.Host.Click("Season1");
        rig.Host.Step();
        var button = Find<MissionSelectButton>(rig, "CareerScene_1_1");
        Assert.Equal(won, button.isComliteMissionMain);
        bool box = reward != Reward.Card;
        // A won reward shows the collected card whatever it was. This value matters for cards and
        // for won boxes; a box still to be won has its own picture and is not compared with it.
        var expected = won ? GameOptions.Card_Modernise.Collected : GameOptions.Card_Modernise.SPOILER;
        // The card picture and the box picture exclude each other: an unwon silver box shows the
        // box alone, while a won golden one shows the collected card alone.
        Assert.Equal(!box || won, GarageRig.Shown(button.imageIconRewardCareer!.gameObject));
        Assert.Equal(box && !won, GarageRig.Shown(button.imageBoxRewardCareer!.gameObject));
        if (!box || won) Assert.Equal(cards.GetCardIcon(expected), button.imageIconRewardCareer.kind);

        rig.Host.Click("CareerScene_1_1");
        rig.Host.Step();
        var start = (MissionStart_Panel)rig.Ui.MissionStartPanel!;
        Assert.True(start.IsOpen);
        Assert.Equal(typeText, Text(start.textTypeRewardMainMission));
        if (box)
        {
            // The picture is the one the mission file names for that box in that state.
            string name = (reward == Reward.Golden ? "fixture_golden" : "fixture_silver") + (won ? "_won" : "");
            Assert.Equal(name, start.imageIconTypeRewardMainMission!.sprite!.name);
            // For a box the start screen keeps to the box's picture even when it is won, unlike
            // the scene button, which changes to the collected card.
            Assert.False(GarageRig.Shown(start.iconCardRewardMainMission!.gameObject));
        }
        else Assert.Equal(cards.GetCardIcon(expected), start.iconCardRewardMainMission!.kind);
    }

    [Fact]
    public void The_start_screen_lists_the_scene_missions_and_hands_the_choice_to_the_scene_loader()
    {
        using var rig = Garage(() =>
        {
            // The first season's single scene is worth three stars, so a count of 3 opens the
            // second season. Two of the three additional missions of its last scene are then
            // marked, which gives the true, true, false below.
            Install(1, 3);
            PlayerProfile.SetCountSeason(0, 3);
            CompleteAdditional(ScenesOf(1)[2], season: 1, 2);
        });
        OpenCareer(rig);
        var career = rig.Ui.SelectMissionUI!.MissionSelectMode_Panel!.MissionCarrer_Panel!;
        rig.Host.Click("Season2");
        rig.Host.Step();
        rig.Host.Click("CareerScene_2_3");
        rig.Host.Step();

        var start = (MissionStart_Panel)rig.Ui.MissionStartPanel!;
        Assert.True(start.IsOpen);
        Assert.False(career.IsOpen);
        Assert.Same(start, rig.Ui.CurrentPanelOpen);
        Assert.Equal("Classic Drift", Text(start.textNameMission));
        Assert.Equal("Get 30000 drift points", Text(start.textDiscriptionMainMission));
        Assert.Equal("$500", Text(start.textCountMoneyMainMission));
        // Hidden children of the container are left out, so the rows compared are those a player
        // would see, in the order they stand.
        var rows = start.contentAdditional!.Children.Select(c => c.gameObject.GetComponent<MissionAdditionalInfo_Panel>()!)
            .Where(r => r.gameObject.activeSelf).ToArray();
        // Each text is the mission's description with its target put in place of {0}: 5000, 45 and
        // 3.
        Assert.Equal(new[] { "Get 5000 drift points without interruption", "45 drift angle", "Max 3 crash" }, rows.Select(r => Text(r.textDiscriptionMission)));
        Assert.Equal(new[] { "$150", "$160", "$200" }, rows.Select(r => Text(r.textCountMoneyMission)));
        Assert.Equal(new[] { true, true, false }, rows.Select(r => r.IsCompleted));
        Assert.Equal(new[] { true, true, false }, rows.Select(r => r.imageCheckMark!.activeSelf));

        // Opening another scene replaces the rows rather than adding to them.
        rig.Key(Btn_Key.Header_BACK);
        rig.Host.Click("CareerScene_2_1");
        rig.Host.Step();
        // The new scene has three additional missions and none of them completed, so a row or
        // check mark kept from the scene before would show up here.
        Assert.Equal(3, start.contentAdditional.Children.Count(c => c.gameObject.activeSelf));
        Assert.All(start.contentAdditional.Children.Where(c => c.gameObject.activeSelf), c => Assert.False(c.gameObject.GetComponent<MissionAdditionalInfo_Panel>()!.IsCompleted));

        // The hand-off has to exist before the start button is clicked, since the click writes the
        // choice into it; the values are read straight after, without a step.
        var hand = Hand(rig);
        rig.Host.Click("MissionStartButton");
        Assert.Same(ScenesOf(1)[0], hand.SelectedSceneConfigure);
        // The indices handed over count from 0, so CareerScene_2_1 arrives as season 1 and scene
        // 0.
        Assert.Equal((TemporarySettings.TypeModeGame.CAREER, 1, 0), (hand.ModeLoad, hand.CurrentSeason_Id, hand.CurrentIdexSceneInSeason));
    }

    [Fact]
    public void Back_walks_from_the_start_screen_to_the_scene_list_then_the_seasons_then_the_mode_choice()
    {
        using var rig = Garage(() => Install(2));
        OpenCareer(rig);
        var mode = rig.Ui.SelectMissionUI!.MissionSelectMode_Panel!;
        var career = (MissionCarrer_Panel)mode.MissionCarrer_Panel!;
        var season = Season(rig, 1);
        rig.Host.Click("Season1");
        rig.Host.Step();
        // Opening a season hides the list of seasons, which is why the list's visibility tells the
        // two levels apart in the steps back below.
        Assert.False(career.Content_Season!.gameObject.activeSelf);
        rig.Host.Click("CareerScene_1_2");
        rig.Host.Step();

        rig.Key(Btn_Key.Header_BACK);
        Assert.False(rig.Ui.MissionStartPanel!.IsOpen);
        Assert.True(career.IsOpen && season.view!.IsOpen);

        // This Back must stop at the seasons: it closes the scene list and lowers blockBtnBack
        // while the career stays open, so that the next one can leave the career.
        rig.Key(Btn_Key.Header_BACK);
        Assert.False(season.view.IsOpen);
        Assert.True(career.IsOpen && career.Content_Season.gameObject.activeSelf);
        Assert.False(rig.Ui.blockBtnBack);

        rig.Key(Btn_Key.Header_BACK);
        Assert.False(career.IsOpen);
        Assert.True(mode.IsOpen);

        // The season opens again as before: its back handler was not left behind twice.
        rig.Host.Click("CareerButton");
        rig.Host.Step();
        rig.Host.Click("Season1");
        rig.Host.Step();
        rig.Key(Btn_Key.Header_BACK);
        Assert.True(career.IsOpen && career.Content_Season.gameObject.activeSelf);
    }
}
