using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;

namespace DriftCity.Driving;

/// <summary>A developer switch: turns every level-of-detail group of the scene on or off and says how many changed.</summary>
public sealed class LodControl : Behaviour
{
    public bool IsEnabled = true;

    /// <summary>Bound to a developer control. Returns the number of groups it changed.</summary>
    public int Click()
    {
        // Groups on switched-off objects count too: they keep their state for when they come back.
        var groups = GameObject.FindObjectsOfType<LodGroup>(includeInactive: true);
        if (groups.Length == 0)
        {
            Log.Info("Лодов нет.");
            return 0;
        }
        int changed = 0;
        foreach (var g in groups)
        {
            if (g.enabled == IsEnabled) continue;
            g.enabled = IsEnabled;
            changed++;
        }
        Log.Info(string.Format("{0}/{1}: {2}.", changed, groups.Length, IsEnabled ? "Включено" : "Выключено"));
        return changed;
    }
}
