using System.Diagnostics;

namespace DriftCity.Smoke;

/// <summary>A terminal's interrupt and a session's terminate close the game as its window's close box does.</summary>
public class SignalSmokeTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_closes_the_game_cleanly_with_its_save_flushed(string signal)
    {
        var dir = Directory.CreateTempSubdirectory("driftcity-signal-").FullName;
        string log = Path.Combine(dir, "data", "DriftCity.log");
        // The game's own log file is what we read; its console goes nowhere, so no pipe can fill up and
        // stop it. No --exit-after: a headless run goes on until something ends it.
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("exec dotnet \"$0\" --headless --data-dir \"$1\" >/dev/null 2>&1");
        psi.ArgumentList.Add(GameRun.GameDll);
        psi.ArgumentList.Add(dir);
        using var game = Process.Start(psi)!;
        try
        {
            var waited = Stopwatch.StartNew();
            while (!LogSays(log, "Scene loaded: Garage"))
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the game did not reach the garage:\n" + Read(log));
                Assert.False(game.WaitForExit(50), "the game left before the signal:\n" + Read(log));
            }
            using (var kill = Process.Start("kill", new[] { "-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!) kill.WaitForExit();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not close on SIG" + signal);

            string all = Read(log);
            Assert.Equal(0, game.ExitCode);
            Assert.True(all.Contains($"SIG{signal} received; closing", StringComparison.Ordinal), all);
            Assert.Contains("DriftCity closed", all);
            Assert.True(File.Exists(Path.Combine(dir, "persistent", "preferences.db")), "no save was written");
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
            Directory.Delete(dir, true);
        }
    }

    private static bool LogSays(string path, string text) => Read(path).Contains(text, StringComparison.Ordinal);

    private static string Read(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }
}
