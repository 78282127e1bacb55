using System.Numerics;
using DriftCity.Driving;

namespace DriftCity.City;

/// <summary>
/// A built city's answers for putting a car back: the nearest point on any road's centreline (in three
/// dimensions, so the right level of a flyover) and the road's direction there, the harbour's water south
/// of the quay edge, and the lowest ground: the lowest road or sea level, whichever is lower.
/// </summary>
public sealed class CityRecoveryPoints : IRecoveryPoints
{
    private readonly RoadPath[] _roads;
    private readonly float? _quayZ;

    public CityRecoveryPoints(IEnumerable<RoadPath> roads, CityLayout.HarbourSpec? harbour)
    {
        _roads = roads.Where(r => r.Samples.Count >= 2).ToArray();
        if (_roads.Length == 0) throw new ArgumentException("A city needs at least one road to put cars back on", nameof(roads));
        _quayZ = harbour?.quayZ;
        LowestGround = MathF.Min(0f, _roads.Min(r => r.Samples.Min(s => r.HeightAt(s.distance))));
    }

    public static CityRecoveryPoints For(CityLayout layout, CityBuilder.Result city) => new(city.roads.Values, layout.harbour);

    public float LowestGround { get; }

    public bool IsInWater(Vector3 position) => _quayZ is { } quay && position.Z < quay;

    public RecoveryPoint Nearest(Vector3 position)
    {
        var (point, forward) = CityRoads.Nearest(_roads, position);
        // Level, as the car is set down upright; a banked or climbing road still gives its way along.
        var level = new Vector3(forward.X, 0, forward.Z);
        level = level.LengthSquared() > 1e-6f ? Vector3.Normalize(level) : Vector3.UnitZ;
        return new RecoveryPoint(point, level);
    }
}
