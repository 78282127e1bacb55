/*
 * Assembles the screen's object tree in code and hands the references to the components that run
 * it. Build makes the root and fills an Upgrade_Panel's fields, then calls Card once per upgrade
 * type; Card does the same for one UpgradePanel, with Number, Block and Timer laying out its
 * parts. No level, price or countdown is read here: the texts that change are created empty, and
 * no choice is made between the buy and waiting blocks that share the card's lower half. The root
 * is switched off before anything is added and returned that way, so the caller decides when the
 * screen opens.
 */
using System.Numerics;
using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Upgrades;

/// <summary>
/// Builds the upgrade screen, closed, under a canvas: a title and back button at the top left (the
/// money header stays free at the top right) and one card per upgrade type along the bottom, so the
/// car on the stand stays in view.
/// </summary>
public static class UpgradePanelBuilder
{
    /// <summary>
    /// Anchors as fractions of the parent, with y growing upwards: offsets from the top anchors are
    /// negative to go down, those from Bottom positive to go up.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), Bottom = new(0.5f, 0), Left = new(0, 0.5f), Mid = new(0.5f, 0.5f);
    private static readonly Color Secondary = Color.FromHex("#2A3B5C");
    private const float CardWidth = 420, CardHeight = 500, CardGap = 30;

    /// <param name="manager">The manager the cards work with; null takes <see cref="UpgradeManager.instance"/> on their first frame.</param>
    public static Upgrade_Panel Build(GameObject canvas, UpgradeManager? manager = null)
    {
        var go = UiFactory.Rect(canvas, "Upgrade_Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        // Comes before the children are built, so the cards get their type and manager while the
        // screen is still off.
        go.SetActive(false);
        // Dim the garage behind the cards, not hide it: the player sees the car being upgraded.
        var dim = UiFactory.Rect(go, "Dim", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject.AddComponent<Image>();
        dim.color = Theme.Background.WithAlpha(0.6f);
        dim.gradientTop = Theme.BackgroundTop.WithAlpha(0.0f);
        var screen = go.AddComponent<Upgrade_Panel>();

        screen.btnBack = UiFactory.Button(go, "UpgradeBackButton", "Upgrades/Back", TopLeft, new Vector2(40, -40), new Vector2(260, Theme.ButtonHeight), Secondary);
        UiIcons.Icon(screen.btnBack.gameObject, "Icon", IconKind.Back, Left, new Vector2(30, 0), 40, Theme.TextPrimary);
        UiFactory.LocalizedLabel(go, "Title", "Upgrades/Title", Theme.Title, TopLeft, new Vector2(340, -40), new Vector2(800, Theme.ButtonHeight),
            TextAnchor.MiddleLeft).bold = true;

        // The width is written for four cards: 4 x 420 + 3 x 30 = 1770. A fifth entry in the types
        // array needs the 4 and the 3 changed too, or the row no longer encloses its cards.
        var row = UiFactory.Rect(go, "Cards", Bottom, new Vector2(0, 40), new Vector2(4 * CardWidth + 3 * CardGap, CardHeight));
        // This order is the order on screen, from left to right, and also the index order of
        // screen.panels.
        var types = new[] { Upgrade_Type.ENGINE, Upgrade_Type.TURBINE, Upgrade_Type.MASS, Upgrade_Type.CONTROLL };
        screen.panels = new UpgradePanel[types.Length];
        for (int i = 0; i < types.Length; i++)
            screen.panels[i] = Card(row.gameObject, types[i], new Vector2(i * (CardWidth + CardGap), 0), manager);
        return screen;
    }

    private static UpgradePanel Card(GameObject row, Upgrade_Type type, Vector2 position, UpgradeManager? manager)
    {
        var card = UiFactory.Card(row, "UpgradePanel_" + type, Vector2.Zero, position, new Vector2(CardWidth, CardHeight)).gameObject;
        // With the pivot in the lower left corner a card's position is its left edge: cards start
        // at x 0, 450, 900 and 1350, and the last ends at 1350 + 420 = 1770, the row's right edge.
        card.GetComponent<RectTransform>()!.pivot = Vector2.Zero;
        var p = card.AddComponent<UpgradePanel>();
        p.m_Type = type;
        p.manager = manager;

        UiIcons.Icon(card, "Icon", IconOf(type), TopLeft, new Vector2(32, -36), 56, Theme.Accent);
        // The enum member's name is part of the localization key, such as "Upgrades/ENGINE", so
        // renaming a member also changes the text that is looked up.
        UiFactory.LocalizedLabel(card, "Name", "Upgrades/" + type, Theme.Header, TopLeft, new Vector2(104, -36), new Vector2(290, 56),
            TextAnchor.MiddleLeft).bold = true;
        UiFactory.LocalizedLabel(card, "LevelCaption", "Upgrades/Level", Theme.Small, Top, new Vector2(0, -100), new Vector2(360, 30),
            color: Theme.TextSecondary);

        // The two numbers are 140 wide and 200 apart, which leaves 60 between them for the 44 wide
        // arrow.
        p.TextCurrentLvlUpgrade = Number(card, "TextCurrentLvlUpgrade", new Vector2(-100, -128), Theme.TextPrimary);
        UiIcons.Icon(card, "Arrow", IconKind.Forward, Top, new Vector2(0, -146), 44, Theme.TextSecondary);
        p.TextNextLvlUpgrade = Number(card, "TextNextLvlUpgrade", new Vector2(100, -128), Theme.Accent);
        p.TextValue = UiFactory.Label(card, "TextValue", "", Theme.Body, Top, new Vector2(0, -212), new Vector2(380, 40), color: Theme.TextSecondary);
        p.TextValue.monospaceDigits = true;

        var buy = Block(card, "panelBuy");
        p.panelBuy = buy;
        p.btnUpgrade = UiFactory.Button(buy, "btnUpgrade", "", Bottom, new Vector2(0, 32), new Vector2(360, 112));
        // The price is written into the button's own label, created with an empty key. Inactive
        // objects must be included in the search, because the whole screen is still switched off
        // here.
        p.TextPrice = p.btnUpgrade.GetComponentInChildren<Text>(includeInactive: true)!;
        p.TextPrice.monospaceDigits = true;
        UiIcons.Icon(p.btnUpgrade.gameObject, "CoinIcon", IconKind.Coin, Left, new Vector2(28, 0), 48, Theme.Gold);

        var noAds = Block(card, "panelUpgradeNoAds");
        p.panelUpgradeNoAds = noAds;
        p.TextTimerValueNoAds = Timer(noAds, "TextTimerValueNoAds", 90);

        var ads = Block(card, "panelUpgradeAds");
        p.panelUpgradeAds = ads;
        p.TextTimerValueAds = Timer(ads, "TextTimerValueAds", 136);
        // Hangs on the card and not on the ads block, so switching that block off does not hide
        // it. It takes the same place as the buy button, and the ads timer sits 46 higher than the
        // other one to make room for it.
        p.BtnSkip = UiFactory.Button(card, "BtnSkip", "Upgrades/Skip", Bottom, new Vector2(0, 32), new Vector2(360, Theme.ButtonHeight), Theme.Success.WithAlpha(0.9f));
        UiIcons.Icon(p.BtnSkip.gameObject, "Icon", IconKind.Play, Left, new Vector2(28, 0), 40, Theme.TextPrimary);
        return p;
    }

    private static Text Number(GameObject card, string name, Vector2 position, Color color)
    {
        var t = UiFactory.Label(card, name, "", Theme.Title, Top, position, new Vector2(140, 80), color: color);
        t.bold = true;
        t.monospaceDigits = true;
        return t;
    }

    // The lower half of a card, where buying or the countdown shows.
    private static GameObject Block(GameObject card, string name)
    {
        var block = UiFactory.Rect(card, name, Bottom, Vector2.Zero, new Vector2(CardWidth, 250));
        // The pivot at the bottom centre sets the block on the card's lower edge, so blocks of one
        // card cover the same 250 of its 500 units.
        block.pivot = new Vector2(0.5f, 0);
        return block.gameObject;
    }

    /// <summary>
    /// Adds the "installing" caption 74 above the countdown and returns just the countdown text,
    /// the part that changes while the card waits. For y = 90 the caption is at 164.
    /// </summary>
    private static Text Timer(GameObject block, string name, float y)
    {
        UiFactory.LocalizedLabel(block, "Installing", "Upgrades/Installing", Theme.Small, Bottom, new Vector2(0, y + 74), new Vector2(360, 30),
            color: Theme.TextSecondary);
        var t = UiFactory.Label(block, name, "", Theme.Title, Bottom, new Vector2(0, y), new Vector2(360, 70), color: Theme.Gold);
        t.bold = true;
        t.monospaceDigits = true;
        return t;
    }

    private static IconKind IconOf(Upgrade_Type type) => type switch
    {
        Upgrade_Type.ENGINE => IconKind.Gear,
        Upgrade_Type.TURBINE => IconKind.Forward,
        Upgrade_Type.MASS => IconKind.Minus,
        _ => IconKind.Star,
    };
}
