/*
 * Checks the mission points as objects in the street: which colliders they take for a car, how a
 * real overlap reaches the event bus, their colours and map pins, and where they stand. Unlike
 * tests that raise the trigger event themselves, the drive-in test moves the car's body and steps
 * the physics, so detection, bus, controller and offer panel are run as one chain. The collider
 * test needs only a car template and a bare point, while the others load a whole city.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;
using DriftCity.Flow;
using DriftCity.FreeRun;
using DriftCity.Minimap;
using static DriftCity.FreeRun.MissionPoint;

namespace DriftCity.Tests.Freerun;

/// <summary>The points in the street: who sets them off, their look and their pins.</summary>
public class MissionPointTests
{
    /// <summary>
    /// The level says how many parents to climb from the collider, and the object reached must be
    /// the car itself. From body/Part, one step up is body, so it fails; from body/Part/Deeper,
    /// three steps pass Part and body and reach the root, while two stop at body.
    /// </summary>
    [Theory]
    [InlineData("BodyCollider", 1, true)] // the car's own body, one level under its root
    [InlineData("body/Part", 1, false)] // a deeper part of the car
    [InlineData("body/Part/Deeper", 3, true)] // a model whose colliders sit three levels down
    [InlineData("body/Part/Deeper", 2, false)]
    public void Only_a_collider_whose_ancestor_at_the_set_level_is_a_car_counts(string path, int level, bool counts)
    {
        using var f = new GameFixture();
        var car = GameObject.Instantiate(GameResources.CarTemplate(0)!);
        Transform at = car.transform;
        foreach (var name in path.Split('/'))
        {
            // Children the template already has are used as they are; only missing ones are made,
            // each with a box collider so that the last one can be tested.
            var next = at.Find(name);
            if (next == null)
            {
                var go = new GameObject(name);
                go.transform.SetParent(at, false);
                go.AddComponent<BoxCollider>();
                next = go.transform;
            }
            at = next;
        }
        var point = new GameObject("Point").AddComponent<MissionPoint>();
        point.vehicleAncestorLevel = level;
        Assert.Equal(counts, point.IsCar(at.gameObject.GetComponent<Collider>()!));

        // Traffic, a box in a plain hierarchy, never counts at any level.
        var traffic = new GameObject("Traffic");
        var a = new GameObject("A"); a.transform.SetParent(traffic.transform, false);
        var box = new GameObject("B"); box.transform.SetParent(a.transform, false);
        // Level 1 reaches A and level 2 Traffic, neither a car. Level 3 climbs past the root,
        // which must give false rather than fail.
        Assert.False(point.IsCar(box.AddComponent<BoxCollider>()));
    }

    /// <summary>
    /// Entering and leaving must each raise one event although several boxes of the car overlap; a
    /// repeat would open or close the offer twice.
    /// </summary>
    [Fact]
    public void The_car_driving_into_and_out_of_a_start_point_is_heard_once_each_way()
    {
        using var rig = new FreerunRig();
        int starts = 0, offs = 0;
        EventManager.OnStartEvent += _ => starts++;
        EventManager.OffTriggerEvent += () => offs++;
        var start = rig.Start(SetPointMissionMode.DriftInOne);
        var body = rig.Car.body;
        // Placed just above the point with no velocity, so the car stays inside for the physics
        // steps that follow.
        body.position = start.transform.position + new Vector3(0, 0.6f, 0);
        body.velocity = Vector3.Zero;
        rig.Host.StepPhysics(10);
        // The car's two body boxes both overlap; the point speaks for the car once.
        Assert.Equal((1, 0), (starts, offs));
        Assert.True(rig.Ui.panelMissionSelection!.IsOpen);
        Assert.Same(start, rig.Controller.GetPoint_DriftInOne);
        // Moving the body 40 units along Z takes it out of the trigger; the leave event has to
        // come from the physics, as the test raises none.
        body.position = start.transform.position + new Vector3(0, 0.6f, 40f);
        rig.Host.StepPhysics(10);
        Assert.Equal((1, 1), (starts, offs));
        rig.Host.Step();
        Assert.False(rig.Ui.panelMissionSelection.IsOpen);
    }

    [Fact]
    public void Points_wear_their_kinds_colour_and_only_the_standing_ones_are_on_the_minimap()
    {
        using var rig = new FreerunRig();
        var look = FreerunLook.Of(rig.Host.Runtime);
        foreach (var p in rig.Controller._allPointsMission)
        {
            var colour = Color.FromHex(look.For(p.missionMode)!.Color);
            Assert.Equal(colour, p.SetColor);
            Assert.NotEmpty(p.meshRenderers);
            // Only red, green and blue are compared, so a material may have its own transparency.
            Assert.All(p.meshRenderers, r => Assert.Equal((colour.r, colour.g, colour.b), (r.material!.color.r, r.material.color.g, r.material.color.b)));
            Assert.Equal(25f, p.mapItem!.offScreenSize);
        }
        // Other things may have markers too, so only those with a mission point are kept. Four
        // remain, one start for each kind.
        var pins = MiniMap.Markers.Where(m => m.GetComponent<MissionPoint>() != null).ToList();
        Assert.Equal(4, pins.Count);
        Assert.All(pins, m => Assert.Equal(SetPointMode.StartingPoint, m.GetComponent<MissionPoint>()!.pointMode));
        Assert.All(pins, m => Assert.Equal(Engine.Ui.IconKind.Flag, m.icon));
        // A trail's pins come with its mission and go with each collected point.
        var start = rig.EnterAndAccept(SetPointMissionMode.FreeRan);
        var gates = rig.Trail(SetPointMissionMode.FreeRan);
        // The pattern also drops markers without a mission point. Equal counts mean that every
        // gate has its pin and no other trail shows any.
        Assert.Equal(gates.Count, MiniMap.Markers.Count(m => m.GetComponent<MissionPoint>() is { pointMode: SetPointMode.Point }));
        Assert.All(gates, g => Assert.Equal(Engine.Ui.IconKind.Star, g.mapItem!.icon));
        rig.Enter(gates[0]);
        // Entering a gate must remove its pin at once, and the start's pin went when the mission
        // was accepted.
        Assert.DoesNotContain(gates[0].mapItem!, MiniMap.Markers);
        Assert.DoesNotContain(start.mapItem!, MiniMap.Markers);
    }

    [Fact]
    public void Points_stand_on_their_roads_in_the_city()
    {
        using var rig = new FreerunRig(city: BuildList.Downtown);
        var roads = DriftCity.City.CityRoads.InScene()!;
        // Covers inactive presets too, so a misplaced point is found even if its preset isn't the
        // one in play.
        foreach (var p in FreerunRig.AllPoints)
        {
            var (onRoad, _) = roads.Nearest(p.transform.position);
            // The distance is measured in three dimensions, so a point floating above or sunk
            // below the road counts as off it, just like one too far to the side.
            Assert.True(Vector3.Distance(onRoad, p.transform.position) < 6f, $"{p.name} stands {Vector3.Distance(onRoad, p.transform.position):0.0} m off the road");
        }
    }
}
