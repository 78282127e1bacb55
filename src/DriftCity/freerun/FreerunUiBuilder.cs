/*
 * Creates the free run's UI objects in code and returns the controller that drives them. Build
 * makes the canvas, adds the controller and fills its three panel fields from Offer, GamePlay and
 * Results. Each of those stores its texts and buttons in the panel's public fields and leaves its
 * root inactive. Results nests deepest: a frame holds two variants, and each variant holds a win
 * card and a fail card made by the helpers below it. What the buttons do is wired later, by the
 * panels and by MissionControllerUI.
 */
using System.Numerics;
using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;

namespace DriftCity.FreeRun;

/// <summary>
/// Builds the free run's screens on a canvas of their own (over the driving screen, under the pause):
/// the offer low in the middle, the mission clock and progress at the left, and the result popup in
/// the middle with its ads and plain variants. All closed; the controller opens them.
/// </summary>
public static class FreerunUiBuilder
{
    public const string CanvasName = "canvasFreerunMissions";
    /// <summary>
    /// Fractions of the parent with y pointing up, so offsets from Top are negative to go down and
    /// offsets from Bottom are positive to go up.
    /// </summary>
    private static readonly Vector2 Mid = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0), Left = new(0, 0.5f);
    /// <summary>
    /// Marks the buttons that turn down an ad offer or close a loss, so they stand back from the
    /// button beside them.
    /// </summary>
    private static readonly Color Secondary = Color.FromHex("#2A3B5C");

    /// <summary>
    /// The controller's Start hooks its click handlers through these three fields and skips a null
    /// one without a word, so they must be filled before Start runs.
    /// </summary>
    public static MissionControllerUI Build()
    {
        var canvas = UiFactory.Canvas(CanvasName, 12);
        var go = new GameObject("MissionControllerUI");
        go.transform.SetParent(canvas.transform, false);
        var ui = go.AddComponent<MissionControllerUI>();
        ui.panelMissionSelection = Offer(canvas);
        ui.panelGamePlay = GamePlay(canvas);
        ui.panelsResults = Results(canvas);
        return ui;
    }

    // Positions are of each rectangle's anchor point, which is also its pivot.
    private static FreerunMissionSelection_panel Offer(GameObject canvas)
    {
        // Low in the middle, under the car: the road ahead stays clear.
        var card = UiFactory.Card(canvas, "FreerunOffer", Bottom, new Vector2(0, 30), new Vector2(900, 270));
        var panel = card.gameObject.AddComponent<FreerunMissionSelection_panel>();
        var accent = UiFactory.Rect(card.gameObject, "OfferAccent", Top, new Vector2(0, -6), new Vector2(860, 8)).gameObject.AddComponent<Image>();
        accent.color = Theme.Accent;
        accent.cornerRadius = 4;
        panel.accent = accent;
        panel.icon = UiIcons.Icon(card.gameObject, "OfferIcon", IconKind.Flag, new Vector2(0, 1), new Vector2(36, -40), 72, Theme.Accent);
        panel.textHeader = UiFactory.Label(card.gameObject, "OfferHeader", "", Theme.Header, new Vector2(0, 1), new Vector2(130, -36), new Vector2(500, 64), TextAnchor.MiddleLeft);
        panel.textHeader.bold = true;
        // Text columns run from 130 to 630 of the card's 900 units, and the accept button starts
        // at 900 - 36 - 230 = 634. Widening either one makes them overlap.
        panel.textDiscription = UiFactory.Label(card.gameObject, "OfferDescription", "", Theme.Body, new Vector2(0, 1), new Vector2(130, -108), new Vector2(500, 130),
            TextAnchor.UpperLeft, Theme.TextSecondary);
        panel.textDiscription.wrap = true;
        panel.btnAccept = UiFactory.Button(card.gameObject, "FreerunAcceptButton", "Freerun/Accept", new Vector2(1, 0.5f), new Vector2(-36, 10), new Vector2(230, Theme.ButtonHeight));
        UiIcons.Icon(panel.btnAccept.gameObject, "Icon", IconKind.Play, Left, new Vector2(24, 0), 36, Theme.TextPrimary);
        UiFactory.LocalizedLabel(card.gameObject, "OfferKeyHint", "Freerun/AcceptHint", Theme.Small, new Vector2(1, 0), new Vector2(-36, 22), new Vector2(230, 36),
            color: Theme.TextSecondary);
        // Deactivated only once the card is complete; SetStartUI opens it when a start point
        // raises its event.
        card.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The group is 220 high: the timer card takes 110 at the top and the progress card 90 at the
    /// bottom, which leaves a gap of 20 between them.
    /// </summary>
    private static FreeranGamePlay_panel GamePlay(GameObject canvas)
    {
        var root = UiFactory.Rect(canvas, "FreerunGamePlay", Left, new Vector2(40, -90), new Vector2(360, 220), new Vector2(0, 0.5f)).gameObject;
        var panel = root.AddComponent<FreeranGamePlay_panel>();
        var timer = UiFactory.Card(root, "TimerGroup", Top, Vector2.Zero, new Vector2(360, 110)).gameObject;
        UiIcons.Icon(timer, "TimerIcon", IconKind.Play, Left, new Vector2(30, 0), 44, Theme.Accent);
        panel.textTimer = UiFactory.Label(timer, "MissionTimer", "00:00", Theme.Title, Mid, new Vector2(30, 0), new Vector2(260, 90));
        panel.textTimer.bold = true;
        // Digits of equal width keep the clock from shifting sideways as it counts.
        panel.textTimer.monospaceDigits = true;
        var progress = UiFactory.Card(root, "ProgressGroup", Bottom, Vector2.Zero, new Vector2(360, 90)).gameObject;
        UiIcons.Icon(progress, "ProgressIcon", IconKind.Flag, Left, new Vector2(30, 0), 40, Theme.Gold);
        panel.textProgress = UiFactory.Label(progress, "MissionProgress", "0/0", Theme.Header, Mid, new Vector2(30, 0), new Vector2(260, 70), color: Theme.Gold);
        panel.textProgress.bold = true;
        panel.textProgress.monospaceDigits = true;
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the frame, then the ads variant, then the plain one. Each card's panel finds its
    /// buttons through its own fields, and its Start skips a field left null, so a button created
    /// but not assigned would show and do nothing.
    /// </summary>
    private static FreerunResultsMisiion_panel Results(GameObject canvas)
    {
        // The zero size is only a start; Stretch makes the frame fill the canvas, and the variants
        // inside fill the frame in the same way.
        var frame = UiFactory.Rect(canvas, "FreerunResults", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        var dim = frame.AddComponent<Image>();
        // At 0.6 alpha the paused game still shows through behind the cards.
        dim.color = new Color(0.02f, 0.03f, 0.08f, 0.6f);
        var panel = frame.AddComponent<FreerunResultsMisiion_panel>();

        var ads = Variant(frame, "ResultAds").AddComponent<FreerunResultAds_panel>();
        var adsWin = WinCard(ads.gameObject, "ResultAdsWin").AddComponent<FreerunResultAdsWin_panel>();
        Texts(adsWin);
        // Paired buttons sit 170 either side of the middle and are 320 wide, so they cover -330 to
        // -10 and 10 to 330, with 20 between them.
        adsWin.btnX2 = UiFactory.Button(adsWin.gameObject, "FreerunX2Button", "Freerun/Double", Bottom, new Vector2(-170, 40), new Vector2(320, Theme.ButtonHeight), Theme.Gold);
        UiIcons.Icon(adsWin.btnX2.gameObject, "Icon", IconKind.Play, Left, new Vector2(36, 0), 36, Theme.Background);
        adsWin.btnCancel = UiFactory.Button(adsWin.gameObject, "FreerunCancelButton", "Freerun/Take", Bottom, new Vector2(170, 40), new Vector2(320, Theme.ButtonHeight), Secondary);
        ads.Win = adsWin;
        var adsFail = FailCard(ads.gameObject, "ResultAdsFail").AddComponent<FreerunResultAdsFail_panel>();
        adsFail.textHeader = FailTexts(adsFail.gameObject);
        adsFail.btnAgain = UiFactory.Button(adsFail.gameObject, "FreerunAgainButton", "Freerun/Again", Bottom, new Vector2(-170, 40), new Vector2(320, Theme.ButtonHeight));
        UiIcons.Icon(adsFail.btnAgain.gameObject, "Icon", IconKind.Play, Left, new Vector2(36, 0), 36, Theme.TextPrimary);
        adsFail.btnClose = UiFactory.Button(adsFail.gameObject, "FreerunFailCloseButton", "Freerun/Close", Bottom, new Vector2(170, 40), new Vector2(320, Theme.ButtonHeight), Secondary);
        ads.Fail = adsFail;

        var plain = Variant(frame, "ResultNoAds").AddComponent<FreerunResultNoAds_panel>();
        var win = WinCard(plain.gameObject, "ResultNoAdsWin").AddComponent<FreerunResultNoAdsWin_panel>();
        Texts(win);
        // Shares the "Freerun/Take" text with the ads card's cancel button, since both take the
        // reward as it is; a change to that translation shows on both.
        win.btnClose = UiFactory.Button(win.gameObject, "FreerunWinCloseButton", "Freerun/Take", Bottom, new Vector2(0, 40), new Vector2(420, Theme.ButtonHeight));
        plain.Win = win;
        var fail = FailCard(plain.gameObject, "ResultNoAdsFail").AddComponent<FreerunResultNoAdsFail_panel>();
        fail.textHeader = FailTexts(fail.gameObject);
        fail.btnClose = UiFactory.Button(fail.gameObject, "FreerunNoAdsFailCloseButton", "Freerun/Close", Bottom, new Vector2(0, 40), new Vector2(420, Theme.ButtonHeight), Secondary);
        plain.Fail = fail;

        panel.Ads = ads;
        panel.NoAds = plain;
        // Cards and variants start inactive one by one, because opening the frame alone must not
        // reveal them; the Open calls then wake one variant and one card in it.
        foreach (var p in new Panel[] { adsWin, adsFail, win, fail, ads, plain }) p.gameObject.SetActive(false);
        // Switched off directly: the frame's own Close would also set the time stage to RESUME,
        // which has no place while building.
        frame.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A bare full-size container for one variant's two cards; it draws nothing itself, and the
    /// caller adds the panel component.
    /// </summary>
    private static GameObject Variant(GameObject frame, string name) =>
        UiFactory.Rect(frame, name, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;

    /// <summary>
    /// Icon and title are fixed here, while the mission's name and the money come from Texts. Going
    /// down from the top, the icon ends at 128, the title covers 138 to 218, and the header begins
    /// at 222.
    /// </summary>
    private static GameObject WinCard(GameObject parent, string name)
    {
        var card = Card(parent, name);
        UiIcons.Icon(card, "WinIcon", IconKind.Trophy, Top, new Vector2(0, -40), 88, Theme.Gold);
        UiFactory.LocalizedLabel(card, "WinTitle", "Freerun/Won", Theme.Title, Top, new Vector2(0, -138), new Vector2(760, 80), color: Theme.Success).bold = true;
        return card;
    }

    /// <summary>
    /// The loss counterpart of WinCard; its mission name comes from FailTexts, and there is no
    /// money line.
    /// </summary>
    private static GameObject FailCard(GameObject parent, string name)
    {
        var card = Card(parent, name);
        UiIcons.Icon(card, "FailIcon", IconKind.Close, Top, new Vector2(0, -44), 80, Theme.Failure);
        UiFactory.LocalizedLabel(card, "FailTitle", "Freerun/Lost", Theme.Title, Top, new Vector2(0, -138), new Vector2(760, 80), color: Theme.Failure).bold = true;
        return card;
    }

    /// <summary>
    /// The body shared by the four result cards, including the row with the countdown to the next
    /// missions. That row covers 166 to 206 above the bottom edge, so buttons have to stay below it
    /// and texts above it.
    /// </summary>
    private static GameObject Card(GameObject parent, string name)
    {
        var card = UiFactory.Card(parent, name, Mid, Vector2.Zero, new Vector2(820, 600)).gameObject;
        var next = UiFactory.Rect(card, "NextMissions", Bottom, new Vector2(0, 166), new Vector2(760, 40)).gameObject;
        // Right-aligned label and left-aligned timer meet near the middle: the label ends at -96 +
        // 220 = 124 and the timer starts at 220 - 80 = 140.
        UiFactory.LocalizedLabel(next, "NextMissionsLabel", "Freerun/NextMissions", Theme.Small, Mid, new Vector2(-96, 0), new Vector2(440, 40),
            TextAnchor.MiddleRight, Theme.TextSecondary);
        var timer = UiFactory.Label(next, "NextMissionsTimer", "", Theme.Small, Mid, new Vector2(220, 0), new Vector2(160, 40), TextAnchor.MiddleLeft, Theme.TextSecondary);
        timer.monospaceDigits = true;
        next.AddComponent<TimerMission>().textTimer = timer;
        return card;
    }

    /// <summary>
    /// Takes the shared base class, so one method serves both win panels. Both texts start empty
    /// and are filled by FreerunResultWinPanel.Open; the money line ends 370 below the top, 24
    /// above the countdown row.
    /// </summary>
    private static void Texts(FreerunResultWinPanel panel)
    {
        panel.textHeader = UiFactory.Label(panel.gameObject, "ResultHeader", "", Theme.Header, Top, new Vector2(0, -222), new Vector2(760, 56), color: Theme.TextSecondary);
        panel.textMoney = UiFactory.Label(panel.gameObject, "ResultMoney", "", Theme.Title, Top, new Vector2(0, -290), new Vector2(760, 80), color: Theme.Gold);
        panel.textMoney.bold = true;
    }

    /// <summary>
    /// Returns the text rather than assigning it, because the two fail panels have no common base
    /// that declares textHeader.
    /// </summary>
    private static Text FailTexts(GameObject card) =>
        UiFactory.Label(card, "ResultHeader", "", Theme.Header, Top, new Vector2(0, -240), new Vector2(760, 56), color: Theme.TextSecondary);
}
