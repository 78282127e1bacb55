/*
 * Runs a headless game on a temporary folder up to the garage, sends it the signal, then checks
 * the exit code, the log and the save file.
 */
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
        try
        {
            using (var game = new HeadlessGame(dir))
            {
                game.WaitForGarage();
                Assert.True(game.Signal(signal), "the game did not close on SIG" + signal);

                string all = game.Log();
                Assert.Equal(0, game.Process.ExitCode);
                Assert.True(all.Contains($"SIG{signal} received; closing", StringComparison.Ordinal), all);
                Assert.Contains("DriftCity closed", all);
            }
            // Looked for after the inner block has disposed the game and before the finally block
            // deletes the folder.
            Assert.True(File.Exists(Path.Combine(dir, "persistent", "preferences.db")), "no save was written");
        }
        finally { Directory.Delete(dir, true); }
    }
}
