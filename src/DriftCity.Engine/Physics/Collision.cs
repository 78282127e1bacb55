using System.Numerics;

namespace DriftCity.Engine.Physics;

/// <summary>A contact between two colliders as seen from one of them.</summary>
public sealed class Collision
{
    public Collider collider = null!;
    public Collider thisCollider = null!;
    public Vector3 point;
    public Vector3 normal;
    /// <summary>Speed along the contact normal at impact, in m/s.</summary>
    public float impactSpeed;
    public Vector3 relativeVelocity;
}
