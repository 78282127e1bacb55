using DriftCity.Engine;
using DriftCity.Engine.Audio;
using DriftCity.Platform;
using DriftCity.Base;
using DriftCity.Rewards;

namespace DriftCity.App;

/// <summary>The game's outer layer: the window, the renderer, sound and the scripted-run hooks.</summary>
public static class GameShell
{
    public static int Run(GameRuntime runtime, ScriptedRun run, LaunchOptions options)
    {
        // The command line's size wins over the stored choice; F11 still toggles full screen over either.
        var size = options.Window ?? GameOptions.GetWindowSize();
        if (!options.Headless) Log.Info($"Window {size} ({(options.Window != null ? "--window" : "stored or default")})");
        var allocations = AllocationReport.FromEnvironment(Environment.GetEnvironmentVariable, 0);
        double elapsed = 0;
        int code = PlatformHost.Run(runtime, new PlatformOptions
        {
            Headless = options.Headless,
            Width = size.width,
            Height = size.height,
            // Escape is the game's back key (the pause and its screens); the window closes from its frame.
            EscapeQuits = false,
            FixedFrameTime = options.FixedFrameTime,
            Started = rt =>
            {
                if (options.Headless) return;
                AudioSystem.Of(rt).Open(new RaylibAudio());
                // A notification that comes due while the player is in another window also goes to the desktop.
                NotificationsController.WindowFocused = () => Window.IsFocused;
            },
            BeforeFrame = frame => { if (!run.BeforeFrame((float)frame.elapsedSeconds)) runtime.Quit(); },
            AfterFrame = allocations == null ? null : frame => { elapsed = frame.elapsedSeconds; allocations.AfterFrame(); },
        });
        allocations?.Close(elapsed);
        return code;
    }
}
