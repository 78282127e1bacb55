using System.Numerics;
using DriftCity.City;
using DriftCity.Driving;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Vehicles;
using DriftCity.Flow;

namespace DriftCity.Tests.City;

/// <summary>Every city as the game loads it: where a car may start, where it may not go, and its roads.</summary>
public sealed class CitySceneTests
{
    public static TheoryData<int, string> Cities => new()
    {
        { BuildList.Harbour, CityScene.Harbour }, { BuildList.Downtown, CityScene.Downtown }, { BuildList.Hills, CityScene.Hills },
    };

    private static void PutAt(VehicleController car, Vector3 position, Quaternion rotation, Vector3 velocity)
    {
        car.body.rotation = rotation;
        car.body.position = position;
        car.body.velocity = velocity;
        car.body.angularVelocity = Vector3.Zero;
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void A_car_put_at_any_spawn_point_settles_on_its_wheels_where_it_was_put(int scene, string layoutName)
    {
        using var f = new GameFixture(frameSeconds: 0.02f);
        f.Host.LoadScene(scene);
        var layout = CityLayout.Shipped(layoutName);
        var car = GameManager.instance!.CarInScene!;
        var root = GameObject.Find("City")!.transform;
        var spawns = new List<Transform> { root.Find(CityLayout.PlayerSpawnName)!, root.Find(CityLayout.GhostSpawnName)! };
        for (int i = 0; i < layout.spawn.points.Length; i++) spawns.Add(root.Find("Spawns")!.Find(CityBuilder.SpawnPointName(i))!);
        Assert.All(spawns, Assert.NotNull);
        Assert.True(layoutName == CityScene.Harbour || spawns.Count >= 6, $"{layoutName}: {spawns.Count} spawn points");
        foreach (var spawn in spawns)
        {
            PutAt(car, spawn.position, spawn.rotation, Vector3.Zero);
            f.Host.StepSeconds(2f);
            string where = $"{layoutName} {spawn.gameObject.name} at {spawn.position}";
            Assert.All(car.wheels, w => Assert.True(w.isGrounded, $"{where}: wheel {w.name} in the air"));
            Assert.True(MathF.Abs(car.speedKmh) < 1.5f, $"{where}: the car creeps at {car.speedKmh:0.0} km/h");
            var moved = car.transform.position - spawn.position;
            Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.6f && MathF.Abs(moved.Y) < 0.8f, $"{where}: the car ended up {moved} away");
        }
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void A_car_at_full_throttle_towards_any_edge_stays_inside_the_wall(int scene, string layoutName)
    {
        using var f = new GameFixture(frameSeconds: 0.02f);
        f.Host.LoadScene(scene);
        var layout = CityLayout.Shipped(layoutName);
        var car = GameManager.instance!.CarInScene!;
        if (car.GetComponent<VehicleInput>() is { } keys) keys.enabled = false;
        var wall = layout.WallHalf;
        foreach (var outward in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            float reach = MathF.Abs(outward.X) > 0 ? wall.X : wall.Y;
            // Off the built area, 40 m in from the wall, heading straight for it at 150 km/h.
            var start = outward * (reach - 40);
            Assert.True(Physics.Raycast(start + new Vector3(0, 400, 0), -Vector3.UnitY, 800, out var ground, c => c.attachedRigidbody == null), $"{layoutName}: no ground at {start}");
            PutAt(car, ground.point + new Vector3(0, 0.6f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(outward.X, outward.Z)), outward * (150 / 3.6f));
            float furthest = 0;
            for (int step = 0; step < 300; step++)
            {
                car.SetInputs(0, 1, 0, 0);
                f.Host.StepPhysics(1);
                var p = car.transform.position;
                furthest = MathF.Max(furthest, Vector3.Dot(p, outward));
                Assert.True(MathF.Abs(p.X) < wall.X && MathF.Abs(p.Z) < wall.Y, $"{layoutName}: heading {outward} the car got out to {p}");
                // Whatever it did at the wall, there is land under it still.
                Assert.True(Physics.Raycast(p + new Vector3(0, 3, 0), -Vector3.UnitY, 60, out _, c => c.attachedRigidbody == null), $"{layoutName}: heading {outward} the car fell through to {p}");
            }
            // Over flat ground it was the wall that stopped it, not something on the way; in the hills the mountains may first.
            if (layout.terrain == null) Assert.True(furthest > reach - 20, $"{layoutName}: heading {outward} the car only reached {furthest:0} of {reach:0} m");
        }
    }

    [Fact]
    public void The_nearest_road_point_is_on_the_road_at_the_level_asked_about_facing_along_it()
    {
        using var f = new GameFixture();
        f.Host.LoadScene(BuildList.Downtown);
        var roads = CityRoads.InScene()!;
        // Market Avenue runs north-south under the Ring's flyover at x = -60, z = -230.
        var (below, alongBelow) = roads.Nearest(new Vector3(-58, 0.5f, -230));
        Assert.Equal(0, below.Y, 0.05f);
        Assert.Equal(-60, below.X, 0.1f);
        Assert.True(MathF.Abs(alongBelow.Z) > 0.99f, $"under the flyover the road runs north-south, not {alongBelow}");
        var (above, alongAbove) = roads.Nearest(new Vector3(-58, 8.5f, -228));
        Assert.Equal(7.5f, above.Y, 0.1f);
        Assert.Equal(-230, above.Z, 0.1f);
        Assert.True(MathF.Abs(alongAbove.X) > 0.99f, $"on the flyover the road runs east-west, not {alongAbove}");
        // Asked with a heading, the way along the road is the one nearer to it.
        Assert.True(roads.Nearest(new Vector3(-58, 0.5f, -230), -Vector3.UnitZ).forward.Z < -0.99f);
        Assert.True(roads.Nearest(new Vector3(-58, 0.5f, -230), Vector3.UnitZ).forward.Z > 0.99f);
        // Far off any road, it is still a point of a road, on its surface.
        var (far, _) = roads.Nearest(new Vector3(290, 30, 290));
        Assert.True(roads.Roads.Any(r => r.path.DistanceTo(new Vector2(far.X, far.Z)) < 0.1f));
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void Static_geometry_stays_a_few_batched_meshes(int scene, string layoutName)
    {
        using var f = new GameFixture();
        f.Host.LoadScene(scene);
        var statics = GameObject.Find("City")!.GetComponentsInChildren<MeshRenderer>().Where(r => r.GetComponentInParent<Rigidbody>() == null).ToArray();
        // Nine chunks, each lit and glowing, the skyline, and for a wet city four quarters of road.
        Assert.InRange(statics.Length, 2, CityLayout.Shipped(layoutName).palette.wet > 0 ? 23 : 19);
        Assert.All(statics, r => r.GetComponent<MeshFilter>()!.sharedMesh!.Validate());
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void The_skyline_is_the_citys_outline_in_fog_colour_hidden_inside_what_it_stands_for(int scene, string layoutName)
    {
        using var f = new GameFixture();
        f.Host.LoadScene(scene);
        var city = GameObject.Find("City")!;
        var skyline = Assert.Single(city.GetComponentsInChildren<MeshRenderer>(), r => r.beyondDrawDistance);
        var layout = CityLayout.Shipped(layoutName);
        Assert.Equal(Shader.Unlit, skyline.sharedMaterial!.shader);
        Assert.Equal(Color.FromHex(layout.palette.fog), skyline.sharedMaterial.color);
        var outline = skyline.GetComponent<MeshFilter>()!.sharedMesh!.bounds;
        var detail = city.GetComponentsInChildren<MeshRenderer>().Where(r => r != skyline && r.GetComponentInParent<Rigidbody>() == null)
            .Select(r => r.bounds).Aggregate((a, b) => { a.Encapsulate(b); return a; });
        // Never taller or wider than the city it outlines, so where both are drawn it cannot show.
        Assert.True(outline.max.Y < detail.max.Y && outline.min.X >= detail.min.X && outline.max.Z <= detail.max.Z, $"{outline} against {detail}");
        // Tall enough to be a skyline: the towers or the mountains, not a strip on the ground.
        Assert.True(outline.size.Y > (layout.terrain != null ? layout.terrain.edgeHeight : layout.blocks!.maxHeight), $"{outline}");
    }
}
