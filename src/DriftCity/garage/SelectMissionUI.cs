using DriftCity.Base;

namespace DriftCity.Garage;

/// <summary>The root of the mode and mission selection.</summary>
public sealed class SelectMissionUI : Panel
{
    public MissionSelectMode_Panel? MissionSelectMode_Panel;
}
