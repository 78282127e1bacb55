using DriftCity.Engine;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Timing;
using DriftCity.Ads;
using DriftCity.Flow;
using DriftCity.App;

namespace DriftCity;

public static class Program
{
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
            var run = new ScriptedRun(runtime, options);
            runtime.Scenes.LoadSceneAsync(options.StartScene ?? BuildList.Boot);
            // A development start past the boot scene still gets the run's ad and frame-time objects.
            if (options.StartScene is { } start && start != BuildList.Boot) AdsBootstrap.CreateRunObjects();
            int code = GameShell.Run(runtime, run, options);
            Log.Info("DriftCity closed");
            return code;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or InvalidDataException or FormatException)
        {
            // Missing or broken content, font or shader: say which file, and stop cleanly.
            Log.Error(e.Message);
            return 1;
        }
    }
}
