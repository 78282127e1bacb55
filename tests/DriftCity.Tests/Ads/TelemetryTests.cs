/*
 * Checks the frame-time telemetry: its CSV rows, the numbered files of earlier runs, the size cap,
 * and the uploads and log lines. Boot sets the telemetry options and the log listener before it
 * adds the GamePerformanceManager, so both apply from its start; one test drives FrameTelemetry
 * directly to set small limits. Rows are flushed at intervals and the rest on disposal, so a test
 * must either step long enough or dispose before it reads a file. Callers of Boot remove the
 * listener and dispose the fixture themselves.
 */
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Scenes;
using DriftCity.Base;
using DriftCity.Analytics;

namespace DriftCity.Tests.Ads;

public class TelemetryTests
{
    private const int CityIndex = 97;

    /// <summary>
    /// The manager is added last, since its start reads the settings and writes the log line a test
    /// looks for. The listener is returned because removing it takes the same delegate.
    /// </summary>
    private static (GameFixture f, List<string> log, Action<LogLevel, string> listener) Boot(string? dataDir = null, float uploadSeconds = 60)
    {
        var f = new GameFixture(frameSeconds: 0.1f, dataDir: dataDir);
        var t = GameSettings.Of(f.Host.Runtime).telemetry;
        t.enabled = true;
        t.fileName = "frame-times.csv";
        t.flushIntervalSeconds = 1;
        t.uploadIntervalSeconds = uploadSeconds;
        var log = new List<string>();
        Action<LogLevel, string> listener = (_, line) => log.Add(line);
        Log.AddListener(listener, f.Host.Runtime);
        f.Host.Runtime.Scenes.Register(new SceneDefinition(CityIndex, "TelemetryCity", _ => new GameObject("Road")));
        new GameObject("GamePerformanceManager").AddComponent<GamePerformanceManager>();
        return (f, log, listener);
    }

    /// <summary>
    /// Skips the header. The tests use column 0, the frame number, column 2, the frame time in
    /// milliseconds, column 3, the scene number, and column 4, the loading state.
    /// </summary>
    private static string[][] Rows(GameFixture f) =>
        File.ReadAllLines(Path.Combine(f.Folders.DataPath, "frame-times.csv")).Skip(1).Select(l => l.Split(',')).ToArray();

    [Fact]
    public void Loading_marks_are_logged_and_annotate_the_frames_with_the_scene_number_and_loading_state()
    {
        var (f, log, listener) = Boot();
        try
        {
            f.Host.Step();
            Assert.Contains("Telemetry service started: Success", log);
            Assert.Equal(300, GamePerformanceManager.TargetFrameRate);

            f.Host.LoadScene(CityIndex);
            GamePerformanceManager.instance!.MarkAsLoading(true);
            f.Host.StepSeconds(1.5f);
            GamePerformanceManager.instance.MarkAsLoading(false);
            f.Host.StepSeconds(1.5f);
            Assert.Contains("Marking game as loading: True", log);
            Assert.Contains("Marking game as loading: False", log);

            // Written about once a second, without waiting for the game to close.
            var rows = Rows(f);
            // Two stretches of 1.5 s make about 30 frames, of which up to the last second may
            // still be waiting for a flush.
            Assert.InRange(rows.Length, 20, 30);
            // Distinct keeps the order of first appearance, so this checks the sequence too:
            // unmarked frames, then loading (1), then loaded (2). Scene index 97 is written as 98,
            // which leaves 0 for frames without a mark.
            Assert.Equal(new[] { "0", "98:1", "98:2" }, rows.Select(r => r[3] == "0" ? "0" : $"{r[3]}:{r[4]}").Distinct().ToArray());
            // Frames of 0.1 s, written as milliseconds.
            Assert.All(rows, r => Assert.Equal("100.000", r[2]));
            var frames = rows.Select(r => int.Parse(r[0])).ToArray();
            Assert.Equal(frames.OrderBy(x => x), frames);
            Assert.Equal(frames.Length, frames.Distinct().Count());
        }
        finally { Log.RemoveListener(listener); f.Dispose(); }
    }

    [Fact]
    public void Each_run_starts_a_fresh_file_and_earlier_runs_are_kept_up_to_a_count()
    {
        var dir = Directory.CreateTempSubdirectory("driftcity-telemetry-").FullName;
        try
        {
            // The current file plus the kept ones hold one run fewer than this, so exactly the
            // oldest run has to go.
            const int runs = FrameTelemetry.DefaultKeptFiles + 2;
            for (int run = 0; run < runs; run++)
            {
                var (f, _, listener) = Boot(dir);
                // Each run has a different length, so the number of lines tells which run a file
                // came from.
                f.Host.Step(5 + run); // under a second: nothing flushed until the runtime closes
                Log.RemoveListener(listener);
                f.Dispose();
            }
            string file = Path.Combine(dir, "data", "frame-times.csv");
            // The newest run in the file itself, the one before it as .1, and so on; none past the count.
            for (int back = 0; back <= FrameTelemetry.DefaultKeptFiles; back++)
            {
                var lines = File.ReadAllLines(back == 0 ? file : SessionFiles.Numbered(file, back));
                Assert.Equal(FrameTelemetry.Header, lines[0]);
                // One header line plus the frames of run number runs - 1 - back, which stepped 5
                // more than its number: the newest file holds 5 + runs - 1 frames.
                Assert.Equal(1 + 5 + runs - 1 - back, lines.Length); // every frame of that run, the first included
            }
            Assert.False(File.Exists(SessionFiles.Numbered(file, FrameTelemetry.DefaultKeptFiles + 1)));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_long_run_rolls_its_file_at_the_size_cap_and_keeps_the_newest_frames()
    {
        using var f = new GameFixture(frameSeconds: 0.1f);
        var settings = new GameSettings.TelemetrySettings { enabled = true, fileName = "frame-times.csv", flushIntervalSeconds = 0.3f };
        // Built without the manager, so the test itself must start and dispose it. The small cap
        // makes the file roll many times within 400 frames.
        var telemetry = new FrameTelemetry(f.Host.Runtime, settings, f.Folders.DataPath) { MaxFileBytes = 1000, KeptFiles = 2 };
        Assert.Equal(FrameTelemetry.StartCode.Success, telemetry.Start());
        f.Host.Step(400);
        telemetry.Dispose();

        string file = telemetry.FilePath;
        // Oldest first, so that the frame numbers read from them come out in ascending order.
        var kept = new[] { SessionFiles.Numbered(file, 2), SessionFiles.Numbered(file, 1), file };
        Assert.False(File.Exists(SessionFiles.Numbered(file, 3)));
        var frames = new List<int>();
        foreach (string path in kept)
        {
            var lines = File.ReadAllLines(path);
            Assert.Equal(FrameTelemetry.Header, lines[0]);
            Assert.InRange(new FileInfo(path).Length, 1, 1000 + 200); // the cap, passed by at most one write
            frames.AddRange(lines.Skip(1).Select(l => int.Parse(l.Split(',')[0])));
        }
        // The kept files join up without a gap and end at the last frame.
        Assert.Equal(Enumerable.Range(frames[0], frames.Count), frames);
        // Holds because disposing wrote the frames collected since the last flush.
        Assert.Equal(f.Host.Runtime.Time.frameCount, frames[^1]);
    }

    [Fact]
    public void Uploads_are_logged_with_their_request_names_and_telemetry_can_be_switched_off()
    {
        var (f, log, listener) = Boot(uploadSeconds: 2);
        try
        {
            // With an upload every 2 s, 4.2 s has room for two uploads and not for a third; the
            // request names count up from 0001.
            f.Host.StepSeconds(4.2f);
            Assert.Equal(new[] { "Telemetry uploaded with request name: frame-times-0001", "Telemetry uploaded with request name: frame-times-0002" },
                log.Where(l => l.StartsWith("Telemetry uploaded", StringComparison.Ordinal)).ToArray());
        }
        finally { Log.RemoveListener(listener); f.Dispose(); }

        var off = new GameFixture(frameSeconds: 0.1f);
        try
        {
            // Has to be switched off before the manager is added, because telemetry starts with
            // it.
            GameSettings.Of(off.Host.Runtime).telemetry.enabled = false;
            new GameObject("GamePerformanceManager").AddComponent<GamePerformanceManager>();
            off.Host.StepSeconds(2);
            // The manager's instance exists even with telemetry off, so game code can mark loading
            // without checking the setting.
            GamePerformanceManager.instance!.MarkAsLoading(true); // still safe to call
            Assert.False(File.Exists(Path.Combine(off.Folders.DataPath, "frame-times.csv")));
        }
        finally { off.Dispose(); }
    }
}
