/*
 * Feeds touches, mouse and tilt through the test host and checks the steer, forward and handbrake
 * values that MobileInput_Manager gives to a VehicleInput. Rig prepares the usual case: it stores
 * the control type, builds the controls, sets the target and runs their first frame. After that
 * frame a changed type or assist option counts only once CheckControll or ChangeControlType is
 * called, or, for the assists, when the target is another car. The desktop setting is followed
 * from frame to frame.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Vehicles;
using static DriftCity.Base.GameOptions;
using DriftCity.Base;
using DriftCity.Driving;

namespace DriftCity.Tests.Driving;

public sealed class MobileInputTests
{
    /// <summary>The game on the test host with the touch controls built and a standing car's input wired to them.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameFixture F;
        public readonly MobileInput_Manager Manager;
        public readonly VehicleInput Car;

        /// <summary>
        /// The order matters: the type and the desktop setting are stored before the controls are
        /// built, because their first frame, run by the Step at the end, reads them.
        /// </summary>
        public Rig(Control_Type type = Control_Type.ARROW, float frameSeconds = 1f / 60f, bool onDesktop = true)
        {
            F = new GameFixture(frameSeconds);
            GameOptions.SetControlType(type);
            MobileInput_Manager.ControlsOnDesktop = onDesktop;
            // No vehicle controller: the input still runs its pedal rule, with the car at rest.
            Car = new GameObject("Car").AddComponent<VehicleInput>();
            Manager = MobileControlsBuilder.Build();
            Manager.target = Car;
            Host.Step();
        }

        public TestHost Host => F.Host;
        public SteerWheel_Controll Wheel => Manager.GetComponent<SteerWheel_Controll>()!;

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The letters keep the rows below short: "GB" holds gas and brake together.
    /// </summary>
    private static readonly Dictionary<string, string> Buttons = new()
    {
        ["L"] = MobileControlsBuilder.LeftName, ["R"] = MobileControlsBuilder.RightName, ["G"] = MobileControlsBuilder.GasName,
        ["B"] = MobileControlsBuilder.BrakeName, ["H"] = MobileControlsBuilder.HandbrakeName,
    };

    /// <summary>
    /// Opposite buttons do not cancel out: left wins over right and gas over brake, so "LRGBH"
    /// gives steer -1, forward 1 and handbrake 1.
    /// </summary>
    [Theory]
    // held buttons, steer, forward, handbrake, the car's throttle after its physics steps (at rest)
    [InlineData("L", -1f, 0f, 0f, 0f)]
    [InlineData("R", 1f, 0f, 0f, 0f)]
    [InlineData("LR", -1f, 0f, 0f, 0f)]
    [InlineData("G", 0f, 1f, 0f, 1f)]
    [InlineData("B", 0f, -1f, 0f, -1f)] // braking at a standstill drives backwards
    [InlineData("GB", 0f, 1f, 0f, 1f)]
    [InlineData("HG", 0f, 1f, 1f, 1f)]
    [InlineData("LRGBH", -1f, 1f, 1f, 1f)]
    public void Held_fingers_give_the_car_its_four_mobile_values(string held, float steer, float forward, float handbrake, float throttle)
    {
        using var rig = new Rig();
        int finger = 1;
        // Each letter gets a finger of its own, so the buttons are held together and not one after
        // another.
        foreach (char c in held) rig.Host.TouchDown(finger++, Buttons[c.ToString()]);
        // Several frames, because the throttle is worked out in the physics steps and not when the
        // button goes down.
        rig.Host.Step(10);

        Assert.True(rig.Car.OnMobile);
        Assert.Equal(steer, rig.Car._LeftAndRiht);
        Assert.Equal(forward, rig.Car._Forward);
        Assert.Equal(handbrake, rig.Car._Handbrake);
        Assert.Equal(throttle, rig.Car.throttle);
    }

    [Theory]
    [InlineData("traction")]
    [InlineData("counter-steer")]
    public void A_stored_assist_option_reaches_the_car_by_default_on_and_again_after_the_settings(string assist)
    {
        using var rig = new Rig();
        Func<VehicleInput, bool> on = assist == "traction" ? c => c.tractionAssist : c => c.counterSteerAssist;
        Action<bool> store = assist == "traction" ? v => GameOptions.TractionAssist = v : v => GameOptions.CounterSteerAssist = v;
        // Nothing has been stored yet, so this reads the default, which is on.
        Assert.True(assist == "traction" ? GameOptions.TractionAssist : GameOptions.CounterSteerAssist);
        Assert.True(on(rig.Car));

        store(false);
        // The car's flags are set to true by hand, so an option read again on every frame would
        // show up as a change to false.
        rig.Car.counterSteerAssist = rig.Car.tractionAssist = true;
        rig.Host.Step();
        Assert.True(on(rig.Car)); // read once per car, not every frame
        rig.Manager.CheckControll();
        Assert.False(on(rig.Car));

        var next = new GameObject("Next car").AddComponent<VehicleInput>();
        // A new target has its options read once on its next frame, without a call to
        // CheckControll.
        rig.Manager.target = next;
        rig.Host.Step();
        Assert.False(on(next));
    }

    [Fact]
    public void Releasing_gas_zeroes_forward_and_the_cars_throttle_in_the_same_frame()
    {
        using var rig = new Rig();
        rig.Host.TouchDown(1, MobileControlsBuilder.GasName);
        rig.Host.Step(5);
        Assert.Equal(1f, rig.Car.throttle);

        rig.Host.TouchUp(1);
        // One frame must clear both the mobile value and the throttle the car had taken from it.
        rig.Host.Step();
        Assert.Equal(0f, rig.Car._Forward);
        // At rest with no pedal the vehicle input would keep its last throttle; it must not creep on.
        Assert.Equal(0f, rig.Car.throttle);
        rig.Host.Step(30);
        Assert.Equal(0f, rig.Car.throttle);
    }

    [Fact]
    public void A_second_finger_on_a_button_keeps_it_held_when_the_first_lifts()
    {
        using var rig = new Rig();
        rig.Host.TouchDown(1, MobileControlsBuilder.GasName);
        rig.Host.TouchDown(2, MobileControlsBuilder.GasName);
        rig.Host.Step(2);
        // The button has to keep track of its fingers: with one of two lifted it is still held.
        rig.Host.TouchUp(1);
        rig.Host.Step(2);
        Assert.Equal(1f, rig.Car._Forward);
        rig.Host.TouchUp(2);
        rig.Host.Step(2);
        Assert.Equal(0f, rig.Car._Forward);
    }

    /// <summary>
    /// At 60 fps the factor is 1 - 10/60 = 0.8333, and six frames leave 0.8333^6 = 0.3349. At 30
    /// fps it is 0.6667, and three frames leave 0.2963. The same 0.1 s therefore ends at different
    /// values, and the rows hold that dependence on the frame rate.
    /// </summary>
    [Theory]
    // each frame keeps (1 - 10 x frame time): at 60 fps a third after 0.1 s, under 0.5 % after 0.5 s
    [InlineData(1f / 60f, 6, 0.3349f, 0.0005f)]
    [InlineData(1f / 60f, 30, 0.0042f, 0.0002f)]
    [InlineData(1f / 30f, 3, 0.2963f, 0.0005f)]
    [InlineData(0.2f, 1, 0f, 0f)] // a factor above 1 is clamped: straight at once, never past centre
    public void A_released_arrow_decays_by_a_constant_factor_per_frame(float frameSeconds, int frames, float expected, float tolerance)
    {
        using var rig = new Rig(frameSeconds: frameSeconds);
        rig.Host.TouchDown(1, MobileControlsBuilder.RightName);
        rig.Host.Step(2);
        Assert.Equal(1f, rig.Car._LeftAndRiht);

        rig.Host.TouchUp(1);
        // The frame that sees the release already applies the factor, so the exponent equals the
        // number of frames stepped.
        rig.Host.Step(frames);
        Assert.InRange(rig.Car._LeftAndRiht, expected - tolerance, expected + tolerance);
    }

    /// <summary>
    /// The axis is the tilt less 5 degrees, divided by 45 and held within 1: 27.5 gives 22.5 / 45 =
    /// 0.5, 50 gives just 1, and 80 stays at 1. Exactly 5 degrees is still inside the dead zone.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(-5f, 0f)]
    [InlineData(50f, 1f)]
    [InlineData(80f, 1f)]
    [InlineData(-27.5f, -0.5f)]
    [InlineData(27.5f, 0.5f)]
    [InlineData(-90f, -1f)]
    public void Tilt_has_a_dead_zone_and_reaches_full_lock_45_degrees_beyond_it(float tiltDegrees, float expected)
    {
        using var rig = new Rig(Control_Type.ACCELEROMETER);
        rig.Host.Input.accelerometerAvailable = true;
        // An acceleration of 1 on X stands for a tilt of 90 degrees, so the row's angle is divided
        // by 90.
        rig.Host.Input.acceleration = new Vector3(tiltDegrees / 90f, 0, 0);
        rig.Host.Step(); // at 60 fps the lerp factor is above 1: the axis is the target at once
        Assert.Equal(expected, rig.Car._LeftAndRiht, 4);
    }

    [Fact]
    public void Tilt_follows_at_500_per_second_above_that_frame_rate()
    {
        // Frames of 1 ms give a lerp factor of 500 x 0.001 = 0.5, so each frame covers half the
        // way that is left: 0.5, then 0.75 towards a full lock of 1.
        using var rig = new Rig(Control_Type.ACCELEROMETER, frameSeconds: 0.001f);
        rig.Host.Input.accelerometerAvailable = true;
        rig.Host.Input.acceleration = new Vector3(50f / 90f, 0, 0);
        rig.Host.Step();
        Assert.Equal(0.5f, rig.Car._LeftAndRiht, 4);
        rig.Host.Step();
        Assert.Equal(0.75f, rig.Car._LeftAndRiht, 4);
    }

    [Fact]
    public void Without_an_accelerometer_tilt_steering_keeps_its_last_value()
    {
        using var rig = new Rig(Control_Type.ACCELEROMETER);
        // There is a tilt to read, but the accelerometer is not reported as available, so the axis
        // stays at 0.
        rig.Host.Input.acceleration = new Vector3(0.5f, 0, 0);
        rig.Host.Step(3);
        Assert.Equal(0f, rig.Car._LeftAndRiht);

        rig.Host.Input.accelerometerAvailable = true;
        rig.Host.Input.acceleration = new Vector3(-27.5f / 90f, 0, 0);
        rig.Host.Step();
        // The reading goes to zero along with the sensor; if it were still followed, the axis
        // would return to 0 instead of keeping -0.5.
        rig.Host.Input.accelerometerAvailable = false;
        rig.Host.Input.acceleration = Vector3.Zero;
        rig.Host.Step(3);
        Assert.Equal(-0.5f, rig.Car._LeftAndRiht, 4);
    }

    /// <summary>Holds the mouse on the wheel at <paramref name="startDeg"/> around its centre and circles it by <paramref name="sweepDeg"/> (counter-clockwise positive).</summary>
    private static void TurnWheel(Rig rig, float sweepDeg, float startDeg = 90, int frames = 40, bool release = false)
    {
        var centre = rig.Host.ScreenPointOf(MobileControlsBuilder.WheelName);
        // Points lie on a circle of 100 pixels around the centre, with 0 degrees at the right and
        // 90 at the top.
        Vector2 At(float deg) => centre + 100 * new Vector2(MathF.Cos(deg * MathF.PI / 180), MathF.Sin(deg * MathF.PI / 180));
        rig.Host.PointerDownAt(At(startDeg));
        // The sweep is cut into small moves, 18 degrees each for 720 in 40 frames. A jump of more
        // than half a turn between two frames could not be told from a shorter one the other way.
        for (int i = 1; i <= frames; i++)
        {
            rig.Host.Input.SetMousePosition(At(startDeg + sweepDeg * i / frames));
            rig.Host.Step();
        }
        if (release) rig.Host.PointerUp();
    }

    /// <summary>
    /// Steer is the wheel angle divided by 270 with the sign turned round: -90 gives 0.333, and
    /// -400 is stopped at -270 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(-90f, 90f / 270f)] // clockwise steers right
    [InlineData(135f, -135f / 270f)]
    [InlineData(-400f, 1f)] // held at the stop beyond 270 degrees
    [InlineData(720f, -1f)]
    public void Circling_the_wheel_turns_it_and_steers_by_its_angle(float sweepDeg, float expectedSteer)
    {
        using var rig = new Rig(Control_Type.STEERWEEL);
        TurnWheel(rig, sweepDeg);
        Assert.True(rig.Wheel.WheelIsPressed);
        Assert.Equal(expectedSteer, rig.Car._LeftAndRiht, 3);
        Assert.Equal(-expectedSteer * 270f, rig.Wheel.CurrentSteerAngle, 1);
        // The wheel image is turned with it about the screen's normal.
        float drawn = rig.Wheel.SteerWheel!.transform.localEulerAngles.Z;
        // The drawn angle may come back as 270 where the wheel says -90; the sine of the
        // difference is zero for whole turns and so ignores that.
        Assert.Equal(0f, MathF.Sin((drawn - rig.Wheel.CurrentSteerAngle) * MathF.PI / 180), 3);
    }

    [Fact]
    public void A_released_wheel_at_full_lock_returns_to_straight_in_three_quarters_of_a_second()
    {
        using var rig = new Rig(Control_Type.STEERWEEL);
        TurnWheel(rig, -400);
        Assert.Equal(-270f, rig.Wheel.CurrentSteerAngle, 2);

        rig.Host.PointerUp(); // the release frame already turns it back by one frame's step
        Assert.False(rig.Wheel.WheelIsPressed);
        // The wheel returns at 270 / 0.75 = 360 degrees a second, 6 a frame at 60 fps. The release
        // frame and these 43 take off 264, which leaves 6, and the 45th frame reaches zero.
        rig.Host.Step(43); // 0.7333 s
        Assert.InRange(rig.Wheel.CurrentSteerAngle, -6.1f, -5.9f);
        rig.Host.Step(); // 0.75 s
        Assert.Equal(0f, rig.Wheel.CurrentSteerAngle);
        Assert.Equal(0f, rig.Car._LeftAndRiht);
    }

    [Fact]
    public void On_a_touch_screen_the_wheel_follows_the_leftmost_finger()
    {
        using var rig = new Rig(Control_Type.STEERWEEL);
        rig.Host.Input.mouseAsTouch = false;
        var centre = rig.Host.ScreenPointOf(MobileControlsBuilder.WheelName);
        // The right thumb rests on the gas, right of the wheel; it must not turn the wheel.
        rig.Host.TouchDown(1, MobileControlsBuilder.GasName);
        // This finger comes down second but lies further left, so the choice goes by position and
        // not by the order of touching.
        rig.Host.TouchDown(2, centre + new Vector2(0, 100));
        rig.Host.Step(2);
        Assert.True(rig.Wheel.WheelIsPressed);
        for (int i = 1; i <= 10; i++)
        {
            float a = (90 - 9 * i) * MathF.PI / 180; // a quarter turn clockwise
            rig.Host.TouchMove(2, centre + 100 * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            rig.Host.Step();
        }
        // Ten moves of 9 degrees clockwise add up to -90, while the thumb on the gas goes on
        // working by itself.
        Assert.Equal(-90f, rig.Wheel.CurrentSteerAngle, 1);
        Assert.Equal(1f, rig.Car._Forward);
    }

    [Theory]
    [InlineData(true)]  // the car is placed before the controls' first frame
    [InlineData(false)] // the car is placed later
    public void Left_unset_the_target_is_the_input_of_the_car_managers_car(bool carFirst)
    {
        // Rig is not used here because it sets the target by hand, and finding the target is what
        // is tested.
        using var f = new GameFixture();
        GameOptions.SetControlType(Control_Type.ARROW);
        MobileInput_Manager.ControlsOnDesktop = true;
        var vehicles = new GameObject("VehicleManager").AddComponent<VehicleManager>();
        // Another input in the scene (a parked or ghost car) must not be the one driven.
        var parked = new GameObject("Parked").AddComponent<VehicleInput>();
        var car = new GameObject("Car");
        // Kinematic, so the car stays where it is although the scene has no ground.
        car.AddComponent<Rigidbody>().isKinematic = true;
        var controller = car.AddComponent<VehicleController>();
        var input = car.AddComponent<VehicleInput>();
        if (carFirst) vehicles.SetCar(controller);

        var manager = MobileControlsBuilder.Build();
        Assert.Null(manager.target);
        f.Host.Step();
        if (!carFirst)
        {
            // With no car registered the target stays empty after a frame; the parked input is not
            // taken in its place.
            Assert.Null(manager.target);
            vehicles.SetCar(controller);
        }
        f.Host.TouchDown(1, MobileControlsBuilder.GasName);
        f.Host.Step(3);

        Assert.Same(input, manager.target);
        Assert.True(input.OnMobile);
        Assert.Equal(1f, input._Forward);
        // The other input must stay untouched, neither switched to mobile nor given any gas.
        Assert.False(parked.OnMobile);
        Assert.Equal(0f, parked._Forward);
    }

    [Theory]
    [InlineData(Control_Type.ARROW, "Arrow")]
    [InlineData(Control_Type.ACCELEROMETER, "Accelerometr")]
    [InlineData(Control_Type.STEERWEEL, "SteerWheel")]
    public void Changing_the_control_type_shows_only_its_panel_and_stores_it(Control_Type type, string shown)
    {
        // Starts from a type other than the one asked for, so the change always has a panel to
        // close and one to open.
        using var rig = new Rig(type == Control_Type.ARROW ? Control_Type.STEERWEEL : Control_Type.ARROW);
        rig.Manager.ChangeControlType(type);
        var p = rig.Manager.Panel_MobileInput!;
        // Collects the names of the open panels, so a second panel left open fails the comparison
        // as surely as a missing one.
        var open = new[] { p.Arrow!, p.Accelerometr!, (Panel)p.SteerWheel! }.Where(x => x.IsOpen).Select(x => x.name);
        Assert.Equal(new[] { shown }, open);
        Assert.Equal(type, rig.Manager.m_Current_Cotrol_Type);
        Assert.Equal(type, GameOptions.GetControlType);
    }

    [Fact]
    public void The_stored_type_chooses_the_panel_on_the_first_frame_and_again_on_CheckControll()
    {
        using var rig = new Rig(Control_Type.STEERWEEL);
        Assert.True(rig.Manager.Panel_MobileInput!.SteerWheel!.IsOpen);
        Assert.False(rig.Manager.Panel_MobileInput.Arrow!.IsOpen);

        GameOptions.SetControlType(Control_Type.ARROW); // chosen in the settings
        // A frame passes and the old type stays in force, since the stored value is not read on
        // every frame.
        rig.Host.Step();
        Assert.Equal(Control_Type.STEERWEEL, rig.Manager.m_Current_Cotrol_Type);
        rig.Manager.CheckControll();
        Assert.Equal(Control_Type.ARROW, rig.Manager.m_Current_Cotrol_Type);
        Assert.True(rig.Manager.Panel_MobileInput.Arrow.IsOpen);
    }

    [Fact]
    public void Only_the_active_types_steering_reaches_the_car()
    {
        using var rig = new Rig(Control_Type.ARROW);
        rig.Host.Input.accelerometerAvailable = true;
        // 0.5 is a tilt of 45 degrees, which would steer right by 40 / 45 = 0.89 if it reached the
        // car.
        rig.Host.Input.acceleration = new Vector3(0.5f, 0, 0);
        rig.Host.TouchDown(1, MobileControlsBuilder.LeftName);
        rig.Host.Step(2);
        Assert.Equal(-1f, rig.Car._LeftAndRiht); // arrows, not the tilt

        rig.Manager.ChangeControlType(Control_Type.STEERWEEL);
        // The finger is still down on the screen here; closing its panel is what has to release
        // the arrow.
        rig.Host.Step(2);
        // The arrow panel closed under the finger: the arrow lets go, and the untouched wheel steers straight.
        Assert.False(rig.Manager._OnLeftButton);
        Assert.Equal(0f, rig.Car._LeftAndRiht);
    }

    [Fact]
    public void On_the_desktop_the_controls_show_only_when_the_setting_is_on_and_then_the_mouse_drives()
    {
        // With the setting off the manager still exists and runs, but its panel is closed and the
        // car stays on its usual input.
        using var rig = new Rig(onDesktop: false);
        Assert.False(rig.Manager._IsMobileControll);
        Assert.False(rig.Manager.Panel_MobileInput!.IsOpen);
        Assert.False(rig.Car.OnMobile);

        // The setting is static and is noticed on the next frame, without building the controls
        // again.
        MobileInput_Manager.ControlsOnDesktop = true;
        rig.Host.Step();
        Assert.True(rig.Manager.Panel_MobileInput.IsOpen);
        Assert.True(rig.Manager.m_UseMobileControl);
        rig.Host.PointerDown(MobileControlsBuilder.GasName);
        rig.Host.Step(3);
        Assert.True(rig.Car.OnMobile);
        Assert.Equal(1f, rig.Car._Forward);

        // Switched off under a held button: hidden, let go, and the keyboard path drives again.
        MobileInput_Manager.ControlsOnDesktop = false;
        // One frame must hide the panel, release the gas that the mouse still holds and take the
        // car out of mobile mode.
        rig.Host.Step();
        Assert.False(rig.Manager.Panel_MobileInput.IsOpen);
        Assert.False(rig.Car.OnMobile);
        Assert.Equal(0f, rig.Car._Forward);
    }

    [Fact]
    public void The_desktop_setting_is_remembered_for_the_next_launch()
    {
        // Two games share this directory one after the other, as two launches on one machine
        // would.
        var dir = Directory.CreateTempSubdirectory("driftcity-test-").FullName;
        try
        {
            // The first game is disposed at the end of this statement, so the second one starts
            // from what was stored.
            using (new GameFixture(dataDir: dir)) MobileInput_Manager.ControlsOnDesktop = true;
            using var next = new GameFixture(dataDir: dir);
            // The setting must already count when the controls are built; no frame has run yet.
            Assert.True(MobileControlsBuilder.Build()._IsMobileControll);
        }
        finally { Directory.Delete(dir, true); }
    }
}
