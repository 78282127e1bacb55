using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;

namespace DriftCity.Engine.Vehicles;

/// <summary>
/// A ray-cast wheel. Its object's position is the top of the suspension travel: the wheel centre hangs
/// up to <see cref="suspensionDistance"/> below it along the car's down axis, and the ray reaches
/// <see cref="radius"/> further. The camber is the object's local roll (localEulerAngles.z). The
/// <see cref="VehicleController"/> above it steps it inside every physics sub-step.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    public float radius = 0.33f;
    /// <summary>Suspension travel, metres (the garage's suspension slider).</summary>
    public float suspensionDistance = 0.2f;
    /// <summary>Spring rate, N/m.</summary>
    public float spring = 50000f;
    /// <summary>Damping while compressing and while extending, N s/m.</summary>
    public float damperBump = 3000f, damperRebound = 9000f;
    /// <summary>Wheel and tyre mass, kg (its spin inertia is 0.7 m r^2).</summary>
    public float mass = 20f;
    /// <summary>Grip multiplier of this tyre on top of the car's tyre friction.</summary>
    public float tyreFriction = 1f;
    /// <summary>Optional visual wheel that the controller poses every frame.</summary>
    public Transform? visual;

    // ---- set by the controller each sub-step ----
    /// <summary>Road-wheel steer angle, degrees (positive turns right).</summary>
    public float steerAngle { get; internal set; }
    public float motorTorque { get; internal set; }
    public float brakeTorque { get; internal set; }

    // ---- state ----
    public bool isGrounded { get; private set; }
    public WheelHit hit => _hit;
    /// <summary>Spin, radians per second (positive rolls forwards).</summary>
    public float angularVelocity { get; internal set; }
    public float rpm => angularVelocity * (60f / (2f * MathF.PI));
    /// <summary>Accumulated spin angle, degrees, for drawing the wheel.</summary>
    public float rotationAngle { get; private set; }
    /// <summary>Suspension compression from full extension, metres.</summary>
    public float compression { get; private set; }
    public float forwardSlip => _hit.forwardSlip;
    public float sidewaysSlip => _hit.sidewaysSlip;
    /// <summary>Camber, degrees, from the collider's local roll (-180..180).</summary>
    public float camber
    {
        get
        {
            float z = transform.localEulerAngles.Z;
            return z > 180f ? z - 360f : z < -180f ? z + 360f : z;
        }
    }

    public bool isFront { get; internal set; }
    public bool isLeft { get; internal set; }
    public bool steers { get; internal set; }
    public bool driven { get; internal set; }

    internal WheelHit _hit;
    internal VehicleController? controller;
    internal Vector3 localPos; // in the car body's frame
    internal float inertia => MathF.Max(0.7f * mass * radius * radius, 0.05f);

    internal void SetContact(bool grounded, float comp) { isGrounded = grounded; compression = comp; if (!grounded) _hit.force = 0; }

    internal void Spin(float dt) { rotationAngle = (rotationAngle + angularVelocity * dt * (180f / MathF.PI)) % 360f; }

    /// <summary>Wheel centre and orientation in world space, with steer, camber and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var car = controller != null ? controller.transform.rotation : transform.rotation;
        var up = Vector3.Transform(Vector3.UnitY, car);
        position = transform.position - up * (suspensionDistance - compression);
        rotation = car * MathUtil.FromEuler(0, steerAngle, 0) * MathUtil.FromEuler(0, 0, camber) * MathUtil.FromEuler(rotationAngle, 0, 0);
    }
}
