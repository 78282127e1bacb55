using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace DriftCity.Engine.Physics;

// A body's shapes, centre of mass and inertia rebuilt from its colliders.
public sealed partial class PhysicsWorld
{
    /// <summary>Rebuilds a body's shapes, centre of mass and inertia from its colliders.</summary>
    private void Rebuild(Rigidbody rb)
    {
        rb.shapesDirty = false;
        var b = rb.body;
        if (b == null) return;
        var tf = rb.transform;
        var objPos = tf.position;
        var objRot = tf.rotation;
        var inv = Quaternion.Conjugate(objRot);

        int n = rb.colliders.Count;
        var placements = new (Vector3 pos, Quaternion rot, Vector3 scale, float volume)[n];
        float totalVolume = 0f;
        var weighted = Vector3.Zero;
        float frictionSum = 0f, bounceSum = 0f;
        int solid = 0;
        for (int i = 0; i < n; i++)
        {
            var c = rb.colliders[i];
            var ct = c.transform;
            var scale = Vector3.Abs(ct.lossyScale);
            var pos = Vector3.Transform(ct.TransformPoint(c.LocalCenter) - objPos, inv);
            var rot = Quaternion.Normalize(inv * ct.rotation);
            float vol = c.isTrigger ? 0f : c.Volume(scale);
            placements[i] = (pos, rot, scale, vol);
            totalVolume += vol;
            weighted += pos * vol;
            if (!c.isTrigger) { frictionSum += c.friction; bounceSum += c.bounciness; solid++; }
        }

        var com = rb.CenterOfMassSet ? rb.ExplicitCenterOfMass : totalVolume > 0 ? weighted / totalVolume : Vector3.Zero;
        rb.comLocal = com;

        // Inertia about the centre of mass: each shape's own tensor turned into the body frame, moved by the parallel-axis rule.
        var inertia = new SymmetricTensor();
        for (int i = 0; i < n; i++)
        {
            var (pos, rot, scale, vol) = placements[i];
            if (vol <= 0) continue;
            var d = rb.colliders[i].PrincipalInertia(scale);
            inertia.AddAxis(Vector3.Transform(Vector3.UnitX, rot), d.X);
            inertia.AddAxis(Vector3.Transform(Vector3.UnitY, rot), d.Y);
            inertia.AddAxis(Vector3.Transform(Vector3.UnitZ, rot), d.Z);
            inertia.AddPoint(pos - com, vol);
        }
        JSymmetricMatrix tensor;
        if (totalVolume > 0)
        {
            float k = rb.mass / totalVolume;
            tensor = inertia.ToJitter(k, rb.mass * 1e-6f);
        }
        else tensor = JSymmetricMatrix.Identity * (rb.mass * 0.1f); // a solid ball of radius 0.5

        foreach (var c in rb.colliders) c.shapes.Clear();
        if (b.Shapes.Count > 0) b.ClearShapes(MassInertiaUpdateMode.Preserve);
        var shapes = new List<RigidBodyShape>(n);
        for (int i = 0; i < n; i++)
        {
            var c = rb.colliders[i];
            var (pos, rot, scale, _) = placements[i];
            var shape = new ColliderShape(c, c.CreateShape(scale), pos - com, JMatrix.CreateFromQuaternion(rot));
            c.shapes.Add(shape);
            shapes.Add(shape);
        }
        if (shapes.Count > 0) b.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        b.SetMassInertia(tensor, rb.mass, false);
        JSymmetricMatrix.Inverse(tensor, out rb.inverseInertiaLocal);
        if (solid > 0)
        {
            b.Friction = MathF.Max(0f, frictionSum / solid);
            b.Restitution = Math.Clamp(bounceSum / solid, 0f, 1f);
        }
        b.Position = objPos + Vector3.Transform(com, objRot);
        b.Orientation = objRot;
        rb.syncedPosition = objPos;
        rb.syncedRotation = objRot;
    }

    /// <summary>Accumulates an inertia tensor in the body frame.</summary>
    private struct SymmetricTensor
    {
        private float _xx, _yy, _zz, _xy, _xz, _yz;

        /// <summary>A principal moment <paramref name="moment"/> about unit axis <paramref name="e"/>.</summary>
        public void AddAxis(Vector3 e, float moment)
        {
            _xx += moment * e.X * e.X; _yy += moment * e.Y * e.Y; _zz += moment * e.Z * e.Z;
            _xy += moment * e.X * e.Y; _xz += moment * e.X * e.Z; _yz += moment * e.Y * e.Z;
        }

        /// <summary>Parallel-axis term of a mass at offset <paramref name="r"/>.</summary>
        public void AddPoint(Vector3 r, float m)
        {
            float r2 = r.LengthSquared();
            _xx += m * (r2 - r.X * r.X); _yy += m * (r2 - r.Y * r.Y); _zz += m * (r2 - r.Z * r.Z);
            _xy -= m * r.X * r.Y; _xz -= m * r.X * r.Z; _yz -= m * r.Y * r.Z;
        }

        /// <summary>Scaled to the body's mass, with a floor so a thin shape still inverts.</summary>
        public readonly JSymmetricMatrix ToJitter(float scale, float floor) =>
            new(MathF.Max(_xx * scale, floor), _xy * scale, _xz * scale, MathF.Max(_yy * scale, floor), _yz * scale, MathF.Max(_zz * scale, floor));
    }
}
