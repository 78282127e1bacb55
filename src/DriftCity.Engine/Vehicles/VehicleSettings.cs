namespace DriftCity.Engine.Vehicles;

/// <summary>
/// Every tunable of a car that a content file can fill. Geometry (wheelbase, track, wheel radius) comes
/// from the model's wheel colliders; this holds the rest. Speeds are m/s unless named Kmh.
/// Defaults are a 300 hp rear-driven drift car of about 1,300 kg.
/// </summary>
public sealed class VehicleSettings
{
    // ---- body ----
    public float mass = 1300f;
    /// <summary>Centre of mass height above the wheel colliders' mean point, metres (negative is lower).</summary>
    public float centerOfMassHeight = -0.05f;
    /// <summary>Centre of mass shift towards the front (+) of the wheels' mean point, metres.</summary>
    public float centerOfMassForward = 0.05f;
    /// <summary>Aerodynamic drag: force = dragCoefficient * v^2 (N per (m/s)^2).</summary>
    public float dragCoefficient = 0.38f;
    /// <summary>Rolling resistance as a fraction of each wheel's load.</summary>
    public float rollingResistance = 0.012f;

    // ---- engine and drivetrain ----
    public float peakTorque = 400f;
    public float peakTorqueRpm = 4500f;
    public float idleRpm = 900f;
    /// <summary>Rev limit: no drive torque at or above it.</summary>
    public float maxRpm = 7200f;
    public float shiftUpRpm = 6600f;
    public float shiftDownRpm = 3000f;
    /// <summary>Seconds of torque cut while a gear changes.</summary>
    public float shiftTime = 0.15f;
    public float[] gearRatios = { 3.8f, 2.3f, 1.6f, 1.3f, 1.0f, 0.8f };
    public float reverseRatio = 3.5f;
    public float finalDrive = 3.5f;
    /// <summary>Fraction of engine torque that reaches the wheels.</summary>
    public float drivetrainEfficiency = 0.9f;
    /// <summary>Top speed forwards, m/s; drive torque tapers to nothing as it is reached.</summary>
    public float maxForwardSpeed = 200f / 3.6f;
    /// <summary>Top speed backwards, m/s.</summary>
    public float maxReverseSpeed = 30f / 3.6f;
    /// <summary>
    /// Shape of the engine torque curve over its RPM range: 0 a peaky curve (half torque at idle and
    /// 70 % at the limit), 1 a flat, turbo-like one (about full torque everywhere). Values up to 2 add
    /// low-end torque above the peak.
    /// </summary>
    public float driveForceCurveShape = 0.3f;
    /// <summary>Whether the front wheels are driven as well as the rear.</summary>
    public bool frontDrive;
    public bool rearDrive = true;

    // ---- brakes and steering ----
    /// <summary>Total service brake torque, N m, split by <see cref="brakeBiasFront"/>.</summary>
    public float brakeTorque = 6000f;
    public float brakeBiasFront = 0.65f;
    /// <summary>Torque per rear wheel of the handbrake, N m: large, so the rear wheels lock.</summary>
    public float handbrakeTorque = 4000f;
    /// <summary>Maximum road-wheel angle, degrees.</summary>
    public float steeringLock = 38f;
    /// <summary>Speed (m/s) at which the steering lock is halved when gripping.</summary>
    public float steeringSpeedHalfLock = 28f;
    /// <summary>Slide angle (degrees) at which speed-sensitive steering is fully lifted.</summary>
    public float steeringSlideLift = 12f;
    /// <summary>Counter-steer assist: road-wheel degrees per degree of rear slide angle.</summary>
    public float counterSteerAssistStrength = 0.6f;

    // ---- suspension (per wheel; copied to wheel colliders that keep their defaults) ----
    public float springRate = 50000f;
    public float bumpDamping = 3000f;
    public float reboundDamping = 9000f;
    public float antiRollFront = 12000f;
    public float antiRollRear = 6000f;

    // ---- tyres ----
    /// <summary>Lateral peak friction coefficient.</summary>
    public float tyrePeakFriction = 1.05f;
    /// <summary>Slip angle of the lateral peak, degrees.</summary>
    public float tyrePeakSlipAngle = 7f;
    /// <summary>Slip ratio of the longitudinal peak.</summary>
    public float tyrePeakSlipRatio = 0.1f;
    /// <summary>Friction left well beyond the peak, as a fraction of the peak.</summary>
    public float tyrePlateau = 0.8f;
    /// <summary>Overall tyre grip multiplier (the control upgrade sets it).</summary>
    public float tyreFriction = 1f;
    /// <summary>Rear lateral grip relative to the front (below 1 makes the car looser).</summary>
    public float rearGrip = 0.97f;

    /// <summary>A copy, so one content record can seed many cars.</summary>
    public VehicleSettings Clone()
    {
        var c = (VehicleSettings)MemberwiseClone();
        c.gearRatios = (float[])gearRatios.Clone();
        return c;
    }
}
