/*
 * Turns text lines into timed events and plays them into an InputState as a run goes on. Parse
 * checks and sorts the events, so an unknown command, key, axis or button stops the script from
 * loading at all. Apply then walks the list once through a cursor, with the total elapsed time
 * passed in before each frame. Input commands write to the state as a device would, while shot,
 * quit and click-ui go through callbacks the host sets beforehand.
 */
using System.Globalization;
using System.Numerics;

namespace DriftCity.Engine.Input;

/// <summary>
/// Timed input for scripted runs of the real game (smoke tests, screenshots). One event a line:
/// <c>&lt;seconds&gt; &lt;command&gt; [args]</c>, '#' starts a comment. Commands: press KEY, release KEY,
/// tap KEY, mouse X Y (pixels from the bottom left), down (left button), up, click X Y,
/// click-ui NAME, axis AXIS VALUE, button BUTTON 0|1, shot NAME, quit.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Line counts from 1 in the source text; it serves error messages and orders events of equal
    /// time.
    /// </summary>
    public sealed record Event(float Time, string Command, string[] Args, int Line);

    private readonly List<Event> _events;
    /// <summary>
    /// Index of the first event not yet run; it only moves forward, so an instance plays its script
    /// once.
    /// </summary>
    private int _next;
    /// <summary>
    /// Keys pressed by tap, click and click-ui, held until the next Apply lets them go.
    /// </summary>
    private readonly List<KeyCode> _releaseNextFrame = new();

    private InputScript(List<Event> events) { _events = events; }

    public IReadOnlyList<Event> Events => _events;
    /// <summary>
    /// A final tap keeps this false until one more Apply has released its key.
    /// </summary>
    public bool Finished => _next >= _events.Count && _releaseNextFrame.Count == 0;

    /// <summary>Called for "shot NAME": the host writes a screenshot with that name.</summary>
    public Action<string>? OnShot { get; set; }
    /// <summary>Called for "quit".</summary>
    public Action? OnQuit { get; set; }
    /// <summary>Finds the screen centre of a named UI object for "click-ui".</summary>
    public Func<string, Vector2?>? LocateUi { get; set; }

    public static InputScript Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Input script not found: {Path.GetFullPath(path)}", path);
        return Parse(File.ReadAllLines(path));
    }

    public static InputScript Parse(IEnumerable<string> lines)
    {
        var events = new List<Event>();
        int n = 0;
        foreach (var raw in lines)
        {
            // Counted before blank and comment lines are skipped, so reported numbers match the
            // text.
            n++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
                throw new FormatException($"Input script line {n}: expected '<seconds> <command>', got '{raw}'");
            // For example "1.5 TAP Space" becomes time 1.5, command "tap" and one argument,
            // "Space".
            var e = new Event(t, parts[1].ToLowerInvariant(), parts[2..], n);
            Validate(e);
            events.Add(e);
        }
        events.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Line.CompareTo(b.Line));
        return new InputScript(events);
    }

    private static void Validate(Event e)
    {
        int need = e.Command switch
        {
            "press" or "release" or "tap" or "click-ui" or "shot" => 1,
            "mouse" or "click" or "axis" or "button" => 2,
            "down" or "up" or "quit" => 0,
            _ => throw new FormatException($"Input script line {e.Line}: unknown command '{e.Command}'"),
        };
        // The count is a minimum; extra arguments are ignored.
        if (e.Args.Length < need) throw new FormatException($"Input script line {e.Line}: '{e.Command}' needs {need} argument(s)");
        if (e.Command is "press" or "release" or "tap") ParseKey(e);
        if (e.Command == "axis" && !Enum.TryParse<GamepadAxis>(e.Args[0], true, out _))
            throw new FormatException($"Input script line {e.Line}: unknown axis '{e.Args[0]}'");
        if (e.Command == "button" && !Enum.TryParse<GamepadButton>(e.Args[0], true, out _))
            throw new FormatException($"Input script line {e.Line}: unknown button '{e.Args[0]}'");
    }

    /// <summary>
    /// Names match in any case. Count is refused because it would index past the end of
    /// InputState's key arrays.
    /// </summary>
    private static KeyCode ParseKey(Event e) =>
        Enum.TryParse<KeyCode>(e.Args[0], true, out var k) && k is not (KeyCode.None or KeyCode.Count)
            ? k : throw new FormatException($"Input script line {e.Line}: unknown key '{e.Args[0]}'");

    private static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Applies every event due at <paramref name="elapsed"/> seconds of real time, before a frame.</summary>
    public void Apply(InputState input, float elapsed)
    {
        // Releases come before new events, so a key tapped in two successive calls goes up and
        // down again and counts as a second press.
        foreach (var k in _releaseNextFrame) input.SetKey(k, false);
        _releaseNextFrame.Clear();
        // A slow frame catches up in one pass: when elapsed jumps from 0.9 to 1.6, events at 1.0
        // and 1.5 both run.
        while (_next < _events.Count && _events[_next].Time <= elapsed)
        {
            var e = _events[_next++];
            switch (e.Command)
            {
                case "press": input.SetKey(ParseKey(e), true); break;
                case "release": input.SetKey(ParseKey(e), false); break;
                // The key stays down across the frame between two Apply calls, so GetKey sees it
                // held, then GetKeyUp sees it released.
                case "tap": { var k = ParseKey(e); input.SetKey(k, true); _releaseNextFrame.Add(k); break; }
                case "mouse": input.SetMousePosition(new Vector2(F(e.Args[0]), F(e.Args[1]))); break;
                case "down": input.SetKey(KeyCode.Mouse0, true); break;
                case "up": input.SetKey(KeyCode.Mouse0, false); break;
                case "click":
                    input.SetMousePosition(new Vector2(F(e.Args[0]), F(e.Args[1])));
                    input.SetKey(KeyCode.Mouse0, true); _releaseNextFrame.Add(KeyCode.Mouse0); break;
                case "click-ui":
                    var p = LocateUi?.Invoke(e.Args[0]);
                    // With no callback, or a name it can't find, the click is skipped with a
                    // warning and the script carries on.
                    if (p == null) { Log.Warning($"Input script line {e.Line}: no UI object named '{e.Args[0]}' to click"); break; }
                    input.SetMousePosition(p.Value);
                    input.SetKey(KeyCode.Mouse0, true); _releaseNextFrame.Add(KeyCode.Mouse0); break;
                case "axis": input.SetAxis(Enum.Parse<GamepadAxis>(e.Args[0], true), F(e.Args[1])); break;
                // Any value but "0" presses the button.
                case "button": input.SetGamepadButton(Enum.Parse<GamepadButton>(e.Args[0], true), e.Args[1] != "0"); break;
                case "shot": OnShot?.Invoke(e.Args[0]); break;
                case "quit": OnQuit?.Invoke(); break;
            }
        }
    }
}
