using System.Numerics;
using DriftCity.Engine.Objects;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DriftCity.Engine.Physics;

/// <summary>
/// A simulated body. Its colliders are those on its object and on children without a nearer body.
/// Pose and velocities are world space; <see cref="position"/> is the object's origin, not the centre
/// of mass. Forces use the engine's fixed step: added before the step (FixedUpdate) they act over the
/// whole step; added from <see cref="PhysicsWorld.BeforeSubStep"/> they act over that sub-step only.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _continuous;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private Vector3 _velocity, _angularVelocity;

    public bool useGravity = true;
    /// <summary>Linear drag per second: each sub-step scales velocity by 1 / (1 + drag * dt).</summary>
    public float drag;
    /// <summary>Angular drag per second, as <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;

    // ---- state owned by PhysicsWorld ----
    internal PhysicsWorld? world;
    internal JBody? body;
    internal List<Collider> colliders = new();
    internal bool shapesDirty;
    internal bool dirtyQueued;
    internal Vector3 comLocal;
    internal Vector3 stepForce, stepTorque, subForce, subTorque;
    internal Vector3 syncedPosition;
    internal Quaternion syncedRotation = Quaternion.Identity;
    internal Vector3 previousPosition, currentPosition;
    internal Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;
    internal Vector3? moveTargetPosition;
    internal Quaternion? moveTargetRotation;
    internal JSymmetricMatrix inverseInertiaLocal = JSymmetricMatrix.Identity;

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive and finite");
            _mass = value;
            MarkShapesDirty();
        }
    }

    /// <summary>Moved only by game code (transform, <see cref="MovePosition"/>); pushes dynamic bodies, ignores forces.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (body != null) body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    /// <summary>Swept contacts for fast bodies (cars), at some cost.</summary>
    public bool continuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (body != null) body.EnableCcd = value; }
    }

    /// <summary>
    /// Centre of mass in the object's frame (its position and rotation, not its scale). Computed from the
    /// colliders' volumes until set; <see cref="ResetCenterOfMass"/> returns to the computed one.
    /// </summary>
    public Vector3 centerOfMass
    {
        get { world?.FlushIfIdle(); return _centerOfMassSet ? _centerOfMass : comLocal; }
        set { _centerOfMass = value; _centerOfMassSet = true; MarkShapesDirty(); }
    }

    internal bool CenterOfMassSet => _centerOfMassSet;
    internal Vector3 ExplicitCenterOfMass => _centerOfMass;

    public void ResetCenterOfMass() { _centerOfMassSet = false; MarkShapesDirty(); }

    public Vector3 worldCenterOfMass { get { Ready(); return body != null ? (Vector3)body.Position : transform.TransformPoint(centerOfMass); } }

    public Vector3 velocity
    {
        get => body != null ? body.Velocity : _velocity;
        set { _velocity = value; if (body != null) body.Velocity = value; }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get => body != null ? body.AngularVelocity : _angularVelocity;
        set { _angularVelocity = value; if (body != null) body.AngularVelocity = value; }
    }

    /// <summary>The object's world position as the simulation has it (inside a sub-step, the sub-step's).</summary>
    public Vector3 position
    {
        get
        {
            if (body == null) return transform.position;
            Ready();
            Quaternion r = body.Orientation;
            return (Vector3)body.Position - Vector3.Transform(comLocal, r);
        }
        set { world?.Teleport(this, value, rotation); }
    }

    public Quaternion rotation
    {
        get => body != null ? (Quaternion)body.Orientation : transform.rotation;
        set { world?.Teleport(this, position, value); }
    }

    public bool IsSleeping() => body != null && !body.IsActive;
    public void Sleep() => body?.SetActivationState(false);
    public void WakeUp() => body?.SetActivationState(true);

    /// <summary>Dynamic: moves there at once. Kinematic: moves there over the next step, pushing what it meets.</summary>
    public void MovePosition(Vector3 p)
    {
        if (_isKinematic) { moveTargetPosition = p; return; }
        world?.Teleport(this, p, rotation);
    }

    public void MoveRotation(Quaternion r)
    {
        if (_isKinematic) { moveTargetRotation = Quaternion.Normalize(r); return; }
        world?.Teleport(this, position, r);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body == null || _isKinematic) return;
        Ready();
        switch (mode)
        {
            case ForceMode.Force: Accumulate(force, Vector3.Zero); break;
            case ForceMode.Acceleration: Accumulate(force * _mass, Vector3.Zero); break;
            case ForceMode.Impulse: ChangeVelocity(force / _mass); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); break;
        }
    }

    /// <summary>A force in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, rotation), mode);

    /// <summary>A force at a world point: it pushes and turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (body == null || _isKinematic) return;
        Ready();
        var torque = Vector3.Cross(worldPoint - (Vector3)body.Position, force);
        switch (mode)
        {
            case ForceMode.Force: Accumulate(force, torque); break;
            case ForceMode.Acceleration: Accumulate(force * _mass, torque * _mass); break;
            case ForceMode.Impulse: ChangeVelocity(force / _mass); ChangeAngularVelocity(ApplyInverseInertia(torque)); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); ChangeAngularVelocity(ApplyInverseInertia(torque * _mass)); break;
        }
    }

    /// <summary>A torque about the world axes (Force and Impulse use the inertia; the others ignore it).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body == null || _isKinematic) return;
        Ready();
        switch (mode)
        {
            case ForceMode.Force: Accumulate(Vector3.Zero, torque); break;
            case ForceMode.Acceleration: Accumulate(Vector3.Zero, InertiaTimes(torque)); break;
            case ForceMode.Impulse: ChangeAngularVelocity(ApplyInverseInertia(torque)); break;
            case ForceMode.VelocityChange: ChangeAngularVelocity(torque); break;
        }
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(localTorque, rotation), mode);

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body == null) return Vector3.Zero;
        Ready();
        return (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, worldPoint - (Vector3)body.Position);
    }

    /// <summary>Interpolated pose between the last two physics steps, for drawing between steps.</summary>
    public Vector3 InterpolatedPosition(float alpha) => Vector3.Lerp(previousPosition, currentPosition, Math.Clamp(alpha, 0f, 1f));
    public Quaternion InterpolatedRotation(float alpha) => Quaternion.Slerp(previousRotation, currentRotation, Math.Clamp(alpha, 0f, 1f));
    /// <summary>Interpolated with the runtime's left-over fraction of a step.</summary>
    public Vector3 InterpolatedPosition() => InterpolatedPosition(RequireRuntime.Time.fixedInterpolation);
    public Quaternion InterpolatedRotation() => InterpolatedRotation(RequireRuntime.Time.fixedInterpolation);

    private void Accumulate(Vector3 force, Vector3 torque)
    {
        if (world != null && world.InSubStep) { subForce += force; subTorque += torque; }
        else { stepForce += force; stepTorque += torque; }
        if (!body!.IsActive) body.SetActivationState(true);
    }

    private void ChangeVelocity(Vector3 dv)
    {
        body!.Velocity = (Vector3)body.Velocity + dv;
        if (!body.IsActive) body.SetActivationState(true);
    }

    private void ChangeAngularVelocity(Vector3 dw)
    {
        body!.AngularVelocity = (Vector3)body.AngularVelocity + dw;
        if (!body.IsActive) body.SetActivationState(true);
    }

    /// <summary>World-space inverse inertia applied to a vector, from the local tensor and the current rotation.</summary>
    internal Vector3 ApplyInverseInertia(Vector3 worldVector)
    {
        Quaternion q = body!.Orientation;
        var local = Vector3.Transform(worldVector, Quaternion.Conjugate(q));
        JVector jl = local;
        var r = JVector.Transform(jl, inverseInertiaLocal);
        return Vector3.Transform((Vector3)r, q);
    }

    private Vector3 InertiaTimes(Vector3 worldVector)
    {
        Quaternion q = body!.Orientation;
        var local = Vector3.Transform(worldVector, Quaternion.Conjugate(q));
        JSymmetricMatrix.Inverse(inverseInertiaLocal, out var inertia);
        JVector jl = local;
        return Vector3.Transform((Vector3)JVector.Transform(jl, inertia), q);
    }

    private void MarkShapesDirty() => world?.MarkBodyDirty(this);

    /// <summary>Applies pending collider changes, so the centre of mass and inertia are current.</summary>
    private void Ready() { if (shapesDirty || world is { HasPendingChanges: true }) world?.FlushIfIdle(); }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected override void OnEnable() => PhysicsWorld.Of(RequireRuntime).AddBody(this);

    protected override void OnDisable()
    {
        if (body != null) { _velocity = body.Velocity; _angularVelocity = body.AngularVelocity; }
        world?.RemoveBody(this);
    }

    internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        world = null; body = null; colliders = new List<Collider>(); shapesDirty = false; dirtyQueued = false;
        stepForce = stepTorque = subForce = subTorque = Vector3.Zero;
        moveTargetPosition = null; moveTargetRotation = null;
    }
}
