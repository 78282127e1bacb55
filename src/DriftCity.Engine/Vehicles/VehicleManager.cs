using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Vehicles;

/// <summary>
/// The scene's car manager: knows the player's car, points the driving camera at it and publishes its
/// signed forward speed in km/h once a frame for the speedometer and the drift counter.
/// </summary>
public sealed class VehicleManager : Behaviour
{
    private static readonly RuntimeLocal<VehicleManager?> s_instance = new();

    /// <summary>The current runtime's manager.</summary>
    public static VehicleManager? instance { get => s_instance.Value; private set => s_instance.Value = value; }

    public VehicleCamera? vehicleCamera;
    public VehicleController? car { get; private set; }
    /// <summary>Signed forward speed of the car in km/h, as of this frame.</summary>
    public float speedKmh { get; private set; }

    /// <summary>
    /// Asked once, when the manager wakes, for the factor from km/h to the unit the dashboard shows.
    /// Set it before the manager's object is activated; without it the dashboard shows km/h.
    /// </summary>
    public Func<float>? speedScaleSource;
    /// <summary>km/h times this is the dashboard speed; fixed for the manager's life, so a unit changed mid-run waits for the next scene.</summary>
    public float speedScale { get; private set; } = 1f;

    public event Action<VehicleController>? OnCarChanged;

    /// <summary>Every frame while a car is set: its gear (0 neutral, negative reverse), engine RPM and the dashboard speed.</summary>
    public event Action<int, float, float>? OnDashboard;

    protected override void Awake()
    {
        instance = this;
        speedScale = speedScaleSource?.Invoke() ?? 1f;
    }

    protected override void OnDestroy() { if (instance == this) instance = null; }

    public void SetCar(VehicleController? controller)
    {
        car = controller;
        vehicleCamera?.SetTarget(controller?.transform);
        if (controller != null) OnCarChanged?.Invoke(controller);
    }

    // Refreshed every physics step too, so what scores in a step does not depend on the frame rate.
    protected override void FixedUpdate() => RefreshSpeed();

    protected override void Update()
    {
        RefreshSpeed();
        if (car is { IsDestroyed: false } c) PublishDashboard(c.gear, c.engineRpm, speedKmh);
    }

    private void RefreshSpeed() => speedKmh = car is { IsDestroyed: false } c ? c.speedKmh : 0f;

    /// <summary>Tells the dashboard listeners one reading; the speed is given in km/h and passed on in the dashboard's unit.</summary>
    public void PublishDashboard(int gear, float rpm, float kmh) => OnDashboard?.Invoke(gear, rpm, kmh * speedScale);
}
