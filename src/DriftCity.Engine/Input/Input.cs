/*
 * Passes each read straight to the InputState of GameRuntime.Current and keeps no state of its
 * own. Keys, buttons, mouse and touches therefore show what the last BeginFrame latched, while
 * GetAxis returns the value written most recently.
 */
using System.Numerics;

namespace DriftCity.Engine.Input;

/// <summary>Static view of the current runtime's input.</summary>
public static class Input
{
    /// <summary>
    /// Looked up anew on every access, so a change of current runtime shows at the next read.
    /// </summary>
    private static InputState S => GameRuntime.Current.Input;

    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static Vector2 mousePosition => S.mousePosition;
    public static float GetAxis(GamepadAxis axis) => S.GetAxis(axis);
    public static bool GetButton(GamepadButton b) => S.GetButton(b);
    public static bool GetButtonDown(GamepadButton b) => S.GetButtonDown(b);
    public static int touchCount => S.touchCount;
    /// <summary>
    /// Valid from 0 to touchCount - 1; otherwise the list's indexer throws.
    /// </summary>
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static IReadOnlyList<Touch> touches => S.touches;
    public static Vector3 acceleration => S.acceleration;
    public static bool gamepadConnected => S.gamepadConnected;
    public static bool anyKey => S.anyKey;
}
