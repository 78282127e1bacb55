using System.Diagnostics;
using DriftCity.Engine;
using Raylib_cs;

namespace DriftCity.Platform;

/// <summary>
/// The game's window and frame loop. Each frame: F11, the runtime's full-screen flag and a requested size are applied,
/// the drawable size goes to the runtime, then BeginDrawing, <see cref="GameRuntime.Frame"/> (whose render
/// phase draws 3D, then UI, then OnGui's overlay, and whose end of frame takes screenshots), EndDrawing.
/// </summary>
public sealed class Window : IDisposable
{
    private bool _open;

    public Window(int width = 1280, int height = 720, string title = "DriftCity", bool vsync = true, bool msaa = true, bool escapeQuits = true)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        // Multisampling quadruples the fragment work, which software GL cannot afford at 60 frames a second.
        if (msaa && !LikelySoftwareGl()) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException($"No window could be opened (DISPLAY={Environment.GetEnvironmentVariable("DISPLAY") ?? "unset"}); use --headless without a display");
        _open = true;
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(escapeQuits ? KeyboardKey.Escape : KeyboardKey.Null);
    }

    /// <summary>
    /// Whether OpenGL will run on the CPU (Mesa's llvmpipe): asked for through LIBGL_ALWAYS_SOFTWARE,
    /// or a Linux machine with no GPU render node. Checked before the window exists, when MSAA is chosen.
    /// </summary>
    public static bool LikelySoftwareGl()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (!OperatingSystem.IsLinux()) return false;
        try { return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Whether an open window has the keyboard focus (false with no window).</summary>
    public static bool IsFocused => Raylib.IsWindowReady() && Raylib.IsWindowFocused();

    /// <summary>Runs frames until <paramref name="keepRunning"/> says no, the game quits or the window is closed.</summary>
    public void Run(GameRuntime rt, Func<bool> keepRunning, float? fixedFrameTime = null,
        Action<PlatformFrame>? beforeFrame = null, Action<PlatformFrame>? afterFrame = null)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        int index = 0;
        while (keepRunning() && !rt.QuitRequested && !Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            // The first frame has no predecessor to measure from; call it one vsync long.
            float dt = fixedFrameTime ?? (index == 0 ? 1f / 60f : (float)(now - last));
            last = now;

            if (Raylib.IsKeyPressed(KeyboardKey.F11)) rt.FullScreen = !rt.FullScreen;
            if (rt.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            // A new size waits while the window covers the screen: leaving full screen restores the old one.
            if (rt.RequestedWindowSize is var (w, h) && !rt.FullScreen)
            {
                Raylib.SetWindowSize(w, h);
                rt.RequestedWindowSize = null;
            }
            rt.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
            rt.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());

            var frame = new PlatformFrame(index, now, dt);
            beforeFrame?.Invoke(frame);
            Raylib.BeginDrawing();
            try { rt.Frame(dt); }
            finally { Raylib.EndDrawing(); }
            afterFrame?.Invoke(frame);
            index++;
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
