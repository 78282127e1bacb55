using System.Diagnostics;
using System.Globalization;

namespace DriftCity.Smoke;

/// <summary>
/// The real game running headless on a save folder until something ends it (no --exit-after). Its console
/// goes nowhere, so no pipe can fill up and stop it; its log file is what a test reads.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly Process _process;

    public HeadlessGame(string dataDir)
    {
        LogPath = Path.Combine(dataDir, "data", "DriftCity.log");
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("exec dotnet \"$0\" --headless --data-dir \"$1\" >/dev/null 2>&1");
        psi.ArgumentList.Add(GameRun.GameDll);
        psi.ArgumentList.Add(dataDir);
        _process = Process.Start(psi)!;
    }

    public string LogPath { get; }
    public Process Process => _process;

    /// <summary>The log so far (the game still writes it).</summary>
    public string Log()
    {
        try
        {
            using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    /// <summary>Waits until the boot has handed over to the garage; fails if the game leaves first or takes a minute.</summary>
    public void WaitForGarage()
    {
        var waited = Stopwatch.StartNew();
        while (!Log().Contains("Scene loaded: Garage", StringComparison.Ordinal))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the game did not reach the garage:\n" + Log());
            Assert.False(_process.WaitForExit(50), "the game left by itself:\n" + Log());
        }
    }

    /// <summary>Sends SIG<paramref name="signal"/> (TERM, INT) and waits up to 30 s for the game to close.</summary>
    public bool Signal(string signal)
    {
        using (var kill = Process.Start("kill", new[] { "-" + signal, _process.Id.ToString(CultureInfo.InvariantCulture) })!) kill.WaitForExit();
        return _process.WaitForExit(TimeSpan.FromSeconds(30));
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(true);
        _process.Dispose();
    }
}
