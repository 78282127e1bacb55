using DriftCity.Engine.Vehicles;

namespace DriftCity.Garage;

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
}
