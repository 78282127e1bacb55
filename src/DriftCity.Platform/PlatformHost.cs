/*
 * Run stores the requested size on the runtime, then picks one of two paths. The headless path
 * calls rt.Frame itself with a constant step. The windowed path opens the window, builds the
 * renderer and then the painter on top of it, plugs both and the input source into the runtime,
 * and hands the loop to Window.Run. Both paths invoke Started after set-up and before the first
 * frame, and the windowed one unplugs its objects again on every way out.
 */
using System.Diagnostics;
using DriftCity.Engine;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;

namespace DriftCity.Platform;

/// <summary>
/// Runs a runtime for the game executable: a window with the renderer, the UI painter and input, or,
/// headless, the bare frame loop on a fixed step. Returns the process exit code: 0 after a normal
/// end, 2 when a shipped file (shader, font) is missing or broken, 3 when no window could be opened.
/// </summary>
public static class PlatformHost
{
    public static int Run(GameRuntime rt, PlatformOptions options)
    {
        rt.ScreenWidth = options.Width;
        rt.ScreenHeight = options.Height;
        return options.Headless ? RunHeadless(rt, options) : RunWindowed(rt, options);
    }

    private static int RunHeadless(GameRuntime rt, PlatformOptions options)
    {
        // A null, zero or negative step falls back to 1/60 s, so elapsed time always advances and
        // a time limit can be reached.
        float dt = options.FixedFrameTime is > 0 ? options.FixedFrameTime.Value : 1f / 60f;
        options.Started?.Invoke(rt);
        double elapsed = 0;
        // Both limits are tested before each frame: with a step of 0.5 and a limit of 1, frames
        // start at 0 and 0.5 and the loop ends at 1.0, after two frames.
        for (int i = 0; !rt.QuitRequested && (options.ExitAfterSeconds == null || elapsed < options.ExitAfterSeconds); i++)
        {
            var frame = new PlatformFrame(i, elapsed, dt);
            options.BeforeFrame?.Invoke(frame);
            rt.Frame(dt);
            options.AfterFrame?.Invoke(frame);
            elapsed += dt;
        }
        return 0;
    }

    private static int RunWindowed(GameRuntime rt, PlatformOptions options)
    {
        Window window;
        try { window = new Window(options.Width, options.Height, options.Title, options.VSync, options.Msaa, options.EscapeQuits); }
        catch (InvalidOperationException e) { Log.Error($"Start-up failed: {e.Message}"); return 3; }
        using (window)
        {
            RaylibRenderer? renderer = null;
            RaylibUiPainter? painter = null;
            var pipeline = RenderPipeline.Of(rt);
            try
            {
                try
                {
                    renderer = new RaylibRenderer(options.AssetRoot);
                    // If this constructor throws, renderer is already assigned, so the finally
                    // block still disposes it.
                    painter = new RaylibUiPainter(options.AssetRoot, renderer);
                }
                catch (FileNotFoundException e)
                {
                    Log.Error($"Start-up failed: missing file {e.FileName}");
                    return 2;
                }
                catch (InvalidOperationException e)
                {
                    Log.Error($"Start-up failed: {e.Message}");
                    return 2;
                }
                pipeline.Backend = renderer;
                pipeline.UiPainter = painter;
                rt.AddService<IUiPainter>(painter);
                rt.Input.Source = new RaylibInput();
                rt.OnEndOfFrame(painter.ResetClips);
                // Replaces the requested size from Run with the window's own, before Started can
                // read it.
                rt.ScreenWidth = window.Width;
                rt.ScreenHeight = window.Height;
                options.Started?.Invoke(rt);

                // Started after the Started callback, so loading done there does not use up
                // ExitAfterSeconds.
                var clock = Stopwatch.StartNew();
                bool KeepRunning() => options.ExitAfterSeconds == null || clock.Elapsed.TotalSeconds < options.ExitAfterSeconds;
                window.Run(rt, KeepRunning, options.FixedFrameTime, options.BeforeFrame, options.AfterFrame);
                return 0;
            }
            finally
            {
                // Native resources go before the window (and its GL context) does.
                if (pipeline.Backend == renderer) pipeline.Backend = null;
                // Only this run's painter is swapped out; one installed by other code meanwhile
                // stays in place.
                if (pipeline.UiPainter == painter) pipeline.UiPainter = NullUiPainter.Instance;
                if (rt.GetService<IUiPainter>() == painter) rt.AddService<IUiPainter>(NullUiPainter.Instance);
                if (rt.Input.Source is RaylibInput) rt.Input.Source = null;
                // The painter was built on the renderer, so it goes first. Either is null when
                // start-up failed before it was made.
                painter?.Dispose();
                renderer?.Dispose();
            }
        }
    }
}
