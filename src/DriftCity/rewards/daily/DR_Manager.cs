using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Analytics;
using DriftCity.Base;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Rewards;

/// <summary>
/// The daily reward calendar of the garage: which day is claimable, counting the days that pass
/// unclaimed, paying a claimed day, and starting over after the last day. One per garage scene.
/// The stored date under <see cref="m_NameScene"/> is the day last advanced or paid: a clock set back
/// finds it in the future and moves nothing, so one calendar day never pays twice.
/// </summary>
public sealed class DR_Manager : Behaviour
{
    public enum StageItem { Lock = 0, Collected = 1, Unlock = 2 }

    public static DR_Manager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<DR_Manager?> s_instance = new();

    public DR_Main_Panel m_Main = null!;
    public IReadOnlyList<DR_Item_Config> m_Items_Config = Array.Empty<DR_Item_Config>();
    /// <summary>Set while at least one day is claimable.</summary>
    public bool IsNotReadyItem;
    /// <summary>The claimable day tiles, in day order.</summary>
    public readonly List<DR_Item> unlockItems = new();
    private readonly List<DR_Item> _tiles = new();
    /// <summary>The day tiles, day 1 first.</summary>
    public IReadOnlyList<DR_Item> Tiles => _tiles;
    private bool _timerSubscribed;

    /// <summary>Raised after a day was paid, for the garage to refresh what the reward changed (cars it can buy).</summary>
    public event Action<int>? OnRewardPaid;

    /// <summary>The key of the calendar's stored date: the active scene's name and "DayliReward".</summary>
    public string m_NameScene => Engine.Scenes.SceneManager.GetActiveScene().name + "DayliReward";

    /// <summary>The calendar for <paramref name="panel"/> with the days of <c>daily.json</c>; it evaluates on its first frame.</summary>
    public static DR_Manager Create(GameObject parent, DR_Main_Panel panel)
    {
        var go = new GameObject("DR_Manager");
        go.transform.SetParent(parent.transform, false);
        var manager = go.AddComponent<DR_Manager>();
        manager.m_Main = panel;
        panel.manager = manager;
        manager.m_Items_Config = DailyRewardsConfig.Of(GameRuntime.Current).days;
        return manager;
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        UpdateDayliReward();
        TimeManager.OnUpdateDay += UpdateDayliReward;
    }

    protected override void OnDestroy()
    {
        TimeManager.OnUpdateDay -= UpdateDayliReward;
        TimeManager.OnTimerUpdate -= OnTimer;
        if (instance == this) instance = null;
    }

    /// <summary>Re-evaluates the calendar and rebuilds the tiles.</summary>
    public void UpdateDayliReward()
    {
        Init();
        CreateItems();
    }

    /// <summary>On a new day: a waiting day counts as skipped; a collected one moves the calendar on.</summary>
    public void Init()
    {
        SetPromoDescription();
        var stored = GetDataLaunchLevel(m_NameScene);
        var now = TimeManager.GetDateNow;
        if (stored > now || (now - stored).TotalDays < 1) return;

        NotificationsController.instance?.SetDailyNotifications();
        int day = PlayerProfile.GetCountDays();
        if (day != 0 && PlayerProfile.GetStageItem(day) != (int)StageItem.Collected)
        {
            // The day waits; the date stays, so each later look counts again, up to what any popup needs.
            m_Main.ResetViewedPopup();
            PlayerProfile.AddCountPopupAction(PopupsAction.DeyliRewardSkipDay, MaxTargetDR);
            return;
        }
        PlayerProfile.AddCountDays(m_Items_Config.Count);
        SetDataLaunchLevel(m_NameScene);
        SetPromoDescription();
        SetPromoTimer(LocalizationManager.Translate("Daily/Available"));
    }

    private static int MaxTargetDR => PopupManager.instance?.MaxTargetDR ?? PopupManager.MaxCount(PopupsAction.DeyliRewardSkipDay);

    /// <summary>Builds a tile a day and marks which day is claimable.</summary>
    public void CreateItems()
    {
        unlockItems.Clear();
        IsNotReadyItem = false;
        int current = PlayerProfile.GetCountDays();
        foreach (var old in _tiles) GameObject.Destroy(old.gameObject);
        _tiles.Clear();
        for (int n = 1; n <= m_Items_Config.Count; n++)
        {
            int row = (n - 1) / DR_Main_Panel.TilesPerRow, column = (n - 1) % DR_Main_Panel.TilesPerRow;
            var tile = DR_Item.Create(m_Main.content, this, new Vector2(column * (DR_Item.Width + 16), -row * (DR_Item.Height + 16)));
            tile.Initialized(m_Items_Config[n - 1], n);
            _tiles.Add(tile);
            bool collected = PlayerProfile.GetStageItem(n) == (int)StageItem.Collected;
            if (n < current)
            {
                if (collected) tile.Collected();
                else { MakeClaimable(tile); tile.Lock(); }
            }
            else if (n == current)
            {
                if (collected) tile.Collected();
                else MakeClaimable(tile);
            }
            else tile.Lock();
        }
        if (unlockItems.Count > 0)
        {
            m_Main.TextTimer.text = LocalizationManager.Translate("Daily/Available");
            m_Main.UpdateTextButton();
        }
        else SubscribeTimer();
    }

    private void MakeClaimable(DR_Item tile)
    {
        SetPromoDescription();
        SetPromoTimer(LocalizationManager.Translate("Daily/Available"));
        IsNotReadyItem = true;
        unlockItems.Add(tile);
        tile.Unlock();
    }

    /// <summary>Whether the day's reward can be paid now: a box needs the loot box screens to open it.</summary>
    public bool CanPay(DR_Item_Config config)
    {
        if (config.BoxType == LootBox_Type.None || BoxOpener.Of(GameRuntime.Current)?.CanOpen(config.BoxType) == true) return true;
        // Claiming would store the day collected and lose the box; it waits for the screens instead.
        Log.Warning($"Daily reward: no loot box screen to open a {config.BoxType}; the day stays claimable");
        return false;
    }

    /// <summary>Pays the day at <paramref name="index"/> (from 0) and starts the wait for the next day.</summary>
    public void SetReward(int index)
    {
        var config = m_Items_Config[index];
        switch (config.CardGame)
        {
            case Card_Game.None:
                if (config.CardModernise != Card_Modernise.None) PlayerProfile.AddCountCard(config.count, config.CardModernise);
                break;
            case Card_Game.MONEY:
                PlayerProfile.Money = PlayerProfile.Money + config.count;
                break;
            case Card_Game.SILVERBOX or Card_Game.GOLDENBOX:
                if (BoxOpener.Of(GameRuntime.Current)?.Open(config.BoxType, LootBox_Placement.DAILY_REWARD) != true)
                    Log.Warning($"Daily reward: the {config.BoxType} of day {index + 1} did not open");
                break;
        }
        TimeManager.OnTimerUpdate -= OnTimer;
        _timerSubscribed = false;
        SubscribeTimer();
        AnalyticsReporter.Report_AwardRecieved(index);
        SetPromoDescription();
        SetDataLaunchLevel(m_NameScene);
        unlockItems.Clear();
        m_Main.UpdateTextButton();
        OnRewardPaid?.Invoke(index);
    }

    private void SubscribeTimer()
    {
        if (_timerSubscribed) return;
        TimeManager.OnTimerUpdate += OnTimer;
        _timerSubscribed = true;
    }

    private void OnTimer(string left)
    {
        if (m_Main != null && !m_Main.IsDestroyed && m_Main.TextTimer.text != left) m_Main.TextTimer.text = left;
        SetPromoTimer(left);
    }

    private static void SetPromoDescription()
    {
        if (Promo_Panel.instance?.textDescriptionDailyReward is { } text) text.text = LocalizationManager.Translate("Daily/Title");
    }

    internal void SetPromoTimer(string text)
    {
        if (Promo_Panel.instance?.textTimerDailyReward is { } timer && timer.text != text) timer.text = text;
    }
}
