using System.Numerics;
using System.Runtime.InteropServices;
using DriftCity.Engine.Objects;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DriftCity.Engine.Physics;

/// <summary>
/// The physics of one runtime: a Jitter2 world stepped single-threaded once per physics step, the
/// bodies and colliders of the scene, contacts, triggers and ray casts.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    /// <summary>Smallest box extent or sphere radius; Jitter rejects empty shapes.</summary>
    internal const float MinimumExtent = 1e-3f;
    /// <summary>
    /// A contact this close (or closer) is touching; farther ones are only predicted. Swept contacts stop
    /// a fast body a tenth of the gap short, so this is a centimetre rather than a hair.
    /// </summary>
    internal const float TouchTolerance = 0.01f;
    /// <summary>
    /// Steps a contact is remembered after its arbiter ends: a body the sweep stopped just short hovers a
    /// few steps before it settles, and that is the same impact, not a second one.
    /// </summary>
    private const int ContactMemorySteps = 10;

    private readonly GameRuntime _rt;
    private readonly World _world;
    private readonly Filters _filters;
    private readonly TriangleEdgeCollisionFilter _edgeFilter = new();

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<(Behaviour component, bool add)> _deferred = new();
    private int _nextColliderId;

    // Collision layers and ignored pairs.
    private readonly uint[] _layerCollides = new uint[32];
    private readonly HashSet<long> _ignoredPairs = new();

    // Contacts: one entry per shape pair with a live arbiter, so an impact is reported once per touch.
    private readonly Dictionary<(ulong, ulong), ContactPair> _contactPairs = new();
    private readonly List<(ulong, ulong)> _purge = new();
    private readonly List<PendingContact> _pendingContacts = new();

    // Triggers: the overlap set of the last step, and this step's being built.
    private List<TriggerPair> _overlaps = new();
    private HashSet<long> _overlapKeys = new();
    private List<TriggerPair> _nextOverlaps = new();
    private HashSet<long> _nextOverlapKeys = new();
    private readonly List<TriggerPair> _pendingExits = new();
    private readonly List<TriggerPair> _pendingEnters = new();
    private readonly List<IDynamicTreeProxy> _query = new();

    // Ray cast state read by the cached filter delegates.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private Rigidbody? _rayIgnore;
    private bool _rayTriggers;
    private Func<Collider, bool>? _rayFilter;

    [ThreadStatic] private static Collider? s_otherArg; // scratch of the simulating thread: worlds may step side by side
    [ThreadStatic] private static Collision? s_collisionArg;
    private static readonly Action<Behaviour> SendEnter = static b => b.CallOnTriggerEnter(s_otherArg!);
    private static readonly Action<Behaviour> SendExit = static b => b.CallOnTriggerExit(s_otherArg!);
    private static readonly Action<Behaviour> SendCollision = static b => b.CallOnCollision(s_collisionArg!);

    private PhysicsWorld(GameRuntime rt)
    {
        _rt = rt;
        _world = new World { Gravity = JVector.Zero };
        _filters = new Filters(this);
        _world.BroadPhaseFilter = _filters;
        _world.NarrowPhaseFilter = _filters;
        _world.PreSubStep += OnPreSubStep;
        _world.PostSubStep += OnPostSubStep;
        Array.Fill(_layerCollides, uint.MaxValue);
        _rayPre = RayPre;
        _rayPost = static r => r.Normal != JVector.Zero; // a ray starting inside a shape does not hit it
    }

    /// <summary>The runtime's world, made and registered (service and <see cref="GameRuntime.Physics"/>) on first use.</summary>
    public static PhysicsWorld Of(GameRuntime rt)
    {
        var w = rt.GetService<PhysicsWorld>();
        if (w != null) return w;
        w = new PhysicsWorld(rt);
        rt.AddService(w);
        rt.Physics = w;
        return w;
    }

    /// <summary>The underlying Jitter2 world, for what this layer does not cover. Do not add or remove bodies through it.</summary>
    public World JitterWorld => _world;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Solver sub-steps per physics step (2 at the default 0.02 s step is 100 Hz).</summary>
    public int SubSteps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), "At least one sub-step");
    }

    /// <summary>Whether static box and sphere colliders follow their transforms each step (mesh colliders never do).</summary>
    public bool SyncStaticColliders { get; set; } = true;

    /// <summary>
    /// Called at the start of every sub-step with its length, before forces are applied and contacts are
    /// solved. Vehicles ray cast and add forces here (those forces act over this sub-step only). Do not
    /// add, remove, enable or disable bodies or colliders from it.
    /// </summary>
    public event Action<float>? BeforeSubStep;

    /// <summary>Called at the end of every sub-step, after bodies moved.</summary>
    public event Action<float>? AfterSubStep;

    /// <summary>True inside <see cref="BeforeSubStep"/> and <see cref="AfterSubStep"/>.</summary>
    public bool InSubStep { get; private set; }

    /// <summary>True while Jitter is stepping (the world must not be changed).</summary>
    public bool IsStepping { get; private set; }

    /// <summary>Physics steps simulated so far.</summary>
    public int StepCount { get; private set; }

    // ---- stepping ----

    public void Simulate(float stepSeconds)
    {
        if (!(stepSeconds > 0)) return;
        Flush();
        DispatchPendingExits();
        PushPoses(stepSeconds);

        StepCount++;
        IsStepping = true;
        try { _world.Step(stepSeconds, false); }
        finally { IsStepping = false; InSubStep = false; }

        PullPoses();
        RunDeferred();
        PurgeContactPairs();
        UpdateTriggerOverlaps();

        DispatchContacts();
        DispatchPendingExits();
        DispatchTriggerEnters();
    }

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

    private void OnPreSubStep(TimeStep ts)
    {
        float h = ts.SubstepDt;
        InvokeHook(BeforeSubStep, h);
        var g = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body!;
            if (rb.isKinematic || !b.IsActive) { rb.subForce = rb.subTorque = Vector3.Zero; continue; }
            ref var d = ref b.Data;
            Vector3 v = d.Velocity;
            Vector3 w = d.AngularVelocity;
            if (rb.useGravity) v += g * h;
            var f = rb.stepForce + rb.subForce;
            if (f != Vector3.Zero) v += f * (h / rb.mass);
            var t = rb.stepTorque + rb.subTorque;
            if (t != Vector3.Zero) w += rb.ApplyInverseInertia(t) * h;
            if (rb.drag > 0) v *= 1f / (1f + rb.drag * h);
            if (rb.angularDrag > 0) w *= 1f / (1f + rb.angularDrag * h);
            d.Velocity = v;
            d.AngularVelocity = w;
            rb.subForce = rb.subTorque = Vector3.Zero;
        }
    }

    private void OnPostSubStep(TimeStep ts) => InvokeHook(AfterSubStep, ts.SubstepDt);

    private void InvokeHook(Action<float>? hook, float h)
    {
        if (hook == null) return;
        InSubStep = true;
        try { hook(h); }
        catch (Exception e) when (!_rt.RethrowExceptions) { Log.Exception(e, "Physics sub-step hook"); }
        finally { InSubStep = false; }
    }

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
        c.registered = false;
        Detach(c);
        _colliders.Remove(c);
        // Its overlaps end now; the exits are sent at the next dispatch point.
        for (int i = _overlaps.Count - 1; i >= 0; i--)
        {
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
        for (int i = 0; i < _deferred.Count; i++)
        {
            var (comp, add) = _deferred[i];
            switch (comp)
            {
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
            if (rb.shapesDirty) Rebuild(rb);
        }
        _dirtyBodies.Clear();
    }

    private static Rigidbody? FindBody(Collider c)
    {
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
            if (mesh.triangles.Length == 0) return;
            var verts = new JVector[src.Length];
            var m = tf.localToWorldMatrix;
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
        var shape = new ColliderShape(c, c.CreateShape(Vector3.Abs(scale)), c.LocalCenter * scale, JMatrix.Identity);
        c.shapes.Add(shape);
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.syncedPosition = p;
        c.syncedRotation = r;
        _staticColliders.Add(c);
    }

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

    // ---- collision layers ----

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA); CheckLayer(layerB);
        if (ignore)
        {
            _layerCollides[layerA] &= ~(1u << layerB);
            _layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollides[layerA] |= 1u << layerB;
            _layerCollides[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA); CheckLayer(layerB);
        return (_layerCollides[layerA] & (1u << layerB)) == 0;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31");
    }

    /// <summary>Two colliders that neither touch nor trigger each other (a car and its own trailer, say).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        EnsureId(a); EnsureId(b);
        if (ignore) _ignoredPairs.Add(PairKey(a.id, b.id)); else _ignoredPairs.Remove(PairKey(a.id, b.id));
    }

    public bool GetIgnoreCollision(Collider a, Collider b) =>
        a.id != 0 && b.id != 0 && _ignoredPairs.Contains(PairKey(a.id, b.id));

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal bool CanCollide(Collider a, Collider b)
    {
        if ((_layerCollides[a.gameObject.layer & 31] & (1u << (b.gameObject.layer & 31))) == 0) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(a.id, b.id));
    }

    // ---- ray casts ----

    /// <summary>
    /// The nearest collider along a ray. Triggers are skipped unless <paramref name="hitTriggers"/>;
    /// colliders of <paramref name="ignoreBody"/> are skipped (a vehicle casting its wheels); a collider
    /// the ray starts inside is not hit. Allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = Physics.AllLayers, Rigidbody? ignoreBody = null, bool hitTriggers = false, Func<Collider, bool>? filter = null)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0)) return false;
        var dir = direction / len;
        FlushIfIdle();

        // Saved and restored so a filter that ray casts does not clobber the outer query.
        var (mask, ignore, triggers, userFilter) = (_rayMask, _rayIgnore, _rayTriggers, _rayFilter);
        _rayMask = layerMask; _rayIgnore = ignoreBody; _rayTriggers = hitTriggers; _rayFilter = filter;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            found = _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }
        finally { (_rayMask, _rayIgnore, _rayTriggers, _rayFilter) = (mask, ignore, triggers, userFilter); }
        if (!found || proxy is not IColliderShape cs) return false;
        var c = cs.Owner;
        hit.point = origin + dir * lambda;
        hit.normal = normal;
        hit.distance = lambda;
        hit.collider = c;
        hit.rigidbody = c.body;
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs) return false;
        var c = cs.Owner;
        if (!c.registered) return false;
        if (c.isTrigger && !_rayTriggers) return false;
        if (_rayIgnore != null && c.body == _rayIgnore) return false;
        if ((_rayMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        return _rayFilter == null || _rayFilter(c);
    }

    // ---- contacts ----

    /// <summary>Called from the narrow phase for every pair it found touching or about to touch.</summary>
    private void TrackContact(RigidBodyShape sa, RigidBodyShape sb, Collider ca, Collider cb,
        in JVector pA, in JVector pB, in JVector n, float penetration)
    {
        var key = sa.ShapeId < sb.ShapeId ? (sa.ShapeId, sb.ShapeId) : (sb.ShapeId, sa.ShapeId);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactPairs, key, out _);
        if (pair.reported) { pair.lastSeen = StepCount; return; }

        ref var da = ref sa.RigidBody.Data;
        ref var db = ref sb.RigidBody.Data;
        Vector3 pointA = pA, pointB = pB, normal = n;
        var va = (Vector3)da.Velocity + Vector3.Cross(da.AngularVelocity, pointA - (Vector3)da.Position);
        var vb = (Vector3)db.Velocity + Vector3.Cross(db.AngularVelocity, pointB - (Vector3)db.Position);
        var vRel = vb - va; // B relative to A; the normal pushes B along it, so approach is against it
        float approach = -Vector3.Dot(vRel, normal);
        // The speed before any predicted contact slowed the bodies down is the impact speed.
        if (approach > pair.approach || pair.lastSeen == 0) { pair.approach = approach; pair.velocity = vRel; }
        pair.lastSeen = StepCount;
        if (penetration < -TouchTolerance) return;

        pair.reported = true;
        _pendingContacts.Add(new PendingContact
        {
            a = ca, b = cb,
            point = (pointA + pointB) * 0.5f,
            normal = normal,
            velocityBA = pair.velocity,
            speed = MathF.Max(0f, pair.approach),
        });
    }

    private void PurgeContactPairs()
    {
        foreach (var (key, pair) in _contactPairs)
        {
            if (_world.GetArbiter(key.Item1, key.Item2, out _)) continue;
            if (StepCount - pair.lastSeen > ContactMemorySteps) _purge.Add(key);
        }
        for (int i = 0; i < _purge.Count; i++) _contactPairs.Remove(_purge[i]);
        _purge.Clear();
    }

    private void DispatchContacts()
    {
        for (int i = 0; i < _pendingContacts.Count; i++)
        {
            var pc = _pendingContacts[i];
            // Each side sees the normal pointing from the other collider towards itself.
            Send(pc.a, new Collision { collider = pc.b, thisCollider = pc.a, point = pc.point, normal = -pc.normal, impactSpeed = pc.speed, relativeVelocity = -pc.velocityBA });
            Send(pc.b, new Collision { collider = pc.a, thisCollider = pc.b, point = pc.point, normal = pc.normal, impactSpeed = pc.speed, relativeVelocity = pc.velocityBA });
        }
        _pendingContacts.Clear();
    }

    // ---- triggers ----

    private void UpdateTriggerOverlaps()
    {
        _nextOverlaps.Clear();
        _nextOverlapKeys.Clear();
        var tree = _world.DynamicTree;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var t = _colliders[i];
            if (!t.isTrigger) continue;
            for (int s = 0; s < t.shapes.Count; s++)
            {
                var ts = t.shapes[s];
                var box = ts.WorldBoundingBox;
                _query.Clear();
                tree.Query(_query, box);
                for (int q = 0; q < _query.Count; q++)
                {
                    if (_query[q] is not RigidBodyShape os || os is not IColliderShape ocs) continue;
                    var o = ocs.Owner;
                    if (o == t || o.isTrigger || !o.registered) continue;
                    if (t.body == null && o.body == null) continue; // static against static never reports
                    if (os.RigidBody == ts.RigidBody || !CanCollide(t, o)) continue;
                    long key = ((long)t.id << 32) | (uint)o.id;
                    if (_nextOverlapKeys.Contains(key)) continue;
                    var ba = ts.RigidBody;
                    var bb = os.RigidBody;
                    JQuaternion qa = ba.Orientation, qb = bb.Orientation;
                    JVector pa = ba.Position, pb = bb.Position;
                    RigidBodyShape sa = ts;
                    if (!NarrowPhase.Overlap(sa, os, qa, qb, pa, pb)) continue;
                    _nextOverlapKeys.Add(key);
                    _nextOverlaps.Add(new TriggerPair { trigger = t, other = o, key = key });
                }
            }
        }
        _query.Clear();

        for (int i = 0; i < _overlaps.Count; i++)
            if (!_nextOverlapKeys.Contains(_overlaps[i].key)) _pendingExits.Add(_overlaps[i]);
        for (int i = 0; i < _nextOverlaps.Count; i++)
            if (!_overlapKeys.Contains(_nextOverlaps[i].key)) _pendingEnters.Add(_nextOverlaps[i]);
        (_overlaps, _nextOverlaps) = (_nextOverlaps, _overlaps);
        (_overlapKeys, _nextOverlapKeys) = (_nextOverlapKeys, _overlapKeys);
        _nextOverlaps.Clear();
        _nextOverlapKeys.Clear();
    }

    private void DispatchTriggerEnters()
    {
        // Index loop over a list only this method clears: callbacks may disable colliders meanwhile.
        for (int i = 0; i < _pendingEnters.Count; i++)
        {
            var o = _pendingEnters[i];
            Send(o.trigger, o.other, SendEnter);
            Send(o.other, o.trigger, SendEnter);
        }
        _pendingEnters.Clear();
    }

    private void DispatchPendingExits()
    {
        for (int i = 0; i < _pendingExits.Count; i++)
        {
            var o = _pendingExits[i];
            Send(o.trigger, o.other, SendExit);
            Send(o.other, o.trigger, SendExit);
        }
        _pendingExits.Clear();
    }

    // ---- sending callbacks ----

    private void Send(Collider self, Collider other, Action<Behaviour> callback)
    {
        SendTo(self.gameObject, other, callback);
        var rb = self.body;
        if (rb != null && rb.gameObject != self.gameObject) SendTo(rb.gameObject, other, callback);
    }

    private void SendTo(GameObject go, Collider other, Action<Behaviour> callback)
    {
        if (go.IsDestroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            s_otherArg = other;
            _rt.Lifecycle.Call(b, callback, callback == SendEnter ? "OnTriggerEnter" : "OnTriggerExit");
        }
        s_otherArg = null;
    }

    private void Send(Collider self, Collision collision)
    {
        SendTo(self.gameObject, collision);
        var rb = self.body;
        if (rb != null && rb.gameObject != self.gameObject) SendTo(rb.gameObject, collision);
    }

    private void SendTo(GameObject go, Collision collision)
    {
        if (go.IsDestroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            s_collisionArg = collision;
            _rt.Lifecycle.Call(b, SendCollision, "OnCollision");
        }
        s_collisionArg = null;
    }

    public void Dispose()
    {
        if (_world.IsDisposed) return;
        _world.Dispose();
        if (_rt.Physics == this) _rt.Physics = null;
    }

    // ---- small types ----

    private struct ContactPair
    {
        public bool reported;
        public float approach;
        public Vector3 velocity;
        public int lastSeen;
    }

    private struct PendingContact
    {
        public Collider a, b;
        public Vector3 point, normal, velocityBA;
        public float speed;
    }

    private struct TriggerPair
    {
        public Collider trigger, other;
        public long key;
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

    /// <summary>Layer and trigger rules for Jitter's broad and narrow phases.</summary>
    private sealed class Filters : IBroadPhaseFilter, INarrowPhaseFilter
    {
        private readonly PhysicsWorld _w;

        public Filters(PhysicsWorld w) => _w = w;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            // Triggers never reach the solver; their overlaps are found by our own query after the step.
            return !ca.isTrigger && !cb.isTrigger && _w.CanCollide(ca, cb);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not IColliderShape a || shapeB is not IColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            if (ca.isTrigger || cb.isTrigger || !_w.CanCollide(ca, cb)) return false;
            if ((shapeA is TriangleShape || shapeB is TriangleShape)
                && !_w._edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            _w.TrackContact(shapeA, shapeB, ca, cb, pointA, pointB, normal, penetration);
            return true;
        }
    }
}
