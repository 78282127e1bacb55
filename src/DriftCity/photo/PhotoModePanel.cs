using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Analytics;

namespace DriftCity.Photo;

/// <summary>
/// The photo mode screen: the shutter screen over the free camera, the result with retry and share,
/// and its own back button, which only the game scenes show (the garage has a back button of its own).
/// While open it drives the camera it was given (<see cref="UseCamera"/>) and gives it back on closing.
/// Open it through <see cref="PhotoMode.Open"/>.
/// </summary>
public class PhotoModePanel : Panel
{
    public const string ImageFileName = "shared.png";
    /// <summary>The text sent with a shared picture.</summary>
    public const string ShareTextTerm = "Check out my car";
    /// <summary>Real seconds the note on where a shared picture went stays up.</summary>
    public const float NoticeSeconds = 6f;

    public UiButton? btnBack;
    public PhotoModeShotPanel? panelShot;
    public PhotoModeResultPanel? panelResult;
    /// <summary>Says where a shared picture went, or that it went nowhere.</summary>
    public Text? shareNotice;

    /// <summary>The screen's back button was pressed.</summary>
    public event Action? OnClickBack;

    /// <summary>Where the opener plays: a game scene or the garage, for the reports.</summary>
    public AnalyticsReporter.Placement placement { get; set; } = AnalyticsReporter.Placement.garage;

    /// <summary>What the last share did; null before the first.</summary>
    public ShareOutcome? lastShare { get; private set; }

    /// <summary>The camera photo mode drives while open, and whether it has it now.</summary>
    public Camera? camera => _camera;
    public bool HasCamera => _free != null && _free.enabled;
    public PhotoFreeCamera? freeCamera => _free;

    private bool _bound;
    private Camera? _camera;
    private Vector3 _focus;
    private Behaviour? _driver;
    private bool _driverWasEnabled;
    private PhotoFreeCamera? _free;
    private Vector3 _savedPosition;
    private Quaternion _savedRotation;
    private bool _taken;
    private Coroutine? _noticeTimer;

    /// <summary>The picture file: one, in the temporary cache folder, replaced by each new picture.</summary>
    public string pathImage => Path.Combine(Folders.TemporaryCachePath, ImageFileName);

    /// <summary>The game's page in the store, sent with a shared picture; the same page the feedback asks to rate.</summary>
    public string urlInGooglePlay => GameSettings.Of(GameRuntime.Current).feedback.storeUrl;

    private GameFolders Folders => GameRuntime.Current.GetService<GameFolders>()
        ?? throw new InvalidOperationException("Photo mode needs the game's folders");

    protected override void Awake()
    {
        // Hidden until a game scene asks for it: the garage closes the screen with its own back button.
        HideBtnBack();
    }

    protected override void Start()
    {
        if (panelShot != null) panelShot.photoModePanel = this;
        if (panelResult != null) panelResult.photoModePanel = this;
        if (btnBack == null || _bound) return;
        btnBack.onClick.AddListener(() => OnClickBack?.Invoke());
        _bound = true;
    }

    /// <summary>
    /// The camera to drive the next time the screen opens: it circles <paramref name="focus"/>, and
    /// <paramref name="driver"/> (whatever moves it otherwise: the car camera, the garage's) rests meanwhile.
    /// </summary>
    public void UseCamera(Camera camera, Vector3 focus, Behaviour? driver = null)
    {
        GiveCameraBack();
        _camera = camera;
        _focus = focus;
        _driver = driver;
    }

    public override Panel Open()
    {
        base.Open();
        TakeCamera();
        panelShot?.Open();
        panelResult?.Close();
        AnalyticsReporter.Report_PhotoClickOpenPanel(placement);
        return this;
    }

    public override void Close()
    {
        base.Close();
        panelResult?.Close();
        panelShot?.Close();
        HideNotice();
        GiveCameraBack();
    }

    /// <summary>The shutter made a picture: show it.</summary>
    public void ShowResult(Texture2D picture)
    {
        panelShot?.Close();
        panelResult?.Open(picture);
        AnalyticsReporter.Report_PhotoClickMakePhoto(placement);
    }

    /// <summary>Back to the shutter for another picture.</summary>
    public void MorePhoto()
    {
        panelShot?.Open();
        panelResult?.Close();
    }

    /// <summary>Hands the picture file on with the text and the store link, then goes back to the shutter.</summary>
    public void SharePhoto()
    {
        var rt = GameRuntime.Current;
        lastShare = ShareService.Of(rt).Share(pathImage, LocalizationManager.Translate(ShareTextTerm), urlInGooglePlay);
        ShowNotice(lastShare);
        panelShot?.Open();
        panelResult?.Close();
        AnalyticsReporter.Report_PhotoClickSendPhoto(placement);
    }

    public void ShowBtnBack()
    {
        if (btnBack != null && !btnBack.gameObject.activeSelf) btnBack.gameObject.SetActive(true);
    }

    public void HideBtnBack()
    {
        if (btnBack != null && btnBack.gameObject.activeSelf) btnBack.gameObject.SetActive(false);
    }

    /// <summary>The free camera moves only while the shutter screen is up, not over the result.</summary>
    internal void SetCameraFree(bool free)
    {
        if (_free != null && _taken) _free.enabled = free;
    }

    private void TakeCamera()
    {
        if (_taken || _camera == null || _camera.IsDestroyed) return;
        _taken = true;
        var t = _camera.transform;
        _savedPosition = t.position;
        _savedRotation = t.rotation;
        _driverWasEnabled = _driver != null && _driver.enabled;
        if (_driverWasEnabled) _driver!.enabled = false;
        _free = _camera.gameObject.GetComponent<PhotoFreeCamera>() ?? _camera.gameObject.AddComponent<PhotoFreeCamera>();
        _free.settings = PhotoSettings.Of(GameRuntime.Current).camera;
        _free.Begin(_focus);
        _free.enabled = panelShot == null || panelShot.IsOpen;
    }

    private void GiveCameraBack()
    {
        if (!_taken) return;
        _taken = false;
        if (_free != null && !_free.IsDestroyed) _free.enabled = false;
        if (_camera != null && !_camera.IsDestroyed) _camera.transform.SetPositionAndRotation(_savedPosition, _savedRotation);
        if (_driverWasEnabled && _driver != null && !_driver.IsDestroyed) _driver.enabled = true;
        _driverWasEnabled = false;
    }

    private void ShowNotice(ShareOutcome outcome)
    {
        if (shareNotice == null) return;
        shareNotice.text = outcome.succeeded
            ? string.Format(LocalizationManager.Translate("Photo/SavedTo"), ShortPath(outcome.savedTo!))
            : LocalizationManager.Translate("Photo/NotShared");
        shareNotice.color = outcome.succeeded ? Theme.Success : Theme.Failure;
        var card = shareNotice.transform.parent?.gameObject ?? shareNotice.gameObject;
        card.SetActive(true);
        if (_noticeTimer != null) StopCoroutine(_noticeTimer);
        _noticeTimer = isActiveAndEnabled ? StartCoroutine(HideNoticeLater()) : null;
    }

    // Real time: in a city the game stands still while photo mode is open.
    private System.Collections.IEnumerator HideNoticeLater()
    {
        yield return new WaitForSecondsRealtime(NoticeSeconds);
        HideNoticeNow();
    }

    // The home folder as "~", so the note says where in a few words.
    private static string ShortPath(string path)
    {
        string home = Path.TrimEndingDirectorySeparator(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        return home.Length > 1 && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

    private void HideNotice()
    {
        if (_noticeTimer != null && isActiveAndEnabled) StopCoroutine(_noticeTimer);
        _noticeTimer = null;
        HideNoticeNow();
    }

    private void HideNoticeNow()
    {
        _noticeTimer = null;
        if (shareNotice == null) return;
        var card = shareNotice.transform.parent?.gameObject ?? shareNotice.gameObject;
        card.SetActive(false);
    }
}
