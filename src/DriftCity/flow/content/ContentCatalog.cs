using System.Globalization;
using System.Text;
using System.Text.Json;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Storage;
using DriftCity.Flow;

using DriftCity.Base;

namespace DriftCity.Flow;

/// <summary>
/// The configuration assets of the content folder, loaded and checked once at start:
/// <c>missions/*.json</c> (<see cref="MissionConfig"/>), <c>scenes/*.json</c> (<see cref="SceneConfigure"/>)
/// and <c>seasons/*.json</c> (<see cref="SeasonConfig"/>), each asset named after its file. References
/// between them are names in the files and objects once loaded. Broken content stops the start with a
/// <see cref="ContentException"/> listing every problem, since a typo found on a later screen costs more.
/// The boot registers the catalogue as a runtime service; code reaches it through <see cref="Current"/>.
/// </summary>
public sealed class ContentCatalog
{
    public const string MissionsFolder = "missions";
    public const string ScenesFolder = "scenes";
    public const string SeasonsFolder = "seasons";
    public const string LocalizationFolder = ContentPaths.LocalizationFolder;

    private ContentCatalog(Dictionary<string, SceneConfigure> scenes, Dictionary<string, MissionConfig> missions, Dictionary<string, SeasonConfig> seasons)
    {
        Scenes = scenes;
        Missions = missions;
        Seasons = seasons;
        // Free-run and online lists show cities in build order.
        SceneList = scenes.Values.OrderBy(s => s.BulidIndexScene).ThenBy(s => s.TypeMode).ThenBy(s => s.Name, StringComparer.Ordinal).ToArray();
        SeasonList = seasons.Values.OrderBy(s => s.Name, StringComparer.Ordinal).ToArray();
    }

    /// <summary>The catalogue registered on the running game.</summary>
    /// <exception cref="InvalidOperationException">No game is running, or it registered no catalogue.</exception>
    public static ContentCatalog Current => CurrentOrNull ?? throw new InvalidOperationException("No content catalogue: the game registers one at boot");

    public static ContentCatalog? CurrentOrNull => GameRuntime.CurrentOrNull?.GetService<ContentCatalog>();

    public IReadOnlyDictionary<string, SceneConfigure> Scenes { get; }
    public IReadOnlyDictionary<string, MissionConfig> Missions { get; }
    public IReadOnlyDictionary<string, SeasonConfig> Seasons { get; }

    /// <summary>Every scene configuration by build index, then mode, then name.</summary>
    public IReadOnlyList<SceneConfigure> SceneList { get; }

    /// <summary>The seasons in file-name order; a season's position here is its season id.</summary>
    public IReadOnlyList<SeasonConfig> SeasonList { get; }

    /// <summary>Loads and checks the content folder.</summary>
    /// <exception cref="ContentException">A file is missing, unreadable or malformed, or the assets break a rule.</exception>
    public static ContentCatalog Load(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        var loader = new Loader(contentRoot);
        var missions = loader.ReadFolder<MissionConfig>(MissionsFolder);
        var scenes = loader.ReadFolder<SceneConfigure>(ScenesFolder);
        var seasons = loader.ReadFolder<SeasonConfig>(SeasonsFolder);
        var table = loader.ReadLocalization();
        // Checking half-read content would only add echoes of the files that did not parse.
        loader.ThrowIfProblems();

        var checker = new Checker(loader, table);
        foreach (var config in missions.Values) checker.CheckMissions(config, missions.Values);
        foreach (var scene in scenes.Values) checker.ResolveScene(scene, missions);
        foreach (var season in seasons.Values) checker.ResolveSeason(season, scenes);
        loader.ThrowIfProblems();
        return new ContentCatalog(scenes, missions, seasons);
    }

    /// <summary>Authoring: writes <paramref name="asset"/> to its file under <paramref name="contentRoot"/>, references by name.</summary>
    public static string Save(string contentRoot, ContentAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (asset.Name.Length == 0) throw new ArgumentException("The asset has no name, so no file", nameof(asset));
        string folder = asset switch
        {
            MissionConfig => MissionsFolder,
            SceneConfigure => ScenesFolder,
            SeasonConfig => SeasonsFolder,
            _ => throw new ArgumentException($"No content folder for {asset.GetType().Name}", nameof(asset)),
        };
        string path = Path.Combine(contentRoot, folder, asset.Name + ".json");
        string text = JsonSerializer.Serialize(asset, asset.GetType(), ContentJson.Options);
        Json.WriteAllTextAtomic(path, text + "\n");
        return path;
    }

    /// <summary>Reads files and gathers problems, naming files as "content/missions/x.json".</summary>
    private sealed class Loader(string contentRoot)
    {
        private readonly string _root = Path.GetFullPath(contentRoot);
        private readonly List<string> _problems = new();

        public void Problem(string line) => _problems.Add(line);

        public string Display(string folder, string? file = null)
        {
            string rootName = Path.GetFileName(Path.TrimEndingDirectorySeparator(_root));
            return file == null ? $"{rootName}/{folder}" : $"{rootName}/{folder}/{file}";
        }

        public Dictionary<string, T> ReadFolder<T>(string folder) where T : ContentAsset
        {
            var result = new Dictionary<string, T>(StringComparer.Ordinal);
            string dir = Path.Combine(_root, folder);
            if (!Directory.Exists(dir))
            {
                Problem($"{Display(folder)}: folder missing");
                return result;
            }
            foreach (string path in Directory.GetFiles(dir, "*.json").OrderBy(p => p, StringComparer.Ordinal))
            {
                string file = Path.GetFileName(path);
                try
                {
                    var asset = ContentJson.Deserialize<T>(File.ReadAllText(path, Encoding.UTF8));
                    asset.Name = Path.GetFileNameWithoutExtension(path);
                    result.Add(asset.Name, asset);
                }
                catch (JsonException e)
                {
                    Problem($"{Display(folder, file)}: {ContentJson.Describe(e)}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Problem($"{Display(folder, file)}: cannot be read: {e.Message}");
                }
            }
            return result;
        }

        public LocalizationTable? ReadLocalization()
        {
            string dir = Path.Combine(_root, LocalizationFolder);
            if (!Directory.Exists(dir))
            {
                Problem($"{Display(LocalizationFolder)}: folder missing");
                return null;
            }
            try
            {
                return LocalizationTable.LoadFolder(dir);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Problem($"{Display(LocalizationFolder)}: {e.Message}");
                return null;
            }
        }

        public void ThrowIfProblems()
        {
            if (_problems.Count > 0) throw new ContentException(_problems.ToArray());
        }
    }

    /// <summary>The rules between fields and between assets that the rest of the game relies on.</summary>
    private sealed class Checker(Loader loader, LocalizationTable? table)
    {
        public void CheckMissions(MissionConfig config, IEnumerable<MissionConfig> all)
        {
            string at = $"mission configuration '{config.Name}' ({loader.Display(MissionsFolder, config.Name + ".json")})";
            void Problem(string line) => loader.Problem($"{at}: {line}");

            // Completion records are keyed by these ids, so two configurations sharing one would share progress.
            if (config.Id == 0) Problem("id: 0; give the configuration an id (GenarateConfigId)");
            foreach (var other in all)
                if (other != config && other.Id == config.Id && config.Id != 0 && string.CompareOrdinal(other.Name, config.Name) < 0)
                    Problem($"id: {config.Id} is also the id of mission configuration '{other.Name}'");

            var missions = config.Missions;
            for (int i = 0; i < missions.Count; i++)
                if (missions[i] is null) Problem($"Missions[{i}]: null");
            if (missions.Any(m => m is null)) return;

            var mainIndexes = Enumerable.Range(0, missions.Count).Where(i => missions[i].IsMainMission).ToArray();
            int additional = missions.Count - mainIndexes.Length;
            if (mainIndexes.Length != 1) Problem($"Missions: {mainIndexes.Length} main missions; a career configuration has exactly one");
            if (additional != 3) Problem($"Missions: {additional} additional missions; a career configuration has exactly three");
            if (mainIndexes.Length == 1)
            {
                int main = mainIndexes[0];
                if (config.indexMainMisiion != main) Problem($"indexMainMisiion: {config.indexMainMisiion}, but the main mission is Missions[{main}]");
                if (config.NameMainMission != missions[main].NameMission)
                    Problem($"NameMainMission: '{config.NameMainMission}' differs from the main mission's NameMission '{missions[main].NameMission}'");
                var m = missions[main];
                if (m.TargetTimeMinutes < 0 || m.TargetTimeSeconds < 0 || m.TargetTimeSeconds > 59 || m.TargetTimeMinutes * 60 + m.TargetTimeSeconds <= 0)
                    Problem($"Missions[{main}].TargetTimeSeconds: time limit {m.TargetTimeMinutes}:{m.TargetTimeSeconds} is not a positive minutes:seconds time");
            }
            CheckTerm("NameMainMission", config.NameMainMission, Problem);

            for (int i = 0; i < missions.Count; i++)
            {
                var m = missions[i];
                string field = $"Missions[{i}]";
                for (int j = 0; j < i; j++)
                    if (missions[j].MissionID == m.MissionID) Problem($"{field}.MissionID: {m.MissionID} is also the MissionID of Missions[{j}]");
                if (m.ConfigID != config.Id) Problem($"{field}.ConfigID: {m.ConfigID} differs from the configuration's id {config.Id}");
                if (m.Target < 0) Problem($"{field}.Target: {m.Target} is negative");
                if (m.CountMoney < 0) Problem($"{field}.CountMoney: {m.CountMoney} is negative");
                CheckTerm(field + ".NameMission", m.NameMission, Problem);
                if (CheckTerm(field + ".DiscriptionMission", m.DiscriptionMission, Problem)) CheckFormat(field + ".DiscriptionMission", m.DiscriptionMission, Problem);
                if (!m.IsMainMission)
                {
                    // The controller pays cards and boxes for the main mission only; on another they would be silently lost.
                    if (m.IsCard || m.IsLootBox) Problem($"{field}: card and loot box rewards are for the main mission only");
                    continue;
                }
                if (m.IsLootBox && m.RewardType is not (GameOptions.Card_Game.SILVERBOX or GameOptions.Card_Game.GOLDENBOX))
                    Problem($"{field}.RewardType: {m.RewardType}; a loot box reward needs SILVERBOX or GOLDENBOX");
                if (m.IsCard && !m.IsLootBox)
                {
                    if (m.Card_Type is GameOptions.Card_Modernise.None or >= GameOptions.Card_Modernise.aMax)
                        Problem($"{field}.Card_Type: {m.Card_Type} is not a kind of card");
                    if (m.CountCard < 1) Problem($"{field}.CountCard: {m.CountCard}; a card reward gives at least one");
                }
            }
        }

        public void ResolveScene(SceneConfigure scene, Dictionary<string, MissionConfig> missions)
        {
            string at = $"scene configuration '{scene.Name}' ({loader.Display(ScenesFolder, scene.Name + ".json")})";
            void Problem(string line) => loader.Problem($"{at}: {line}");

            // 0 is the boot scene, which nobody plays.
            if (scene.BulidIndexScene < 1) Problem($"BulidIndexScene: {scene.BulidIndexScene} is not a playable scene");
            CheckTerm("NameSceneInGame", scene.NameSceneInGame, Problem);

            if (scene.MissionConfigCareer is { } reference)
            {
                if (!missions.TryGetValue(reference.Name, out var config))
                {
                    Problem($"MissionConfigCareer: no mission configuration '{reference.Name}' ({loader.Display(MissionsFolder, reference.Name + ".json")})");
                    scene.MissionConfigCareer = null;
                    return;
                }
                scene.MissionConfigCareer = config;
                if (scene.IconSceneInGame != config.IconInGame)
                    Problem($"IconSceneInGame: '{scene.IconSceneInGame}' differs from IconInGame '{config.IconInGame}' of mission configuration '{config.Name}'");
                if (config.SceneMission != scene.BulidIndexScene)
                    Problem($"BulidIndexScene: {scene.BulidIndexScene} differs from SceneMission {config.SceneMission} of mission configuration '{config.Name}'");
            }
            else if (scene.TypeMode == TemporarySettings.TypeModeGame.CAREER)
            {
                Problem("MissionConfigCareer: a CAREER scene needs its mission configuration");
            }
        }

        public void ResolveSeason(SeasonConfig season, Dictionary<string, SceneConfigure> scenes)
        {
            string at = $"season '{season.Name}' ({loader.Display(SeasonsFolder, season.Name + ".json")})";
            var resolved = new SceneConfigure[season.ScensConfig.Length];
            for (int i = 0; i < resolved.Length; i++)
            {
                string name = season.ScensConfig[i].Name;
                string field = $"m_ScensConfig[{i}]";
                if (!scenes.TryGetValue(name, out var scene))
                {
                    loader.Problem($"{at}: {field}: no scene configuration '{name}' ({loader.Display(ScenesFolder, name + ".json")})");
                    resolved[i] = season.ScensConfig[i];
                    continue;
                }
                resolved[i] = scene;
                if (scene.TypeMode != TemporarySettings.TypeModeGame.CAREER)
                    loader.Problem($"{at}: {field}: scene configuration '{name}' is a {scene.TypeMode} scene; a season lists career scenes");
                int first = Array.FindIndex(season.ScensConfig, 0, i, s => s.Name == name);
                // Its stars would count twice towards unlocking the next season.
                if (first >= 0) loader.Problem($"{at}: {field}: scene configuration '{name}' is also m_ScensConfig[{first}]");
            }
            season.SetScenes(resolved);
        }

        private bool CheckTerm(string field, string term, Action<string> problem)
        {
            if (term.Length == 0)
            {
                problem($"{field}: empty; it needs a localized text term");
                return false;
            }
            if (table == null || table.HasTerm(term)) return table != null;
            problem($"{field}: term '{term}' is not in the localization table");
            return false;
        }

        // Screens format the translation with the target; a stray brace in any language would throw there.
        private void CheckFormat(string field, string term, Action<string> problem)
        {
            for (int language = 0; language < table!.Languages.Count; language++)
            {
                if (!table.TryGetTranslation(term, language, out string? text)) continue;
                try
                {
                    _ = string.Format(CultureInfo.InvariantCulture, text, 0);
                }
                catch (FormatException)
                {
                    problem($"{field}: the {table.Languages[language]} text of '{term}' is not a format with one placeholder {{0}}: '{text}'");
                }
            }
        }
    }
}
