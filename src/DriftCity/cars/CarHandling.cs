using DriftCity.Base;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Cars;

/// <summary>
/// A car's drivetrain, steering, suspension and tyres. Mass, top speed, curve shape and grip are not here:
/// they come from the car's upgrade tables at level 1, as in play.
/// </summary>
public sealed class CarHandling
{
    /// <summary>Where the defaults come from, so they are written once, in the engine's settings.</summary>
    private static readonly VehicleSettings Defaults = new();

    public float PeakTorque = Defaults.peakTorque;
    public float PeakTorqueRpm = Defaults.peakTorqueRpm;
    public float MaxRpm = Defaults.maxRpm;
    public float[] GearRatios = (float[])Defaults.gearRatios.Clone();
    public float FinalDrive = Defaults.finalDrive;
    public float SteeringLock = Defaults.steeringLock;
    public float SpringRate = Defaults.springRate;
    public float BumpDamping = Defaults.bumpDamping;
    public float ReboundDamping = Defaults.reboundDamping;
    /// <summary>Lateral peak friction coefficient of the tyres.</summary>
    public float TyrePeakFriction = Defaults.tyrePeakFriction;
    /// <summary>Rear lateral grip relative to the front.</summary>
    public float RearGrip = Defaults.rearGrip;
    /// <summary>Centre of mass height relative to the wheels' mean point (negative is lower).</summary>
    public float CenterOfMassHeight = Defaults.centerOfMassHeight;

    /// <summary>Physics settings of this car with the upgrade tables' level-1 values.</summary>
    public VehicleSettings ToSettings(UpgradeConfigure upgrades)
    {
        var s = new VehicleSettings
        {
            peakTorque = PeakTorque,
            peakTorqueRpm = PeakTorqueRpm,
            maxRpm = MaxRpm,
            shiftUpRpm = MaxRpm * 0.92f,
            gearRatios = (float[])GearRatios.Clone(),
            finalDrive = FinalDrive,
            steeringLock = SteeringLock,
            springRate = SpringRate,
            bumpDamping = BumpDamping,
            reboundDamping = ReboundDamping,
            tyrePeakFriction = TyrePeakFriction,
            rearGrip = RearGrip,
            centerOfMassHeight = CenterOfMassHeight,
        };
        upgrades.Apply(s, 0, 0, 0, 0);
        return s;
    }

    /// <summary>A drivetrain and chassis the vehicle step can run: gears that step down, figures in car-like ranges.</summary>
    public void Validate(ContentReport report)
    {
        if (GearRatios.Length == 0 || GearRatios.Any(r => !(r > 0f))) report.Problem("GearRatios", "needs at least one positive ratio");
        for (int i = 1; i < GearRatios.Length; i++)
            if (!(GearRatios[i] < GearRatios[i - 1])) report.Field("GearRatios").Item(i).Problem($"{GearRatios[i]} is not below the gear before it");
        void Within(string f, float v, float lo, float hi) { if (!(v >= lo && v <= hi)) report.Problem(f, $"{v} is not within {lo}..{hi}"); }
        Within("PeakTorque", PeakTorque, 50f, 1500f);
        Within("MaxRpm", MaxRpm, 3000f, 12000f);
        if (!(PeakTorqueRpm > 1000f && PeakTorqueRpm < MaxRpm)) report.Problem("PeakTorqueRpm", $"{PeakTorqueRpm} is not between 1000 and MaxRpm {MaxRpm}");
        Within("FinalDrive", FinalDrive, 1f, 8f);
        Within("SteeringLock", SteeringLock, 15f, 60f);
        Within("SpringRate", SpringRate, 5000f, 300000f);
        Within("TyrePeakFriction", TyrePeakFriction, 0.3f, 3f);
        Within("RearGrip", RearGrip, 0.5f, 1.5f);
    }
}
