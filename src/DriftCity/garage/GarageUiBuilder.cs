/*
 * Creates the garage canvas and hangs the garage's panels beneath it, storing most of them in
 * fields of the UIGarageManager that sits on the canvas. Build is the entry point: it calls one
 * private method per screen and the builders of other features, then returns the manager. Screens
 * are created from back to front, since a later child of the canvas is drawn over an earlier one,
 * so the order of calls in Build is part of the layout. Back buttons outside the header report the
 * header's own Header_BACK key to ui.ListenerButtons, which keeps leaving a screen in one place.
 * The canvas stays inactive until the wiring is done.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Photo;
using DriftCity.Rewards;
using DriftCity.Settings;
using DriftCity.Radio;
using DriftCity.Upgrades;
using DriftCity.Shop;
using Color = DriftCity.Engine.Rendering.Color;

namespace DriftCity.Garage;

/// <summary>
/// Builds the garage's screens at the 1920 x 1080 reference: the header along the top, the main menu's car
/// title, statistics and bottom row of actions, the tuning card, the mode choice and the customisation
/// screen's structure, all under one canvas whose first child is the orbit camera's drag surface.
/// </summary>
public static class GarageUiBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so an element tied to the top needs
    /// a negative y to move down. Unless a pivot is given, the pivot equals the anchor: TopRight
    /// with (-48, -44) puts the element's top right corner 48 in from the right and 44 down.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1), Bottom = new(0.5f, 0);
    private static readonly Vector2 Mid = new(0.5f, 0.5f), Left = new(0, 0.5f), Right = new(1, 0.5f);
    private static readonly Color Secondary = Color.FromHex("#2A3B5C");

    /// <summary>
    /// RowY is the gap between the screen's bottom edge and the main menu's bottom row, and
    /// ActionHeight is the height of that row's buttons. Positions stacked above the row are
    /// derived from both, as the test drive button's is.
    /// </summary>
    public const float RowY = 56, ActionHeight = 112;

    /// <summary>
    /// Needs a running GameRuntime for the camera framing, and the catalog and leagues in
    /// GameResources for the mission screens. The upgrades argument may be null and is handed to
    /// the upgrade panel's builder as it is. The canvas is already active on return.
    /// </summary>
    public static UIGarageManager Build(Transform cameraTransform, Transform orbitTarget, UpgradeManager? upgrades = null)
    {
        var canvas = UiFactory.Canvas("GarageCanvas");
        // Switched off before any component is added and on again as the last step, so the screens
        // do not come alive while fields and callbacks are still being filled in.
        canvas.SetActive(false);
        var ui = canvas.AddComponent<UIGarageManager>();

        var view = UiFactory.Rect(canvas, "GarageView", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        // The image is invisible but gives the stretched rectangle something for the pointer to
        // hit. Being the first child, it lies beneath the other widgets and gets the drags that
        // they leave over.
        view.AddComponent<Image>().color = Color.clear;
        var orbit = view.AddComponent<RatateGarage>();
        orbit.cameraTransform = cameraTransform;
        orbit.target = orbitTarget;
        // The limits, start angle and sensitivities come from the game's settings, while the
        // pinch, smoothing and rotation speed below are fixed here. A change of framing therefore
        // belongs in GarageSettings.
        var framing = GarageSettings.Of(Engine.GameRuntime.Current);
        orbit.distanceMin = framing.distanceMin;
        orbit.distanceMax = framing.distanceMax;
        orbit.tiltMin = framing.tiltMin;
        orbit.tiltMax = framing.tiltMax;
        orbit.StartTlltOfset = framing.startTiltOffset;
        orbit.yOffset = framing.yOffset;
        orbit.SpeedRotateStart = framing.autoOrbitSpeed;
        orbit.lookAngle = framing.startAngle;
        orbit.rotationSensitivity = framing.dragSensitivity;
        orbit.wheelStep = framing.wheelStep;
        // A pinch of a hundred pixels over a second moves the camera about a metre and a half.
        orbit.scrollSensitivity = 1.5f;
        orbit.scrollSmoothing = 12f;
        orbit.rotationSpeed = 10f;

        ui.Orbit = orbit;
        // The main menu is the one screen of these four left active; tuning, customisation and the
        // mode choice switch their own root object off before they return.
        ui.MainMenu = MainMenu(canvas, ui);
        ui.Tuning = Tuning(canvas);
        ui.Modernise = Modernise(canvas);
        ui.SelectMissionUI = ModeChoice(canvas);
        MissionScreensBuilder.Build(ui, Flow.GameResources.Catalog, Flow.GameResources.Leagues);
        // Over the mode choice and under the header, whose back button and money stay in view.
        OnlineGarageScreens.Build(canvas, ui);
        // Under the header, which keeps the money in view while upgrades are bought.
        var upgrade = UpgradePanelBuilder.Build(canvas, upgrades);
        // Uses the same key as the header's back button, so both ways out take the same path. If
        // the panel has no back button, the null check skips the wiring.
        upgrade.btnBack?.onClick.AddListener(() => ui.ListenerButtons(UIGarageManager.Btn_Key.Header_BACK));
        ui.Upgrade = upgrade;
        // Both panels are kept in locals as well as in ui, because the popup lookup further down
        // captures them. They must be built before the header to stay beneath it.
        var boxes = Boxes(canvas, ui);
        var calendar = Calendar(canvas, ui);
        ui.Header = Header(canvas);
        // Dialogs over everything but the settings and photo mode; the garage's start picks at most one of them.
        var rating = FeetBack_panel.Build(canvas);
        // A child of the main menu and not of the canvas, so it disappears whenever the menu is
        // switched off. This needs ui.MainMenu to be set already, which is why the call comes
        // after the menu is built.
        var money = AddMoneForReward_panel.Build(ui.MainMenu!.gameObject, new Vector2(-48, 196));
        // The lookup only hands out panels that were built above, so asking for a popup creates
        // nothing. A kind without a case gives null; a new PopupKind needs its own line here to be
        // shown.
        var popups = PopupManager.Create(canvas, kind => kind switch
        {
            PopupKind.LootBox => boxes,
            PopupKind.DailyReward => calendar,
            PopupKind.Rating => rating,
            PopupKind.MoneyForAd => money,
            _ => null,
        });
        // InitPanel runs before a popup opens. This is a plain assignment, so setting
        // onBeforePopup elsewhere would replace it.
        popups.onBeforePopup = ui.InitPanel;
        // Over the header: its dimmed backdrop covers the garage and it brings its own back button.
        var settings = SettingsPanel.Build(canvas);
        ui.Setting_Panel = settings;
        settings.btnBack?.onClick.AddListener(() => ui.ListenerButtons(UIGarageManager.Btn_Key.Header_BACK));
        // Over everything else on the canvas: photo mode hides the menus beneath while the header keeps its back button.
        ui.PhotoModePanel = PhotoMode.Build(canvas);
        canvas.SetActive(true);
        return ui;
    }

    // ---- loot boxes and the daily calendar: covering screens under the header, whose back button leaves them ----

    private static LootBoxMain_Panel Boxes(GameObject canvas, UIGarageManager ui)
    {
        var boxes = LootBoxShow.Build(canvas);
        // The header stays visible above the boxes and offers the way back, so the panel's own
        // button would be a second one. OnBack is still wired, for when the panel itself asks to
        // leave.
        boxes.showOwnBackButton = false;
        boxes.OnBack += () => ui.ListenerButtons(UIGarageManager.Btn_Key.Header_BACK);
        // The show hides the back button until its cards are collected.
        boxes.OnBackAllowed += ui.SetActiveBackbutton;
        // A popup or the calendar opens it the way the menu's button does, so back works the same.
        boxes.openThroughGarage = () => ui.ListenerButtons(UIGarageManager.Btn_Key.MainMenu_LOOTBOX);
        ui.lootBox = boxes;
        return boxes;
    }

    private static DR_Main_Panel Calendar(GameObject canvas, UIGarageManager ui)
    {
        var calendar = DR_Main_Panel.Build(canvas);
        calendar.onBack = () => ui.ListenerButtons(UIGarageManager.Btn_Key.Header_BACK);
        // The callback's argument is ignored: opening the calendar as a popup acts exactly like a
        // press on the menu's daily button.
        calendar.showAsPopup = _ => ui.ListenerButtons(UIGarageManager.Btn_Key.MainMenu_DAILYREWARD);
        // Created after both callbacks are assigned, so the manager receives a calendar that is
        // fully wired.
        DR_Manager.Create(canvas, calendar);
        ui.DayliRewardMain = calendar;
        return calendar;
    }

    // ---- header ----

    private static Header_Panel Header(GameObject canvas)
    {
        // Covers the whole canvas only so that its children can be anchored to the screen's
        // corners. No image is added to it here, so it gives the pointer nothing to hit between
        // the buttons.
        var go = UiFactory.Rect(canvas, "Header", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        var header = go.AddComponent<Header_Panel>();
        header.BACK = RoundButton(go, "HeaderBackButton", IconKind.Back, TopLeft, new Vector2(48, -44), Secondary);

        // Spans 48 to 608 from the right edge. The button group to its left starts at 632, leaving
        // a gap of 24, so a change of this width must be carried over to that group's position.
        var money = UiFactory.Card(go, "panelMoney", TopRight, new Vector2(-48, -44), new Vector2(560, 96)).gameObject;
        header.panelMoney = money;
        // An icon anchored to the left would be placed by its left edge. Moving the pivot to the
        // middle makes the position its centre: 56 wide at x = 56 covers 28 to 84, and the text
        // starts at 100. The other icons whose pivot is set to Mid work the same way.
        UiIcons.Icon(money, "CoinIcon", IconKind.Coin, Left, new Vector2(56, 0), 56, Theme.Gold).rectTransform.pivot = Mid;
        header.PlayerMoney = UiFactory.Label(money, "MoneyText", "", Theme.Header, Left, new Vector2(100, 0), new Vector2(230, 70), TextAnchor.MiddleLeft, Theme.Gold);
        // Digits of equal width keep the number from shifting sideways as the amount changes.
        header.PlayerMoney.monospaceDigits = true;
        header.PlayerMoney.bold = true;
        UiIcons.Icon(money, "CrystalIcon", IconKind.Star, Left, new Vector2(376, 0), 50, Color.FromHex("#7FD6FF")).rectTransform.pivot = Mid;
        header.PlayerCrystal = UiFactory.Label(money, "CrystalText", "", Theme.Header, Left, new Vector2(416, 0), new Vector2(130, 70), TextAnchor.MiddleLeft);
        header.PlayerCrystal.monospaceDigits = true;

        var buttons = UiFactory.Rect(go, "panelBtnsSettingPhotoMode", TopRight, new Vector2(-632, -44), new Vector2(224, 96)).gameObject;
        header.panelBtnsSettingPhotoMode = buttons;
        // The buttons are placed from the right in steps of 120, which is the button's 96 plus a
        // gap of 24.
        header.SETTING = RoundButton(buttons, "HeaderSettingsButton", IconKind.Gear, TopRight, Vector2.Zero, Secondary);
        header.PHOTOMODE = RoundButton(buttons, "HeaderPhotoButton", IconKind.Star, TopRight, new Vector2(-120, 0), Secondary);
        // The radio's next track, beside the settings and shown with them.
        RadioSkipButton.Attach(RoundButton(buttons, "HeaderRadioButton", IconKind.Music, TopRight, new Vector2(-240, 0), Secondary));
        return header;
    }

    private static Button RoundButton(GameObject parent, string name, IconKind icon, Vector2 anchor, Vector2 position, Color color)
    {
        var b = UiFactory.Button(parent, name, "", anchor, position, new Vector2(96, 96), color);
        // Half of the 96 pixel side, which turns the square into a circle. The radius has to
        // change along with the size.
        if (b.targetGraphic is Image img) img.cornerRadius = 48;
        UiIcons.Icon(b.gameObject, "Icon", icon, Mid, Vector2.Zero, 48, Theme.TextPrimary);
        return b;
    }

    // ---- main menu ----

    private static MainMenu_Panel MainMenu(GameObject canvas, UIGarageManager ui)
    {
        var go = UiFactory.Rect(canvas, "MainMenu", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        var menu = go.AddComponent<MainMenu_Panel>();

        // The car's name top left, where the back button stands on the other screens.
        var title = UiFactory.Rect(go, "CarTitle", TopLeft, new Vector2(56, -40), new Vector2(760, 170)).gameObject;
        // The title component only holds references to the labels. Name and class get a
        // LocalizedText, so they are set through terms, while the position is a plain label.
        var carTitle = title.AddComponent<GarageCarTitle>();
        var name = UiFactory.Label(title, "CarName", "", Theme.Title, TopLeft, Vector2.Zero, new Vector2(760, 84), TextAnchor.MiddleLeft);
        name.bold = true;
        carTitle.carName = name.gameObject.AddComponent<LocalizedText>();
        var klass = UiFactory.Label(title, "CarClass", "", Theme.Body, TopLeft, new Vector2(4, -84), new Vector2(400, 40), TextAnchor.MiddleLeft, Theme.TextSecondary);
        carTitle.carClass = klass.gameObject.AddComponent<LocalizedText>();
        carTitle.position = UiFactory.Label(title, "CarPosition", "", Theme.Small, TopLeft, new Vector2(4, -128), new Vector2(200, 32), TextAnchor.MiddleLeft, Theme.Accent);
        carTitle.position.bold = true;

        var lockGo = UiFactory.Card(go, "Lock_Panel", TopLeft, new Vector2(56, -226), new Vector2(470, 64)).gameObject;
        // Half of the card's height of 64, which rounds its ends completely.
        lockGo.GetComponent<Image>()!.cornerRadius = 32;
        lockGo.GetComponent<Image>()!.outlineColor = Theme.Gold.WithAlpha(0.5f);
        UiIcons.Icon(lockGo, "LockIcon", IconKind.Lock, Left, new Vector2(40, 0), 34, Theme.Gold).rectTransform.pivot = Mid;
        UiFactory.LocalizedLabel(lockGo, "LockText", "Garage/Locked", Theme.Small, Left, new Vector2(72, 0), new Vector2(380, 50), TextAnchor.MiddleLeft, Theme.Gold);
        // Stored on ui and not on the menu, although the card is a child of the menu and vanishes
        // with it. It starts hidden and must be switched on for a locked car.
        ui.Lock_Panel = lockGo.AddComponent<Lock_Panel>();
        lockGo.SetActive(false);

        // The returned panel is not kept, since the component lives on the card and already holds
        // its four sliders.
        Statistics(go, "MainStatistics", Left, new Vector2(56, -40));

        // The bottom row: previous car, tuning, play or buy, next car.
        menu.SWICH_CAR_LEFT = Arrow(go, "SwitchCarLeft", IconKind.Back, new Vector2(-452, RowY));
        menu.SWICH_CAR_RIGHT = Arrow(go, "SwitchCarRight", IconKind.Forward, new Vector2(452, RowY));

        menu.TUNING = UiFactory.Button(go, "TuningButton", "Garage/Tuning", Bottom, new Vector2(-222, RowY), new Vector2(300, ActionHeight), Secondary);
        menu.TUNING.disabledColor = Color.FromHex("#1A2030", 0.9f);
        UiIcons.Icon(menu.TUNING.gameObject, "Icon", IconKind.Gear, Left, new Vector2(44, 0), 40, Theme.TextPrimary).rectTransform.pivot = Mid;
        // The lock sits on the right end of the button, opposite the gear, and starts hidden. It
        // is kept as a game object because it is only switched on and off.
        menu.LOCK_TUNING = UiIcons.Icon(menu.TUNING.gameObject, "LOCK_TUNING", IconKind.Lock, Right, new Vector2(-40, 0), 34, Theme.TextSecondary).gameObject;
        menu.LOCK_TUNING.GetComponent<RectTransform>()!.pivot = Mid;
        menu.LOCK_TUNING.SetActive(false);

        menu.PLAY = UiFactory.Button(go, "MainMenuPlay", "Garage/Play", Bottom, new Vector2(162, RowY), new Vector2(420, ActionHeight));
        UiIcons.Icon(menu.PLAY.gameObject, "Icon", IconKind.Play, Left, new Vector2(56, 0), 44, Theme.TextPrimary).rectTransform.pivot = Mid;
        Caption(menu.PLAY).fontSize = Theme.Header;

        // Takes exactly the same place as the play button and starts inactive. Only one of the two
        // may be active at a time, or they cover each other.
        menu.buy_Car_Button = UiFactory.Button(go, "BuyCarButton", "Garage/Buy", Bottom, new Vector2(162, RowY), new Vector2(420, ActionHeight), Theme.Gold);
        var buyCaption = Caption(menu.buy_Car_Button);
        // The caption is moved from its default place to the left, after the cart, so that the
        // price can stand at the right end of the same button.
        buyCaption.rectTransform.Place(Left, new Vector2(96, 0), new Vector2(140, 60), Left);
        buyCaption.alignment = TextAnchor.MiddleLeft;
        buyCaption.color = Theme.Background;
        menu.textPriceCar = UiFactory.Label(menu.buy_Car_Button.gameObject, "textPriceCar", "", Theme.Header, Right, new Vector2(-32, 0), new Vector2(220, 70),
            TextAnchor.MiddleRight, Theme.Background);
        menu.textPriceCar.bold = true;
        menu.textPriceCar.monospaceDigits = true;
        UiIcons.Icon(menu.buy_Car_Button.gameObject, "Icon", IconKind.Cart, Left, new Vector2(52, 0), 44, Theme.Background).rectTransform.pivot = Mid;
        // Over the cart while the player cannot pay: the price is out of reach.
        var cantPay = UiFactory.Rect(menu.buy_Car_Button.gameObject, "lock_Buy_Car_Button", Left, new Vector2(52, 0), new Vector2(60, 60), Mid).gameObject;
        var badge = cantPay.AddComponent<Image>();
        badge.color = Theme.Background;
        badge.cornerRadius = 30;
        // The badge's disc lets the pointer through, so a press on it still reaches the buy button
        // beneath.
        badge.raycastTarget = false;
        UiIcons.Icon(cantPay, "Icon", IconKind.Lock, Mid, Vector2.Zero, 34, Theme.Gold);
        menu.lock_Buy_Car_Button = cantPay;
        cantPay.SetActive(false);
        menu.buy_Car_Button.gameObject.SetActive(false);

        // Sits 16 above the play button: 56 + 112 + 16 = 184 from the bottom edge. Its caption is
        // raised by 14 to make room for the hint line below it.
        menu.TEST_DRIVE = UiFactory.Button(go, "TestDriveButton", "Garage/TestDrive", Bottom, new Vector2(162, RowY + ActionHeight + 16),
            new Vector2(420, Theme.ButtonHeight), Secondary);
        var tdCaption = Caption(menu.TEST_DRIVE);
        tdCaption.rectTransform.Place(Left, new Vector2(96, 14), new Vector2(300, 40), Left);
        tdCaption.alignment = TextAnchor.MiddleLeft;
        UiFactory.LocalizedLabel(menu.TEST_DRIVE.gameObject, "Hint", "Garage/TestDriveHint", Theme.Small, Left, new Vector2(96, -20), new Vector2(300, 30),
            TextAnchor.MiddleLeft, Theme.TextSecondary).rectTransform.pivot = Left;
        UiIcons.Icon(menu.TEST_DRIVE.gameObject, "Icon", IconKind.Play, Left, new Vector2(52, 0), 36, Theme.Gold).rectTransform.pivot = Mid;

        // Left of the bottom row: the loot boxes and the daily calendar.
        // The promotion panel: both buttons, and the calendar's timer under "Daily". Left edges: the pivot is
        // the bottom-left corner; they end well before the previous-car arrow.
        var promoGo = UiFactory.Rect(go, "Promo_Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        var promo = promoGo.AddComponent<Promo_Panel>();
        // The same button is stored twice, in the menu and in the promotion panel, so both refer
        // to one object and its listeners add up.
        menu.LOOTBOX = promo.lootbox_Btn = SideButton(promoGo, "LootBoxButton", "Garage/Boxes", IconKind.Gift, new Vector2(40, RowY));
        // Starts after the first button's 40 + 180 plus a gap of 12, so at 232, and ends at 412.
        // The previous-car arrow begins at 960 - 508 = 452. The 180 repeats the width set in
        // SideButton and must follow it.
        menu.DAILYREWARD = promo.dailyReward_Btn = SideButton(promoGo, "DailyRewardButton", "Garage/Daily", IconKind.Star, new Vector2(40 + 180 + 12, RowY));
        // Replaces the centred caption of SideButton with a higher, lower-built one, covering -8
        // to 36 around the middle. The timer covers -39 to -9, so the two lines do not overlap.
        Caption(menu.DAILYREWARD).rectTransform.Place(Left, new Vector2(70, 14), new Vector2(104, 44), Left);
        promo.textTimerDailyReward = UiFactory.Label(menu.DAILYREWARD.gameObject, "DailyTimer", "", Theme.Small, Left, new Vector2(70, -24), new Vector2(108, 30),
            TextAnchor.MiddleLeft, Theme.Gold);
        promo.textTimerDailyReward.monospaceDigits = true;
        return menu;
    }

    private static Button SideButton(GameObject parent, string name, string term, IconKind icon, Vector2 position)
    {
        var b = UiFactory.Button(parent, name, term, new Vector2(0, 0), position, new Vector2(180, ActionHeight), Secondary);
        var caption = Caption(b);
        caption.rectTransform.Place(Left, new Vector2(70, 0), new Vector2(104, 60), Left);
        caption.alignment = TextAnchor.MiddleLeft;
        UiIcons.Icon(b.gameObject, "Icon", icon, Left, new Vector2(40, 0), 40, Theme.Gold).rectTransform.pivot = Mid;
        return b;
    }

    /// <summary>
    /// Looks up the child named "Caption" that UiFactory.Button makes for its text. The exclamation
    /// marks check nothing at run time: a button without that child, such as a mode card, whose
    /// text is called "Title", throws here.
    /// </summary>
    private static Text Caption(Button b) => b.transform.Find("Caption")!.gameObject.GetComponent<Text>()!;

    private static Button Arrow(GameObject parent, string name, IconKind icon, Vector2 position)
    {
        var b = UiFactory.Button(parent, name, "", Bottom, position, new Vector2(112, ActionHeight), Secondary);
        // Half of 112, so the arrow is a circle only as long as ActionHeight equals the fixed
        // width of 112.
        if (b.targetGraphic is Image img) img.cornerRadius = 56;
        UiIcons.Icon(b.gameObject, "Icon", icon, Mid, Vector2.Zero, 52, Theme.TextPrimary);
        return b;
    }

    // A card of the car's four upgrade levels as bars.
    private static StatisticCar_Panel Statistics(GameObject parent, string name, Vector2 anchor, Vector2 position, float width = 520)
    {
        var card = UiFactory.Card(parent, name, anchor, position, new Vector2(width, 320)).gameObject;
        var stats = card.AddComponent<StatisticCar_Panel>();
        UiFactory.LocalizedLabel(card, "Title", "Garage/Performance", Theme.Body, TopLeft, new Vector2(32, -24), new Vector2(width - 64, 44),
            TextAnchor.MiddleLeft).bold = true;
        (string term, Func<Slider, Slider> set)[] rows =
        {
            ("Garage/StatDrift", s => stats.SliderDrift = s), ("Garage/StatEngine", s => stats.SliderEngine = s),
            ("Garage/StatTurbine", s => stats.SliderTurbine = s), ("Garage/StatControl", s => stats.SliderControll = s),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows are 54 apart: -96, -150, -204 and -258. The last label is 36 high and ends at
            // -294, inside the card's 320; a fifth row would start at -312 and run out of it.
            float y = -96 - i * 54;
            UiFactory.LocalizedLabel(card, "Label", rows[i].term, Theme.Small, TopLeft, new Vector2(32, y), new Vector2(180, 36), TextAnchor.MiddleLeft,
                Theme.TextSecondary);
            // Starts at 210 and is width - 250 long, which leaves 40 free on the right: with 520
            // the bar is 270 long and ends at 480.
            var slider = UiFactory.Slider(card, "Slider" + i, TopLeft, new Vector2(210, y), width - 250, 0);
            slider.GetComponent<RectTransform>()!.sizeDelta = new Vector2(width - 250, 16);
            // Without a handle and with input off, the slider serves as a plain bar that shows a
            // level and cannot be dragged.
            slider.handleRect?.gameObject.SetActive(false);
            slider.interactable = false;
            rows[i].set(slider);
        }
        return stats;
    }

    // ---- tuning ----

    private static Tuning_Panel Tuning(GameObject canvas)
    {
        var go = UiFactory.Rect(canvas, "Tuning", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        var tuning = go.AddComponent<Tuning_Panel>();
        // Centred 40 below the middle of the screen, the card's 880 reach from 140 to 1020 below
        // the top. The header's row ends at 44 + 96 = 140, so the card begins right beneath it.
        var card = UiFactory.Card(go, "TuningCard", Right, new Vector2(-56, -40), new Vector2(640, 880)).gameObject;
        UiIcons.Icon(card, "TuningIcon", IconKind.Gear, TopLeft, new Vector2(40, -40), 64, Theme.Accent);
        UiFactory.LocalizedLabel(card, "TuningTitle", "Garage/Tuning", Theme.Title, TopLeft, new Vector2(124, -36), new Vector2(480, 72),
            TextAnchor.MiddleLeft).bold = true;
        var carName = UiFactory.Label(card, "TuningCarName", "", Theme.Body, TopLeft, new Vector2(126, -104), new Vector2(480, 40), TextAnchor.MiddleLeft,
            Theme.TextSecondary);
        // Only the name is filled in on this card. GarageCarTitle therefore cannot count on
        // carClass and carPosition's counterpart, position, being set.
        var title = card.AddComponent<GarageCarTitle>();
        title.carName = carName.gameObject.AddComponent<LocalizedText>();

        tuning.MODERNISE = UiFactory.Button(card, "TuningModernise", "Garage/Customise", Top, new Vector2(0, -160), new Vector2(560, Theme.ButtonHeight), Secondary);
        UiIcons.Icon(tuning.MODERNISE.gameObject, "Icon", IconKind.Star, Left, new Vector2(48, 0), 40, Theme.TextPrimary).rectTransform.pivot = Mid;
        tuning.UPGRADE = UiFactory.Button(card, "TuningUpgrade", "Garage/Upgrade", Top, new Vector2(0, -268), new Vector2(560, Theme.ButtonHeight), Secondary);
        UiIcons.Icon(tuning.UPGRADE.gameObject, "Icon", IconKind.Plus, Left, new Vector2(48, 0), 40, Theme.TextPrimary).rectTransform.pivot = Mid;

        // Below the upgrades button, above Play.
        var stats = Statistics(card, "TuningStatistics", Mid, new Vector2(0, -97), 560);
        stats.GetComponent<Image>()!.color = Color.FromHex("#1A2235", 0.9f);
        tuning.PLAY = UiFactory.Button(card, "TuningPlay", "Garage/Play", Bottom, new Vector2(0, 40), new Vector2(560, ActionHeight));
        UiIcons.Icon(tuning.PLAY.gameObject, "Icon", IconKind.Play, Left, new Vector2(56, 0), 44, Theme.TextPrimary).rectTransform.pivot = Mid;
        Caption(tuning.PLAY).fontSize = Theme.Header;
        go.SetActive(false);
        return tuning;
    }

    // ---- customisation: the bar, the shop's item screens and the paint type choice ----

    private static Modernise_Panel Modernise(GameObject canvas)
    {
        var go = UiFactory.Rect(canvas, "Modernise", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        var m = go.AddComponent<Modernise_Panel>();
        var bar = UiFactory.Card(go, "Modernise_Buttons_panel", Bottom, new Vector2(0, 40), new Vector2(1760, 150)).gameObject;
        var counts = bar.AddComponent<Modernise_Buttons_panel>();
        m.buttons_Panel = counts;
        // The layout group places the buttons, so they are created at position zero and appear in
        // the order of creation. Ten of 150 with nine gaps of 12 and 24 of padding at each end
        // need 1656 of the bar's 1760.
        var layout = bar.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 12;
        layout.padding = new RectOffset(24, 24, 24, 24);
        Button Item(string key, string term) => UiFactory.Button(bar, "Modernise_" + key, term, Left, Vector2.Zero, new Vector2(150, 102), Secondary);
        m.PAINTAING = Item("Paint", "Garage/Item/Paint");
        m.LIVERY = Item("Livery", "Garage/Item/Livery");
        m.DISKS = Item("Disks", "Garage/Item/Disks");
        m.TINTING = Item("Tinting", "Garage/Item/Tinting");
        m.CALLAPSE = Item("Suspension", "Garage/Item/Suspension");
        m.SPOILER = Item("Spoiler", "Garage/Item/Spoiler");
        m.NEON = Item("Neon", "Garage/Item/Neon");
        m.SMOKE = Item("Smoke", "Garage/Item/Smoke");
        m.AirIntakesRoof = Item("RoofIntake", "Garage/Item/RoofIntake");
        m.AirIntakesHood = Item("HoodIntake", "Garage/Item/HoodIntake");
        // Kept in a local because the caliper choice further down shows the count of this same
        // card.
        var card = GameOptions.Card_Modernise.CAR_PAINTAING;
        counts.textCountCard_PaintingCar = Modernise_Buttons_panel.CountOn(m.PAINTAING, card);
        counts.textCountCard_Livery = Modernise_Buttons_panel.CountOn(m.LIVERY, GameOptions.Card_Modernise.LIVERY);
        counts.textCountCard_Disks = Modernise_Buttons_panel.CountOn(m.DISKS, GameOptions.Card_Modernise.DISKS);
        counts.textCountCard_Tinting = Modernise_Buttons_panel.CountOn(m.TINTING, GameOptions.Card_Modernise.TINTING_PAINTAING);
        counts.textCountCard_Callapse = Modernise_Buttons_panel.CountOn(m.CALLAPSE, GameOptions.Card_Modernise.CALLAPSE);
        counts.textCountCard_Spoiler = Modernise_Buttons_panel.CountOn(m.SPOILER, GameOptions.Card_Modernise.SPOILER);
        counts.textCountCard_Neon = Modernise_Buttons_panel.CountOn(m.NEON, GameOptions.Card_Modernise.NEON_PAINTAING);
        counts.textCountCard_Smoke = Modernise_Buttons_panel.CountOn(m.SMOKE, GameOptions.Card_Modernise.SMOKE_PAINTAING);
        counts.textCountCard_AirIntakesRoof = Modernise_Buttons_panel.CountOn(m.AirIntakesRoof, GameOptions.Card_Modernise.AIR_INTAKES_ROOF);
        counts.textCountCard_AirIntakesHood = Modernise_Buttons_panel.CountOn(m.AirIntakesHood, GameOptions.Card_Modernise.AIR_INTAKES_HOOD);

        // The item screens are the shop's; the garage only gives them their slots.
        var shop = ShopBuilder.Build(go);
        m.Painting_Panel = shop.Painting;
        m.LiveryPanel = shop.Livery;
        m.Disks_Panel = shop.Disks;
        m.Tingting_Panel = shop.Tinting;
        m.PaintingCalipers_Panel = shop.Calipers;
        m.Suspension_Panel = shop.Suspension;
        m.Spoilers_Panel = shop.Spoilers;
        m.PaintingNeon_Panel = shop.Neon;
        m.PaintingSmoke_Panel = shop.Smoke;
        m.AirIntakesPanel = shop.AirIntakes;

        // Occupies the same place and height as the bar and is drawn over it. Its two buttons fill
        // the width exactly: 24 + 344 + 24 + 344 + 24 = 760.
        var choiceGo = UiFactory.Card(go, "SelectTypePainting_Panel", Bottom, new Vector2(0, 40), new Vector2(760, 150)).gameObject;
        var choice = choiceGo.AddComponent<SelectTypePainting_Panel>();
        choice.body_Btn = UiFactory.Button(choiceGo, "PaintBody", "Garage/Item/Body", Left, new Vector2(24, 0), new Vector2(344, 102), Secondary);
        choice.caliper_Btn = UiFactory.Button(choiceGo, "PaintCalipers", "Garage/Item/Calipers", Right, new Vector2(-24, 0), new Vector2(344, 102), Secondary);
        // Both paints are paid with body-paint cards; the caliper's count stands on its choice.
        counts.textCountCard_Caliper = Modernise_Buttons_panel.CountOn(choice.caliper_Btn, card);
        m.SelectTypePainting_Panel = choice;
        go.SetActive(false);
        return m;
    }

    // ---- the mode choice ----

    private static SelectMissionUI ModeChoice(GameObject canvas)
    {
        var go = UiFactory.Rect(canvas, "SelectMissionUI", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        var root = go.AddComponent<SelectMissionUI>();
        // Created before the mode panel, so it darkens the garage and lies behind the cards.
        var dim = UiFactory.Rect(go, "Dim", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject.AddComponent<Image>();
        dim.color = Theme.Background.WithAlpha(0.6f);

        var modeGo = UiFactory.Rect(go, "MissionSelectMode_Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        var mode = modeGo.AddComponent<MissionSelectMode_Panel>();
        UiFactory.LocalizedLabel(modeGo, "ChooseModeTitle", "Garage/ChooseMode", Theme.Title, Top, new Vector2(0, -170), new Vector2(1200, 90)).bold = true;
        // Cards are 460 wide with centres 500 apart, which leaves 40 between them; the three cover
        // -730 to 730 around the middle.
        mode.Career = ModeCard(modeGo, "CareerButton", "Garage/Career", "Garage/CareerHint", IconKind.Trophy, Theme.Gold, -500);
        mode.Freerun = ModeCard(modeGo, "FreerunButton", "Garage/Freerun", "Garage/FreerunHint", IconKind.Flag, Theme.Success, 0);
        mode.Online = ModeCard(modeGo, "OnlineButton", "Garage/Online", "Garage/OnlineHint", IconKind.Star, Color.FromHex("#7FD6FF"), 500);
        root.MissionSelectMode_Panel = mode;
        go.SetActive(false);
        return root;
    }

    private static Button ModeCard(GameObject parent, string name, string titleTerm, string hintTerm, IconKind icon, Color iconColor, float x)
    {
        var card = UiFactory.Card(parent, name, Mid, new Vector2(x, -40), new Vector2(460, 520));
        // The button component goes onto the card itself, with the card's image as its target
        // graphic, so the whole card can be pressed and shows the highlight.
        var b = card.gameObject.AddComponent<Button>();
        b.targetGraphic = card;
        b.normalColor = Color.white;
        b.highlightedColor = Color.FromHex("#DDE4FF");
        b.pressedColor = Color.FromHex("#B8C0D8");
        UiIcons.Icon(card.gameObject, "Icon", icon, Top, new Vector2(0, -70), 140, iconColor);
        UiFactory.LocalizedLabel(card.gameObject, "Title", titleTerm, Theme.Header, Top, new Vector2(0, -260), new Vector2(420, 60)).bold = true;
        var hint = UiFactory.LocalizedLabel(card.gameObject, "Hint", hintTerm, Theme.Body, Top, new Vector2(0, -330), new Vector2(400, 80), color: Theme.TextSecondary);
        hint.wrap = true;
        var go = UiFactory.Rect(card.gameObject, "Go", Bottom, new Vector2(0, 36), new Vector2(380, 80)).gameObject.AddComponent<Image>();
        go.color = Theme.Accent;
        go.cornerRadius = Theme.CornerRadius;
        // The coloured strip only looks like a button. It lets the pointer through, so a press on
        // it counts as a press on the card.
        go.raycastTarget = false;
        UiIcons.Icon(go.gameObject, "Icon", IconKind.Play, Mid, Vector2.Zero, 40, Theme.TextPrimary);
        return b;
    }
}
