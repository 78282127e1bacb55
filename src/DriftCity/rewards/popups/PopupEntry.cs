using DriftCity.Base;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Rewards;

/// <summary>One candidate popup as authored: which screen, its priority, and the counted action that qualifies it.</summary>
public sealed class PopupEntry
{
    public PopupKind panel { get; init; }
    /// <summary>The viewed flag's key; fixed here so a popup seen once stays seen across builds.</summary>
    public int id { get; init; }
    /// <summary>Higher shows first.</summary>
    public int IndexPriority { get; init; }
    public PopupsAction openingAction { get; init; } = PopupsAction.none;
    /// <summary>How many of those actions are needed; an action of none counts 0, so it needs 0 or less.</summary>
    public int CountActions { get; init; }

    public void Validate(ContentReport report)
    {
        if (id == 0) report.Problem("id", "0; a popup needs its own id for its viewed flag");
        if (openingAction == PopupsAction.none && CountActions > 0)
            report.Problem("CountActions", $"{CountActions} with openingAction none, which is never counted; the popup would never show");
    }
}
