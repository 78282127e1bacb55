using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DriftCity.Engine.Physics;

/// <summary>A box or sphere placed in its body's frame, tagged with its collider.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
        : base(shape, translation, rotation) => Owner = owner;

    public Collider Owner { get; }
}
