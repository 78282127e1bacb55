using System.Numerics;
using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Timing;

namespace DriftCity.Engine.Vehicles;

/// <summary>
/// The driving camera. Smooth follow (the default) chases the car and swings towards where it is going
/// while it slides; attached rides fixed on the car; orbit circles it under the right stick or mouse drag;
/// look-at stands by the road and watches it pass; free stays put and moves with I J K L U O.
/// Follows the interpolated body pose, moves after the physics, and smooths by 1 - e^(-k dt) so it
/// behaves alike at any frame rate.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    public enum Mode { Attached = 0, SmoothFollow = 1, Orbit = 2, LookAt = 3, Free = 4 }

    public Transform? target;
    public Mode mode = Mode.SmoothFollow;

    public float followDistance = 6.5f;
    public float followHeight = 2.4f;
    public float lookHeight = 1.0f;
    /// <summary>How far the view turns from the car's nose towards its velocity in a slide (0 nose, 1 velocity).</summary>
    public float slideSwing = 0.6f;
    public float positionSharpness = 8f;
    public float rotationSharpness = 10f;
    public Vector3 attachedOffset = new(0, 1.35f, -0.2f);
    public float orbitDistance = 7f;
    public float orbitSpeed = 120f;
    public float lookAtRange = 60f;
    public float freeSpeed = 15f;

    private Rigidbody? _body;
    private float _yaw;
    private float _orbitYaw, _orbitPitch = 15f;
    private Vector3 _lookAtStand;
    private bool _placed;

    public event Action<Mode>? OnModeChanged;

    /// <summary>Goes to the next mode, wrapping round.</summary>
    public Mode NextMode()
    {
        SetMode((Mode)(((int)mode + 1) % 5));
        return mode;
    }

    public void SetMode(Mode m)
    {
        mode = m;
        _placed = false;
        OnModeChanged?.Invoke(m);
    }

    /// <summary>Sets the car to watch and snaps to it, so a spawn does not start with a long swoop.</summary>
    public void SetTarget(Transform? t)
    {
        target = t;
        _body = t?.gameObject.GetComponentInParent<Rigidbody>() ?? t?.gameObject.GetComponentInChildren<Rigidbody>();
        _placed = false;
    }

    private (Vector3 pos, Quaternion rot, Vector3 vel) TargetPose()
    {
        if (_body != null && !_body.IsDestroyed)
            return (_body.InterpolatedPosition(), _body.InterpolatedRotation(), _body.velocity);
        return (target!.position, target.rotation, Vector3.Zero);
    }

    protected override void LateUpdate()
    {
        if (target == null || target.IsDestroyed) return;
        float dt = Time.unscaledDeltaTime;
        var (pos, rot, vel) = TargetPose();
        switch (mode)
        {
            case Mode.Attached:
                transform.SetPositionAndRotation(pos + Vector3.Transform(attachedOffset, rot), rot);
                break;
            case Mode.SmoothFollow: Follow(pos, rot, vel, dt); break;
            case Mode.Orbit: OrbitAround(pos, dt); break;
            case Mode.LookAt: LookAtFromStand(pos, rot, vel); break;
            case Mode.Free: FreeFly(dt); break;
        }
        _placed = true;
    }

    private static float YawOf(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;

    private void Follow(Vector3 pos, Quaternion rot, Vector3 vel, float dt)
    {
        var nose = Vector3.Transform(Vector3.UnitZ, rot);
        float noseYaw = YawOf(nose);
        var flat = new Vector3(vel.X, 0, vel.Z);
        float wantYaw = noseYaw;
        // Swing towards the velocity only when moving forwards fast enough for it to mean something.
        if (flat.Length() > 3f && Vector3.Dot(flat, nose) > 0)
            wantYaw = noseYaw + Mathf.DeltaAngle(noseYaw, YawOf(flat)) * slideSwing;
        if (!_placed) _yaw = wantYaw;
        _yaw += Mathf.DeltaAngle(_yaw, wantYaw) * Mathf.ExpSmoothing(rotationSharpness * 0.5f, dt);

        var back = Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEuler(0, _yaw, 0));
        var want = pos + back * followDistance + Vector3.UnitY * followHeight;
        transform.position = _placed ? Vector3.Lerp(transform.position, want, Mathf.ExpSmoothing(positionSharpness, dt)) : want;
        var look = MathUtil.LookRotation(pos + Vector3.UnitY * lookHeight - transform.position, Vector3.UnitY);
        transform.rotation = _placed ? Quaternion.Slerp(transform.rotation, look, Mathf.ExpSmoothing(rotationSharpness, dt)) : look;
    }

    private void OrbitAround(Vector3 pos, float dt)
    {
        float dx = RequireRuntime.Input.GetAxis(GamepadAxis.RightX);
        float dy = RequireRuntime.Input.GetAxis(GamepadAxis.RightY);
        if (RequireRuntime.Input.GetMouseButton(1))
        {
            var d = RequireRuntime.Input.mouseDelta;
            dx += d.X * 0.05f; dy += d.Y * 0.05f;
        }
        if (!_placed) { _orbitYaw = YawOf(transform.forward); }
        _orbitYaw += dx * orbitSpeed * dt;
        _orbitPitch = Math.Clamp(_orbitPitch - dy * orbitSpeed * 0.5f * dt, 2f, 70f);
        var dir = Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEuler(_orbitPitch, _orbitYaw, 0));
        transform.position = pos + Vector3.UnitY * lookHeight + dir * orbitDistance;
        transform.rotation = MathUtil.LookRotation(pos + Vector3.UnitY * lookHeight - transform.position, Vector3.UnitY);
    }

    private void LookAtFromStand(Vector3 pos, Quaternion rot, Vector3 vel)
    {
        // Stand ahead of where the car is going (its nose when slow), to one side and high enough to see
        // over barriers; move on once it is far past.
        if (!_placed || Vector3.Distance(_lookAtStand, pos) > lookAtRange)
        {
            var flat = new Vector3(vel.X, 0, vel.Z);
            var ahead = flat.Length() > 3f ? flat : Vector3.Transform(Vector3.UnitZ, rot);
            ahead = new Vector3(ahead.X, 0, ahead.Z);
            ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
            _lookAtStand = pos + ClearStandOffset(pos, ahead) + Vector3.UnitY * 3.5f;
        }
        transform.position = _lookAtStand;
        transform.rotation = MathUtil.LookRotation(pos + Vector3.UnitY * lookHeight - _lookAtStand, Vector3.UnitY);
    }

    /// <summary>
    /// The stand's offset from the car: ahead and a little to the side, or, when a wall or barrier is in
    /// the way, whichever of ahead, the sides and behind leaves the most room, short of the obstacle.
    /// </summary>
    private Vector3 ClearStandOffset(Vector3 pos, Vector3 ahead)
    {
        float want = lookAtRange * 0.3f;
        var eye = pos + Vector3.UnitY * 0.7f;
        Vector3 best = Vector3.Zero;
        float bestReach = -1f;
        for (int turn = 0; turn < 4; turn++)
        {
            var dir = turn switch { 0 => ahead, 1 => new Vector3(ahead.Z, 0, -ahead.X), 2 => new Vector3(-ahead.Z, 0, ahead.X), _ => -ahead };
            var side = new Vector3(dir.Z, 0, -dir.X);
            var offset = dir * want + side * 4f;
            float length = offset.Length();
            float reach = length;
            if (_body != null && Physics.Physics.Raycast(eye, offset / length, length, out var hit, Physics.Physics.DefaultRaycastLayers, _body))
                reach = hit.distance - 1.5f;
            if (reach >= length) return offset;
            if (reach > bestReach) { bestReach = reach; best = offset * (MathF.Max(reach, 2f) / length); }
        }
        return best;
    }

    private void FreeFly(float dt)
    {
        var input = RequireRuntime.Input;
        var move = Vector3.Zero;
        if (input.GetKey(KeyCode.I)) move += transform.forward;
        if (input.GetKey(KeyCode.K)) move -= transform.forward;
        if (input.GetKey(KeyCode.L)) move += transform.right;
        if (input.GetKey(KeyCode.J)) move -= transform.right;
        if (input.GetKey(KeyCode.U)) move += Vector3.UnitY;
        if (input.GetKey(KeyCode.O)) move -= Vector3.UnitY;
        transform.position += move * freeSpeed * dt;
    }
}
