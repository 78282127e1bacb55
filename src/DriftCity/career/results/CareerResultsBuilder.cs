/*
 * Assembles the end-of-run screen of a career run from code, as an inactive root holding a finish
 * band and a results panel that are inactive too. Build makes the root and calls Caption and
 * Results; Results lays out the card through Figure and MainMission and stores the elements that
 * change later in the fields of ResultCareer_panel. Row is handed to that panel as a delegate and
 * makes one new mission row per call. The class keeps constants only, so what it builds lives on
 * in the panel and the rows. The animators run on unscaled time, so their clips play even while
 * game time stands still.
 */
using System.Numerics;
using DriftCity.Base;
using DriftCity.Engine.Audio;
using DriftCity.Rewards;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;

namespace DriftCity.Career;

/// <summary>
/// Makes the finish caption and the results screen on their canvas, closed, with the results' clips:
/// the figures and buttons moving in ("move"), the reward card turning over ("flip"), a star landing ("star").
/// </summary>
public static class CareerResultsBuilder
{
    /// <summary>
    /// Anchors with y pointing up: an offset from a top anchor goes down when its y is negative,
    /// and one from a right anchor goes left when its x is negative.
    /// </summary>
    private static readonly Vector2 Mid = new(0.5f, 0.5f), TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0);
    /// <summary>
    /// The offsets in Results are worked out for this size: the left column spans x 40 to 760, the
    /// right one 820 to 1520, which leaves a margin of 40. Both columns hang from the top left, so
    /// a wider card moves only the buttons, which hang from the bottom right.
    /// </summary>
    public static readonly Vector2 CardSize = new(1560, 900);
    /// <summary>
    /// Seconds until the reward card stands edge-on. The whole flip takes twice this plus 0.15 to
    /// settle: 0.51 s.
    /// </summary>
    public const float FlipHalfSeconds = 0.18f;
    private static readonly Color CardBack = Color.FromHex("#2A3B5C");

    public static FinishCareer_panel Build(GameObject canvas)
    {
        var root = UiFactory.Rect(canvas, "FinishCareer_panel", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        // Switched off before the panel component is added, so its two references are filled in
        // while the screen is still closed.
        root.SetActive(false);
        var finish = root.AddComponent<FinishCareer_panel>();
        finish.panelTextFinish = Caption(root);
        finish.panelResult = Results(root);
        return finish;
    }

    private static GameObject Caption(GameObject parent)
    {
        var band = UiFactory.Rect(parent, "FinishCaption", Mid, new Vector2(0, 60), new Vector2(1920, 220)).gameObject;
        var img = band.AddComponent<Image>();
        img.color = Theme.Background.WithAlpha(0.7f);
        // The band spans 1920 units, so it is kept from catching pointer input meant for what lies
        // beneath it.
        img.raycastTarget = false;
        var text = UiFactory.LocalizedLabel(band, "FinishText", "Career/Finish", 120, Mid, Vector2.Zero, new Vector2(1800, 200), color: Theme.Gold);
        text.bold = true;
        var animator = band.AddComponent<UiAnimator>();
        animator.updateMode = UiUpdateMode.UnscaledTime;
        // OutBack overshoots: the text shrinks from 1.6 to slightly under its full size, then
        // settles at 1.
        animator.AddClip(new UiClip("In").Scale(text.rectTransform, 1.6f, 1f, 0, 0.4f, UiEase.OutBack), "In");
        band.AddComponent<PlayOnEnable>().Set(animator, "In");
        // The band has its own switch, so activating the root does not bring up the caption as
        // well. PlayOnEnable starts "In" when the band itself is shown.
        band.SetActive(false);
        return band;
    }

    private static ResultCareer_panel Results(GameObject parent)
    {
        var go = UiFactory.Rect(parent, "ResultCareer_panel", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        go.SetActive(false);
        var panel = go.AddComponent<ResultCareer_panel>();
        // Backdrop, dim and card are made in drawing order: the half-transparent dim has to lie
        // over the backdrop but under the card.
        var backdrop = UiFactory.Rect(go, "Background", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject.AddComponent<Image>();
        backdrop.color = Color.FromHex("#5A6478");
        panel.imageBackground = backdrop;
        var dim = UiFactory.Rect(go, "Dim", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject.AddComponent<Image>();
        dim.color = Theme.Background.WithAlpha(0.55f);

        var card = UiFactory.Card(go, "ResultCard", Mid, Vector2.Zero, CardSize).gameObject;
        var icon = UiFactory.Rect(card, "iconMission", TopLeft, new Vector2(40, -36), new Vector2(170, 96)).gameObject.AddComponent<Image>();
        icon.cornerRadius = 10;
        // The picture is stretched to fill 170 by 96 whatever its own proportions.
        icon.preserveAspect = false;
        panel.iconMission = icon;
        panel.textNameMission = UiFactory.Label(card, "textNameMission", "", Theme.Title, TopLeft, new Vector2(240, -36), new Vector2(900, 96), TextAnchor.MiddleLeft);
        panel.textNameMission.bold = true;

        (panel.animatorDriftPoints, panel.textValueDriftPoints) = Figure(card, "DriftPoints", "Career/DriftPoints", new Vector2(40, -170), Theme.Gold);
        (panel.animatorCrashes, panel.textValueCrashes) = Figure(card, "Crashes", "Career/Crashes", new Vector2(420, -170), Theme.TextPrimary);

        MainMission(card, panel);

        UiFactory.LocalizedLabel(card, "AdditionalTitle", "Career/Additional", Theme.Header, TopLeft, new Vector2(820, -170), new Vector2(700, 56),
            TextAnchor.MiddleLeft, Theme.TextSecondary);
        var rows = UiFactory.Rect(card, "contentAdditionalMisiions", TopLeft, new Vector2(820, -240), new Vector2(700, 400));
        var layout = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        // With rows 112 high, three take 3 × 112 + 2 × 16 = 368 of the 400 units here; a fourth
        // brings it to 496 and reaches past the area's lower edge.
        layout.spacing = 16;
        panel.contentAdditionalMisiions = rows.transform;
        // A method, not a ready object: each call builds a fresh row under the parent it is given.
        panel.prefabAdditionalMisiionsItem = Row;

        var total = UiFactory.Rect(card, "Total", BottomLeft, new Vector2(40, 40), new Vector2(700, 110)).gameObject;
        UiFactory.LocalizedLabel(total, "TotalTitle", "Career/TotalMoney", Theme.Header, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(300, 60),
            TextAnchor.MiddleLeft, Theme.TextSecondary);
        panel.textValueTotalMoney = UiFactory.Label(total, "textValueTotalMoney", "0", 72, new Vector2(0, 0.5f), new Vector2(300, 0), new Vector2(400, 100),
            TextAnchor.MiddleLeft, Theme.Gold);
        panel.textValueTotalMoney.bold = true;

        var buttons = UiFactory.Rect(card, "Buttons", BottomRight, new Vector2(-40, 40), new Vector2(900, 110)).gameObject;
        var group = buttons.AddComponent<CanvasGroup>();
        // The whole strip is invisible until "move" fades the group in, so the buttons appear only
        // once that clip has been played.
        group.alpha = 0;
        panel.btnExit = UiFactory.Button(buttons, "ResultContinueButton", "", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(420, Theme.ButtonHeight));
        // Relies on the button factory naming its text child "Caption"; if that name changes, this
        // line throws on the null result.
        var caption = panel.btnExit.gameObject.transform.Find("Caption")!.gameObject;
        // Its text is written by the results (the countdown before it can be pressed), not by a term.
        if (caption.GetComponent<LocalizedText>() is { } localized) localized.enabled = false;
        panel.textBtnExit = caption.GetComponent<Text>();
        // In the 900-wide strip this button covers x 20 to 440 and the exit button 480 to 900,
        // leaving 40 between them.
        panel.btnX2Money = UiFactory.Button(buttons, "ResultX2Button", "Career/DoubleMoney", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(420, Theme.ButtonHeight),
            Theme.Success);
        UiIcons.Icon(panel.btnX2Money.gameObject, "Icon", IconKind.Play, new Vector2(0, 0.5f), new Vector2(30, 0), 40, Theme.TextPrimary);
        var animator = buttons.AddComponent<UiAnimator>();
        animator.updateMode = UiUpdateMode.UnscaledTime;
        // Read back after placing, so the clip ends exactly where the strip was put, having
        // started 60 units lower.
        var at = buttons.GetComponent<RectTransform>()!.anchoredPosition;
        animator.AddClip(new UiClip("move").Move(buttons.GetComponent<RectTransform>()!, at - new Vector2(0, 60), at, 0, 0.35f).Fade(group, 0, 1, 0, 0.3f), "move");
        panel.animatorButtons = animator;
        return panel;
    }

    // One figure of the run: its card fades and rises into place on "move".
    private static (UiAnimator, Text) Figure(GameObject card, string name, string term, Vector2 position, Color colour)
    {
        var box = UiFactory.Card(card, name, TopLeft, position, new Vector2(340, 130));
        box.color = Color.FromHex("#FFFFFF", 0.05f);
        var group = box.gameObject.AddComponent<CanvasGroup>();
        // Hidden until the clip runs; a figure whose "move" is never triggered stays invisible.
        group.alpha = 0;
        UiFactory.LocalizedLabel(box.gameObject, "Title", term, Theme.Small, TopLeft, new Vector2(24, -14), new Vector2(300, 36), TextAnchor.MiddleLeft,
            Theme.TextSecondary);
        var value = UiFactory.Label(box.gameObject, "Value", "0", 56, BottomLeft, new Vector2(24, 10), new Vector2(300, 70), TextAnchor.MiddleLeft, colour);
        value.bold = true;
        var animator = box.gameObject.AddComponent<UiAnimator>();
        animator.updateMode = UiUpdateMode.UnscaledTime;
        // Ends at the given position, so the layout holds after the clip: the drift points rise
        // from (40, -210) to (40, -170). The fade is done 0.05 s before the movement.
        animator.AddClip(new UiClip("move").Move(box.rectTransform, position - new Vector2(0, 40), position, 0, 0.3f).Fade(group, 0, 1, 0, 0.25f), "move");
        // The caller keeps both: the animator to start the entrance, the text to write the number
        // into.
        return (animator, value);
    }

    /// <summary>
    /// Returns nothing; its texts, images, relay and animator reach the results screen only through
    /// the panel's fields.
    /// </summary>
    private static void MainMission(GameObject card, ResultCareer_panel panel)
    {
        var block = UiFactory.Card(card, "MainMission", TopLeft, new Vector2(40, -330), new Vector2(720, 400)).gameObject;
        block.GetComponent<Image>()!.color = Color.FromHex("#FFFFFF", 0.05f);
        UiFactory.LocalizedLabel(block, "Title", "Career/MainMission", Theme.Small, TopLeft, new Vector2(28, -20), new Vector2(400, 36), TextAnchor.MiddleLeft,
            Theme.Gold);
        // The width of 440 ends the text at x 468, clear of the reward card, which begins at 720 -
        // 28 - 200 = 492.
        var text = UiFactory.Label(block, "textMainMissionDiscription", "", Theme.Header, TopLeft, new Vector2(28, -70), new Vector2(440, 200),
            TextAnchor.UpperLeft);
        text.wrap = true;
        panel.textMainMissionDiscription = text;
        panel.textMainMissionMoney = UiFactory.Label(block, "textMainMissionMoney", "$0", 64, BottomLeft, new Vector2(28, 28), new Vector2(420, 90),
            TextAnchor.MiddleLeft, Theme.Gold);
        panel.textMainMissionMoney.bold = true;

        // The card turns about its upright axis: squeezed to its edge, its face swapped, and widened again.
        var holder = UiFactory.Rect(block, "RewardCard", TopRight, new Vector2(-28, -40), new Vector2(200, 280)).gameObject;
        var back = UiFactory.Rect(holder, "BackSide", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject.AddComponent<Image>();
        back.color = CardBack;
        back.cornerRadius = 16;
        back.outlineColor = Theme.Gold;
        back.outlineThickness = 3;
        UiIcons.Icon(back.gameObject, "Mark", IconKind.Star, Mid, Vector2.Zero, 90, Theme.Gold.WithAlpha(0.8f));
        panel.iconMainMissionRewardBackSide = back;
        var face = UiFactory.Rect(holder, "Face", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject.AddComponent<Image>();
        face.cornerRadius = 16;
        face.outlineColor = Color.white;
        face.outlineThickness = 3;
        panel.iconMainMissionReward = face;
        panel.iconMainMissionRewardIcon = UiIcons.Icon(face.gameObject, "Icon", IconKind.Gift, new Vector2(0.5f, 0.6f), Vector2.Zero, 110, Theme.Background);
        var name = UiFactory.Label(face.gameObject, "Name", "", Theme.Small, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(190, 56), color: Theme.Background);
        name.bold = true;
        name.bestFit = true;
        panel.textMainMissionRewardName = name;
        // The back shows first. The face stays off until a listener of the relay's event turns it
        // on in mid-flip.
        face.gameObject.SetActive(false);

        var relay = holder.AddComponent<AdapterAnimationsIconCard>();
        panel.AdapterAnimationsIconCard = relay;
        var rt = holder.GetComponent<RectTransform>()!;
        var animator = holder.AddComponent<UiAnimator>();
        animator.updateMode = UiUpdateMode.UnscaledTime;
        var flip = new UiClip("flip");
        flip.Key(rt, UiProperty.Scale, 0, new Vector4(1, 1, 0, 0));
        // The width reaches 0 here while the height grows to 1.08, so the card looks nearer as it
        // turns.
        flip.Key(rt, UiProperty.Scale, FlipHalfSeconds, new Vector4(0, 1.08f, 0, 0), UiEase.InQuad);
        flip.Key(rt, UiProperty.Scale, 2 * FlipHalfSeconds, new Vector4(1.08f, 1.08f, 0, 0), UiEase.OutQuad);
        flip.Key(rt, UiProperty.Scale, 2 * FlipHalfSeconds + 0.15f, new Vector4(1, 1, 0, 0));
        // Must fall on the same moment as the zero-width key: at 0.18 s neither side can be seen,
        // so the swap goes unnoticed. Any other time would show the face jumping in.
        flip.Event(FlipHalfSeconds, relay.TriggerInAnimations);
        animator.AddClip(flip, "flip");
        panel.animatorMainIconReward = animator;
    }

    /// <summary>One additional mission's row on the results.</summary>
    public static AdditionalMissionResult_Item Row(GameObject parent)
    {
        var card = UiFactory.Rect(parent, "AdditionalMission", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(700, 112));
        // The height the layout group goes by; keep it equal to the height of the rectangle above.
        card.gameObject.AddComponent<LayoutElement>().preferredHeight = 112;
        var bg = card.gameObject.AddComponent<Image>();
        bg.color = Color.FromHex("#FFFFFF", 0.05f);
        bg.cornerRadius = Theme.CornerRadius;
        var item = card.gameObject.AddComponent<AdditionalMissionResult_Item>();
        var audio = card.gameObject.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        // Set here, as the animator is below, so the row's Init finds both in place and has no
        // need to look them up.
        item._audioSource = audio;
        // The star lands with a bright chime, its pitch varied a little per row.
        item.clipStar = LootBoxSounds.For(1.5f).clipOpenR;
        // The gold does not last: Init sets the unfulfilled colour, and the star clip's event
        // brings the gold back.
        var star = UiIcons.Icon(card.gameObject, "Star", IconKind.Star, new Vector2(0, 0.5f), new Vector2(24, 0), 64, Theme.Gold);
        item.imageStar = star;
        var text = UiFactory.Label(card.gameObject, "Description", "", Theme.Body, new Vector2(0, 0.5f), new Vector2(108, 0), new Vector2(400, 100),
            TextAnchor.MiddleLeft);
        text.wrap = true;
        item.textDiscriptionMission = text;
        item.textMoneyMission = UiFactory.Label(card.gameObject, "Money", "$0", Theme.Header, new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(170, 80),
            TextAnchor.MiddleRight, Theme.Gold);
        item.textMoneyMission.bold = true;
        var animator = card.gameObject.AddComponent<UiAnimator>();
        animator.updateMode = UiUpdateMode.UnscaledTime;
        // Grows to 1.35 in 0.2 s and shrinks to 1 by 0.4 s. The event at 0.12 s, still in the
        // growth, plays the chime and colours the star. The row triggers this clip as "star" and
        // silently does nothing if no clip has that name, so rename both together.
        animator.AddClip(new UiClip("star").Scale(star.rectTransform, 0.2f, 1.35f, 0, 0.2f, UiEase.OutQuad).Scale(star.rectTransform, 1.35f, 1f, 0.2f, 0.2f)
            .Event(0.12f, item.SetIconStarComplite), "star");
        // Only a pulse from 1.25 down to 1, with no event, so the amount has to be written
        // separately. AnimationMoney looks it up by this name.
        animator.AddClip(new UiClip("money").Scale(item.textMoneyMission.rectTransform, 1.25f, 1f, 0, 0.3f), "money");
        item._animator = animator;
        return item;
    }
}
