using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>What the tilt control type shows: only a hint, since the phone itself steers.</summary>
public class Accelerometr_panel : Panel
{
}
