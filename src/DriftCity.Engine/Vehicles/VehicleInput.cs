using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;

namespace DriftCity.Engine.Vehicles;

/// <summary>
/// Turns the player's controls into the car's inputs every physics step: the keys and gamepad buttons of
/// the runtime's <see cref="InputBindings"/> (WASD or arrows and Space by default), the left stick and the
/// triggers (right gas, left brake), or, when <see cref="OnMobile"/> is set, the four values the touch controls write.
/// Put it on the car root next to the <see cref="VehicleController"/>.
/// </summary>
public sealed class VehicleInput : Behaviour
{
    // ---- written by the touch controls every frame ----
    public bool OnMobile;
    public float _LeftAndRiht;
    public float _Forward;
    public float _Handbrake;

    // ---- settings ----
    /// <summary>Brake pedal reverses from a standstill and gas brakes while rolling backwards.</summary>
    public bool continuousForwardAndReverse = true;
    /// <summary>The handbrake cuts the throttle while held.</summary>
    public bool handbrakeOverridesThrottle;
    /// <summary>Steer towards the slide for the keyboard and the touch controls.</summary>
    public bool counterSteerAssist = true;
    /// <summary>The same for an analogue stick, where the player counter-steers well without help.</summary>
    public bool counterSteerAssistGamepad;
    /// <summary>Hold the drive to what the tyres can put down while going straight (off for experts).</summary>
    public bool tractionAssist = true;
    /// <summary>Seconds for the keyboard steering to go from centre to full lock.</summary>
    public float keyboardSteerRampTime = 0.2f;
    /// <summary>How many times faster the keyboard steering returns to centre than it ramps up.</summary>
    public float keyboardSteerReturnFactor = 4f;

    // ---- the values handed to the controller (the touch controls may zero the throttle) ----
    public float throttle;
    public float brake;
    public float steer;
    public float handbrake;

    private VehicleController? _car;
    private InputBindings? _bindings;

    public VehicleController? controller => _car ??= GetComponent<VehicleController>();

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    /// <summary>One physics step of input handling (public so tools can drive it without a frame loop).</summary>
    public void Step(float dt)
    {
        var car = controller;
        float speed = car?.forwardSpeed ?? 0f;
        float forward, reverse;
        bool assist;
        if (OnMobile)
        {
            steer = _LeftAndRiht;
            forward = Math.Clamp(_Forward, 0f, 1f);
            reverse = Math.Clamp(-_Forward, 0f, 1f);
            handbrake = _Handbrake;
            assist = counterSteerAssist;
        }
        else
        {
            var rt = RequireRuntime;
            var s = rt.Input;
            var keys = _bindings ??= InputBindings.Of(rt);
            bool left = keys.Held(s, InputAction.SteerLeft);
            bool right = keys.Held(s, InputAction.SteerRight);
            float stick = keys.StickSteer(s.GetAxis(GamepadAxis.LeftX));
            if (stick != 0f)
            {
                steer = stick;
                assist = counterSteerAssistGamepad;
            }
            else
            {
                float target = (right ? 1f : 0f) - (left ? 1f : 0f);
                steer = RampKeyboardSteer(steer, target, dt, keyboardSteerRampTime / keys.steerSensitivity, keyboardSteerReturnFactor);
                assist = counterSteerAssist;
            }
            bool gasKey = keys.Held(s, InputAction.Throttle);
            bool brakeKey = keys.Held(s, InputAction.Brake);
            forward = MathF.Max(gasKey ? 1f : 0f, Math.Clamp(s.GetAxis(GamepadAxis.RightTrigger), 0f, 1f));
            reverse = MathF.Max(brakeKey ? 1f : 0f, Math.Clamp(s.GetAxis(GamepadAxis.LeftTrigger), 0f, 1f));
            handbrake = keys.Held(s, InputAction.Handbrake) ? 1f : 0f;
        }

        if (continuousForwardAndReverse) ApplyContinuousRule(forward, reverse, speed, ref throttle, ref brake);
        else { throttle = forward; brake = reverse; }
        if (handbrakeOverridesThrottle) throttle *= 1f - handbrake;

        if (car == null) return;
        car.counterSteerAssist = assist;
        car.tractionAssist = tractionAssist;
        car.SetInputs(steer, throttle, brake, handbrake);
    }

    /// <summary>
    /// Gas and brake pedals to throttle and brake by the signed forward speed (m/s): rolling forwards
    /// they are gas and brake; at rest or rolling back the brake pedal drives backwards and the gas
    /// brakes a backwards roll; with neither pressed the last values stay.
    /// </summary>
    public static void ApplyContinuousRule(float forward, float reverse, float speed, ref float throttle, ref float brake)
    {
        if (speed > 0.1f) { throttle = forward; brake = reverse; }
        else if (reverse > 0.1f) { throttle = -reverse; brake = 0f; }
        else if (forward > 0.1f)
        {
            if (speed >= -0.1f) { throttle = forward; brake = 0f; }
            else { throttle = 0f; brake = forward; }
        }
    }

    /// <summary>Moves keyboard steering towards its target: full lock in rampTime, back to centre returnFactor times faster.</summary>
    public static float RampKeyboardSteer(float current, float target, float dt, float rampTime, float returnFactor)
    {
        float rate = 1f / MathF.Max(rampTime, 1e-4f);
        // Heading back towards (or through) the centre uses the faster return rate.
        bool returning = current != 0f && (target == 0f || MathF.Sign(target) != MathF.Sign(current));
        if (returning) return MoveTowards(current, 0f, rate * returnFactor * dt);
        return MoveTowards(current, target, rate * dt);
    }

    private static float MoveTowards(float a, float b, float d) => MathF.Abs(b - a) <= d ? b : a + MathF.Sign(b - a) * d;
}
