using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using DriftCity.Flow;
using DriftCity.City;

namespace DriftCity.Tests.City;

/// <summary>The harbour city as the game loads it at build index 2.</summary>
public sealed class HarbourSceneTests
{
    // Cones and crates stand on the road on purpose: they are there to be knocked over.
    private static bool Static(Collider c) => c.attachedRigidbody == null;

    private static CityLayout Layout => CityLayout.Shipped(CityScene.Harbour);

    [Fact]
    public void The_spawns_stand_side_by_side_on_the_start_straight_facing_down_it()
    {
        using var f = new GameFixture();
        f.Host.LoadScene(BuildList.Harbour);
        var player = CityLayout.FindSpawn(CityLayout.PlayerSpawnName);
        var ghost = CityLayout.FindSpawn(CityLayout.GhostSpawnName);
        Assert.NotNull(player);
        Assert.NotNull(ghost);
        var track = RoadPath.Of(Layout.Track);
        var q = track.At(Layout.spawn.along);
        Assert.Equal(-1, q.corner);
        var heading = new Vector3(q.direction.X, 0, q.direction.Y);
        Assert.True(Vector3.Dot(player!.forward, heading) > 0.999f);
        Assert.True(Vector3.Dot(ghost!.forward, heading) > 0.999f);
        // Beside, not ahead or behind: the offset is square to the heading.
        var offset = ghost.position - player.position;
        Assert.Equal(5f, offset.Length(), 0.01f);
        Assert.Equal(0, Vector3.Dot(offset, heading), 0.01f);
        Assert.InRange(player.position.Y, 0, 0.1f);
        Assert.NotNull(Camera.main);
    }

    [Fact]
    public void Every_road_is_open_ground_at_y_0_under_its_centre_and_lanes_with_low_kerbs_at_its_edges()
    {
        using var f = new GameFixture();
        f.Host.LoadScene(BuildList.Harbour);
        f.Host.Step();
        int kerbs = 0, checks = 0;
        foreach (var road in Layout.roads)
        {
            var path = RoadPath.Of(road);
            float hw = road.width / 2;
            foreach (var s in path.Samples)
            {
                var right = RoadPath.Right(s.direction);
                foreach (float lateral in new[] { 0f, -0.6f * hw, 0.6f * hw })
                {
                    var p = s.position + right * lateral;
                    Assert.True(Physics.Raycast(new Vector3(p.X, 2, p.Y), -Vector3.UnitY, 5, out var hit, Static), $"{road.name} at {s.distance:0} m, {lateral:0.0} m: nothing under the road");
                    // Anything fixed higher than the road surface on the driving line would stop a lap.
                    Assert.True(MathF.Abs(hit.point.Y) < 0.01f, $"{road.name} at {s.distance:0} m, {lateral:0.0} m: hit {hit.collider.gameObject.name} at y {hit.point.Y:0.00}");
                    checks++;
                }
                var edge = s.position + right * (hw + CityBuilder.KerbWidth / 2);
                if (Physics.Raycast(new Vector3(edge.X, 2, edge.Y), -Vector3.UnitY, 5, out var k, Static))
                {
                    // Kerbs are low enough for a wheel to roll over.
                    Assert.True(k.point.Y < 0.12f, $"{road.name} at {s.distance:0} m: {k.collider.gameObject.name} at the kerb line is {k.point.Y:0.00} m high");
                    if (MathF.Abs(k.point.Y - CityBuilder.KerbHeight) < 0.005f) kerbs++;
                }
            }
        }
        Assert.True(checks > 1000);
        Assert.True(kerbs > 300, $"{kerbs} kerb hits");
    }

    [Fact]
    public void The_track_is_one_closed_loop_of_a_lap_worth_driving()
    {
        var track = RoadPath.Of(Layout.Track);
        Assert.True(track.Closed);
        Assert.InRange(track.Length, 1500, 4000);
        var first = track.Samples[0]; var last = track.Samples[^1];
        Assert.True(Vector2.Distance(first.position, last.position) < 6.01f);
        // Driving the whole distance comes back to the start.
        Assert.True(Vector2.Distance(track.At(track.Length).position, track.At(0).position) < 0.01f);
        // It never crosses itself: samples far apart along the loop are at least a road width apart.
        var s = track.Samples;
        for (int i = 0; i < s.Count; i++)
            for (int j = i + 1; j < s.Count; j++)
            {
                float along = MathF.Min(s[j].distance - s[i].distance, track.Length - (s[j].distance - s[i].distance));
                if (along > 60) Assert.True(Vector2.Distance(s[i].position, s[j].position) > Layout.Track.width * 2, $"the loop comes back to itself at {s[i].distance:0} m and {s[j].distance:0} m");
            }
    }

    [Fact]
    public void Static_geometry_is_a_few_batched_meshes_whose_faces_all_point_out()
    {
        using var f = new GameFixture();
        f.Host.LoadScene(BuildList.Harbour);
        var city = GameObject.Find("City")!;
        // Props and the placed car move, so they are not part of the static batches.
        var statics = city.GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled && r.GetComponentInParent<Rigidbody>() == null).ToArray();
        // Nine chunks of the map, each a lit and a glowing mesh at most, and the skyline.
        Assert.InRange(statics.Length, 3, 19);
        Assert.Equal(3, statics.Select(r => r.sharedMaterial).Distinct().Count());
        Assert.Single(statics, r => r.beyondDrawDistance);
        foreach (var r in statics)
        {
            var mesh = r.GetComponent<MeshFilter>()!.sharedMesh!;
            mesh.Validate();
            var v = mesh.vertices; var n = mesh.normals; var t = mesh.triangles;
            // The renderer culls back faces, so a triangle wound against its normal would vanish.
            for (int i = 0; i < t.Length; i += 3)
            {
                var cross = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                if (cross.LengthSquared() < 1e-10f) continue;
                Assert.True(Vector3.Dot(cross, n[t[i]]) > 0, $"{mesh.name}: triangle {i / 3} faces in");
            }
        }
    }

    [Fact]
    public void Cones_and_crates_are_light_bodies_that_rest_on_the_ground_and_fly_when_hit()
    {
        using var f = new GameFixture();
        f.Host.LoadScene(BuildList.Harbour);
        var props = GameObject.Find("Props")!.GetComponentsInChildren<Rigidbody>();
        Assert.Contains(props, b => b.gameObject.name == "Cone");
        Assert.Contains(props, b => b.gameObject.name == "Crate");
        Assert.All(props, b =>
        {
            Assert.InRange(b.mass, 1, 30);
            Assert.NotNull(b.GetComponent<BoxCollider>());
        });
        var start = props.ToDictionary(b => b, b => b.transform.position);
        f.Host.StepSeconds(2);
        // Placed on the surface, not in a kerb or each other: nothing jumps or sinks.
        Assert.All(props, b => Assert.True(Vector3.Distance(start[b], b.transform.position) < 0.05f, $"{b.gameObject.name} moved from {start[b]} to {b.transform.position}"));
        var cone = props.First(b => b.gameObject.name == "Cone");
        cone.AddForce(new Vector3(0, 0, 60), ForceMode.Impulse);
        f.Host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(start[cone], cone.transform.position) > 2, "a hit cone flies off");
    }

    [Fact]
    public void The_same_layout_builds_the_same_city()
    {
        int Build()
        {
            using var f = new GameFixture();
            f.Host.LoadScene(BuildList.Harbour);
            return GameObject.Find("City")!.GetComponentsInChildren<MeshFilter>().Where(m => m.gameObject.name.StartsWith("City ", StringComparison.Ordinal)).Sum(m => m.sharedMesh!.vertexCount * 31 + (int)(m.sharedMesh.bounds.size.Y * 100));
        }
        Assert.Equal(Build(), Build());
    }
}
