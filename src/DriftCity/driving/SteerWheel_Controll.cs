using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>
/// Steering with an on-screen wheel: the finger's angle around the wheel's centre turns it, up to
/// <see cref="MaxSteerWheelAngle"/> either way; let go, it returns to straight at a constant rate.
/// </summary>
public class SteerWheel_Controll : Behaviour
{
    public static SteerWheel_Controll? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<SteerWheel_Controll?> s_instance = new();

    /// <summary>Degrees of wheel rotation for full steering.</summary>
    public float MaxSteerWheelAngle = 270;
    /// <summary>Degrees per second the released wheel turns back.</summary>
    public float SteerWheelToDefaultSpeed = 360;
    /// <summary>Kept as authored data; the steering does not use it.</summary>
    public float DeadZone = 10;

    /// <summary>Degrees, counter-clockwise positive as seen on the screen.</summary>
    public float CurrentSteerAngle;
    public bool WheelIsPressed;
    /// <summary>From the touch to the wheel's centre, as of the previous frame.</summary>
    public Vector2 PrevTouchPos;
    public SteerWeel? SteerWheel;

    private SteerWeel? _listening;

    /// <summary>-1 (left) .. 1 (right); clockwise steers right.</summary>
    public float GetHorizontalAxis { get; private set; }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        SteerWheel ??= MobileInput_Manager.instance?.Panel_MobileInput?.SteerWheel?.steerWeel;
        if (SteerWheel == null) return;
        _listening = SteerWheel;
        _listening.onPointerDown += OnWheelDown;
        _listening.onPointerUp += OnWheelUp;
    }

    protected override void OnDestroy()
    {
        if (_listening != null)
        {
            _listening.onPointerDown -= OnWheelDown;
            _listening.onPointerUp -= OnWheelUp;
            _listening = null;
        }
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void OnWheelDown(PointerEventData e)
    {
        WheelIsPressed = true;
        PrevTouchPos = Center() - e.position;
    }

    private void OnWheelUp(PointerEventData e) => WheelIsPressed = false;

    protected override void Update()
    {
        var manager = MobileInput_Manager.instance;
        if (manager == null || manager.m_Current_Cotrol_Type != GameOptions.Control_Type.STEERWEEL) return;
        if (WheelIsPressed)
        {
            if (TouchPosition() is { } touch)
            {
                var v = Center() - touch;
                float delta = SignedAngle(PrevTouchPos, v);
                PrevTouchPos = v;
                CurrentSteerAngle = Math.Clamp(CurrentSteerAngle + delta, -MaxSteerWheelAngle, MaxSteerWheelAngle);
            }
        }
        else
        {
            float step = SteerWheelToDefaultSpeed * Time.deltaTime;
            CurrentSteerAngle = MathF.Abs(CurrentSteerAngle) <= step ? 0 : CurrentSteerAngle - MathF.Sign(CurrentSteerAngle) * step;
        }
        if (SteerWheel != null) SteerWheel.transform.localEulerAngles = new Vector3(0, 0, CurrentSteerAngle);
        GetHorizontalAxis = MaxSteerWheelAngle > 0 ? Math.Clamp(-CurrentSteerAngle / MaxSteerWheelAngle, -1f, 1f) : 0;
    }

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/>, counter-clockwise positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (from == Vector2.Zero || to == Vector2.Zero) return 0;
        float cross = from.X * to.Y - from.Y * to.X;
        float dot = Vector2.Dot(from, to);
        return MathF.Atan2(cross, dot) * (180f / MathF.PI);
    }

    private Vector2 Center() => SteerWheel != null ? SteerWheel.ScreenCenter : Vector2.Zero;

    /// <summary>
    /// The mouse where it stands in for touch; on a touch screen the leftmost finger, since the wheel
    /// sits at the left edge and the right thumb is on the pedals.
    /// </summary>
    private static Vector2? TouchPosition()
    {
        var input = GameRuntime.Current.Input;
        if (input.mouseAsTouch) return input.mousePosition;
        var touches = input.touches;
        if (touches.Count == 0) return null;
        var best = touches[0].position;
        for (int i = 1; i < touches.Count; i++)
            if (touches[i].position.X < best.X) best = touches[i].position;
        return best;
    }
}
