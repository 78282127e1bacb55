using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Analytics;

namespace DriftCity.Photo;

/// <summary>
/// Photo mode for whoever opens it, the driving screen or the garage: <see cref="Build"/> makes the
/// screen once (closed), <see cref="Open"/> pushes it on the opener's screen stack and gives it the
/// camera to drive; the stack's back (Escape, a back button) closes it and hands the camera back.
/// </summary>
public static class PhotoMode
{
    public const string ShutterName = "PhotoShutterButton", RetryName = "PhotoRetryButton", ShareName = "PhotoShareButton",
        BackName = "PhotoBackButton", ResultImageName = "PhotoResultImage", NoticeName = "PhotoShareNotice";

    private static readonly Vector2 TopLeft = new(0, 1), TopCentre = new(0.5f, 1), BottomCentre = new(0.5f, 0), Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Opens photo mode over the screens of <paramref name="stack"/>: <paramref name="camera"/> circles
    /// <paramref name="focus"/> (the car) until the player goes back, while <paramref name="driver"/>
    /// (whatever moves that camera otherwise) rests. Back pops the screen, then runs <paramref name="back"/>.
    /// Hide what should not show while shooting (the HUD, a header) beside this call.
    /// </summary>
    public static void Open(ScreenStack stack, PhotoModePanel panel, Camera camera, Vector3 focus, AnalyticsReporter.Placement placement,
        Behaviour? driver = null, Action? back = null)
    {
        ArgumentNullException.ThrowIfNull(stack);
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(camera);
        if (stack.Contains(panel)) return;
        panel.placement = placement;
        panel.UseCamera(camera, focus, driver);
        stack.Push(panel, back: () =>
        {
            stack.PopTo(panel);
            stack.Pop();
            back?.Invoke();
        });
    }

    /// <summary>The screen, closed, filling <paramref name="canvas"/>: shutter, result, share note and back button.</summary>
    public static PhotoModePanel Build(GameObject canvas)
    {
        var go = UiFactory.Rect(canvas, "PhotoModePanel", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        go.SetActive(false);
        var panel = go.AddComponent<PhotoModePanel>();
        panel.panelShot = ShotPanel(go, panel);
        panel.panelResult = ResultPanel(go, panel);
        panel.shareNotice = Notice(go);
        // Last, so it stays on top of the result too: the player can leave from either.
        panel.btnBack = RoundButton(go, BackName, TopLeft, new Vector2(40, -40), 112);
        UiIcons.Icon(panel.btnBack.gameObject, "Icon", IconKind.Back, Centre, Vector2.Zero, 112 * 0.46f, Theme.TextPrimary);
        return panel;
    }

    private static PhotoModeShotPanel ShotPanel(GameObject parent, PhotoModePanel owner)
    {
        var go = UiFactory.Rect(parent, "PhotoModeShotPanel", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        go.SetActive(false);
        var shot = go.AddComponent<PhotoModeShotPanel>();
        shot.photoModePanel = owner;

        var card = UiFactory.Card(go, "PhotoModeCard", TopCentre, new Vector2(0, -40), new Vector2(1040, 136)).gameObject;
        card.GetComponent<Image>()!.raycastTarget = false;
        UiFactory.LocalizedLabel(card, "PhotoModeTitle", "Photo/Title", Theme.Header, new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(980, 60)).bold = true;
        var hint = UiFactory.LocalizedLabel(card, "PhotoModeHint", "Photo/Hint", Theme.Small, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(980, 52),
            color: Theme.TextSecondary);
        hint.bestFit = true;

        // The shutter: a white ring round a pink disc, bottom centre where a thumb or the pointer finds it.
        var shutter = RoundButton(go, ShutterName, BottomCentre, new Vector2(0, 56), 156, face: Color.FromHex("#FFFFFF", 0.92f));
        shutter.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0);
        var lens = UiFactory.Rect(shutter.gameObject, "Lens", Centre, Vector2.Zero, new Vector2(118, 118)).gameObject.AddComponent<Image>();
        lens.color = Theme.Accent;
        lens.cornerRadius = 59;
        lens.outlineColor = Theme.Background.WithAlpha(0.6f);
        lens.outlineThickness = 4;
        lens.raycastTarget = false;
        shot.btnShot = shutter;
        return shot;
    }

    private static PhotoModeResultPanel ResultPanel(GameObject parent, PhotoModePanel owner)
    {
        var go = UiFactory.Rect(parent, "PhotoModeResultPanel", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        go.SetActive(false);
        var result = go.AddComponent<PhotoModeResultPanel>();
        result.photoModePanel = owner;
        UiIcons.Backdrop(go, "PhotoResultBackdrop");

        UiFactory.LocalizedLabel(go, "PhotoResultTitle", "Photo/ResultTitle", Theme.Header, TopCentre, new Vector2(0, -70), new Vector2(1000, 64)).bold = true;

        // The picture at the window's shape, in a rounded frame with the cards' light edge.
        var frame = UiFactory.Rect(go, "PhotoResultFrame", Centre, new Vector2(0, 40), new Vector2(1312, 752)).gameObject.AddComponent<Image>();
        frame.color = Theme.Card;
        frame.cornerRadius = Theme.CornerRadius + 4;
        frame.outlineColor = Theme.Edge;
        frame.outlineThickness = 1;
        frame.raycastTarget = false;
        var image = UiFactory.Rect(frame.gameObject, ResultImageName, Centre, Vector2.Zero, new Vector2(1280, 720)).gameObject.AddComponent<Image>();
        image.color = Color.white;
        image.cornerRadius = Theme.CornerRadius;
        image.preserveAspect = true;
        image.raycastTarget = false;
        result.imageResult = image;

        result.btnRetry = Button(go, RetryName, "Photo/Retry", new Vector2(-230, 60), Color.FromHex("#2A3142"));
        result.btnShare = Button(go, ShareName, "Photo/Share", new Vector2(230, 60), null);

        var note = UiFactory.Label(go, "PhotoNotSaved", "", Theme.Small, BottomCentre, new Vector2(0, 176), new Vector2(1200, 40), color: Theme.Failure);
        note.gameObject.SetActive(false);
        result.note = note;
        return result;
    }

    private static Button Button(GameObject parent, string name, string term, Vector2 position, Color? color)
    {
        var b = UiFactory.Button(parent, name, term, BottomCentre, position, new Vector2(420, Theme.ButtonHeight), color);
        b.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0);
        return b;
    }

    private static Text Notice(GameObject parent)
    {
        var card = UiFactory.Card(parent, NoticeName, BottomCentre, new Vector2(0, 236), new Vector2(1240, 76));
        card.rectTransform.pivot = new Vector2(0.5f, 0);
        card.raycastTarget = false;
        var text = UiFactory.Label(card.gameObject, "PhotoShareNoticeText", "", Theme.Small, Centre, Vector2.Zero, new Vector2(1200, 64));
        text.bestFit = true;
        card.gameObject.SetActive(false);
        return text;
    }

    private static UiButton RoundButton(GameObject parent, string name, Vector2 anchor, Vector2 position, float size, Color? face = null)
    {
        var rt = UiFactory.Rect(parent, name, anchor, position, new Vector2(size, size));
        var img = rt.gameObject.AddComponent<Image>();
        img.color = Color.white;
        img.cornerRadius = size / 2;
        img.outlineColor = Color.FromHex("#FFFFFF", 0.16f);
        img.outlineThickness = 2;
        var b = rt.gameObject.AddComponent<UiButton>();
        b.targetGraphic = img;
        var normal = face ?? Color.FromHex("#111827", 0.78f);
        b.normalColor = normal;
        b.highlightedColor = Color.Lerp(normal, Color.white, 0.12f);
        b.pressedColor = Theme.Accent.WithAlpha(0.85f);
        b.disabledColor = normal.WithAlpha(0.3f);
        return b;
    }
}
