using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Vehicles;

/// <summary>
/// The scene's car manager: knows the player's car, points the driving camera at it and publishes its
/// signed forward speed in km/h once a frame for the speedometer and the drift counter.
/// </summary>
public sealed class VehicleManager : Behaviour
{
    public static VehicleManager? instance;

    public VehicleCamera? vehicleCamera;
    public VehicleController? car { get; private set; }
    /// <summary>Signed forward speed of the car in km/h, as of this frame.</summary>
    public float speedKmh { get; private set; }

    public event Action<VehicleController>? OnCarChanged;

    protected override void Awake() => instance = this;

    protected override void OnDestroy() { if (instance == this) instance = null; }

    public void SetCar(VehicleController? controller)
    {
        car = controller;
        vehicleCamera?.SetTarget(controller?.transform);
        if (controller != null) OnCarChanged?.Invoke(controller);
    }

    // Refreshed every physics step too, so what scores in a step does not depend on the frame rate.
    protected override void FixedUpdate() => RefreshSpeed();

    protected override void Update() => RefreshSpeed();

    private void RefreshSpeed() => speedKmh = car is { IsDestroyed: false } c ? c.speedKmh : 0f;
}
