/*
 * Checks the rotation of a session log on real files in a temporary folder. xUnit builds a new
 * instance for each test, so each gets its own folder, which Dispose deletes with everything in
 * it.
 */
using DriftCity.Base;

namespace DriftCity.Tests.Core;

public sealed class SessionFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("driftcity-sessions-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_log_keeps_the_session_before_and_nothing_older()
    {
        string log = Path.Combine(_dir, "DriftCity.log");
        // A stale copy numbered 2 lies beyond keepPrevious 1, so the directory listing at the end
        // shows that rotation removes it too.
        File.WriteAllText(SessionFiles.Numbered(log, 2), "left by a build that kept more");
        for (int session = 1; session <= 3; session++)
        {
            Assert.Null(SessionFiles.Rotate(log, keepPrevious: 1));
            Assert.False(File.Exists(log));
            File.WriteAllText(log, $"session {session}");
        }
        Assert.Equal("session 3", File.ReadAllText(log));
        Assert.Equal("session 2", File.ReadAllText(SessionFiles.Numbered(log, 1)));
        Assert.Equal(new[] { "DriftCity.log", "DriftCity.log.1" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToArray());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_not_thrown()
    {
        string log = Path.Combine(_dir, "DriftCity.log");
        File.WriteAllText(log, "x");
        Directory.CreateDirectory(SessionFiles.Numbered(log, 1)); // a folder where the copy must go
        Assert.NotNull(SessionFiles.Rotate(log, 1));
        // The failed rotation has to leave the current log where it was, with its text intact.
        Assert.Equal("x", File.ReadAllText(log));
    }
}
