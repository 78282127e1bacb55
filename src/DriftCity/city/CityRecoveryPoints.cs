using System.Numerics;
using DriftCity.Driving;

namespace DriftCity.City;

/// <summary>
/// A built city's answers for putting a car back: the nearest point on any road's centreline and the
/// road's direction there, the harbour's water south of the quay edge, and the ground every road and lot
/// rests on (y = 0).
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
    }

    public static CityRecoveryPoints For(CityLayout layout, CityBuilder.Result city) => new(city.roads.Values, layout.harbour);

    public float LowestGround => 0f;

    public bool IsInWater(Vector3 position) => _quayZ is { } quay && position.Z < quay;

    public RecoveryPoint Nearest(Vector3 position)
    {
        var p = new Vector2(position.X, position.Z);
        float best = float.MaxValue;
        Vector2 at = default, dir = Vector2.UnitY;
        foreach (var road in _roads)
        {
            var s = road.Samples;
            int count = s.Count, segs = road.Closed ? count : count - 1;
            for (int i = 0; i < segs; i++)
            {
                var a = s[i]; var b = s[(i + 1) % count];
                var ab = b.position - a.position;
                float len2 = ab.LengthSquared();
                if (len2 < 1e-8f) continue;
                float t = Math.Clamp(Vector2.Dot(p - a.position, ab) / len2, 0, 1);
                var q = a.position + ab * t;
                float d = Vector2.DistanceSquared(p, q);
                if (d >= best) continue;
                best = d;
                at = q;
                dir = ab / MathF.Sqrt(len2);
            }
        }
        return new RecoveryPoint(new Vector3(at.X, 0, at.Y), new Vector3(dir.X, 0, dir.Y));
    }
}
