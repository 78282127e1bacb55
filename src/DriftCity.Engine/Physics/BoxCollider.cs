/*
 * Supplies a box's Jitter shape, volume and inertia from one shared Extents calculation, so what
 * collides and what is weighed agree. Changing centre or size only marks the geometry dirty.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace DriftCity.Engine.Physics;

/// <summary>An oriented box in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; GeometryChanged(); } }
    /// <summary>Full extents along the local axes, before the object's scale.</summary>
    public Vector3 size { get => _size; set { _size = value; GeometryChanged(); } }

    internal override Vector3 LocalCenter => _center;

    /// <summary>
    /// Negative sizes count as positive, and a flat axis is raised to the minimum extent.
    /// </summary>
    private Vector3 Extents(Vector3 absScale) => Vector3.Max(Vector3.Abs(_size) * absScale, new Vector3(PhysicsWorld.MinimumExtent));

    internal override RigidBodyShape CreateShape(Vector3 absScale) => new BoxShape(Extents(absScale));

    internal override float Volume(Vector3 absScale)
    {
        var e = Extents(absScale);
        return e.X * e.Y * e.Z;
    }

    internal override Vector3 PrincipalInertia(Vector3 absScale)
    {
        var e = Extents(absScale);
        // A 2 x 1 x 4 box gives k = 8/12, so its X moment is k * (1 + 16), about 11.33.
        float k = e.X * e.Y * e.Z / 12f;
        return new Vector3(k * (e.Y * e.Y + e.Z * e.Z), k * (e.X * e.X + e.Z * e.Z), k * (e.X * e.X + e.Y * e.Y));
    }
}
