using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;

namespace DriftCity.Engine.Vehicles;

/// <summary>
/// A car: a <see cref="Rigidbody"/> on this object, four (or more) <see cref="WheelCollider"/>s among its
/// descendants (inactive ones included). A wheel whose local position (in this object's frame) has
/// z &gt; 0 is a front wheel and steers; x &gt; 0 is the right side. The car's forward is +Z, up +Y.
/// Suspension, tyre and drivetrain forces are stepped in every physics sub-step.
/// </summary>
public sealed class VehicleController : Behaviour
{
    private VehicleSettings _settings = new();
    private Rigidbody? _rb;
    private WheelCollider[] _wheels = Array.Empty<WheelCollider>();
    private PhysicsWorld? _world;
    private Action<float>? _before, _after;

    /// <summary>Steering help towards the slide (the input component sets it per control type).</summary>
    public bool counterSteerAssist = true;

    /// <summary>Raised once per hit, with the speed lost into the obstacle, m/s.</summary>
    public event Action<float>? OnImpact;

    // ---- inputs ----
    /// <summary>-1 full left .. 1 full right.</summary>
    public float steerInput { get; private set; }
    /// <summary>-1..1; negative drives backwards.</summary>
    public float throttleInput { get; private set; }
    public float brakeInput { get; private set; }
    public float handbrakeInput { get; private set; }

    public void SetInputs(float steer, float throttle, float brake, float handbrake)
    {
        steerInput = Sanitize(steer, -1f, 1f);
        throttleInput = Sanitize(throttle, -1f, 1f);
        brakeInput = Sanitize(brake, 0f, 1f);
        handbrakeInput = Sanitize(handbrake, 0f, 1f);
    }

    private static float Sanitize(float v, float lo, float hi) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : 0f;

    // ---- settings ----
    public VehicleSettings settings
    {
        get => _settings;
        set { _settings = value ?? throw new ArgumentNullException(nameof(value)); ApplySettings(); }
    }

    /// <summary>Top speed forwards, m/s.</summary>
    public float maxForwardSpeed { get => _settings.maxForwardSpeed; set => _settings.maxForwardSpeed = MathF.Max(0f, value); }
    public float maxForwardSpeedKmh { get => maxForwardSpeed * 3.6f; set => maxForwardSpeed = value / 3.6f; }
    /// <summary>Torque curve shape, see <see cref="VehicleSettings.driveForceCurveShape"/>.</summary>
    public float driveForceCurveShape { get => _settings.driveForceCurveShape; set => _settings.driveForceCurveShape = Math.Clamp(value, 0f, 2f); }
    /// <summary>Overall tyre grip multiplier.</summary>
    public float tyreFriction { get => _settings.tyreFriction; set => _settings.tyreFriction = MathF.Max(0f, value); }
    public float mass { get => body.mass; set { _settings.mass = value; body.mass = value; } }

    // ---- state ----
    public Rigidbody body => _rb ??= GetComponent<Rigidbody>() ?? throw new InvalidOperationException("VehicleController needs a Rigidbody on its object");
    public IReadOnlyList<WheelCollider> wheels => _wheels;
    /// <summary>Velocity along the car's forward axis, m/s (negative reversing).</summary>
    public float forwardSpeed { get; private set; }
    public float speedKmh => forwardSpeed * 3.6f;
    /// <summary>-1 reverse, 0 neutral, 1.. forward gears.</summary>
    public int gear { get; private set; } = 1;
    public bool isShifting => _shiftTimer > 0f;
    public float engineRpm { get; private set; }
    public float maxRpm => _settings.maxRpm;

    /// <summary>A copy tunes its own car: upgrades applied to one copy must not reach the model or other copies.</summary>
    protected override void OnCloned(Component original) => _settings = _settings.Clone();
    /// <summary>Angle between where the car points and where it moves, degrees (positive: sliding to the right of the nose).</summary>
    public float slideAngle { get; private set; }
    public float wheelbase { get; private set; }

    /// <summary>Smallest speed lost into an obstacle that counts as an impact, m/s.</summary>
    public float minImpactSpeed = 1f;

    private float _shiftTimer, _shiftCooldown;
    private int _targetGear = 1;
    private float _steerAngle, _planarSpeed;
    private int _groundedCount;
    private float[] _comp = Array.Empty<float>();
    private bool[] _hitOk = Array.Empty<bool>();
    private RaycastHit[] _hits = Array.Empty<RaycastHit>();
    // Impact measurement: speed change from contacts = measured change minus what our forces and gravity explain.
    private Vector3 _vBefore, _vAfter, _subForce;
    private bool _haveAfter;
    private Vector3 _impactDv;
    private float _impactTime, _quietTime;
    private bool _inImpact;
    private float _pendingImpact;

    /// <summary>Ground speed below which slip is measured against this speed, m/s (no jitter at rest).</summary>
    private const float SlipSpeedFloor = 1f;
    /// <summary>Below this road speed with no pedal pressed, a light brake holds the car (it stops and stays on a slope), m/s.</summary>
    private const float HoldSpeed = 0.5f;
    private const float HoldBrakeTorque = 150f;
    /// <summary>Contact speed change per sub-step above which the car is touching something, m/s.</summary>
    private const float ContactDvThreshold = 0.05f;

    protected override void Awake() => FindWheels();

    protected override void OnEnable()
    {
        FindWheels();
        ApplySettings();
        _world = PhysicsWorld.Of(RequireRuntime);
        if (_world.SubSteps < 2) _world.SubSteps = 2;
        _before ??= BeforeSubStep;
        _after ??= AfterSubStep;
        _world.BeforeSubStep += _before;
        _world.AfterSubStep += _after;
    }

    protected override void OnDisable()
    {
        if (_world == null) return;
        _world.BeforeSubStep -= _before;
        _world.AfterSubStep -= _after;
        _world = null;
    }

    /// <summary>Finds the wheel colliders again (after the model's wheels were rebuilt) and sorts them into axles.</summary>
    public void FindWheels()
    {
        _wheels = GetComponentsInChildren<WheelCollider>(true);
        if (_comp.Length != _wheels.Length)
        {
            _comp = new float[_wheels.Length];
            _hitOk = new bool[_wheels.Length];
            _hits = new RaycastHit[_wheels.Length];
        }
        RefreshWheelPositions();
    }

    private void RefreshWheelPositions()
    {
        var inv = Quaternion.Conjugate(transform.rotation);
        var p = transform.position;
        float front = float.NegativeInfinity, rear = float.PositiveInfinity;
        foreach (var w in _wheels)
        {
            w.controller = this;
            w.localPos = Vector3.Transform(w.transform.position - p, inv);
            w.isFront = w.localPos.Z > 0f;
            w.isLeft = w.localPos.X <= 0f;
            w.steers = w.isFront;
            w.driven = w.isFront ? _settings.frontDrive : _settings.rearDrive;
            if (w.isFront) front = MathF.Max(front, w.localPos.Z); else rear = MathF.Min(rear, w.localPos.Z);
        }
        wheelbase = float.IsFinite(front) && float.IsFinite(rear) ? front - rear : 0f;
    }

    /// <summary>Pushes the settings to the body and the wheels (springs, dampers, centre of mass).</summary>
    public void ApplySettings()
    {
        var rb = _rb ??= GetComponent<Rigidbody>();
        if (rb == null) return;
        rb.mass = _settings.mass;
        rb.drag = 0f; // drag is ours, so impacts can be told from it
        rb.continuousCollision = true;
        RefreshWheelPositions();
        if (_wheels.Length == 0) return;
        var mean = Vector3.Zero;
        foreach (var w in _wheels)
        {
            mean += w.localPos;
            w.spring = _settings.springRate;
            w.damperBump = _settings.bumpDamping;
            w.damperRebound = _settings.reboundDamping;
        }
        mean /= _wheels.Length;
        rb.centerOfMass = new Vector3(mean.X, mean.Y + _settings.centerOfMassHeight, mean.Z + _settings.centerOfMassForward);
    }

    protected override void FixedUpdate()
    {
        // Wheels may have been moved or re-cambered by the garage between steps.
        RefreshWheelPositions();
        // Velocity set by game code between steps is not a contact.
        if (_haveAfter && _rb?.body != null) _vAfter = _rb.velocity;
        if (_pendingImpact > 0f)
        {
            float s = _pendingImpact;
            _pendingImpact = 0f;
            OnImpact?.Invoke(s);
        }
    }

    protected override void Update()
    {
        foreach (var w in _wheels)
        {
            if (w.visual == null) continue;
            w.GetWorldPose(out var p, out var r);
            w.visual.SetPositionAndRotation(p, r);
        }
    }

    /// <summary>Engine torque at <paramref name="rpm"/> for the current curve shape, N m.</summary>
    public float EngineTorque(float rpm)
    {
        var st = _settings;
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

    private float GearRatio(int g) => g < 0 ? -_settings.reverseRatio : g == 0 ? 0f : _settings.gearRatios[Math.Clamp(g - 1, 0, _settings.gearRatios.Length - 1)];

    private void BeforeSubStep(float h)
    {
        var rb = _rb;
        if (rb == null || rb.body == null || rb.isKinematic || !isActiveAndEnabled || _wheels.Length == 0) return;
        var st = _settings;
        Quaternion rot = rb.rotation;
        Vector3 pos = rb.position;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rot);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rot);
        Vector3 v = rb.velocity;
        // What changed the velocity since the last sub-step, before any of our forces, was a contact
        // solved at the start of the world's step (swept and speculative contacts are resolved there).
        if (_haveAfter) MeasureContact(v - _vAfter, h, rot);
        _haveAfter = false;
        _vBefore = v;
        _subForce = Vector3.Zero;

        forwardSpeed = Vector3.Dot(v, fwd);
        float sideSpeed = Vector3.Dot(v, right);
        float planar = MathF.Sqrt(forwardSpeed * forwardSpeed + sideSpeed * sideSpeed);
        _planarSpeed = planar;
        slideAngle = planar > 1f ? MathF.Atan2(sideSpeed, MathF.Abs(forwardSpeed)) * MathUtil.Rad2Deg : 0f;

        // ---- steering: less lock at speed while gripping, full lock back when sliding ----
        float speedFactor = 1f / (1f + planar / MathF.Max(st.steeringSpeedHalfLock, 0.1f));
        float lift = Math.Clamp(MathF.Abs(slideAngle) / MathF.Max(st.steeringSlideLift, 0.1f), 0f, 1f);
        float lockNow = st.steeringLock * (speedFactor + (1f - speedFactor) * lift);
        float delta = steerInput * lockNow;
        if (counterSteerAssist && forwardSpeed > 2f) delta += st.counterSteerAssistStrength * slideAngle;
        _steerAngle = Math.Clamp(delta, -st.steeringLock, st.steeringLock);

        // ---- drivetrain ----
        UpdateGear(h);
        float ratio = GearRatio(gear) * st.finalDrive;
        float drivenOmega = 0f; int drivenCount = 0;
        foreach (var w in _wheels) if (w.driven) { drivenOmega += w.angularVelocity; drivenCount++; }
        if (drivenCount > 0) drivenOmega /= drivenCount;
        float wheelRpm = MathF.Abs(drivenOmega * ratio) * (60f / (2f * MathF.PI));
        engineRpm = MathF.Max(st.idleRpm, MathF.Min(wheelRpm, st.maxRpm * 1.02f));
        float pedal = MathF.Abs(throttleInput);
        bool wantsReverse = throttleInput < 0f;
        bool pedalMatchesGear = gear != 0 && (wantsReverse == (gear < 0));
        float wheelTorque = 0f;
        if (pedalMatchesGear && pedal > 0f && _shiftTimer <= 0f)
        {
            float taper;
            if (gear > 0) taper = Math.Clamp((st.maxForwardSpeed - forwardSpeed) / (0.08f * st.maxForwardSpeed + 1f), 0f, 1f);
            else taper = Math.Clamp((st.maxReverseSpeed + forwardSpeed) / (0.08f * st.maxReverseSpeed + 1f), 0f, 1f);
            wheelTorque = pedal * EngineTorque(engineRpm) * ratio * st.drivetrainEfficiency * taper;
        }
        float engineBrake = pedal <= 0f && gear != 0 ? 0.12f * st.peakTorque * MathF.Abs(ratio) * Math.Clamp((engineRpm - st.idleRpm) / (st.maxRpm - st.idleRpm), 0f, 1f) : 0f;

        // ---- suspension: ray casts first, so anti-roll bars see both sides ----
        _groundedCount = 0;
        var world = _world!;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            Vector3 origin = pos + Vector3.Transform(w.localPos, rot);
            float len = w.suspensionDistance + w.radius;
            bool ok = w.isActiveAndEnabled && world.Raycast(origin, -up, len, out _hits[i], Physics.Physics.AllLayers, rb, false, null);
            _hitOk[i] = ok;
            _comp[i] = ok ? w.suspensionDistance - (_hits[i].distance - w.radius) : 0f;
            if (ok) _groundedCount++;
            w.SetContact(ok, ok ? MathF.Min(_comp[i], w.suspensionDistance) : 0f);
        }

        float brakeFront = brakeInput * st.brakeTorque * st.brakeBiasFront * 0.5f;
        float brakeRear = brakeInput * st.brakeTorque * (1f - st.brakeBiasFront) * 0.5f;
        int n = Math.Max(_groundedCount, 1);
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            w.steerAngle = w.steers ? _steerAngle : 0f;
            w.motorTorque = w.driven && drivenCount > 0 ? wheelTorque / drivenCount : 0f;
            float tb = w.isFront ? brakeFront : brakeRear + handbrakeInput * st.handbrakeTorque;
            if (w.driven && drivenCount > 0) tb += engineBrake / drivenCount;
            float inertia = w.inertia;
            float fx = 0f;
            if (_hitOk[i])
            {
                ref var hit = ref _hits[i];
                Vector3 p = hit.point;
                Vector3 groundVel = hit.rigidbody != null ? hit.rigidbody.GetPointVelocity(p) : Vector3.Zero;
                Vector3 vp = rb.GetPointVelocity(p) - groundVel;
                float comp = _comp[i];
                float compVel = -Vector3.Dot(vp, up);
                float fs = w.spring * MathF.Min(comp, w.suspensionDistance);
                if (comp > w.suspensionDistance) fs += w.spring * 10f * (comp - w.suspensionDistance); // bump stop
                fs += compVel > 0f ? w.damperBump * compVel : w.damperRebound * compVel;
                fs += AntiRoll(i);
                // The load is the wheel's own suspension force; a suspension pushes, never pulls.
                float load = MathF.Max(fs, 0f);

                Vector3 nrm = hit.normal;
                float sa = MathF.Sin(w.steerAngle * MathUtil.Deg2Rad), ca = MathF.Cos(w.steerAngle * MathUtil.Deg2Rad);
                Vector3 wf = fwd * ca + right * sa;
                wf -= nrm * Vector3.Dot(wf, nrm);
                float wfl = wf.Length();
                wf = wfl > 1e-6f ? wf / wfl : fwd;
                Vector3 ws = Vector3.Cross(nrm, wf);

                float vx = Vector3.Dot(vp, wf), vy = Vector3.Dot(vp, ws);
                float denom = MathF.Max(MathF.Abs(vx), SlipSpeedFloor);
                float slipVel = w.angularVelocity * w.radius - vx;
                float kappa = slipVel / denom;
                float alpha = MathF.Atan2(vy, denom);
                float sx = kappa / MathF.Max(st.tyrePeakSlipRatio, 1e-3f);
                float sy = alpha / MathF.Max(st.tyrePeakSlipAngle * MathUtil.Deg2Rad, 1e-3f);
                float sig = MathF.Sqrt(sx * sx + sy * sy);
                float mu = st.tyrePeakFriction * st.tyreFriction * w.tyreFriction * (w.isFront ? 1f : st.rearGrip);
                float cam = MathF.Abs(w.camber);
                if (cam > 4f) mu *= MathF.Max(0.6f, 1f - 0.012f * (cam - 4f)); // a wheel leaning far off upright has a narrower patch
                float fy = 0f;
                if (sig > 1e-6f)
                {
                    float f = sig <= 1f ? sig * (2f - sig) : st.tyrePlateau + (1f - st.tyrePlateau) * MathF.Exp(-(sig - 1f) * 1.2f);
                    float total = mu * load * f;
                    fx = total * sx / sig;
                    fy = -total * sy / sig;
                }
                // Caps: no tyre force may reverse its slip velocity within this sub-step. A wheel its brake
                // can hold still does not give way, so only the body's side of the slip moves.
                tb += st.rollingResistance * load * w.radius;
                if (pedal <= 0f && brakeInput <= 0f && _planarSpeed < HoldSpeed) tb += HoldBrakeTorque;
                bool held = MathF.Abs(w.angularVelocity) <= tb * h / inertia;
                float invX = InverseMassAt(rb, p, wf);
                float capX = MathF.Abs(slipVel) / (h * ((held ? 0f : w.radius * w.radius / inertia) + invX));
                fx = Math.Clamp(fx, -capX, capX);
                float invY = InverseMassAt(rb, p, ws);
                float capY = MathF.Abs(vy) / (h * invY * n);
                fy = Math.Clamp(fy, -capY, capY);

                Vector3 force = up * load + wf * fx + ws * fy;
                rb.AddForceAtPosition(force, p);
                _subForce += force;
                hit.rigidbody?.AddForceAtPosition(-force, p);

                w._hit.point = p; w._hit.normal = nrm; w._hit.forwardDir = wf; w._hit.sidewaysDir = ws;
                w._hit.collider = hit.collider; w._hit.force = load; w._hit.forwardSlip = kappa; w._hit.sidewaysSlip = alpha * MathUtil.Rad2Deg;
            }
            w.angularVelocity += (w.motorTorque - fx * w.radius) / inertia * h;
            w.brakeTorque = tb;
        }

        // A locked differential: driven wheels share one spin.
        if (drivenCount > 1)
        {
            float sum = 0f;
            foreach (var w in _wheels) if (w.driven) sum += w.angularVelocity;
            foreach (var w in _wheels) if (w.driven) w.angularVelocity = sum / drivenCount;
        }
        foreach (var w in _wheels)
        {
            // Brakes stop the spin but never turn it backwards.
            float d = w.brakeTorque / w.inertia * h;
            w.angularVelocity = MathF.Abs(w.angularVelocity) <= d ? 0f : w.angularVelocity - MathF.Sign(w.angularVelocity) * d;
            w.Spin(h);
        }

        // Air drag at the centre of mass.
        Vector3 drag = -st.dragCoefficient * v.Length() * v;
        rb.AddForce(drag);
        _subForce += drag;
    }

    private float AntiRoll(int i)
    {
        var w = _wheels[i];
        float k = w.isFront ? _settings.antiRollFront : _settings.antiRollRear;
        if (k <= 0f) return 0f;
        for (int j = 0; j < _wheels.Length; j++)
        {
            var o = _wheels[j];
            if (j == i || o.isFront != w.isFront || o.isLeft == w.isLeft) continue;
            float a = _hitOk[i] ? MathF.Min(_comp[i], w.suspensionDistance) : 0f;
            float b = _hitOk[j] ? MathF.Min(_comp[j], o.suspensionDistance) : 0f;
            return k * (a - b);
        }
        return 0f;
    }

    /// <summary>Inverse of the body's effective mass for a push along <paramref name="dir"/> at <paramref name="p"/>.</summary>
    private static float InverseMassAt(Rigidbody rb, Vector3 p, Vector3 dir)
    {
        Vector3 r = p - rb.worldCenterOfMass;
        Vector3 c = Vector3.Cross(r, dir);
        return 1f / rb.mass + Vector3.Dot(c, rb.ApplyInverseInertia(c));
    }

    private void UpdateGear(float h)
    {
        var st = _settings;
        if (_shiftTimer > 0f) { _shiftTimer -= h; if (_shiftTimer <= 0f) gear = _targetGear; }
        if (_shiftCooldown > 0f) _shiftCooldown -= h;
        if (_shiftTimer > 0f || _shiftCooldown > 0f) return;
        if (throttleInput < 0f)
        {
            if (gear != -1 && forwardSpeed < 0.5f) Shift(-1);
            return;
        }
        if (gear <= 0)
        {
            if (throttleInput > 0f && forwardSpeed > -0.5f || forwardSpeed > 1f) Shift(1);
            return;
        }
        float radius = DrivenRadius();
        float toRpm = 60f / (2f * MathF.PI) / radius * st.finalDrive;
        // Road speed, not speed along the nose: a car sideways in a slide keeps its gear.
        float groundRpm = MathF.Max(_planarSpeed, 0f) * toRpm * GearRatio(gear);
        int top = st.gearRatios.Length;
        if (gear < top && engineRpm > st.shiftUpRpm && groundRpm * GearRatio(gear + 1) / GearRatio(gear) > st.shiftDownRpm + 300f) Shift(gear + 1);
        else if (gear > 1 && groundRpm < st.shiftDownRpm && groundRpm * GearRatio(gear - 1) / GearRatio(gear) < st.shiftUpRpm - 500f) Shift(gear - 1);
    }

    private void Shift(int to)
    {
        if (to == gear) return;
        _targetGear = to;
        // Into and out of reverse happens at rest, so it needs no torque cut.
        _shiftTimer = to > 0 && gear > 0 ? _settings.shiftTime : 0f;
        if (_shiftTimer <= 0f) gear = to;
        _shiftCooldown = _shiftTimer + 0.4f;
    }

    private float DrivenRadius()
    {
        float r = 0f; int c = 0;
        foreach (var w in _wheels) if (w.driven) { r += w.radius; c++; }
        return c > 0 ? MathF.Max(r / c, 0.05f) : 0.33f;
    }

    private void AfterSubStep(float h)
    {
        var rb = _rb;
        if (rb == null || rb.body == null || rb.isKinematic || !isActiveAndEnabled || _world == null) return;
        Vector3 v = rb.velocity;
        Vector3 expected = _vBefore + (_subForce / rb.mass + (rb.useGravity ? _world.Gravity : Vector3.Zero)) * h;
        MeasureContact(v - expected, h, rb.rotation);
        _vAfter = v;
        _haveAfter = true;
    }

    /// <summary>Adds a speed change that our forces do not explain to the current impact, or ends one.</summary>
    private void MeasureContact(Vector3 dv, float h, Quaternion rot)
    {
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        dv -= up * Vector3.Dot(dv, up); // landings and belly scrapes are not crashes
        if (dv.Length() > ContactDvThreshold)
        {
            if (!_inImpact) { _inImpact = true; _impactDv = Vector3.Zero; _impactTime = 0f; }
            _impactDv += dv;
            _quietTime = 0f;
        }
        else if (_inImpact) _quietTime += h;
        if (!_inImpact) return;
        _impactTime += h;
        if (_quietTime >= 0.04f || _impactTime >= 0.25f)
        {
            _inImpact = false;
            float speed = _impactDv.Length();
            if (speed >= minImpactSpeed) _pendingImpact = MathF.Max(_pendingImpact, speed);
        }
    }

    internal void RaiseImpact(float speed) => OnImpact?.Invoke(speed);
}
