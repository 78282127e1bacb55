using DriftCity.Base;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Cars;

/// <summary>
/// A car's drivetrain, steering, suspension and tyres. Mass, top speed, curve shape and grip are not here:
/// they come from the car's upgrade tables at level 1, as in play.
/// </summary>
public sealed class CarHandling
{
    public float PeakTorque = 400f;
    public float PeakTorqueRpm = 4500f;
    public float MaxRpm = 7200f;
    public float[] GearRatios = { 3.8f, 2.3f, 1.6f, 1.3f, 1.0f, 0.8f };
    public float FinalDrive = 3.5f;
    public float SteeringLock = 38f;
    public float SpringRate = 50000f;
    public float BumpDamping = 3000f;
    public float ReboundDamping = 9000f;
    /// <summary>Lateral peak friction coefficient of the tyres.</summary>
    public float TyrePeakFriction = 1.05f;
    /// <summary>Rear lateral grip relative to the front.</summary>
    public float RearGrip = 0.97f;
    /// <summary>Centre of mass height relative to the wheels' mean point (negative is lower).</summary>
    public float CenterOfMassHeight = -0.05f;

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
