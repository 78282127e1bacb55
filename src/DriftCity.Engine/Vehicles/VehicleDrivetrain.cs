namespace DriftCity.Engine.Vehicles;

/// <summary>
/// Engine and gearbox: the gear and any shift under way, the engine speed read back from the driven
/// wheels, and each sub-step's drive and engine-brake torque. A struct held by its controller, so a
/// copied car copies its gear with it.
/// </summary>
internal struct VehicleDrivetrain
{
    /// <summary>Driven wheel radius when a car has no driven wheels, metres.</summary>
    private const float FallbackRadius = 0.33f;
    /// <summary>Smallest driven wheel radius the shift points are worked out with, metres.</summary>
    private const float MinRadius = 0.05f;
    private const float RadPerSecToRpm = 60f / (2f * MathF.PI);

    /// <summary>-1 reverse, 0 neutral, 1.. forward gears.</summary>
    public int gear;
    public float engineRpm;
    private int _targetGear;
    private float _shiftTimer, _shiftCooldown;

    // ---- this sub-step's output ----
    public int drivenCount;
    /// <summary>Drive torque shared by the driven wheels, N m.</summary>
    public float wheelTorque;
    /// <summary>Engine braking shared by the driven wheels, N m.</summary>
    public float engineBrake;

    public VehicleDrivetrain()
    {
        gear = 1;
        _targetGear = 1;
    }

    public readonly bool isShifting => _shiftTimer > 0f;

    /// <summary>Shifts if due, reads the engine speed from the driven wheels and works out this sub-step's torques.</summary>
    public void Step(VehicleSettings st, WheelCollider[] wheels, float throttle, float forwardSpeed, float planarSpeed, float h)
    {
        UpdateGear(st, wheels, throttle, forwardSpeed, planarSpeed, h);
        float ratio = GearRatio(st, gear) * st.finalDrive;
        float drivenOmega = 0f; int count = 0;
        foreach (var w in wheels) if (w.driven) { drivenOmega += w.angularVelocity; count++; }
        if (count > 0) drivenOmega /= count;
        drivenCount = count;
        float wheelRpm = MathF.Abs(drivenOmega * ratio) * RadPerSecToRpm;
        engineRpm = MathF.Max(st.idleRpm, MathF.Min(wheelRpm, st.maxRpm * st.rpmCeiling));
        float pedal = MathF.Abs(throttle);
        bool wantsReverse = throttle < 0f;
        bool pedalMatchesGear = gear != 0 && (wantsReverse == (gear < 0));
        wheelTorque = 0f;
        if (pedalMatchesGear && pedal > 0f && _shiftTimer <= 0f)
        {
            float taper;
            if (gear > 0) taper = Math.Clamp((st.maxForwardSpeed - forwardSpeed) / (st.topSpeedTaper * st.maxForwardSpeed + st.topSpeedTaperMin), 0f, 1f);
            else taper = Math.Clamp((st.maxReverseSpeed + forwardSpeed) / (st.topSpeedTaper * st.maxReverseSpeed + st.topSpeedTaperMin), 0f, 1f);
            wheelTorque = pedal * EngineTorque(st, engineRpm) * ratio * st.drivetrainEfficiency * taper;
        }
        engineBrake = pedal <= 0f && gear != 0 ? st.engineBrakeFraction * st.peakTorque * MathF.Abs(ratio) * Math.Clamp((engineRpm - st.idleRpm) / (st.maxRpm - st.idleRpm), 0f, 1f) : 0f;
    }

    /// <summary>Holds this sub-step's drive torque to at most <paramref name="limit"/> N m either way.</summary>
    public void LimitDrive(float limit) => wheelTorque = Math.Clamp(wheelTorque, -limit, limit);

    /// <summary>A locked differential: the driven wheels share one spin.</summary>
    public readonly void LockDifferential(WheelCollider[] wheels)
    {
        if (drivenCount <= 1) return;
        float sum = 0f;
        foreach (var w in wheels) if (w.driven) sum += w.angularVelocity;
        foreach (var w in wheels) if (w.driven) w.angularVelocity = sum / drivenCount;
    }

    /// <summary>Engine torque at <paramref name="rpm"/> for the settings' curve shape, N m.</summary>
    public static float EngineTorque(VehicleSettings st, float rpm)
    {
        float shape = Math.Clamp(st.driveForceCurveShape, 0f, 2f);
        float s1 = MathF.Min(shape, 1f);
        float low = 0.5f + 0.5f * s1 + 0.3f * MathF.Max(shape - 1f, 0f);
        float high = 0.7f + 0.25f * s1;
        if (rpm >= st.maxRpm) return 0f;
        float k;
        if (rpm <= st.peakTorqueRpm)
        {
            float t = Math.Clamp((rpm - st.idleRpm) / MathF.Max(st.peakTorqueRpm - st.idleRpm, 1f), 0f, 1f);
            k = low + (1f - low) * t * (2f - t);
        }
        else
        {
            float t = Math.Clamp((rpm - st.peakTorqueRpm) / MathF.Max(st.maxRpm - st.peakTorqueRpm, 1f), 0f, 1f);
            k = 1f + (high - 1f) * t * t;
        }
        return st.peakTorque * k;
    }

    private static float GearRatio(VehicleSettings st, int g) => g < 0 ? -st.reverseRatio : g == 0 ? 0f : st.gearRatios[Math.Clamp(g - 1, 0, st.gearRatios.Length - 1)];

    private void UpdateGear(VehicleSettings st, WheelCollider[] wheels, float throttle, float forwardSpeed, float planarSpeed, float h)
    {
        if (_shiftTimer > 0f) { _shiftTimer -= h; if (_shiftTimer <= 0f) gear = _targetGear; }
        if (_shiftCooldown > 0f) _shiftCooldown -= h;
        if (_shiftTimer > 0f || _shiftCooldown > 0f) return;
        if (throttle < 0f)
        {
            if (gear != -1 && forwardSpeed < st.gearEngageSpeed) Shift(st, -1);
            return;
        }
        if (gear <= 0)
        {
            if (throttle > 0f && forwardSpeed > -st.gearEngageSpeed || forwardSpeed > st.rollIntoFirstSpeed) Shift(st, 1);
            return;
        }
        float radius = DrivenRadius(wheels);
        float toRpm = RadPerSecToRpm / radius * st.finalDrive;
        // Road speed, not speed along the nose: a car sideways in a slide keeps its gear.
        float groundRpm = MathF.Max(planarSpeed, 0f) * toRpm * GearRatio(st, gear);
        int top = st.gearRatios.Length;
        if (gear < top && engineRpm > st.shiftUpRpm && groundRpm * GearRatio(st, gear + 1) / GearRatio(st, gear) > st.shiftDownRpm + st.shiftUpMarginRpm) Shift(st, gear + 1);
        else if (gear > 1 && groundRpm < st.shiftDownRpm && groundRpm * GearRatio(st, gear - 1) / GearRatio(st, gear) < st.shiftUpRpm - st.shiftDownMarginRpm) Shift(st, gear - 1);
    }

    private void Shift(VehicleSettings st, int to)
    {
        if (to == gear) return;
        _targetGear = to;
        // Into and out of reverse happens at rest, so it needs no torque cut.
        _shiftTimer = to > 0 && gear > 0 ? st.shiftTime : 0f;
        if (_shiftTimer <= 0f) gear = to;
        _shiftCooldown = _shiftTimer + st.shiftCooldown;
    }

    private static float DrivenRadius(WheelCollider[] wheels)
    {
        float r = 0f; int c = 0;
        foreach (var w in wheels) if (w.driven) { r += w.radius; c++; }
        return c > 0 ? MathF.Max(r / c, MinRadius) : FallbackRadius;
    }
}
