/*
 * Assembles the career UI in code, attaching each panel's component and wiring its fields. Build
 * is the entry point and returns a MissionControllerUi_Career holding the timer, countdown, drift
 * score and finish panels. These are made or looked up at once, while notifications are handed to
 * their manager as a delegate that makes the card for a given slot. The minimapShown flag decides
 * two things together: whether the flag counter exists and which edge the notifications use.
 */
using System.Numerics;
using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;

namespace DriftCity.Career;

/// <summary>
/// Makes the career's panels of a city: on the career canvas the countdown, the timer and the mission
/// notifications; on a canvas of their own, over the driving screen, the finish caption and the results.
/// </summary>
public static class CareerUiBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so offsets from TopLeft need a
    /// negative y to go down.
    /// </summary>
    private static readonly Vector2 Mid = new(0.5f, 0.5f), TopLeft = new(0, 1), Right = new(1, 0.5f);

    /// <summary>Notifications are this wide and tall, stacked down from a little above the middle of the right edge.</summary>
    public static readonly Vector2 NotifySize = new(640, 96);
    /// <summary>
    /// Slots 0, 1 and 2 lie at y 300, 192 and 84. The step must stay above the card height of 96,
    /// or neighbours overlap; 108 leaves a gap of 12.
    /// </summary>
    public const float NotifyTop = 300, NotifyStep = 108, NotifyMargin = 40;
    /// <summary>With the minimap on the right (a flag run) the notifications stack at the left, under the timer.</summary>
    public const float NotifyTopLeft = -20;
    /// <summary>
    /// The hold is counted from the end of the slide-in, so a notification lasts 0.35 + 3.2 + 0.35
    /// = 3.9 seconds in all.
    /// </summary>
    public const float SlideSeconds = 0.35f, NotifyHoldSeconds = 3.2f;

    /// <param name="runner">Runs the countdown and the notifications' start sequence (the pause hides the career canvas).</param>
    /// <param name="minimapShown">The run shows the minimap at the right (flags), so the notifications go left.</param>
    public static MissionControllerUi_Career Build(GameObject careerCanvas, GameObject driftPanels, Behaviour? runner = null, bool minimapShown = false)
    {
        var go = new GameObject("MissionControllerUi_Career");
        go.transform.SetParent(careerCanvas.transform, false);
        go.AddComponent<RectTransform>().Stretch();
        var ui = go.AddComponent<MissionControllerUi_Career>();
        ui.panelTimer = Timer(go);
        if (minimapShown) FlagCounter(go);
        ui.panelMissionStart = Countdown(go);
        ui.panelMissionStart.runner = runner;
        // The drift score panel is not made here but found under driftPanels, even while it is
        // inactive.
        ui.panelTotalDriftScore = driftPanels.GetComponentInChildren<TotalDriftScore_panel>(includeInactive: true);
        var notify = UiFactory.Rect(go, "MissionNotifications", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        var manager = notify.AddComponent<MissionNotifyCareer_Manager>();
        // Both methods take a parent and a slot, so the manager works the same way with either
        // edge.
        manager.prefabNotify = minimapShown ? NotificationAtLeft : Notification;
        manager.runner = runner;
        var resultsCanvas = UiFactory.Canvas("CareerResultsCanvas", 18);
        ui.panelFinish = CareerResultsBuilder.Build(resultsCanvas);
        return ui;
    }

    private static MissionCareerTimer_panel Timer(GameObject parent)
    {
        var card = UiFactory.Card(parent, "MissionCareerTimer_panel", TopLeft, new Vector2(40, -282), new Vector2(420, 96));
        // With the pivot at the card's top left corner, the offset places that corner: 40 from the
        // left edge and 282 below the top.
        card.rectTransform.pivot = new Vector2(0, 1);
        card.raycastTarget = false;
        var panel = card.gameObject.AddComponent<MissionCareerTimer_panel>();
        UiFactory.LocalizedLabel(card.gameObject, "TimerTitle", "Career/Time", Theme.Small, new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(160, 40),
            TextAnchor.MiddleLeft, Theme.TextSecondary);
        panel.textTimer = UiFactory.Label(card.gameObject, "textTimer", "00:00", 48, new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(220, 70),
            TextAnchor.MiddleRight);
        panel.textTimer.bold = true;
        card.gameObject.SetActive(false);
        return panel;
    }

    private static void FlagCounter(GameObject parent)
    {
        // The offset is 112 lower than the timer's, which is the timer card's height of 96 plus
        // 16.
        var card = UiFactory.Card(parent, "CareerFlagCounter", TopLeft, new Vector2(40, -394), new Vector2(420, 96));
        card.raycastTarget = false;
        var counter = card.gameObject.AddComponent<CareerFlagCounter>();
        UiIcons.Icon(card.gameObject, "FlagIcon", IconKind.Flag, new Vector2(0, 0.5f), new Vector2(24, 0), 44, CareerFlags.FlagColour);
        UiFactory.LocalizedLabel(card.gameObject, "FlagsTitle", "Career/Flags", Theme.Small, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(160, 40),
            TextAnchor.MiddleLeft, Theme.TextSecondary);
        counter.textCount = UiFactory.Label(card.gameObject, "textFlags", "0", 48, new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(220, 70),
            TextAnchor.MiddleRight, CareerFlags.FlagColour);
        counter.textCount.bold = true;
    }

    private static MissionStartCareer_panel Countdown(GameObject parent)
    {
        var holder = UiFactory.Rect(parent, "MissionStartCareer_panel", Mid, new Vector2(0, 250), new Vector2(1000, 260));
        var panel = holder.gameObject.AddComponent<MissionStartCareer_panel>();
        var text = UiFactory.Label(holder.gameObject, "textCounter", "", 150, Mid, Vector2.Zero, new Vector2(1000, 240), color: Theme.Gold);
        text.bold = true;
        panel._textCounter = text;
        var animator = holder.gameObject.AddComponent<UiAnimator>();
        // Each Pop shrinks the number from 1.45 times its size to normal in 0.3 seconds; OutBack
        // goes slightly past the end value before settling.
        animator.AddClip(new UiClip("Pop").Scale(text.rectTransform, 1.45f, 1f, 0, 0.3f, UiEase.OutBack));
        panel.animator = animator;
        holder.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>Slot <paramref name="slot"/>'s notification at the right edge, closed, with its slide-in and completion clips.</summary>
    public static MissionNotifyCareer_panel Notification(GameObject parent, int slot) =>
        Notification(parent, slot, Right, new Vector2(-NotifyMargin, NotifyTop - slot * NotifyStep), new Vector2(NotifySize.X + 20, NotifyTop - slot * NotifyStep));

    /// <summary>The same at the left edge, sliding in from there.</summary>
    public static MissionNotifyCareer_panel NotificationAtLeft(GameObject parent, int slot) =>
        Notification(parent, slot, new Vector2(0, 0.5f), new Vector2(NotifyMargin, NotifyTopLeft - slot * NotifyStep),
            new Vector2(-NotifySize.X - 20, NotifyTopLeft - slot * NotifyStep));

    /// <summary>
    /// Shared by both edges, which differ only in anchor and positions. The hidden x is the card's
    /// width of 640 plus 20 beyond the edge, the shown x 40 inside it.
    /// </summary>
    private static MissionNotifyCareer_panel Notification(GameObject parent, int slot, Vector2 anchor, Vector2 shownAt, Vector2 hiddenAt)
    {
        // Made at the hidden position, where both clips begin, so the card does not jump when one
        // starts.
        var card = UiFactory.Card(parent, $"MissionNotify_{slot}", anchor, hiddenAt, NotifySize);
        card.raycastTarget = false;
        var rt = card.rectTransform;
        var panel = card.gameObject.AddComponent<MissionNotifyCareer_panel>();
        var face = UiFactory.Rect(card.gameObject, "RewardCard", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(56, 76)).gameObject.AddComponent<Image>();
        face.cornerRadius = 8;
        panel.iconCardFace = face;
        panel.iconCard = UiIcons.Icon(face.gameObject, "Icon", IconKind.Gift, Mid, Vector2.Zero, 40, Theme.Background);
        // Takes the same 56 wide place as the reward card's face, so showing both would overlap
        // them.
        panel.iconStar = UiIcons.Icon(card.gameObject, "Star", IconKind.Star, new Vector2(0, 0.5f), new Vector2(24, 0), 56, Theme.Gold);
        var text = UiFactory.Label(card.gameObject, "Description", "", Theme.Body, new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(520, 86),
            TextAnchor.MiddleLeft);
        text.wrap = true;
        panel.textDiscription = text;
        var glow = UiFactory.Rect(card.gameObject, "Glow", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject.AddComponent<Image>();
        // Fully transparent until the Complited clip fades it in; the Open clip does not touch it.
        glow.color = Theme.Success.WithAlpha(0);
        glow.cornerRadius = Theme.CornerRadius;
        glow.raycastTarget = false;
        var disable = card.gameObject.AddComponent<MissionNotifyCareerDisable>();
        disable._Panel = panel;

        var animator = card.gameObject.AddComponent<UiAnimator>();
        // Slides and holds keep their real length when game time is slowed or stopped.
        animator.updateMode = UiUpdateMode.UnscaledTime;
        // The slide-out starts at 0.35 + 3.2 = 3.55 seconds.
        float outAt = SlideSeconds + NotifyHoldSeconds;
        // In at 0 to 0.35, out at 3.55 to 3.9, then the event calls Close. That event must stay at
        // the end of the slide-out, or the card would close while still in view.
        animator.AddClip(new UiClip("Open")
            .Move(rt, hiddenAt, shownAt, 0, SlideSeconds)
            .Move(rt, shownAt, hiddenAt, outAt, SlideSeconds, UiEase.InQuad)
            .Event(outAt + SlideSeconds, disable.Close), "Open");
        // Adds a pulse to the same slides: the card grows from 0.35 to 0.5 seconds and is back to
        // size at 0.75, while the glow peaks at 0.5 and fades from 0.95 to 1.75. A hold shortened
        // to less than 1.4 seconds would let the slide-out begin before the glow is gone.
        animator.AddClip(new UiClip("Complited")
            .Move(rt, hiddenAt, shownAt, 0, SlideSeconds)
            .Scale(rt, 1f, 1.1f, SlideSeconds, 0.15f)
            .Scale(rt, 1.1f, 1f, SlideSeconds + 0.15f, 0.25f)
            .Fade(glow, 0f, 0.45f, SlideSeconds, 0.15f)
            .Fade(glow, 0.45f, 0f, SlideSeconds + 0.6f, 0.8f)
            .Move(rt, shownAt, hiddenAt, outAt, SlideSeconds, UiEase.InQuad)
            .Event(outAt + SlideSeconds, disable.Close), "Complited");
        panel.animator = animator;
        return panel;
    }
}
