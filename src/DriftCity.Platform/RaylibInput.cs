using System.Numerics;
using System.Text;
using DriftCity.Engine.Input;
using Raylib_cs;
using EngineAxis = DriftCity.Engine.Input.GamepadAxis;
using EngineButton = DriftCity.Engine.Input.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace DriftCity.Platform;

/// <summary>
/// Keyboard, mouse, gamepad 0 and typed text from Raylib. The mouse is reported with (0, 0) at the
/// bottom left; stick y is positive upwards; triggers run 0 to 1. A press and release that both
/// happened since the last poll still reaches the game as a press.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>Stick values inside this are zero; outside, they are rescaled so the edge of the dead zone reads 0.</summary>
    public const float DeadZone = 0.15f;

    private static readonly (KeyboardKey key, KeyCode code)[] Keys = BuildKeys();
    private static readonly (RlButton button, EngineButton code)[] Buttons =
    {
        (RlButton.RightFaceDown, EngineButton.South), (RlButton.RightFaceRight, EngineButton.East),
        (RlButton.RightFaceLeft, EngineButton.West), (RlButton.RightFaceUp, EngineButton.North),
        (RlButton.LeftTrigger1, EngineButton.LeftShoulder), (RlButton.RightTrigger1, EngineButton.RightShoulder),
        (RlButton.MiddleLeft, EngineButton.Select), (RlButton.MiddleRight, EngineButton.Start),
        (RlButton.LeftFaceUp, EngineButton.DPadUp), (RlButton.LeftFaceDown, EngineButton.DPadDown),
        (RlButton.LeftFaceLeft, EngineButton.DPadLeft), (RlButton.LeftFaceRight, EngineButton.DPadRight),
    };
    private readonly StringBuilder _typed = new();
    private readonly bool[] _deviceDown = new bool[(int)KeyCode.Count];
    private Vector2 _deviceMouse = new(float.NaN, float.NaN);
    private bool _padSeen;

    private static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        list.AddRange(new[]
        {
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
        });
        return list.ToArray();
    }

    public void Poll(InputState state)
    {
        // Two raylib keys (Enter and keypad Enter) share one code: combine before writing.
        Span<bool> down = stackalloc bool[(int)KeyCode.Count];
        Span<bool> tapped = stackalloc bool[(int)KeyCode.Count];
        foreach (var (key, code) in Keys)
        {
            if (Raylib.IsKeyDown(key)) down[(int)code] = true;
            else if (Raylib.IsKeyPressed(key)) tapped[(int)code] = true;
        }
        Latch(MouseButton.Left, KeyCode.Mouse0, down, tapped);
        Latch(MouseButton.Right, KeyCode.Mouse1, down, tapped);
        Latch(MouseButton.Middle, KeyCode.Mouse2, down, tapped);
        // Only what the devices changed is written, so a scripted press or pointer is not undone by an idle device.
        for (int k = 1; k < (int)KeyCode.Count; k++)
        {
            var code = (KeyCode)k;
            if (tapped[k] && !down[k]) { state.SetKey(code, true); state.SetKey(code, false); }
            else if (down[k] != _deviceDown[k]) state.SetKey(code, down[k]);
            _deviceDown[k] = down[k];
        }

        var raw = Raylib.GetMousePosition();
        var m = new Vector2(raw.X, Raylib.GetScreenHeight() - raw.Y);
        if (m != _deviceMouse) state.SetMousePosition(m);
        _deviceMouse = m;
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) state.AddScroll(wheel);

        bool pad = Raylib.IsGamepadAvailable(0);
        state.gamepadConnected = pad;
        // A pad that was never seen leaves the axes to scripts.
        if (pad || _padSeen)
        {
            _padSeen = true;
            state.SetAxis(EngineAxis.LeftX, pad ? Stick(Raylib.GetGamepadAxisMovement(0, RlAxis.LeftX)) : 0);
            state.SetAxis(EngineAxis.LeftY, pad ? -Stick(Raylib.GetGamepadAxisMovement(0, RlAxis.LeftY)) : 0);
            state.SetAxis(EngineAxis.RightX, pad ? Stick(Raylib.GetGamepadAxisMovement(0, RlAxis.RightX)) : 0);
            state.SetAxis(EngineAxis.RightY, pad ? -Stick(Raylib.GetGamepadAxisMovement(0, RlAxis.RightY)) : 0);
            state.SetAxis(EngineAxis.LeftTrigger, pad ? Trigger(Raylib.GetGamepadAxisMovement(0, RlAxis.LeftTrigger)) : 0);
            state.SetAxis(EngineAxis.RightTrigger, pad ? Trigger(Raylib.GetGamepadAxisMovement(0, RlAxis.RightTrigger)) : 0);
            foreach (var (button, code) in Buttons) state.SetGamepadButton(code, pad && Raylib.IsGamepadButtonDown(0, button));
        }

        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 0x20 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0) state.TypeText(_typed.ToString());
    }

    private static void Latch(MouseButton b, KeyCode code, Span<bool> down, Span<bool> tapped)
    {
        if (Raylib.IsMouseButtonDown(b)) down[(int)code] = true;
        else if (Raylib.IsMouseButtonPressed(b)) tapped[(int)code] = true;
    }

    /// <summary>Zero inside the dead zone, then rescaled to reach ±1 at the edge.</summary>
    public static float Stick(float v)
    {
        float a = MathF.Abs(v);
        if (a <= DeadZone) return 0;
        return MathF.Sign(v) * Math.Min(1f, (a - DeadZone) / (1f - DeadZone));
    }

    /// <summary>Raylib reports triggers from -1 (released) to 1 (pressed).</summary>
    public static float Trigger(float v)
    {
        float t = Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
        return t < 0.05f ? 0 : t;
    }
}
