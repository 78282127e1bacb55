using System.Runtime.InteropServices;
using DriftCity.Engine;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Timing;
using DriftCity.Ads;
using DriftCity.Flow;
using DriftCity.App;
using DriftCity.Base;
using DriftCity.Online;

namespace DriftCity;

public static class Program
{
    /// <summary>Exit code when another copy of the game runs on the same save folder.</summary>
    public const int ExitAlreadyRunning = 4;

    private static Action<PosixSignalContext> QuitOnSignal(GameRuntime runtime) => context =>
    {
        context.Cancel = true;
        Log.Info($"{context.Signal} received; closing");
        runtime.Quit();
    };

    public static int Main(string[] args)
    {
        LaunchOptions options;
        try { options = LaunchOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        var folders = options.DataDir != null ? GameFolders.FromDataDir(options.DataDir) : GameFolders.FromEnvironment();
        using var runtime = new GameRuntime(new SystemClock());
        try
        {
            using var game = GameBase.Boot(runtime, folders);
            Log.Info($"DriftCity starting; saves in {folders.PersistentDataPath}");
            // In the background: the garage opens while the server starts; a failure only turns online races off.
            var server = EmbeddedGameServer.Start(runtime, folders, GameSettings.Of(runtime).gameServer);
            if (options.RecordMode) Driving.ReplayMode.Current = Driving.ReplayMode.Modes.RECORD;
            // A terminal's Ctrl+C or a session's SIGTERM closes the game as its window's close box does:
            // the loop ends, the save gets its last flush and the log its closing line.
            using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal(runtime));
            using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal(runtime));
            var run = new ScriptedRun(runtime, options);
            runtime.Scenes.LoadSceneAsync(options.StartScene ?? BuildList.Boot);
            // A development start past the boot scene still gets the run's ad and frame-time objects.
            if (options.StartScene is { } start && start != BuildList.Boot) AdsBootstrap.CreateRunObjects();
            int code = GameShell.Run(runtime, run, options);
            // The loop has ended, so waiting here holds up no frame.
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Log.Info("DriftCity closed");
            return code;
        }
        catch (GameAlreadyRunningException e)
        {
            Log.Error(e.Message); // standard error; the running copy's log has it too
            return ExitAlreadyRunning;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or InvalidDataException or FormatException)
        {
            // Missing or broken content, font or shader: say which file, and stop cleanly.
            Log.Error(e.Message);
            return 1;
        }
    }
}
