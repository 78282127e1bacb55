using System.Diagnostics;
using System.Text.Json;
using DriftCity.Base;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Testing;

namespace DriftCity.Smoke;

/// <summary>One run of the real game executable in a window on a virtual display, with a script.</summary>
public sealed class GameRun : IDisposable
{
    public string Root { get; }
    public string ShotDir => Path.Combine(Root, "shots");
    public string DataDir => Path.Combine(Root, "data");
    public string Output { get; private set; } = "";
    public int ExitCode { get; private set; }
    /// <summary>Extra environment of the game process (settings overrides, DRIFTCITY_...).</summary>
    public Dictionary<string, string> Environment { get; } = new();

    public GameRun(string name)
    {
        Root = Path.Combine(ArtifactsRoot, name);
        if (Directory.Exists(Root)) Directory.Delete(Root, true);
        Directory.CreateDirectory(Root);
    }

    /// <summary>Writes into this run's save before the game starts (a look, options, what the player has seen).</summary>
    public void Seed(Action write)
    {
        var folders = GameFolders.FromDataDir(DataDir);
        using var host = new TestHost();
        using var store = new PreferenceStore(Path.Combine(folders.PersistentDataPath, PreferenceStore.DefaultFileName));
        host.Runtime.AddService(store);
        using (host.Runtime.Enter()) write();
        store.Flush();
    }

    /// <summary>
    /// Marks every start-up popup of the garage as seen, so a script that comes back to the garage finds the
    /// main menu where it left it rather than a popup in front of it.
    /// </summary>
    public void SkipStartPopups()
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "popups.json")));
        var ids = file.RootElement.GetProperty("popups").EnumerateArray().Select(p => p.GetProperty("id").GetInt32()).ToArray();
        Seed(() => { foreach (var id in ids) PlayerProfile.SetViewedPopup(id); });
    }

    /// <summary>Screenshots are kept under the test output so a person can look at them after a run.</summary>
    public static string ArtifactsRoot => Path.Combine(AppContext.BaseDirectory, "smoke-output");

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "DriftCity.dll");

    /// <summary>The folder the game runs from; a test may point it at a copy with content of its own.</summary>
    public string GameFolder { get; set; } = AppContext.BaseDirectory;

    public void Run(VirtualDisplay display, string[] scriptLines, float exitAfter, params string[] extraArgs)
    {
        var script = Path.Combine(Root, "script.txt");
        File.WriteAllLines(script, scriptLines);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = GameFolder,
        };
        foreach (var a in new[] { Path.Combine(GameFolder, "DriftCity.dll"), "--data-dir", DataDir, "--screenshot-dir", ShotDir, "--script", script,
                     "--exit-after", exitAfter.ToString(System.Globalization.CultureInfo.InvariantCulture) }.Concat(extraArgs))
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach (var (name, value) in Environment) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(exitAfter + 60)))
        {
            p.Kill(true);
            throw new TimeoutException($"The game did not leave by itself after {exitAfter} s");
        }
        Output = stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult();
        File.WriteAllText(Path.Combine(Root, "log.txt"), Output);
        ExitCode = p.ExitCode;
    }

    public string Shot(string name) => Path.Combine(ShotDir, name + ".png");

    public void Dispose() { }
}
