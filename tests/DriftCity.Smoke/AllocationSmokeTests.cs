using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace DriftCity.Smoke;

/// <summary>
/// The drive through the real renderer makes no garbage: the game's own allocation report (bytes on the
/// frame loop's thread, every 300 frames) over the harbour with the driver bot, after the first window.
/// </summary>
public class AllocationSmokeTests(ITestOutputHelper output)
{
    /// <summary>The same bound as the headless drive's: before, the renderer's mesh uploads made 16 to 470 KB a frame.</summary>
    private const int MaxBytesPerFrame = 1024;
    private static readonly Regex Window = new(@"Allocations: frames (\d+)-(\d+): (\d+) B, (\d+) B a frame on average, (\d+) B median, (.*); collections (\d+)/(\d+)/(\d+)");

    [Fact]
    public void A_drive_with_slides_allocates_less_than_a_kilobyte_a_frame_after_warm_up()
    {
        using var display = new VirtualDisplay();
        using var run = new GameRun("allocations");
        run.Environment["DRIFTCITY_ALLOC_REPORT"] = "300";
        run.Run(display, new[] { "30 quit" }, exitAfter: 45, "--scene", "2", "--autodrive");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("Autodrive: the driver bot has the wheel", run.Output);
        var windows = Window.Matches(run.Output).ToArray();
        foreach (var w in windows) output.WriteLine(w.Value);
        var closing = run.Output.Split('\n').FirstOrDefault(l => l.Contains("collections gen0"));
        output.WriteLine(closing ?? "no closing line");
        Assert.NotNull(closing);
        // The first window holds the load, the first slide's one-off growth and the JIT's first calls.
        Assert.True(windows.Length >= 2, $"only {windows.Length} windows of 300 frames in 30 s\n{run.Output}");
        foreach (var w in windows.Skip(1))
        {
            long perFrame = long.Parse(w.Groups[4].Value, CultureInfo.InvariantCulture);
            Assert.True(perFrame < MaxBytesPerFrame, $"{w.Value}\n{run.Output}");
        }
    }
}
