/*
 * Builds cars and disks from the loaded catalogue and checks their geometry and lamps. The arch
 * test sends lines sideways through the body mesh with OutermostHit, the rim test reduces each
 * design to a short signature and looks for doubles, and the lamp test drives a car on a pad and
 * reads the emission colours its renderers resolve. The catalogue is loaded once into a static
 * field that the tests share, so they must leave it unchanged.
 */
using System.Numerics;
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Tests.Cars;

/// <summary>What the generated models give a player to see: open wheel arches, distinct rims, lamps that answer the pedals.</summary>
public sealed class CarPartsTests
{
    private static readonly CarCatalog Catalog = ContentLoader.Load(ContentPaths.Root, CarContent.Catalog);

    /// <summary>
    /// Passes indices, not definitions, so a test case is named by a plain number; an added car is
    /// covered without a change here.
    /// </summary>
    public static TheoryData<int> Cars => new(Enumerable.Range(0, Catalog.Cars.Count));

    /// <summary>
    /// Comparing sorted lists, not sets, makes both a missing and a repeated silhouette fail.
    /// </summary>
    [Fact]
    public void The_catalogue_shows_every_silhouette_once()
    {
        Assert.Equal(Enum.GetValues<CarSilhouette>().Order(), Catalog.Cars.Select(c => c.Model.Silhouette).Order());
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_wheel_shows_through_its_arch_from_the_side(int index)
    {
        var m = Catalog.Cars[index].Model;
        var root = CarModelBuilder.Build(Catalog.Cars[index]);
        var mesh = root.transform.Find(CarModelBuilder.BodyName)!.gameObject.GetComponent<MeshFilter>()!.sharedMesh!;
        float halfTrack = root.transform.Find("Wheels/Whl HD FR")!.localPosition.X;
        // Nothing of the body may stand outside the tyre's inner face there: the arch is cut right through.
        float inner = halfTrack - m.WheelWidth * 0.5f;
        foreach (float z in new[] { m.Wheelbase * 0.5f, -m.Wheelbase * 0.5f })
            // Points on the tyre's side: over the hub, above it and fore and aft of it.
            foreach (var (dy, dz) in new[] { (0f, 0f), (0.6f, 0f), (0f, 0.6f), (0f, -0.6f), (0.45f, 0.45f) })
            {
                // The vector's X is the height and its Y is the car's z. The wheel stands on
                // height 0, so its hub is one radius up, and (0.6, 0) lies 1.6 radii above the
                // ground. The farthest offset, (0.45, 0.45), is about 0.64 radii from the hub and
                // so still on the wheel's side.
                var p = new Vector2(m.WheelRadius * (1f + dy), z + m.WheelRadius * dz);
                float? hit = OutermostHit(mesh, p);
                // With a half track of 0.8 and a width of 0.2 the inner face is at 0.7: a hit at
                // 0.6 passes, one at 0.75 fails. No hit at all also passes.
                Assert.True(hit == null || hit < inner,
                    $"{Catalog.Cars[index].FileName}: the body covers the wheel at height {p.X:F2}, z {p.Y:F2} (x {hit:F2} outside the tyre's inner face {inner:F2})");
            }
    }

    /// <summary>The largest x at which a line along X through (y, z) meets a triangle of the mesh, or null.</summary>
    private static float? OutermostHit(Mesh mesh, Vector2 yz)
    {
        var v = mesh.vertices;
        float? best = null;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i < tris.Length; i += 3)
            {
                Vector3 a = v[tris[i]], b = v[tris[i + 1]], c = v[tris[i + 2]];
                // Barycentric coordinates of the point in the triangle projected onto the YZ plane.
                float d = (b.Y - a.Y) * (c.Z - a.Z) - (c.Y - a.Y) * (b.Z - a.Z);
                // A triangle seen edge-on along X has no area in this projection, and dividing by
                // d would give no usable weights.
                if (MathF.Abs(d) < 1e-9f) continue;
                // u and w are the weights of b and c, and a gets the rest. For corners (0,0),
                // (1,0) and (0,1) and the point (0.25, 0.25), d is 1 and both weights are 0.25, so
                // the point is inside. Points on an edge count as hits.
                float u = ((yz.X - a.Y) * (c.Z - a.Z) - (c.Y - a.Y) * (yz.Y - a.Z)) / d;
                float w = ((b.Y - a.Y) * (yz.Y - a.Z) - (yz.X - a.Y) * (b.Z - a.Z)) / d;
                if (u < 0 || w < 0 || u + w > 1) continue;
                // The absolute value folds the left side onto the right, so bodywork over a wheel
                // on either side is found.
                float x = MathF.Abs(a.X + u * (b.X - a.X) + w * (c.X - a.X));
                if (best == null || x > best) best = x;
            }
        }
        return best;
    }

    [Fact]
    public void Each_rim_design_is_a_wheel_of_its_own_and_the_pack_offers_them_all()
    {
        var signatures = new Dictionary<DiskDesign, string>();
        foreach (var design in Enum.GetValues<DiskDesign>())
        {
            // The spoke count is the same for all designs, so a difference in signature can come
            // only from the design.
            var mesh = CarModelBuilder.BuildDisk(new Disks { Design = design, Spokes = 6 }).GetComponent<Disk>()!.Tire!.gameObject.GetComponent<MeshFilter>()!.sharedMesh!;
            // Submesh 1 is the rim face; the tyre's other triangles are left out because they
            // could hide two equal rims.
            var rim = mesh.GetTriangles(1);
            var v = mesh.vertices;
            // The rim face's triangle count and where its vertices lie, in millimetres.
            float spread = rim.Select(i => MathF.Round(MathF.Sqrt(v[i].Y * v[i].Y + v[i].Z * v[i].Z) * 1000f)).Distinct().Count();
            signatures[design] = $"{rim.Length / 3}:{spread}";
            Assert.Equal(CarModelBuilder.DiskRadius, mesh.bounds.extents.Y, 2);
        }
        // Fewer distinct signatures than designs means that two designs share both triangle count
        // and number of radii.
        Assert.Equal(signatures.Count, signatures.Values.Distinct().Count());
        // Several disks may use one design, hence Distinct; a design that no disk uses fails.
        Assert.Equal(Enum.GetValues<DiskDesign>().Order(), Catalog.DisksPack.Config.Disks.Select(d => d.Design).Distinct().Order());
    }

    [Fact]
    public void Tail_lamps_brighten_while_braking_and_reversing_lamps_light_in_reverse()
    {
        using var f = new GameFixture(0.02f);
        DriftPad.Build(400f);
        var car = GameObject.Instantiate(CarModelBuilder.Build(Catalog.Cars[0]), new Vector3(0, 0.05f, 0), Quaternion.Identity);
        var controller = car.GetComponent<VehicleController>()!;
        var lights = car.GetComponent<CarLights>()!;
        var tail = car.transform.Find(CarLights.TailLightsName)!.gameObject.GetComponent<MeshRenderer>()!;
        var reverse = car.transform.Find(CarLights.ReverseLightsName)!.gameObject.GetComponent<MeshRenderer>()!;
        // Local functions, so each assertion resolves the colour afresh after the steps before it.
        Color Tail() => tail.ResolveColor(0, ShaderProperty.EmissionColor);
        Color Reverse() => reverse.ResolveColor(0, ShaderProperty.EmissionColor);
        f.Host.Step(60);
        Assert.Equal(CarLights.TailGlow, Tail());
        Assert.Equal(CarLights.ReverseOff, Reverse());

        controller.SetInputs(0, 0, 1, 0);
        // Three frames of 0.02 s: the brake lamps must answer within 0.06 s.
        f.Host.Step(3);
        Assert.True(lights.Braking);
        Assert.Equal(CarLights.BrakeGlow, Tail());

        // The second input at -1 selects reverse; given 60 frames, the gear must be negative by
        // then.
        controller.SetInputs(0, -1, 0, 0);
        f.Host.Step(60);
        Assert.True(controller.gear < 0, $"gear {controller.gear}");
        Assert.True(lights.Reversing);
        Assert.Equal(CarLights.ReverseGlow, Reverse());
        // Driving backwards without the brake must leave the tail lamps at their normal glow.
        Assert.Equal(CarLights.TailGlow, Tail());

        // Braking while rolling back lights the brake lamps too; then forward again.
        controller.SetInputs(0, 0, 1, 0);
        f.Host.Step(100);
        // Holding the brake for 100 frames does not clear the reversing state, so both flags are
        // set together.
        Assert.True(lights.Braking && lights.Reversing);
        controller.SetInputs(0, 1, 0, 0);
        f.Host.Step(60);
        Assert.True(controller.gear > 0, $"gear {controller.gear}");
        Assert.False(lights.Reversing || lights.Braking);
        Assert.Equal(CarLights.ReverseOff, Reverse());
    }
}
