/*
 * Builds and draws the tile of one calendar day, and claims that day when the tile is pressed. The
 * manager calls Create, then Initialized, then one of Collected, Unlock or Lock; these three go
 * through Show, which sets the parts that depend on the stage. Whether the day can be claimed is
 * not kept here but read from the manager's unlockItems, so that list must be up to date before a
 * stage method runs. Claim, reached from the tile or the panel's button, stores the day, has the
 * manager pay it and redraws the tile.
 */
using System.Globalization;
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Rewards;

/// <summary>One day's tile of the calendar: its picture, count, claim button and the views of its stage.</summary>
public sealed class DR_Item : Behaviour
{
    public const float Width = 196, Height = 250;

    /// <summary>Day number, from 1.</summary>
    public int m_Id;
    /// <summary>
    /// The stage last drawn. It does not decide a claim: Claim asks IsClaimable instead.
    /// </summary>
    public DR_Manager.StageItem CurrentStage { get; private set; } = DR_Manager.StageItem.Lock;
    public DR_Item_Config Config { get; private set; } = new();

    private DR_Manager _manager = null!;
    private Image _frame = null!;
    private Icon _picture = null!, _lock = null!, _collected = null!;
    private Image _notCollected = null!;
    private Text _count = null!;
    private Button _claim = null!;

    /// <summary>Whether the manager counts this day as claimable now.</summary>
    public bool IsClaimable => _manager.unlockItems.Contains(this);

    /// <summary>A tile for day <paramref name="dayNumber"/> under <paramref name="parent"/>.</summary>
    public static DR_Item Create(GameObject parent, DR_Manager manager, Vector2 position)
    {
        var frame = UiFactory.Card(parent, "DayTile", new Vector2(0, 1), position, new Vector2(Width, Height));
        // With the pivot at the top left, the position is the tile's top left corner, as the
        // manager's grid offsets expect: day 9, at seven tiles a row, is row 1, column 1, so (212,
        // -266).
        frame.rectTransform.pivot = new Vector2(0, 1);
        var item = frame.gameObject.AddComponent<DR_Item>();
        item._manager = manager;
        item._frame = frame;
        var go = frame.gameObject;
        var top = new Vector2(0.5f, 1);
        item.DayLabel = UiFactory.Label(go, "Day", "", Theme.Small, top, new Vector2(0, -26), new Vector2(Width - 16, 32), color: Theme.TextSecondary);
        item._picture = UiIcons.Icon(go, "Picture", IconKind.Coin, new Vector2(0.5f, 0.5f), new Vector2(0, 14), 92, Theme.Gold);
        item._count = UiFactory.Label(go, "Count", "", Theme.Body, new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(Width - 16, 40));
        item._count.bold = true;
        item._lock = UiIcons.Icon(go, "Lock", IconKind.Lock, new Vector2(1, 1), new Vector2(-26, -26), 30, Theme.TextSecondary);
        item._collected = UiIcons.Icon(go, "CollectedMark", IconKind.Check, new Vector2(0.5f, 0.5f), new Vector2(0, 14), 110, Theme.Success);
        var dot = UiFactory.Rect(go, "NotCollectedMark", new Vector2(1, 1), new Vector2(-26, -26), new Vector2(20, 20)).gameObject.AddComponent<Image>();
        dot.color = Theme.Accent;
        dot.cornerRadius = 10;
        // Keeps the dot from taking a press meant for the tile.
        dot.raycastTarget = false;
        item._notCollected = dot;
        // The whole tile is the claim button; it does anything only while the day is claimable.
        item._claim = go.AddComponent<Button>();
        item._claim.targetGraphic = frame;
        item._claim.normalColor = Color.white;
        item._claim.highlightedColor = Color.white;
        item._claim.pressedColor = Color.FromHex("#D0D0D0");
        item._claim.onClick.AddListener(item.Claim);
        return item;
    }

    internal Text DayLabel { get; private set; } = null!;

    /// <summary>Shows the day's picture and count ("${0}" for money, "x{0}" for cards and boxes).</summary>
    public void Initialized(DR_Item_Config config, int dayNumber)
    {
        Config = config;
        m_Id = dayNumber;
        gameObject.name = "DayTile" + dayNumber.ToString(CultureInfo.InvariantCulture);
        DayLabel.text = string.Format(CultureInfo.InvariantCulture, LocalizedFormat("Daily/Day"), dayNumber);
        string n = config.count.ToString(CultureInfo.InvariantCulture);
        (IconKind kind, Color colour, string count) = config.CardGame switch
        {
            Card_Game.MONEY => (IconKind.Coin, Theme.Gold, "$" + n),
            Card_Game.GOLDENBOX => (IconKind.Gift, Theme.Gold, "x" + n),
            Card_Game.SILVERBOX => (IconKind.Gift, Color.FromHex("#C9D3E0"), "x" + n),
            _ when config.CardModernise != Card_Modernise.None => (IconKind.Star, Theme.Accent, "x" + n),
            _ => (IconKind.None, Theme.TextSecondary, ""),
        };
        // Show later changes only the alpha of this colour, so Initialized has to run before the
        // stage is set; run afterwards, it would undo the dimming of a locked day.
        _picture.kind = kind;
        _picture.color = colour;
        _count.text = count;
    }

    private static string LocalizedFormat(string term) => Engine.Localization.LocalizationManager.Translate(term);

    /// <summary>Collects the day: stores it, pays it, shows it collected. Nothing unless it is claimable.</summary>
    public void Claim()
    {
        if (!IsClaimable) return;
        // Asked before anything is stored: a box that cannot be opened now leaves the day
        // uncollected, to be claimed later.
        if (!_manager.CanPay(Config)) return;
        PlayerProfile.SetStageItem((int)DR_Manager.StageItem.Collected, m_Id);
        // Days count from 1 but the manager's list from 0, so day 3 pays index 2. SetReward also
        // empties unlockItems, so the redraw below finds the day no longer claimable and switches
        // the button off.
        _manager.SetReward(m_Id - 1);
        Collected();
    }

    public void Collected()
    {
        CurrentStage = DR_Manager.StageItem.Collected;
        Show(frame: false, notCollected: false, collected: true, locked: false);
    }

    /// <summary>
    /// The tile must already be in unlockItems, or Show draws it without the accent and with its
    /// button off.
    /// </summary>
    public void Unlock()
    {
        CurrentStage = DR_Manager.StageItem.Unlock;
        Show(frame: true, notCollected: true, collected: false, locked: false);
    }

    /// <summary>
    /// Draws the lock but does not take the day out of unlockItems. An earlier uncollected day is
    /// added to that list first, so it keeps the accent outline and a working button under its
    /// lock.
    /// </summary>
    public void Lock()
    {
        CurrentStage = DR_Manager.StageItem.Lock;
        Show(frame: true, notCollected: false, collected: false, locked: true);
    }

    private void Show(bool frame, bool notCollected, bool collected, bool locked)
    {
        // A claimable day stands out in the accent; a collected one is a quiet card with its check.
        bool claimable = IsClaimable;
        _frame.outlineColor = frame && claimable ? Theme.Accent : Theme.Edge;
        _frame.outlineThickness = frame && claimable ? 3 : 1;
        _frame.color = frame ? (claimable ? Color.FromHex("#2A1630", 0.95f) : Theme.Card) : Color.FromHex("#0E1422", 0.9f);
        _notCollected.gameObject.SetActive(notCollected);
        _collected.gameObject.SetActive(collected);
        _lock.gameObject.SetActive(locked);
        _picture.gameObject.SetActive(!collected);
        _count.gameObject.SetActive(!collected);
        _count.color = locked ? Theme.TextSecondary : Theme.TextPrimary;
        _picture.color = _picture.color.WithAlpha(locked ? 0.45f : 1f);
        _claim.interactable = claimable;
    }
}
