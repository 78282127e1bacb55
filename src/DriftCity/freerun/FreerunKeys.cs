using DriftCity.Engine.Input;

namespace DriftCity.FreeRun;

/// <summary>
/// The one key of the free run's screens: Enter, or the pad's East, confirms what the screen offers first.
/// Neither counts while it is bound to driving (the pad's South is the handbrake: a slide through a start
/// point must not take its mission).
/// </summary>
internal static class FreerunKeys
{
    public const KeyCode Key = KeyCode.Return;
    public const GamepadButton Button = GamepadButton.East;

    public static bool Confirmed()
    {
        var bindings = InputBindings.Current;
        return (Input.GetKeyDown(Key) && !Bound(bindings, Key)) || (Input.GetButtonDown(Button) && !Bound(bindings, Button));
    }

    private static bool Bound(InputBindings bindings, KeyCode key)
    {
        for (int a = 0; a < (int)InputAction.Count; a++)
            if (bindings.GetKey((InputAction)a, 0) == key || bindings.GetKey((InputAction)a, 1) == key) return true;
        return false;
    }

    private static bool Bound(InputBindings bindings, GamepadButton button)
    {
        for (int a = 0; a < (int)InputAction.Count; a++)
            if (bindings.GetButton((InputAction)a) == button) return true;
        return false;
    }
}
