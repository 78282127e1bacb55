using System.Numerics;
using DriftCity.Engine.Input;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Engine.Tests.Vehicles;

public class VehicleInputTests
{
    [Theory]
    // forward, reverse, speed m/s, previous throttle, previous brake -> throttle, brake
    [InlineData(1f, 0f, 5f, 0f, 0f, 1f, 0f)]       // rolling forwards: gas is gas
    [InlineData(0f, 1f, 5f, 1f, 0f, 0f, 1f)]       // rolling forwards: brake pedal brakes
    [InlineData(0f, 1f, 0f, 0.5f, 0.5f, -1f, 0f)]  // at rest: brake pedal drives backwards
    [InlineData(0f, 1f, -3f, 0f, 0f, -1f, 0f)]     // already reversing: keeps reversing
    [InlineData(1f, 0f, -0.05f, -1f, 0f, 1f, 0f)]  // at rest (within 0.1): gas drives forwards
    [InlineData(1f, 0f, -3f, -1f, 0f, 0f, 1f)]     // rolling backwards: gas brakes
    [InlineData(0f, 0f, 0f, -0.7f, 0.2f, -0.7f, 0.2f)] // nothing pressed near rest: values stay
    [InlineData(0.05f, 0.05f, -2f, 0.3f, 0.4f, 0.3f, 0.4f)] // below the 0.1 threshold counts as nothing
    [InlineData(0f, 0f, 3f, 0.7f, 0.2f, 0f, 0f)]   // nothing pressed while rolling: both released
    public void Continuous_forward_and_reverse_follows_the_signed_speed(float forward, float reverse, float speed, float th0, float br0, float th, float br)
    {
        float throttle = th0, brake = br0;
        VehicleInput.ApplyContinuousRule(forward, reverse, speed, ref throttle, ref brake);
        Assert.Equal(th, throttle, 4);
        Assert.Equal(br, brake, 4);
    }

    [Fact]
    public void Keyboard_steering_reaches_full_lock_in_a_fifth_of_a_second_and_returns_four_times_faster()
    {
        const float dt = 0.02f;
        float s = 0f;
        for (int i = 0; i < 5; i++) s = VehicleInput.RampKeyboardSteer(s, 1f, dt, 0.2f, 4f);
        Assert.Equal(0.5f, s, 3); // half way after 0.1 s: a tap is not a full lock
        for (int i = 0; i < 5; i++) s = VehicleInput.RampKeyboardSteer(s, 1f, dt, 0.2f, 4f);
        Assert.Equal(1f, s, 3);
        s = VehicleInput.RampKeyboardSteer(s, 0f, dt, 0.2f, 4f);
        Assert.Equal(0.6f, s, 3);
        s = VehicleInput.RampKeyboardSteer(s, 0f, dt, 0.2f, 4f);
        s = VehicleInput.RampKeyboardSteer(s, 0f, dt, 0.2f, 4f);
        Assert.Equal(0f, s, 3); // centred after 0.06 s (0.05 s of travel)
        // Reversing direction goes through the centre at the return rate first.
        s = 1f;
        s = VehicleInput.RampKeyboardSteer(s, -1f, dt, 0.2f, 4f);
        Assert.Equal(0.6f, s, 3);
    }

    [Theory]
    // sensitivity, physics steps of 0.02 s holding the key, steer
    [InlineData(1f, 5, 0.5f)]
    [InlineData(2f, 5, 1f)]    // twice as sensitive: full lock in half the time
    [InlineData(0.5f, 5, 0.25f)]
    public void The_bound_steering_key_ramps_by_the_sensitivity(float sensitivity, int steps, float steer)
    {
        using var f = new VehicleFixture();
        var input = f.Car.gameObject.AddComponent<VehicleInput>();
        input.enabled = false; // stepped by hand below, not by the frame's physics steps
        var keys = InputBindings.Of(f.Host.Runtime);
        keys.steerSensitivity = sensitivity;
        keys.SetKey(InputAction.SteerRight, 0, KeyCode.L);
        f.Host.Press(KeyCode.L);
        f.Host.Step(); // the frame sees the key
        for (int i = 0; i < steps; i++) input.Step(0.02f);
        Assert.Equal(steer, input.steer, 3);
    }

    [Fact]
    public void Holding_brake_at_a_standstill_drives_backwards_and_gas_then_stops_it()
    {
        using var f = new VehicleFixture();
        var input = f.Car.gameObject.AddComponent<VehicleInput>();
        f.Host.StepPhysics(25);
        f.Host.Press(KeyCode.DownArrow);
        f.Host.StepPhysics(100);
        Assert.Equal(-1, f.Car.gear);
        Assert.True(f.Car.speedKmh < -8f, $"speed {f.Car.speedKmh}");
        Assert.True(f.Car.speedKmh > -31f, "reverse is limited");
        f.Host.Release(KeyCode.DownArrow);
        f.Host.Press(KeyCode.W);
        // Gas while rolling backwards is the brake until the car stops, then it drives forwards.
        f.Host.StepPhysics(5);
        Assert.Equal(0f, f.Car.throttleInput);
        Assert.Equal(1f, f.Car.brakeInput);
        f.Host.StepPhysics(150);
        Assert.True(f.Car.speedKmh > 10f, $"speed {f.Car.speedKmh}");
        Assert.True(f.Car.gear >= 1);
    }

    [Fact]
    public void The_mobile_fields_drive_the_car_when_on_mobile_and_are_ignored_otherwise()
    {
        using var f = new VehicleFixture();
        var input = f.Car.gameObject.AddComponent<VehicleInput>();
        input._Forward = 1f; input._LeftAndRiht = 0.4f; input._Handbrake = 0f;
        f.Host.StepPhysics(5);
        Assert.Equal(0f, f.Car.throttleInput); // desktop path: no key held
        input.OnMobile = true;
        f.Host.StepPhysics(50);
        Assert.Equal(1f, f.Car.throttleInput);
        Assert.Equal(0.4f, f.Car.steerInput, 4);
        // Brake on the touch controls at rest reverses too.
        input._Forward = -1f;
        input._LeftAndRiht = 0f;
        f.Host.StepUntil(() => f.Car.speedKmh < -1f, 2000);
        Assert.Equal(-1f, f.Car.throttleInput);
        input._Forward = 0f;
        input._Handbrake = 1f;
        f.Host.StepPhysics(2);
        Assert.Equal(1f, f.Car.handbrakeInput);
    }

    [Fact]
    public void Gamepad_stick_steers_directly_and_triggers_are_the_pedals()
    {
        using var f = new VehicleFixture();
        f.Car.gameObject.AddComponent<VehicleInput>();
        f.Host.Input.SetAxis(GamepadAxis.LeftX, -1f);
        f.Host.Input.SetAxis(GamepadAxis.RightTrigger, 0.5f);
        f.Host.Input.SetGamepadButton(GamepadButton.South, true);
        f.Host.StepPhysics(3);
        Assert.Equal(-1f, f.Car.steerInput);
        Assert.Equal(0.5f, f.Car.throttleInput);
        Assert.Equal(1f, f.Car.handbrakeInput);
        Assert.False(f.Car.counterSteerAssist); // the stick counter-steers well without help
    }
}
