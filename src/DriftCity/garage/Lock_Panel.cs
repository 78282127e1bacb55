using DriftCity.Base;

namespace DriftCity.Garage;

/// <summary>The overlay shown while the car on the stand is not the player's.</summary>
public sealed class Lock_Panel : Panel
{
}
