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
    /// <summary>Road speed below which the slide angle reads 0, m/s: a car creeping sideways is not sliding.</summary>
    public float slideAngleMinSpeed = 1f;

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
    /// <summary>Seconds after a shift before the gearbox may shift again, on top of the shift itself.</summary>
    public float shiftCooldown = 0.4f;
    /// <summary>An upshift only when the next gear lands at least this many RPM above <see cref="shiftDownRpm"/>, so it does not shift straight back.</summary>
    public float shiftUpMarginRpm = 300f;
    /// <summary>A downshift only when the lower gear lands at least this many RPM below <see cref="shiftUpRpm"/>.</summary>
    public float shiftDownMarginRpm = 500f;
    /// <summary>Speed along the nose below which reverse engages, and above minus which first does, m/s.</summary>
    public float gearEngageSpeed = 0.5f;
    /// <summary>Rolling forwards faster than this (m/s) puts reverse or neutral into first with no throttle.</summary>
    public float rollIntoFirstSpeed = 1f;
    public float[] gearRatios = { 3.8f, 2.3f, 1.6f, 1.3f, 1.0f, 0.8f };
    public float reverseRatio = 3.5f;
    public float finalDrive = 3.5f;
    /// <summary>Fraction of engine torque that reaches the wheels.</summary>
    public float drivetrainEfficiency = 0.9f;
    /// <summary>Ceiling of the engine speed read from the wheels, as a multiple of <see cref="maxRpm"/> (it may overshoot the limiter a little).</summary>
    public float rpmCeiling = 1.02f;
    /// <summary>Engine braking off the throttle at the rev limit, as a fraction of <see cref="peakTorque"/> (it fades to 0 at idle).</summary>
    public float engineBrakeFraction = 0.12f;
    /// <summary>Top speed forwards, m/s; drive torque tapers to nothing as it is reached.</summary>
    public float maxForwardSpeed = 200f / 3.6f;
    /// <summary>Top speed backwards, m/s.</summary>
    public float maxReverseSpeed = 30f / 3.6f;
    /// <summary>Drive torque fades to nothing over this fraction of the top speed (plus <see cref="topSpeedTaperMin"/>) below it.</summary>
    public float topSpeedTaper = 0.08f;
    /// <summary>Added to the top-speed fade band, m/s, so a low top speed still fades rather than cuts.</summary>
    public float topSpeedTaperMin = 1f;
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
    /// <summary>Below this road speed with no pedal pressed a light brake holds the car (it stops and stays on a slope), m/s.</summary>
    public float holdSpeed = 0.5f;
    /// <summary>Torque per wheel of that hold brake, N m.</summary>
    public float holdBrakeTorque = 150f;
    /// <summary>Maximum road-wheel angle, degrees.</summary>
    public float steeringLock = 38f;
    /// <summary>Speed (m/s) at which the steering lock is halved when gripping.</summary>
    public float steeringSpeedHalfLock = 28f;
    /// <summary>Slide angle (degrees) at which speed-sensitive steering is fully lifted.</summary>
    public float steeringSlideLift = 12f;
    /// <summary>Counter-steer assist: road-wheel degrees per degree of the front axle's slide angle (1 points the front wheels along their path).</summary>
    public float counterSteerAssistStrength = 1f;
    /// <summary>Counter-steer assist: the slide angle, degrees, it steers round at <see cref="counterSteerAssistHoldThrottle"/> (more counter-steer past it, less short of it); in proportion to the throttle.</summary>
    public float counterSteerAssistHoldAngle = 34f;
    /// <summary>Counter-steer assist: the throttle at which it holds <see cref="counterSteerAssistHoldAngle"/>.</summary>
    public float counterSteerAssistHoldThrottle = 0.7f;
    /// <summary>Counter-steer assist: the widest slide it holds, degrees, however much throttle (a keyboard's full throttle holds it rather than spins).</summary>
    public float counterSteerAssistHoldMax = 36f;
    /// <summary>Counter-steer assist: seconds over which the throttle it reads follows the pedal (a feathered key reads as its average).</summary>
    public float counterSteerAssistThrottleTime = 0.4f;
    /// <summary>Counter-steer assist: road-wheel degrees per degree of slide off the hold angle.</summary>
    public float counterSteerAssistHoldGain = 0.5f;
    /// <summary>Counter-steer assist: slide angle, degrees, below which it does not steer into a slide short of the hold angle.</summary>
    public float counterSteerAssistBandStart = 2f;
    /// <summary>Counter-steer assist: degrees of slide over which steering into a short slide fades in above the band's start.</summary>
    public float counterSteerAssistBandRamp = 10f;
    /// <summary>Counter-steer assist: slide angle, degrees, past which it counter-steers harder to catch the slide.</summary>
    public float counterSteerAssistCatchAngle = 45f;
    /// <summary>Counter-steer assist: extra road-wheel degrees per degree of slide past the catch angle.</summary>
    public float counterSteerAssistCatchGain = 1f;
    /// <summary>Counter-steer assist: extra road-wheel degrees per degree a second the slide grows by.</summary>
    public float counterSteerAssistDamping = 0.1f;
    /// <summary>Counter-steer assist: steering input (0..1) at which it has stepped aside altogether (it fades out up to it).</summary>
    public float counterSteerAssistStepAside = 0.5f;
    /// <summary>Forward speed above which the counter-steer assist acts, m/s (not while manoeuvring).</summary>
    public float counterSteerAssistMinSpeed = 2f;

    /// <summary>Traction assist: steering input (0..1) past which it steps aside.</summary>
    public float tractionAssistMaxSteer = 0.3f;
    /// <summary>Traction assist: slide angle, degrees, past which it steps aside (the car is drifting).</summary>
    public float tractionAssistMaxSlide = 8f;
    /// <summary>Traction assist: drive torque held to this share of what the driven tyres take at their peak grip.</summary>
    public float tractionAssistGripShare = 0.9f;

    // ---- suspension (per wheel; copied to wheel colliders that keep their defaults) ----
    public float springRate = 50000f;
    public float bumpDamping = 3000f;
    public float reboundDamping = 9000f;
    /// <summary>Bump stop past full travel, as a multiple of the spring rate: a hard landing bottoms out instead of sinking through.</summary>
    public float bumpStopRate = 10f;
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
    public float tyrePlateau = 0.88f;
    /// <summary>How fast friction falls from the peak to the plateau, per unit of combined slip beyond the peak.</summary>
    public float tyrePlateauFalloff = 1.2f;
    /// <summary>Ground speed below which slip is measured against this speed, m/s (no jitter at rest).</summary>
    public float slipSpeedFloor = 1f;
    /// <summary>Camber, degrees, up to which a tyre keeps its full grip.</summary>
    public float camberGripFreeAngle = 4f;
    /// <summary>Grip lost per degree of camber beyond that: a wheel leaning far off upright has a narrower patch.</summary>
    public float camberGripLoss = 0.012f;
    /// <summary>Least grip fraction camber can leave.</summary>
    public float camberGripFloor = 0.6f;
    /// <summary>Overall tyre grip multiplier (the control upgrade sets it).</summary>
    public float tyreFriction = 1f;
    /// <summary>Rear lateral grip relative to the front (below 1 makes the car looser).</summary>
    public float rearGrip = 0.97f;

    // ---- impacts ----
    /// <summary>Speed change per sub-step that the car's own forces do not explain, above which it is touching something, m/s.</summary>
    public float impactSpeedChangeThreshold = 0.05f;
    /// <summary>Seconds without contact that end an impact.</summary>
    public float impactQuietTime = 0.04f;
    /// <summary>Longest impact, seconds: a long scrape is reported in pieces.</summary>
    public float impactMaxTime = 0.25f;

    /// <summary>A copy, so one content record can seed many cars.</summary>
    public VehicleSettings Clone()
    {
        var c = (VehicleSettings)MemberwiseClone();
        c.gearRatios = (float[])gearRatios.Clone();
        return c;
    }
}
