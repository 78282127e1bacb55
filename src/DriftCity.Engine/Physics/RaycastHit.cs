using System.Numerics;
using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    /// <summary>Surface normal at <see cref="point"/>, facing the ray's origin side.</summary>
    public Vector3 normal;
    /// <summary>Distance from the ray's origin along its (normalised) direction.</summary>
    public float distance;
    public Collider collider;
    /// <summary>The body the collider belongs to; null for static geometry.</summary>
    public Rigidbody? rigidbody;

    public readonly Transform transform => collider.transform;
}
