/*
 * Lays out the garage's mission screens in code and wires each part to the component that fills it
 * later. Build is the only entry: it adds the three lists and the start screen to the existing
 * mode choice, then creates the manager with its data and three card templates. The helpers
 * further down share one pattern: make an object, add its component, store the texts and pictures
 * in that component's fields, and return it. Texts that depend on data are left empty here.
 * Positions are fixed numbers at the reference size, so changing one part's height usually means
 * moving those below it.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Flow;
using Color = DriftCity.Engine.Rendering.Color;

namespace DriftCity.Garage;

/// <summary>
/// Builds the mission selection at the 1920 x 1080 reference: the three mode lists and the career start
/// screen under the mode choice, the templates the lists are filled from, and the manager that fills them.
/// The top left stays free for the header's back button and the top right for the money.
/// </summary>
public static class MissionScreensBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent with (0, 0) at the lower left, so offsets from a top
    /// anchor are negative to go down, and those from a right anchor are negative to go left.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), Bottom = new(0.5f, 0), BottomRight = new(1, 0);
    private static readonly Vector2 Mid = new(0.5f, 0.5f), Left = new(0, 0.5f), Right = new(1, 0.5f);
    private static readonly Color Inner = Color.FromHex("#1A2235", 0.95f);

    /// <summary>
    /// The card templates and the rows both take these sizes. MissionRow.Fit works out a row's
    /// width from the card width it was told, not from the cards themselves, so the two must agree.
    /// </summary>
    public const float CardWidth = 420, CardHeight = 540, SeasonWidth = 440, SeasonHeight = 560;

    /// <summary>
    /// Makes the lists and the start screen closed, sets them on the mode choice and on <paramref name="ui"/>,
    /// and returns the manager, which fills the lists on its first frame.
    /// </summary>
    public static GarageMissionManager Build(UIGarageManager ui, ContentCatalog? catalog, IReadOnlyList<OnlineConfig> leagues)
    {
        // The screens hang under the mode choice's object, so it has to exist by now; building in
        // the wrong order stops here with a clear message instead of a null reference further on.
        var select = ui.SelectMissionUI ?? throw new InvalidOperationException("The mode choice is built first");
        var mode = select.MissionSelectMode_Panel!;
        var root = select.gameObject;
        mode.MissionCarrer_Panel = CareerList(root);
        mode.MissionFreerun_Panel = FreerunList(root);
        mode.MissionOnline_Panel = OnlineList(root);
        ui.MissionStartPanel = StartScreen(root);

        var go = new GameObject("GarageMissionManager");
        // The manager's Awake uses none of the fields assigned below, but its Start reads them, so
        // everything down to the templates has to be set before the first frame.
        var manager = go.AddComponent<GarageMissionManager>();
        // Without a catalog the scene and season arrays are empty: the free-run and career lists
        // then stay without cards, while the leagues, which come separately, are still listed.
        manager.Scens = catalog?.SceneList.ToArray() ?? [];
        manager.Seasons = catalog?.SeasonList.ToArray() ?? [];
        manager.onlineConfigs = leagues.ToArray();
        manager.SelectMissionUI = select;
        // The templates stay closed; the lists are made of copies.
        var templates = new GameObject("MissionTemplates");
        templates.transform.SetParent(go.transform, false);
        templates.AddComponent<RectTransform>();
        // Closing this one parent keeps the templates off the screen while each of them stays
        // active itself, so a copy placed under an open parent shows at once.
        templates.SetActive(false);
        manager.MissionBtn_Preefab = ButtonTemplate(templates);
        manager.SeasonBtnCareer_Preefab = SeasonTemplate(templates);
        manager.missionScrollView = SceneListTemplate(templates);
        return manager;
    }

    // ---- the lists ----

    private static GameObject ListPanel(GameObject parent, string name, string titleTerm)
    {
        // Zero anchor, position and size are only placeholders: Stretch then makes the panel fill
        // its parent, so the title's offset counts from the top of the screen.
        var go = UiFactory.Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        UiFactory.LocalizedLabel(go, "Title", titleTerm, Theme.Title, Top, new Vector2(0, -150), new Vector2(1200, 90)).bold = true;
        return go;
    }

    private static MissionCarrer_Panel CareerList(GameObject parent)
    {
        var go = ListPanel(parent, "MissionCarrer_Panel", "Garage/Career");
        var list = go.AddComponent<MissionCarrer_Panel>();
        // MissionCarrer_Panel.RefreshTotal writes the stars earned and offered over all seasons
        // into this text.
        list.textTotalMissions = StarChip(go, "TotalStars", Top, new Vector2(0, -232), 280);
        list.row = Row(go, "SeasonRow", new Vector2(0, -80), SeasonHeight, SeasonWidth);
        // This is the row itself and not its inner content, unlike in the two other lists: opening
        // a season switches this object off, which takes the whole scroll row away. The manager
        // still puts the cards into row.Content.
        list.Content_Season = list.row.transform;
        go.SetActive(false);
        return list;
    }

    private static MissionFreerun_Panel FreerunList(GameObject parent)
    {
        var go = ListPanel(parent, "MissionFreerun_Panel", "Garage/Freerun");
        var list = go.AddComponent<MissionFreerun_Panel>();
        UiFactory.LocalizedLabel(go, "Hint", "Garage/FreerunHint", Theme.Body, Top, new Vector2(0, -232), new Vector2(1200, 50), color: Theme.TextSecondary);
        list.row = Row(go, "CityRow", new Vector2(0, -80), CardHeight, CardWidth);
        // The same container the manager reaches through row.Content, which it tries first; this
        // field serves when there is no row.
        list.Content = list.row.Content;
        go.SetActive(false);
        return list;
    }

    private static MissionOnline_Panel OnlineList(GameObject parent)
    {
        var go = ListPanel(parent, "MissionOnline_Panel", "Garage/Online");
        var list = go.AddComponent<MissionOnline_Panel>();
        UiFactory.LocalizedLabel(go, "Hint", "Garage/OnlineHint", Theme.Body, Top, new Vector2(0, -232), new Vector2(1200, 50), color: Theme.TextSecondary);
        // Leagues use the same card template as cities, hence the same row height and card width
        // as in the free-run list.
        list.row = Row(go, "LeagueRow", new Vector2(0, -80), CardHeight, CardWidth);
        list.Content = list.row.Content;
        go.SetActive(false);
        return list;
    }

    // A centred horizontal scroll row; its width follows its cards (MissionRow.Fit).
    private static MissionRow Row(GameObject parent, string name, Vector2 centre, float height, float itemWidth)
    {
        // The row starts one card wide, which is also what Fit gives an empty row. Fit changes
        // only the width, so the height set here is final.
        var view = UiFactory.Rect(parent, name, Mid, centre, new Vector2(itemWidth, height)).gameObject;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        var content = UiFactory.Rect(view, "Content", Left, Vector2.Zero, new Vector2(itemWidth, height));
        var layout = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 40;
        layout.childAlignment = TextAnchor.MiddleLeft;
        // The content grows with its cards while the view around it is capped by Fit; that
        // difference is what there is to scroll. The height is left alone so the cards keep the
        // row's.
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        fit.fitWidth = true;
        fit.fitHeight = false;
        scroll.content = content;
        var row = view.AddComponent<MissionRow>();
        row.content = content;
        row.itemWidth = itemWidth;
        // Fit must add the same gaps as the layout group. Three cards of 420 give 3 * 420 + 2 * 40
        // = 1340; five would give 2260, so the view stops at MissionRow's maxWidth of 1840 and
        // scrolls.
        row.spacing = layout.spacing;
        return row;
    }

    // A rounded chip with a gold star and a count.
    private static Text StarChip(GameObject parent, string name, Vector2 anchor, Vector2 position, float width)
    {
        var chip = UiFactory.Card(parent, name, anchor, position, new Vector2(width, 64));
        // Half of the height of 64, which makes the ends fully round.
        chip.cornerRadius = 32;
        // The chip also sits on season cards, where a click on it has to reach the card's button.
        chip.raycastTarget = false;
        // With its pivot in the middle, the star's centre is at 44 and its 38 units run from 25 to
        // 63, clear of the count that starts at 76.
        UiIcons.Icon(chip.gameObject, "Star", IconKind.Star, Left, new Vector2(44, 0), 38, Theme.Gold).rectTransform.pivot = Mid;
        // The text takes what the star leaves: 76 units before it and 20 after it, so a chip 220
        // wide has 124 for its count.
        var text = UiFactory.Label(chip.gameObject, "Count", "", Theme.Header, Left, new Vector2(76, 0), new Vector2(width - 96, 56), TextAnchor.MiddleLeft, Theme.Gold);
        text.bold = true;
        text.monospaceDigits = true;
        return text;
    }

    private static Image Picture(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var img = UiFactory.Rect(parent, name, Top, position, size).gameObject.AddComponent<Image>();
        // White leaves the sprite's own colours untinted.
        img.color = Color.white;
        img.cornerRadius = 10;
        img.raycastTarget = false;
        return img;
    }

    // A card that is one big button, in the mode cards' tints.
    private static (GameObject go, Button button) CardButton(GameObject parent, string name, float width, float height)
    {
        var card = UiFactory.Card(parent, name, Left, Vector2.Zero, new Vector2(width, height));
        var element = card.gameObject.AddComponent<LayoutElement>();
        // The row's layout group takes each card's size from here, so these have to be the same
        // numbers the row was built with.
        element.preferredWidth = width;
        element.preferredHeight = height;
        var b = card.gameObject.AddComponent<Button>();
        // The button tints the card's own background. The parts placed on the card take no clicks,
        // so the whole surface acts as one button.
        b.targetGraphic = card;
        b.normalColor = Color.white;
        b.highlightedColor = Color.FromHex("#DDE4FF");
        b.pressedColor = Color.FromHex("#B8C0D8");
        b.disabledColor = Color.FromHex("#9AA4B2");
        return (card.gameObject, b);
    }

    private static Image Strip(GameObject parent, string name, Color color, IconKind icon)
    {
        // Sized for the mission cards, 380 of their 420 units. The season card is wider and builds
        // its own strip.
        var strip = UiFactory.Rect(parent, name, Bottom, new Vector2(0, 30), new Vector2(CardWidth - 40, 80)).gameObject.AddComponent<Image>();
        strip.color = color;
        strip.cornerRadius = Theme.CornerRadius;
        strip.raycastTarget = false;
        // None leaves the strip plain, for a caller that puts a text in the middle instead.
        if (icon != IconKind.None) UiIcons.Icon(strip.gameObject, "Icon", icon, Mid, Vector2.Zero, 40, Theme.TextPrimary);
        return strip;
    }

    // ---- templates ----

    private static MissionCareerSeason_Panel SeasonTemplate(GameObject parent)
    {
        var (go, button) = CardButton(parent, "SeasonTemplate", SeasonWidth, SeasonHeight);
        var season = go.AddComponent<MissionCareerSeason_Panel>();
        // The panel's Init replaces this button's listeners with OpenSeason, so a listener added
        // to the template would not last.
        season.btnSeason = button;
        season.iconSeason = Picture(go, "Icon", new Vector2(0, -24), new Vector2(SeasonWidth - 48, 230));
        season.textNameSeason = UiFactory.Label(go, "Name", "", Theme.Header, Top, new Vector2(0, -276), new Vector2(SeasonWidth - 40, 60));
        season.textNameSeason.bold = true;
        season.textCountStarsInSeason = StarChip(go, "Stars", Top, new Vector2(0, -352), 220);
        // Looks like a button but takes no clicks; pressing it presses the card beneath, which
        // opens the season.
        var open = UiFactory.Rect(go, "Open", Bottom, new Vector2(0, 30), new Vector2(SeasonWidth - 40, 80)).gameObject.AddComponent<Image>();
        open.color = Theme.Accent;
        open.cornerRadius = Theme.CornerRadius;
        open.raycastTarget = false;
        UiIcons.Icon(open.gameObject, "Icon", IconKind.Play, Mid, Vector2.Zero, 40, Theme.TextPrimary);

        // Over the whole card and taking its clicks: a locked season cannot be opened.
        var lockRt = UiFactory.Rect(go, "Lock", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        var shade = lockRt.gameObject.AddComponent<Image>();
        shade.color = Color.FromHex("#0E1424");
        shade.cornerRadius = Theme.CornerRadius;
        shade.raycastTarget = true;
        // A click on the overlay ends here instead of reaching the card's button beneath.
        var stop = lockRt.gameObject.AddComponent<Button>();
        stop.targetGraphic = shade;
        // The three states share one colour, so the overlay does not light up under the pointer as
        // an open card does. It has no listener: its only work is to take the click.
        stop.normalColor = stop.highlightedColor = stop.pressedColor = Color.white;
        UiIcons.Icon(lockRt.gameObject, "LockIcon", IconKind.Lock, Mid, new Vector2(0, 120), 120, Theme.Gold);
        var hint = UiFactory.LocalizedLabel(lockRt.gameObject, "Hint", "Garage/Missions/Locked", Theme.Body, Mid, new Vector2(0, -100), new Vector2(SeasonWidth - 60, 80),
            color: Theme.TextSecondary);
        hint.wrap = true;
        // Holds the stars of the season before, earned and needed, and not this season's own
        // count, which is in the chip on the card.
        season.textCountStarsUnlockSeason = StarChip(lockRt.gameObject, "Needed", Mid, new Vector2(0, -184), 220);
        // The active state of this object is the lock: Init switches it and IsLocked reads it
        // back.
        season.panelLockSeason = lockRt.gameObject;
        // The name stays readable over the lock.
        season.textNameSeason.transform.SetAsLastSibling();
        return season;
    }

    private static MissionScrollView_Panel SceneListTemplate(GameObject parent)
    {
        var go = UiFactory.Rect(parent, "SceneListTemplate", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        var view = go.AddComponent<MissionScrollView_Panel>();
        // The name and the star chip share one line and meet near the middle. The name is centred
        // at -226 and 420 wide, so it ends at -16; the chip is centred at 126 and 220 wide, so it
        // starts at 16. Right alignment keeps a short name next to its stars.
        view.textNameSeason = UiFactory.Label(go, "SeasonName", "", Theme.Header, Top, new Vector2(-226, -310), new Vector2(420, 56), TextAnchor.MiddleRight);
        view.textNameSeason.bold = true;
        view.text_StarsInSeason = StarChip(go, "SeasonStars", Top, new Vector2(126, -310), 220);
        // Sits 40 lower than the rows of the other lists to make room for the name line. At the
        // reference height the row's top is at 540 + 120 - 270 = 390 from the top, just under the
        // chip, which ends at 374.
        view.row = Row(go, "SceneRow", new Vector2(0, -120), CardHeight, CardWidth);
        view.content = view.row.Content;
        return view;
    }

    private static MissionSelectButton ButtonTemplate(GameObject parent)
    {
        var (go, button) = CardButton(parent, "MissionButtonTemplate", CardWidth, CardHeight);
        var b = go.AddComponent<MissionSelectButton>();
        b.button = button;
        // One template serves all three kinds of card. Each layout covers the whole card and
        // starts closed, so a copy shows a bare card until one of them is opened.
        b.panelCareer = CareerLayout(go, b);
        b.panelFreerun = FreerunLayout(go, b);
        b.panelOnline = OnlineLayout(go, b);
        return b;
    }

    private static GameObject Layout(GameObject parent, string name)
    {
        var go = UiFactory.Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        // Parts can still be added to a closed layout, and the three do not show through one
        // another before a choice is made.
        go.SetActive(false);
        return go;
    }

    private static GameObject CareerLayout(GameObject card, MissionSelectButton b)
    {
        var go = Layout(card, "panelCareer");
        // The parts are stacked by hand: picture from 20 to 230, mission name from 246, city from
        // 300, reward panel from 352 to 436. That leaves 104 of the card's 540 units for the
        // stars.
        b.imageIconSceneCareer = Picture(go, "Icon", new Vector2(0, -20), new Vector2(CardWidth - 40, 210));
        b.textNameSceneCareer = UiFactory.Label(go, "MissionName", "", Theme.Header, Top, new Vector2(0, -246), new Vector2(CardWidth - 40, 54));
        b.textNameSceneCareer.bold = true;
        b.textCityCareer = UiFactory.Label(go, "City", "", Theme.Body, Top, new Vector2(0, -300), new Vector2(CardWidth - 40, 36), color: Theme.TextSecondary);

        var reward = UiFactory.Rect(go, "Reward", Top, new Vector2(0, -352), new Vector2(CardWidth - 40, 84)).gameObject.AddComponent<Image>();
        reward.color = Inner;
        reward.cornerRadius = Theme.CornerRadius;
        reward.raycastTarget = false;
        b.textInfoRewardCareer = UiFactory.Label(reward.gameObject, "Money", "", Theme.Header, Left, new Vector2(24, 0), new Vector2(220, 60), TextAnchor.MiddleLeft, Theme.Gold);
        b.textInfoRewardCareer.bold = true;
        b.textInfoRewardCareer.monospaceDigits = true;
        b.imageIconRewardCareer = UiIcons.Icon(reward.gameObject, "RewardIcon", IconKind.Coin, Right, new Vector2(-52, 0), 54, Theme.Gold);
        b.imageIconRewardCareer.rectTransform.pivot = Mid;
        // Lies on the same centre as the coin, 52 from the right edge, and starts closed. The two
        // share one place, so whatever opens this has to close the icon, or they are drawn over
        // each other.
        var box = UiFactory.Rect(reward.gameObject, "RewardBox", Right, new Vector2(-52, 0), new Vector2(84, 84), Mid).gameObject.AddComponent<Image>();
        box.preserveAspect = true;
        box.raycastTarget = false;
        box.gameObject.SetActive(false);
        b.imageBoxRewardCareer = box;

        var stars = new Icon[3];
        for (int i = 0; i < 3; i++)
            stars[i] = UiIcons.Icon(go, "Star" + (i + 1), IconKind.Star, Bottom, new Vector2((i - 1) * 88, 36), 68, MissionPictures.StarEmpty);
        b.starsCareer = stars;
        return go;
    }

    private static GameObject FreerunLayout(GameObject card, MissionSelectButton b)
    {
        var go = Layout(card, "panelFreerun");
        b.imageIconScene = Picture(go, "Icon", new Vector2(0, -20), new Vector2(CardWidth - 40, 230));
        b.textNameScene = UiFactory.Label(go, "CityName", "", Theme.Header, Top, new Vector2(0, -262), new Vector2(CardWidth - 40, 56));
        b.textNameScene.bold = true;
        var info = UiFactory.Rect(go, "Info", Top, new Vector2(0, -328), new Vector2(CardWidth - 40, 92)).gameObject.AddComponent<Image>();
        // The colour comes from the button component, so that has to be on the card before this
        // layout is built.
        info.color = b.spriteInfoNormal;
        info.cornerRadius = Theme.CornerRadius;
        info.raycastTarget = false;
        b.imagePanelInfo = info;
        b.textInfoScene = UiFactory.Label(info.gameObject, "InfoText", "", Theme.Body, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The text fills the info panel but for a margin of 8 on every side, so its size follows
        // the panel's.
        b.textInfoScene.rectTransform.Stretch(8);
        b.textInfoScene.monospaceDigits = true;
        // The result is dropped because this strip stays the same for every city; the online card
        // keeps its strip in a field.
        Strip(go, "Go", Theme.Success.WithAlpha(0.9f), IconKind.Play);
        return go;
    }

    private static GameObject OnlineLayout(GameObject card, MissionSelectButton b)
    {
        var go = Layout(card, "panelOnline");
        // The picture is lower than on the other cards because more lines follow. They run down to
        // the record panel, which ends at 364 + 64 = 428, and the strip begins at 540 - 110 = 430,
        // so no line can grow without moving the rest.
        b.Online_imageIconScene = Picture(go, "Icon", new Vector2(0, -20), new Vector2(CardWidth - 40, 170));
        b.Online_textNameLeague = UiFactory.Label(go, "LeagueName", "", Theme.Header, Top, new Vector2(0, -200), new Vector2(CardWidth - 40, 54));
        b.Online_textNameLeague.bold = true;
        b.Online_textBet = Line(go, "Bet", "Garage/Missions/Bet", -262, Theme.Gold);
        b.Online_textReward = Line(go, "Reward", "Garage/Missions/Reward", -310, Theme.Success);

        var record = UiFactory.Rect(go, "Record", Top, new Vector2(0, -364), new Vector2(CardWidth - 40, 64)).gameObject.AddComponent<Image>();
        record.color = Inner;
        record.cornerRadius = Theme.CornerRadius;
        record.raycastTarget = false;
        UiIcons.Icon(record.gameObject, "WinsIcon", IconKind.Trophy, Left, new Vector2(40, 0), 34, Theme.Success).rectTransform.pivot = Mid;
        UiFactory.LocalizedLabel(record.gameObject, "WinsLabel", "Garage/Missions/Wins", Theme.Small, Left, new Vector2(66, 0), new Vector2(90, 40), TextAnchor.MiddleLeft, Theme.TextSecondary);
        b.Online_textWins = UiFactory.Label(record.gameObject, "Wins", "", Theme.Body, Left, new Vector2(150, 0), new Vector2(50, 40), TextAnchor.MiddleLeft);
        b.Online_textWins.monospaceDigits = true;
        // The counts have 50 units each, and the second one ends at 330 + 50 = 380, the panel's
        // full width. Best fit shrinks a long number instead of letting it run out.
        b.Online_textWins.bestFit = true;
        UiIcons.Icon(record.gameObject, "FailsIcon", IconKind.Close, Left, new Vector2(224, 0), 30, Theme.Failure).rectTransform.pivot = Mid;
        UiFactory.LocalizedLabel(record.gameObject, "FailsLabel", "Garage/Missions/Losses", Theme.Small, Left, new Vector2(248, 0), new Vector2(90, 40), TextAnchor.MiddleLeft, Theme.TextSecondary);
        b.Online_textFails = UiFactory.Label(record.gameObject, "Fails", "", Theme.Body, Left, new Vector2(330, 0), new Vector2(50, 40), TextAnchor.MiddleLeft);
        b.Online_textFails.monospaceDigits = true;
        b.Online_textFails.bestFit = true;

        // Kept without an icon because the entrance text below fills the whole strip.
        b.Online_IconButton = Strip(go, "Entrance", b.Online_SpriteIconButtonNormal, IconKind.None);
        b.Online_textEntrance = UiFactory.Label(b.Online_IconButton.gameObject, "EntranceText", "", Theme.Body, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        b.Online_textEntrance.rectTransform.Stretch();
        b.Online_textEntrance.bold = true;
        return go;
    }

    // A caption on the left and an amount on the right.
    private static Text Line(GameObject parent, string name, string term, float y, Color amountColor)
    {
        // Caption and amount are 180 wide each in a row of 340. They are aligned to the outer
        // edges, so only long texts would meet in the middle.
        var row = UiFactory.Rect(parent, name, Top, new Vector2(0, y), new Vector2(CardWidth - 80, 44)).gameObject;
        UiFactory.LocalizedLabel(row, "Label", term, Theme.Body, Left, Vector2.Zero, new Vector2(180, 44), TextAnchor.MiddleLeft, Theme.TextSecondary);
        var amount = UiFactory.Label(row, "Amount", "", Theme.Header, Right, Vector2.Zero, new Vector2(180, 44), TextAnchor.MiddleRight, amountColor);
        amount.bold = true;
        amount.monospaceDigits = true;
        return amount;
    }

    // ---- the career start screen ----

    private static MissionStart_Panel StartScreen(GameObject parent)
    {
        var go = UiFactory.Rect(parent, "MissionStartPanel", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        var start = go.AddComponent<MissionStart_Panel>();
        // The card holds two columns: the main mission from 40 to 660 and the additional ones from
        // 720 to 1520, which leaves 40 on either side of its 1560 units.
        var card = UiFactory.Card(go, "StartCard", Mid, new Vector2(0, -40), new Vector2(1560, 800)).gameObject;

        start.imageIcon = UiFactory.Rect(card, "SceneIcon", TopLeft, new Vector2(40, -40), new Vector2(620, 300)).gameObject.AddComponent<Image>();
        start.imageIcon.cornerRadius = 10;
        start.imageIcon.raycastTarget = false;
        // The city over the picture's corner, so the screen says where the missions are played.
        var city = UiFactory.Rect(start.imageIcon.gameObject, "City", Vector2.Zero, new Vector2(16, 16), new Vector2(240, 52)).gameObject.AddComponent<Image>();
        city.color = Color.FromHex("#2A3B5C", 0.92f);
        city.outlineColor = Theme.Edge;
        city.outlineThickness = 1;
        city.cornerRadius = 26;
        city.raycastTarget = false;
        start.textCity = UiFactory.Label(city.gameObject, "CityName", "", Theme.Body, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        start.textCity.rectTransform.Stretch();
        start.textCity.bold = true;
        start.textNameMission = UiFactory.Label(card, "MissionName", "", Theme.Title, TopLeft, new Vector2(40, -356), new Vector2(620, 76), TextAnchor.MiddleLeft);
        start.textNameMission.bold = true;
        UiFactory.LocalizedLabel(card, "MainCaption", "Garage/Missions/MainMission", Theme.Small, TopLeft, new Vector2(40, -440), new Vector2(620, 32),
            TextAnchor.MiddleLeft, Theme.Accent).bold = true;
        start.textDiscriptionMainMission = UiFactory.Label(card, "MainDescription", "", Theme.Body, TopLeft, new Vector2(40, -476), new Vector2(620, 80), TextAnchor.UpperLeft);
        start.textDiscriptionMainMission.wrap = true;

        // The last part of the left column: it ends at 580 + 180 = 760, 40 above the card's lower
        // edge.
        var reward = UiFactory.Rect(card, "MainReward", TopLeft, new Vector2(40, -580), new Vector2(620, 180)).gameObject.AddComponent<Image>();
        reward.color = Inner;
        reward.cornerRadius = Theme.CornerRadius;
        reward.raycastTarget = false;
        start.imageIconTypeRewardMainMission = UiFactory.Rect(reward.gameObject, "RewardPicture", Left, new Vector2(96, 0), new Vector2(150, 150), Mid).gameObject.AddComponent<Image>();
        start.imageIconTypeRewardMainMission.preserveAspect = true;
        start.imageIconTypeRewardMainMission.raycastTarget = false;
        // Shares its centre with the reward picture above, a sprite for one and an icon glyph for
        // the other, so showing both would draw one over the other. The texts begin at 196, past
        // the picture's right edge at 171.
        start.iconCardRewardMainMission = UiIcons.Icon(reward.gameObject, "RewardIcon", IconKind.Coin, Left, new Vector2(96, 0), 96, Theme.Gold);
        start.iconCardRewardMainMission.rectTransform.pivot = Mid;
        start.textTypeRewardMainMission = UiFactory.Label(reward.gameObject, "RewardType", "", Theme.Body, Left, new Vector2(196, 30), new Vector2(400, 44), TextAnchor.MiddleLeft);
        start.textTypeRewardMainMission.bold = true;
        start.textCountMoneyMainMission = UiFactory.Label(reward.gameObject, "RewardMoney", "", Theme.Title, Left, new Vector2(196, -28), new Vector2(400, 70), TextAnchor.MiddleLeft, Theme.Gold);
        start.textCountMoneyMainMission.bold = true;
        start.textCountMoneyMainMission.monospaceDigits = true;

        UiFactory.LocalizedLabel(card, "AdditionalCaption", "Garage/Missions/Additional", Theme.Header, TopLeft, new Vector2(720, -40), new Vector2(800, 56),
            TextAnchor.MiddleLeft).bold = true;
        var rows = UiFactory.Rect(card, "contentAdditional", TopLeft, new Vector2(720, -116), new Vector2(800, 360));
        var column = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        // Three rows of 108 with two gaps of 16 take 356 of the 360 units; a fourth would need 480
        // and reach down towards the start button.
        column.spacing = 16;
        column.childForceExpandWidth = true;
        start.contentAdditional = rows.transform;
        start.AdditionalInfoPanel_Prefab = AdditionalRowTemplate(rows.gameObject);

        start.btnStart = UiFactory.Button(card, "MissionStartButton", "Garage/Missions/Start", BottomRight, new Vector2(-40, 40), new Vector2(480, 112));
        UiIcons.Icon(start.btnStart.gameObject, "Icon", IconKind.Play, Left, new Vector2(64, 0), 44, Theme.TextPrimary).rectTransform.pivot = Mid;
        // Relies on the button factory naming its label Caption; under another name the lookup
        // finds nothing and building the garage fails here.
        start.btnStart.transform.Find("Caption")!.gameObject.GetComponent<Text>()!.fontSize = Theme.Header;
        go.SetActive(false);
        return start;
    }

    // The row template sits closed inside the rows' container; the screen copies it and leaves it be.
    private static MissionAdditionalInfo_Panel AdditionalRowTemplate(GameObject parent)
    {
        var row = UiFactory.Rect(parent, "AdditionalTemplate", TopLeft, Vector2.Zero, new Vector2(800, 108)).gameObject;
        var element = row.AddComponent<LayoutElement>();
        // The column takes the row's height from here, so a change has to be checked against the
        // height of the rows' container.
        element.preferredHeight = 108;
        var bg = row.AddComponent<Image>();
        bg.color = Inner;
        bg.cornerRadius = Theme.CornerRadius;
        bg.raycastTarget = false;
        var info = row.AddComponent<MissionAdditionalInfo_Panel>();
        info.imageStar = UiIcons.Icon(row, "Star", IconKind.Star, Left, new Vector2(52, 0), 56, MissionPictures.StarEmpty);
        info.imageStar.rectTransform.pivot = Mid;
        info.textDiscriptionMission = UiFactory.Label(row, "Description", "", Theme.Body, Left, new Vector2(100, 0), new Vector2(470, 96), TextAnchor.MiddleLeft);
        // The description is a translated sentence with the target put in, so its length varies;
        // it wraps within its 470 units.
        info.textDiscriptionMission.wrap = true;
        info.textCountMoneyMission = UiFactory.Label(row, "Money", "", Theme.Header, Right, new Vector2(-96, 0), new Vector2(140, 60), TextAnchor.MiddleRight, Theme.Gold);
        info.textCountMoneyMission.bold = true;
        info.textCountMoneyMission.monospaceDigits = true;
        var check = UiIcons.Icon(row, "Check", IconKind.Check, Right, new Vector2(-46, 0), 48, Theme.Success);
        check.rectTransform.pivot = Mid;
        // Stored as an object and not as an icon because Init only switches it on or off; the star
        // beside the text is recoloured instead.
        info.imageCheckMark = check.gameObject;
        // Copies start closed like the template, so each one has to be opened after it is made.
        row.SetActive(false);
        return info;
    }
}
