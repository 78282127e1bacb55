using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Scenes;
using DriftCity.Base;
using DriftCity.Analytics;

namespace DriftCity.Tests.Ads;

public class TelemetryTests
{
    private const int CityIndex = 97;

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
            Assert.InRange(rows.Length, 20, 30);
            Assert.Equal(new[] { "0", "98:1", "98:2" }, rows.Select(r => r[3] == "0" ? "0" : $"{r[3]}:{r[4]}").Distinct().ToArray());
            Assert.All(rows, r => Assert.Equal("100.000", r[2]));
            var frames = rows.Select(r => int.Parse(r[0])).ToArray();
            Assert.Equal(frames.OrderBy(x => x), frames);
            Assert.Equal(frames.Length, frames.Distinct().Count());
        }
        finally { Log.RemoveListener(listener); f.Dispose(); }
    }

    [Fact]
    public void The_file_keeps_earlier_runs_under_one_header_and_the_last_rows_reach_it_at_exit()
    {
        var dir = Directory.CreateTempSubdirectory("driftcity-telemetry-").FullName;
        try
        {
            for (int run = 0; run < 2; run++)
            {
                var (f, _, listener) = Boot(dir);
                f.Host.Step(5); // under a second: nothing flushed until the runtime closes
                Log.RemoveListener(listener);
                f.Dispose();
            }
            var lines = File.ReadAllLines(Path.Combine(dir, "data", "frame-times.csv"));
            Assert.Equal(FrameTelemetry.Header, lines[0]);
            Assert.Equal(1, lines.Count(l => l == FrameTelemetry.Header));
            Assert.Equal(1 + 2 * 5, lines.Length); // every frame of both runs, the first included
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Uploads_are_logged_with_their_request_names_and_telemetry_can_be_switched_off()
    {
        var (f, log, listener) = Boot(uploadSeconds: 2);
        try
        {
            f.Host.StepSeconds(4.2f);
            Assert.Equal(new[] { "Telemetry uploaded with request name: frame-times-0001", "Telemetry uploaded with request name: frame-times-0002" },
                log.Where(l => l.StartsWith("Telemetry uploaded", StringComparison.Ordinal)).ToArray());
        }
        finally { Log.RemoveListener(listener); f.Dispose(); }

        var off = new GameFixture(frameSeconds: 0.1f);
        try
        {
            GameSettings.Of(off.Host.Runtime).telemetry.enabled = false;
            new GameObject("GamePerformanceManager").AddComponent<GamePerformanceManager>();
            off.Host.StepSeconds(2);
            GamePerformanceManager.instance!.MarkAsLoading(true); // still safe to call
            Assert.False(File.Exists(Path.Combine(off.Folders.DataPath, "frame-times.csv")));
        }
        finally { off.Dispose(); }
    }
}
