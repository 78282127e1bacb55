/*
 * Exercises the content loader on a small valid folder that ContentFolder creates. One test pins
 * what a good load yields, with names in the files turned into references between the loaded
 * assets. A table of breaks then feeds a theory that applies one break per case and searches the
 * reported problems for the expected text. The remaining tests cover the form of the exception, a
 * save and reload into a second folder, and how OnValidate brings a scene and its missions back
 * into agreement so that the loader accepts them.
 */
using System.Text.Json.Nodes;
using DriftCity.Base;
using DriftCity.Flow;

namespace DriftCity.Tests.Content;

/// <summary>
/// The tests depend on fixed facts of the valid folder: season1 lists only city_career, whose
/// configuration has id 12345, the main mission at index 0 and additional ones at 1 to 3. Changing
/// the folder means revisiting the numbers in the table and the assertions.
/// </summary>
public sealed class ContentCatalogTests : IDisposable
{
    /// <summary>
    /// Created anew for each test case, as xUnit makes an instance per case, so breaks can edit or
    /// delete files freely.
    /// </summary>
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Assert.Same matters here: scene, season and catalog must share one object per asset. Equal
    /// copies would let a change made through one of them go unseen by the others.
    /// </summary>
    [Fact]
    public void A_valid_folder_loads_with_names_resolved_to_the_loaded_assets()
    {
        // A mission kind given by number is as good as by name: the kinds are stored as 32-bit integers.
        _content.Edit("missions/city_career.json", c => c["Missions"]![1]!["TypeMission"] = 0);

        // Load throws on any problem, so reaching the next line already shows that the numeric
        // kind written above was accepted.
        var catalog = _content.Load();

        // Assets are looked up by file name without folder or extension, which also becomes their
        // Name: scenes/city_career.json gives "city_career". Missions and scenes may share a name,
        // as they are kept in separate dictionaries.
        var career = catalog.Scenes["city_career"];
        var missions = catalog.Missions["city_career"];
        Assert.Equal("city_career", career.Name);
        Assert.Same(missions, career.MissionConfigCareer);
        Assert.Null(catalog.Scenes["city_freerun"].MissionConfigCareer);
        Assert.Same(career, Assert.Single(catalog.Seasons["season1"].ScensConfig));
        Assert.Same(catalog.Seasons["season1"], Assert.Single(catalog.SeasonList));
        // The id comes from the file; other rules compare against it, such as ConfigID on each
        // mission.
        Assert.Equal(12345, missions.Id);
        // The number 0 written to the file comes back as this named kind. The table below has the
        // counterpart, where 9 matches no kind and is refused.
        Assert.Equal(MissionConfig.Type.DriftsScoreinOne, missions.Missions[1].TypeMission);
        // Fields the file leaves out keep their constructor defaults.
        Assert.Equal(150, missions.Missions[1].CountMoney);
        // The comparison covers order as well as content, so code that shows or indexes the scene
        // list can count on it.
        Assert.Equal(["city_career", "city_freerun"], catalog.SceneList.Select(s => s.Name));
    }

    /// <summary>
    /// One break each in the valid folder, and a line the report must hold: "content/&lt;file&gt;: &lt;field&gt;: &lt;reason&gt;"
    /// for every kind of problem, a file that does not parse as much as one that breaks a rule.
    /// </summary>
    private static readonly Dictionary<string, (Action<ContentFolder> Break, string Expected)> Broken = new()
    {
        ["misspelt mission kind"] = (f => f.Edit("missions/city_career.json", c => c["Missions"]![2]!["TypeMission"] = "Drfit"),
            "content/missions/city_career.json: Missions[2].TypeMission: unknown value 'Drfit'"),
        ["mission kind in the wrong case"] = (f => f.Edit("missions/city_career.json", c => c["Missions"]![2]!["TypeMission"] = "driftangle"),
            "content/missions/city_career.json: Missions[2].TypeMission: unknown value 'driftangle'"),
        ["undefined mission kind number"] = (f => f.Edit("missions/city_career.json", c => c["Missions"]![1]!["TypeMission"] = 9),
            "content/missions/city_career.json: Missions[1].TypeMission: unknown value 9"),
        ["text where a number belongs"] = (f => f.Edit("missions/city_career.json", c => c["Missions"]![0]!["Target"] = "many"),
            "content/missions/city_career.json: Missions[0].Target: "),
        ["misspelt field name"] = (f => f.Edit("scenes/city_freerun.json", s => s["BuildIndexScene"] = 2),
            "content/scenes/city_freerun.json: BuildIndexScene: "),
        ["null text"] = (f => f.Edit("scenes/city_freerun.json", s => s["NameSceneInGame"] = null),
            "content/scenes/city_freerun.json: NameSceneInGame: "),
        ["field given twice"] = (f => f.Write("scenes/city_freerun.json", """{ "BulidIndexScene": 2, "BulidIndexScene": 3, "NameSceneInGame": "City" }"""),
            "content/scenes/city_freerun.json: BulidIndexScene: "),
        ["malformed JSON"] = (f => f.Write("seasons/season1.json", "{ \"m_IconSeason\": \"icon\"\n  \"m_ScensConfig\": [] }"),
            "content/seasons/season1.json: line 2: "),
        ["empty scene name in a season"] = (f => f.Edit("seasons/season1.json", s => s["m_ScensConfig"] = new JsonArray("city_career", "")),
            "content/seasons/season1.json: m_ScensConfig: item 1: empty name"),
        ["season names a missing scene"] = (f => f.Edit("seasons/season1.json", s => s["m_ScensConfig"] = new JsonArray("city_career", "nowhere")),
            "content/seasons/season1.json: m_ScensConfig[1]: no scene configuration 'nowhere'"),
        ["season lists a free-run scene"] = (f => f.Edit("seasons/season1.json", s => s["m_ScensConfig"] = new JsonArray("city_career", "city_freerun")),
            "content/seasons/season1.json: m_ScensConfig[1]: scene configuration 'city_freerun' is a FRERUN scene"),
        ["season lists a scene twice"] = (f => f.Edit("seasons/season1.json", s => s["m_ScensConfig"] = new JsonArray("city_career", "city_career")),
            "m_ScensConfig[1]: scene configuration 'city_career' is also m_ScensConfig[0]"),
        ["scene names a missing mission configuration"] = (f => f.Edit("scenes/city_career.json", s => s["MissionConfigCareer"] = "gone"),
            "content/scenes/city_career.json: MissionConfigCareer: no mission configuration 'gone'"),
        ["career scene without missions"] = (f => f.Edit("scenes/city_career.json", s => s["MissionConfigCareer"] = null),
            "content/scenes/city_career.json: MissionConfigCareer: a CAREER scene needs"),
        ["scene icon differs from its missions' icon"] = (f => f.Edit("scenes/city_career.json", s => s["IconSceneInGame"] = "icon_other"),
            "content/scenes/city_career.json: IconSceneInGame: 'icon_other' differs from IconInGame 'icon_city'"),
        ["scene build index differs from its missions' scene"] = (f => f.Edit("scenes/city_career.json", s => s["BulidIndexScene"] = 3),
            "content/scenes/city_career.json: BulidIndexScene: 3 differs from SceneMission 2"),
        ["scene term missing"] = (f => f.Edit("scenes/city_freerun.json", s => s["NameSceneInGame"] = "Town"),
            "content/scenes/city_freerun.json: NameSceneInGame: term 'Town' is not in the localization table"),
        ["two main missions"] = (f => f.Edit("missions/city_career.json", c => c["Missions"]![2]!["IsMainMission"] = true),
            "content/missions/city_career.json: Missions: 2 main missions"),
        ["four additional missions"] = (f => f.Edit("missions/city_career.json", c =>
            {
                // A JsonNode can have only one parent, and adding one that is still attached
                // throws, so the mission is cloned first.
                var extra = c["Missions"]![3]!.DeepClone();
                // The clone carries the id of Missions[3]. A new id keeps the repeated-MissionID
                // rule out of it and leaves the count as the rule being broken.
                extra["MissionID"] = 123454;
                // The folder holds three additional missions, and this one makes the four that the
                // expected text reports.
                c["Missions"]!.AsArray().Add(extra);
            }),
            "content/missions/city_career.json: Missions: 4 additional missions"),
        ["main mission index points elsewhere"] = (f => f.Edit("missions/city_career.json", c => c["indexMainMisiion"] = 2),
            "indexMainMisiion: 2, but the main mission is Missions[0]"),
        ["repeated MissionID"] = (f => f.Edit("missions/city_career.json", c => c["Missions"]![3]!["MissionID"] = 123451),
            "content/missions/city_career.json: Missions[3].MissionID: 123451 is also the MissionID of Missions[1]"),
        ["ConfigID not the configuration's id"] = (f => f.Edit("missions/city_career.json", c => c["Missions"]![2]!["ConfigID"] = 54321),
            "Missions[2].ConfigID: 54321 differs from the configuration's id 12345"),
        ["description term missing"] = (f => f.Edit("missions/city_career.json", c => c["Missions"]![1]!["DiscriptionMission"] = "Get {0} drift pionts"),
            "Missions[1].DiscriptionMission: term 'Get {0} drift pionts' is not in the localization table"),
        ["translation not a one-placeholder format"] = (f => f.Write("localization/zz.json", """
            { "languages": ["English", "Russian"], "terms": { "{0} drift angle": { "English": "{0} drift angle", "Russian": "Угол дрифта {1}" } } }
            """),
            "Missions[2].DiscriptionMission: the Russian text of '{0} drift angle' is not a format"),
        ["card reward on an additional mission"] = (f => f.Edit("missions/city_career.json", c => c["Missions"]![3]!["IsCard"] = true),
            "Missions[3]: card and loot box rewards are for the main mission only"),
        ["loot box without a box kind"] = (f => f.Edit("missions/city_career.json", c => c["Missions"]![0]!["RewardType"] = "MONEY"),
            "Missions[0].RewardType: MONEY; a loot box reward needs SILVERBOX or GOLDENBOX"),
        ["no time limit"] = (f => f.Edit("missions/city_career.json", c => c["Missions"]![0]!["TargetTimeMinutes"] = 0),
            "Missions[0].TargetTimeSeconds: time limit 0:0"),
        ["two configurations share an id"] = (f => f.Write("missions/other_career.json", File.ReadAllText(f.PathOf("missions/city_career.json"))),
            "content/missions/other_career.json: id: 12345 is also the id of mission configuration 'city_career'"),
        ["no localization folder"] = (f => Directory.Delete(f.PathOf("localization"), true),
            "content/localization: folder missing"),
        ["scene that is no city of the build list"] = (f => f.Edit("scenes/city_freerun.json", s => s["BulidIndexScene"] = 6),
            "content/scenes/city_freerun.json: BulidIndexScene: 6 is not a city of the build list (Harbour 2, Downtown 3, Hills 4)"),
        ["season without scenes"] = (f => f.Edit("seasons/season1.json", s => s["m_ScensConfig"] = new JsonArray()),
            "content/seasons/season1.json: m_ScensConfig: empty; a season plays at least one career scene"),
        ["reward beyond any sane amount"] = (f => f.Edit("missions/city_career.json", c => c["Missions"]![1]!["CountMoney"] = int.MaxValue),
            "content/missions/city_career.json: Missions[1].CountMoney: 2147483647 is above 100000000, the most a price or reward may be"),
    };

    /// <summary>
    /// Passes names only, since delegates are not data xUnit can list as separate cases.
    /// </summary>
    public static TheoryData<string> BrokenCases => new(Broken.Keys);

    /// <summary>
    /// Runs a single row: fetch the break by name, apply it to the fresh folder, collect the
    /// problems, look for the text. To cover a new rule, add a row to the table; this method needs
    /// no change.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenCases))]
    public void A_broken_folder_stops_the_load_naming_the_file_or_asset_and_the_field(string name)
    {
        var (breakIt, expected) = Broken[name];
        // Takes the whole folder, not one file's JSON, because some breaks write a malformed file,
        // add a second configuration or delete the localization folder.
        breakIt(_content);

        // Hands back the problems as a list, so a row can look for one line among several.
        var problems = _content.Problems();

        // Looks anywhere in the line, because some rows leave out the file name and give only the
        // field and reason, as in "Missions[0].TargetTimeSeconds: time limit 0:0". Further
        // problems are allowed: changing one value can upset more than one rule.
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)),
            $"expected a line containing \"{expected}\"; got:\n{string.Join("\n", problems)}");
    }

    /// <summary>
    /// Two files are broken at once to show that the loader does not stop at the first one; someone
    /// repairing content sees both errors in a single run.
    /// </summary>
    [Fact]
    public void A_parse_failure_is_the_exception_message_and_every_broken_file_is_listed()
    {
        _content.Edit("missions/city_career.json", c => c["Missions"]![2]!["TypeMission"] = "Drfit");
        // The mode is spelt FRERUN in the enum, so the ordinary spelling is the unknown value
        // here.
        _content.Edit("scenes/city_freerun.json", s => s["TypeMode"] = "FREERUN");

        var e = Assert.Throws<ContentException>(_content.Load);

        // Code that catches FormatException for bad input therefore catches a refused content
        // folder too.
        Assert.IsAssignableFrom<FormatException>(e);
        // An exact match, unlike the theory above: it fixes the order, missions before scenes, the
        // newline between lines, and the absence of any extra text.
        Assert.Equal(
            "content/missions/city_career.json: Missions[2].TypeMission: unknown value 'Drfit'\n" +
            "content/scenes/city_freerun.json: TypeMode: unknown value 'FREERUN'",
            e.Message);
    }

    /// <summary>
    /// Round trip: load, give the configuration an id, save the assets to another folder, load
    /// that, and compare. It guards the agreement between Save and the loader, which would
    /// otherwise drift apart unnoticed.
    /// </summary>
    [Fact]
    public void Saved_assets_load_back_the_same_with_references_kept_as_names()
    {
        var catalog = _content.Load();
        var config = catalog.Missions["city_career"];
        // Must come before the saves, so that the id it leaves is the one written. The reload then
        // also checks that the missions' ConfigID values agree with that id, as a mismatch is a
        // reported problem.
        config.GenarateConfigId();

        // The second folder starts with valid content of its own, and the localization the load
        // insists on comes from there; the loop writes only missions, scenes and seasons over it.
        using var copy = new ContentFolder();
        // The cast to the base class gives the sequence an element type that the scenes and
        // seasons can be joined to.
        foreach (var asset in catalog.Missions.Values.Cast<ContentAsset>().Concat(catalog.Scenes.Values).Concat(catalog.Seasons.Values))
            ContentCatalog.Save(copy.Root, asset);
        var reloaded = copy.Load();

        // Reads the raw JSON, since the reloaded objects cannot show how the reference was stored.
        // An embedded configuration would be an object and fail the string cast.
        var sceneJson = JsonNode.Parse(File.ReadAllText(copy.PathOf("scenes/city_career.json")))!;
        Assert.Equal("city_career", (string?)sceneJson["MissionConfigCareer"]);
        // Enum values are written by name, so the files stay readable and do not depend on the
        // numbering.
        Assert.Equal("CAREER", (string?)sceneJson["TypeMode"]);
        Assert.Equal(config.Id, reloaded.Missions["city_career"].Id);
        // The two loads produce separate objects, so their serialized text is compared; that
        // covers the serialized fields without listing them here.
        Assert.Equal(ContentJson.Serialize(config), ContentJson.Serialize(reloaded.Missions["city_career"]));
        Assert.Equal(ContentJson.Serialize(catalog.Seasons["season1"]), ContentJson.Serialize(reloaded.Seasons["season1"]));
        Assert.Equal(ContentJson.Serialize(catalog.Scenes["city_career"]), ContentJson.Serialize(reloaded.Scenes["city_career"]));
    }

    /// <summary>
    /// Shows the repair path for a scene and configuration that disagree. The two fields are
    /// settled in opposite directions: the icon is taken from the configuration, the build index
    /// from the scene.
    /// </summary>
    [Fact]
    public void Validating_a_scene_restores_the_invariant_the_load_checks()
    {
        // Each edit breaks one rule: "icon_stale" against the configuration's "icon_city", and
        // build index 3 against its SceneMission 2.
        _content.Edit("scenes/city_career.json", s =>
        {
            s["IconSceneInGame"] = "icon_stale";
            s["BulidIndexScene"] = 3;
        });
        // Confirms that the folder really is refused, with one problem per edit, before the repair
        // is tried.
        Assert.Equal(2, _content.Problems().Count);

        // The loader refuses the folder, so build the assets as an authoring tool holds them.
        var scene = ContentJson.Deserialize<SceneConfigure>(File.ReadAllText(_content.PathOf("scenes/city_career.json")));
        // The load takes names from the files; assets built by hand get theirs here, before Save,
        // which receives only the folder and the asset.
        scene.Name = "city_career";
        var config = ContentJson.Deserialize<MissionConfig>(File.ReadAllText(_content.PathOf("missions/city_career.json")));
        config.Name = "city_career";
        // Linked by hand, because OnValidate needs the configuration object itself to compare and
        // update.
        scene.MissionConfigCareer = config;
        scene.OnValidate();
        ContentCatalog.Save(_content.Root, scene);
        // The configuration is saved as well because OnValidate changed it. With only the scene
        // written, the file would still say SceneMission 2 against build index 3, and the load
        // below would throw.
        ContentCatalog.Save(_content.Root, config);

        var loaded = _content.Load().Scenes["city_career"];
        // The configuration's icon has replaced the stale one in the scene.
        Assert.Equal("icon_city", loaded.IconSceneInGame);
        // The scene's build index has replaced the 2 in the configuration.
        Assert.Equal(3, loaded.MissionConfigCareer!.SceneMission);
    }
}
