/*
 * Drives one mission button whose mode decides which of three layouts it shows and what a click
 * does. The creator sets the mode and its data first; Start then hides the three layouts, shows
 * the matching one, fills it and binds its click handler. Showing the button again goes through
 * OnEnable, which refreshes free-run and online content, since the daily count and the player's
 * money can change meanwhile. A career click opens the start screen, a free-run click hands the
 * scene to TemporarySettings, and an online click checks the money again before going on.
 */
using System.Globalization;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Flow;
using static DriftCity.Flow.TemporarySettings;

namespace DriftCity.Garage;

/// <summary>
/// One button of the mission lists, in one of three layouts: a career scene (its main mission, reward and
/// stars), a free-run city (missions left today, or the countdown to the next day) or an online league
/// (bet, reward, record and the entrance).
/// </summary>
public sealed class MissionSelectButton : Behaviour
{
    // ---- free run ----
    public Text? textNameScene;
    /// <summary>
    /// A localization key, not the displayed text; Retranslate looks it up again at each showing
    /// and leaves the label alone while the key is empty.
    /// </summary>
    public string termNameScene = "";
    public Image? imageIconScene;
    public Image? imagePanelInfo;
    public Text? textInfoScene;
    public Color spriteInfoNormal = Color.FromHex("#1A2235", 0.95f);
    public Color spriteInfoTimer = Color.FromHex("#3A2A12", 0.95f);

    // ---- career ----
    public string termNameSceneCareer = "";
    public Text? textNameSceneCareer;
    public Text? textCityCareer;
    public Image? imageIconSceneCareer;
    public Text? textInfoRewardCareer;
    /// <summary>The main mission's reward: a card icon, or the box picture beside it.</summary>
    public Icon? imageIconRewardCareer;
    /// <summary>
    /// Shown only while a box is still to be won; ShowReward switches it and the card icon so that
    /// exactly one of the two is active.
    /// </summary>
    public Image? imageBoxRewardCareer;
    public Color spriteStarCompliteCareer = MissionPictures.StarFull;
    public Color spriteStarUnfulfilledCareer = MissionPictures.StarEmpty;
    public Icon[] starsCareer = [];

    // ---- online ----
    public Text? Online_textNameLeague;
    public string termNameLeague = "";
    public Image? Online_imageIconScene;
    public Text? Online_textReward;
    public Text? Online_textFails;
    public Text? Online_textWins;
    public Text? Online_textBet;
    public Text? Online_textEntrance;
    public Image? Online_IconButton;
    public Color Online_SpriteIconButtonNormal = Theme.Accent;
    public Color Online_SpriteIconButtonNotMoney = Color.FromHex("#3A4150");

    public GameObject? panelCareer;
    public GameObject? panelFreerun;
    public GameObject? panelOnline;
    public Button? button;

    public MissionConfig? mConfig;
    public OnlineConfig? oConfig;
    public SceneConfigure? SceneConfig;
    /// <summary>Build index of the free-run city.</summary>
    public int SceneMissionf;
    /// <summary>
    /// Has to be set before Start, which picks the panel and the click handler from it once; a
    /// later change does not switch the layout.
    /// </summary>
    public TypeModeGame modeGame;
    /// <summary>
    /// Written by ShowCareer from the main mission's state and passed on to the start screen by
    /// OpenCareerStart, so both show the reward in the same state.
    /// </summary>
    public bool isComliteMissionMain;
    public int idSeason;
    public int indexSceneInSeason;
    /// <summary>
    /// Position of the main mission in the config's mission list; ShowCareer shows nothing when it
    /// lies outside the list.
    /// </summary>
    public int indexMainMission;

    /// <summary>Free-run missions a city offers when a new day begins.</summary>
    public const int DailyMissions = 3;

    public string SceneLoadName => mConfig != null ? Utility.GetSceneNameByIndex(mConfig.SceneMission) : "";
    /// <summary>
    /// Also the key under which AvailableToday looks up the city's last launch date and its
    /// remaining mission count.
    /// </summary>
    public string SceneLoadNamef => Utility.GetSceneNameByIndex(SceneMissionf);

    /// <summary>
    /// Lets OnEnable tell the first showing, which Start handles, from later ones.
    /// </summary>
    private bool _started;
    /// <summary>
    /// Mirrors whether OnTimer is subscribed, so that repeated refreshes neither add the handler
    /// twice nor remove one that was not added.
    /// </summary>
    private bool _listensToTimer;

    protected override void Start()
    {
        _started = true;
        panelCareer?.SetActive(false);
        panelFreerun?.SetActive(false);
        panelOnline?.SetActive(false);
        if (textInfoScene != null) textInfoScene.text = "";
        // Cleared before the mode's handler is added, so a click runs that handler alone.
        button?.onClick.RemoveAllListeners();
        switch (modeGame)
        {
            case TypeModeGame.CAREER:
                panelCareer?.SetActive(true);
                ShowCareer();
                button?.onClick.AddListener(OpenCareerStart);
                break;
            case TypeModeGame.FRERUN:
                panelFreerun?.SetActive(true);
                RefreshFreerun();
                button?.onClick.AddListener(StartFreerun);
                break;
            case TypeModeGame.ONLINE:
                panelOnline?.SetActive(true);
                RefreshOnline();
                button?.onClick.AddListener(EnterOnline);
                break;
        }
        Retranslate();
    }

    protected override void OnEnable()
    {
        // The first showing is Start's; later ones refresh what may have changed meanwhile.
        if (!_started) return;
        // Career content is not rebuilt here: its stars and reward stay as Start set them, and
        // only the scene name is translated again.
        if (modeGame == TypeModeGame.FRERUN) RefreshFreerun();
        else if (modeGame == TypeModeGame.ONLINE) RefreshOnline();
        Retranslate();
    }

    /// <summary>
    /// The timer event is static and would keep calling, and keep alive, a button that stayed
    /// subscribed; OnEnable subscribes again through RefreshFreerun if the count is still zero.
    /// </summary>
    protected override void OnDisable() => ListenToTimer(false);

    protected override void OnDestroy() => ListenToTimer(false);

    private void Retranslate()
    {
        if (textNameScene != null && termNameScene.Length > 0) textNameScene.text = LocalizationManager.Translate(termNameScene);
        if (textNameSceneCareer != null && termNameSceneCareer.Length > 0) textNameSceneCareer.text = LocalizationManager.Translate(termNameSceneCareer);
        if (Online_textNameLeague != null && termNameLeague.Length > 0) Online_textNameLeague.text = LocalizationManager.Translate(termNameLeague);
    }

    // ---- career ----

    private void ShowCareer()
    {
        var missions = mConfig?.Missions;
        // Covers a missing config as well, because missions is then null; the unsigned comparison
        // rejects a negative index together with one past the end.
        if (missions == null || (uint)indexMainMission >= (uint)missions.Count) return;
        var main = missions[indexMainMission];
        isComliteMissionMain = main.GetComlited(idSeason);
        ShowReward(main, isComliteMissionMain);
        int stars = 0;
        // Stars count completed additional missions only. With a finished main mission and two of
        // three additional ones done, the result is 2.
        foreach (var m in missions)
            if (!m.IsMainMission && m.GetComlited(idSeason)) stars++;
        UpdateStarsCarrer(stars);
    }

    private void ShowReward(MissionConfig.Mission main, bool done)
    {
        // The "or" belongs to the pattern, so this reads as IsLootBox and (silver or golden); a
        // golden reward without IsLootBox is not treated as a box.
        bool box = main.IsLootBox && main.RewardType is GameOptions.Card_Game.SILVERBOX or GameOptions.Card_Game.GOLDENBOX;
        // A prize won is the collected card whatever it was; a box still to win shows the box itself.
        if (imageBoxRewardCareer != null)
        {
            bool golden = main.RewardType == GameOptions.Card_Game.GOLDENBOX;
            imageBoxRewardCareer.gameObject.SetActive(box && !done);
            if (box && !done)
                imageBoxRewardCareer.sprite = MissionPictures.Box(golden ? main.IconUnfulfilledMission_LootBoxGolden : main.IconUnfulfilledMission_LootBoxSilver, golden, false);
        }
        if (imageIconRewardCareer != null)
        {
            // The exact opposite of the box picture's condition: an unwon box hides the card icon,
            // while a won box or any other reward shows it.
            imageIconRewardCareer.gameObject.SetActive(done || !box);
            var (icon, colour) = MissionPictures.CardIcon(done ? GameOptions.Card_Modernise.Collected : main.Card_Type);
            imageIconRewardCareer.kind = icon;
            imageIconRewardCareer.color = colour;
        }
    }

    /// <summary>Shows <paramref name="value"/> of the three stars full; a count outside 0..3 leaves them as they are.</summary>
    public void UpdateStarsCarrer(int value)
    {
        if (value is < 0 or > 3) return;
        // A value of 2 fills indexes 0 and 1 and empties the rest; null slots are skipped but
        // still take up their position.
        for (int i = 0; i < starsCareer.Length; i++)
            if (starsCareer[i] != null) starsCareer[i].color = i < value ? spriteStarCompliteCareer : spriteStarUnfulfilledCareer;
    }

    private void OpenCareerStart()
    {
        var ui = UIGarageManager.instance;
        if (ui == null || SceneConfig == null) return;
        // The panel is opened first and filled afterwards by Init; the type test skips filling
        // when the panel is missing or of another type.
        ui.ListenerButtons(UIGarageManager.Btn_Key.OpenPanelStart_CAREER);
        if (ui.MissionStartPanel is MissionStart_Panel start)
            start.Init(SceneConfig, indexMainMission, idSeason, indexSceneInSeason, isComliteMissionMain);
    }

    // ---- free run ----

    /// <summary>Missions left today in the city, after granting a new day's three when its last launch was before today.</summary>
    public int AvailableToday()
    {
        string scene = SceneLoadNamef;
        var launched = GameOptions.GetDataLaunchLevel(scene);
        // Calendar dates are compared, not elapsed hours: a launch at 23:50 and a check at 00:10
        // are one day apart, so the count becomes 3. Until a launch is dated today, each call sets
        // it to 3 again, so the grant does not add up over several days away.
        if ((TimeManager.GetDateNow.Date - launched.Date).TotalDays >= 1) PlayerProfile.SetCountDayliMissionLevel(scene, DailyMissions);
        return PlayerProfile.GetCountDayliMissionLevel(scene);
    }

    private void RefreshFreerun()
    {
        // Reading the count may also write it, since AvailableToday grants the new day's missions
        // before returning.
        int count = AvailableToday();
        if (count > 0)
        {
            ListenToTimer(false);
            if (imagePanelInfo != null) imagePanelInfo.color = spriteInfoNormal;
            if (textInfoScene != null)
                textInfoScene.text = string.Format(CultureInfo.InvariantCulture, "{0}:\n{1}", LocalizationManager.Translate("Available missions"), count);
        }
        else
        {
            if (imagePanelInfo != null) imagePanelInfo.color = spriteInfoTimer;
            // The text is not written here; OnTimer replaces it with the countdown when the next
            // timer update arrives.
            ListenToTimer(true);
        }
    }

    private void OnTimer(string left)
    {
        if (textInfoScene != null) textInfoScene.text = LocalizationManager.Translate("Next missions") + ":\n" + left;
    }

    private void ListenToTimer(bool listen)
    {
        // Does nothing when the state already matches, which makes it fine to call from both
        // OnDisable and OnDestroy, or from refreshes in a row.
        if (listen == _listensToTimer) return;
        _listensToTimer = listen;
        if (listen) TimeManager.OnTimerUpdate += OnTimer;
        else TimeManager.OnTimerUpdate -= OnTimer;
    }

    private void StartFreerun()
    {
        if (SceneConfig == null) return;
        if (TemporarySettings.instance == null) { Log.Warning("Free run not started: no scene hand-off in this game"); return; }
        // The last two arguments are where a career launch passes its season and its scene's
        // position in that season; free run belongs to neither and passes -1.
        TemporarySettings.instance.SetConfigAndLoadscene(SceneConfig, SceneMissionf, TypeModeGame.FRERUN, -1, -1);
    }

    // ---- online ----

    /// <summary>Fills the online layout from a league.</summary>
    public void initOnline(OnlineConfig config)
    {
        oConfig = config;
        // Setting the mode here makes Start choose the online layout, so this has to run before
        // Start. Wins, losses and the entrance state are left to RefreshOnline.
        modeGame = TypeModeGame.ONLINE;
        if (Online_imageIconScene != null) Online_imageIconScene.sprite = GeneratedImages.Get(config.LagueIcon);
        termNameLeague = config.LagueName;
        if (Online_textNameLeague != null) Online_textNameLeague.text = LocalizationManager.Translate(config.LagueName);
        if (Online_textBet != null) Online_textBet.text = Money(config.BetMoney);
        if (Online_textReward != null) Online_textReward.text = Money(config.RewartMoney);
    }

    /// <summary>True when the player's money covers the league's bet.</summary>
    public bool CanEnter => oConfig != null && PlayerProfile.Money >= oConfig.BetMoney;

    private void RefreshOnline()
    {
        if (oConfig == null) return;
        if (Online_textFails != null) Online_textFails.text = oConfig.Fails.ToString(CultureInfo.InvariantCulture);
        if (Online_textWins != null) Online_textWins.text = oConfig.Wins.ToString(CultureInfo.InvariantCulture);
        // Read once so that the button, its icon colour and the entrance text agree. A balance
        // equal to the bet is enough: 500 covers a bet of 500.
        bool can = CanEnter;
        if (button != null) button.interactable = can;
        if (Online_IconButton != null) Online_IconButton.color = can ? Online_SpriteIconButtonNormal : Online_SpriteIconButtonNotMoney;
        if (Online_textEntrance != null) Online_textEntrance.text = LocalizationManager.Translate(can ? "Entrance" : "Not enough money");
    }

    private void EnterOnline()
    {
        // The button is not clickable below the bet, but the money may have gone since it was shown.
        if (oConfig == null || !CanEnter) { RefreshOnline(); return; }
        if (TemporarySettings.instance == null) { Log.Warning("Online not started: no scene hand-off in this game"); return; }
        // The league is handed over before either way forward, the start panel when there is one
        // or a direct start otherwise.
        TemporarySettings.instance.InitOnlineMode(oConfig);
        var ui = UIGarageManager.instance;
        if (ui?.OnlineStartPanel != null) ui.ListenerButtons(UIGarageManager.Btn_Key.online_StartPanelOpen);
        else GarageModes.StartOnline(oConfig);
    }

    /// <summary>
    /// Invariant formatting without digit grouping, so 15000 becomes "$15000" in any system
    /// language; the career start screen uses it too.
    /// </summary>
    public static string Money(int amount) => "$" + amount.ToString(CultureInfo.InvariantCulture);
}
