/*
 * Keeps the Jitter world in line with the registered Rigidbody and Collider components. Adding or
 * removing a component mostly queues work in the dirty lists, and Flush does it later: it first
 * settles which body or static geometry each collider belongs to, then rebuilds the bodies this
 * touched. That order matters, because moving a collider marks bodies dirty. Calls that arrive
 * while the world is stepping wait in _deferred until RunDeferred replays them.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Physics;

// Bodies and colliders: registration from the components, and attaching colliders to a body or the static world.
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<(Behaviour component, bool add)> _deferred = new();
    private int _nextColliderId;

    // ---- registration (called from the components) ----

    internal void AddBody(Rigidbody rb)
    {
        if (IsStepping) { _deferred.Add((rb, true)); return; }
        if (rb.body != null) return;
        rb.world = this;
        var b = _world.CreateRigidBody();
        b.Tag = rb;
        b.Damping = (0f, 0f); // drag is applied per sub-step by us
        b.AffectedByGravity = false; // gravity too, so it acts in the step it is due
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.EnableCcd = rb.continuousCollision;
        rb.body = b;
        var tf = rb.transform;
        var p = tf.position;
        var r = tf.rotation;
        // Jitter places a body by its centre of mass, so the object's origin is shifted by the
        // rotated local centre. Rebuild sets this again once the colliders are known.
        b.Position = p + Vector3.Transform(rb.comLocal, r);
        b.Orientation = r;
        b.Velocity = rb.StoredVelocity;
        b.AngularVelocity = rb.StoredAngularVelocity;
        rb.syncedPosition = rb.previousPosition = rb.currentPosition = p;
        rb.syncedRotation = rb.previousRotation = rb.currentRotation = r;
        _bodies.Add(rb);
        MarkBodyDirty(rb);
        // Colliders below may now belong to this body rather than a parent's or the static world.
        foreach (var c in rb.GetComponentsInChildren<Collider>()) MarkColliderDirty(c);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (IsStepping) { _deferred.Add((rb, false)); return; }
        if (rb.body == null) return;
        // The links are cut here rather than through Detach, which would change rb.colliders
        // during the loop. With body null, Flush sees the collider as unattached and places it
        // anew.
        foreach (var c in rb.colliders)
        {
            c.body = null;
            c.shapes.Clear();
            MarkColliderDirty(c); // it falls back to a parent's body or to static geometry
        }
        rb.colliders.Clear();
        if (!_world.IsDisposed) _world.Remove(rb.body);
        rb.body = null;
        _bodies.Remove(rb);
        rb.world = null;
    }

    internal void AddCollider(Collider c)
    {
        if (IsStepping) { _deferred.Add((c, true)); return; }
        if (c.registered) return;
        c.world = this;
        c.registered = true;
        EnsureId(c);
        _colliders.Add(c);
        MarkColliderDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (IsStepping) { _deferred.Add((c, false)); return; }
        if (!c.registered) return;
        // An entry still in the dirty list is left there; Flush skips it because registered is
        // false.
        c.registered = false;
        Detach(c);
        _colliders.Remove(c);
        // Its overlaps end now; the exits are sent at the next dispatch point.
        for (int i = _overlaps.Count - 1; i >= 0; i--)
        {
            // Walking backwards keeps the indexes still to be visited valid after RemoveAt.
            var o = _overlaps[i];
            if (o.trigger != c && o.other != c) continue;
            _pendingExits.Add(o);
            _overlapKeys.Remove(o.key);
            _overlaps.RemoveAt(i);
        }
        c.world = null;
    }

    private void RunDeferred()
    {
        // Needs IsStepping to be false: otherwise the replayed calls would append to this same
        // list and the loop would not end.
        for (int i = 0; i < _deferred.Count; i++)
        {
            var (comp, add) = _deferred[i];
            switch (comp)
            {
                // The component's present state decides, not the recorded one. A body enabled and
                // then disabled within a step skips its add, and its remove finds nothing to do.
                case Rigidbody rb when add: if (rb.isActiveAndEnabled) AddBody(rb); break;
                case Rigidbody rb: if (!rb.isActiveAndEnabled) RemoveBody(rb); break;
                case Collider c when add: if (c.isActiveAndEnabled) AddCollider(c); break;
                case Collider c: if (!c.isActiveAndEnabled) RemoveCollider(c); break;
            }
        }
        _deferred.Clear();
    }

    internal void MarkColliderDirty(Collider c)
    {
        if (c.dirtyQueued) return;
        c.dirtyQueued = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkGeometryDirty(Collider c)
    {
        // Forces a rebuild in Flush even when the collider stays with the same body.
        c.geometryDirty = true;
        MarkColliderDirty(c);
    }

    internal void MarkBodyDirty(Rigidbody rb)
    {
        rb.shapesDirty = true;
        if (rb.dirtyQueued) return;
        rb.dirtyQueued = true;
        _dirtyBodies.Add(rb);
    }

    private void EnsureId(Collider c)
    {
        // Zero means no id yet, so ids start at 1. A collider keeps its id through disabling and
        // enabling, which keeps its ignored pairs in force.
        if (c.id == 0) c.id = ++_nextColliderId;
    }

    internal bool HasPendingChanges => _dirtyColliders.Count > 0 || _dirtyBodies.Count > 0;

    /// <summary>Applies pending attachments and body rebuilds, unless the world is mid-step.</summary>
    internal void FlushIfIdle()
    {
        if (!IsStepping) Flush();
    }

    private void Flush()
    {
        if (_dirtyColliders.Count == 0 && _dirtyBodies.Count == 0) return;
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c.dirtyQueued = false;
            if (!c.registered) continue;
            var target = c.StaticOnly ? null : FindBody(c);
            bool attached = c.staticBody != null || c.body != null;
            // Nothing to do if the collider already hangs where it should and its shape is
            // unchanged. For static geometry both body and target are null, so attached tells it
            // apart from a collider not placed yet.
            if (attached && c.body == target && !c.geometryDirty) continue;
            c.geometryDirty = false;
            Detach(c);
            if (target == null) AttachStatic(c);
            else
            {
                c.body = target;
                target.colliders.Add(c);
                MarkBodyDirty(target);
            }
        }
        _dirtyColliders.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb.dirtyQueued = false;
            // The flag is tested again because Rebuild clears it, so a body already rebuilt is not
            // done twice.
            if (rb.shapesDirty) Rebuild(rb);
        }
        _dirtyBodies.Clear();
    }

    private static Rigidbody? FindBody(Collider c)
    {
        // The search starts at the collider's own object, so the nearest body wins over one
        // further up. Bodies not yet registered are passed over; AddBody marks the colliders below
        // it dirty, so they are looked up again.
        for (var t = c.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.isActiveAndEnabled && rb.body != null) return rb;
        }
        return null;
    }

    private void Detach(Collider c)
    {
        if (c.staticBody != null)
        {
            if (!_world.IsDisposed) _world.Remove(c.staticBody);
            c.staticBody = null;
            _staticColliders.Remove(c);
        }
        else if (c.body != null)
        {
            var rb = c.body;
            rb.colliders.Remove(c);
            var b = rb.body;
            if (b != null)
                foreach (var s in c.shapes)
                    if (s.RigidBody == b) b.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            MarkBodyDirty(rb);
            c.body = null;
        }
        c.shapes.Clear();
    }

    private void AttachStatic(Collider c)
    {
        var tf = c.transform;
        var b = _world.CreateRigidBody();
        b.Tag = c;
        b.MotionType = MotionType.Static;
        b.Friction = MathF.Max(0f, c.friction);
        b.Restitution = Math.Clamp(c.bounciness, 0f, 1f);
        c.staticBody = b;
        if (c is MeshCollider mesh)
        {
            // Baked into world space once: city geometry does not move.
            var src = mesh.vertices;
            // An empty mesh keeps its shapeless static body, which marks it as attached until
            // SetMesh queues a rebuild.
            if (mesh.triangles.Length == 0) return;
            var verts = new JVector[src.Length];
            var m = tf.localToWorldMatrix;
            // The vertices already carry the object's full transform, so the body's position and
            // orientation are not set; doing so would apply the transform twice.
            for (int i = 0; i < src.Length; i++) verts[i] = Vector3.Transform(src[i], m);
            var tm = new TriangleMesh(verts, mesh.triangles, true);
            for (int i = 0; i < tm.Indices.Length; i++) c.shapes.Add(new MeshTriangleShape(c, tm, i));
            if (c.shapes.Count > 0) b.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
            return;
        }
        var p = tf.position;
        var r = tf.rotation;
        var scale = tf.lossyScale;
        b.Position = p;
        b.Orientation = r;
        // The shape takes the absolute scale but the offset keeps its sign: centre (1, 0, 0) at
        // scale (-2, 1, 1) lands at (-2, 0, 0) with a positive width.
        var shape = new ColliderShape(c, c.CreateShape(Vector3.Abs(scale)), c.LocalCenter * scale, JMatrix.Identity);
        c.shapes.Add(shape);
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        // Records the pose the shape was placed at. Mesh colliders return earlier, so they are not
        // in _staticColliders.
        c.syncedPosition = p;
        c.syncedRotation = r;
        _staticColliders.Add(c);
    }
}
