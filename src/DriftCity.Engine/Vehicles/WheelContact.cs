using System.Numerics;
using DriftCity.Engine.Physics;

namespace DriftCity.Engine.Vehicles;

/// <summary>
/// One wheel within a sub-step: what its ray hit and how far its suspension is compressed, then the
/// tyre's ground frame, slip and forces (<see cref="TyreForces"/> fills those).
/// </summary>
internal struct WheelContact
{
    public bool grounded;
    /// <summary>Compression from full extension, metres; past the travel when the bump stop is reached.</summary>
    public float compression;
    public RaycastHit hit;

    // ---- the tyre, while grounded ----
    /// <summary>The tyre's rolling direction and its side direction on the ground.</summary>
    public Vector3 forwardDir, sidewaysDir;
    /// <summary>Slip ratio, and slip angle in radians.</summary>
    public float slipRatio, slipAngle;
    /// <summary>Tyre force along <see cref="forwardDir"/> and <see cref="sidewaysDir"/>, N.</summary>
    public float forwardForce, sideForce;

    /// <summary>Compression within the travel (the bump stop not counted); 0 in the air.</summary>
    public readonly float TravelCompression(WheelCollider w) => grounded ? MathF.Min(compression, w.suspensionDistance) : 0f;

    /// <summary>Casts the wheel's ray down the car's <paramref name="up"/> axis and records what it finds on the wheel too.</summary>
    public bool Cast(PhysicsWorld world, Rigidbody rb, WheelCollider w, Vector3 pos, Quaternion rot, Vector3 up)
    {
        Vector3 origin = pos + Vector3.Transform(w.localPos, rot);
        float len = w.suspensionDistance + w.radius;
        grounded = w.isActiveAndEnabled && world.Raycast(origin, -up, len, out hit, Physics.Physics.DefaultRaycastLayers, rb, false, null);
        compression = grounded ? w.suspensionDistance - (hit.distance - w.radius) : 0f;
        w.SetContact(grounded, TravelCompression(w));
        return grounded;
    }
}
