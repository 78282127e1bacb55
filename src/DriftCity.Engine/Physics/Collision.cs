using System.Numerics;
using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Physics;

/// <summary>A contact between two colliders as seen from one of them, raised once when they start touching.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider = null!;
    public Collider thisCollider = null!;
    public Vector3 point;
    /// <summary>Contact normal pointing from the other collider towards this one.</summary>
    public Vector3 normal;
    /// <summary>Speed along the contact normal at impact, in m/s.</summary>
    public float impactSpeed;
    /// <summary>Velocity of the other collider's contact point relative to this one's, at impact.</summary>
    public Vector3 relativeVelocity;

    /// <summary>The other collider's body; null for static geometry.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
}
