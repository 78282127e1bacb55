/*
 * Assembles the shop's screens from plain UI pieces and stores each piece in the panel field
 * through which the panel later drives it. Build makes the item screens through Screen, which lays
 * out one row per family and hands the panel ItemButton as its way of making items. Tint extends
 * such a screen with a slider, while Suspension lays out its own card of four sliders. All of them
 * share Counter and BuyArea, so a change there reaches every screen. Some children are looked up
 * again by name, so renaming one means changing its lookup too.
 */
using System.Numerics;
using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using DriftCity.Engine.Rendering;
using Color = DriftCity.Engine.Rendering.Color;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Shop;

/// <summary>The shop's item screens, built closed under the customisation screen; the garage puts them in its slots.</summary>
public sealed class ShopScreens
{
    /// <summary>
    /// Being required, every screen must be set where the object is created; a new one does not
    /// compile until Build fills it.
    /// </summary>
    public required ShopItemPanel Painting, Calipers, Livery, Disks, Spoilers, Neon, Smoke;
    public required Tingting_Panel Tinting;
    public required AirIntakesPanel AirIntakes;
    public required Suspension_Panel Suspension;
}

/// <summary>
/// Builds the shop's screens at the 1920 x 1080 reference: a card along the bottom with the title, the
/// card counter, the row of items and the buy button (or the installed mark) on the right.
/// </summary>
public static class ShopBuilder
{
    /// <summary>
    /// These serve as anchors and pivots with y pointing up, so offsets from a top anchor are
    /// negative to go down, and offsets from a right anchor are negative to go left.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1), Bottom = new(0.5f, 0);
    private static readonly Vector2 Mid = new(0.5f, 0.5f), Left = new(0, 0.5f), Right = new(1, 0.5f), BottomLeft = Vector2.Zero;
    private static readonly Color Secondary = Color.FromHex("#2A3B5C");
    /// <summary>
    /// The row is as tall as one item. At a spacing of 10, ten items take 10 x 116 + 9 x 10 = 1250
    /// of its 1300 units, and an eleventh would need 1376.
    /// </summary>
    public const float ItemWidth = 116, ItemHeight = 164;

    /// <summary>
    /// The roof family is passed before the hood family because Screen takes the title and the
    /// first visible row from the first one.
    /// </summary>
    public static ShopScreens Build(GameObject parent) => new()
    {
        Painting = Screen<ShopItemPanel>(parent, "Painting_Panel", new BodyPaintFamily()),
        Calipers = Screen<ShopItemPanel>(parent, "PaintingCalipers_Panel", new CaliperPaintFamily()),
        Livery = Screen<ShopItemPanel>(parent, "LiveryPanel", new LiveryFamily()),
        Disks = Screen<ShopItemPanel>(parent, "Disks_Panel", new DisksFamily()),
        Spoilers = Screen<ShopItemPanel>(parent, "Spoilers_Panel", new SpoilerFamily()),
        Neon = Screen<ShopItemPanel>(parent, "PaintingNeon_Panel", new NeonFamily()),
        Smoke = Screen<ShopItemPanel>(parent, "PaintingSmoke_Panel", new SmokeFamily()),
        Tinting = Tint(parent),
        AirIntakes = Screen<AirIntakesPanel>(parent, "AirIntakesPanel", new AirIntakeFamily(AirIntakes_Type.ROOF), new AirIntakeFamily(AirIntakes_Type.HOOD)),
        Suspension = Suspension(parent),
    };

    /// <summary>
    /// Needs at least one family, since the first supplies the title and the starting section.
    /// </summary>
    private static T Screen<T>(GameObject parent, string name, params ShopFamily[] families) where T : ShopItemPanel, new()
    {
        var go = UiFactory.Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        // Switched off before the panel is added, so the panel does not sit on an active object
        // while its fields are still unset.
        go.SetActive(false);
        var panel = go.AddComponent<T>();
        var card = Card(go, panel, families[0].Title, 300);
        // Relies on the name that Card gives the title; a different name there would make this
        // lookup fail.
        panel.text_Title = card.transform.Find("Title")!.gameObject.GetComponent<Text>();
        for (int i = 0; i < families.Length; i++)
        {
            // All rows take the same place on the card, so only one may be active at a time.
            var row = UiFactory.Rect(card, "content" + i, Left, new Vector2(32, -30), new Vector2(1300, ItemHeight), Left).gameObject;
            var layout = row.AddComponent<HorizontalLayoutGroup>();
            layout.spacing = 10;
            // The first section starts visible and the others hidden, which matches the content
            // set after the loop.
            if (i > 0) row.SetActive(false);
            panel.sections.Add(new ShopItemPanel.Section { family = families[i], content = row.transform });
        }
        panel.content = panel.sections[0].content;
        // The panel receives the maker as a delegate, so the look of an item stays here and the
        // panel only supplies the parent, the family and the id.
        panel.makeButton = ItemButton;
        return panel;
    }

    private static Tingting_Panel Tint(GameObject parent)
    {
        // Screen returns just the panel, so the card is found again by the name Card gave it in
        // order to put the slider beside the title.
        var panel = Screen<Tingting_Panel>(parent, "Tingting_Panel", new TintFamily());
        var card = panel.transform.Find("ShopCard")!.gameObject;
        UiFactory.LocalizedLabel(card, "IntensityLabel", "Shop/Intensity", Theme.Small, TopLeft, new Vector2(560, -26), new Vector2(200, 44),
            TextAnchor.MiddleLeft, Theme.TextSecondary);
        var slider = UiFactory.Slider(card, "TingtingIntensity_Slider", TopLeft, new Vector2(770, -30), 520, 0.05f);
        slider.GetComponent<RectTransform>()!.pivot = Left;
        // Limits the strength a player can pick to 0.05 up to 0.9, so neither 0 nor 1 can be
        // reached with the slider.
        slider.minValue = 0.05f;
        slider.maxValue = 0.9f;
        panel.SliderIntensity = slider;
        return panel;
    }

    // The bottom card every shop screen shares; returns it.
    private static GameObject Card(GameObject screen, base_ModernisePanel_Shop panel, string titleTerm, float height)
    {
        // At the reference width of 1920, a card 1760 wide leaves 80 units free on each side.
        var card = UiFactory.Card(screen, "ShopCard", Bottom, new Vector2(0, 40), new Vector2(1760, height)).gameObject;
        var title = UiFactory.LocalizedLabel(card, "Title", titleTerm, Theme.Header, TopLeft, new Vector2(32, -20), new Vector2(500, 56), TextAnchor.MiddleLeft);
        title.bold = true;
        Counter(card, panel);
        BuyArea(card, panel, new Vector2(-32, -30));
        return card;
    }

    // The player's cards of the screen's kind, top right.
    private static void Counter(GameObject card, base_ModernisePanel_Shop panel)
    {
        // Counted from the card's right edge, the number covers 32 to 152, the chip 160 to 190,
        // and the caption starts at 200. Widening the number means moving the other two. The chip
        // gets no colour here, only a reference in the panel.
        var chip = UiFactory.Rect(card, "Image_CardCount", TopRight, new Vector2(-160, -28), new Vector2(30, 42), TopRight).gameObject.AddComponent<Image>();
        chip.cornerRadius = 5;
        chip.raycastTarget = false;
        panel.Image_CardCount = chip;
        var text = UiFactory.Label(card, "text_CardCount", "x0", Theme.Header, TopRight, new Vector2(-32, -20), new Vector2(120, 56), TextAnchor.MiddleLeft);
        text.rectTransform.pivot = TopRight;
        text.bold = true;
        text.monospaceDigits = true;
        panel.text_CardCount = text;
        UiFactory.LocalizedLabel(card, "CardsLabel", "Shop/YourCards", Theme.Small, TopRight, new Vector2(-200, -28), new Vector2(220, 44),
            TextAnchor.MiddleRight, Theme.TextSecondary).rectTransform.pivot = TopRight;
    }

    // The buy button with its price in cards, and the installed mark in its place while the item is owned.
    private static void BuyArea(GameObject card, base_ModernisePanel_Shop panel, Vector2 at)
    {
        // Created with an empty text because the caption is translated: the term set on its
        // LocalizedText below supplies the words.
        var buy = UiFactory.Button(card, "btn_BuyModerinse", "", Right, at, new Vector2(340, 112));
        buy.GetComponent<RectTransform>()!.pivot = Right;
        var caption = buy.transform.Find("Caption")!.gameObject.GetComponent<Text>()!;
        caption.GetComponent<LocalizedText>()!.term = "Shop/Buy";
        caption.rectTransform.Place(Left, new Vector2(28, 0), new Vector2(150, 60), Left);
        caption.alignment = TextAnchor.MiddleLeft;
        caption.fontSize = Theme.Header;
        // Inside the 340 wide button the price ends at 264 and the chip covers 278 to 310, so
        // longer prices grow leftwards and the gap to the chip stays at 14.
        var price = UiFactory.Label(buy.gameObject, "text_BuyModerinse", "0", Theme.Header, Right, new Vector2(-76, 0), new Vector2(110, 60), TextAnchor.MiddleRight);
        price.rectTransform.pivot = Right;
        price.bold = true;
        price.monospaceDigits = true;
        var chip = UiFactory.Rect(buy.gameObject, "CardChip", Right, new Vector2(-30, 0), new Vector2(32, 44), Right).gameObject.AddComponent<Image>();
        chip.cornerRadius = 5;
        chip.raycastTarget = false;
        panel.btn_BuyModerinse = buy;
        panel.text_BuyModerinse = price;
        panel.Image_BuyCard = chip;
        // The same object as btn_BuyModerinse, so hiding this panel takes the whole button away
        // with its price and chip.
        panel.panel_BuyModerinseBuy = buy.gameObject;

        // Has the anchor, offset and size of the buy button, so swapping the two moves nothing
        // else on the card.
        var installed = UiFactory.Rect(card, "panel_BuyModerinseInstalled", Right, at, new Vector2(340, 112), Right).gameObject;
        var back = installed.AddComponent<Image>();
        back.color = Theme.Success.WithAlpha(0.15f);
        back.cornerRadius = Theme.CornerRadius;
        back.outlineColor = Theme.Success;
        back.outlineThickness = 2;
        UiIcons.Icon(installed, "Icon", IconKind.Check, Left, new Vector2(56, 0), 44, Theme.Success).rectTransform.pivot = Mid;
        UiFactory.LocalizedLabel(installed, "Text", "Shop/Installed", Theme.Body, Left, new Vector2(96, 0), new Vector2(230, 60), TextAnchor.MiddleLeft,
            Theme.Success).rectTransform.pivot = Left;
        // Starts hidden because the buy button in the same place starts visible; showing one
        // requires hiding the other.
        installed.SetActive(false);
        panel.panel_BuyModerinseInstalled = installed;
    }

    /// <summary>One item: the swatch or picture, the selection frame, and along the bottom its price in cards or the owned mark.</summary>
    public static ShopItemButton ItemButton(Transform content, ShopFamily family, int id)
    {
        // Names the object after the last part of the title term, so a title ending in /Neon with
        // id 2 gives Neon_Item2. Without a slash LastIndexOf returns -1, the range starts at 0 and
        // the whole title is used.
        var go = UiFactory.Rect(content.gameObject, family.Title[(family.Title.LastIndexOf('/') + 1)..] + "_Item" + id, Left, Vector2.Zero, new Vector2(ItemWidth, ItemHeight)).gameObject;
        var bg = go.AddComponent<Image>();
        bg.color = Color.FromHex("#151C2C");
        bg.cornerRadius = 16;
        var button = go.AddComponent<Button>();
        button.targetGraphic = bg;
        button.normalColor = Color.white;
        button.highlightedColor = Color.FromHex("#DDE4FF");
        button.pressedColor = Color.FromHex("#B8C0D8");
        var b = go.AddComponent<ShopItemButton>();
        // The id is the item's index in the family's list; a negative one marks a choice without a
        // numbered item, as the test for the number below shows.
        b.id = id;
        b.family = family;

        var picture = UiFactory.Rect(go, "ImageBackground", Top, new Vector2(0, -8), new Vector2(ItemWidth - 16, 104)).gameObject.AddComponent<Image>();
        picture.cornerRadius = 12;
        picture.raycastTarget = false;
        b.ImageBackground = picture;
        var swatch = UiFactory.Rect(go, "ImageContent", Top, new Vector2(0, -18), new Vector2(80, 80)).gameObject.AddComponent<Image>();
        // A radius of 40 is half the 80 unit side, which turns a colour swatch into a circle;
        // other items get a square with rounded corners.
        swatch.cornerRadius = family is ColourFamily ? 40 : 14;
        swatch.raycastTarget = false;
        // Disks override the radius chosen above and leave the middle open, so the swatch looks
        // like a ring.
        if (family is DisksFamily) { swatch.cornerRadius = 40; swatch.radialInner = 0.45f; swatch.fillMethod = ImageFillMethod.Radial; }
        b.ImageContent = swatch;
        // The two families are matched as one pattern before the id test, so the id condition
        // holds for both. Numbers are shown from one: id 0 reads 1, and a negative id gets no
        // number.
        if (family is SpoilerFamily or AirIntakeFamily && id >= 0)
            UiFactory.Label(swatch.gameObject, "Number", (id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Theme.Header, Mid, Vector2.Zero,
                new Vector2(80, 80), TextAnchor.MiddleCenter, Theme.Background).bold = true;
        var none = UiFactory.Rect(go, "ImageNone", Top, new Vector2(0, -18), new Vector2(80, 80)).gameObject.AddComponent<Image>();
        // The holder itself is transparent, so only the cross inside it is seen until something
        // recolours it.
        none.color = Color.clear;
        none.raycastTarget = false;
        UiIcons.Icon(none.gameObject, "Icon", IconKind.Close, Mid, Vector2.Zero, 56, Theme.TextSecondary);
        b.ImageNone = none;
        b.m_BtnNoneColor = Color.FromHex("#222A3C");

        var frame = UiFactory.Rect(go, "ImageFrame", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch(-6).gameObject.AddComponent<Image>();
        frame.color = Theme.Accent.WithAlpha(0.14f);
        frame.cornerRadius = 20;
        frame.outlineColor = Theme.Accent;
        frame.outlineThickness = 5;
        // The frame lies over the whole item, so it must ignore the pointer or it would catch the
        // clicks meant for the button.
        frame.raycastTarget = false;
        b.ImageFrame = frame;
        b.ImageFrameOffsetY = 6;

        // The price tag: a chip in the card kind's colour and the count; a lock over it while the cards do not suffice.
        var tag = UiFactory.Rect(go, "PriceTag", Bottom, new Vector2(0, 8), new Vector2(ItemWidth - 16, 40)).gameObject;
        // Within the tag the chip covers 14 to 36 and the price starts at 44. As in the counter,
        // its colour is left to whoever holds PriceChip.
        var chip = UiFactory.Rect(tag, "CardChip", Left, new Vector2(14, 0), new Vector2(22, 30), Left).gameObject.AddComponent<Image>();
        chip.cornerRadius = 4;
        chip.raycastTarget = false;
        b.PriceChip = chip;
        var price = UiFactory.Label(tag, "TextPrice", "0", Theme.Body, Left, new Vector2(44, 0), new Vector2(60, 40), TextAnchor.MiddleLeft);
        price.rectTransform.pivot = Left;
        price.bold = true;
        b.TextPrice = price;
        var lockIcon = UiIcons.Icon(tag, "LockMark", IconKind.Lock, Right, new Vector2(-18, 0), 26, Theme.Failure);
        lockIcon.rectTransform.pivot = Mid;
        b.LockMark = lockIcon.gameObject;
        // Attached to the item and not to the tag, so hiding the tag does not hide the mark. Its
        // offset of 28 is the tag's own middle: 8 from the bottom plus half of 40.
        var owned = UiIcons.Icon(go, "OwnedMark", IconKind.Check, Bottom, new Vector2(0, 28), 34, Theme.Success);
        owned.rectTransform.pivot = Mid;
        b.OwnedMark = owned.gameObject;
        return b;
    }

    /// <summary>
    /// Lays out sliders where the other screens have item rows, so it does not go through Screen,
    /// but it keeps the same closed start, card size, counter and buy area.
    /// </summary>
    private static Suspension_Panel Suspension(GameObject parent)
    {
        var go = UiFactory.Rect(parent, "Suspension_Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        go.SetActive(false);
        var panel = go.AddComponent<Suspension_Panel>();
        var card = UiFactory.Card(go, "ShopCard", Bottom, new Vector2(0, 40), new Vector2(1760, 300)).gameObject;
        UiFactory.LocalizedLabel(card, "Title", "Shop/Title/Suspension", Theme.Header, TopLeft, new Vector2(32, -20), new Vector2(500, 56), TextAnchor.MiddleLeft).bold = true;
        Counter(card, panel);
        BuyArea(card, panel, new Vector2(-32, -30));
        (string term, SuspensionSlider.Kind kind)[] rows =
        {
            ("Shop/Slider/Suspension", SuspensionSlider.Kind.Suspension), ("Shop/Slider/WheelSize", SuspensionSlider.Kind.WheelSize),
            ("Shop/Slider/CamberFront", SuspensionSlider.Kind.CamberFront), ("Shop/Slider/CamberBack", SuspensionSlider.Kind.CamberBack),
        };
        // Keeps the order of the rows above, on which the assignments after the loop depend.
        var made = new SuspensionSlider[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Fills two columns row by row: i = 0 to 3 give (32, -104), (712, -104), (32, -188)
            // and (712, -188).
            float x = 32 + (i % 2) * 680, y = -104 - (i / 2) * 84;
            UiFactory.LocalizedLabel(card, "Label" + i, rows[i].term, Theme.Body, TopLeft, new Vector2(x, y), new Vector2(230, 48), TextAnchor.MiddleLeft,
                Theme.TextSecondary);
            // From x, the slider covers 240 to 560 and the value 576 to 672, just short of the
            // next column at 680. The right column ends at 1384, and the buy button begins at
            // 1388, so there is no room to widen either.
            var slider = UiFactory.Slider(card, "Slider" + i, TopLeft, new Vector2(x + 240, y), 320, 0);
            var s = slider.gameObject.AddComponent<SuspensionSlider>();
            s.kind = rows[i].kind;
            s.slider = slider;
            s.valueText = UiFactory.Label(card, "Value" + i, "", Theme.Body, TopLeft, new Vector2(x + 576, y), new Vector2(96, 48), TextAnchor.MiddleLeft);
            s.valueText.monospaceDigits = true;
            made[i] = s;
        }
        // Matched by position, not by kind: reordering the rows without changing these four lines
        // would put a slider in the wrong field.
        panel.Suspension_Slider = made[0];
        panel.SizeWheels_Slider = made[1];
        panel.CallapseWhhelsFront_Slider = made[2];
        panel.CallapseWheelsBack_Slider = made[3];
        return panel;
    }
}
