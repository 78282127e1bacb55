using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;

namespace DriftCity.Photo;

/// <summary>
/// Photo mode's camera: it circles a point by the car and looks at it. A mouse drag (started off the
/// buttons) or the right stick turns round it, the wheel or the triggers come closer or go further,
/// W A S D, the arrows or the left stick move the point over the ground. The point stays within
/// <c>moveRadius</c> of where it began, the distance and the height of the view within their limits,
/// so the player cannot fly off through the city. Runs on real time: the game stands still meanwhile.
/// </summary>
public sealed class PhotoFreeCamera : Behaviour
{
    public PhotoSettings.FreeCameraSettings settings = new();

    /// <summary>Where the point it circles began.</summary>
    public Vector3 origin { get; private set; }
    public Vector3 pivot { get; private set; }
    public float yaw { get; private set; }
    public float pitch { get; private set; }
    public float distance { get; private set; }

    private bool _dragging;

    /// <summary>Starts circling <paramref name="focus"/> from wherever the camera stands now.</summary>
    public void Begin(Vector3 focus)
    {
        origin = pivot = focus;
        var offset = transform.position - focus;
        float length = offset.Length();
        if (length < 1e-3f) offset = new Vector3(0, 0.3f, -1);
        var dir = Vector3.Normalize(offset);
        pitch = Math.Clamp(MathF.Asin(Math.Clamp(dir.Y, -1, 1)) * MathUtil.Rad2Deg, settings.minPitch, settings.maxPitch);
        yaw = MathF.Atan2(-dir.X, -dir.Z) * MathUtil.Rad2Deg;
        distance = Math.Clamp(length, settings.minDistance, settings.maxDistance);
        _dragging = false;
        Place();
    }

    protected override void LateUpdate()
    {
        var input = GameRuntime.Current.Input;
        float dt = GameRuntime.Current.Time.unscaledDeltaTime;

        // A drag that starts on a button is the button's, not the camera's.
        bool held = input.GetMouseButton(0) || input.GetMouseButton(1);
        if (input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1))
            _dragging = UiSystem.Of(GameRuntime.Current).Raycast(input.mousePosition) == null;
        if (!held) _dragging = false;
        float turnX = input.GetAxis(GamepadAxis.RightX) * settings.stickDegreesPerSecond * dt;
        float turnY = input.GetAxis(GamepadAxis.RightY) * settings.stickDegreesPerSecond * dt;
        if (_dragging)
        {
            var d = input.mouseDelta;
            turnX += d.X * settings.degreesPerPixel;
            turnY += d.Y * settings.degreesPerPixel;
        }

        float zoom = input.mouseScroll * settings.zoomStep
            + (input.GetAxis(GamepadAxis.RightTrigger) - input.GetAxis(GamepadAxis.LeftTrigger)) * 2f * dt;

        var move = new Vector2(input.GetAxis(GamepadAxis.LeftX), -input.GetAxis(GamepadAxis.LeftY));
        if (input.GetKey(KeyCode.W) || input.GetKey(KeyCode.UpArrow)) move.Y += 1;
        if (input.GetKey(KeyCode.S) || input.GetKey(KeyCode.DownArrow)) move.Y -= 1;
        if (input.GetKey(KeyCode.D) || input.GetKey(KeyCode.RightArrow)) move.X += 1;
        if (input.GetKey(KeyCode.A) || input.GetKey(KeyCode.LeftArrow)) move.X -= 1;
        if (move.LengthSquared() > 1) move = Vector2.Normalize(move);

        Steer(turnX, turnY, zoom, move * settings.moveSpeed * dt);
    }

    /// <summary>
    /// Turns by <paramref name="yawDegrees"/> and <paramref name="pitchDegrees"/>, zooms in by the share
    /// <paramref name="zoomIn"/> of the distance, moves the point by <paramref name="move"/> metres
    /// (x to the view's right, y ahead), all within the limits, and places the camera.
    /// </summary>
    public void Steer(float yawDegrees, float pitchDegrees, float zoomIn, Vector2 move)
    {
        yaw = (yaw + yawDegrees) % 360f;
        pitch = Math.Clamp(pitch - pitchDegrees, settings.minPitch, settings.maxPitch);
        distance = Math.Clamp(distance * (1 - Math.Clamp(zoomIn, -0.9f, 0.9f)), settings.minDistance, settings.maxDistance);
        if (move != Vector2.Zero)
        {
            float rad = yaw * MathUtil.Deg2Rad;
            var ahead = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
            var right = new Vector3(ahead.Z, 0, -ahead.X);
            var offset = pivot + right * move.X + ahead * move.Y - origin;
            var flat = new Vector2(offset.X, offset.Z);
            if (flat.Length() > settings.moveRadius) flat = Vector2.Normalize(flat) * settings.moveRadius;
            pivot = origin + new Vector3(flat.X, 0, flat.Y);
        }
        Place();
    }

    private void Place()
    {
        var dir = Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEuler(pitch, yaw, 0));
        transform.position = pivot + dir * distance;
        transform.rotation = MathUtil.LookRotation(pivot - transform.position, Vector3.UnitY);
    }
}
