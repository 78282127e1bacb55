/*
 * Builds one card per mission for the pause screen and later refreshes it. CreateRow makes the
 * background, accent bar, star and description, hands them to a PauseInfoMission_panel on the same
 * object and then calls its Init with the mission index. Refresh passes a row back to that panel
 * to check completion again; the builder itself keeps no list of rows.
 */
using System.Numerics;
using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Flow;
using DriftCity.Hud;

namespace DriftCity.Career;

/// <summary>Builds the pause screen's mission rows for a career run.</summary>
public sealed class CareerPauseRows : IPauseMissionRows
{
    public const float RowHeight = 110;

    public Panel CreateRow(Transform parent, int index, SceneConfigure scene, Color[]? gradient)
    {
        var card = UiFactory.Rect(parent.gameObject, $"PauseMission_{index}", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(560, RowHeight));
        card.gameObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        var back = card.gameObject.AddComponent<Image>();
        back.color = Color.FromHex("#FFFFFF", 0.05f);
        back.cornerRadius = Theme.CornerRadius;
        var row = card.gameObject.AddComponent<PauseInfoMission_panel>();
        var accent = UiFactory.Rect(card.gameObject, "Accent", new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(8, RowHeight - 24)).gameObject.AddComponent<Image>();
        accent.cornerRadius = 4;
        // Starts hidden; the row holds the reference through which it can be shown.
        accent.gameObject.SetActive(false);
        row.accent = accent;
        row.imageStar = UiIcons.Icon(card.gameObject, "Star", IconKind.Star, new Vector2(0, 0.5f), new Vector2(30, 0), 56, Theme.Gold);
        var text = UiFactory.Label(card.gameObject, "Description", "", Theme.Body, new Vector2(0, 0.5f), new Vector2(104, 0), new Vector2(440, RowHeight - 10),
            TextAnchor.MiddleLeft);
        text.wrap = true;
        row.textDiscriptionMission = text;
        // Comes last, once the accent, star and text fields are assigned.
        row.Init(index, scene, gradient);
        return row;
    }

    public void Refresh(Panel row)
    {
        // A panel of another type, or null, is ignored.
        if (row is PauseInfoMission_panel mission) mission.CheckComlite();
    }
}
