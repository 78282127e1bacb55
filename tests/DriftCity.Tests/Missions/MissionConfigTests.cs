/*
 * Checks the mission, scene and season records: their defaults, stored field order, translated
 * texts, generated names and ids, and completion marks. The tests share two static values,
 * LocalizationManager.Current and TemporarySettings.instance; UseLanguage replaces the first, and
 * Dispose restores it and clears the second after each test. SetAutoName, SetAutoDiscription and
 * GenarateConfigId work in place on the missions that ConfigOf puts into a config, and list order
 * matters to them. The completion tests run inside a CoreFixture and tell records apart by season
 * and configuration.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Tests.Core;
using static DriftCity.Flow.MissionConfig;
using Type = DriftCity.Flow.MissionConfig.Type;
using DriftCity.Base;
using DriftCity.Flow;

namespace DriftCity.Tests.Missions;

public sealed class MissionConfigTests : IDisposable
{
    /// <summary>
    /// "Broken" asks for a second value, {1}, where only the target is supplied, so formatting it
    /// cannot succeed. Terms such as "Max {0} crash" are absent, which lets the tests reach the
    /// case of a missing term.
    /// </summary>
    private const string Table = """
        {
          "languages": ["English", "Russian"],
          "terms": {
            "{0} drift angle": { "English": "{0} drift angle", "Russian": "Угол дрифта {0}°" },
            "Perfect Drift": { "English": "Perfect Drift", "Russian": "Идеальный дрифт" },
            "Broken": { "English": "Angle {1}", "Russian": "Угол {1}" }
          }
        }
        """;

    /// <summary>
    /// Read when the instance is built, before the test body can call UseLanguage, so it holds the
    /// value that has to be put back.
    /// </summary>
    private readonly LocalizationManager? _previousLocalization = LocalizationManager.Current;

    public void Dispose()
    {
        LocalizationManager.Current = _previousLocalization;
        // Cleared because a settings object left over from one test would supply its season to a
        // later one that expects none.
        TemporarySettings.instance = null;
    }

    private static void UseLanguage(string? language)
    {
        // Null removes localization altogether, which is a different case from an installed
        // language whose table lacks the term.
        LocalizationManager.Current = language == null ? null : new LocalizationManager(LocalizationTable.Parse(Table), defaultLanguage: language);
    }

    private static MissionConfig ConfigOf(params Mission[] missions)
    {
        var config = new MissionConfig();
        // The order of the arguments becomes the mission index, which the tests then expect in
        // MissionID and in indexMainMisiion.
        config.Missions.AddRange(missions);
        return config;
    }

    [Fact]
    public void New_records_carry_their_defaults_a_new_mission_a_one_minute_limit_one_card_and_150_money()
    {
        var m = new Mission();
        Assert.Equal((1, 0, 1, 150), (m.TargetTimeMinutes, m.TargetTimeSeconds, m.CountCard, m.CountMoney));
        Assert.Equal(Type.DriftsScoreinOne, m.TypeMission);
        Assert.Equal((GameOptions.Card_Modernise.None, GameOptions.Card_Game.None), (m.Card_Type, m.RewardType));
        Assert.False(m.IsMainMission || m.IsCard || m.IsLootBox);

        var config = new MissionConfig();
        Assert.Equal((0, 0, 1), (config.indexMainMisiion, config.Id, config.SceneMission));
        Assert.Empty(config.Missions);

        var scene = new SceneConfigure();
        Assert.Equal(1, scene.BulidIndexScene);
        Assert.Null(scene.MissionConfigCareer);
        // A season built without scenes counts 0 missions and does not fail.
        Assert.Equal(0, new SeasonConfig().CountAllMissionsInSeason);
    }

    /// <summary>
    /// Lists the expected JSON keys of each record in order. The lower-case "id" of MissionConfig
    /// is a stored field that the tests otherwise read through Id.
    /// </summary>
    public static TheoryData<string, string[]> FieldOrders => new()
    {
        { nameof(Mission), ["editorShowItem", "MissionID", "ConfigID", "IsMainMission", "NameMission", "DiscriptionMission", "TypeMission", "Target",
            "TargetTimeMinutes", "TargetTimeSeconds", "IsCard", "IsLootBox", "CountCard", "Card_Type", "RewardType", "LootBoxConfig",
            "IconComliteMission_LootBoxGolden", "IconUnfulfilledMission_LootBoxGolden", "IconComliteMission_LootBoxSilver",
            "IconUnfulfilledMission_LootBoxSilver", "CountMoney"] },
        { nameof(MissionConfig), ["indexMainMisiion", "id", "SceneMission", "AutoName", "AutoDiscription", "IconInGame", "NameMainMission", "Missions", "Flags"] },
        { nameof(SceneConfigure), ["NameSceneInGame", "IconSceneInGame", "IconSceneLoadingScreenInGame", "BulidIndexScene", "TypeMode", "MissionConfigCareer"] },
        { nameof(SeasonConfig), ["m_IconSeason", "m_ScensConfig"] },
    };

    [Theory]
    [MemberData(nameof(FieldOrders))]
    public void Files_hold_the_fields_in_their_order_private_ones_included(string type, string[] fields)
    {
        // The last arm builds a SeasonConfig for any other name, so a new type in FieldOrders
        // needs an arm of its own here.
        object value = type switch
        {
            nameof(Mission) => new Mission(),
            nameof(MissionConfig) => new MissionConfig(),
            nameof(SceneConfigure) => new SceneConfigure(),
            _ => new SeasonConfig(),
        };
        var json = JsonNode.Parse(ContentJson.Serialize(value))!.AsObject();
        // Compares the keys as a sequence: a field that is added, renamed or moved fails the test
        // even if the values still load.
        Assert.Equal(fields, json.Select(p => p.Key));
    }

    public static TheoryData<string?, int, string, string> Descriptions => new()
    {
        { "English", 45, "{0} drift angle", "45 drift angle" },
        { "Russian", 45, "{0} drift angle", "Угол дрифта 45°" },
        // No localization installed, or a term the table lacks: the term itself is the format.
        { null, 45, "{0} drift angle", "45 drift angle" },
        { "English", 3, "Max {0} crash", "Max 3 crash" },
        // Large targets print without group separators in every language.
        { "Russian", 30000, "Get {0} drift points", "Get 30000 drift points" },
        // A text that is not a one-placeholder format is shown as it is rather than failing the screen.
        { "Russian", 45, "Broken", "Угол {1}" },
    };

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void DiscriptionMissionFormat_is_the_translation_with_the_target_in_place(string? language, int target, string term, string expected)
    {
        // The language has to be installed before the property is read, because the text is
        // translated and formatted from the stored term at that point.
        UseLanguage(language);
        // The kind is DriftAngle in every row while the terms differ, so the text must come from
        // DiscriptionMission and not from the kind.
        var m = new Mission { TypeMission = Type.DriftAngle, DiscriptionMission = term, Target = target };
        Assert.Equal(expected, m.DiscriptionMissionFormat);
    }

    [Fact]
    public void SetAutoName_names_the_standard_kinds_and_takes_the_last_flagged_main_mission()
    {
        UseLanguage(null);
        var config = ConfigOf(
            new Mission { TypeMission = Type.DriftsScoreinOne, NameMission = "old" },
            new Mission { TypeMission = Type.DriftAngle, NameMission = "Wide Angle", IsMainMission = true },
            new Mission { TypeMission = Type.DriftFlags },
            new Mission { TypeMission = Type.DriftsTotalScore, IsMainMission = true },
            new Mission { TypeMission = Type.CarCrash, NameMission = "Clean Run" });

        // The score and flag kinds get standard names, replacing "old", while the angle and crash
        // missions keep their own. Missions 1 and 3 are both flagged as main; the later one wins,
        // so the index is 3 and its new name, "Classic Drift", becomes the main name.
        config.SetAutoName();

        Assert.Equal(["Perfect Drift", "Wide Angle", "Flag Capture", "Classic Drift", "Clean Run"], config.Missions.Select(m => m.NameMission));
        Assert.Equal(("Classic Drift", 3), (config.NameMainMission, config.indexMainMisiion));
    }

    [Fact]
    public void SetAutoName_without_a_main_mission_leaves_the_main_fields_and_stores_translations()
    {
        UseLanguage("Russian");
        var config = ConfigOf(new Mission { TypeMission = Type.DriftsScoreinOne });
        config.NameMainMission = "kept";
        // The list holds one mission, so 2 is an index SetAutoName could not have produced;
        // finding it afterwards shows the field was left alone.
        config.indexMainMisiion = 2;

        config.SetAutoName();

        // The name is stored already translated, so the record holds the Russian text and not the
        // term "Perfect Drift".
        Assert.Equal("Идеальный дрифт", config.Missions[0].NameMission);
        Assert.Equal(("kept", 2), (config.NameMainMission, config.indexMainMisiion));
    }

    [Fact]
    public void SetAutoDiscription_gives_every_kind_its_description_term()
    {
        UseLanguage(null);
        // GetValues returns the kinds in order of their numeric value, and the expected texts
        // below follow that order. A new kind needs its text at the matching place.
        var kinds = Enum.GetValues<Type>();
        var config = ConfigOf(kinds.Select(k => new Mission { TypeMission = k, DiscriptionMission = "old" }).ToArray());

        config.SetAutoDiscription();

        Assert.Equal(
            ["Get {0} drift points without interruption", "Get {0} drift points", "{0} drift angle", "Drift speed {0} km",
             "Max {0} crash", "{0} collect flags", "racing"],
            config.Missions.Select(m => m.DiscriptionMission));
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(7, 4)]
    [InlineData(42, 12)] // indexes of two digits are appended whole: ...10, ...11
    public void GenarateConfigId_numbers_missions_as_the_id_followed_by_their_index(int seed, int count)
    {
        // A fixed seed makes the random id the same on every run, so a failing case can be
        // repeated.
        GameRandom.Seed(seed);
        var config = ConfigOf(Enumerable.Range(0, count).Select(_ => new Mission()).ToArray());

        config.GenarateConfigId();

        Assert.InRange(config.Id, 9999, 9999998);
        string prefix = config.Id.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < count; i++)
        {
            // The index is appended as digits, not added: id 3417208 with index 1 gives 34172081.
            // The largest id, 9999998, with index 11 gives 999999811, which still fits in an int.
            Assert.Equal(prefix + i.ToString(CultureInfo.InvariantCulture), config.Missions[i].MissionID.ToString(CultureInfo.InvariantCulture));
            Assert.Equal(config.Id, config.Missions[i].ConfigID);
        }
    }

    [Theory]
    [InlineData(4, 12)]
    [InlineData(1, 3)]
    [InlineData(0, 0)]
    public void A_season_counts_three_stars_per_scene(int scenes, int stars)
    {
        // The scenes carry no mission config, so the total can only come from the number of
        // scenes: 4 x 3 = 12, and none gives 0.
        var season = new SeasonConfig("icon", Enumerable.Range(0, scenes).Select(_ => new SceneConfigure()).ToArray());
        Assert.Equal(stars, season.CountAllMissionsInSeason);
    }

    [Fact]
    public void Completion_is_kept_per_season_of_the_same_configuration()
    {
        using var f = new CoreFixture();
        var mission = new Mission { MissionID = 34172081, ConfigID = 3417208 };
        // Shares the MissionID but not the ConfigID, so it would read as completed if the mark
        // were looked up by mission and season alone.
        var sameIdOtherConfig = new Mission { MissionID = 34172081, ConfigID = 5820461 };

        mission.SetComlited(0);

        Assert.True(mission.GetComlited(0));
        Assert.False(mission.GetComlited(1));
        Assert.False(sameIdOtherConfig.GetComlited(0));
        // Outside a career run (no settings object) the season is -1, another record again.
        Assert.False(mission.GetComlited());
    }

    [Fact]
    public void Without_a_season_argument_completion_uses_the_season_of_the_run()
    {
        using var f = new CoreFixture();
        var settings = new GameObject("TemporarySettings").AddComponent<TemporarySettings>();
        // Adding the component is enough to register it as the current settings object, through
        // which completion finds the season of the run.
        Assert.Same(settings, TemporarySettings.instance);
        settings.CurrentSeason_Id = 1;
        var mission = new Mission { MissionID = 123450, ConfigID = 12345 };

        mission.SetComlited();

        Assert.True(mission.GetComlited());
        // Naming season 1 outright finds the same record, which proves that the call without an
        // argument wrote to the current season.
        Assert.True(mission.GetComlited(1));
        Assert.False(mission.GetComlited(0));
        // Only the season changes, and the same call now reads another record, so the season is
        // looked up at each call and not remembered by the mission.
        settings.CurrentSeason_Id = 0;
        Assert.False(mission.GetComlited());
    }
}
