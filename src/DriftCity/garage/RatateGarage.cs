using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;

namespace DriftCity.Garage;

/// <summary>
/// The garage's orbit camera, on a widget that lies under every garage screen: one finger (or the mouse)
/// drags the camera round the car and up and down, two fingers pinch the zoom (the mouse wheel too), and
/// until the first drag the camera circles slowly by itself. Runs on real time, so a pause does not stop it.
/// </summary>
public sealed class RatateGarage : Behaviour, IDragHandler, IScrollHandler
{
    public Transform? cameraTransform;
    public Transform? target;
    public bool IsRotateStart = true;
    /// <summary>Degrees per second of the automatic orbit.</summary>
    public float SpeedRotateStart = 0.1f;
    public float RotateStartSmoothing = 1f;
    public float distanceMin = 10f;
    public float distanceMax = 30f;
    /// <summary>Camera height above the target.</summary>
    public float yOffset;
    public float scrollSensitivity = 1000f;
    public float scrollSmoothing = 10f;
    /// <summary>Added to the starting tilt.</summary>
    public float StartTlltOfset;
    public float tiltMin = -85f;
    public float tiltMax = 85f;
    /// <summary>Degrees per pixel of drag.</summary>
    public float rotationSensitivity = 0.5f;
    public float rotationSpeed = 20f;
    /// <summary>Orbit angle about the vertical, degrees.</summary>
    public float lookAngle = 180f;
    /// <summary>Zoom distance of one notch of the mouse wheel, metres (the wheel stands in for the pinch).</summary>
    public float wheelStep = 0.8f;

    /// <summary>
    /// How far to the side the camera stands off the orbit, metres along its right: a screen with a card on
    /// the right asks for it so the car stays in the open part of the view.
    /// </summary>
    public float sideOffset;
    /// <summary>Seconds the camera takes to move to a new side offset.</summary>
    public float sideSmoothing = 0.25f;
    private float _side, _sideVelocity;

    public float distance;
    /// <summary>The zoom target.</summary>
    public float scrollDistance;
    /// <summary>The automatic orbit's smoothing velocity, degrees per second.</summary>
    public float velocity;
    /// <summary>
    /// The zoom's smoothing velocity, metres per second. Its own: sharing the orbit's, as degrees, threw the
    /// camera past the zoom limits while the orbit ran.
    /// </summary>
    public float zoomVelocity;
    public float tiltAngle;
    /// <summary>The rotation the camera turns to.</summary>
    public Quaternion rotation = Quaternion.Identity;
    public float scroll;

    protected override void Awake()
    {
        tiltAngle = StartTlltOfset + (tiltMin + tiltMax) / 2f;
        distance = scrollDistance = (distanceMin + distanceMax) / 2f;
        if (cameraTransform == null || target == null) return;
        rotation = MathUtil.FromEuler(tiltAngle, lookAngle, 0);
        cameraTransform.rotation = rotation;
        Place();
    }

    protected override void OnDisable() => IsRotateStart = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (cameraTransform == null || target == null || Input.touchCount != 1) return;
        IsRotateStart = false;
        lookAngle += eventData.delta.X * rotationSensitivity;
        // Screen y grows upwards, so dragging up lowers the camera and shows more of the roof's far side.
        tiltAngle = Mathf.Clamp(tiltAngle - eventData.delta.Y * rotationSensitivity, tiltMin, tiltMax);
        rotation = MathUtil.FromEuler(tiltAngle, lookAngle, 0);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (eventData.scrollDelta == 0) return;
        // A notch up brings the camera closer, as fingers spread apart do.
        scrollDistance = Mathf.Clamp(scrollDistance - eventData.scrollDelta * wheelStep, distanceMin, distanceMax);
    }

    protected override void Update()
    {
        if (cameraTransform == null || target == null) return;
        float dt = Time.unscaledDeltaTime;
        scroll = 0;
        if (Input.touchCount == 2)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
            scroll = before - Vector2.Distance(a.position, b.position);
            if (scroll != 0) scrollDistance = Mathf.Clamp(scrollDistance + scroll * dt * scrollSensitivity, distanceMin, distanceMax);
        }
        RotateCamera(dt);
        if (cameraTransform.rotation != rotation)
            cameraTransform.rotation = Quaternion.Slerp(cameraTransform.rotation, rotation, Mathf.Clamp01(dt * rotationSpeed));
        if (distance != scrollDistance) distance = Mathf.SmoothDamp(distance, scrollDistance, ref zoomVelocity, dt * scrollSmoothing, dt);
        if (_side != sideOffset) _side = Mathf.SmoothDamp(_side, sideOffset, ref _sideVelocity, sideSmoothing, dt);
        Place();
    }

    /// <summary>Advances the automatic orbit by this frame, until the first drag.</summary>
    public void RotateCamera() => RotateCamera(Time.unscaledDeltaTime);

    private void RotateCamera(float dt)
    {
        if (!IsRotateStart) return;
        lookAngle = Mathf.SmoothDamp(lookAngle, lookAngle + dt * SpeedRotateStart, ref velocity, dt * RotateStartSmoothing, dt);
        rotation = MathUtil.FromEuler(tiltAngle, lookAngle, 0);
    }

    private void Place() =>
        cameraTransform!.position = target!.position + Vector3.Transform(new Vector3(_side, 0, -distance), cameraTransform.rotation) + new Vector3(0, yOffset, 0);
}
