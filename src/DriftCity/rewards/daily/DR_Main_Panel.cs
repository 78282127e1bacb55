using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Rewards;

/// <summary>
/// The calendar screen: a title, the row of day tiles, the time until the next day and one button that
/// claims the waiting day ("Get") or leaves ("Back"). <see cref="Build"/> makes it closed; the garage opens it.
/// </summary>
public sealed class DR_Main_Panel : Panel
{
    public const float CardWidth = 1560, CardHeight = 660;
    public const int TilesPerRow = 7;

    /// <summary>Where the day tiles go.</summary>
    public GameObject content = null!;
    public Button btnGet = null!;
    public LocalizedText textBtnGet = null!;
    public Text TextTimer = null!;
    // "Next reward in": hidden while a day waits, when the timer says "Available!" instead.
    internal GameObject timerCaption = null!;

    /// <summary>What "Back" does: the garage's own back; by default the screen closes.</summary>
    public Action? onBack;
    /// <summary>How the garage shows the calendar when it opens as a popup; by default it just opens.</summary>
    public Action<DR_Main_Panel>? showAsPopup;

    internal DR_Manager? manager;

    /// <summary>The calendar screen under <paramref name="canvas"/>, closed, over a dimmed backdrop.</summary>
    public static DR_Main_Panel Build(GameObject canvas)
    {
        var root = UiFactory.Rect(canvas, "DailyRewardPanel", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        // Built closed: the panel wakes on its first opening, with every part in place.
        root.SetActive(false);
        var dim = root.AddComponent<Image>();
        dim.color = Color.FromHex("#05070D", 0.72f);
        var panel = root.AddComponent<DR_Main_Panel>();
        var cardImage = UiFactory.Card(root, "DailyRewardCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, CardHeight));
        // Solid enough that the garage behind does not read through the tiles.
        cardImage.color = Theme.Card.WithAlpha(0.98f);
        var card = cardImage.gameObject;
        var top = new Vector2(0.5f, 1);
        // In the corner above the first tile, clear of a title of any length.
        UiIcons.Icon(card, "TitleIcon", IconKind.Gift, new Vector2(0, 1), new Vector2(46, -56), 72, Theme.Gold);
        var title = UiFactory.LocalizedLabel(card, "Title", "Daily/Title", Theme.Title, top, new Vector2(0, -70), new Vector2(1000, 80));
        title.bold = true;
        UiFactory.LocalizedLabel(card, "Subtitle", "Daily/Subtitle", Theme.Body, top, new Vector2(0, -140), new Vector2(1300, 40), color: Theme.TextSecondary);

        float rowWidth = TilesPerRow * DR_Item.Width + (TilesPerRow - 1) * 16;
        panel.content = UiFactory.Rect(card, "Days", top, new Vector2(0, -190), new Vector2(rowWidth, DR_Item.Height), new Vector2(0.5f, 1)).gameObject;

        var bottom = new Vector2(0.5f, 0);
        panel.timerCaption = UiFactory.LocalizedLabel(card, "TimerCaption", "Daily/NextIn", Theme.Small, bottom, new Vector2(-470, 136), new Vector2(520, 32),
            TextAnchor.MiddleLeft, Theme.TextSecondary).gameObject;
        panel.TextTimer = UiFactory.Label(card, "TextTimer", "", Theme.Header, bottom, new Vector2(-470, 80), new Vector2(520, 56), TextAnchor.MiddleLeft);
        panel.TextTimer.bold = true;
        panel.btnGet = UiFactory.Button(card, "DailyRewardGet", "Daily/Back", bottom, new Vector2(520, 60), new Vector2(420, Theme.ButtonHeight));
        panel.textBtnGet = panel.btnGet.GetComponentInChildren<LocalizedText>(includeInactive: true)!;
        panel.btnGet.onClick.AddListener(panel.Click);
        root.SetActive(false);
        return panel;
    }

    protected override void OnEnable() => UpdateTextButton();

    /// <summary>Opens as the garage start's popup and marks that popup seen.</summary>
    public override void OpenAsPopup()
    {
        if (showAsPopup != null) showAsPopup(this);
        else Open();
        SetViewedPopup();
    }

    /// <summary>"Get" while a day is claimable, with "Available!" as the timer; otherwise "Back".</summary>
    public void UpdateTextButton()
    {
        if (textBtnGet == null) return;
        textBtnGet.term = "Daily/Back";
        bool waiting = manager != null && manager.unlockItems.Count > 0;
        timerCaption.SetActive(!waiting);
        if (waiting)
        {
            textBtnGet.term = "Daily/Get";
            TextTimer.text = Engine.Localization.LocalizationManager.Translate("Daily/Available");
            manager!.SetPromoTimer(TextTimer.text);
        }
    }

    /// <summary>Claims the first claimable day (one a press), or goes back when none waits.</summary>
    public void Click()
    {
        if (manager == null || manager.unlockItems.Count == 0)
        {
            if (onBack != null) onBack();
            else Close();
            return;
        }
        // A claim empties the list, so one press claims one day.
        manager.unlockItems[0].Claim();
        manager.unlockItems.Clear();
        textBtnGet.term = "Daily/Back";
    }
}
