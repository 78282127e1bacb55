/*
 * Builds the object tree of the duel screens in code and wires its objects into the fields of the
 * panel components, which run the duel later. Build makes sure a ServerManager exists, creates the
 * start panel and then the error popup, and hands both to UIGarageManager. StartPanel puts
 * together the league card, the two player cards and the countdown; PlayerCard, Picture and Row
 * hold the layout that both player cards share. Offsets and sizes are in pixels, measured from an
 * anchor on the parent.
 */
using System.Numerics;
using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Flow;
using DriftCity.Online;
using Color = DriftCity.Engine.Rendering.Color;

namespace DriftCity.Garage;

/// <summary>
/// Builds the garage's duel screens closed, under the header: the online start panel (league, both player
/// cards, the countdown) and the error popup over it. Makes the ghost exchange when the run has none yet.
/// </summary>
public static class OnlineGarageScreens
{
    /// <summary>
    /// Anchors are fractions of the parent's size with y pointing up, so a negative y offset from
    /// Top moves an element down into its parent.
    /// </summary>
    private static readonly Vector2 Mid = new(0.5f, 0.5f), Top = new(0.5f, 1), Left = new(0, 0.5f), Right = new(1, 0.5f), TopLeft = new(0, 1);
    private static readonly Color Rival = Color.FromHex("#7FD6FF");

    public static MissionStartOnline_Panel Build(GameObject canvas, UIGarageManager ui)
    {
        // The server has to exist before the error panel starts, because that panel subscribes to
        // it once, in its Start.
        if (ServerManager.instance == null) new GameObject("ServerManager").AddComponent<ServerManager>();
        OnlinePictures.DefineLeagueIcons(GameResources.Leagues);
        var start = StartPanel(canvas);
        var error = ErrorPanel(canvas);
        ui.OnlineStartPanel = start;
        // The garage gets the inner popup and not its root, so closing it leaves the root's
        // OnlineError_panel active and still listening for errors.
        ui.OnlineErrorPopup = error.panel;
        return start;
    }

    private static MissionStartOnline_Panel StartPanel(GameObject canvas)
    {
        var go = UiFactory.Rect(canvas, "MissionStartOnline_Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        // Switched off before any component is added: MissionStartOnline_Panel starts a download
        // in OnEnable, and the cards fill their texts in theirs, so none of them may wake before
        // its fields are set. It is still off when returned.
        go.SetActive(false);
        var panel = go.AddComponent<MissionStartOnline_Panel>();
        UiIcons.Backdrop(go);

        var league = UiFactory.Card(go, "LeagueCard", Top, new Vector2(0, -170), new Vector2(1240, 150)).gameObject;
        panel.iconLague = UiFactory.Rect(league, "iconLague", Left, new Vector2(40, 0), new Vector2(110, 110)).gameObject.AddComponent<Image>();
        panel.iconLague.preserveAspect = true;
        panel.iconLague.raycastTarget = false;
        UiFactory.LocalizedLabel(league, "LeagueCaption", "Online/Duel", Theme.Small, Left, new Vector2(180, 30), new Vector2(600, 34), TextAnchor.MiddleLeft,
            Theme.TextSecondary);
        // Left empty, like the reward below, because the league is known only when the panel
        // opens; MissionStartOnline_Panel.OnEnable fills both in.
        panel.taxtNameLague = UiFactory.Label(league, "taxtNameLague", "", Theme.Title, Left, new Vector2(180, -16), new Vector2(640, 76), TextAnchor.MiddleLeft);
        panel.taxtNameLague.bold = true;
        panel.taxtNameLague.bestFit = true;
        UiFactory.LocalizedLabel(league, "RewardCaption", "Online/Reward", Theme.Small, Right, new Vector2(-40, 30), new Vector2(320, 34), TextAnchor.MiddleRight,
            Theme.TextSecondary);
        panel.textTotalReard = UiFactory.Label(league, "textTotalReard", "", Theme.Title, Right, new Vector2(-40, -16), new Vector2(320, 76), TextAnchor.MiddleRight,
            Theme.Gold);
        panel.textTotalReard.bold = true;
        panel.textTotalReard.monospaceDigits = true;

        // The cards get a full-size layer of their own, so they can be closed together while the
        // league card above stays in view.
        var playersGo = UiFactory.Rect(go, "OnlinePlayers_panel", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        panel.panelPlayers = playersGo.AddComponent<OnlinePlayers_panel>();
        YouCard(playersGo);
        OpponentCard(playersGo);
        // The cards are 520 wide and centred at -330 and 330, so their inner edges lie at -70 and
        // 70 and leave a gap of 140 for this label.
        UiFactory.Label(playersGo, "Versus", "VS", Theme.Title, Mid, new Vector2(0, -90), new Vector2(160, 90), color: Theme.TextSecondary).bold = true;

        panel.panelCountdown = Countdown(go);
        return panel;
    }

    private static GameObject PlayerCard(GameObject parent, string name, float x, Color accent)
    {
        var card = UiFactory.Card(parent, name, Mid, new Vector2(x, -90), new Vector2(520, 500));
        card.outlineColor = accent.WithAlpha(0.6f);
        card.outlineThickness = 2;
        return card.gameObject;
    }

    private static Image Picture(GameObject card, string name, Texture2D? sprite)
    {
        var image = UiFactory.Rect(card, name, Top, new Vector2(0, -36), new Vector2(170, 170)).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = Color.white;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    // A value with its caption as a child, so hiding the value hides the row.
    private static Text Row(GameObject card, string name, string term, float y, Color valueColor)
    {
        // Measured from the centre of the 520 wide card, the value spans 20 to 200 and its caption
        // -200 to 20, so the two meet without overlapping. Widening either one needs the other
        // narrowed.
        var value = UiFactory.Label(card, name, "", Theme.Header, Top, new Vector2(110, y), new Vector2(180, 52), TextAnchor.MiddleRight, valueColor);
        value.bold = true;
        value.monospaceDigits = true;
        // The value ends 60 px in from the card's right edge; its caption starts as far in from the left.
        var caption = UiFactory.LocalizedLabel(value.gameObject, "Caption", term, Theme.Body, Right, new Vector2(-400, 0), new Vector2(220, 52),
            TextAnchor.MiddleLeft, Theme.TextSecondary);
        // The caption hangs from the value's right edge, at 200; with its pivot on the left, the
        // offset of -400 puts its start at -200, which is 60 in from the card's edge at -260.
        caption.rectTransform.pivot = Left;
        return value;
    }

    private static void YouCard(GameObject parent)
    {
        var card = PlayerCard(parent, "You_panel", -330, Theme.Accent);
        var you = card.AddComponent<You_panel>();
        Picture(card, "Helmet", OnlinePictures.PlayerHelmet());
        UiFactory.LocalizedLabel(card, "Name", "Online/You", Theme.Header, Top, new Vector2(0, -218), new Vector2(460, 56), color: Theme.Accent).bold = true;
        // The rows step down by 60 and are 52 high, which leaves 8 between them. OpponentCard uses
        // the same three heights, so the two records line up across the cards.
        you.textWins = Row(card, "textWins", "Online/Wins", -296, Theme.Success);
        you.textFails = Row(card, "textFails", "Online/Fails", -356, Theme.Failure);
        you.textBet = Row(card, "textBet", "Online/Bet", -416, Theme.Gold);
    }

    private static void OpponentCard(GameObject parent)
    {
        var card = PlayerCard(parent, "Opponent_panel", 330, Rival);
        // One set of frames serves the large picture, the small pulse and the animation. It must
        // hold at least one frame, since the first is shown straight away.
        var frames = OnlinePictures.SearchFrames();
        var opponent = card.AddComponent<Opponent_panel>();
        opponent.loadingSprites = frames;
        opponent.avaterHelmet = OnlinePictures.OpponentHelmet();
        opponent.opponentIcon = Picture(card, "opponentIcon", frames[0]);
        UiFactory.LocalizedLabel(card, "Name", "Online/Opponent", Theme.Header, Top, new Vector2(0, -218), new Vector2(460, 56), color: Rival).bold = true;
        // While searching: a small pulse beside the words, where the record will stand.
        var searching = UiFactory.Rect(card, "Searching", Top, new Vector2(-150, -340), new Vector2(64, 64)).gameObject.AddComponent<Image>();
        searching.sprite = frames[0];
        searching.preserveAspect = true;
        searching.raycastTarget = false;
        // The words are a child of the pulse, so hiding the pulse hides them too. They start 84
        // from its left edge, which is 20 past its width of 64.
        var words = UiFactory.LocalizedLabel(searching.gameObject, "SearchingText", "Online/Searching", Theme.Body, Left, new Vector2(84, 0), new Vector2(320, 52),
            TextAnchor.MiddleLeft, Theme.TextSecondary);
        words.rectTransform.pivot = Left;
        // Listed here is what disappears once an opponent is found. The large picture is left out
        // because it stays and changes to the helmet.
        opponent.opponentIconsLoading = new[] { searching };
        opponent.textWins = Row(card, "textWins", "Online/Wins", -296, Theme.Success);
        opponent.textFails = Row(card, "textFails", "Online/Fails", -356, Theme.Failure);
        opponent.textBet = Row(card, "textBet", "Online/Bet", -416, Theme.Gold);
    }

    private static OnlineCountdown_panel Countdown(GameObject parent)
    {
        // Same centre height and same 500 height as the player cards, whose place it takes: the
        // start panel closes them with a delay of two seconds and opens the count after the same
        // wait.
        var card = UiFactory.Card(parent, "OnlineCountdown_panel", Mid, new Vector2(0, -90), new Vector2(760, 500));
        card.outlineColor = Theme.Accent.WithAlpha(0.7f);
        card.outlineThickness = 3;
        var go = card.gameObject;
        var countdown = go.AddComponent<OnlineCountdown_panel>();
        var counting = UiFactory.Rect(go, "objCountdown", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        UiFactory.LocalizedLabel(counting, "StartsIn", "Online/StartsIn", Theme.Header, Top, new Vector2(0, -60), new Vector2(700, 56), color: Theme.TextSecondary);
        countdown.textTimer = UiFactory.Label(counting, "textTimer", "", 220, Mid, new Vector2(0, -30), new Vector2(400, 260), color: Theme.Accent);
        countdown.textTimer.bold = true;
        // Covers the same area as the counting view, so one of the two has to be hidden;
        // OnlineCountdown_panel switches between them.
        var goView = UiFactory.Rect(go, "objGo", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        UiFactory.LocalizedLabel(goView, "GoText", "Online/Go", 180, Mid, new Vector2(0, 10), new Vector2(700, 240), color: Theme.Success).bold = true;
        countdown.objCountdown = counting;
        countdown.objGo = goView;
        // Switched off on its own as well, so that activating the start panel does not bring the
        // count up with it.
        go.SetActive(false);
        return countdown;
    }

    private static OnlineError_panel ErrorPanel(GameObject canvas)
    {
        // The listening component sits on the root and the visible part on a child. With both on
        // one object, hiding the popup would disable the listener as well.
        var root = UiFactory.Rect(canvas, "OnlineError_panel", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        var error = root.AddComponent<OnlineError_panel>();
        var popup = UiFactory.Rect(root, "OnlineErrorPopup", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        var dim = popup.AddComponent<Image>();
        dim.color = Theme.Background.WithAlpha(0.7f);
        error.panel = popup.AddComponent<Panel>();
        var card = UiFactory.Card(popup, "ErrorCard", Mid, new Vector2(0, -40), new Vector2(900, 470));
        // Full opacity keeps the cards behind the popup from showing through its text.
        card.color = Theme.Card.WithAlpha(1);
        card.outlineColor = Theme.Failure.WithAlpha(0.6f);
        card.outlineThickness = 2;
        UiIcons.Icon(card.gameObject, "ErrorIcon", IconKind.Close, Top, new Vector2(0, -40), 90, Theme.Failure);
        UiFactory.LocalizedLabel(card.gameObject, "ErrorTitle", "Online/ErrorTitle", Theme.Header, Top, new Vector2(0, -150), new Vector2(820, 56)).bold = true;
        var text = UiFactory.LocalizedLabel(card.gameObject, "ErrorText", "Online/ErrorText", Theme.Body, Top, new Vector2(0, -220), new Vector2(760, 90),
            color: Theme.TextSecondary);
        text.wrap = true;
        // Anchored to the bottom edge, so the button stays 40 above it if the card's height
        // changes, while the icon and texts hang from the top.
        error.btnRetry = UiFactory.Button(card.gameObject, "OnlineRetryButton", "Online/Retry", new Vector2(0.5f, 0), new Vector2(0, 40),
            new Vector2(420, Theme.ButtonHeight));
        return error;
    }
}
