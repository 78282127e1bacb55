/*
 * Starts a headless game, waits until it is in the garage, then starts a second process on the
 * same data folder and checks its exit code and error text. Only after that is the first game sent
 * SIGTERM, so its own clean exit and its finished log can be checked.
 */
using System.Diagnostics;

namespace DriftCity.Smoke;

/// <summary>A second copy of the game on a save folder in use stops at once and leaves the first alone.</summary>
public class SecondCopySmokeTests
{
    [Fact]
    public void A_second_copy_exits_with_code_4_and_says_why_and_the_first_runs_on()
    {
        var dir = Directory.CreateTempSubdirectory("driftcity-second-").FullName;
        try
        {
            using var first = new HeadlessGame(dir);
            first.WaitForGarage();

            var second = new ProcessStartInfo("dotnet")
            {
                UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = AppContext.BaseDirectory,
            };
            foreach (var a in new[] { GameRun.GameDll, "--headless", "--data-dir", dir, "--exit-after", "5" }) second.ArgumentList.Add(a);
            using var copy = Process.Start(second)!;
            // Both pipes are redirected, so standard output is drained in the background while
            // standard error is read to its end; a child that fills an unread pipe would block and
            // never exit.
            var stdout = copy.StandardOutput.ReadToEndAsync();
            string stderr = copy.StandardError.ReadToEnd();
            Assert.True(copy.WaitForExit(TimeSpan.FromSeconds(60)), "the second copy did not stop");
            _ = stdout.GetAwaiter().GetResult();

            Assert.True(copy.ExitCode == 4, $"exit code {copy.ExitCode}\n{stderr}");
            Assert.Contains("Another copy of DriftCity is running", stderr);
            // Checked before the signal below, after which an exited first process is the expected
            // result.
            Assert.False(first.Process.HasExited, "the first copy stopped");

            Assert.True(first.Signal("TERM"), "the first copy did not close on SIGTERM");
            Assert.Equal(0, first.Process.ExitCode);
            string all = first.Log();
            Assert.Contains("Another copy of DriftCity is running", all);
            Assert.Contains("DriftCity closed", all);
            Assert.False(File.Exists(first.LogPath + ".1"), "the second copy rotated the first one's log");
        }
        finally { Directory.Delete(dir, true); }
    }
}
