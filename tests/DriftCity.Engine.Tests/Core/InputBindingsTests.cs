/*
 * Pins down how InputBindings maps actions to two key slots and one gamepad button, and how it
 * shapes the analogue stick. Rebinding tests change a fresh set of defaults and compare the
 * result, including the actions that should have stayed as they were. The reading test pairs the
 * bindings with an InputState, where changes are set first and take effect at the next BeginFrame.
 * The stick tests need no input state, only the two tuning values.
 */
using DriftCity.Engine.Input;

namespace DriftCity.Engine.Tests.Core;

public sealed class InputBindingsTests
{
    /// <summary>
    /// Each row gives the action, slot and key to bind, whether that is accepted, and the bindings
    /// of three actions afterwards. A refused key must leave the full text at its defaults, so a
    /// half-applied change shows up too.
    /// </summary>
    public static TheoryData<InputAction, int, KeyCode, bool, string> KeyCases => new()
    {
        // A free key binds and nothing else changes.
        { InputAction.Throttle, 0, KeyCode.I, true, "Throttle:I,Up Brake:S,Down SteerLeft:A,Left" },
        // A key another action has moves: the steering loses A, the throttle has it.
        { InputAction.Throttle, 1, KeyCode.A, true, "Throttle:W,A Brake:S,Down SteerLeft:None,Left" },
        // Binding a key to the slot it is in already changes nothing.
        { InputAction.SteerLeft, 0, KeyCode.A, true, "Throttle:W,Up Brake:S,Down SteerLeft:A,Left" },
        // None clears a slot.
        { InputAction.Brake, 1, KeyCode.None, true, "Throttle:W,Up Brake:S,None SteerLeft:A,Left" },
        // The way back, full screen, the screenshot, the clear key and the mouse never drive.
        { InputAction.Throttle, 0, KeyCode.Escape, false, "Throttle:W,Up Brake:S,Down SteerLeft:A,Left" },
        { InputAction.Throttle, 0, KeyCode.F11, false, "Throttle:W,Up Brake:S,Down SteerLeft:A,Left" },
        { InputAction.Throttle, 0, KeyCode.F12, false, "Throttle:W,Up Brake:S,Down SteerLeft:A,Left" },
        { InputAction.Throttle, 0, KeyCode.Mouse0, false, "Throttle:W,Up Brake:S,Down SteerLeft:A,Left" },
        { InputAction.Throttle, 0, KeyCode.Count, false, "Throttle:W,Up Brake:S,Down SteerLeft:A,Left" },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void A_key_belongs_to_one_action_and_reserved_keys_are_refused(InputAction action, int slot, KeyCode key, bool accepted, string expected)
    {
        var b = new InputBindings();
        Assert.Equal(accepted, b.SetKey(action, slot, key));
        Assert.Equal(expected, Describe(b, InputAction.Throttle, InputAction.Brake, InputAction.SteerLeft));
    }

    [Fact]
    public void A_button_moves_between_actions_and_the_defaults_come_back_whole()
    {
        var b = new InputBindings();
        Assert.True(b.SetButton(InputAction.Pause, GamepadButton.South));
        Assert.Equal(GamepadButton.South, b.GetButton(InputAction.Pause));
        // South is the handbrake's default button. Giving it to Pause must take it from there, or
        // one press would trigger both actions.
        Assert.Equal(InputBindings.NoButton, b.GetButton(InputAction.Handbrake));
        // Changes a key and the dead zone as well as the button, so the reset is checked for all
        // three kinds of setting.
        b.SetKey(InputAction.Throttle, 0, KeyCode.Z);
        b.stickDeadZone = 0.4f;
        b.ResetToDefaults();
        Assert.Equal(GamepadButton.South, b.GetButton(InputAction.Handbrake));
        Assert.Equal(GamepadButton.Start, b.GetButton(InputAction.Pause));
        Assert.Equal(KeyCode.W, b.GetKey(InputAction.Throttle, 0));
        Assert.Equal(InputBindings.DefaultDeadZone, b.stickDeadZone);
    }

    [Fact]
    public void Held_and_pressed_read_either_key_or_the_button_and_a_cleared_slot_reads_nothing()
    {
        var b = new InputBindings();
        var s = new InputState();
        b.SetKey(InputAction.Handbrake, 1, KeyCode.None);
        s.SetKey(KeyCode.None, true); // a cleared slot must not turn into "any key"
        s.SetGamepadButton(GamepadButton.South, true);
        Frame(s);
        Assert.True(b.Held(s, InputAction.Handbrake));
        Assert.True(b.Pressed(s, InputAction.Handbrake));
        // A second frame without new input separates the two queries: the button is still held,
        // but its press belonged to the frame before.
        Frame(s);
        Assert.True(b.Held(s, InputAction.Handbrake));
        Assert.False(b.Pressed(s, InputAction.Handbrake));
        s.SetGamepadButton(GamepadButton.South, false);
        // The up arrow is the throttle's second default key, so this shows that slot 1 is read as
        // well as slot 0.
        s.SetKey(KeyCode.UpArrow, true);
        Frame(s);
        Assert.False(b.Held(s, InputAction.Handbrake));
        Assert.True(b.Held(s, InputAction.Throttle));
    }

    /// <summary>
    /// The travel beyond the dead zone is stretched back to 0..1 and raised to 1 / sensitivity,
    /// with the sign kept. A stick at 0.56 with dead zone 0.12 gives 0.44 / 0.88 = 0.5; sensitivity
    /// 2 makes that 0.5^0.5 = 0.707, and 0.5 makes it 0.5^2 = 0.25. Full deflection stays at 1.
    /// </summary>
    [Theory]
    // stick, dead zone, sensitivity, steer
    [InlineData(0.10f, 0.12f, 1f, 0f)]
    [InlineData(0.56f, 0.12f, 1f, 0.5f)]
    [InlineData(-1f, 0.12f, 1f, -1f)]
    [InlineData(0.56f, 0.12f, 2f, 0.70710677f)]
    [InlineData(0.56f, 0.12f, 0.5f, 0.25f)]
    [InlineData(0.3f, 0f, 1f, 0.3f)]
    public void The_stick_steers_nothing_in_its_dead_zone_and_the_sensitivity_curves_the_rest(float stick, float deadZone, float sensitivity, float steer)
    {
        var b = new InputBindings { stickDeadZone = deadZone, steerSensitivity = sensitivity };
        Assert.Equal(steer, b.StickSteer(stick), 3);
    }

    /// <summary>
    /// NaN falls back to the default because it has no nearest limit; other values are held to the
    /// closer end of the range.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, InputBindings.DefaultDeadZone)]
    [InlineData(0.9f, InputBindings.MaxDeadZone)]
    [InlineData(-1f, InputBindings.MinDeadZone)]
    public void A_dead_zone_out_of_range_is_kept_to_it(float value, float kept) =>
        Assert.Equal(kept, new InputBindings { stickDeadZone = value }.stickDeadZone);

    private static void Frame(InputState s) => s.BeginFrame();

    /// <summary>
    /// Writes each action with both key slots, as in "Throttle:W,Up", so one string comparison
    /// covers several actions and shows an emptied slot as None.
    /// </summary>
    private static string Describe(InputBindings b, params InputAction[] actions) =>
        string.Join(" ", actions.Select(a => $"{a}:{Short(b.GetKey(a, 0))},{Short(b.GetKey(a, 1))}"));

    private static string Short(KeyCode k) => k switch
    {
        KeyCode.UpArrow => "Up", KeyCode.DownArrow => "Down", KeyCode.LeftArrow => "Left", KeyCode.RightArrow => "Right", _ => k.ToString(),
    };
}
