using System.Collections;
using DriftCity.Ads;
using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Upgrades;

/// <summary>
/// One upgrade type's card on the upgrade screen: the current and next level, and either the buy
/// button with its price or the installation countdown (with the ad skip when an ad is ready). The
/// countdown ticks on real time, so it runs while the game is paused.
/// </summary>
public sealed class UpgradePanel : Behaviour
{
    public const string MaxText = "MAX";

    public Upgrade_Type m_Type;
    public Text? TextCurrentLvlUpgrade, TextNextLvlUpgrade, TextPrice, TextTimerValueAds, TextTimerValueNoAds;
    /// <summary>What the step changes in the car's own numbers (km/h, kg), now and after it.</summary>
    public Text? TextValue;
    public Button? btnUpgrade, BtnSkip;
    public GameObject? panelBuy, panelUpgradeAds, panelUpgradeNoAds;
    public UpgradeManager? manager;

    public bool IsWorkTimer;
    public int CurrentMinute, CurrentHour;
    /// <summary>The countdown's seconds now shown.</summary>
    public int CurrentSecond;

    private Coroutine? _timer;
    private bool _listening;
    private RewardedAds? _ads;
    private readonly WaitForSecondsRealtime _second = new(1f);

    protected override void Start()
    {
        manager ??= UpgradeManager.instance;
        btnUpgrade?.onClick.AddListener(() => manager?.ClickUpgrade(m_Type, this));
        BtnSkip?.onClick.AddListener(() => manager?.ClickSkip(m_Type, this));
        _ads = RewardedAds.instance;
        if (_ads != null) _ads.OnAdLoaded += RefreshOwn;
        _language.Follow(OnLanguage);
        // Enabled before the manager was known: catch up now.
        if (!_listening) Listen();
    }

    protected override void OnEnable()
    {
        manager ??= UpgradeManager.instance;
        Listen();
    }

    private void Listen()
    {
        if (manager == null || _listening) return;
        manager.OnSetUpdate += Refresh;
        _listening = true;
        Refresh(m_Type);
    }

    protected override void OnDisable()
    {
        StopTimer();
        if (manager != null && _listening) manager.OnSetUpdate -= Refresh;
        _listening = false;
    }

    protected override void OnDestroy()
    {
        if (_ads != null) _ads.OnAdLoaded -= RefreshOwn;
        _language.Stop();
    }

    private readonly LanguageSubscription _language = new();

    // The price caption carries a translated word.
    private void OnLanguage() { if (_listening && !IsWorkTimer) Refresh(m_Type); }

    private void RefreshOwn() => Refresh(m_Type);

    private static bool AdLoaded => RewardedAds.instance is { IsDestroyed: false } ads && ads.CurentState == FullScreenAds.stateAds.Loaded;

    /// <summary>Shows this type's state; other types are ignored.</summary>
    public void Refresh(Upgrade_Type type)
    {
        if (type != m_Type || manager == null) return;
        SetActive(panelUpgradeAds, false);
        SetActive(panelUpgradeNoAds, false);
        SetActive(panelBuy, false);
        SetActive(btnUpgrade, false);
        SetActive(BtnSkip, false);
        int level = manager.GetCurrentLevel(m_Type);
        SetText(TextCurrentLvlUpgrade, (level + 1).ToString());
        SetText(TextValue, manager.Car == null ? "" : UpgradeStatistics.StepText(manager.Car.UpgradeConfigure, m_Type, level));
        if (level + 1 < manager.GetLength(m_Type))
        {
            SetText(TextNextLvlUpgrade, (level + 2).ToString());
            if (manager.GetUpgradeStatus(m_Type))
            {
                bool ad = AdLoaded;
                SetActive(panelUpgradeAds, ad);
                SetActive(BtnSkip, ad);
                SetActive(panelUpgradeNoAds, !ad);
                StartTimer();
            }
            else
            {
                SetActive(panelBuy, true);
                SetActive(btnUpgrade, true);
                if (btnUpgrade != null) btnUpgrade.interactable = true;
                SetText(TextPrice, string.Format("${0}\n{1}", manager.GetPrice(m_Type), LocalizationManager.Translate("Upgrade")));
            }
        }
        else
        {
            SetActive(panelBuy, true);
            SetActive(btnUpgrade, true);
            // Nothing is left to buy; a press at the top level must not take money.
            if (btnUpgrade != null) btnUpgrade.interactable = false;
            SetText(TextPrice, MaxText);
            SetText(TextNextLvlUpgrade, MaxText);
        }
    }

    public void StartTimer()
    {
        StopTimer();
        if (gameObject.activeInHierarchy) _timer = StartCoroutine(Timer());
    }

    public void StopTimer()
    {
        if (_timer != null) StopCoroutine(_timer);
        _timer = null;
        IsWorkTimer = false;
    }

    private IEnumerator Timer()
    {
        var m = manager!;
        int remaining = m.GetSecondsLeft(m_Type);
        if (remaining <= 0)
        {
            Finish();
            yield break;
        }
        int h = remaining >= 3600 ? remaining / 3600 : 0;
        int min = remaining >= 60 ? remaining % 3600 / 60 : 0;
        int s = remaining % 60;
        IsWorkTimer = true;
        while (IsWorkTimer)
        {
            h = Math.Clamp(h, 0, 59); min = Math.Clamp(min, 0, 59); s = Math.Clamp(s, 0, 59);
            if (s > 0) s--;
            else if (min > 0) { min--; s = 59; }
            else if (h > 0) { h--; min = 59; s = 59; }
            Show(h, min, s);
            // The display counts without the clock; at zero the clock decides, so the level never comes
            // before the stored end (the display starts a second low and may drift on a busy frame).
            if (h == 0 && min == 0 && s <= 0 && m.GetSecondsLeft(m_Type) <= 0)
            {
                Finish();
                yield break;
            }
            yield return _second;
        }
    }

    private void Finish()
    {
        IsWorkTimer = false;
        _timer = null;
        manager!.SetUpgradeStatus(m_Type, false);
        manager.Upgrade(m_Type);
    }

    private void Show(int h, int min, int s)
    {
        string text = Utility.GetTimeFormat(h, min, s);
        SetText(AdLoaded ? TextTimerValueAds : TextTimerValueNoAds, text);
        CurrentMinute = min;
        CurrentHour = h;
        CurrentSecond = s;
    }

    private static void SetActive(GameObject? go, bool on) { if (go != null) go.SetActive(on); }
    private static void SetActive(Component? c, bool on) { if (c != null) c.gameObject.SetActive(on); }
    private static void SetText(Text? t, string value) { if (t != null && t.text != value) t.text = value; }
}
