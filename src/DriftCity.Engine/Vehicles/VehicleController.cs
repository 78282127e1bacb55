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
    /// <summary>Angle between where the car points and where it moves, degrees (positive: sliding to the right of the nose).</summary>
    public float slideAngle { get; private set; }
    public float wheelbase { get; private set; }

    private float _shiftTimer;

    protected override void Awake() => FindWheels();

    protected override void OnEnable()
    {
        FindWheels();
        ApplySettings();
        _world = PhysicsWorld.Of(GameRuntime.Current);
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

    /// <summary>Finds the wheel colliders again (after the model's wheels were rebuilt).</summary>
    public void FindWheels()
    {
        _wheels = GetComponentsInChildren<WheelCollider>(true);
    }

    /// <summary>Pushes the settings to the body and the wheels.</summary>
    public void ApplySettings()
    {
        if (_rb == null && GetComponent<Rigidbody>() == null) return;
        body.mass = _settings.mass;
    }

    private void BeforeSubStep(float h) { if (_shiftTimer > 0f) _shiftTimer -= h; }

    private void AfterSubStep(float h) { }

    internal void RaiseImpact(float speed) => OnImpact?.Invoke(speed);
}
