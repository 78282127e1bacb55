/*
 * Builds the race canvas in code and hands back its controller. Build creates the canvas asleep,
 * lets one method per screen create the objects and fill that panel's public fields, stores the
 * four panels in the controller and only then wakes the canvas. The panels drive these texts,
 * images and buttons later, so a field left unset here is a part they silently skip. Side,
 * Outcome, Column and CashRow hold the layout that two sides or two outcomes share, told apart by
 * an x offset, a colour or a parent.
 */
using System.Numerics;
using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using Color = DriftCity.Engine.Rendering.Color;

namespace DriftCity.Online;

/// <summary>
/// Builds the race's four screens on their own canvas, over the driving screen and under the pause:
/// the start count in the middle, the header with the clock and both scores in the left column under the
/// drift total, the finish band and the results card.
/// </summary>
public static class OnlineRaceScreens
{
    public const int CanvasOrder = 12;
    /// <summary>
    /// Anchors are fractions of the parent counted from its bottom left, so an offset downwards
    /// from a top anchor is negative.
    /// </summary>
    private static readonly Vector2 Mid = new(0.5f, 0.5f), TopLeft = new(0, 1), Top = new(0.5f, 1), Bottom = new(0.5f, 0);
    /// <summary>
    /// The same colour as the stripe in OnlinePictures.OpponentHelmet; change both together or the
    /// rival's helmet and column no longer match.
    /// </summary>
    private static readonly Color Rival = Color.FromHex("#7FD6FF");
    private static readonly Color Secondary = Color.FromHex("#2A3B5C");

    /// <summary>
    /// Each call makes a new canvas, and its controller takes over Online_UiController.instance
    /// when it wakes.
    /// </summary>
    public static Online_UiController Build()
    {
        var canvas = UiFactory.Canvas("OnlineRaceCanvas", CanvasOrder);
        // Wired while asleep: the controller closes its screens when it wakes.
        canvas.SetActive(false);
        // Awake closes the panels through null checks, so a panel assigned after the canvas is
        // active would stay open with no error.
        var ui = canvas.AddComponent<Online_UiController>();
        ui.panelStart = Start(canvas);
        ui.panelGamePlay = Gameplay(canvas);
        ui.panelFinish = Finish(canvas);
        ui.panelResult = Results(canvas);
        canvas.SetActive(true);
        return ui;
    }

    /// <summary>
    /// Stretched over the whole canvas, so the anchors of everything placed inside refer to the
    /// full screen.
    /// </summary>
    private static GameObject Screen(GameObject canvas, string name) =>
        UiFactory.Rect(canvas, name, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;

    private static OnlineStart_panel Start(GameObject canvas)
    {
        var go = Screen(canvas, "OnlineStart_panel");
        var panel = go.AddComponent<OnlineStart_panel>();
        var card = UiFactory.Card(go, "CountCard", Mid, new Vector2(0, 140), new Vector2(900, 240));
        card.outlineColor = Theme.Accent.WithAlpha(0.7f);
        card.outlineThickness = 3;
        // Starts empty because OnlineStart_panel.Open writes the first text. The same box holds a
        // translated phrase and single digits, hence the best fit: a long translation shrinks into
        // 860 by 200.
        panel._textCounter = UiFactory.Label(card.gameObject, "OnlineStartCounter", "", 120, Mid, Vector2.Zero, new Vector2(860, 200));
        panel._textCounter.bold = true;
        panel._textCounter.bestFit = true;
        return panel;
    }

    private static OnlineGameplay_panel Gameplay(GameObject canvas)
    {
        var go = Screen(canvas, "OnlineGameplay_panel");
        var panel = go.AddComponent<OnlineGameplay_panel>();
        // Under the drift total, as wide as the mode card.
        var card = UiFactory.Card(go, "DuelHeader", TopLeft, new Vector2(40, -282), new Vector2(600, 150));
        // The pivot has to match the anchor for the offset (40, -282) to place the card's top left
        // corner; the card then reaches from x 40 to 640.
        card.rectTransform.pivot = TopLeft;
        var c = card.gameObject;
        // Offsets from the card's centre. The 190 wide texts at -200 and 200 end 105 from the
        // middle, which clears the clock's half width of 85, and their outer edge at 295 stays
        // inside the card's 300.
        Side(c, "Player", "Online/You", Theme.Accent, -200, out panel.textTotalScorePlayer);
        Side(c, "Opponent", "Online/Opponent", Rival, 200, out panel.textTotalScoreoOpponent);
        var clock = UiFactory.Rect(c, "Clock", Mid, Vector2.Zero, new Vector2(170, 84)).gameObject.AddComponent<Image>();
        clock.color = Theme.Background.WithAlpha(0.9f);
        clock.cornerRadius = 42;
        clock.outlineColor = Theme.Gold.WithAlpha(0.6f);
        clock.outlineThickness = 2;
        // Decoration only: it must not take pointer input from what lies beneath.
        clock.raycastTarget = false;
        panel.textTimer = UiFactory.Label(clock.gameObject, "OnlineTimer", "00:00", 44, Mid, Vector2.Zero, new Vector2(160, 70), color: Theme.Gold);
        panel.textTimer.bold = true;
        // Equal digit widths keep the clock from jittering as it counts.
        panel.textTimer.monospaceDigits = true;
        return panel;
    }

    /// <summary>
    /// One half of the header. The score text goes out to the caller, which stores it in the panel;
    /// the name is translated from its term and needs no reference.
    /// </summary>
    private static void Side(GameObject card, string name, string term, Color accent, float x, out Text? score)
    {
        var bar = UiFactory.Rect(card, name + "Accent", Mid, new Vector2(x, -58), new Vector2(120, 6)).gameObject.AddComponent<Image>();
        bar.color = accent;
        bar.cornerRadius = 3;
        bar.raycastTarget = false;
        UiFactory.LocalizedLabel(card, name + "Name", term, Theme.Small, Mid, new Vector2(x, 40), new Vector2(190, 34), color: Theme.TextSecondary);
        score = UiFactory.Label(card, name + "Score", "0", 52, Mid, new Vector2(x, -8), new Vector2(190, 64));
        score.bold = true;
        score.monospaceDigits = true;
        score.bestFit = true;
    }

    /// <summary>
    /// The panel gets no references: both texts are translated from their terms and nothing here
    /// changes while it is shown.
    /// </summary>
    private static OnlineFinish_panel Finish(GameObject canvas)
    {
        var go = Screen(canvas, "OnlineFinish_panel");
        var panel = go.AddComponent<OnlineFinish_panel>();
        var band = UiFactory.Rect(go, "FinishBand", Mid, new Vector2(0, 120), new Vector2(1920, 280)).gameObject.AddComponent<Image>();
        band.color = Theme.Background.WithAlpha(0.75f);
        band.raycastTarget = false;
        var line = UiFactory.Rect(band.gameObject, "FinishLine", Bottom, Vector2.Zero, new Vector2(1920, 6)).gameObject.AddComponent<Image>();
        line.color = Theme.Accent;
        line.raycastTarget = false;
        // The flag covers x -490 to -370 and the text box starts at -340, so the text is moved 60
        // to the right to leave room for it.
        UiIcons.Icon(band.gameObject, "FinishFlag", IconKind.Flag, Mid, new Vector2(-430, 20), 120, Theme.Accent);
        UiFactory.LocalizedLabel(band.gameObject, "FinishText", "Online/Finish", 130, Mid, new Vector2(60, 20), new Vector2(800, 160)).bold = true;
        UiFactory.LocalizedLabel(band.gameObject, "FinishHint", "Online/TimeUp", Theme.Body, Mid, new Vector2(60, -90), new Vector2(800, 40),
            color: Theme.TextSecondary);
        return panel;
    }

    /// <summary>
    /// The columns belong to the card and show in both outcomes, while titles, cash rows and
    /// buttons hang under panelWin or panelFail and appear with them. OnlineResults_panel.Open
    /// picks which of the two is active.
    /// </summary>
    private static OnlineResults_panel Results(GameObject canvas)
    {
        var go = Screen(canvas, "OnlineResults_panel");
        var panel = go.AddComponent<OnlineResults_panel>();
        // Created before the card so that it lies behind it and darkens the race.
        var dim = UiFactory.Rect(go, "Dim", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject.AddComponent<Image>();
        dim.color = Theme.Background.WithAlpha(0.82f);
        var card = UiFactory.Card(go, "ResultsCard", Mid, Vector2.Zero, new Vector2(1240, 820)).gameObject;

        panel.panelWin = Outcome(card, "panelWin", "Online/YouWin", Theme.Success);
        panel.panelFail = Outcome(card, "panelFail", "Online/YouLose", Theme.Failure);
        panel.textNameLague = UiFactory.Label(card, "textNameLague", "", Theme.Body, Top, new Vector2(0, -168), new Vector2(1000, 40), color: Theme.TextSecondary);

        // At -290 and 290 with a width of 480, the columns leave a gap of 100 in the middle for
        // the "VS" label.
        panel.imagePlayerCut = Column(card, "Player", "Online/You", OnlinePictures.PlayerHelmet(), Theme.Accent, -290,
            out panel.textPlayerName, out panel.textPlayerTotalScore, out panel.textPlayerReward);
        panel.imageOpponentCut = Column(card, "Opponent", "Online/Opponent", OnlinePictures.OpponentHelmet(), Rival, 290,
            out panel.textOpponentName, out panel.textOpponentTotalScore, out panel.textOpponentReward);
        UiFactory.Label(card, "Versus", "VS", Theme.Header, Mid, new Vector2(0, -10), new Vector2(120, 60), color: Theme.TextSecondary).bold = true;

        // The win's row: the money won, the doubling offer and the way out.
        var win = panel.panelWin;
        // Measured from the centre, the row holds the cash text from -490 to -170, the offer from
        // -160 to 220 and the exit from 250 to 590, within the card's half width of 620. Widening
        // one means moving its neighbours.
        panel.textAllCash = CashRow(win, "textAllCash", Theme.Gold);
        panel.btnX2Money = UiFactory.Button(win, "OnlineX2Money", "Online/Double", Bottom, new Vector2(30, 56), new Vector2(380, Theme.ButtonHeight), Theme.Gold);
        // Relies on the button having a child named "Caption" that carries a Text; without it this
        // line throws while the screens are built.
        var x2 = panel.btnX2Money.transform.Find("Caption")!.gameObject.GetComponent<Text>()!;
        x2.color = Theme.Background;
        // Moves the caption's left edge in by 64 to make room for the play icon.
        x2.rectTransform.offsetMin = new Vector2(64, 0);
        UiIcons.Icon(panel.btnX2Money.gameObject, "Icon", IconKind.Play, new Vector2(0, 0.5f), new Vector2(50, 0), 40, Theme.Background).rectTransform.pivot = Mid;
        panel.btnExitWin = UiFactory.Button(win, "OnlineExitWin", "Online/ToGarage", Bottom, new Vector2(420, 56), new Vector2(340, Theme.ButtonHeight), Secondary);
        // No doubling offer on a loss, so the single exit button is wider.
        var fail = panel.panelFail;
        panel.textAllCashFail = CashRow(fail, "textAllCashFail", Theme.Failure);
        panel.btnExitFails = UiFactory.Button(fail, "OnlineExitFail", "Online/ToGarage", Bottom, new Vector2(300, 56), new Vector2(400, Theme.ButtonHeight), Secondary);
        return panel;
    }

    /// <summary>
    /// A full-size layer over the card, so its children use the card's own anchors and one
    /// SetActive shows or hides the whole outcome.
    /// </summary>
    private static GameObject Outcome(GameObject card, string name, string term, Color color)
    {
        var go = UiFactory.Rect(card, name, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        UiFactory.LocalizedLabel(go, "Title", term, Theme.Title, Top, new Vector2(0, -70), new Vector2(1000, 90), color: color).bold = true;
        return go;
    }

    /// <summary>
    /// Returns the highlight, which marks the winner. It is a sibling of the helmet and texts, not
    /// their parent, so hiding it leaves the loser's name, score and reward visible. It is created
    /// first to lie behind them.
    /// </summary>
    private static Image Column(GameObject card, string name, string term, Texture2D helmet, Color accent, float x, out Text? nameText, out Text? score, out Text? reward)
    {
        var highlight = UiFactory.Rect(card, name + "Cut", Mid, new Vector2(x, -10), new Vector2(480, 400)).gameObject.AddComponent<Image>();
        highlight.color = accent.WithAlpha(0.14f);
        highlight.cornerRadius = 20;
        highlight.outlineColor = accent.WithAlpha(0.8f);
        highlight.outlineThickness = 3;
        highlight.raycastTarget = false;
        var picture = UiFactory.Rect(card, name + "Helmet", Mid, new Vector2(x, 120), new Vector2(120, 120)).gameObject.AddComponent<Image>();
        picture.sprite = helmet;
        picture.color = Color.white;
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        // The panel only recolours this name; its wording comes from the term.
        nameText = UiFactory.LocalizedLabel(card, name + "Name", term, Theme.Header, Mid, new Vector2(x, 30), new Vector2(440, 56));
        nameText.bold = true;
        score = UiFactory.Label(card, name + "TotalScore", "0", 72, Mid, new Vector2(x, -60), new Vector2(440, 90));
        score.bold = true;
        score.monospaceDigits = true;
        score.bestFit = true;
        reward = UiFactory.Label(card, name + "Reward", "", Theme.Header, Mid, new Vector2(x, -140), new Vector2(440, 56));
        reward.monospaceDigits = true;
        return highlight;
    }

    /// <summary>
    /// The coin stays gold in both outcomes; only the amount takes the colour given. The pivots are
    /// centred so that coin and text line up on the same height, 104.
    /// </summary>
    private static Text CashRow(GameObject parent, string name, Color color)
    {
        var coin = UiIcons.Icon(parent, name + "Coin", IconKind.Coin, Bottom, new Vector2(-520, 104), 56, Theme.Gold);
        coin.rectTransform.pivot = Mid;
        var text = UiFactory.Label(parent, name, "", 56, Bottom, new Vector2(-330, 104), new Vector2(320, 80), TextAnchor.MiddleLeft, color);
        text.rectTransform.pivot = Mid;
        text.bold = true;
        text.monospaceDigits = true;
        return text;
    }
}
