using DriftCity.Base;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Rewards;

/// <summary>One candidate popup of a garage start: its screen and what qualifies it.</summary>
public sealed class PopupConfig
{
    public Panel panel = null!;
    public int IndexPriority;
    public PopupsAction openingAction;
    public int CountActions;
    public int id => panel.id;
}
