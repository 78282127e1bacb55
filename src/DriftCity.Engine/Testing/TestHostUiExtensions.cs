using System.Numerics;
using System.Runtime.CompilerServices;
using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;

namespace DriftCity.Engine.Testing;

/// <summary>
/// The player's hands on the UI in tests: clicks, presses, drags and fingers on named widgets, all
/// through the input state and the UI's real hit testing, so a covered or closed widget is not reached.
/// </summary>
public static class TestHostUiExtensions
{
    private static readonly ConditionalWeakTable<TestHost, FingerSource> Fingers = new();

    public static UiSystem Ui(this TestHost host) => UiSystem.Of(host.Runtime);

    /// <summary>The rectangle of the first active object with this name (and a rectangle) in the live scenes.</summary>
    public static RectTransform FindRect(this TestHost host, string name) =>
        FindActive(host, name, go => go.GetComponent<RectTransform>() != null)?.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"No active UI object named '{name}'");

    /// <summary>A component on the first active object with this name that has one.</summary>
    public static T FindUi<T>(this TestHost host, string name) where T : class =>
        FindActive(host, name, go => go.GetComponent<T>() != null)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"No active object named '{name}' with a {typeof(T).Name}");

    /// <summary>A point of a named widget on the screen: its centre, or a point given in its rectangle (0..1).</summary>
    public static Vector2 ScreenPointOf(this TestHost host, string name, Vector2? normalized = null)
    {
        host.Ui().UpdateLayout();
        var r = host.FindRect(name).worldRect;
        var n = normalized ?? new Vector2(0.5f, 0.5f);
        return new Vector2(r.x + r.width * n.X, r.y + r.height * n.Y);
    }

    /// <summary>Presses the mouse on the widget's centre, steps a frame, releases, steps a frame.</summary>
    public static void Click(this TestHost host, string name) => host.ClickAt(host.ScreenPointOf(name));

    public static void ClickAt(this TestHost host, Vector2 screenPoint)
    {
        host.Input.SetMousePosition(screenPoint);
        host.Press(KeyCode.Mouse0);
        host.Step();
        host.Release(KeyCode.Mouse0);
        host.Step();
    }

    /// <summary>Moves the mouse to the widget's centre, presses and steps a frame (the mouse stays down).</summary>
    public static void PointerDown(this TestHost host, string name) => host.PointerDownAt(host.ScreenPointOf(name));

    public static void PointerDownAt(this TestHost host, Vector2 screenPoint)
    {
        host.Input.SetMousePosition(screenPoint);
        host.Press(KeyCode.Mouse0);
        host.Step();
    }

    /// <summary>Moves the mouse to the widget's centre (or leaves it where it is), releases and steps a frame.</summary>
    public static void PointerUp(this TestHost host, string? name = null)
    {
        if (name != null) host.Input.SetMousePosition(host.ScreenPointOf(name));
        host.Release(KeyCode.Mouse0);
        host.Step();
    }

    /// <summary>
    /// Drags the mouse across a widget from one point to another, given in its rectangle (0..1, may go
    /// beyond), over <paramref name="frames"/> frames of movement: press, move, release.
    /// </summary>
    public static void Drag(this TestHost host, string name, Vector2 from, Vector2 to, int frames = 10) =>
        host.DragAt(host.ScreenPointOf(name, from), host.ScreenPointOf(name, to), frames);

    public static void DragAt(this TestHost host, Vector2 fromScreen, Vector2 toScreen, int frames = 10)
    {
        frames = Math.Max(1, frames);
        host.PointerDownAt(fromScreen);
        for (int i = 1; i <= frames; i++)
        {
            host.Input.SetMousePosition(Vector2.Lerp(fromScreen, toScreen, i / (float)frames));
            host.Step();
        }
        host.PointerUp();
    }

    // ---- fingers: held across frames until lifted; the test steps ----

    /// <summary>Puts a finger down at a screen point from the next frame on (ids above 0; 0 is the mouse).</summary>
    public static void TouchDown(this TestHost host, int fingerId, Vector2 screenPoint) => Source(host).Down(fingerId, screenPoint);

    public static void TouchDown(this TestHost host, int fingerId, string name) => host.TouchDown(fingerId, host.ScreenPointOf(name));

    public static void TouchMove(this TestHost host, int fingerId, Vector2 screenPoint) => Source(host).Move(fingerId, screenPoint);

    /// <summary>Lifts a finger: the next frame reports it ended, and it is gone after that.</summary>
    public static void TouchUp(this TestHost host, int fingerId) => Source(host).Up(fingerId);

    private static FingerSource Source(TestHost host)
    {
        if (!Fingers.TryGetValue(host, out var f))
        {
            f = new FingerSource(host.Input.Source);
            host.Input.Source = f;
            Fingers.Add(host, f);
        }
        return f;
    }

    private static GameObject? FindActive(TestHost host, string name, Func<GameObject, bool> accept)
    {
        foreach (var scene in host.Runtime.Scenes.LiveScenes)
            foreach (var root in scene.GetRootGameObjects())
            {
                var found = FindActive(root, name, accept);
                if (found != null) return found;
            }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name, Func<GameObject, bool> accept)
    {
        if (!go.activeSelf) return null;
        if (go.name == name && accept(go)) return go;
        foreach (var c in go.transform.Children)
        {
            var found = FindActive(c.gameObject, name, accept);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Injects held fingers each frame, ahead of whatever source was there.</summary>
    private sealed class FingerSource : IInputSource
    {
        private readonly IInputSource? _inner;
        private readonly SortedDictionary<int, Finger> _fingers = new();

        private sealed class Finger { public Vector2 position, last; public bool reported, lifted; }

        public FingerSource(IInputSource? inner) { _inner = inner; }

        public void Down(int id, Vector2 p) => _fingers[id] = new Finger { position = p, last = p };

        public void Move(int id, Vector2 p)
        {
            if (!_fingers.TryGetValue(id, out var f)) throw new InvalidOperationException($"Finger {id} is not down");
            f.position = p;
        }

        public void Up(int id)
        {
            if (!_fingers.TryGetValue(id, out var f)) throw new InvalidOperationException($"Finger {id} is not down");
            f.lifted = true;
        }

        public void Poll(InputState state)
        {
            _inner?.Poll(state);
            var gone = new List<int>();
            foreach (var (id, f) in _fingers)
            {
                var phase = !f.reported ? TouchPhase.Began
                    : f.lifted ? TouchPhase.Ended
                    : f.position != f.last ? TouchPhase.Moved : TouchPhase.Stationary;
                state.InjectTouch(new Touch { fingerId = id, position = f.position, deltaPosition = f.reported ? f.position - f.last : Vector2.Zero, phase = phase });
                f.last = f.position;
                if (f.reported && f.lifted) gone.Add(id);
                f.reported = true;
            }
            foreach (var id in gone) _fingers.Remove(id);
        }
    }
}
