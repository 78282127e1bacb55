/*
 * Assembles the pause and settings screens in code and hands back panels with their references
 * filled in; opening, closing and click handling belong to UI_Controller. Build makes an inactive
 * full-screen root through Screen, adds the Pause_panel to it and fills the panel's fields as each
 * widget is created. BuildSettings then links the settings screen's back button to that panel, so
 * it needs the result of Build. Both have to run before UI_Controller.Start, which adds click
 * listeners only to buttons already assigned.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Settings;

namespace DriftCity.Hud;

/// <summary>
/// Builds the pause screen (a dimmed backdrop, a card with the title, Resume, Settings and Garage, and
/// beside it in career the mission list, with the driving keys as they are bound) and the settings screen opened from it.
/// </summary>
public static class PauseScreen
{
    private static readonly Vector2 Mid = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);
    private static readonly Color Secondary = Color.FromHex("#2A3B5C");

    public static Pause_panel Build(GameObject canvas)
    {
        var go = Screen(canvas, "PausePanel");
        var panel = go.AddComponent<Pause_panel>();
        // The row is exactly as wide as its two cards and the gap: 640 + 40 (Pause_panel.ListGap)
        // + 620 = 1300. With the list hidden, the panel moves the row right by 620 / 2 + 40 / 2 =
        // 330, which centres the left card, so change these widths together.
        var row = UiFactory.Rect(go, "PauseRow", Mid, Vector2.Zero, new Vector2(1300, 760));
        panel.cardRow = row;

        var card = UiFactory.Card(row.gameObject, "PauseCard", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(640, 760)).gameObject;
        UiIcons.Icon(card, "PauseIcon", IconKind.Pause, Top, new Vector2(0, -50), 72, Theme.Accent);
        UiFactory.LocalizedLabel(card, "PausedTitle", "Hud/Paused", Theme.Title, Top, new Vector2(0, -130), new Vector2(580, 80)).bold = true;
        panel.goBack = UiFactory.Button(card, "PauseBackButton", "Hud/Resume", Top, new Vector2(0, -240), new Vector2(520, Theme.ButtonHeight));
        panel.goSetting = UiFactory.Button(card, "PauseSettingsButton", "Hud/Settings", Top, new Vector2(0, -356), new Vector2(520, Theme.ButtonHeight), Secondary);
        panel.goGarage = UiFactory.Button(card, "PauseGarageButton", "Hud/Garage", Top, new Vector2(0, -472), new Vector2(520, Theme.ButtonHeight), Secondary);
        UiIcons.Icon(panel.goSetting.gameObject, "Icon", IconKind.Gear, new Vector2(0, 0.5f), new Vector2(36, 0), 44, Theme.TextPrimary);
        UiIcons.Icon(panel.goGarage.gameObject, "Icon", IconKind.Home, new Vector2(0, 0.5f), new Vector2(36, 0), 44, Theme.TextPrimary);
        UiIcons.Icon(panel.goBack.gameObject, "Icon", IconKind.Play, new Vector2(0, 0.5f), new Vector2(36, 0), 40, Theme.TextPrimary);
        var hint = UiFactory.Label(card, "PauseKeysHint", "", Theme.Small, Bottom, new Vector2(0, 24), new Vector2(590, 150),
            color: Theme.TextSecondary);
        hint.wrap = true;
        // KeysHint looks for the Text on its own object, so it has to sit on the label itself; it
        // fills the empty text whenever it is enabled.
        hint.gameObject.AddComponent<KeysHint>();

        var missions = UiFactory.Card(row.gameObject, "PanelMissions", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(620, 760)).gameObject;
        panel.panelMissions = missions;
        UiIcons.Icon(missions, "MissionsIcon", IconKind.Flag, new Vector2(0, 1), new Vector2(40, -40), 56, Theme.Gold);
        UiFactory.LocalizedLabel(missions, "MissionsTitle", "Hud/Missions", Theme.Header, new Vector2(0, 1), new Vector2(120, -46), new Vector2(460, 56),
            TextAnchor.MiddleLeft).bold = true;
        var content = UiFactory.Rect(missions, "contetn", Top, new Vector2(0, -130), new Vector2(560, 520));
        var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 16;
        // The career's mission rows are created under this transform; while it is null,
        // Pause_panel makes none.
        panel.contetn = content.transform;
        return panel;
    }

    /// <summary>The settings screen; its back button is the pause screen's <c>backSetting</c>.</summary>
    public static SettingsPanel BuildSettings(GameObject canvas, Pause_panel pause)
    {
        var panel = SettingsPanel.Build(canvas);
        pause.backSetting = panel.btnBack;
        return panel;
    }

    // A full-screen panel over the dimmed, stopped game; it takes every click so nothing under it reacts.
    private static GameObject Screen(GameObject canvas, string name)
    {
        var go = UiFactory.Rect(canvas, name, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        // Inactive before Build adds the Pause_panel, so its OnEnable, which creates the mission
        // rows, does not run on a half-built screen.
        go.SetActive(false);
        var dim = UiFactory.Rect(go, "Dim", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject.AddComponent<Image>();
        dim.color = Theme.Background.WithAlpha(0.72f);
        return go;
    }
}
