using System.Numerics;

namespace DriftCity.Engine.Physics;

// Pose sync: transforms into Jitter before a step, Jitter back into transforms after it, and teleports.
public sealed partial class PhysicsWorld
{
    private void PushPoses(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body!;
            var tf = rb.transform;
            var p = tf.position;
            var r = tf.rotation;
            rb.previousPosition = rb.currentPosition;
            rb.previousRotation = rb.currentRotation;
            if (rb.isKinematic)
            {
                // Kinematic bodies reach their target by velocity, so what they meet is pushed, not overlapped.
                var tp = rb.moveTargetPosition ?? p;
                var tr = rb.moveTargetRotation ?? r;
                var targetCom = tp + Vector3.Transform(rb.comLocal, tr);
                b.Velocity = (targetCom - (Vector3)b.Position) / dt;
                b.AngularVelocity = AngularVelocityBetween(b.Orientation, tr, dt);
                rb.currentPosition = tp;
                rb.currentRotation = tr;
            }
            else if (p != rb.syncedPosition || r != rb.syncedRotation)
            {
                // Game code moved the object: teleport, with no interpolation across the jump.
                b.Position = p + Vector3.Transform(rb.comLocal, r);
                b.Orientation = r;
                rb.syncedPosition = p;
                rb.syncedRotation = r;
                rb.previousPosition = rb.currentPosition = p;
                rb.previousRotation = rb.currentRotation = r;
            }
        }

        if (!SyncStaticColliders) return;
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var tf = c.transform;
            var p = tf.position;
            var r = tf.rotation;
            if (p == c.syncedPosition && r == c.syncedRotation) continue;
            var b = c.staticBody!;
            b.Position = p;
            b.Orientation = r;
            c.syncedPosition = p;
            c.syncedRotation = r;
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var dq = to * Quaternion.Conjugate(from);
        if (dq.W < 0) dq = Quaternion.Negate(dq);
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        return axis * (angle / (sinHalf * dt));
    }

    private void PullPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body!;
            rb.stepForce = rb.stepTorque = Vector3.Zero;
            if (rb.isKinematic)
            {
                // Land exactly on the target so an unmoved kinematic body rests at zero velocity.
                var tr = rb.currentRotation;
                ref var d = ref b.Data;
                d.Position = rb.currentPosition + Vector3.Transform(rb.comLocal, tr);
                d.Orientation = tr;
                if (rb.moveTargetPosition.HasValue || rb.moveTargetRotation.HasValue)
                {
                    rb.transform.SetPositionAndRotation(rb.currentPosition, tr);
                    rb.moveTargetPosition = null;
                    rb.moveTargetRotation = null;
                }
                continue;
            }
            Quaternion r = b.Orientation;
            var p = (Vector3)b.Position - Vector3.Transform(rb.comLocal, r);
            var tf = rb.transform;
            if (p == rb.currentPosition && r == rb.currentRotation) continue; // asleep or at rest
            tf.SetPositionAndRotation(p, r);
            // Keep what the transform reads back (it normalises), so an untouched transform is not a move.
            rb.syncedPosition = rb.currentPosition = tf.position;
            rb.syncedRotation = rb.currentRotation = tf.rotation;
        }
    }

    /// <summary>Moves a body at once (and its transform), with no interpolation across the jump.</summary>
    internal void Teleport(Rigidbody rb, Vector3 p, Quaternion r)
    {
        r = Quaternion.Normalize(r);
        var tf = rb.transform;
        tf.SetPositionAndRotation(p, r);
        p = tf.position;
        r = tf.rotation;
        rb.syncedPosition = rb.previousPosition = rb.currentPosition = p;
        rb.syncedRotation = rb.previousRotation = rb.currentRotation = r;
        var b = rb.body;
        if (b == null) return;
        if (IsStepping)
        {
            ref var d = ref b.Data;
            d.Position = p + Vector3.Transform(rb.comLocal, r);
            d.Orientation = r;
        }
        else
        {
            b.Position = p + Vector3.Transform(rb.comLocal, r);
            b.Orientation = r;
        }
        if (rb.isKinematic) { rb.moveTargetPosition = null; rb.moveTargetRotation = null; }
    }
}
