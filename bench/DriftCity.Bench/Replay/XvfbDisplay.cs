/*
 * Starts a virtual X server and publishes its name in Display once clients can connect. The
 * constructor tries display numbers in turn and returns only with a running server, or throws.
 * Dispose asks the server to end and forces it after five seconds.
 */
using System.Diagnostics;

namespace DriftCity.Bench.Replay;

/// <summary>An Xvfb server on a free display number for the bench's lifetime; ended with SIGTERM so it tidies its lock file.</summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process _xvfb;

    public string Display { get; }

    public XvfbDisplay(int width, int height)
    {
        var exe = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("Xvfb is not installed: run scripts/install-deps.sh");
        for (int n = 700; n < 900; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 {width}x{height}x24 -nolisten tcp -noreset")
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
            // Both pipes are read and discarded, because a full pipe would block the server.
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var wait = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && wait.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
            // The socket alone is not proof: another server may have claimed this number while
            // ours exited, so our process must also be alive.
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) { _xvfb = p; Display = $":{n}"; return; }
            if (!p.HasExited) { p.Kill(); p.WaitForExit(); }
        }
        throw new InvalidOperationException("Could not start Xvfb on any display :700-:899");
    }

    public void Dispose()
    {
        if (!_xvfb.HasExited)
        {
            // Process.Kill sends SIGKILL on Unix, hence the separate kill command.
            Process.Start("kill", $"-TERM {_xvfb.Id}")?.WaitForExit();
            if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
        }
        _xvfb.Dispose();
    }
}
