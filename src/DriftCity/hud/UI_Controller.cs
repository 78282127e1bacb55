using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using DriftCity.Engine.Vehicles;
using DriftCity.Base;
using DriftCity.Analytics;
using DriftCity.Ads;
using DriftCity.Flow;
using DriftCity.Photo;
using DriftCity.Driving;
using DriftCity.Engine;

namespace DriftCity.Hud;

/// <summary>
/// Runs the screen of a game scene: the mode's canvas, the driving panel, the touch controls, the pause
/// screen with its settings, and photo mode. Pausing stops the game clock; in free run an interstitial
/// comes before the pause screen. The pause, the settings over it and photo mode are a back chain on
/// <see cref="Screens"/>; driving is the empty stack.
/// </summary>
public sealed class UI_Controller : Behaviour
{
    public enum Key
    {
        Main_ScreenPause = 0,
        Main_PhotoMode = 1,
        Main_Change_Camera_View = 2,
        Pause_Garage = 3,
        Pause_Seting = 4,
        Pause_Back = 5,
        Result_Career_Garage = 6,
        Result_Career_x2Money = 7,
    }

    /// <summary>Height above the car's floor that photo mode's camera circles, metres.</summary>
    public const float PhotoFocusHeight = 0.8f;

    /// <summary>Game time between the free-run interstitial going away and the pause screen.</summary>
    public const float PauseAfterAdSeconds = 0.05f;

    /// <summary>
    /// True when the pause screen opens from driving, false when the player drives on from it: the mode
    /// controllers that run a clock of their own (the career timer) stand it still on this.
    /// </summary>
    public event Action<bool>? OnPauseChanged;

    public static UI_Controller? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<UI_Controller?> s_instance = new();

    public MainContent_panel? panelMainContent;
    public MobileInput_panel? panelMobileInput;
    public Pause_panel? panelPause;
    public Panel? panelSetting;
    public PhotoModePanel? canvasPhotoMode;
    public GameObject? canvasFreerun;
    public GameObject? canvasCareer;
    public GameObject? canvasOnline;
    /// <summary>The canvas of the driving panel.</summary>
    public GameObject? canvasMain;

    private readonly ScreenStack _screens = new();
    private Panel? _previousPanel;
    public bool IsCareer { get; private set; }

    private bool _waitingForPauseAd;
    private bool _listeningToPhoto;

    /// <summary>
    /// The driving panel while the pause is open from driving; otherwise the screen on top (the settings,
    /// the pause back from them, photo mode); none while driving.
    /// </summary>
    public Panel? PreviousPanel => _previousPanel;

    /// <summary>The HUD's screens over driving: the pause, the settings over it, photo mode.</summary>
    public ScreenStack Screens => _screens;

    /// <summary>Neither the pause, the settings nor the photo screen is open.</summary>
    public bool IsDriving => _screens.isEmpty;

    private static TemporarySettings.TypeModeGame Mode => TemporarySettings.CurrentMode;
    private static bool IsFreerun => Mode == TemporarySettings.TypeModeGame.FRERUN;
    private static VehicleCamera? Camera => VehicleManager.instance?.vehicleCamera;

    protected override void Awake()
    {
        instance = this;
        _screens.topChanged += OnTopChanged;
        canvasFreerun?.SetActive(false);
        canvasCareer?.SetActive(false);
        canvasPhotoMode?.Close();
        IsCareer = false;
        switch (Mode)
        {
            case TemporarySettings.TypeModeGame.ONLINE:
                panelPause?.PanelMissionsHide();
                break;
            case TemporarySettings.TypeModeGame.FRERUN:
                canvasFreerun?.SetActive(true);
                panelPause?.PanelMissionsHide();
                break;
            case TemporarySettings.TypeModeGame.CAREER:
                canvasCareer?.SetActive(true);
                IsCareer = true;
                break;
        }
        panelMainContent?.Open();
        panelMobileInput?.Open();
        panelPause?.Close();
    }

    protected override void Start()
    {
        if (!IsFreerun) MiniMap_panel.instance?.Close();
        if (panelMainContent != null)
        {
            panelMainContent.m_changeCameraView?.onClick.AddListener(() => Click(Key.Main_Change_Camera_View));
            panelMainContent.goPause?.onClick.AddListener(() => Click(Key.Main_ScreenPause));
            panelMainContent.goPhotoMode?.onClick.AddListener(() => Click(Key.Main_PhotoMode));
        }
        if (panelPause != null)
        {
            panelPause.goGarage?.onClick.AddListener(() => Click(Key.Pause_Garage));
            panelPause.goBack?.onClick.AddListener(() => Back(panelPause));
            panelPause.goSetting?.onClick.AddListener(() => Click(Key.Pause_Seting));
            panelPause.backSetting?.onClick.AddListener(() => { if (panelSetting != null) Back(panelSetting); });
        }
    }

    /// <summary>
    /// Raised when the driving HUD of an online race or of the record mode goes with its scene: the ghost
    /// exchange's downloaded data is over then. The online feature listens (it sits above the HUD).
    /// </summary>
    public static event Action? OnGhostDataOver
    {
        add => s_ghostDataOver.Value += value;
        remove => s_ghostDataOver.Value -= value;
    }
    private static readonly RuntimeLocal<Action?> s_ghostDataOver = new();

    protected override void OnDestroy()
    {
        if (Mode == TemporarySettings.TypeModeGame.ONLINE || ReplayMode.IsRecord) s_ghostDataOver.Value?.Invoke();
        StopListeningToPauseAd();
        if (canvasPhotoMode != null) canvasPhotoMode.OnClickBack -= BackFromPhoto;
        if (instance == this) instance = null;
    }

    /// <summary>The actions of the HUD's buttons.</summary>
    public void Click(Key key)
    {
        switch (key)
        {
            case Key.Main_ScreenPause:
                if (IsFreerun) PauseAfterInterstitial();
                else OpenPause();
                break;
            case Key.Main_PhotoMode:
                EnterPhotoMode();
                break;
            case Key.Main_Change_Camera_View:
                Camera?.NextMode();
                break;
            case Key.Pause_Garage:
                AnalyticsReporter.Report_Click("HOME", Mode.ToString());
                Resume();
                Loader.instance?.LoadGarage(!IsFreerun);
                break;
            case Key.Pause_Seting:
                if (panelSetting != null && !_screens.Contains(panelSetting)) _screens.Push(panelSetting, back: BackFromSettings);
                break;
            case Key.Result_Career_Garage:
                Resume();
                Loader.instance?.LoadGarage(false);
                break;
            case Key.Pause_Back:
            case Key.Result_Career_x2Money:
                break;
        }
    }

    /// <summary>
    /// The back action of a panel: the pause returns to driving, the settings to the pause, the photo
    /// screen to driving. Screens above it close first; a panel that is not open has no way back.
    /// </summary>
    public void Back(Panel panel)
    {
        if (!_screens.PopTo(panel)) return;
        _screens.Back();
    }

    /// <summary>The back action of the screen open now, the topmost first; nothing while driving.</summary>
    public void BackFromCurrent() => _screens.Back();

    private void OnTopChanged(IScreen? from, IScreen? to) =>
        _previousPanel = to == null ? null
            : from == null && to == panelPause ? panelMainContent
            : to as Panel;

    public void HideCanvasMain() => canvasMain?.SetActive(false);

    public void ShowCanvasMain() => canvasMain?.SetActive(true);

    public void HideCanvasDynamic() => ModeCanvas?.SetActive(false);

    public void ShowCanvasDynamic() => ModeCanvas?.SetActive(true);

    private GameObject? ModeCanvas => Mode switch
    {
        TemporarySettings.TypeModeGame.CAREER => canvasCareer,
        TemporarySettings.TypeModeGame.FRERUN => canvasFreerun,
        TemporarySettings.TypeModeGame.ONLINE => canvasOnline,
        _ => null,
    };

    // ---- pause ----

    private void PauseAfterInterstitial()
    {
        // A second press while the ad is up or on its way out must not show another or open the pause twice.
        if (_waitingForPauseAd || !IsDriving) return;
        var ads = InterstitialAds.instance;
        if (ads == null || ads.IsDestroyed || ads.CurentState != FullScreenAds.stateAds.Loaded)
        {
            OpenPause();
            return;
        }
        _waitingForPauseAd = true;
        ads.ShowAd();
        AnalyticsReporter.Report_ShowAds(AnalyticsReporter.AdsType.INTER, "freerun_pause");
        ads.OnAdClose += OnPauseAdDone;
        ads.OnAdFail += OnPauseAdDone;
    }

    private void OnPauseAdDone()
    {
        StopListeningToPauseAd();
        Invoke(() =>
        {
            _waitingForPauseAd = false;
            OpenPause();
        }, PauseAfterAdSeconds);
    }

    private void StopListeningToPauseAd()
    {
        var ads = InterstitialAds.instance;
        if (ads == null) return;
        ads.OnAdClose -= OnPauseAdDone;
        ads.OnAdFail -= OnPauseAdDone;
    }

    private void OpenPause()
    {
        // Only from driving: the photo screen and an open pause or settings screen keep their own way back.
        if (!IsDriving) return;
        panelMainContent?.Close();
        HideCanvasDynamic();
        if (panelPause != null) _screens.Push(panelPause, back: ResumeFromPause);
        if (IsFreerun) MiniMap_panel.instance?.Close();
        OnPauseChanged?.Invoke(true);
        TimeManager.instance?.SetTimeStage(TimeManager.stage.PAUSE);
        AnalyticsReporter.Report_Click("PAUSE", Mode.ToString());
    }

    private void ResumeFromPause()
    {
        _screens.Pop();
        Resume();
        panelMainContent?.Open();
        ShowCanvasDynamic();
        if (IsFreerun) MiniMap_panel.instance?.Open();
        OnPauseChanged?.Invoke(false);
        AnalyticsReporter.Report_Click("RESUME", Mode.ToString());
    }

    // The pause shows again as the settings come off; the touch controls then take up a control type changed there.
    private void BackFromSettings()
    {
        _screens.Pop();
        MobileInput_Manager.instance?.CheckControll();
    }

    private static void Resume() => TimeManager.instance?.SetTimeStage(TimeManager.stage.RESUME);

    // ---- photo mode ----

    private void EnterPhotoMode()
    {
        if (!IsDriving || canvasPhotoMode == null) return;
        var driver = Camera;
        var view = driver?.GetComponent<DriftCity.Engine.Rendering.Camera>() ?? DriftCity.Engine.Rendering.Camera.main;
        if (view == null) return;
        HideCanvasDynamic();
        HideCanvasMain();
        if (IsFreerun) MiniMap_panel.instance?.Close();
        TimeManager.instance?.SetTimeStage(TimeManager.stage.PAUSE);
        // The free camera circles the car where it stands (the game is paused), a little above its floor.
        var car = driver?.target;
        var focus = car != null && !car.IsDestroyed ? car.position + Vector3.UnitY * PhotoFocusHeight
            : view.transform.position + view.transform.forward * 6f;
        PhotoMode.Open(_screens, canvasPhotoMode, view, focus, AnalyticsReporter.Placement.gameplay, driver, AfterPhotoMode);
        canvasPhotoMode.ShowBtnBack();
        if (!_listeningToPhoto)
        {
            canvasPhotoMode.OnClickBack += BackFromPhoto;
            _listeningToPhoto = true;
        }
    }

    private void BackFromPhoto()
    {
        if (canvasPhotoMode != null) Back(canvasPhotoMode);
    }

    // Photo mode has popped itself and given the camera back to the car's.
    private void AfterPhotoMode()
    {
        ShowCanvasDynamic();
        ShowCanvasMain();
        if (IsFreerun) MiniMap_panel.instance?.Open();
        if (canvasPhotoMode != null) canvasPhotoMode.OnClickBack -= BackFromPhoto;
        _listeningToPhoto = false;
        Resume();
    }
}
