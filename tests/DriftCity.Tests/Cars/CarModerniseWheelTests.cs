/*
 * Checks how a spawned car swaps its model's wheels for disks from the catalogue, and how size,
 * suspension and camber settings reach the wheel colliders and PlayerProfile. Each test opens a
 * ModerniseFixture, and any stored choice is written before Spawn, because the car wakes inside
 * that call and dresses itself from the profile. The tests then drive the car through its setters
 * or through a FakeShop and compare the resulting transforms, colliders and stored values.
 * WheelsDefault, CurrentWheels, CurrentCalipers and PivotsCar are read in parallel, so one index
 * must mean the same corner in all of them.
 */
using System.Numerics;
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;

namespace DriftCity.Tests.Cars;

public class CarModerniseWheelTests
{
    /// <summary>
    /// Finds a corner by the last letters of the wheel's name, so "FR" matches "Whl HD FR". The
    /// index is then used on CurrentWheels and CurrentCalipers, which holds only while those lists
    /// keep the order of WheelsDefault. No match gives -1, and the next indexing throws.
    /// </summary>
    private static int Corner(CarModernise car, string corner) => car.WheelsDefault.FindIndex(w => w.name.EndsWith(corner));

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-35f)]
    public void Each_mounted_tyre_has_the_size_of_the_wheel_it_replaces_however_the_car_wakes_turned(float heading)
    {
        using var f = new ModerniseFixture();
        PlayerProfile.SetSelectedCarDisks(f.Id, 3);
        var car = f.Spawn(heading);
        Assert.Equal(3, f.DisksShown(car));
        // The expected size comes from a freshly built template, so nothing the spawned car did to
        // its own wheels can affect it.
        var own = f.OwnTemplate().transform.FindDeep("Whl HD FL")!.gameObject.GetComponent<MeshRenderer>()!;
        var ownSize = own.gameObject.GetComponent<MeshFilter>()!.sharedMesh!.bounds.size;
        for (int k = 0; k < 4; k++)
        {
            // Despite its name, m_radius holds the full box size of the model's wheel as a vector;
            // a radius is half its Y.
            ModerniseFixture.Near(ownSize, car.m_radius[k]);
            // Measured in the car's axes: at a heading of -35 a box taken in world axes would come
            // out larger than the wheel although the tyre fits.
            ModerniseFixture.Near(ownSize, ModerniseFixture.SizeInCar(car, car.CurrentWheels[k].Tire!), 1e-3f);
            Assert.False(car.WheelsDefault[k].enabled);
            // A mounted caliper hangs two levels below its pivot, with a holder between them that
            // carries the side's turn and offset.
            Assert.Same(car.PivotsCar[k], car.CurrentCalipers[k].transform.parent!.parent);
        }
        // The model's own calipers are hidden; the disks' calipers take their place.
        Assert.All(car.PivotsCar, p => Assert.False(p.GetChild(0).gameObject.activeSelf));
    }

    [Fact]
    public void A_right_hand_disk_is_turned_round_and_its_caliper_turned_and_pushed_out_a_left_hand_one_is_not()
    {
        using var f = new ModerniseFixture();
        var car = f.Spawn();
        int fr = Corner(car, "FR"), fl = Corner(car, "FL");

        Assert.Equal(180f, car.CurrentWheels[fr].transform.localEulerAngles.Y, 3);
        var frCaliper = car.CurrentCalipers[fr];
        // A quarter turn to the left reads back as 270, not -90, because the angle is expected in
        // the range 0 to 360.
        Assert.Equal(270f, frCaliper.transform.parent!.localEulerAngles.Y, 3);
        float extent = BoundsX(car, frCaliper);
        // The holder's shift follows from the caliper's own half width: 0.05 would give -0.3.
        Assert.Equal(-6f * extent, frCaliper.transform.parent.localPosition.X, 4);
        // Without this, a caliper of no width would pass the line above as 0 equals 0.
        Assert.NotEqual(0f, extent);

        Assert.Equal(0f, car.CurrentWheels[fl].transform.localEulerAngles.Y, 3);
        Assert.Equal(Quaternion.Identity, car.CurrentCalipers[fl].transform.parent!.localRotation);
        Assert.Equal(Vector3.Zero, car.CurrentCalipers[fl].transform.parent!.localPosition);
        Assert.Equal(new[] { "RL", "RR" }, car.PositionRearWheels.Select(t => t.parent!.name[^2..]));
    }

    /// <summary>
    /// Half the caliper's width along the car's X axis, whatever turn its holder has.
    /// </summary>
    private static float BoundsX(CarModernise car, MeshRenderer r) => ModerniseFixture.SizeInCar(car, r).X * 0.5f;

    [Fact]
    public void Enabling_again_with_the_stored_disks_mounted_rebuilds_nothing_and_a_remount_leaves_nothing_behind()
    {
        using var f = new ModerniseFixture();
        PlayerProfile.SetSelectedCarDisks(f.Id, 2);
        var car = f.Spawn();
        // Copied to an array because the car's list changes on a remount, while the old disks must
        // still be at hand to check.
        var mounted = car.CurrentWheels.ToArray();
        car.gameObject.SetActive(false);
        car.gameObject.SetActive(true);
        // The step gives a rebuild started by re-enabling a frame in which to show up.
        f.Host.Step();
        Assert.Equal(mounted, car.CurrentWheels);
        Assert.All(mounted, d => Assert.False(d.gameObject.IsDestroyed));

        car.SetDisksVehicle(4);
        f.Host.Step();
        Assert.All(mounted, d => Assert.True(d.gameObject.IsDestroyed));
        Assert.All(car.PivotsCar, p => Assert.Equal(2, p.childCount)); // the model's hidden caliper and one mounted
        Assert.Equal(4, PlayerProfile.GetSelectedCarDisks(f.Id, 0));
    }

    [Fact]
    public void Wheel_size_scales_disk_and_caliper_keeping_the_disks_depth_and_sizes_the_colliders()
    {
        using var f = new ModerniseFixture();
        var car = f.Spawn();
        // A depth other than 1 is set by hand first, so that a setter writing one value to all
        // three axes would be caught.
        foreach (var d in car.CurrentWheels) d.transform.localScale = new Vector3(1f, 1f, 0.9f);
        float before = car.WheelColliders[0].radius;

        car.SetSizeWheels(1.1f);
        Assert.Equal(1.1f, PlayerProfile.GetSelectedCarSizeWheels(f.Id));
        for (int k = 0; k < 4; k++)
        {
            ModerniseFixture.Near(new Vector3(1.1f, 1.1f, 0.9f), car.CurrentWheels[k].transform.localScale);
            // The caliper takes the disk's depth of 0.9 as well, although only the disk was given
            // it here.
            ModerniseFixture.Near(new Vector3(1.1f, 1.1f, 0.9f), car.CurrentCalipers[k].transform.localScale);
        }
        Assert.Equal(before * 1.1f, car.WheelColliders[0].radius, 4);
        // At size 1 the collider has the model's own wheel radius.
        car.SetSizeWheelsGhost(1f);
        Assert.Equal(car.m_radius[0].Y * 0.5f, car.WheelColliders[0].radius, 4);
    }

    /// <summary>
    /// The added box spans -0.2 to 0.6 in height and the tyre's own mesh reaches down to -r, so the
    /// joint box is 0.6 + r high. Half of that, times the mounted tyre's world scale, is the
    /// radius. The second box is 0.9 wide but only 0.1 tall, so it would change the result only if
    /// width were counted.
    /// </summary>
    [Fact]
    public void The_collider_radius_is_the_half_height_of_the_box_round_every_mesh_of_the_tyre()
    {
        using var f = new ModerniseFixture();
        var car = f.Spawn();
        var template = CarModelBuilder.BuildDisk(new Disks { Sprite = "three" });
        var tire = template.GetComponent<Disk>()!.Tire!;
        Mesh(tire.transform, new Vector3(0, 0.2f, 0), new Vector3(0.1f, 0.8f, 0.1f)); // reaches 0.6 up
        Mesh(tire.transform, Vector3.Zero, new Vector3(0.9f, 0.1f, 0.1f));            // wide, not tall
        var pack = new DisksPack();
        pack.Config.Disks.Add(new Disks { Disk = template });
        // The pack is replaced by one holding a single disk, which makes index 0 the template
        // built above.
        car.disksPack = pack;

        car.SetDisksVehicleGhost(0);
        var mounted = car.CurrentWheels[0].Tire!;
        float r = CarModelBuilder.DiskRadius;
        Assert.Equal((0.6f + r) * 0.5f * mounted.transform.lossyScale.Y, car.WheelColliders[0].radius, 4);
    }

    /// <summary>
    /// Adds a child with a MeshFilter and no renderer, so the part counts only if the radius is
    /// worked out from meshes.
    /// </summary>
    private static void Mesh(Transform parent, Vector3 centre, Vector3 size)
    {
        var go = GameObject.CreateTemplate("Tyre part");
        go.transform.SetParent(parent, false);
        var b = new MeshBuilder();
        b.AddBox(centre, size);
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("part");
    }

    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 7.5f)]
    public void Camber_rolls_the_right_collider_by_plus_v_the_left_by_minus_v_and_leaves_the_other_axle(bool front, float v)
    {
        using var f = new ModerniseFixture();
        var car = f.Spawn();
        if (front) car.SetCallapseWheelsFront(v); else car.SetCallapseWheelsBack(v);
        string axle = front ? "F" : "R", other = front ? "R" : "F";
        // Single throws unless exactly one collider's name ends with the corner, so a missing or
        // doubled corner fails here.
        float Camber(string corner) => car.WheelColliders.Single(w => w.name.EndsWith(corner)).camber;
        // For the front row with 5 the expected cambers are FR 5, FL -5, RR 0 and RL 0.
        Assert.Equal((v, -v, 0f, 0f), (Camber(axle + "R"), Camber(axle + "L"), Camber(other + "R"), Camber(other + "L")), new Near4());
        Assert.Equal(v, front ? PlayerProfile.GetSelectedCarCallapseWheelsFront(f.Id) : PlayerProfile.GetSelectedCarCallapseWheelsBack(f.Id));
    }

    /// <summary>
    /// Camber goes into the Z angle alone: a yaw of 10 set beforehand must read back as (0, 10, 5)
    /// after a camber of 5.
    /// </summary>
    [Fact]
    public void Camber_keeps_a_colliders_own_pitch_and_yaw()
    {
        using var f = new ModerniseFixture();
        var car = f.Spawn();
        var fr = car.WheelColliders.Single(w => w.name.EndsWith("FR"));
        fr.transform.localEulerAngles = new Vector3(0, 10f, 0);
        car.SetCallapseWheelsFront(5f);
        ModerniseFixture.Near(new Vector3(0, 10f, 5f), fr.transform.localEulerAngles, 1e-2f);
    }

    [Fact]
    public void Slider_previews_apply_without_storing_and_reset_collapse_brings_back_every_stored_value()
    {
        using var f = new ModerniseFixture();
        var shop = new FakeShop();
        // Installed before the spawn, because the car is awake and enabled as soon as it is
        // instantiated.
        ModerniseEvents.instance = shop;
        PlayerProfile.SetSelectedCarSunspensionWheels(f.Id, 0.25f);
        PlayerProfile.SetSelectedCarCallapseWheelsFront(f.Id, 4f);
        var car = f.Spawn();
        Assert.All(car.WheelColliders, w => Assert.Equal(0.25f, w.suspensionDistance));
        float radius = car.WheelColliders[0].radius;

        car.SetSuspensionGhost(0.15f);
        car.SetCallapseWheelsFrontGhost(9f);
        // The size preview arrives through the shop's event, while the two before it are direct
        // calls; neither route may write to the profile.
        shop.SelectSize(1.1f);
        Assert.Equal((0.15f, 1.1f * radius), (car.WheelColliders[0].suspensionDistance, car.WheelColliders[0].radius), new Near2());
        Assert.Equal((0.25f, 4f, 1f), (PlayerProfile.GetSelectedCarSunspensionWheels(f.Id), PlayerProfile.GetSelectedCarCallapseWheelsFront(f.Id), PlayerProfile.GetSelectedCarSizeWheels(f.Id)));

        shop.ResetCollapse();
        var fr = car.WheelColliders.Single(w => w.name.EndsWith("FR"));
        // One reset undoes all three previews: suspension 0.15 to 0.25, size 1.1 to 1 and front
        // camber 9 to 4.
        Assert.Equal((0.25f, radius), (car.WheelColliders[0].suspensionDistance, car.WheelColliders[0].radius), new Near2());
        Assert.Equal(4f, fr.camber, 3);
    }

    /// <summary>
    /// Each row renames one part so that the lookup by name fails, and gives the exact log line
    /// expected. A missing body still leaves the disks mounted, while one missing wheel, pivot or
    /// collider empties the wheel lists, so the three intact corners get no disks either.
    /// </summary>
    [Theory]
    [InlineData("body", "shell", "body > НЕ НАЙДЕН!")]
    [InlineData("Whl HD RR", "Wheel RR", "Не все 4 колеса найденны!")]
    [InlineData("Pivot_RL", "Hub RL", "Не все 4 пивота найденны!")]
    [InlineData("WheelCollider FR", "Spring FR", "Не все 4 WheelColliders найденны!")]
    public void A_template_missing_a_part_logs_its_line_and_the_rest_still_dresses(string part, string renamed, string line)
    {
        using var f = new ModerniseFixture();
        // Taken from OwnTemplate because the rename alters the template, and the catalogue's one
        // serves other spawns.
        var template = f.OwnTemplate();
        template.transform.FindDeep(part)!.gameObject.name = renamed;
        PlayerProfile.SetSelectedCarNeonColor(f.Id, 2);
        var car = ModerniseFixture.SpawnFrom(template);

        Assert.Contains(line, f.Lines);
        // Neon depends on none of the renamed parts, so seeing colour 2 shows that dressing went
        // on after the failed lookup.
        Assert.Equal(2, f.NeonShown(car));
        if (part == "body")
        {
            Assert.Null(car.m_BodyRenderer);
            Assert.Equal(f.Config.WheelsConfig.DefaultWheelsIndex, f.DisksShown(car));
        }
        else
        {
            Assert.Empty(car.CurrentWheels);
            Assert.Empty(car.m_radius);
            car.SetDisksVehicle(3); // a car that could not find its wheels mounts nothing
            Assert.Empty(car.CurrentWheels);
        }
    }

    /// <summary>
    /// The four differences are added up, so the tolerance of 0.001 is shared between them and does
    /// not apply to each.
    /// </summary>
    private sealed class Near4 : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) + MathF.Abs(a.Item2 - b.Item2) + MathF.Abs(a.Item3 - b.Item3) + MathF.Abs(a.Item4 - b.Item4) < 1e-3f;
        /// <summary>
        /// Values that differ slightly can count as equal, and equal values must have equal hashes;
        /// a constant guarantees that.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }

    private sealed class Near2 : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) + MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        public int GetHashCode((float, float) obj) => 0;
    }
}
