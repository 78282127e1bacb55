using System.Numerics;
using DriftCity.Engine.Objects;

namespace DriftCity.City;

/// <summary>
/// The built city's roads and open areas, on its root object: where a car may be put back on the road,
/// where the open areas are. Found in a loaded city with <see cref="InScene"/>.
/// </summary>
public sealed class CityRoads : Behaviour
{
    private readonly List<(CityLayout.RoadSpec spec, RoadPath path)> _roads = new();
    private readonly List<CityLayout.AreaSpec> _areas = new();

    public IReadOnlyList<(CityLayout.RoadSpec spec, RoadPath path)> Roads => _roads;
    /// <summary>The layout's open areas (car parks, squares), for mission points and flags.</summary>
    public IReadOnlyList<CityLayout.AreaSpec> Areas => _areas;

    public void Set(IEnumerable<(CityLayout.RoadSpec spec, RoadPath path)> roads, IEnumerable<CityLayout.AreaSpec> areas)
    {
        _roads.Clear(); _roads.AddRange(roads);
        _areas.Clear(); _areas.AddRange(areas);
    }

    /// <summary>The loaded city's roads, or null outside a city.</summary>
    public static CityRoads? InScene() => GameObject.Find("City")?.GetComponent<CityRoads>();

    /// <summary>
    /// The centreline point of the road nearest <paramref name="position"/> (in three dimensions, so under a
    /// flyover the road below is nearer than the one above), on the road's surface, and the way along
    /// the road there: the way closer to <paramref name="heading"/> when one is given.
    /// </summary>
    public (Vector3 point, Vector3 forward) Nearest(Vector3 position, Vector3? heading = null)
    {
        if (_roads.Count == 0) throw new InvalidOperationException("The city has no roads");
        return Nearest(_roads.Select(r => r.path), position, heading);
    }

    /// <summary>The same over any roads: <see cref="Nearest(Vector3, Vector3?)"/>'s rule in one place.</summary>
    public static (Vector3 point, Vector3 forward) Nearest(IEnumerable<RoadPath> roads, Vector3 position, Vector3? heading = null)
    {
        float best = float.MaxValue;
        Vector3 point = default, forward = Vector3.UnitZ;
        var flat = new Vector2(position.X, position.Z);
        foreach (var path in roads)
        {
            var (along, offset) = path.Nearest(flat);
            var on = path.Surface(along, 0);
            float d2 = offset * offset + (on.Y - position.Y) * (on.Y - position.Y);
            if (d2 >= best) continue;
            best = d2;
            point = on;
            var ahead = path.Surface(along + 1f, 0) - path.Surface(along - 1f, 0);
            forward = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        }
        if (heading is { } h && Vector3.Dot(forward, h) < 0) forward = -forward;
        return (point, forward);
    }
}
