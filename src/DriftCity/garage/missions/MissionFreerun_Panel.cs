using DriftCity.Engine.Objects;
using DriftCity.Base;

namespace DriftCity.Garage;

/// <summary>The free-run list: one button a city.</summary>
public sealed class MissionFreerun_Panel : Panel
{
    public Transform? Content;
    public MissionRow? row;
}
