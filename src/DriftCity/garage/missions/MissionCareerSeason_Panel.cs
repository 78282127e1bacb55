using System.Globalization;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Flow;

namespace DriftCity.Garage;

/// <summary>
/// One season in the career list: its name, icon and stars, locked until the season before it has all of
/// its stars. Pressing it swaps the season row for the season's scene buttons; the garage's back button
/// swaps them back.
/// </summary>
public sealed class MissionCareerSeason_Panel : Behaviour
{
    public int id;
    public Text? textNameSeason;
    public Text? textCountStarsInSeason;
    public Image? iconSeason;
    public Button? btnSeason;
    /// <summary>Covers the card, so a locked season's button cannot be pressed.</summary>
    public GameObject? panelLockSeason;
    public Text? textCountStarsUnlockSeason;
    public MissionCarrer_Panel? carrer_Panel;
    public MissionScrollView_Panel? view;
    public int CountMissionComliteForUnlock;

    private bool _listening;

    /// <summary>True while the season before has fewer stars than it offers.</summary>
    public bool IsLocked => panelLockSeason is { activeSelf: true };

    protected override void OnEnable() => ShowName();

    protected override void OnDestroy() => StopListening();

    /// <summary>Fills the panel for season <paramref name="index"/>. The last two arguments are not used: the lock is worked out from the season before.</summary>
    public void Init(int index, Texture2D? icon, SeasonConfig seasonConfig, bool lockSeason = false, int CountUnlockSeason = 0)
    {
        var manager = GarageMissionManager.instance;
        id = index;
        CountMissionComliteForUnlock = seasonConfig.CountAllMissionsInSeason;
        ShowName();
        if (iconSeason != null) iconSeason.sprite = icon;
        int stars = manager != null && (uint)index < (uint)manager.ComliteMissionsCountInSeason.Length ? manager.ComliteMissionsCountInSeason[index] : 0;
        if (textCountStarsInSeason != null)
            textCountStarsInSeason.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", stars, CountMissionComliteForUnlock);

        bool locked = false;
        if (index > 0 && manager != null)
        {
            int before = manager.ComliteMissionsCountInSeason[index - 1];
            int needed = manager.Seasons[index - 1].CountAllMissionsInSeason;
            locked = before < needed;
            if (textCountStarsUnlockSeason != null)
                textCountStarsUnlockSeason.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", before, needed);
        }
        panelLockSeason?.SetActive(locked);

        if (manager != null) view = manager.CreateSceneList(this, seasonConfig);
        view?.Close();
        if (btnSeason != null)
        {
            btnSeason.onClick.RemoveAllListeners();
            btnSeason.onClick.AddListener(OpenSeason);
        }
    }

    private void ShowName()
    {
        if (textNameSeason != null)
            textNameSeason.text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", id + 1, LocalizationManager.Translate("Season"));
        if (view?.textNameSeason is { } title && textNameSeason != null) title.text = textNameSeason.text;
    }

    public void OpenSeason()
    {
        var ui = UIGarageManager.instance;
        if (view == null || ui == null || _listening) return;
        ShowName();
        carrer_Panel?.Content_Season?.gameObject.SetActive(false);
        view.Open();
        ui.blockBtnBack = true;
        ui.OnBackClick += OnBack;
        _listening = true;
    }

    private void OnBack()
    {
        var ui = UIGarageManager.instance;
        if (ui != null) ui.blockBtnBack = false;
        StopListening();
        carrer_Panel?.Content_Season?.gameObject.SetActive(true);
        view?.Close();
    }

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        if (UIGarageManager.instance is { } ui) ui.OnBackClick -= OnBack;
    }
}
