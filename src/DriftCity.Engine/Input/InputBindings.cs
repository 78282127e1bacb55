namespace DriftCity.Engine.Input;

/// <summary>
/// The driving controls of one runtime: two keys and one gamepad button per <see cref="InputAction"/>,
/// the stick's dead zone and the steering sensitivity. The car, the HUD's keys and their hints all read
/// this one object, so a key rebound in the settings drives at once. A key or button belongs to one
/// action only: binding it elsewhere takes it from where it was.
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 2;
    /// <summary>The gamepad button of an action with none.</summary>
    public const GamepadButton NoButton = GamepadButton.Count;

    public const float DefaultDeadZone = 0.12f, MinDeadZone = 0f, MaxDeadZone = 0.5f;
    public const float DefaultSensitivity = 1f, MinSensitivity = 0.5f, MaxSensitivity = 2f;

    private static readonly KeyCode[] DefaultKeys =
    {
        KeyCode.W, KeyCode.UpArrow,
        KeyCode.S, KeyCode.DownArrow,
        KeyCode.A, KeyCode.LeftArrow,
        KeyCode.D, KeyCode.RightArrow,
        KeyCode.Space, KeyCode.None,
        KeyCode.C, KeyCode.None,
        KeyCode.R, KeyCode.None,
        KeyCode.P, KeyCode.None,
    };

    // The triggers are the pedals on a pad; the buttons are for the rest (Y resets: South is the handbrake,
    // and a reset must be hard to hit by accident mid-slide).
    private static readonly GamepadButton[] DefaultButtons =
    {
        NoButton, NoButton, NoButton, NoButton, GamepadButton.South, GamepadButton.West, GamepadButton.North, GamepadButton.Start,
    };

    private readonly KeyCode[] _keys = (KeyCode[])DefaultKeys.Clone();
    private readonly GamepadButton[] _buttons = (GamepadButton[])DefaultButtons.Clone();
    private float _deadZone = DefaultDeadZone;
    private float _sensitivity = DefaultSensitivity;

    /// <summary>Counts changes, so a text made from the bindings (the pause's key hint) knows when to be rewritten.</summary>
    public int version { get; private set; }

    /// <summary>The runtime's bindings, made with the defaults on first use.</summary>
    public static InputBindings Of(GameRuntime rt)
    {
        var b = rt.GetService<InputBindings>();
        if (b == null) { b = new InputBindings(); rt.AddService(b); }
        return b;
    }

    public static InputBindings Current => Of(GameRuntime.Current);

    /// <summary>
    /// Keys that never drive: Escape is always the way back, F11 full screen, F12 the screenshot, Backspace
    /// clears a binding, and the mouse buttons click the screens.
    /// </summary>
    public static bool IsBindable(KeyCode key) =>
        key is > KeyCode.None and < KeyCode.Count
            and not (KeyCode.Escape or KeyCode.F11 or KeyCode.F12 or KeyCode.Backspace or KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2);

    public static bool IsBindable(GamepadButton button) => button is >= GamepadButton.South and < GamepadButton.Count;

    public static KeyCode DefaultKey(InputAction action, int slot) => DefaultKeys[Index(action, slot)];

    public static GamepadButton DefaultButton(InputAction action) => DefaultButtons[(int)action];

    public KeyCode GetKey(InputAction action, int slot) => _keys[Index(action, slot)];

    public GamepadButton GetButton(InputAction action) => _buttons[(int)action];

    /// <summary>
    /// Binds <paramref name="key"/> (or clears the slot with <see cref="KeyCode.None"/>); the action that had
    /// the key loses it. False, changing nothing, for a key that cannot be bound.
    /// </summary>
    public bool SetKey(InputAction action, int slot, KeyCode key)
    {
        int at = Index(action, slot);
        if (key != KeyCode.None && !IsBindable(key)) return false;
        if (key != KeyCode.None)
            for (int i = 0; i < _keys.Length; i++)
                if (i != at && _keys[i] == key) _keys[i] = KeyCode.None;
        _keys[at] = key;
        version++;
        return true;
    }

    /// <summary>Binds a gamepad button (or none with <see cref="NoButton"/>); the action that had it loses it.</summary>
    public bool SetButton(InputAction action, GamepadButton button)
    {
        if (button != NoButton && !IsBindable(button)) return false;
        if (button != NoButton)
            for (int i = 0; i < _buttons.Length; i++)
                if (i != (int)action && _buttons[i] == button) _buttons[i] = NoButton;
        _buttons[(int)action] = button;
        version++;
        return true;
    }

    /// <summary>Stick travel (0..0.5) that steers nothing, against drift of a worn stick.</summary>
    public float stickDeadZone
    {
        get => _deadZone;
        set { _deadZone = Math.Clamp(float.IsFinite(value) ? value : DefaultDeadZone, MinDeadZone, MaxDeadZone); version++; }
    }

    /// <summary>
    /// How quickly steering answers (0.5..2, 1 as tuned): the stick's response curve and the keyboard's
    /// time to full lock both follow it.
    /// </summary>
    public float steerSensitivity
    {
        get => _sensitivity;
        set { _sensitivity = Math.Clamp(float.IsFinite(value) ? value : DefaultSensitivity, MinSensitivity, MaxSensitivity); version++; }
    }

    public void ResetToDefaults()
    {
        Array.Copy(DefaultKeys, _keys, _keys.Length);
        Array.Copy(DefaultButtons, _buttons, _buttons.Length);
        _deadZone = DefaultDeadZone;
        _sensitivity = DefaultSensitivity;
        version++;
    }

    /// <summary>Either key or the button of the action is held this frame.</summary>
    public bool Held(InputState s, InputAction action)
    {
        int i = Index(action, 0);
        return Key(s, _keys[i]) || Key(s, _keys[i + 1]) || (_buttons[(int)action] != NoButton && s.GetButton(_buttons[(int)action]));
    }

    /// <summary>Either key or the button of the action went down this frame.</summary>
    public bool Pressed(InputState s, InputAction action)
    {
        int i = Index(action, 0);
        return KeyDown(s, _keys[i]) || KeyDown(s, _keys[i + 1]) || (_buttons[(int)action] != NoButton && s.GetButtonDown(_buttons[(int)action]));
    }

    /// <summary>The stick's steering: nothing inside the dead zone, rescaled past it to reach full lock, then curved by the sensitivity.</summary>
    public float StickSteer(float stick)
    {
        float size = MathF.Abs(stick);
        if (size <= _deadZone) return 0f;
        float past = Math.Clamp((size - _deadZone) / (1f - _deadZone), 0f, 1f);
        return MathF.Sign(stick) * MathF.Pow(past, 1f / _sensitivity);
    }

    private static bool Key(InputState s, KeyCode k) => k != KeyCode.None && s.GetKey(k);
    private static bool KeyDown(InputState s, KeyCode k) => k != KeyCode.None && s.GetKeyDown(k);

    private static int Index(InputAction action, int slot)
    {
        if ((uint)action >= (uint)InputAction.Count) throw new ArgumentOutOfRangeException(nameof(action));
        if ((uint)slot >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        return (int)action * KeySlots + slot;
    }
}
