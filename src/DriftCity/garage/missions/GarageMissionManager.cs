/*
 * Turns scene, season and league configurations into cards in the garage's three mission lists.
 * Awake publishes the manager through instance, and Start does the filling, so the configuration
 * and template fields must be set before Start runs. Start counts the seasons' stars before it
 * makes a season panel, because the panel's Init reads those counts back through instance and then
 * calls CreateSceneList for its own scenes. A list whose panel or template is missing is skipped
 * while the others are still filled. ResetFreerunMisiions stands apart: it runs when the day event
 * fires and writes to the player profile.
 */
using System.Globalization;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Base;
using DriftCity.Flow;
using DriftCity.FreeRun;
using static DriftCity.Flow.TemporarySettings;

namespace DriftCity.Garage;

/// <summary>
/// Builds the garage's mission lists on its first frame from the scenes, seasons and leagues it is given:
/// free-run cities, career seasons (each with its scene list) and online leagues. Star counts are read
/// once, as the garage loads. On each new day of the game clock it gives every free-run city its daily
/// missions back.
/// </summary>
public sealed class GarageMissionManager : Behaviour
{
    public static GarageMissionManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<GarageMissionManager?> s_instance = new();

    public SceneConfigure[] Scens = [];
    /// <summary>
    /// The position in this array is the season's id: it selects the saved star count, numbers the
    /// panel, and makes the entry before it the one whose stars unlock it.
    /// </summary>
    public SeasonConfig[] Seasons = [];
    public OnlineConfig[] onlineConfigs = [];
    public MissionSelectButton? MissionBtn_Preefab;
    public MissionCareerSeason_Panel? SeasonBtnCareer_Preefab;
    public MissionScrollView_Panel? missionScrollView;
    public SelectMissionUI? SelectMissionUI;
    public int MaxDayMissions = MissionSelectButton.DailyMissions;
    public int TotalMissionsCount;
    /// <summary>
    /// Runs parallel to Seasons and stays empty until Start. A season panel looks up its own entry
    /// and the one before it here, so both arrays must keep the same length.
    /// </summary>
    public int[] ComliteMissionsCountInSeason = [];

    /// <summary>The free-run keys that mark a mission kind started in a city, each followed by the scene name.</summary>
    public static readonly string[] StartedKeys =
    {
        MissonController_Freerun.StartedSpeedRacingKey, MissonController_Freerun.StartedFreeRunKey,
        MissonController_Freerun.StartedTotalDriftScoreKey, MissonController_Freerun.StartedDriftInOneKey,
    };

    protected override void Awake()
    {
        instance = this;
        // Paired with the removal in OnDestroy; without that, the event would keep a reference to
        // this manager and go on calling it after its end.
        TimeManager.OnUpdateDay += ResetFreerunMisiions;
    }

    protected override void OnDestroy()
    {
        TimeManager.OnUpdateDay -= ResetFreerunMisiions;
        // Cleared only while it still points here, so a newer manager that has already registered
        // itself is not wiped out by the old one's end.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        SelectMissionUI = UIGarageManager.instance?.SelectMissionUI ?? SelectMissionUI;
        var mode = SelectMissionUI?.MissionSelectMode_Panel;

        ComliteMissionsCountInSeason = new int[Seasons.Length];
        TotalMissionsCount = 0;
        for (int i = 0; i < Seasons.Length; i++)
        {
            // Both numbers feed the career total: two seasons offering 10 and 12 missions with 10
            // and 3 stars earned show as 13/22.
            ComliteMissionsCountInSeason[i] = PlayerProfile.GetCountSeason(i);
            TotalMissionsCount += Seasons[i].CountAllMissionsInSeason;
        }

        if (mode?.MissionFreerun_Panel is MissionFreerun_Panel freerun && MissionBtn_Preefab != null)
        {
            var parent = freerun.row?.Content ?? freerun.Content;
            foreach (var scene in Scens)
            {
                // Scens may hold scenes of other modes, which get no card here; without a
                // container no card is made at all.
                if (scene.TypeMode != TypeModeGame.FRERUN || parent == null) continue;
                var b = NewButton(parent, "FreerunScene_" + Utility.GetSceneNameByIndex(scene.BulidIndexScene));
                b.SceneConfig = scene;
                b.modeGame = TypeModeGame.FRERUN;
                b.SceneMissionf = scene.BulidIndexScene;
                b.termNameScene = scene.NameSceneInGame;
                if (b.textNameScene != null) b.textNameScene.text = LocalizationManager.Translate(scene.NameSceneInGame);
                if (b.imageIconScene != null) b.imageIconScene.sprite = GeneratedImages.Get(scene.IconSceneInGame);
            }
            // Fit counts the active cards, so it has to follow the loop.
            freerun.row?.Fit();
        }

        if (mode?.MissionCarrer_Panel is MissionCarrer_Panel career && SeasonBtnCareer_Preefab != null)
        {
            var parent = career.row?.Content ?? career.Content_Season;
            for (int i = 0; i < Seasons.Length && parent != null; i++)
            {
                var panel = GameObject.Instantiate(SeasonBtnCareer_Preefab, parent);
                panel.gameObject.name = "Season" + (i + 1).ToString(CultureInfo.InvariantCulture);
                panel.gameObject.SetActive(true);
                // Must be set before Init, which calls CreateSceneList; that returns null for a
                // season without its career panel, and the season could then not be opened.
                panel.carrer_Panel = career;
                panel.Init(i, GeneratedImages.Get(Seasons[i].Icon), Seasons[i]);
            }
            career.row?.Fit();
            career.RefreshTotal();
        }

        if (mode?.MissionOnline_Panel is MissionOnline_Panel online && MissionBtn_Preefab != null)
        {
            var parent = online.row?.Content ?? online.Content;
            foreach (var league in onlineConfigs)
            {
                if (parent == null) break;
                var b = NewButton(parent, "OnlineLeague_" + league.LagueType);
                b.initOnline(league);
            }
            online.row?.Fit();
        }
    }

    /// <summary>The scene list of a season panel: one button a scene of the season, made under the career list and closed.</summary>
    public MissionScrollView_Panel? CreateSceneList(MissionCareerSeason_Panel season, SeasonConfig config)
    {
        if (missionScrollView == null || MissionBtn_Preefab == null || season.carrer_Panel == null) return null;
        // The parent is the career panel rather than the season's card, because opening a season
        // hides the row the cards sit in and would hide a list beneath it too.
        var view = GameObject.Instantiate(missionScrollView, season.carrer_Panel.transform);
        view.gameObject.name = "SeasonScenes" + (season.id + 1).ToString(CultureInfo.InvariantCulture);
        view.IdSeason = season.id;
        var parent = view.row?.Content ?? view.content;
        var scenes = config.ScensConfig;
        for (int i = 0; i < scenes.Length && parent != null; i++)
        {
            var scene = scenes[i];
            var missions = scene.MissionConfigCareer;
            // The index still advances over a skipped scene, so indexSceneInSeason stays the
            // position in ScensConfig: if the second of three scenes has no missions, the two
            // buttons hold 0 and 2.
            if (missions == null) continue;
            var b = NewButton(parent, "CareerScene_" + (season.id + 1).ToString(CultureInfo.InvariantCulture) + "_" + (i + 1).ToString(CultureInfo.InvariantCulture));
            b.mConfig = missions;
            b.SceneConfig = scene;
            b.modeGame = TypeModeGame.CAREER;
            if (b.imageIconSceneCareer != null) b.imageIconSceneCareer.sprite = GeneratedImages.Get(scene.IconSceneInGame);
            if (b.textCityCareer != null) b.textCityCareer.text = LocalizationManager.Translate(scene.NameSceneInGame);
            // The first main mission gives the card its title and money. With none, FindIndex
            // returns -1 and the card keeps the template's empty texts.
            int main = missions.Missions.FindIndex(m => m.IsMainMission);
            if (main >= 0)
            {
                var m = missions.Missions[main];
                b.termNameSceneCareer = m.NameMission;
                if (b.textNameSceneCareer != null) b.textNameSceneCareer.text = LocalizationManager.Translate(m.NameMission);
                b.indexMainMission = main;
                if (b.textInfoRewardCareer != null) b.textInfoRewardCareer.text = "+" + MissionSelectButton.Money(m.CountMoney);
            }
            b.indexSceneInSeason = i;
            b.idSeason = season.id;
        }
        view.row?.Fit();
        // The copy comes out open, since only the templates' parent is closed, so it is closed
        // here until OpenSeason shows it.
        view.gameObject.SetActive(false);
        return view;
    }

    private MissionSelectButton NewButton(Transform parent, string name)
    {
        var b = GameObject.Instantiate(MissionBtn_Preefab!, parent);
        b.gameObject.name = name;
        // MissionRow.Fit counts only children that are themselves active, so a card left closed
        // would be missing from the row's width.
        b.gameObject.SetActive(true);
        return b;
    }

    /// <summary>A new day: every free-run city forgets which missions were started and offers its daily missions again.</summary>
    public void ResetFreerunMisiions()
    {
        foreach (var scene in Scens)
        {
            if (scene.TypeMode != TypeModeGame.FRERUN) continue;
            string name = Utility.GetSceneNameByIndex(scene.BulidIndexScene);
            // Started marks are stored per mission kind and scene name, so each city needs one
            // deletion for every entry of StartedKeys.
            foreach (var key in StartedKeys) PlayerProfile.DeleteStartedFreerunMission(key, name);
            PlayerProfile.SetCountDayliMissionLevel(name, MaxDayMissions);
        }
    }

    /// <summary>The first scene configuration with that build index, or null.</summary>
    public SceneConfigure? GetSceneConfigureByBuildindex(int buildIndex) => Array.Find(Scens, s => s.BulidIndexScene == buildIndex);
}
