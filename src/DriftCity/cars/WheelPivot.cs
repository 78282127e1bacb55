using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Cars;

/// <summary>
/// Keeps a brake-caliper pivot at its wheel: it steers, cambers and rides with the wheel but does not
/// spin with it. Without a driving controller (a car on the garage stand) it stays where the model put it.
/// </summary>
public sealed class WheelPivot : Behaviour
{
    public WheelCollider? wheel;

    private VehicleController? _car;

    protected override void Awake() => _car = GetComponentInParent<VehicleController>();

    protected override void LateUpdate()
    {
        if (wheel == null || _car == null || !_car.isActiveAndEnabled) return;
        wheel.GetWorldPose(out var position, out var rotation);
        var spin = MathUtil.FromEuler(wheel.rotationAngle, 0, 0);
        transform.SetPositionAndRotation(position, rotation * System.Numerics.Quaternion.Inverse(spin));
    }
}
