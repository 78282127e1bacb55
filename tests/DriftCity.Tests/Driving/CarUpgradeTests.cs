/*
 * Checks that a spawned car takes its mass, top speed, force curve and tyre grip from the upgrade
 * levels stored in the profile. Store writes the levels, the car's first frame applies them, and
 * Read collects the results as one tuple to compare with the upgrade tables. The order matters:
 * levels stored after that first frame reach only cars spawned later.
 */
using DriftCity.Engine.Vehicles;
using static DriftCity.Base.GameOptions;
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Flow;

namespace DriftCity.Tests.Driving;

public class CarUpgradeTests
{
    private static void Store(int carId, int engine, int turbine, int mass, int control)
    {
        PlayerProfile.SetUpgrade(Upgrade_Type.ENGINE, carId, engine);
        PlayerProfile.SetUpgrade(Upgrade_Type.TURBINE, carId, turbine);
        PlayerProfile.SetUpgrade(Upgrade_Type.MASS, carId, mass);
        PlayerProfile.SetUpgrade(Upgrade_Type.CONTROLL, carId, control);
    }

    /// <summary>
    /// Mass is read twice, from the controller and from its rigid body, because an upgrade must
    /// change both.
    /// </summary>
    private static (float mass, float bodyMass, float kmh, float shape, float grip) Read(VehicleController c) =>
        (c.mass, c.body.mass, c.maxForwardSpeedKmh, c.driveForceCurveShape, c.tyreFriction);

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(3, 1, 6, 9)]
    [InlineData(9, 4, 0, 2)]
    public void On_its_first_frame_the_car_takes_the_values_of_its_stored_levels(int engine, int turbine, int mass, int control)
    {
        using var f = new CarTuningFixture();
        Store(f.CarId, engine, turbine, mass, control);
        // The copy is awake but has not run a frame, which leaves room to spoil its values before
        // the levels are applied.
        var car = f.Spawn();
        var c = car.GetComponent<VehicleController>()!;
        // Whatever the copy held before its first frame is replaced, entry 0 included.
        c.mass = 5000f; c.maxForwardSpeedKmh = 10f; c.driveForceCurveShape = 2f; c.tyreFriction = 0.1f;
        f.Host.Step();

        // Levels are indices into the tables: row (3, 1, 6, 9) expects Mass[6] twice, Engine[3],
        // ForceCurveShape[1] and TireFriction[9].
        var u = car.GetComponent<CarModernise>()!.Config.UpgradeConfigure;
        Assert.Equal((u.Mass[mass].Value, u.Mass[mass].Value, u.Engine[engine].Value, u.ForceCurveShape[turbine].Value, u.TireFriction[control].Value),
            Read(c), new ApproxTuple());
    }

    [Fact]
    public void Levels_are_applied_once_per_car_object_not_each_time_it_is_shown()
    {
        using var f = new CarTuningFixture();
        Store(f.CarId, 0, 0, 0, 0);
        var first = f.Spawn();
        f.Host.Step();
        var applied = Read(first.GetComponent<VehicleController>()!);

        // If showing the car again applied the levels a second time, these new ones would change
        // the tuple read before.
        Store(f.CarId, 5, 5, 5, 5);
        first.SetActive(false);
        f.Host.Step();
        first.SetActive(true);
        f.Host.Step(3);
        Assert.Equal(applied, Read(first.GetComponent<VehicleController>()!));

        // A fresh copy does take level 5, so the unchanged first car is not explained by levels
        // that were never stored.
        var second = f.Spawn();
        f.Host.Step();
        var u = GameResources.Cars!.Cars[0].Config.UpgradeConfigure;
        Assert.Equal(u.Engine[5].Value, second.GetComponent<VehicleController>()!.maxForwardSpeedKmh, 3);
    }

    /// <summary>Tuples of floats equal to a few parts in a million (km/h goes through m/s and back).</summary>
    private sealed class ApproxTuple : IEqualityComparer<(float, float, float, float, float)>
    {
        public bool Equals((float, float, float, float, float) a, (float, float, float, float, float) b) =>
            Near(a.Item1, b.Item1) && Near(a.Item2, b.Item2) && Near(a.Item3, b.Item3) && Near(a.Item4, b.Item4) && Near(a.Item5, b.Item5);

        /// <summary>
        /// Values that are only nearly equal could hash differently, so one constant keeps the rule
        /// that equal tuples share a hash.
        /// </summary>
        public int GetHashCode((float, float, float, float, float) obj) => 0;

        /// <summary>
        /// The tolerance is relative above 1 and absolute below: 0.002 for a value of 200, 0.00001
        /// for a value of 0.9.
        /// </summary>
        private static bool Near(float x, float y) => MathF.Abs(x - y) <= 1e-5f * MathF.Max(1f, MathF.Abs(x));
    }
}
