/*
 * Guards the contract between the generated car models and the code that looks up their parts by
 * path, name fragment or order. The structural tests build a car or take a template and inspect
 * its hierarchy; the ride test instantiates one on a flat pad and lets the physics settle.
 * Renaming, reordering or dropping an object in the builder should fail here before it shows up as
 * a missing wheel or an unpainted body. Most tests read one catalogue loaded for the whole class.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Vehicles;
using DriftCity.Base;
using DriftCity.Cars;

namespace DriftCity.Tests.Garage;

/// <summary>Every generated car carries the objects the appearance, wheel, ghost and driving code find by name.</summary>
public sealed class CarModelTests
{
    private static readonly CarCatalog Catalog = ContentLoader.Load(ContentPaths.Root, CarContent.Catalog);

    /// <summary>
    /// The cases are catalogue indexes, so a newly added car is covered without touching the tests.
    /// </summary>
    public static TheoryData<int> Cars => new(Enumerable.Range(0, Catalog.Cars.Count));

    /// <summary>Each name the game looks up, and what must be on that object.</summary>
    private static readonly (string Path, Func<GameObject, bool> Has, string What)[] Names =
    {
        ("body", o => o.GetComponent<MeshRenderer>() != null, "a renderer"),
        ("SpoilerConnectDot", _ => true, "a mounting point"),
        ("AirIntakesRoofConnectDot", _ => true, "a mounting point"),
        ("AirIntakesHootConnectDot", _ => true, "a mounting point"),
        ("Wheels/Whl HD FL", o => o.GetComponent<MeshRenderer>() != null, "a wheel renderer"),
        ("Wheels/Whl HD FR", o => o.GetComponent<MeshRenderer>() != null, "a wheel renderer"),
        ("Wheels/Whl HD RL", o => o.GetComponent<MeshRenderer>() != null, "a wheel renderer"),
        ("Wheels/Whl HD RR", o => o.GetComponent<MeshRenderer>() != null, "a wheel renderer"),
        ("HeadLights", o => o.GetComponent<MeshRenderer>()?.sharedMaterial?.emissionColor != Color.black, "a glowing renderer"),
        ("TailLights", o => o.GetComponent<MeshRenderer>()?.sharedMaterial?.emissionColor != Color.black, "a glowing renderer"),
        ("ReverseLights", o => o.GetComponent<MeshRenderer>() != null, "a renderer"),
        ("Neon/NeonProjector", o => o.GetComponent<GroundDecal>() != null, "a ground projector"),
    };

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_car_has_every_object_the_game_finds_by_name(int index)
    {
        var root = CarModelBuilder.Build(Catalog.Cars[index]);
        foreach (var (path, has, what) in Names)
        {
            var found = root.transform.Find(path);
            // The path is checked before the component, so the failure message tells a missing
            // object from one that lacks its part.
            Assert.True(found != null, $"no '{path}'");
            Assert.True(has(found!.gameObject), $"'{path}' has no {what}");
        }
        Assert.NotNull(root.GetComponent<Rigidbody>());
        Assert.NotNull(root.GetComponent<VehicleController>());
        Assert.NotEmpty(root.GetComponentsInChildren<BoxCollider>(true));

        // The body's paint and window slots, found the way the appearance code finds them (last match wins).
        var body = root.transform.FindDeep("body")!.GetComponent<MeshRenderer>()!;
        // Slots are told apart by a fragment of the material name. Exactly one may match each
        // fragment, otherwise a search in which the last match wins could settle on the wrong
        // slot.
        var names = body.sharedMaterials.Select(m => m!.name).ToArray();
        Assert.Single(names, n => n.Contains("body"));
        Assert.Single(names, n => n.Contains("windows"));
        // One material per submesh: an extra or missing one would shift which part of the body a
        // slot index paints.
        Assert.Equal(body.sharedMaterials.Length, body.transform.gameObject.GetComponent<MeshFilter>()!.sharedMesh!.subMeshCount);

        // Wheels, pivots and colliders in the same corner order, depth first.
        var all = root.transform.FindAllDeep(_ => true);
        // The last two characters name the corner, so "Whl HD FL" gives "FL". Comparing the whole
        // list below also fixes the number of wheels at four.
        var wheels = all.Where(t => t.gameObject.name.Contains("Whl")).Select(t => t.gameObject.name[^2..]).ToArray();
        var pivots = all.Where(t => t.gameObject.name.Contains("Pivot_")).ToArray();
        var colliders = all.Where(t => t.gameObject.name.Contains("WheelCollider") && t.gameObject.GetComponent<WheelCollider>() != null).ToArray();
        Assert.Equal(["FL", "FR", "RL", "RR"], wheels);
        // Equal order matters as much as equal names, since code that pairs the three lists by
        // index would otherwise put a wheel on another corner's collider.
        Assert.Equal(wheels, pivots.Select(p => p.gameObject.name[^2..]));
        Assert.Equal(wheels, colliders.Select(c => c.gameObject.name[^2..]));
        // The first child of a pivot has to be the visible part, because it is reached by position
        // and not by name.
        Assert.All(pivots, p => Assert.NotNull(p.GetChild(0).gameObject.GetComponent<MeshRenderer>()));
        var model = Catalog.Cars[index].Model;
        foreach (var c in colliders)
        {
            var wc = c.gameObject.GetComponent<WheelCollider>()!;
            Assert.Equal(model.WheelRadius, wc.radius);
            Assert.Equal(model.SuspensionDistance, wc.suspensionDistance);
            // Front and right are told by the collider's local position.
            Assert.Equal(c.gameObject.name[^2] == 'F', c.localPosition.Z > 0);
            // The last letter is the side and the one before it the axle: RR must have X above 0
            // and Z not above 0.
            Assert.Equal(c.gameObject.name[^1] == 'R', c.localPosition.X > 0);
        }
        // The neon projector's parent is what the appearance code switches; it starts off.
        var projector = root.GetComponentInChildren<GroundDecal>(true)!;
        Assert.False(projector.transform.parent!.gameObject.activeSelf);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_placed_car_settles_on_its_wheels_at_its_ride_height(int index)
    {
        using var f = new GameFixture(0.02f); // the car reads its upgrade levels from the profile
        DriftPad.Build(400f);
        // The car rides on the travel stored for it (0.2 on a fresh save); store the model's own to see its authored ride height.
        PlayerProfile.SetSelectedCarSunspensionWheels(Catalog.Cars[index].Config.Id, Catalog.Cars[index].Model.SuspensionDistance);
        var car = GameObject.Instantiate(Catalog.GetTemplate(index), new Vector3(0, 0.05f, 0), Quaternion.Identity);
        // 150 steps of 0.02 s give the suspension 3 s to come to rest.
        f.Host.StepPhysics(150);
        var controller = car.GetComponent<VehicleController>()!;
        Assert.All(controller.wheels, w => Assert.True(w.isGrounded));
        // Being grounded is not enough: a car that still bounces or creeps would make the position
        // checks below depend on the moment.
        Assert.True(controller.body.velocity.Length() < 0.05f);
        var pos = car.transform.position;
        Assert.True(MathF.Abs(pos.Y) < 0.08f && MathF.Abs(pos.X) < 0.05f && MathF.Abs(pos.Z) < 0.05f, $"car came to rest at {pos}");
        // The body sits on its wheels, not on its floor: the collider's underside stays off the ground.
        var wheel = car.transform.Find("Wheels/Whl HD FL")!;
        // A wheel standing on ground at height 0 has its centre one radius up, so a radius of 0.33
        // allows 0.28 to 0.38.
        Assert.InRange(wheel.position.Y, Catalog.Cars[index].Model.WheelRadius - 0.05f, Catalog.Cars[index].Model.WheelRadius + 0.05f);
    }

    [Fact]
    public void Disk_and_attachment_templates_are_what_the_garage_mounts()
    {
        foreach (var d in Catalog.DisksPack.Config.Disks)
        {
            var disk = d.Disk!.GetComponent<Disk>()!;
            Assert.NotNull(disk.Tire);
            Assert.NotNull(disk.Tire!.gameObject.GetComponent<MeshFilter>()?.sharedMesh);
            // The caliper's renderer is expected on its first child, not on the caliper object
            // itself.
            Assert.NotNull(disk.Caliper!.GetChild(0).gameObject.GetComponent<MeshRenderer>());
            // Extents are half sizes, so the vertical extent of an upright tyre is its radius. It
            // has to match the builder's constant to two decimals.
            Assert.Equal(CarModelBuilder.DiskRadius, disk.Tire.bounds.extents.Y, 2);
        }
        var pack = Catalog.AddonsPack;
        foreach (var a in pack.Spoilers.addons.Concat(pack.AirIntakesRoof.addons).Concat(pack.AirIntakesHood.addons))
        {
            var r = a.addon!.GetComponent<MeshRenderer>()!;
            // An attachment needs a slot whose material name contains "body", the same fragment
            // that marks the paint slot of the car.
            Assert.Contains(r.sharedMaterials, m => m!.name.Contains("body"));
        }
    }

    [Fact]
    public void Copies_of_a_template_are_painted_on_their_own()
    {
        using var host = new TestHost();
        var template = Catalog.GetTemplate(0);
        var a = GameObject.Instantiate(template).transform.FindDeep("body")!.GetComponent<MeshRenderer>()!;
        var b = GameObject.Instantiate(template).transform.FindDeep("body")!.GetComponent<MeshRenderer>()!;
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperty.Color, Color.red);
        // The colour goes into a property block on one renderer. The copies may share their
        // material, so writing to the material instead could repaint both.
        a.SetPropertyBlock(0, block);
        Assert.Equal(Color.red, a.ResolveColor(0, ShaderProperty.Color));
        // This holds only while the template's own colour is not pure red.
        Assert.NotEqual(Color.red, b.ResolveColor(0, ShaderProperty.Color));
    }
}
