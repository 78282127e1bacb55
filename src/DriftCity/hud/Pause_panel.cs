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

    /// <summary>Makes the mission rows; the career sets it for a career run.</summary>
    public IPauseMissionRows? rowTemplate;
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
    /// <summary>The rows made so far; made once, on the first opening.</summary>
    public readonly List<Panel> Missions = new();

    protected override void OnEnable()
    {
        if (Missions.Count == 0) CreateRows();
        else foreach (var row in Missions) rowTemplate?.Refresh(row);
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

    // Rows exist only in career: the main mission first with its gradient, then the others in configuration order.
    private void CreateRows()
    {
        if (TemporarySettings.CurrentMode != TemporarySettings.TypeModeGame.CAREER || rowTemplate == null || contetn == null) return;
        var settings = TemporarySettings.instance;
        if (settings?.SelectedMissionConfig is not { } config || settings.SelectedSceneConfigure is not { } scene) return;
        int main = config.Missions.FindIndex(m => m.IsMainMission);
        if (main >= 0) Missions.Add(rowTemplate.CreateRow(contetn, main, scene, gradient_MainMission));
        for (int i = 0; i < config.Missions.Count; i++)
            if (i != main) Missions.Add(rowTemplate.CreateRow(contetn, i, scene, null));
    }
}

/// <summary>
/// The rows of the pause screen's mission list. The HUD sits below the modes, so the career gives the
/// pause screen its own rows through this.
/// </summary>
public interface IPauseMissionRows
{
    /// <summary>A row under <paramref name="parent"/> for mission <paramref name="index"/> of the scene's configuration.</summary>
    Panel CreateRow(Transform parent, int index, SceneConfigure scene, Color[]? gradient);

    /// <summary>Shows the row's mission as completed or not, as the run stands now.</summary>
    void Refresh(Panel row);
}
