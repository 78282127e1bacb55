using System.Numerics;

namespace DriftCity.Driving;

/// <summary>
/// What a scene tells <see cref="CarRecovery"/> about its ground: where the nearest road is, where the
/// water is and how low the ground goes. A city fills it from its roads; a scene that gives none gets
/// <see cref="SpawnRecoveryPoints"/>, which always answers the spawn point.
/// </summary>
public interface IRecoveryPoints
{
    /// <summary>The road point nearest to <paramref name="position"/>, facing along the road (either way; the car keeps the one nearer its heading).</summary>
    RecoveryPoint Nearest(Vector3 position);

    /// <summary>True where a car would be in the water.</summary>
    bool IsInWater(Vector3 position);

    /// <summary>The height of the lowest ground a car can stand on; well below it, the car has fallen out of the world.</summary>
    float LowestGround { get; }
}
