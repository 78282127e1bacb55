using System.Globalization;
using Xunit.Abstractions;

namespace DriftCity.Smoke;

/// <summary>A scripted drive in the harbour city: the chase view, two slides and every camera mode.</summary>
public class DriveSmokeTests(ITestOutputHelper output)
{
    private static readonly string[] CameraShots = { "cam-orbit", "cam-lookat", "cam-free", "cam-attached", "cam-follow" };

    [Fact]
    public void A_drive_with_slides_is_drawn_in_every_camera_mode()
    {
        using var display = new VirtualDisplay();
        using var run = new GameRun("drive");
        var script = new List<string>
        {
            "2.0 shot start",
            "2.5 press W",
            "6.0 shot default-cam",
            // A flick left and a handbrake pull, then counter-steer: the car slides to the right.
            "6.5 press A", "6.65 press Space", "7.0 release Space", "7.1 release A", "7.1 press D",
            "7.5 shot mid-slide",
            "7.9 release D",
            "9.0 press A", "9.2 press Space", "9.5 release Space", "9.6 release A",
            "10.0 shot mid-slide-2",
            "10.5 release W",
        };
        for (int i = 0; i < CameraShots.Length; i++)
        {
            float t = 11f + i;
            script.Add($"{t.ToString(CultureInfo.InvariantCulture)} tap C");
            script.Add($"{(t + 0.5f).ToString(CultureInfo.InvariantCulture)} shot {CameraShots[i]}");
        }
        script.Add("17 quit");
        run.Run(display, script.ToArray(), exitAfter: 40, "--scene", "2");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("Scene loaded: Harbour (build index 2)", run.Output);
        foreach (var mode in new[] { "Orbit", "LookAt", "Free", "Attached", "SmoothFollow" })
            Assert.Contains("Camera mode: " + mode, run.Output);
        var names = new[] { "start", "default-cam", "mid-slide", "mid-slide-2" }.Concat(CameraShots).ToArray();
        foreach (var name in names)
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            var png = PngImage.Load(path);
            Assert.True(png.LuminanceVariance() > 100, $"{name} looks blank: variance {png.LuminanceVariance():F1}");
        }
        // Each mode puts the camera somewhere else, so no two of their pictures are the same.
        Assert.Equal(CameraShots.Length, CameraShots.Select(n => Convert.ToBase64String(File.ReadAllBytes(run.Shot(n)))).Distinct().Count());
        ReportFrameTimes(run);
    }

    /// <summary>The frame-time telemetry's median over the drive, for the record; speed is judged by people, not asserted here.</summary>
    private void ReportFrameTimes(GameRun run)
    {
        var csv = Path.Combine(run.DataDir, "data", "frame-times.csv");
        Assert.True(File.Exists(csv), "no frame-time file");
        var ms = File.ReadLines(csv).Skip(1).Select(l => l.Split(','))
            .Where(c => float.Parse(c[1], CultureInfo.InvariantCulture) > 2.5f)
            .Select(c => float.Parse(c[2], CultureInfo.InvariantCulture)).Order().ToArray();
        // Enough frames for a median worth reporting; how many fit in the drive depends on the machine's load,
        // so the bar is set for a busy software-GL machine (about 20 fps), not for a quiet one.
        Assert.True(ms.Length >= 250, $"only {ms.Length} frames of driving recorded");
        var line = $"drive: {ms.Length} frames, median {ms[ms.Length / 2]:F2} ms, 95th percentile {ms[(int)(ms.Length * 0.95)]:F2} ms";
        output.WriteLine(line);
        File.WriteAllText(Path.Combine(run.Root, "frame-times.txt"), line + "\n");
    }
}
