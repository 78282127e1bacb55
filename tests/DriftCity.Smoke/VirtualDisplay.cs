using System.Diagnostics;
using System.Runtime.InteropServices;

namespace DriftCity.Smoke;

/// <summary>An Xvfb server on a free display number, for the lifetime of a test.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private const int FirstDisplay = 90, LastDisplay = 599;
    private readonly Process _xvfb;

    public string Display { get; }

    public VirtualDisplay(int width = 1280, int height = 720)
    {
        var exe = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("Xvfb is not installed: run scripts/install-deps.sh");
        // Lock files of servers that were killed stay behind and are never ours to remove, so the range is wide.
        for (int n = FirstDisplay; n <= LastDisplay; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 {width}x{height}x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // The socket appears once the server accepts clients.
            var deadline = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && deadline.Elapsed < TimeSpan.FromSeconds(10))
                Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _xvfb = p;
                Display = $":{n}";
                return;
            }
            if (!p.HasExited) Stop(p);
        }
        throw new InvalidOperationException($"Could not start Xvfb on any display :{FirstDisplay}-:{LastDisplay}");
    }

    public void Dispose()
    {
        Stop(_xvfb);
        _xvfb.Dispose();
    }

    /// <summary>
    /// Asks the server to end (SIGTERM), so it removes its lock file and socket; a killed server leaves them,
    /// and its display number is then lost to every later run. Killed only if it does not end in 5 s.
    /// </summary>
    private static void Stop(Process p)
    {
        try
        {
            if (p.HasExited) return;
            if (Kill(p.Id, SigTerm) == 0 && p.WaitForExit(5000)) return;
            p.Kill();
            p.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
    }

    private const int SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
