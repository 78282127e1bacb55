using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>Steering by tilting the phone sideways, with a dead zone around level.</summary>
public class Accelerometr_Controll : Behaviour
{
    public static Accelerometr_Controll? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<Accelerometr_Controll?> s_instance = new();

    /// <summary>Degrees of tilt that still steer straight.</summary>
    public float DeadZone = 5;
    /// <summary>Degrees of tilt beyond the dead zone for full steering.</summary>
    public float MaxAngle = 45;
    public float AccelerometerLerpSpeed = 500;

    /// <summary>-1 (left) .. 1 (right).</summary>
    public float GetHorizontalAxis { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        var manager = MobileInput_Manager.instance;
        if (manager == null || manager.m_Current_Cotrol_Type != GameOptions.Control_Type.ACCELEROMETER) return;
        var input = GameRuntime.Current.Input;
        // Without a sensor the last value stands, rather than snapping to straight.
        if (!input.accelerometerAvailable) return;
        float target = TargetFor(input.acceleration.X * 90f);
        float t = Math.Clamp(Time.deltaTime * AccelerometerLerpSpeed, 0f, 1f);
        GetHorizontalAxis += (target - GetHorizontalAxis) * t;
    }

    /// <summary>The steering a tilt (degrees) asks for.</summary>
    public float TargetFor(float tilt)
    {
        if (tilt > DeadZone) return Math.Clamp((tilt - DeadZone) / MaxAngle, -1f, 1f);
        if (tilt < -DeadZone) return Math.Clamp((tilt + DeadZone) / MaxAngle, -1f, 1f);
        return 0;
    }
}
