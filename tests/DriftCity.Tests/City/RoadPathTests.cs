using System.Numerics;
using DriftCity.City;

namespace DriftCity.Tests.City;

public sealed class RoadPathTests
{
    private static CityLayout.RoadSpec Square(float side, float radius, bool closed = true) => new()
    {
        name = "Square", width = 10, closed = closed,
        corners = new[] { new[] { 0f, 0f }, new[] { 0f, side }, new[] { side, side }, new[] { side, 0f } }
            .Select(p => new CityLayout.CornerSpec { at = p, radius = radius }).ToArray(),
    };

    [Fact]
    public void A_filleted_square_is_its_straights_plus_one_full_circle()
    {
        var path = RoadPath.Of(Square(100, 10));
        Assert.Equal(4 * 80 + MathF.Tau * 10, path.Length, 0.05f);
        Assert.Equal(80, path.StraightAfterFirstCorner, 0.01f);
        // Each arc sample sits on its circle, heading square to the radius.
        foreach (var arc in path.Arcs)
            foreach (var s in path.Samples.Where(s => s.corner == arc.corner))
            {
                Assert.Equal(arc.radius, Vector2.Distance(s.position, arc.center), 0.01f);
                Assert.Equal(0, Vector2.Dot(s.direction, Vector2.Normalize(s.position - arc.center)), 0.01f);
            }
        // The corners of this square all turn right (clockwise seen from above), so every centre is to the right.
        Assert.All(path.Arcs, a => Assert.True(a.turn < 0));
    }

    [Fact]
    public void A_closed_road_has_no_gap_or_kink_anywhere_including_where_it_joins_up()
    {
        var layout = CityLayout.Shipped("harbour");
        foreach (var road in layout.roads)
        {
            var path = RoadPath.Of(road);
            var s = path.Samples;
            int segs = path.Closed ? s.Count : s.Count - 1;
            for (int i = 0; i < segs; i++)
            {
                var a = s[i]; var b = s[(i + 1) % s.Count];
                Assert.InRange(Vector2.Distance(a.position, b.position), 0.01f, 6.01f);
                float turn = MathF.Acos(Math.Clamp(Vector2.Dot(a.direction, b.direction), -1, 1)) * 180 / MathF.PI;
                Assert.True(turn < 10, $"{road.name}: {turn:0.0} deg between samples {i} and {i + 1}");
                // The heading points at the next sample.
                Assert.True(Vector2.Dot(a.direction, Vector2.Normalize(b.position - a.position)) > 0.98f, $"{road.name}: sample {i} heads away from the next");
            }
        }
    }

    [Fact]
    public void Arcs_that_do_not_fit_between_corners_are_reported_with_the_corner()
    {
        Assert.Empty(RoadPath.FitProblems(Square(100, 50)));
        var problems = RoadPath.FitProblems(Square(100, 51));
        Assert.Equal(4, problems.Count);
        Assert.StartsWith("corners[1].radius: the arcs of corners 0 and 1 need 102 m of the 100 m", problems[0]);
        // The end points of an open road take no arc, so the same radius fits there.
        Assert.DoesNotContain(RoadPath.FitProblems(Square(100, 90, closed: false)), p => p.Contains("corners[1]"));
    }

    [Fact]
    public void A_road_reaches_each_corners_height_mid_arc_and_climbs_without_steps_or_overshoot()
    {
        var road = Square(100, 10);
        var heights = new[] { 0f, 8f, 8f, 0f };
        road = new CityLayout.RoadSpec
        {
            name = road.name, width = road.width, closed = true, bank = 6,
            corners = road.corners.Select((c, i) => new CityLayout.CornerSpec { at = c.at, radius = c.radius, height = heights[i] }).ToArray(),
        };
        var path = RoadPath.Of(road);
        Assert.False(path.Flat);
        foreach (var arc in path.Arcs)
        {
            float mid = (arc.startDistance + arc.endDistance) / 2;
            Assert.Equal(heights[arc.corner], path.HeightAt(mid), 0.01f);
            // These corners all turn right: the outside, the left, is raised by the full bank in the middle.
            Assert.Equal(-6 * MathF.PI / 180, path.RollAt(mid), 0.001f);
        }
        // Halfway along a straight the road is level across.
        Assert.Equal(0, path.RollAt(path.StraightAfterFirstCorner / 2), 0.001f);
        float last = path.HeightAt(0);
        for (float d = 0.5f; d <= path.Length + 0.5f; d += 0.5f)
        {
            float h = path.HeightAt(d);
            Assert.InRange(h, -0.01f, 8.01f);
            Assert.True(MathF.Abs(h - last) < 0.5f * 0.2f, $"a step of {h - last:0.00} m at {d} m");
            last = h;
        }
        // Raised on the left by the bank: a point left of the centreline in a corner is higher than one right of it.
        var corner = path.Arcs[1];
        float m = (corner.startDistance + corner.endDistance) / 2;
        Assert.True(path.Surface(m, -4).Y > path.Surface(m, 4).Y + 0.5f);
    }
}
