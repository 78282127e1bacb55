/*
 * Turns a centre, a radius and the object's scale into a Jitter sphere, with the volume and
 * inertia that match it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace DriftCity.Engine.Physics;

/// <summary>A sphere in the object's local space; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; GeometryChanged(); } }
    public float radius { get => _radius; set { _radius = value; GeometryChanged(); } }

    internal override Vector3 LocalCenter => _center;

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5. A negative radius counts as positive, and zero
    /// becomes MinimumExtent, since Jitter rejects empty shapes.
    /// </summary>
    private float Radius(Vector3 absScale) =>
        MathF.Max(MathF.Abs(_radius) * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z)), PhysicsWorld.MinimumExtent);

    internal override RigidBodyShape CreateShape(Vector3 absScale) => new SphereShape(Radius(absScale));

    internal override float Volume(Vector3 absScale)
    {
        float r = Radius(absScale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override Vector3 PrincipalInertia(Vector3 absScale)
    {
        // Solid sphere, 2/5 m r² on all three axes, with volume standing in for mass (density 1).
        float r = Radius(absScale);
        return new Vector3(0.4f * Volume(absScale) * r * r);
    }
}
