using System.Collections;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Flow;

namespace DriftCity.Career;

/// <summary>
/// At the start of a career run, slides in one notification per mission, the main one first, a real
/// second apart; each comes back when its mission is completed.
/// </summary>
public sealed class MissionNotifyCareer_Manager : Behaviour
{
    /// <summary>Between two notifications of the start sequence, real seconds.</summary>
    public const float Spacing = 1f;

    /// <summary>Makes one notification under the object given, in slot i (0 at the top).</summary>
    public Func<GameObject, int, MissionNotifyCareer_panel>? prefabNotify;
    public readonly List<MissionNotifyCareer_panel> Notifypanels = new();
    /// <summary>Runs the start sequence: an object the pause screen leaves active, so the sequence survives a pause.</summary>
    public Behaviour? runner;

    protected override void Start()
    {
        if (TemporarySettings.CurrentMode != TemporarySettings.TypeModeGame.CAREER || prefabNotify == null) return;
        var settings = TemporarySettings.instance;
        var config = settings?.SelectedMissionConfig;
        var scene = settings?.SelectedSceneConfigure;
        if (config == null || scene == null) return;
        int main = config.Missions.FindIndex(m => m.IsMainMission);
        var order = new List<int>();
        if (main >= 0) order.Add(main);
        for (int i = 0; i < config.Missions.Count; i++) if (i != main) order.Add(i);
        foreach (int index in order)
        {
            var mission = config.Missions[index];
            var panel = prefabNotify(gameObject, Notifypanels.Count);
            panel.init(mission.MissionID, mission.IsMainMission, scene, index, settings!.CurrentSeason_Id);
            Notifypanels.Add(panel);
        }
        (runner is { IsDestroyed: false } r ? r : this).StartCoroutine(ShowInTurn());
    }

    private IEnumerator ShowInTurn()
    {
        for (int i = 0; i < Notifypanels.Count; i++)
        {
            if (i > 0) yield return new WaitForSecondsRealtime(Spacing);
            Notifypanels[i].Open();
        }
    }
}
