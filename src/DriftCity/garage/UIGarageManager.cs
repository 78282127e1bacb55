using System.Numerics;
using System.Globalization;
using DriftCity.Engine;
using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Analytics;
using DriftCity.Base;
using DriftCity.Flow;
using DriftCity.Photo;
using DriftCity.Settings;

namespace DriftCity.Garage;

/// <summary>
/// The garage's screens: one key per button, the reset to the main menu, and the back button. Screens open
/// over each other on <see cref="Screens"/> (the main menu at the bottom); each is pushed with the back step
/// that leaves it, and <see cref="CurrentPanelOpen"/> names the screen the back button leaves.
/// </summary>
public sealed class UIGarageManager : Behaviour
{
    public enum Btn_Key
    {
        Header_BACK = 0, Header_PhotoMode = 1, Header_SETTING = 2,
        MainMenu_TUNING = 3, MainMenu_PLAY = 4, MainMenu_SWICH_CAR_LEFT = 5, MainMenu_SWICH_CAR_RIGHT = 6,
        MainMenu_LOOTBOX = 7, MainMenu_DAILYREWARD = 8,
        Tuning_MODERNISE = 9, Tuning_UPGRADE = 10,
        Modernise_PanelSelectTypePainting = 11, Modernise_PAINTING = 12, Modernise_LIVERY = 13, Modernise_DISKS = 14,
        Modernise_TINTING = 15, Modernise_CALIPER = 16, Modernise_CALLAPSE = 17, Modernise_SPOILER = 18, Modernise_NEON = 19,
        Modernise_SMOKE = 20, Modernise_AIRINTAKES_ROOF = 21, Modernise_AIRINTAKES_HOOD = 22,
        SelectMissionUI_CAREER = 23, OpenPanelStart_CAREER = 24, SelectMissionUI_FREERUN = 25, SelectMissionUI_Online = 26,
        online_StartPanelOpen = 27,
        Lb_BuySilverBox = 28, Lb_BuyGoldenBox = 29, Lb_Apply = 30,
    }

    public delegate void BackBtn();

    public static UIGarageManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<UIGarageManager?> s_instance = new();

    public Header_Panel? Header;
    public MainMenu_Panel? MainMenu;
    /// <summary>The loot box and daily reward tiles (the start-up popups bring them).</summary>
    public Panel? promo;
    public Tuning_Panel? Tuning;
    public Modernise_Panel? Modernise;
    public Panel? Upgrade;
    public SelectMissionUI? SelectMissionUI;
    public Panel? MissionStartPanel;
    public Panel? OnlineStartPanel;
    public Panel? DayliRewardMain;
    public Panel? lootBox;
    public Lock_Panel? Lock_Panel;
    public Panel? Setting_Panel;
    public Panel? PhotoModePanel;
    /// <summary>The online screens' error popup, closed first by the back button.</summary>
    public Panel? OnlineErrorPopup;

    /// <summary>The screen the back button leaves; none on the main menu.</summary>
    public Panel? CurrentPanelOpen;
    /// <summary>Raised with the new catalogue index on each step left or right.</summary>
    public event Action<int>? OnSwichCar;
    /// <summary>Takes the back button's place while <see cref="blockBtnBack"/> is set.</summary>
    public event BackBtn? OnBackClick;
    public bool blockBtnBack;

    /// <summary>
    /// Leaving a customisation screen puts its item back to the stored look; the shop's manager listens and
    /// raises its reset callback (with the intake type for the air intakes).
    /// </summary>
    public event Action<ModerniseScreen, GameOptions.AirIntakes_Type>? OnResetCustomisation;

    /// <summary>The orbit camera, moved aside while a screen's card covers the right of the view.</summary>
    public RatateGarage? Orbit;
    /// <summary>Metres the camera moves aside for the tuning card.</summary>
    public const float TuningSideOffset = 2.4f;

    private readonly ScreenStack _screens = new();

    /// <summary>The open screens, the main menu at the bottom.</summary>
    public ScreenStack Screens => _screens;

    protected override void Awake()
    {
        instance = this;
        GarageUi.Root = gameObject;
        _screens.topChanged += (_, _) => RefreshHeader();
        InitPanel();
        WireButtons();
    }

    protected override void Start()
    {
        UpdateTextMoney();
        UpdateTextCrystal();
        PlayerProfile.OnChangeMoney += OnMoneyChanged;
    }

    protected override void OnDestroy()
    {
        PlayerProfile.OnChangeMoney -= OnMoneyChanged;
        if (GarageUi.Root == gameObject) GarageUi.Root = null;
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        // A key pressed while the settings wait for a new binding belongs to the binding.
        if (BindingsPanel.IsCapturing) return;
        if (Input.GetKeyDown(KeyCode.Escape)) ListenerButtons(Btn_Key.Header_BACK);
        if (_screens.top != MainMenu) return;
        if (Input.GetKeyDown(KeyCode.LeftArrow)) ListenerButtons(Btn_Key.MainMenu_SWICH_CAR_LEFT);
        else if (Input.GetKeyDown(KeyCode.RightArrow)) ListenerButtons(Btn_Key.MainMenu_SWICH_CAR_RIGHT);
    }

    private void OnMoneyChanged(int _) => UpdateTextMoney();

    // ---- the reset and the wiring ----

    /// <summary>Every garage screen back to the main menu.</summary>
    public void InitPanel()
    {
        _screens.Clear();
        Lock_Panel?.Close();
        SelectMissionUI?.Close();
        Tuning?.Close();
        Modernise?.Close();
        Upgrade?.Close();
        if (Modernise != null)
        {
            Modernise.buttons_Panel?.Open();
            foreach (var (screen, _) in Modernise.Screens()) screen.Close();
        }
        if (SelectMissionUI?.MissionSelectMode_Panel is { } mode)
        {
            mode.Open();
            mode.MissionCarrer_Panel?.Close();
            mode.MissionFreerun_Panel?.Close();
            mode.MissionOnline_Panel?.Close();
        }
        MissionStartPanel?.Close();
        DayliRewardMain?.Close();
        lootBox?.Close();
        Setting_Panel?.Close();
        OnlineStartPanel?.Close();
        PhotoModePanel?.Close();
        CurrentPanelOpen = null;
        // The main menu is the root: the player has nowhere to go back to from it.
        if (MainMenu != null) _screens.Push(MainMenu, back: static () => { });
        RefreshHeader();
    }

    private void WireButtons()
    {
        if (Header != null)
        {
            Header.BACK?.gameObject.SetActive(false);
            Header.SETTING?.gameObject.SetActive(GarageFeatures.Settings);
            Header.PHOTOMODE?.gameObject.SetActive(GarageFeatures.PhotoMode);
            Bind(Header.BACK, Btn_Key.Header_BACK);
            Bind(Header.SETTING, Btn_Key.Header_SETTING);
            Bind(Header.PHOTOMODE, Btn_Key.Header_PhotoMode);
        }
        if (MainMenu != null)
        {
            MainMenu.TEST_DRIVE?.gameObject.SetActive(false);
            Bind(MainMenu.TUNING, Btn_Key.MainMenu_TUNING);
            Bind(MainMenu.PLAY, Btn_Key.MainMenu_PLAY);
            Bind(MainMenu.SWICH_CAR_LEFT, Btn_Key.MainMenu_SWICH_CAR_LEFT);
            Bind(MainMenu.SWICH_CAR_RIGHT, Btn_Key.MainMenu_SWICH_CAR_RIGHT);
            MainMenu.LOOTBOX?.gameObject.SetActive(GarageFeatures.LootBoxes && lootBox != null);
            MainMenu.DAILYREWARD?.gameObject.SetActive(GarageFeatures.DailyRewards && DayliRewardMain != null);
            Bind(MainMenu.LOOTBOX, Btn_Key.MainMenu_LOOTBOX);
            Bind(MainMenu.DAILYREWARD, Btn_Key.MainMenu_DAILYREWARD);
        }
        if (Tuning != null)
        {
            Tuning.MODERNISE?.gameObject.SetActive(GarageFeatures.Shop);
            Tuning.UPGRADE?.gameObject.SetActive(GarageFeatures.Upgrades && Upgrade != null);
            Bind(Tuning.MODERNISE, Btn_Key.Tuning_MODERNISE);
            Bind(Tuning.UPGRADE, Btn_Key.Tuning_UPGRADE);
            Bind(Tuning.PLAY, Btn_Key.MainMenu_PLAY);
        }
        if (Modernise != null)
        {
            var m = Modernise;
            (Button? button, Btn_Key key)[] items =
            {
                (m.PAINTAING, Btn_Key.Modernise_PanelSelectTypePainting), (m.LIVERY, Btn_Key.Modernise_LIVERY),
                (m.DISKS, Btn_Key.Modernise_DISKS), (m.TINTING, Btn_Key.Modernise_TINTING), (m.CALLAPSE, Btn_Key.Modernise_CALLAPSE),
                (m.SPOILER, Btn_Key.Modernise_SPOILER), (m.NEON, Btn_Key.Modernise_NEON), (m.SMOKE, Btn_Key.Modernise_SMOKE),
                (m.AirIntakesRoof, Btn_Key.Modernise_AIRINTAKES_ROOF), (m.AirIntakesHood, Btn_Key.Modernise_AIRINTAKES_HOOD),
                (m.SelectTypePainting_Panel?.body_Btn, Btn_Key.Modernise_PAINTING),
                (m.SelectTypePainting_Panel?.caliper_Btn, Btn_Key.Modernise_CALIPER),
            };
            foreach (var (button, key) in items)
            {
                button?.gameObject.SetActive(GarageFeatures.Shop);
                Bind(button, key);
            }
        }
        if (SelectMissionUI?.MissionSelectMode_Panel is { } mode)
        {
            // A mode whose list this build lacks keeps its card hidden.
            BindMode(mode.Career, mode.MissionCarrer_Panel, Btn_Key.SelectMissionUI_CAREER);
            BindMode(mode.Freerun, mode.MissionFreerun_Panel, Btn_Key.SelectMissionUI_FREERUN);
            BindMode(mode.Online, mode.MissionOnline_Panel, Btn_Key.SelectMissionUI_Online);
        }
    }

    private void Bind(Button? button, Btn_Key key)
    {
        if (button != null) button.onClick.AddListener(() => ListenerButtons(key));
    }

    private void BindMode(Button? button, Panel? list, Btn_Key key)
    {
        if (button == null) return;
        button.gameObject.SetActive(list != null);
        Bind(button, key);
    }

    // ---- the keys ----

    /// <summary>Performs the action of a garage button.</summary>
    public void ListenerButtons(Btn_Key key)
    {
        var m = Modernise;
        var mode = SelectMissionUI?.MissionSelectMode_Panel;
        switch (key)
        {
            case Btn_Key.Header_BACK: Back(); break;
            case Btn_Key.Header_PhotoMode: OpenPhotoMode(); break;
            case Btn_Key.Header_SETTING: OpenSettings(); break;
            case Btn_Key.MainMenu_TUNING: Cover(Tuning, BackFromTuning); break;
            case Btn_Key.MainMenu_PLAY:
                mode?.MissionCarrer_Panel?.Close();
                mode?.Open();
                Cover(SelectMissionUI, BackFromSelectMission);
                break;
            case Btn_Key.MainMenu_SWICH_CAR_LEFT: StepCar(-1); break;
            case Btn_Key.MainMenu_SWICH_CAR_RIGHT: StepCar(+1); break;
            case Btn_Key.MainMenu_LOOTBOX:
                if (lootBox == null) break;
                AnalyticsReporter.Report_Click("LOOTBOX_MENU");
                Cover(lootBox, BackToMainMenu);
                break;
            case Btn_Key.MainMenu_DAILYREWARD:
                if (DayliRewardMain == null) break;
                AnalyticsReporter.Report_Click("DAYLY_MENU");
                Cover(DayliRewardMain, BackToMainMenu);
                break;
            case Btn_Key.Tuning_MODERNISE: Cover(Modernise, BackToTuning); break;
            case Btn_Key.Tuning_UPGRADE: Cover(Upgrade, BackToTuning); break;
            case Btn_Key.Modernise_PanelSelectTypePainting: OpenCustomisation(m?.SelectTypePainting_Panel); break;
            case Btn_Key.Modernise_PAINTING: OpenCustomisation(m?.Painting_Panel); break;
            case Btn_Key.Modernise_CALIPER: OpenCustomisation(m?.PaintingCalipers_Panel); break;
            case Btn_Key.Modernise_LIVERY: OpenCustomisation(m?.LiveryPanel); break;
            case Btn_Key.Modernise_DISKS: OpenCustomisation(m?.Disks_Panel); break;
            case Btn_Key.Modernise_TINTING: OpenCustomisation(m?.Tingting_Panel); break;
            case Btn_Key.Modernise_CALLAPSE: OpenCustomisation(m?.Suspension_Panel); break;
            case Btn_Key.Modernise_SPOILER: OpenCustomisation(m?.Spoilers_Panel); break;
            case Btn_Key.Modernise_NEON: OpenCustomisation(m?.PaintingNeon_Panel); break;
            case Btn_Key.Modernise_SMOKE: OpenCustomisation(m?.PaintingSmoke_Panel); break;
            case Btn_Key.Modernise_AIRINTAKES_ROOF:
            case Btn_Key.Modernise_AIRINTAKES_HOOD:
                if (m?.AirIntakesPanel == null) break;
                m.AirIntakesType = key == Btn_Key.Modernise_AIRINTAKES_ROOF ? GameOptions.AirIntakes_Type.ROOF : GameOptions.AirIntakes_Type.HOOD;
                if (m.AirIntakesPanel is Shop.AirIntakesPanel intakes) intakes.CurrentType = m.AirIntakesType;
                OpenCustomisation(m.AirIntakesPanel);
                break;
            case Btn_Key.SelectMissionUI_CAREER: OpenModeList(mode?.MissionCarrer_Panel); break;
            case Btn_Key.SelectMissionUI_FREERUN: OpenModeList(mode?.MissionFreerun_Panel); break;
            case Btn_Key.SelectMissionUI_Online: OpenModeList(mode?.MissionOnline_Panel); break;
            case Btn_Key.OpenPanelStart_CAREER: SwapOverlay(mode?.MissionCarrer_Panel, MissionStartPanel, BackFromMissionStart); break;
            case Btn_Key.online_StartPanelOpen: SwapOverlay(mode?.MissionOnline_Panel, OnlineStartPanel, BackFromOnlineStart); break;
            case Btn_Key.Lb_BuySilverBox:
            case Btn_Key.Lb_BuyGoldenBox:
            case Btn_Key.Lb_Apply:
                break;
        }
        RefreshHeader();
    }

    /// <summary>The header's settings button; the settings screen joins here when it exists.</summary>
    public void OpenSettings()
    {
        Log.Info("Garage: settings asked for");
        Cover(Setting_Panel, BackFromSettings);
    }

    /// <summary>The header's photo button: the free camera takes over from the orbit until back.</summary>
    public void OpenPhotoMode()
    {
        if (PhotoModePanel is not PhotoModePanel photo || _screens.Contains(photo)) return;
        var camera = Orbit?.cameraTransform?.GetComponent<Camera>();
        if (camera == null) { Log.Warning("Garage: photo mode needs the garage camera; there is none"); return; }
        Header?.HidePanelMoney();
        var focus = (Orbit!.target != null ? Orbit.target.position : Vector3.Zero) + new Vector3(0, 0.7f, 0);
        PhotoMode.Open(_screens, photo, camera, focus, AnalyticsReporter.Placement.garage, driver: Orbit, back: () => Header?.ShowPanelMoney());
        CurrentPanelOpen = photo;
    }

    public void ShowDayliRewardPanel() => ListenerButtons(Btn_Key.MainMenu_DAILYREWARD);

    // A screen that covers the ones below; nothing happens for a screen this build lacks or one already open.
    private void Cover(Panel? screen, Action back)
    {
        if (screen == null || _screens.Contains(screen)) return;
        _screens.Push(screen, back: back);
        CurrentPanelOpen = screen;
    }

    // A screen inside its parent's screen: the parent stays, the part the new screen replaces is closed next to the push.
    private void Overlay(Panel screen, Action back)
    {
        if (_screens.Contains(screen)) return;
        _screens.Push(screen, overlay: true, back: back);
        CurrentPanelOpen = screen;
    }

    private void OpenCustomisation(Panel? screen)
    {
        if (screen == null || Modernise == null || !_screens.Contains(Modernise)) return;
        // From the paint type choice to a painting screen: the choice gives way.
        if (_screens.top is Panel top && Modernise.IsItemScreen(top)) _screens.Pop();
        Modernise.buttons_Panel?.Close();
        Overlay(screen, () => BackFromCustomisation(screen));
    }

    private void OpenModeList(Panel? list)
    {
        var mode = SelectMissionUI?.MissionSelectMode_Panel;
        if (list == null || SelectMissionUI == null || !_screens.Contains(SelectMissionUI)) return;
        mode?.Close();
        Overlay(list, BackFromModeList);
    }

    private void SwapOverlay(Panel? from, Panel? to, Action back)
    {
        if (to == null) return;
        if (from != null && _screens.top == from) _screens.Pop();
        else from?.Close();
        Overlay(to, back);
    }

    private void StepCar(int step)
    {
        var garage = GarageController.instance;
        int count = garage?.AllCars.Count ?? 0;
        if (garage == null || count == 0) return;
        int index = ((PlayerProfile.SelectedCarInGarage + step) % count + count) % count;
        garage.CreateNewCar(index);
        OnSwichCar?.Invoke(index);
    }

    // ---- back ----

    /// <summary>The back button: leaves <see cref="CurrentPanelOpen"/> for the screen it came from.</summary>
    public void Back()
    {
        if (OnlineErrorPopup is { IsOpen: true } popup) popup.Close();
        if (CurrentPanelOpen != null && CurrentPanelOpen == MissionStartPanel)
        {
            BackFromMissionStart();
            RefreshHeader();
            return;
        }
        if (blockBtnBack)
        {
            OnBackClick?.Invoke();
            return;
        }
        _screens.Back();
        RefreshHeader();
    }

    // Photo mode and tuning leave the current screen named as it was: the back button is hidden on the main menu.
    private void BackFromTuning() => _screens.Pop();

    private void BackFromSettings() => _screens.Pop();

    // Back from the mode choice is the main menu, also when it was opened from tuning.
    private void BackFromSelectMission()
    {
        bool tuningOpen = Tuning is { IsOpen: true };
        if (MainMenu != null) _screens.PopTo(MainMenu);
        CurrentPanelOpen = tuningOpen ? Tuning : null;
    }

    private void BackFromModeList()
    {
        _screens.Pop();
        SelectMissionUI?.MissionSelectMode_Panel?.Open();
        CurrentPanelOpen = SelectMissionUI;
    }

    private void BackFromOnlineStart()
    {
        _screens.Pop();
        if (SelectMissionUI?.MissionSelectMode_Panel?.MissionOnline_Panel is { } list) Overlay(list, BackFromModeList);
    }

    private void BackFromMissionStart()
    {
        if (MissionStartPanel != null && _screens.top == MissionStartPanel) _screens.Pop();
        else MissionStartPanel?.Close();
        if (SelectMissionUI?.MissionSelectMode_Panel?.MissionCarrer_Panel is { } list) Overlay(list, BackFromModeList);
    }

    private void BackToTuning()
    {
        _screens.Pop();
        CurrentPanelOpen = Tuning;
    }

    // The look being tried on goes back to the stored one before the bar returns.
    private void BackFromCustomisation(Panel screen)
    {
        if (Modernise?.ItemOf(screen) is { } item) OnResetCustomisation?.Invoke(item, Modernise.AirIntakesType);
        _screens.Pop();
        Modernise?.buttons_Panel?.Open();
        CurrentPanelOpen = Modernise;
    }

    private void BackToMainMenu()
    {
        _screens.Pop();
        CurrentPanelOpen = null;
    }

    // ---- the header ----

    private void RefreshHeader()
    {
        if (Orbit != null) Orbit.sideOffset = Tuning is { IsOpen: true } ? TuningSideOffset : 0f;
        if (Header == null) return;
        bool onMainMenu = MainMenu is { IsOpen: true };
        Header.BACK?.gameObject.SetActive(!onMainMenu);
        if (onMainMenu) Header.ShowPanelBtnsSettingPhotoMode();
        else Header.HidePanelBtnsSettingPhotoMode();
    }

    public void UpdateTextMoney()
    {
        if (Header?.PlayerMoney != null) Header.PlayerMoney.text = PlayerProfile.Money.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateTextCrystal()
    {
        if (Header?.PlayerCrystal != null) Header.PlayerCrystal.text = PlayerProfile.Crystal.ToString(CultureInfo.InvariantCulture);
    }

    public void SetInteractableBackbutton(bool value)
    {
        if (Header?.BACK != null) Header.BACK.interactable = value;
    }

    public void SetActiveBackbutton(bool value) => Header?.BACK?.gameObject.SetActive(value);
}
