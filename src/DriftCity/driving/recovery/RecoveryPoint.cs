using System.Numerics;

namespace DriftCity.Driving;

/// <summary>A place on a road to put a car back: the point on the road's surface and the road's direction there (level, unit length).</summary>
public readonly record struct RecoveryPoint(Vector3 position, Vector3 forward);
