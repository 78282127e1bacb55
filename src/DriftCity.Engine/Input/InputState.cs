using System.Numerics;

namespace DriftCity.Engine.Input;

/// <summary>
/// Keyboard, mouse, touches, gamepad and accelerometer as one frame sees them. Backends and tests
/// write between frames (<see cref="SetKey"/> and friends); the frame's input phase latches it so
/// that a press and release between two frames still counts as a press.
/// </summary>
public sealed class InputState
{
    private const int Keys = (int)KeyCode.Count;
    private readonly bool[] _live = new bool[Keys];
    private readonly bool[] _frame = new bool[Keys];
    private readonly bool[] _prevFrame = new bool[Keys];
    private readonly bool[] _pressedSince = new bool[Keys];
    private readonly bool[] _releasedSince = new bool[Keys];
    private readonly bool[] _down = new bool[Keys];
    private readonly bool[] _up = new bool[Keys];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private readonly bool[] _padLive = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padFrame = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padPrev = new bool[(int)GamepadButton.Count];
    private readonly List<Touch> _injectedTouches = new();
    private readonly List<Touch> _touches = new();
    private Vector2 _mouseLive;
    private Vector2 _mousePrev;
    private Vector2 _mouseFrame;
    private bool _mouseTouchActive;

    public IInputSource? Source { get; set; }

    /// <summary>Mouse position in screen pixels, (0, 0) at the bottom left.</summary>
    public Vector2 mousePosition => _mouseFrame;
    public Vector2 mouseDelta => _mouseFrame - _mousePrev;
    public float mouseScroll { get; private set; }
    private float _scrollLive;
    public bool gamepadConnected { get; set; }
    /// <summary>Tilt in g along the device axes; zero and unavailable on the desktop.</summary>
    public Vector3 acceleration { get; set; }
    public bool accelerometerAvailable { get; set; }
    /// <summary>Whether the mouse stands in for touch 0 (true on the desktop).</summary>
    public bool mouseAsTouch { get; set; } = true;
    /// <summary>Text typed since the last frame, for text fields.</summary>
    public string inputString { get; private set; } = "";
    private string _typedLive = "";

    // ---- written by backends and tests ----

    public void SetKey(KeyCode key, bool down)
    {
        int k = (int)key;
        if (_live[k] == down) return;
        _live[k] = down;
        if (down) _pressedSince[k] = true; else _releasedSince[k] = true;
    }

    public void SetMousePosition(Vector2 p) => _mouseLive = p;
    public void AddScroll(float delta) => _scrollLive += delta;
    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = value;
    public void SetGamepadButton(GamepadButton b, bool down) => _padLive[(int)b] = down;
    public void TypeText(string s) => _typedLive += s;

    /// <summary>Adds a finger for the next frame only (tests, multi-touch); call each frame it is held.</summary>
    public void InjectTouch(Touch t) => _injectedTouches.Add(t);

    /// <summary>Input phase of a frame: poll the backend and latch what it and the tests wrote.</summary>
    internal void BeginFrame()
    {
        Source?.Poll(this);
        for (int k = 0; k < Keys; k++)
        {
            _prevFrame[k] = _frame[k];
            _down[k] = _pressedSince[k];
            _up[k] = _releasedSince[k] || (_pressedSince[k] && !_live[k]);
            // A press that was released before the frame saw it is held for this one frame.
            _frame[k] = _live[k] || _pressedSince[k];
            _pressedSince[k] = false;
            _releasedSince[k] = false;
        }
        Array.Copy(_padFrame, _padPrev, _padFrame.Length);
        Array.Copy(_padLive, _padFrame, _padLive.Length);
        _mousePrev = _mouseFrame;
        _mouseFrame = _mouseLive;
        mouseScroll = _scrollLive; _scrollLive = 0;
        inputString = _typedLive; _typedLive = "";
        BuildTouches();
    }

    private void BuildTouches()
    {
        _touches.Clear();
        if (mouseAsTouch)
        {
            bool held = _frame[(int)KeyCode.Mouse0];
            if (held || _mouseTouchActive)
            {
                TouchPhase phase = _down[(int)KeyCode.Mouse0] ? TouchPhase.Began
                    : !_live[(int)KeyCode.Mouse0] && !_down[(int)KeyCode.Mouse0] ? TouchPhase.Ended
                    : mouseDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
                _touches.Add(new Touch { fingerId = 0, position = _mouseFrame, deltaPosition = mouseDelta, phase = phase });
                _mouseTouchActive = phase != TouchPhase.Ended;
            }
        }
        _touches.AddRange(_injectedTouches);
        _injectedTouches.Clear();
    }

    // ---- read by the game ----

    public bool GetKey(KeyCode key) => _frame[(int)key];
    public bool GetKeyDown(KeyCode key) => _down[(int)key];
    public bool GetKeyUp(KeyCode key) => _up[(int)key];
    public bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);
    public bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);
    public bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);
    public float GetAxis(GamepadAxis axis) => _axes[(int)axis];
    public bool GetButton(GamepadButton b) => _padFrame[(int)b];
    public bool GetButtonDown(GamepadButton b) => _padFrame[(int)b] && !_padPrev[(int)b];
    public int touchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> touches => _touches;
    public bool anyKey { get { for (int k = 1; k < Keys; k++) if (_frame[k]) return true; return false; } }
}
