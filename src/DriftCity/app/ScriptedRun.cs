using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Input;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Vehicles;
using DriftCity.Engine.Ui;

namespace DriftCity.App;

/// <summary>
/// What the command line adds to a run: timed input from a script, screenshots at marks and every N
/// frames, and leaving after a time. Applied before each frame.
/// </summary>
public sealed class ScriptedRun
{
    private readonly GameRuntime _rt;
    private readonly LaunchOptions _options;
    private readonly InputScript? _script;
    private int _frame;
    private int _shotIndex;
    private bool _dumped;

    public ScriptedRun(GameRuntime rt, LaunchOptions options)
    {
        _rt = rt;
        _options = options;
        if (options.ScriptPath != null)
        {
            _script = InputScript.Load(options.ScriptPath);
            _script.OnShot = Shot;
            _script.OnQuit = rt.Quit;
            _script.LocateUi = LocateUi;
        }
        if (options.ScreenshotDir != null) Directory.CreateDirectory(options.ScreenshotDir);
        rt.AddService(this);
    }

    /// <summary>Whether <see cref="Shot"/> writes pictures: a screenshot folder was given and the run has a window.</summary>
    internal bool TakesScreenshots => _options.ScreenshotDir != null && !_options.Headless;

    /// <summary>Called before every frame with the real time since start; false once the run should end.</summary>
    public bool BeforeFrame(float elapsed)
    {
        _frame++;
        _script?.Apply(_rt.Input, elapsed);
        if (_options.AutoDrive) TakeTheWheel();
        if (_options.ScreenshotEvery > 0 && _frame % _options.ScreenshotEvery == 0) Shot($"frame-{_frame:D6}");
        if (_options.DumpFramePath is { } dump && !_dumped && elapsed >= _options.DumpFrameAt)
        {
            _dumped = true;
            FrameDump.Request(_rt, dump);
        }
        if (_options.ExitAfter is { } limit && elapsed >= limit)
        {
            Log.Info($"Leaving after {limit} s as asked");
            return false;
        }
        return !_rt.QuitRequested;
    }

    private void TakeTheWheel()
    {
        var car = VehicleManager.instance?.car;
        if (car == null || car.IsDestroyed || car.GetComponent<ScriptedDriver>() != null) return;
        // The bot drives through the car's public inputs; the keyboard must not fight it.
        if (car.GetComponent<VehicleInput>() is { } keys) keys.enabled = false;
        // Linked slides long enough for the multiplier to climb, then straight on so the drift ends and counts.
        var bot = car.gameObject.AddComponent<ScriptedDriver>();
        bot.linkEvery = 3f;
        bot.holdFor = 9f;
        Log.Info("Autodrive: the driver bot has the wheel");
    }

    /// <summary>A PNG of the next frame named <paramref name="name"/> in the screenshot folder (development scenes take their own).</summary>
    internal void Shot(string name)
    {
        if (_options.ScreenshotDir == null) { Log.Warning($"Screenshot '{name}' skipped: no --screenshot-dir"); return; }
        if (_options.Headless) { Log.Warning($"Screenshot '{name}' skipped: headless runs draw nothing"); return; }
        var safe = string.Concat(name.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_'));
        var path = Path.Combine(_options.ScreenshotDir, $"{safe}.png");
        ScreenshotRequests.Of(_rt).Request(path);
        Log.Info($"Screenshot {++_shotIndex}: {path}");
    }

    private Vector2? LocateUi(string name)
    {
        var ui = _rt.GetService<UiSystem>();
        if (ui == null) return null;
        foreach (var scene in _rt.Scenes.LiveScenes)
            foreach (var root in scene.GetRootGameObjects())
            {
                var t = root.name == name ? root.transform : root.transform.FindDeep(name);
                if (t == null || !t.gameObject.activeInHierarchy) continue;
                var rect = t.gameObject.GetComponent<RectTransform>();
                if (rect != null) return rect.worldRect.center;
            }
        return null;
    }
}
