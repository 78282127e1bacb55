/*
 * Funnels city and garage requests into one private Load, which shows the loading canvas, fills it
 * for the destination and starts the asynchronous scene load. The loaded flag is the gate: Load
 * clears it, OnLoadComplete sets it again and hides the canvas, and a request that reaches Load in
 * between is ignored. A return to the garage may first wait for an interstitial ad to close or
 * fail. The public widget fields are filled by LoadingScreen.Build, which needs this component to
 * be on the object already.
 */
using System.Collections;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Analytics;
using DriftCity.Ads;
using DriftCity.Engine;

namespace DriftCity.Flow;

/// <summary>
/// Every change of scene after boot: covers it with a loading screen that tells the mode, the city
/// and, in career, the scene's missions. Requests while a load runs are dropped.
/// </summary>
public sealed class Loader : Behaviour, ISceneLoadEvents
{
    /// <summary>
    /// Holds the same number as BuildList.Garage; the two must stay equal, because this one goes
    /// straight to the scene manager as a build index.
    /// </summary>
    public const int GarageBuildIndex = 1;
    public static Loader? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<Loader?> s_instance = new();

    public Image? image_LoadingScreen;
    public GameObject? panel_Header;
    public Text? text_GameMode;
    public Text? text_CityName;
    public GameObject? panel_Garage;
    public Text? text_LoadingGr;
    public Texture2D? sprite_Garage;
    public GameObject? panel_Freerun;
    public Text? text_LoadingFr;
    public GameObject? panel_Online;
    public Text? text_LoadingOn;
    public GameObject? panel_Career;
    public Text? text_LoadingCr;
    public Text[] text_Mm_Discription = Array.Empty<Text>();
    public GameObject? panel_Mm_Coplited;
    public GameObject? panel_Mm_NotCoplited;
    public Transform? content_addtional;
    /// <summary>
    /// An inactive row kept inside content_addtional; FillCareer clones it for each additional
    /// mission, and Fill spares it when it clears the old rows.
    /// </summary>
    public Loader_Additional_Info_Item? rowTemplate;

    /// <summary>A scene change begins (not raised for the return to the garage).</summary>
    public event Action? OnLoaded;

    private SceneLoadOperation? _operation;
    private Coroutine? _animationCorutine;
    private Canvas? _canvas;
    /// <summary>
    /// True while no load runs. It also ends the LoadingText loop, so it has to be false before
    /// that coroutine starts.
    /// </summary>
    public bool loaded { get; private set; } = true;

    protected override void Awake() => SceneSingleton.Claim(this, s_instance);

    /// <summary>
    /// The canvas is built inactive, so a search without includeInactive would miss it.
    /// </summary>
    protected override void Start() => _canvas = GetComponentInChildren<Canvas>(includeInactive: true);

    protected override void OnDestroy() => SceneSingleton.Release(this, s_instance);

    public void LoadScene(SceneConfigure config) => Load(config, config.BulidIndexScene, raiseOnLoaded: true);

    /// <summary>An online city by build index, named and pictured as its garage entry.</summary>
    public void LoadSceneOnline(int buildIndex)
    {
        // The lookup prefers an online entry but may return one of another mode, or null. A fresh
        // configuration is therefore built with the mode forced to ONLINE, which leaves the shared
        // catalogue entry unchanged; with no entry the name and pictures are empty strings.
        var source = GameResources.FindSceneConfigure(buildIndex);
        var temp = new SceneConfigure
        {
            NameSceneInGame = source?.NameSceneInGame ?? "",
            IconSceneLoadingScreenInGame = source?.IconSceneLoadingScreenInGame ?? "",
            IconSceneInGame = source?.IconSceneInGame ?? "",
            BulidIndexScene = buildIndex,
            TypeMode = TemporarySettings.TypeModeGame.ONLINE,
        };
        LoadScene(temp);
    }

    /// <summary>
    /// Returns to the garage, at once or after an ad. The ad path needs the caller's wish, an ad
    /// that is ready and no load in progress; without the last check an ad could be shown for a
    /// request that Load would then drop.
    /// </summary>
    public void LoadGarage(bool isShowInter)
    {
        ResumeClock();
        var ads = InterstitialAds.instance;
        if (isShowInter && ads != null && ads.CurentState == InterstitialAds.stateAds.Loaded && loaded)
        {
            ads.ShowAd();
            ads.OnAdClose += OnGarageInterClose;
            ads.OnAdFail += OnGarageInterFail;
            return;
        }
        LoadGarageNow();
    }

    /// <summary>
    /// A closed ad counts as shown and is reported; a failed one goes to the garage without a
    /// report.
    /// </summary>
    private void OnGarageInterClose()
    {
        AnalyticsReporter.Report_ShowAds(AnalyticsReporter.AdsType.INTER, "game_exit");
        StopGarageListening();
        LoadGarageNow();
    }

    private void OnGarageInterFail()
    {
        StopGarageListening();
        LoadGarageNow();
    }

    /// <summary>
    /// Only one of the two events ends the wait, so both handlers are removed. One left behind
    /// would send the player to the garage when a later ad closes or fails.
    /// </summary>
    private void StopGarageListening()
    {
        var ads = InterstitialAds.instance;
        if (ads == null) return;
        ads.OnAdClose -= OnGarageInterClose;
        ads.OnAdFail -= OnGarageInterFail;
    }

    /// <summary>
    /// The null configuration is what tells Fill that the destination is the garage.
    /// </summary>
    private void LoadGarageNow() => Load(null, GarageBuildIndex, raiseOnLoaded: false);

    /// <summary>
    /// Acts only on a clock in the PAUSE stage and leaves it alone in any other stage.
    /// </summary>
    private static void ResumeClock()
    {
        var clock = TimeManager.instance;
        if (clock != null && clock.TimeStage == TimeManager.stage.PAUSE) clock.SetTimeStage(TimeManager.stage.RESUME);
    }

    private void Load(SceneConfigure? config, int buildIndex, bool raiseOnLoaded)
    {
        if (!loaded) return;
        loaded = false;
        // Raised while the old scene is still in place. The gate is already shut, so a handler
        // that asks for another scene change here is ignored.
        if (raiseOnLoaded) OnLoaded?.Invoke();
        ResumeClock();

        // Covers a load requested before Start has looked up the canvas.
        _canvas ??= GetComponentInChildren<Canvas>(includeInactive: true);
        _canvas?.gameObject.SetActive(true);
        GarageUi.Hide();
        if (_animationCorutine != null) StopCoroutine(_animationCorutine);
        _animationCorutine = StartCoroutine(LoadingText());
        Fill(config);

        GamePerformanceManager.instance?.MarkAsLoading(true);
        // The scene goes live the moment it has loaded; the screen is only there to cover the swap.
        _operation = SceneManager.LoadSceneAsync(buildIndex);
        _operation.completed += OnLoadComplete;
    }

    /// <summary>
    /// Undoes what Load set up: opens the gate, ends the loading mark, hides the canvas and stops
    /// the text animation.
    /// </summary>
    private void OnLoadComplete(AsyncOperation op)
    {
        op.completed -= OnLoadComplete;
        loaded = true;
        GamePerformanceManager.instance?.MarkAsLoading(false);
        _canvas?.gameObject.SetActive(false);
        if (_animationCorutine != null) StopCoroutine(_animationCorutine);
        _animationCorutine = null;
    }

    private IEnumerator LoadingText()
    {
        // Translated once per load. The index runs 0, 1, 2, 0, so one, two and three dots repeat
        // every 1.5 seconds.
        var word = LocalizationManager.Translate("Loading");
        var texts = new[] { word + ".", word + "..", word + "..." };
        for (int i = 0; !loaded; i = (i + 1) % texts.Length)
        {
            // Writes the text of all four panels, so the loop need not know which destination is
            // on show.
            foreach (var t in new[] { text_LoadingGr, text_LoadingFr, text_LoadingOn, text_LoadingCr })
                if (t != null) t.text = texts[i];
            yield return new WaitForSeconds(0.5f);
        }
    }

    /// <summary>Shows what is being loaded: the garage, or a city with its mode and, in career, its missions.</summary>
    private void Fill(SceneConfigure? config)
    {
        // The same screen serves each load, so whatever the last destination switched on is hidden
        // before anything is chosen.
        foreach (var p in new[] { panel_Garage, panel_Freerun, panel_Online, panel_Career, panel_Mm_Coplited, panel_Mm_NotCoplited, panel_Header })
            p?.SetActive(false);
        // The children are copied to an array first, so that destroying rows cannot disturb the
        // loop over them.
        if (content_addtional != null)
            foreach (var row in content_addtional.Children.ToArray())
                if (row.gameObject != rowTemplate?.gameObject) GameObject.Destroy(row.gameObject);

        if (config == null)
        {
            SetTexts(" ", " ");
            panel_Garage?.SetActive(true);
            SetBackground(sprite_Garage);
            return;
        }
        SetBackground(GeneratedImages.Get(config.IconSceneLoadingScreenInGame));
        var settings = TemporarySettings.instance;
        int carId = GameResources.SelectedCarId();
        string city = LocalizationManager.Translate(config.NameSceneInGame);
        // The branches also report the start of the game to analytics, so running Fill twice for
        // one load would count the start twice.
        switch (config.TypeMode)
        {
            case TemporarySettings.TypeModeGame.ONLINE:
                // The league is the one chosen; a start without one is not reported as any league.
                if (settings?.SelectedOnlineConfig is { } league) AnalyticsReporter.Report_StartGame(config.TypeMode, carId, league);
                else Log.Warning("Online start not reported: no league chosen");
                panel_Header?.SetActive(true);
                SetTexts(LocalizationManager.Translate("Online"), city);
                break;
            case TemporarySettings.TypeModeGame.FRERUN:
                AnalyticsReporter.Report_StartGame(config.TypeMode, carId, city);
                panel_Header?.SetActive(true);
                panel_Freerun?.SetActive(true);
                SetTexts(LocalizationManager.Translate("Freerun"), city);
                break;
            case TemporarySettings.TypeModeGame.CAREER:
                panel_Header?.SetActive(true);
                // Season and scene index are both reported as -1 when there are no temporary
                // settings to read them from.
                int season = settings?.CurrentSeason_Id ?? -1;
                AnalyticsReporter.Report_StartGame(config.TypeMode, carId, season, settings?.CurrentIdexSceneInSeason ?? -1);
                panel_Career?.SetActive(true);
                FillCareer(config, season, city);
                break;
        }
    }

    /// <summary>
    /// Splits the mission list: a main mission goes to the header and the description, the others
    /// become rows. With the main mission at index 0 and two more after it, rows are made for 1 and
    /// 2.
    /// </summary>
    private void FillCareer(SceneConfigure config, int season, string city)
    {
        var missions = config.MissionConfigCareer?.Missions;
        if (missions == null) return;
        for (int i = 0; i < missions.Count; i++)
        {
            var m = missions[i];
            if (m.IsMainMission)
            {
                // The two marks share one place on the card, so they are switched as opposites and
                // just one shows.
                bool done = m.GetComlited();
                panel_Mm_Coplited?.SetActive(done);
                panel_Mm_NotCoplited?.SetActive(!done);
                foreach (var t in text_Mm_Discription) t.text = m.DiscriptionMissionFormat;
                SetTexts(LocalizationManager.Translate("Career") + "\n" + LocalizationManager.Translate(m.NameMission), city);
            }
            else if (rowTemplate != null && content_addtional != null)
            {
                var row = GameObject.Instantiate(rowTemplate, content_addtional);
                // A clone of the inactive template starts inactive too.
                row.gameObject.SetActive(true);
                // Passes the index in the full mission list, not the row's position, because Init
                // looks the mission up in that same list.
                row.Init(i, season, config);
            }
        }
    }

    private void SetTexts(string mode, string city)
    {
        if (text_GameMode != null) text_GameMode.text = mode;
        if (text_CityName != null) text_CityName.text = city;
    }

    private void SetBackground(Texture2D? image)
    {
        if (image_LoadingScreen != null) image_LoadingScreen.sprite = image;
    }
}
