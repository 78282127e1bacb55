using System.Collections;
using DriftCity.Analytics;
using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Timing;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Rewards;

/// <summary>
/// Owns the boxes of the garage: their tiles' countdowns, the settling of an opening and the rewards.
/// Lives on an object that stays active while the loot box screen opens and closes, so countdowns keep
/// running behind the other garage screens.
/// </summary>
public sealed class LootBox_Manager : Behaviour
{
    public enum StageAnimation { Flash = 0, Spawn = 1, MoveRight = 2, MoveLeft = 3, OpenRight = 4, OpenLeft = 5, OpenCenter = 6, HideButtonGet = 7, OpenButtonGet = 8 }
    public enum PositionItem { Right = 0, Left = 1, Center = 2 }

    public static LootBox_Manager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<LootBox_Manager?> s_instance = new();

    /// <summary>A box started its wait: its kind and hours, for whoever announces ready boxes.</summary>
    public static event Action<LootBox_Type, int>? OnBoxStartsWaiting { add => s_onWaiting.Value += value; remove => s_onWaiting.Value -= value; }
    private static readonly RuntimeLocal<Action<LootBox_Type, int>?> s_onWaiting = new();

    /// <summary>The boxes, in tile order; entry 1 is the start-up popup's box.</summary>
    public LootBoxConfigure[] LootBoxConfigures = [];
    public StorageCardIcon cardIcons = new();
    public LootBoxMain_Panel? lootBoxMain;
    /// <summary>Makes one tile inside the screen's box area.</summary>
    public Func<GameObject, Box_Panel>? tileTemplate;
    /// <summary>The box of the last tile click.</summary>
    public LootBoxConfigure? configureOpening;
    /// <summary>The cards the last opening dealt, in the order they were placed.</summary>
    public readonly List<LootBoxReward> lastRewards = new();

    public readonly List<Box_Panel> tiles = new();

    /// <summary>The player collected an opening's rewards.</summary>
    public event Action? OnOpeningPanelRewards;
    /// <summary>The picture of the box being opened.</summary>
    public event Action<Texture2D?>? OnSetIconBox;
    /// <summary>Steps of the opening show.</summary>
    public event Action<StageAnimation>? OnStageAnimationOpenItems;

    private bool _built;

    protected override void Awake()
    {
        instance = this;
        var settings = Runtime is { } runtime ? LootBoxSettings.Of(runtime) : RewardsContent.Boxes.Current;
        if (LootBoxConfigures.Length == 0) LootBoxConfigures = settings.boxes;
        cardIcons = settings.cardIcons;
    }

    protected override void Start() => BuildTiles();

    protected override void OnDestroy() { if (instance == this) instance = null; }

    /// <summary>One tile a box in the screen's box area, each starting its countdown; once.</summary>
    public void BuildTiles()
    {
        if (_built || lootBoxMain?.ContentBox == null || tileTemplate == null) return;
        _built = true;
        foreach (var box in LootBoxConfigures)
        {
            var tile = tileTemplate(lootBoxMain.ContentBox);
            tiles.Add(tile);
            tile.Init(box, this);
        }
    }

    /// <summary>Starts the opening show of <paramref name="configure"/> on the loot box screen.</summary>
    public void ClickButtonOpening(LootBoxConfigure configure)
    {
        if (lootBoxMain == null) { Log.Warning($"Loot box {configure.name} not opened: no loot box screen"); return; }
        lootBoxMain.StartOpeningBox(configure);
    }

    /// <summary>
    /// Opens a box from outside its tile (the calendar, a popup): stores where the opening comes from,
    /// opens the screen and starts the show. False, with a log line, when there is no screen or no such box.
    /// </summary>
    public static bool Open(string boxName, LootBox_Placement placement)
    {
        var manager = instance;
        if (manager == null || manager.IsDestroyed) { Log.Warning($"Loot box {boxName} not opened: no loot box manager in this scene"); return false; }
        var box = Array.Find(manager.LootBoxConfigures, b => b.name == boxName);
        if (box == null) { Log.Warning($"Loot box {boxName} not opened: no such box"); return false; }
        manager.OpenBox(box, placement);
        return true;
    }

    /// <summary><see cref="Open(string, LootBox_Placement)"/> for a box at hand.</summary>
    public void OpenBox(LootBoxConfigure box, LootBox_Placement placement)
    {
        lootBoxMain?.OpenScreen();
        PlayerProfile.SetPlacementBox(box.id, placement);
        ClickButtonOpening(box);
        SetIconBox(box);
    }

    /// <summary><see cref="MakeReady(LootBoxConfigure)"/> for the box a mission names; false, with a log line, when there is none.</summary>
    public static bool MakeReady(string boxName)
    {
        var box = RewardsContent.Boxes.Current.Find(boxName);
        if (box == null) { Log.Warning($"Loot box {boxName} not made ready: no such box"); return false; }
        MakeReady(box);
        return true;
    }

    /// <summary>A box won in a mission: ready at once, its opening reported as the mission's.</summary>
    public static void MakeReady(LootBoxConfigure box)
    {
        PlayerProfile.SetLastStatusBox(box.id, LootBox_Status.OPEN);
        PlayerProfile.SetPlacementBox(box.id, LootBox_Placement.MISSION);
    }

    /// <summary>At the flash: a ready box starts its wait; either way the box is waiting and pays out.</summary>
    public void Opening(LootBoxConfigure configure)
    {
        var status = PlayerProfile.GetLastStatusBox(configure.id);
        var placement = PlayerProfile.GetPlacementBox(configure.id);
        if (status == LootBox_Status.OPEN)
        {
            PlayerProfile.SetBoxReadyTime(configure.id, RealTimeEnd.From(TimeManager.GetDateNow, configure.WaitingSeconds));
            s_onWaiting.Value?.Invoke(configure.type, configure.waitingTimeHours);
        }
        PlayerProfile.SetLastStatusBox(configure.id, LootBox_Status.CLOSE);
        Rewards(configure, placement);
    }

    private void Rewards(LootBoxConfigure configure, LootBox_Placement placement)
    {
        RaiseStage(StageAnimation.HideButtonGet);
        lootBoxMain?.ClickButtonBoxGetRewards();
        AnalyticsReporter.Report_LootboxOpen(configure.type, placement);
        lastRewards.Clear();
        int count = configure.CardCount;
        bool single = count == 1;
        for (int i = 0; i < count; i++)
        {
            var position = single ? PositionItem.Right : i switch { 0 => PositionItem.Left, 1 => PositionItem.Right, _ => PositionItem.Center };
            if (LootBoxRewards.Draw(configure, cardIcons) is not { } reward) continue;
            LootBoxRewards.Pay(reward);
            lastRewards.Add(reward);
            var card = lootBoxMain?.AddRewardCard(position, single);
            card?.Init(reward.Name, reward.Count, reward.Icon, Color.FromHex(reward.Colour), this, cards: !reward.IsMoney);
        }
    }

    /// <summary>Starts a countdown for a tile, run here so it outlives the screen being closed.</summary>
    public LootBoxTimer TimerToUnlockBox(Box_Panel tile)
    {
        var box = tile.m_configure!;
        var timer = new LootBoxTimer(box.id, box.WaitingSeconds);
        timer.OnTimerCurrentTime += tile.OnTimerCurrentTime;
        timer.OnTimerStop += tile.OnTimerStop;
        // The routine may end at once (a box already ready); the tile forgets it then, before it has a handle.
        tile.SetCountdown(timer, null);
        var routine = StartCoroutine(timer.Run());
        if (tile.CountdownIs(timer)) tile.SetCountdown(timer, routine);
        return timer;
    }

    internal void StopCountdown(Coroutine? routine) => StopCoroutine(routine);

    internal void SetIconBox(LootBoxConfigure box) => OnSetIconBox?.Invoke(LootBoxPictures.Get(box.icon));

    internal void RaiseStage(StageAnimation stage) => OnStageAnimationOpenItems?.Invoke(stage);

    internal void RaiseCollected() => OnOpeningPanelRewards?.Invoke();

    /// <summary>Opens a waiting box after half a second of game time, once the ad paid.</summary>
    internal void OpenAfterAd(LootBoxConfigure box) => StartCoroutine(AfterAd(box));

    private IEnumerator AfterAd(LootBoxConfigure box)
    {
        yield return new WaitForSeconds(0.5f);
        AnalyticsReporter.Report_ShowRewardOpenLootBox(box.type, "lootBox");
        PlayerProfile.SetPlacementBox(box.id, LootBox_Placement.MENU_REWARD);
        ClickButtonOpening(box);
    }
}
