using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>The left and right arrow buttons of the arrow control type.</summary>
public class Arrow_panel : Panel
{
}
