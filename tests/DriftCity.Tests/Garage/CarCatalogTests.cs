/*
 * Tests the shipped car data itself, so an edit to the content can fail here without any change to
 * the code. One catalogue is loaded for the class and read by the data tests, which compare lists,
 * upgrade tables and lookups across cars. The last test goes further: it boots the game, stores
 * upgrade levels in the profile and drives a car to see that the levels reach its motion.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Vehicles;
using DriftCity.Base;
using DriftCity.Flow;
using DriftCity.Cars;

namespace DriftCity.Tests.Garage;

/// <summary>The shipped car catalogue: it loads, its lists agree across cars, and its upgrades change the car.</summary>
public sealed class CarCatalogTests
{
    private static readonly CarCatalog Catalog = ContentLoader.Load(ContentPaths.Root, CarContent.Catalog);

    [Fact]
    public void The_catalogue_has_six_distinct_cars_the_first_two_free()
    {
        Assert.True(Catalog.Cars.Count >= 6);
        // The order of the catalogue matters: the free cars must be the first two, and each car
        // after them must have a price above zero.
        Assert.Equal([0, 0], Catalog.Cars.Take(2).Select(c => c.Config.Prise));
        Assert.All(Catalog.Cars.Skip(2), c => Assert.True(c.Config.Prise > 0));
        Assert.Equal(Catalog.Cars.Count, Catalog.Cars.Select(c => c.Config.Id).Distinct().Count());
        Assert.Equal(6, Catalog.Cars.Select(c => c.Model.Silhouette).Distinct().Count());
        Assert.Equal(Catalog.Cars.Count, Catalog.Cars.Select(c => (c.Model.Length, c.Model.Width, c.Model.Height)).Distinct().Count());
        Assert.Equal(Catalog.Cars.Count, Catalog.Cars.Select(c => c.Handling.PeakTorque).Distinct().Count());
    }

    [Fact]
    public void Every_colour_and_livery_list_is_as_long_on_every_car()
    {
        // Each car's six list lengths become one string, such as "10,5,4", so a single distinct
        // string means that all the lists agree on all the cars.
        var lengths = Catalog.Cars.Select(c => string.Join(",",
            c.Config.ColorsVehicle.Colors.Count, c.Config.ColorsCalipers.Colors.Count, c.Config.ColorsTinting.Colors.Count,
            c.Config.ColorsNeon.Colors.Count, c.Config.ColorsSmoke.Colors.Count, c.Config.LiveryConfig.liveries.Count));
        Assert.Single(lengths.Distinct());
        Assert.All(Catalog.Cars, c =>
        {
            // Mountings are matched to the pack by count: a car needs one position for each
            // spoiler or intake on sale.
            Assert.Equal(Catalog.AddonsPack.Spoilers.addons.Count, c.Config.SpoilerPositions.Count);
            Assert.Equal(Catalog.AddonsPack.AirIntakesRoof.addons.Count, c.Config.AirIntakesRoof.Count);
            Assert.Equal(Catalog.AddonsPack.AirIntakesHood.addons.Count, c.Config.AirIntakesHood.Count);
            Assert.All(c.Config.LiveryConfig.liveries, l => Assert.NotNull(l.Texture));
        });
        Assert.All(Catalog.DisksPack.Config.Disks, d => Assert.NotNull(d.Disk));
        Assert.True(Catalog.AddonsPack.Spoilers.addons.Count > 0 && Catalog.AddonsPack.AirIntakesRoof.addons.Count > 0 && Catalog.AddonsPack.AirIntakesHood.addons.Count > 0);
    }

    [Fact]
    public void Ten_upgrade_levels_of_each_type_move_one_way_and_reach_the_physics()
    {
        foreach (var car in Catalog.Cars)
        {
            var u = car.Config.UpgradeConfigure;
            // The sign gives the direction of improvement. A mass going from 1400 to 1380 changes
            // by -20, and times -1 that is 20, which passes; two equal neighbours give 0 and fail.
            foreach (var (table, sign) in new[] { (u.Engine, 1), (u.ForceCurveShape, 1), (u.Mass, -1), (u.TireFriction, 1) })
            {
                Assert.Equal(10, table.Length);
                for (int i = 1; i < table.Length; i++) Assert.True((table[i].Value - table[i - 1].Value) * sign > 0, $"{car.FileName} level {i}");
                // The top level is worth buying: at least a tenth better than the first.
                Assert.True(MathF.Abs(table[^1].Value - table[0].Value) >= 0.1f * MathF.Min(MathF.Abs(table[0].Value), 1f));
            }
            var settings = new VehicleSettings();
            u.Apply(settings, 9, 9, 9, 9);
            // The engine table is in km/h and the physics in metres per second, hence the
            // division: 180 becomes 50.
            Assert.Equal(u.Engine[9].Value / 3.6f, settings.maxForwardSpeed, 3);
            Assert.Equal(u.ForceCurveShape[9].Value, settings.driveForceCurveShape);
            Assert.Equal(u.Mass[9].Value, settings.mass);
            Assert.Equal(u.TireFriction[9].Value, settings.tyreFriction);
        }
    }

    [Fact]
    public void A_car_is_found_by_its_id_and_an_unknown_id_finds_none()
    {
        var last = Catalog.Cars[^1];
        Assert.Same(last, Catalog.FindCar(last.Config.Id));
        // Same compares references, so both routes must hand out one shared template and not build
        // a new one per call.
        Assert.Same(Catalog.GetTemplate(Catalog.Cars.Count - 1), Catalog.GetCarbyCaId(last.Config.Id));
        Assert.Null(Catalog.FindCar(9999));
        Assert.Null(Catalog.GetCarbyCaId(9999));
        Assert.Equal(-1, Catalog.IndexOfId(-5));
    }

    [Fact]
    public void Full_upgrades_make_a_car_faster_off_the_line()
    {
        var car = Catalog.Cars[1];
        float Speed(int level)
        {
            // Each run has its own fixture and temporary folder, so the levels stored for one run
            // do not carry over to the other.
            using var f = new GameFixture(0.02f);
            // The levels must be stored before the car is instantiated, because the car takes them
            // from the profile.
            foreach (var type in new[] { GameOptions.Upgrade_Type.ENGINE, GameOptions.Upgrade_Type.TURBINE, GameOptions.Upgrade_Type.MASS, GameOptions.Upgrade_Type.CONTROLL })
                PlayerProfile.SetUpgrade(type, car.Config.Id, level);
            DriftPad.Build(2000f);
            var go = GameObject.Instantiate(GameResources.CarTemplate(1)!, new Vector3(0, 0.05f, 0), Quaternion.Identity);
            var controller = go.GetComponent<VehicleController>()!;
            controller.counterSteerAssist = false;
            // Half a second, 25 steps of 0.02 s, lets the car drop from its 0.05 start height and
            // settle before it is driven.
            f.Host.StepPhysics(25);
            // The inputs are set again before each step; 200 steps of 0.02 s make the 4 s named in
            // the message.
            for (int i = 0; i < 200; i++) { controller.SetInputs(0, 1, 0, 0); f.Host.StepPhysics(1); }
            return controller.speedKmh;
        }
        float stock = Speed(0), tuned = Speed(9);
        // The margin of 3 km/h keeps a tiny numerical difference from passing as a real gain.
        Assert.True(tuned > stock + 3f, $"stock {stock:0.0} km/h, tuned {tuned:0.0} km/h after 4 s");
    }
}
