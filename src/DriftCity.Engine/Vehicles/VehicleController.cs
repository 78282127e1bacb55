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
    /// <summary>Drive torque held to what the tyres can put down while going straight (see <see cref="TractionAssist"/>).</summary>
    public bool tractionAssist = true;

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
    public int gear => _drivetrain.gear;
    public bool isShifting => _drivetrain.isShifting;
    public float engineRpm => _drivetrain.engineRpm;
    public float maxRpm => _settings.maxRpm;

    /// <summary>
    /// A copy tunes its own car: upgrades applied to one copy must not reach the model or other copies.
    /// A copy of a live car must not keep the original's body, wheels, contacts or sub-step handlers
    /// either (they would step the original twice and the copy never).
    /// </summary>
    protected override void OnCloned(Component original)
    {
        _settings = _settings.Clone();
        _rb = null;
        _world = null;
        _before = _after = null;
        _wheels = Array.Empty<WheelCollider>();
        _contacts = Array.Empty<WheelContact>();
        _haveAfter = false;
    }
    /// <summary>Angle between where the car points and where it moves, degrees (positive: sliding to the right of the nose).</summary>
    public float slideAngle { get; private set; }
    public float wheelbase { get; private set; }

    /// <summary>Smallest speed lost into an obstacle that counts as an impact, m/s.</summary>
    public float minImpactSpeed = 1f;

    private VehicleDrivetrain _drivetrain = new();
    private float _steerAngle;
    /// <summary>Middle of the front wheels in the car's frame, where the assist reads the front's path.</summary>
    private Vector3 _frontAxle;
    /// <summary>The throttle as the counter-steer assist reads it: the pedal, smoothed.</summary>
    private float _assistThrottle;
    private WheelContact[] _contacts = Array.Empty<WheelContact>();
    // Impact measurement: speed change from contacts = measured change minus what our forces and gravity explain.
    private Vector3 _vBefore, _vAfter, _subForce;
    private bool _haveAfter;
    private Vector3 _impactDv;
    private float _impactTime, _quietTime;
    private bool _inImpact;
    private float _pendingImpact;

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
        if (_contacts.Length != _wheels.Length) _contacts = new WheelContact[_wheels.Length];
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
        _frontAxle = Vector3.Zero;
        int nf = 0;
        foreach (var w in _wheels) if (w.isFront) { _frontAxle += w.localPos; nf++; }
        if (nf > 0) _frontAxle /= nf;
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
    public float EngineTorque(float rpm) => VehicleDrivetrain.EngineTorque(_settings, rpm);

    /// <summary>One sub-step of the car: steering, drivetrain, wheel ray casts, suspension and tyres, brakes, drag.</summary>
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
        float lastSlide = slideAngle;
        slideAngle = VehicleSteering.SlideAngle(st, forwardSpeed, sideSpeed, planar);
        Vector3 vFront = rb.GetPointVelocity(pos + Vector3.Transform(_frontAxle, rot));
        float frontPath = VehicleSteering.SlideAngle(st, Vector3.Dot(vFront, fwd), Vector3.Dot(vFront, right), planar);
        _assistThrottle += (MathF.Max(throttleInput, 0f) - _assistThrottle) * MathF.Min(1f, h / MathF.Max(st.counterSteerAssistThrottleTime, 1e-3f));
        _steerAngle = VehicleSteering.RoadWheelAngle(st, steerInput, planar, slideAngle, forwardSpeed, counterSteerAssist, frontPath, (slideAngle - lastSlide) / h, _assistThrottle);
        _drivetrain.Step(st, _wheels, throttleInput, forwardSpeed, planar, h);
        if (tractionAssist && TractionAssist.Acts(st, _drivetrain.gear, steerInput, handbrakeInput, slideAngle))
            _drivetrain.LimitDrive(TractionAssist.TorqueLimit(st, _wheels));

        // Ray casts first, so the anti-roll bars see both sides.
        int grounded = 0;
        var world = _world!;
        for (int i = 0; i < _wheels.Length; i++)
            if (_contacts[i].Cast(world, rb, _wheels[i], pos, rot, up)) grounded++;

        VehicleBrakes.PerWheel(st, brakeInput, out float brakeFront, out float brakeRear);
        bool holding = VehicleBrakes.Holding(st, throttleInput, brakeInput, planar);
        int n = Math.Max(grounded, 1);
        int drivenCount = _drivetrain.drivenCount;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            ref var c = ref _contacts[i];
            w.steerAngle = w.steers ? _steerAngle : 0f;
            w.motorTorque = w.driven && drivenCount > 0 ? _drivetrain.wheelTorque / drivenCount : 0f;
            float tb = VehicleBrakes.WheelTorque(st, w, brakeFront, brakeRear, handbrakeInput, in _drivetrain);
            float fx = 0f;
            if (c.grounded)
            {
                Vector3 p = c.hit.point;
                Vector3 groundVel = c.hit.rigidbody != null ? c.hit.rigidbody.GetPointVelocity(p) : Vector3.Zero;
                Vector3 vp = rb.GetPointVelocity(p) - groundVel;
                float load = VehicleSuspension.Load(st, _wheels, _contacts, i, -Vector3.Dot(vp, up));
                VehicleBrakes.AddGroundTorque(st, w, load, holding, ref tb);
                TyreForces.Solve(st, rb, w, ref c, vp, fwd, right, load, tb, h, n);
                fx = c.forwardForce;

                Vector3 force = up * load + c.forwardDir * fx + c.sidewaysDir * c.sideForce;
                rb.AddForceAtPosition(force, p);
                _subForce += force;
                c.hit.rigidbody?.AddForceAtPosition(-force, p);

                w._hit.point = p; w._hit.normal = c.hit.normal; w._hit.forwardDir = c.forwardDir; w._hit.sidewaysDir = c.sidewaysDir;
                w._hit.collider = c.hit.collider; w._hit.force = load; w._hit.forwardSlip = c.slipRatio; w._hit.sidewaysSlip = c.slipAngle * MathUtil.Rad2Deg;
            }
            w.angularVelocity += (w.motorTorque - fx * w.radius) / w.inertia * h;
            w.brakeTorque = tb;
        }

        _drivetrain.LockDifferential(_wheels);
        foreach (var w in _wheels)
        {
            VehicleBrakes.SpinDown(w, h);
            w.Spin(h);
        }

        Vector3 drag = VehicleDrag.Air(st, v);
        rb.AddForce(drag);
        _subForce += drag;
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
        if (dv.Length() > _settings.impactSpeedChangeThreshold)
        {
            if (!_inImpact) { _inImpact = true; _impactDv = Vector3.Zero; _impactTime = 0f; }
            _impactDv += dv;
            _quietTime = 0f;
        }
        else if (_inImpact) _quietTime += h;
        if (!_inImpact) return;
        _impactTime += h;
        if (_quietTime >= _settings.impactQuietTime || _impactTime >= _settings.impactMaxTime)
        {
            _inImpact = false;
            float speed = _impactDv.Length();
            if (speed >= minImpactSpeed) _pendingImpact = MathF.Max(_pendingImpact, speed);
        }
    }

    internal void RaiseImpact(float speed) => OnImpact?.Invoke(speed);
}
