using DriftCity.Base;

namespace DriftCity.Garage;

/// <summary>The two player cards side by side while the opponent is searched for.</summary>
public sealed class OnlinePlayers_panel : Panel
{
}
