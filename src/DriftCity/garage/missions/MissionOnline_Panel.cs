using DriftCity.Engine.Objects;
using DriftCity.Base;

namespace DriftCity.Garage;

/// <summary>The online list: one button a league.</summary>
public sealed class MissionOnline_Panel : Panel
{
    public Transform? Content;
    public MissionRow? row;
}
