using DriftCity.Engine;
using DriftCity.Base;
using DriftCity.Flow;
using DriftCity.Garage;
using static DriftCity.Flow.TemporarySettings;

namespace DriftCity.Tests.Garage;

/// <summary>What a fixture scene's main mission pays besides money.</summary>
public enum Reward { Money, Card, Silver, Golden }

/// <summary>
/// A small content catalogue of our own for the garage's mission lists, so their tests do not follow the
/// shipped seasons: career scenes with one main and three additional missions, seasons made of them, and
/// free-run and online scenes. <see cref="Install"/> puts it on the running game before the garage loads.
/// </summary>
internal static class MissionsFixture
{
    public static MissionConfig Missions(string name, Reward reward = Reward.Money, int money = 500)
    {
        var config = new MissionConfig { Name = name, SceneMission = BuildList.Harbour, IconInGame = "icon_" + name };
        var main = new MissionConfig.Mission
        {
            IsMainMission = true, NameMission = "Classic Drift", DiscriptionMission = "Get {0} drift points",
            TypeMission = MissionConfig.Type.DriftsTotalScore, Target = 30000, CountMoney = money, TargetTimeMinutes = 2,
        };
        switch (reward)
        {
            case Reward.Card: main.IsCard = true; main.Card_Type = GameOptions.Card_Modernise.SPOILER; break;
            case Reward.Silver: main.IsLootBox = true; main.RewardType = GameOptions.Card_Game.SILVERBOX; break;
            case Reward.Golden: main.IsLootBox = true; main.RewardType = GameOptions.Card_Game.GOLDENBOX; break;
        }
        main.IconComliteMission_LootBoxSilver = "fixture_silver_won";
        main.IconUnfulfilledMission_LootBoxSilver = "fixture_silver";
        main.IconComliteMission_LootBoxGolden = "fixture_golden_won";
        main.IconUnfulfilledMission_LootBoxGolden = "fixture_golden";
        config.Missions.Add(main);
        config.Missions.Add(new MissionConfig.Mission { NameMission = "Perfect Drift", DiscriptionMission = "Get {0} drift points without interruption", Target = 5000, CountMoney = 150 });
        config.Missions.Add(new MissionConfig.Mission { NameMission = "Wide Angle", DiscriptionMission = "{0} drift angle", TypeMission = MissionConfig.Type.DriftAngle, Target = 45, CountMoney = 160 });
        config.Missions.Add(new MissionConfig.Mission { NameMission = "Clean Run", DiscriptionMission = "Max {0} crash", TypeMission = MissionConfig.Type.CarCrash, Target = 3, CountMoney = 200 });
        config.GenarateConfigId();
        config.NameMainMission = main.NameMission;
        return config;
    }

    public static SceneConfigure CareerScene(MissionConfig missions, int buildIndex = BuildList.Harbour) => new()
    {
        Name = missions.Name, NameSceneInGame = "Harbour", IconSceneInGame = missions.IconInGame, IconSceneLoadingScreenInGame = "loading_harbour",
        BulidIndexScene = buildIndex, TypeMode = TypeModeGame.CAREER, MissionConfigCareer = missions,
    };

    public static SceneConfigure Scene(string name, int buildIndex, TypeModeGame mode, string city) => new()
    {
        Name = name, NameSceneInGame = city, IconSceneInGame = "icon_" + name, IconSceneLoadingScreenInGame = "loading_" + city.ToLowerInvariant(),
        BulidIndexScene = buildIndex, TypeMode = mode,
    };

    /// <summary>Seasons of <paramref name="scenesPerSeason"/> career scenes each, plus the three cities' free-run and online scenes.</summary>
    public static void Install(params int[] scenesPerSeason) => Install(scenesPerSeason.Select(n => Enumerable.Range(0, n).Select(_ => Reward.Money).ToArray()).ToArray());

    public static void Install(Reward[][] seasons)
    {
        var missions = new Dictionary<string, MissionConfig>();
        var scenes = new Dictionary<string, SceneConfigure>();
        var seasonAssets = new Dictionary<string, SeasonConfig>();
        for (int s = 0; s < seasons.Length; s++)
        {
            var list = new List<SceneConfigure>();
            for (int i = 0; i < seasons[s].Length; i++)
            {
                var m = Missions($"s{s + 1}_scene{i + 1}", seasons[s][i]);
                missions[m.Name] = m;
                var scene = CareerScene(m);
                scenes[scene.Name] = scene;
                list.Add(scene);
            }
            // Seasons are ordered by name; the fixture has fewer than ten.
            seasonAssets[$"season{s + 1}"] = new SeasonConfig("icon_season" + (s + 1), list.ToArray()) { Name = $"season{s + 1}" };
        }
        foreach (var (index, city) in new[] { (BuildList.Harbour, "Harbour"), (BuildList.Downtown, "Downtown"), (BuildList.Hills, "Hills") })
        {
            var free = Scene(city.ToLowerInvariant() + "_freerun", index, TypeModeGame.FRERUN, city);
            var online = Scene(city.ToLowerInvariant() + "_online", index, TypeModeGame.ONLINE, city);
            scenes[free.Name] = free;
            scenes[online.Name] = online;
        }
        GameRuntime.Current.AddService(ContentCatalog.Build(missions, scenes, seasonAssets));
    }

    /// <summary>The season's scenes in order, as the garage reads them.</summary>
    public static SceneConfigure[] ScenesOf(int season) => ContentCatalog.Current.SeasonList[season].ScensConfig;

    /// <summary>Marks additional missions of a scene completed in a season (the first <paramref name="count"/> of them).</summary>
    public static void CompleteAdditional(SceneConfigure scene, int season, int count)
    {
        foreach (var m in scene.MissionConfigCareer!.Missions.Where(m => !m.IsMainMission).Take(count)) m.SetComlited(season);
    }

    public static void CompleteMain(SceneConfigure scene, int season) =>
        scene.MissionConfigCareer!.Missions.First(m => m.IsMainMission).SetComlited(season);

    /// <summary>A component on the named object of the mission selection, shown or not.</summary>
    public static T Find<T>(GarageRig rig, string name) where T : Engine.Objects.Component =>
        rig.Ui.SelectMissionUI!.transform.FindDeep(name)?.gameObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"no '{name}' with a {typeof(T).Name} in the mission selection");
}
