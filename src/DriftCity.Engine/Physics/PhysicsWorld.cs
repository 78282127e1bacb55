using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace DriftCity.Engine.Physics;

/// <summary>
/// The physics of one runtime: a Jitter2 world stepped single-threaded once per physics step, the
/// bodies and colliders of the scene, contacts, triggers and ray casts. This file holds the stepping;
/// the rest is in the PhysicsWorld.*.cs files, one concern each.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    /// <summary>Smallest box extent or sphere radius; Jitter rejects empty shapes.</summary>
    internal const float MinimumExtent = 1e-3f;

    private readonly GameRuntime _rt;
    private readonly World _world;
    private readonly Filters _filters;
    private readonly TriangleEdgeCollisionFilter _edgeFilter = new();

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

    public void Dispose()
    {
        if (_world.IsDisposed) return;
        _world.Dispose();
        if (_rt.Physics == this) _rt.Physics = null;
    }
}
