using System.Diagnostics;
using System.Globalization;

namespace DriftCity.Smoke;

/// <summary>A second copy of the game on a save folder in use stops at once and leaves the first alone.</summary>
public class SecondCopySmokeTests
{
    [Fact]
    public void A_second_copy_exits_with_code_4_and_says_why_and_the_first_runs_on()
    {
        var dir = Directory.CreateTempSubdirectory("driftcity-second-").FullName;
        string log = Path.Combine(dir, "data", "DriftCity.log");
        // No --exit-after: the first copy runs headless until the signal ends it. Its console goes nowhere,
        // so no pipe can fill up and stop it; its log file is what we read.
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("exec dotnet \"$0\" --headless --data-dir \"$1\" >/dev/null 2>&1");
        psi.ArgumentList.Add(GameRun.GameDll);
        psi.ArgumentList.Add(dir);
        using var first = Process.Start(psi)!;
        try
        {
            var waited = Stopwatch.StartNew();
            while (!Read(log).Contains("Scene loaded: Garage", StringComparison.Ordinal))
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the first copy did not reach the garage:\n" + Read(log));
                Assert.False(first.WaitForExit(50), "the first copy left by itself:\n" + Read(log));
            }

            var second = new ProcessStartInfo("dotnet")
            {
                UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = AppContext.BaseDirectory,
            };
            foreach (var a in new[] { GameRun.GameDll, "--headless", "--data-dir", dir, "--exit-after", "5" }) second.ArgumentList.Add(a);
            using var copy = Process.Start(second)!;
            var stdout = copy.StandardOutput.ReadToEndAsync();
            string stderr = copy.StandardError.ReadToEnd();
            Assert.True(copy.WaitForExit(TimeSpan.FromSeconds(60)), "the second copy did not stop");
            _ = stdout.GetAwaiter().GetResult();

            Assert.True(copy.ExitCode == 4, $"exit code {copy.ExitCode}\n{stderr}");
            Assert.Contains("Another copy of DriftCity is running", stderr);
            Assert.False(first.HasExited, "the first copy stopped");

            using (var kill = Process.Start("kill", new[] { "-TERM", first.Id.ToString(CultureInfo.InvariantCulture) })!) kill.WaitForExit();
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(30)), "the first copy did not close on SIGTERM");
            Assert.Equal(0, first.ExitCode);
            string all = Read(log);
            Assert.Contains("Another copy of DriftCity is running", all);
            Assert.Contains("DriftCity closed", all);
            Assert.False(File.Exists(log + ".1"), "the second copy rotated the first one's log");
        }
        finally
        {
            if (!first.HasExited) first.Kill(true);
            Directory.Delete(dir, true);
        }
    }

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
