/*
 * Checks where a car is put back after it leaves the road or lands in the water. The first two
 * tests question CityRecoveryPoints directly, on two small made-up roads and a quay, with no scene
 * loaded. The others load a real scene, let it run for a second, move the car away, and then
 * either wait for CarRecovery to act or call ResetNow. GameManager.instance and the car are read
 * after LoadScene, so that order has to stay.
 */
using System.Numerics;
using DriftCity.City;
using DriftCity.Driving;
using DriftCity.Flow;

namespace DriftCity.Tests.City;

/// <summary>Where a city puts a car back: on its roads, out of its water.</summary>
public sealed class CityRecoveryPointsTests
{
    private static CityLayout.RoadSpec Road(string name, bool closed, params float[][] corners) => new()
    {
        name = name, width = 10, closed = closed,
        corners = corners.Select(p => new CityLayout.CornerSpec { at = p, radius = 15 }).ToArray(),
    };

    // An open road along +X at z = 0 from x = 0 to 100, and a closed square of side 60 around (200, 200).
    private static readonly CityRecoveryPoints Roads = new(
        new[]
        {
            RoadPath.Of(Road("Straight", false, new[] { 0f, 0f }, new[] { 100f, 0f })),
            RoadPath.Of(Road("Square", true, new[] { 170f, 170f }, new[] { 170f, 230f }, new[] { 230f, 230f }, new[] { 230f, 170f })),
        },
        new CityLayout.HarbourSpec { quayZ = -50, water = "#000000" });

    /// <summary>
    /// Columns are the asked x and z, the expected point's x and z, and the expected direction's x
    /// and z. In the second row x = -20 lies before the road begins, so the answer is held at its
    /// end, (0, 0).
    /// </summary>
    [Theory]
    [InlineData(30f, 7f, 30f, 0f, 1f, 0f)]        // beside the straight: square onto it, along X
    [InlineData(-20f, -3f, 0f, 0f, 1f, 0f)]       // past its start: its end point
    [InlineData(165f, 200f, 170f, 200f, 0f, 1f)]  // beside the square's west side: along Z
    [InlineData(200f, 236f, 200f, 230f, 1f, 0f)]  // beyond its north side, nearer it than the straight
    public void The_nearest_point_is_on_the_nearest_road_facing_along_it(float x, float z, float px, float pz, float fx, float fz)
    {
        // Asked 3 m up, yet the expected point is at height 0: the height comes from the road, not
        // from the question.
        var p = Roads.Nearest(new Vector3(x, 3f, z));
        Assert.True(Vector3.Distance(new Vector3(px, 0, pz), p.position) < 0.05f, $"{p.position}");
        // Either way along the road is accepted, hence the absolute value; 0.999 allows about 2.6
        // degrees.
        Assert.True(MathF.Abs(Vector3.Dot(p.forward, new Vector3(fx, 0, fz))) > 0.999f, $"{p.forward}");
        // Without unit length the dot product above would not measure an angle, and a long vector
        // could pass it.
        Assert.Equal(1f, p.forward.Length(), 0.001f);
    }

    [Fact]
    public void Water_is_south_of_the_quay_and_a_city_without_one_has_none()
    {
        // Half a metre either side of the quay line at z = -50 pins both the edge and which side
        // is wet.
        Assert.True(Roads.IsInWater(new Vector3(0, 0, -50.5f)));
        Assert.False(Roads.IsInWater(new Vector3(0, 0, -49.5f)));
        var dry = new CityRecoveryPoints(new[] { RoadPath.Of(Road("Straight", false, new[] { 0f, 0f }, new[] { 100f, 0f })) }, null);
        Assert.False(dry.IsInWater(new Vector3(0, -3, -5000)));
    }

    [Fact]
    public void A_harbour_car_in_the_water_comes_back_onto_a_harbour_road()
    {
        using var f = new GameFixture(frameSeconds: 0.02f);
        f.Host.LoadScene(BuildList.Harbour);
        f.Host.StepSeconds(1f);
        var car = GameManager.instance!.CarInScene!;
        var recovery = car.GetComponent<CarRecovery>()!;
        Assert.IsType<CityRecoveryPoints>(recovery.points);
        var layout = CityLayout.Shipped(CityScene.Harbour);
        // 30 m beyond the quay line, which is on the water side.
        car.body.position = new Vector3(40, 0.05f, layout.harbour!.quayZ - 30);

        // Nothing asks for a reset here: the recovery has to notice the water by itself while the
        // game steps.
        f.Host.StepUntil(() => recovery.recoveries > 0, 200, "put back");
        Assert.Equal(CarRecovery.Reason.InWater, recovery.lastReason);
        // RoadPath measures on the flat map, so the height is dropped and Z becomes the second
        // coordinate.
        var at = new Vector2(car.body.position.X, car.body.position.Z);
        var nearest = layout.roads.Select(RoadPath.Of).OrderBy(r => r.DistanceTo(at)).First();
        Assert.True(nearest.DistanceTo(at) < 0.05f, $"{nearest.DistanceTo(at):F2} m off the road");
        Assert.False(recovery.points!.IsInWater(car.body.position));
    }

    [Theory]
    [InlineData(BuildList.Downtown)]
    [InlineData(BuildList.Hills)]
    public void Every_city_puts_a_car_back_on_one_of_its_roads(int city)
    {
        using var f = new GameFixture(frameSeconds: 0.02f);
        f.Host.LoadScene(city);
        f.Host.StepSeconds(1f);
        var car = GameManager.instance!.CarInScene!;
        var recovery = car.GetComponent<CarRecovery>()!;
        Assert.IsType<CityRecoveryPoints>(recovery.points);
        var roads = CityRoads.InScene()!;
        // 50 m away on the map (30 and 40) and 2 m down.
        car.body.position += new Vector3(30, -2, 40);

        Assert.True(recovery.ResetNow());
        var (onRoad, _) = roads.Nearest(car.body.position);
        // The car is released above the road, so the drop height is part of the allowed distance,
        // with 0.3 m to spare.
        Assert.True(Vector3.Distance(onRoad, car.body.position) < recovery.settings.dropHeight + 0.3f, $"put back at {car.body.position}, road at {onRoad}");
    }

    [Fact]
    public void A_scene_that_gives_no_recovery_points_puts_the_car_back_at_its_spawn()
    {
        using var f = new GameFixture(frameSeconds: 0.02f);
        f.Host.LoadScene(BuildList.DriftPad);
        f.Host.StepSeconds(1f);
        var gm = GameManager.instance!;
        var car = gm.CarInScene!;
        var recovery = car.GetComponent<CarRecovery>()!;
        Assert.IsType<SpawnRecoveryPoints>(recovery.points);
        car.body.position += new Vector3(7, 0, 25);

        Assert.True(recovery.ResetNow());
        // No step runs between the reset and this check, so the car has not begun to fall and 1 cm
        // is enough.
        Assert.True(Vector3.Distance(gm.spawnPoint!.position + Vector3.UnitY * recovery.settings.dropHeight, car.body.position) < 0.01f);
        // Here the sign matters: a car facing backwards at its spawn would fail.
        Assert.True(Vector3.Dot(car.transform.forward, gm.spawnPoint.forward) > 0.999f);
    }
}
