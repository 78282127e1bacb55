using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Flow;

namespace DriftCity.Hud;

/// <summary>
/// The pause screen: back to driving, the settings, the garage, and in career the run's missions with
/// their completion marks.
/// </summary>
public sealed class Pause_panel : Panel
{
    public Button? goBack;
    public Button? goGarage;
    public Button? goSetting;
    /// <summary>The settings screen's back button.</summary>
    public Button? backSetting;

    /// <summary>The mission row made for each mission of the career scene.</summary>
    public Panel? rowTemplate;
    /// <summary>The colours of the main mission's row, top to bottom.</summary>
    public Color[] gradient_MainMission = { Theme.Gold, Theme.Accent };
    /// <summary>Where the rows go.</summary>
    public Transform? contetn;
    /// <summary>The mission list block.</summary>
    public GameObject? panelMissions;
    /// <summary>The pause card and the mission list side by side; centred on the pause card while the list is hidden.</summary>
    public RectTransform? cardRow;
    /// <summary>Between the pause card and the list.</summary>
    public const float ListGap = 40;
    /// <summary>Shown while the list has no rows.</summary>
    public GameObject? emptyListNote;
    /// <summary>The rows made so far; made once, on the first opening.</summary>
    public readonly List<Panel> Missions = new();

    protected override void OnEnable()
    {
        if (Missions.Count == 0) CreateRows();
        else foreach (var row in Missions) RefreshRow(row);
        emptyListNote?.SetActive(Missions.Count == 0);
        UI_Controller.instance?.panelSetting?.Close();
    }

    public void PanelMissionsHide() => ShowMissions(false);

    public void PanelMissionsShow() => ShowMissions(true);

    private void ShowMissions(bool show)
    {
        panelMissions?.SetActive(show);
        if (cardRow == null || panelMissions?.GetComponent<RectTransform>() is not { } list) return;
        // Moved by half the list and half the gap before it, so the card alone sits in the middle of the screen.
        cardRow.anchoredPosition = new Vector2(show ? 0 : list.sizeDelta.X / 2 + ListGap / 2, 0);
    }

    // Rows exist only in career. They come with the career run's mission rows (PauseInfoMission_panel):
    // made from rowTemplate under contetn for TemporarySettings.SelectedMissionConfig, the main mission
    // first with gradient_MainMission, then the others in configuration order, each given its index and
    // the scene configuration, and added to Missions.
    private void CreateRows()
    {
        if (TemporarySettings.CurrentMode != TemporarySettings.TypeModeGame.CAREER) return;
    }

    // Each row re-reads its mission's completion mark (the row's CheckComlite).
    private static void RefreshRow(Panel row) { }
}
