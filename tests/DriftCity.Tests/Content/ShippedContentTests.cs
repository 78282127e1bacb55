/*
 * Loads the shipped scenes, seasons and missions once, together with the shipped texts, and checks
 * them against the rules of the career. The tests go from the layout (cities, seasons, scenes) to
 * the missions (main, additional, difficulty, unique ids) and end with the terms shown to the
 * player. They share the loaded catalogue, so a test that has to change a mission configuration
 * works on a copy. Numbers such as the count of seasons or the time range are part of the rules:
 * changing the content on purpose means changing them here too.
 */
using DriftCity.Engine.Localization;
using static DriftCity.Flow.TemporarySettings;
using Type = DriftCity.Flow.MissionConfig.Type;
using DriftCity.Base;
using DriftCity.Flow;

namespace DriftCity.Tests.Content;

/// <summary>
/// The content lint: the shipped configuration loads (which checks references, counts, ids and terms)
/// and it is the career the game is meant to have.
/// </summary>
public sealed class ShippedContentTests
{
    /// <summary>
    /// Loaded in the static initializer, so content that fails to load fails the whole class, not a
    /// single test.
    /// </summary>
    private static readonly ContentCatalog Catalog = ContentLoader.Load(ContentPaths.Root, FlowContent.Catalog);
    private static readonly LocalizationTable Texts = LocalizationTable.LoadFolder(Path.Combine(ContentPaths.Root, "localization"));

    /// <summary>
    /// Build indexes of the city scenes. They stand in ascending order because the season test
    /// compares them with a sorted list.
    /// </summary>
    private static readonly int[] Cities = [2, 3, 4];

    [Fact]
    public void Every_city_has_one_free_run_and_one_online_configuration_under_one_name()
    {
        foreach (int city in Cities)
        {
            var scenes = Catalog.SceneList.Where(s => s.BulidIndexScene == city).ToArray();
            Assert.Single(scenes, s => s.TypeMode == TypeModeGame.FRERUN);
            Assert.Single(scenes, s => s.TypeMode == TypeModeGame.ONLINE);
            Assert.Single(scenes.Select(s => s.NameSceneInGame).Distinct());
        }
        // Each city has one name by now, so three names over three cities also means that no two
        // cities share one.
        Assert.Equal(3, Catalog.SceneList.Select(s => s.NameSceneInGame).Distinct().Count());
        Assert.All(Catalog.SceneList, s => Assert.Contains(s.BulidIndexScene, Cities));
    }

    [Fact]
    public void Two_seasons_of_four_scenes_play_all_three_cities_each()
    {
        var seasons = Catalog.SeasonList.Select(s => s.ScensConfig.Select(c => c.BulidIndexScene).ToArray()).ToArray();
        Assert.Equal(2, seasons.Length);
        Assert.All(seasons, s => Assert.Equal(4, s.Length));
        // Four scenes over three cities means one city comes twice: 2, 3, 4, 2 reduces to 2, 3, 4
        // and passes, while 2, 3, 2, 3 fails.
        Assert.All(seasons, s => Assert.Equal(Cities, s.Distinct().Order()));
        Assert.Equal([12, 12], Catalog.SeasonList.Select(s => s.CountAllMissionsInSeason));
        // Every career scene is in exactly one season, and every mission configuration is played by exactly one scene.
        var careerScenes = Catalog.SceneList.Where(s => s.TypeMode == TypeModeGame.CAREER).ToArray();
        // Both sides are sorted by name because seasons list scenes in play order. A scene used in
        // two seasons makes the right side longer, and one left out of the seasons makes it
        // shorter; either fails.
        Assert.Equal(careerScenes.OrderBy(s => s.Name), Catalog.SeasonList.SelectMany(s => s.ScensConfig).OrderBy(s => s.Name));
        Assert.Equal(Catalog.Missions.Values.OrderBy(m => m.Name), careerScenes.Select(s => s.MissionConfigCareer!).OrderBy(m => m.Name));
    }

    [Fact]
    public void Each_main_mission_is_a_judged_kind_with_a_time_limit_paying_a_box_or_cards_and_both_boxes_are_won_somewhere()
    {
        Assert.All(Catalog.Missions.Values, config =>
        {
            // The index is a position in the Missions list, so reordering the missions of a
            // configuration means updating it as well.
            var main = config.Missions[config.indexMainMisiion];
            Assert.True(main.IsMainMission);
            Assert.Contains(main.TypeMission, new[] { Type.DriftsTotalScore, Type.DriftsScoreinOne, Type.DriftFlags });
            // The limit is the sum of both fields, from one to three minutes: 2 minutes and 0
            // seconds give 120 and pass.
            Assert.InRange(main.TargetTimeMinutes * 60 + main.TargetTimeSeconds, 60, 180);
            Assert.True(main.Target > 0 && main.CountMoney > 0);
            // A flag mission with Target 5 needs at least 5 placed flags, or it could not be
            // completed. Other main missions must place none.
            if (main.TypeMission == Type.DriftFlags) Assert.True(config.Flags.Count >= main.Target, $"{config.Name}: too few flags");
            else Assert.Empty(config.Flags);
            if (main.IsLootBox)
            {
                Assert.NotEqual("", main.LootBoxConfig);
                // The loot box variants each have a finished and an unfinished icon, and all four
                // must be named whichever box the mission pays.
                Assert.DoesNotContain("", new[] { main.IconComliteMission_LootBoxGolden, main.IconUnfulfilledMission_LootBoxGolden,
                    main.IconComliteMission_LootBoxSilver, main.IconUnfulfilledMission_LootBoxSilver });
            }
            else
            {
                Assert.True(main.IsCard, $"{config.Name}: the main mission pays neither a box nor cards");
            }
        });
        var mains = Catalog.Missions.Values.Select(c => c.Missions[c.indexMainMisiion]).ToArray();
        Assert.Contains(mains, m => m.IsLootBox && m.RewardType == GameOptions.Card_Game.SILVERBOX);
        Assert.Contains(mains, m => m.IsLootBox && m.RewardType == GameOptions.Card_Game.GOLDENBOX);
        Assert.Contains(mains, m => !m.IsLootBox && m.IsCard);
        // Every kind that can be completed is played somewhere.
        var kinds = Catalog.Missions.Values.SelectMany(c => c.Missions.Select(m => m.TypeMission)).Distinct();
        // Both sides are sorted, so this compares sets. A new kind added to the enum fails here
        // until some mission uses it.
        Assert.Equal(Enum.GetValues<Type>().Where(t => t != Type.RaceToPoint).Order(), kinds.Order());
    }

    [Fact]
    public void The_second_season_asks_more_of_every_kind_it_shares_with_the_first()
    {
        // The largest target of one kind in one season, taken from either the main or the
        // additional missions; 0 when the season has none. Car crashes are left out because their
        // target is an upper limit, where a larger number is easier.
        int Hardest(int season, Type type, bool main) => Catalog.SeasonList[season].ScensConfig
            .SelectMany(s => s.MissionConfigCareer!.Missions).Where(m => m.TypeMission == type && m.IsMainMission == main && type != Type.CarCrash)
            .Select(m => m.Target).DefaultIfEmpty(0).Max();
        // The comparison is strict and a missing kind counts as 0, so the second season must
        // contain each of these kinds itself.
        foreach (var type in new[] { Type.DriftsScoreinOne, Type.DriftAngle, Type.DriftInSpeed })
            Assert.True(Hardest(1, type, false) > Hardest(0, type, false), $"{type}");
        Assert.True(Hardest(1, Type.DriftsTotalScore, true) > Hardest(0, Type.DriftsTotalScore, true));
    }

    [Fact]
    public void Additional_missions_are_three_different_other_kinds_that_can_be_completed()
    {
        Assert.All(Catalog.Missions.Values, config =>
        {
            var kinds = config.Missions.Where(m => !m.IsMainMission).Select(m => m.TypeMission).ToArray();
            Assert.Equal(3, kinds.Distinct().Count());
            // The total score is the main mission's; a race has no evaluator, so its star could never be earned.
            Assert.DoesNotContain(Type.DriftsTotalScore, kinds);
            Assert.DoesNotContain(Type.RaceToPoint, kinds);
            Assert.All(config.Missions, m => Assert.True(m.Target > 0 && m.CountMoney > 0, $"{config.Name}: mission {m.MissionID}"));
        });
        // Completion records are keyed by these numbers: no two missions anywhere may share them.
        var keys = Catalog.Missions.Values.SelectMany(c => c.Missions.Select(m => (m.MissionID, m.ConfigID))).ToArray();
        Assert.Equal(keys.Length, keys.Distinct().Count());
    }

    [Fact]
    public void The_authoring_tools_would_change_nothing()
    {
        // The current localization is global state, so it is put back in the finally block even
        // when an assertion fails; otherwise later tests would run without one.
        var previous = LocalizationManager.Current;
        LocalizationManager.Current = null; // so the tools write terms, as authoring does
        try
        {
            Assert.All(Catalog.Missions.Values, config =>
            {
                // Going through JSON gives an independent copy, which keeps the shared catalogue
                // unchanged while the tools rewrite names and descriptions. Comparing the two JSON
                // texts then covers all serialized fields at once.
                var copy = ContentJson.Deserialize<MissionConfig>(ContentJson.Serialize(config));
                copy.SetAutoName();
                copy.SetAutoDiscription();
                Assert.Equal(ContentJson.Serialize(config), ContentJson.Serialize(copy));
            });
        }
        finally
        {
            LocalizationManager.Current = previous;
        }
    }

    [Fact]
    public void Every_shown_term_has_an_English_and_a_Russian_text()
    {
        // Gathers the terms used by the content as well as those the code can produce for any
        // mission kind, even one no shipped mission uses. OfType drops the kinds for which
        // NameTerm gives null.
        var terms = Catalog.Missions.Values.SelectMany(c => c.Missions.SelectMany(m => new[] { m.NameMission, m.DiscriptionMission }).Append(c.NameMainMission))
            .Concat(Catalog.SceneList.Select(s => s.NameSceneInGame))
            .Concat(["Loading", "Online", "Freerun", "Career"])
            .Concat(Enum.GetValues<Type>().Select(MissionConfig.DescriptionTerm))
            .Concat(Enum.GetValues<Type>().Select(MissionConfig.NameTerm).OfType<string>())
            .Distinct();
        // Fixes the column order that the lookups below rely on: index 0 is English and index 1 is
        // Russian.
        Assert.Equal(["English", "Russian"], Texts.Languages);
        Assert.All(terms, term =>
        {
            Assert.True(Texts.TryGetTranslation(term, 0, out _), $"'{term}' has no English text");
            Assert.True(Texts.TryGetTranslation(term, 1, out string? russian), $"'{term}' has no Russian text");
            // Only a real translation: the Russian text of a worded term is not the English one left in place.
            Assert.NotEqual(term, russian);
        });
        // Problems start with the name of the file they were found in, so this picks out those of
        // missions.json.
        Assert.DoesNotContain(Texts.Problems, p => p.StartsWith("missions.json", StringComparison.Ordinal));
    }
}
