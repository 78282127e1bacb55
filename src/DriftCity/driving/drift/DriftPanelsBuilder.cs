/*
 * Assembles the drift HUD in code and wires its components together through their public fields.
 * Build puts a holder on the canvas, hangs both cards under it and returns the Drift_Panel that
 * DriftCounter writes through. The fields must be filled before the components' Start runs,
 * because Start closes the in-drift card and subscribes to its slider. The total card is not
 * linked to Drift_Panel, since it listens to the game manager itself.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>Makes the drift HUD on a canvas: the in-drift panel at the top centre and the run's total at the top left.</summary>
public static class DriftPanelsBuilder
{
    public static Drift_Panel Build(GameObject canvas)
    {
        var holder = new GameObject("Drift_Panel");
        holder.transform.SetParent(canvas.transform, false);
        // The holder fills the canvas, so the cards' top-centre and top-left anchors refer to the
        // canvas edges.
        holder.AddComponent<RectTransform>().Stretch();
        var drift = holder.AddComponent<Drift_Panel>();
        // Drift_Panel's Start closes the card through this reference; left null, the card would
        // stay on screen before the first drift.
        drift.inDrift = BuildInDrift(holder);
        BuildTotal(holder);
        return drift;
    }

    private static InDrift_Panel BuildInDrift(GameObject parent)
    {
        var card = UiFactory.Card(parent, "InDrift_Panel", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(600, 200));
        // With the pivot on the top edge, the -40 offset is the gap between the canvas top and the
        // card.
        card.rectTransform.pivot = new Vector2(0.5f, 1);
        card.raycastTarget = false;
        var panel = card.gameObject.AddComponent<InDrift_Panel>();
        UiFactory.LocalizedLabel(card.gameObject, "DriftTitle", "Drift/Drift", Theme.Small, new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(540, 32),
            color: Theme.TextSecondary);
        panel.ScoreText = UiFactory.Label(card.gameObject, "ScoreText", "0", 84, new Vector2(0.5f, 0.5f), new Vector2(-70, 4), new Vector2(380, 100),
            TextAnchor.MiddleRight);
        panel.ScoreText.bold = true;
        var badge = UiFactory.Rect(card.gameObject, "MultiplierBadge", new Vector2(0.5f, 0.5f), new Vector2(205, 4), new Vector2(150, 84));
        var badgeImage = badge.gameObject.AddComponent<Image>();
        badgeImage.color = Theme.Accent;
        // Half the badge's height of 84, which rounds its ends fully.
        badgeImage.cornerRadius = 42;
        badgeImage.raycastTarget = false;
        // Same form as Drift_Panel writes, so multiplier 1 reads x1.0 from the start.
        panel.MultiplierText = UiFactory.Label(badge.gameObject, "MultiplierText", "x1.0", 52, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 84));
        panel.MultiplierText.bold = true;
        panel.WaitDriftTimeSlider = GraceBar(card.gameObject);
        return panel;
    }

    /// <summary>A thin bar without a handle: it only shows the grace time left.</summary>
    private static Slider GraceBar(GameObject parent)
    {
        var rt = UiFactory.Rect(parent, "WaitDriftTimeSlider", new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(530, 14));
        var track = rt.gameObject.AddComponent<Image>();
        track.color = Color.FromHex("#2A3142");
        track.cornerRadius = 7;
        track.raycastTarget = false;
        var fill = UiFactory.Rect(rt.gameObject, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Anchors in opposite corners with zero offsets make the fill cover the whole track.
        fill.anchorMin = Vector2.Zero; fill.anchorMax = Vector2.One;
        fill.offsetMin = Vector2.Zero; fill.offsetMax = Vector2.Zero;
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.color = Theme.Gold;
        fillImage.cornerRadius = 7;
        fillImage.raycastTarget = false;
        var s = rt.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        // The player must not move the bar, as a value of 0 closes the panel.
        s.interactable = false;
        // DriftCounter writes 1 - Timer / m_WaitEndDriftTime, so 0.25 s into a 1 s grace shows
        // 0.75. InDrift_Panel closes on exactly 0, so the minimum has to stay 0.
        s.minValue = 0; s.maxValue = 1;
        s.value = 1;
        return s;
    }

    private static void BuildTotal(GameObject parent)
    {
        var card = UiFactory.Card(parent, "TotalDriftScore_panel", new Vector2(0, 1), new Vector2(40, -170), new Vector2(420, 96));
        card.rectTransform.pivot = new Vector2(0, 1);
        card.raycastTarget = false;
        var panel = card.gameObject.AddComponent<TotalDriftScore_panel>();
        UiFactory.LocalizedLabel(card.gameObject, "TotalTitle", "Drift/Total", Theme.Small, new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(140, 40),
            TextAnchor.MiddleLeft, Theme.TextSecondary);
        panel.textScore = UiFactory.Label(card.gameObject, "textScore", "0", 48, new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(250, 70),
            TextAnchor.MiddleRight, Theme.Gold);
        panel.textScore.bold = true;
    }
}
