/*
 * Drives one loot box tile, whose look follows the box status saved in the profile: an opened wait
 * shows the get button, a closed one shows the countdown and, with an ad loaded, the reward
 * button. Init has to run first, since it supplies the box and manager that the other steps check
 * for. CheckStatus does the redrawing and is reached from enabling, clicks, the end of a
 * countdown, a loaded ad and the manager's event. The countdown is requested from the manager, and
 * SetCountdown stores it here.
 */
using System.Globalization;
using DriftCity.Ads;
using DriftCity.Base;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Rewards;

/// <summary>
/// The tile of one box: ready (open it) or waiting (a countdown, and opening at once through a rewarded
/// ad when one is loaded). Its odds are printed under it.
/// </summary>
public sealed class Box_Panel : Panel
{
    public Text? header;
    public Text? discription;
    public Text? discription_Button;
    public Text? discription_Button_Reward;
    public Text? odds;
    public Image? icon;
    public Button? Button_Get;
    public Button? Button_GetReward;
    public LootBoxConfigure? m_configure;
    public string nameBox = "";

    private LootBox_Manager? _manager;
    private LootBoxTimer? _timer;
    private Coroutine? _routine;
    /// <summary>
    /// Last text the countdown reported, so a redraw can put it back; empty when the current
    /// countdown has reported nothing yet.
    /// </summary>
    private string _lastTime = "";
    /// <summary>
    /// The object that holds our OnAdLoaded handler, kept so the handler is removed from that same
    /// object even if RewardedAds.instance has changed.
    /// </summary>
    private RewardedAds? _adsHeard;
    /// <summary>
    /// Set only while AdPaid and AdFailed are attached to it.
    /// </summary>
    private RewardedAds? _adShown;

    /// <summary>Whether a countdown runs for this tile (one that ended, however it ended, does not).</summary>
    public bool HasCountdown => _timer != null;

    /// <summary>
    /// Call once per tile: each call adds further click listeners and another subscription to the
    /// manager. Both buttons lead to Click, which decides by the saved status and not by the button
    /// pressed.
    /// </summary>
    public void Init(LootBoxConfigure configure, LootBox_Manager manager)
    {
        m_configure = configure;
        _manager = manager;
        nameBox = configure.header;
        if (header != null) header.text = LocalizationManager.Translate(nameBox);
        if (discription != null) discription.text = "";
        if (icon != null) icon.sprite = LootBoxPictures.Get(configure.icon);
        if (discription_Button != null) discription_Button.text = "";
        if (odds != null) odds.text = LootBoxOdds.Text(configure, manager.cardIcons);
        Button_Get?.onClick.AddListener(() => Click(configure));
        Button_GetReward?.onClick.AddListener(() => Click(configure));
        manager.OnOpeningPanelRewards += CheckStatus;
        TimerToUnlockBox();
        // Made inside an open screen, the tile was enabled before it had a box: catch up on what enabling does.
        if (gameObject.activeInHierarchy) { CheckStatus(); ListenForAds(); }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_configure == null) return;
        CheckStatus();
        // Translated again on each enabling, so a language changed while the tile was hidden
        // shows.
        if (header != null) header.text = LocalizationManager.Translate(nameBox);
        if (odds != null && _manager != null) odds.text = LootBoxOdds.Text(m_configure, _manager.cardIcons);
        ListenForAds();
    }

    // An ad that loads while the screen is open offers itself at once.
    private void ListenForAds()
    {
        if (_adsHeard != null) _adsHeard.OnAdLoaded -= CheckStatus;
        _adsHeard = RewardedAds.instance;
        if (_adsHeard != null) _adsHeard.OnAdLoaded += CheckStatus;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_adsHeard != null) _adsHeard.OnAdLoaded -= CheckStatus;
        _adsHeard = null;
    }

    protected override void OnDestroy()
    {
        // This subscription lasts from Init to here, so a hidden tile still redraws. The ad's
        // outcome handlers also outlive a disable.
        if (_manager != null) _manager.OnOpeningPanelRewards -= CheckStatus;
        StopListeningToAd();
    }

    /// <summary>Starts a countdown unless one runs.</summary>
    public void TimerToUnlockBox()
    {
        if (_timer != null || _manager == null || m_configure == null) return;
        _manager.TimerToUnlockBox(this);
    }

    internal void SetCountdown(LootBoxTimer timer, Coroutine? routine) { _timer = timer; _routine = routine; }

    internal bool CountdownIs(LootBoxTimer timer) => _timer == timer;

    public void OnTimerStop(LootBoxTimer timer)
    {
        timer.OnTimerStop -= OnTimerStop;
        timer.OnTimerCurrentTime -= OnTimerCurrentTime;
        timer.Stop();
        _manager?.StopCountdown(_routine);
        // A stop from an older timer must not drop a newer one. Clearing has to precede
        // CheckStatus, because TimerToUnlockBox does nothing while a timer is set.
        if (_timer == timer) { _timer = null; _routine = null; }
        // Saved before CheckStatus reads it back; otherwise the tile would take the waiting branch
        // and ask for a new countdown.
        if (m_configure != null) PlayerProfile.SetLastStatusBox(m_configure.id, LootBox_Status.OPEN);
        _lastTime = "";
        CheckStatus();
    }

    public void OnTimerCurrentTime(string time)
    {
        _lastTime = time;
        if (discription != null && m_configure != null)
            discription.text = string.Format(CultureInfo.InvariantCulture, m_configure.Discription_WaitingTime, time);
    }

    public void CheckStatus()
    {
        if (m_configure == null) return;
        // Both buttons start hidden, so a branch only has to show its own.
        Show(Button_Get, false);
        Show(Button_GetReward, false);
        if (PlayerProfile.GetLastStatusBox(m_configure.id) == LootBox_Status.CLOSE)
        {
            TimerToUnlockBox();
            if (discription != null) discription.text = "";
            // Restores the label just blanked instead of leaving it empty until the next report.
            if (_timer != null && _lastTime.Length > 0) OnTimerCurrentTime(_lastTime);
            // Puts the price into the translated pattern: with the default of 100, {0} becomes
            // 100.
            string caption = string.Format(CultureInfo.InvariantCulture, m_configure.Discription_Button_WaitingTime, m_configure.priceInCrystals);
            if (discription_Button != null) discription_Button.text = caption;
            if (RewardedAds.instance is { } ads && ads.CurentState == FullScreenAds.stateAds.Loaded)
            {
                Show(Button_GetReward, true);
                if (discription_Button_Reward != null) discription_Button_Reward.text = caption;
            }
        }
        else
        {
            Show(Button_Get, true);
            if (discription != null) discription.text = m_configure.Discription_Ready;
            if (discription_Button != null) discription_Button.text = m_configure.Discription_Button_Ready;
        }
    }

    public void Click(LootBoxConfigure configure)
    {
        if (_manager == null) return;
        _manager.configureOpening = configure;
        _manager.SetIconBox(configure);
        if (PlayerProfile.GetLastStatusBox(configure.id) == LootBox_Status.CLOSE)
            ShowAdToOpen(configure);
        else
        {
            _manager.lootBoxMain?.SetViewedPopup();
            PlayerProfile.SetPlacementBox(configure.id, LootBox_Placement.MENU);
            _manager.ClickButtonOpening(configure);
            // Does nothing if the opening has already started a countdown.
            TimerToUnlockBox();
        }
        CheckStatus();
    }

    private void ShowAdToOpen(LootBoxConfigure configure)
    {
        var ads = RewardedAds.instance;
        // Checked again at the click, as the ad's state may have changed since the button was
        // shown.
        if (ads == null || ads.CurentState != FullScreenAds.stateAds.Loaded) return;
        // One pair of listeners at a time: an ad closed early raises nothing, so drop any left from it.
        StopListeningToAd();
        // Stored and subscribed before ShowAd, so an outcome raised during that call is heard and
        // can be detached.
        _adShown = ads;
        ads.OnAdSuccessfully += AdPaid;
        ads.OnAdFail += AdFailed;
        ads.ShowAd();
    }

    private void AdPaid()
    {
        StopListeningToAd();
        Show(Button_GetReward, false);
        if (m_configure != null) _manager?.OpenAfterAd(m_configure);
    }

    /// <summary>
    /// The saved status stays as it is; the button returns when CheckStatus next finds a loaded ad.
    /// </summary>
    private void AdFailed()
    {
        StopListeningToAd();
        Show(Button_GetReward, false);
    }

    private void StopListeningToAd()
    {
        if (_adShown == null) return;
        _adShown.OnAdSuccessfully -= AdPaid;
        _adShown.OnAdFail -= AdFailed;
        _adShown = null;
    }

    private static void Show(Button? button, bool visible) => button?.gameObject.SetActive(visible);
}
