using System.Text.Json.Nodes;
using DriftCity.Base;
using DriftCity.Flow;

namespace DriftCity.Tests.Content;

/// <summary>
/// A content folder in a temporary directory, which a test breaks in one place to see that one problem
/// reported: a small valid one (one career city with its free-run twin, one season, their texts), or
/// a copy of the shipped one (<see cref="CopyOfShipped"/>).
/// </summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly string _dir;

    private ContentFolder(bool small)
    {
        _dir = Directory.CreateTempSubdirectory("driftcity-content-").FullName;
        Root = Path.Combine(_dir, "content");
        if (!small) return;
        Write("localization/test.json", """
            {
              "languages": ["English", "Russian"],
              "terms": {
                "City": { "English": "City", "Russian": "Город" },
                "Classic Drift": { "English": "Classic Drift", "Russian": "Классический дрифт" },
                "Perfect Drift": { "English": "Perfect Drift", "Russian": "Идеальный дрифт" },
                "Get {0} drift points": { "English": "Get {0} drift points", "Russian": "Набери {0} очков дрифта" },
                "Get {0} drift points without interruption": { "English": "Get {0} drift points without interruption", "Russian": "Набери {0} очков дрифта без перерыва" },
                "{0} drift angle": { "English": "{0} drift angle", "Russian": "Угол дрифта {0}" },
                "Max {0} crash": { "English": "Max {0} crash", "Russian": "Аварий не больше: {0}" }
              }
            }
            """);
        Write("missions/city_career.json", """
            {
              "indexMainMisiion": 0, "id": 12345, "SceneMission": 2, "IconInGame": "icon_city", "NameMainMission": "Classic Drift",
              "Missions": [
                { "MissionID": 123450, "ConfigID": 12345, "IsMainMission": true, "NameMission": "Classic Drift", "DiscriptionMission": "Get {0} drift points",
                  "TypeMission": "DriftsTotalScore", "Target": 20000, "TargetTimeMinutes": 2, "IsLootBox": true, "RewardType": "SILVERBOX", "LootBoxConfig": "silver_box" },
                { "MissionID": 123451, "ConfigID": 12345, "NameMission": "Perfect Drift", "DiscriptionMission": "Get {0} drift points without interruption", "TypeMission": "DriftsScoreinOne", "Target": 4000 },
                { "MissionID": 123452, "ConfigID": 12345, "NameMission": "Perfect Drift", "DiscriptionMission": "{0} drift angle", "TypeMission": "DriftAngle", "Target": 45 },
                { "MissionID": 123453, "ConfigID": 12345, "NameMission": "Perfect Drift", "DiscriptionMission": "Max {0} crash", "TypeMission": "CarCrash", "Target": 3 }
              ]
            }
            """);
        Write("scenes/city_career.json", """
            { "NameSceneInGame": "City", "IconSceneInGame": "icon_city", "IconSceneLoadingScreenInGame": "loading_city",
              "BulidIndexScene": 2, "TypeMode": "CAREER", "MissionConfigCareer": "city_career" }
            """);
        Write("scenes/city_freerun.json", """
            { "NameSceneInGame": "City", "IconSceneInGame": "icon_city_free", "IconSceneLoadingScreenInGame": "loading_city",
              "BulidIndexScene": 2, "TypeMode": "FRERUN", "MissionConfigCareer": null }
            """);
        Write("seasons/season1.json", """{ "m_IconSeason": "icon_season1", "m_ScensConfig": ["city_career"] }""");
    }

    public ContentFolder() : this(small: true)
    {
    }

    /// <summary>Every file of the shipped content folder, copied.</summary>
    public static ContentFolder CopyOfShipped()
    {
        var folder = new ContentFolder(small: false);
        foreach (var file in Directory.GetFiles(ContentPaths.Root, "*", SearchOption.AllDirectories))
        {
            string target = folder.PathOf(Path.GetRelativePath(ContentPaths.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return folder;
    }

    /// <summary>The content folder itself, named "content" as the shipped one is.</summary>
    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Write(string relative, string text)
    {
        string path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Changes one file's JSON in place.</summary>
    public void Edit(string relative, Action<JsonObject> change)
    {
        var node = JsonNode.Parse(File.ReadAllText(PathOf(relative)))!.AsObject();
        change(node);
        Write(relative, node.ToJsonString());
    }

    /// <summary>The content catalogue of this folder (and what it needs: the localization).</summary>
    public ContentCatalog Load() => Load(FlowContent.Catalog);

    public T Load<TRecord, T>(ContentKind<TRecord, T> kind) where TRecord : class where T : class => ContentLoader.Load(Root, kind);

    /// <summary>The problems a load of the content catalogue reports; fails when it loads.</summary>
    public IReadOnlyList<string> Problems() => Problems(FlowContent.Catalog);

    /// <summary>The problems a load of <paramref name="kind"/> reports; fails when it loads.</summary>
    public IReadOnlyList<string> Problems<TRecord, T>(ContentKind<TRecord, T> kind) where TRecord : class where T : class =>
        Assert.Throws<ContentException>(() => ContentLoader.Load(Root, kind)).Problems;

    public void Dispose() => Directory.Delete(_dir, true);
}
