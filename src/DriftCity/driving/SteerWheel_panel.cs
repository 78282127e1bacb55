using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>The on-screen steering wheel's panel.</summary>
public class SteerWheel_panel : Panel
{
    public SteerWeel? steerWeel;
}
