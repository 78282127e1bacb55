using System.Numerics;
using DriftCity.Engine.Objects;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DriftCity.Engine.Physics;

/// <summary>
/// Base of every collision shape on an object. A collider belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its object or a parent (several colliders then form one compound body);
/// without one it is static geometry.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps (enter and exit) and never pushes.</summary>
    public bool isTrigger;
    /// <summary>Coulomb friction against other bodies (a compound body uses the mean of its colliders).</summary>
    public float friction = 0.5f;
    /// <summary>Restitution from 0 (no bounce) to 1.</summary>
    public float bounciness;

    // ---- state owned by PhysicsWorld ----
    internal PhysicsWorld? world;
    internal int id;
    internal bool registered;
    internal bool dirtyQueued;
    internal bool geometryDirty;
    internal Rigidbody? body;
    internal JBody? staticBody;
    internal List<RigidBodyShape> shapes = new();
    internal Vector3 syncedPosition;
    internal Quaternion syncedRotation;

    /// <summary>The body this collider moves with; null for static geometry.</summary>
    public Rigidbody? attachedRigidbody => body;

    protected sealed override void OnEnable() => PhysicsWorld.Of(RequireRuntime).AddCollider(this);

    protected sealed override void OnDisable() => world?.RemoveCollider(this);

    /// <summary>Rebuilds the shape after a change of size, centre or the object's scale.</summary>
    protected void GeometryChanged() => world?.MarkGeometryDirty(this);

    /// <summary>Centre of the shape in the object's local space (before scale).</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Static-only colliders (meshes) never join a rigid body.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>The shape centred at the origin in the collider's axes, with the object's scale applied.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 absScale);

    /// <summary>Volume, the mass at unit density.</summary>
    internal abstract float Volume(Vector3 absScale);

    /// <summary>Principal moments at unit density about the shape's centre, in the collider's axes.</summary>
    internal abstract Vector3 PrincipalInertia(Vector3 absScale);

    internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        world = null; id = 0; registered = false; dirtyQueued = false; geometryDirty = false;
        body = null; staticBody = null; shapes = new List<RigidBodyShape>();
    }
}
