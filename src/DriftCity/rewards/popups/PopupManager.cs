using System.Collections;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Base;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Rewards;

/// <summary>
/// Shows at most one popup when the garage starts: the one of highest priority whose counted action
/// has happened often enough and which the player has not seen. Counts the garage start itself.
/// </summary>
public sealed class PopupManager : Behaviour
{
    /// <summary>Real seconds after the garage's first frame before a popup is chosen, so the garage settles first.</summary>
    public const float DelaySeconds = 1f;

    public static PopupManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<PopupManager?> s_instance = new();

    public readonly List<PopupConfig> Popups = new();
    private readonly List<PopupConfig> _chosen = new();
    public int MaxPriority = -2, MaxTargetDR = -2, MaxTargetLG = -2;

    /// <summary>Brings the garage back to its main panels before a popup opens over it.</summary>
    public Action? onBeforePopup;
    /// <summary>The popup opened at this start, or null.</summary>
    public Panel? Shown { get; private set; }

    /// <summary>
    /// The start-up popups of the garage: the garage calls this when it opens, with the screen of each
    /// kind it has (null for one it lacks, which is then never chosen). Popups come from <c>popups.json</c>.
    /// </summary>
    public static PopupManager Create(GameObject parent, Func<PopupKind, Panel?> panels)
    {
        var go = new GameObject("PopupManager");
        go.transform.SetParent(parent.transform, false);
        go.SetActive(false);
        var manager = go.AddComponent<PopupManager>();
        foreach (var entry in PopupsConfig.Of(GameRuntime.Current).popups)
        {
            var panel = panels(entry.panel);
            if (panel == null) { Log.Info($"Popup {entry.panel} skipped: the garage has no such screen"); continue; }
            panel.id = entry.id;
            manager.Popups.Add(new PopupConfig { panel = panel, IndexPriority = entry.IndexPriority, openingAction = entry.openingAction, CountActions = entry.CountActions });
        }
        go.SetActive(true);
        return manager;
    }

    /// <summary>The highest count any authored popup needs of <paramref name="action"/>; -2 when none waits on it.</summary>
    public static int MaxCount(PopupsAction action)
    {
        int max = -2;
        foreach (var p in PopupsConfig.Of(GameRuntime.Current).popups)
            if (p.openingAction == action && p.CountActions > max) max = p.CountActions;
        return max;
    }

    protected override void Awake()
    {
        Max();
        PlayerProfile.AddCountPopupAction(PopupsAction.LoadingInGarage, MaxTargetLG);
        instance = this;
    }

    protected override void OnDestroy() { if (instance == this) instance = null; }

    protected override void Start() => StartCoroutine(ShowLater());

    private IEnumerator ShowLater()
    {
        yield return new WaitForSecondsRealtime(DelaySeconds);
        ShowPopup();
    }

    public void Max()
    {
        MaxPriority = MaxTargetDR = MaxTargetLG = -2;
        foreach (var p in Popups)
        {
            MaxPriority = Math.Max(MaxPriority, p.IndexPriority);
            if (p.openingAction == PopupsAction.DeyliRewardSkipDay) MaxTargetDR = Math.Max(MaxTargetDR, p.CountActions);
            if (p.openingAction == PopupsAction.LoadingInGarage) MaxTargetLG = Math.Max(MaxTargetLG, p.CountActions);
        }
    }

    /// <summary>Highest priority first; equal priorities keep no fixed order.</summary>
    public void SortingByPriority() => _chosen.Sort((a, b) => b.IndexPriority.CompareTo(a.IndexPriority));

    /// <summary>Chooses among the candidates and opens the first; nothing when none qualifies.</summary>
    public void ShowPopup()
    {
        _chosen.Clear();
        foreach (var p in Popups) p.panel.Close();
        foreach (var p in Popups)
        {
            int count = p.openingAction == PopupsAction.none ? 0 : PlayerProfile.GetCountPopupAction(p.openingAction);
            if (!p.panel.GetViewedPopup() && count >= p.CountActions) _chosen.Add(p);
        }
        if (_chosen.Count == 0) return;
        SortingByPriority();
        onBeforePopup?.Invoke();
        Shown = _chosen[0].panel;
        _chosen[0].panel.OpenAsPopup();
        _chosen.Clear();
    }
}
