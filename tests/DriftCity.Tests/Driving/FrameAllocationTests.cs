using DriftCity.Engine.Testing;
using DriftCity.Engine.Vehicles;
using DriftCity.Flow;
using DriftCity.Driving;
using DriftCity.Hud;
using Xunit.Abstractions;

namespace DriftCity.Tests.Driving;

/// <summary>
/// The steady drive makes no garbage: the harbour with its HUD and minimap, the driver bot linking
/// slides (skid marks, smoke and the drift counter all busy), measured in bytes, never in time.
/// </summary>
public class FrameAllocationTests(ITestOutputHelper output)
{
    /// <summary>
    /// Average bytes a frame allowed. The drive made 16 KB a frame (the UI layout's component arrays)
    /// before; now it makes a few dozen bytes (a number past the HUD's table, a drift's end). A
    /// regression that allocates anything per node, per wheel or per quad each frame is well above this.
    /// </summary>
    public const int MaxBytesPerFrame = 1024;
    private const int WarmUpFrames = 600, MeasuredFrames = 600;

    [Fact]
    public void Six_hundred_frames_of_linked_slides_allocate_less_than_a_kilobyte_a_frame()
    {
        using var f = new GameFixture();
        f.Host.LoadScene(BuildList.Harbour);
        Assert.NotNull(UI_Controller.instance);
        var car = GameManager.instance!.CarInScene!;
        if (car.GetComponent<VehicleInput>() is { } keys) keys.enabled = false;
        // The bot as --autodrive has it, but it never straightens up: every measured frame has a slide to draw.
        car.gameObject.AddComponent<ScriptedDriver>().linkEvery = 3f;
        var marks = car.GetComponent<SkidMarks>()!;
        var smoke = car.GetComponent<TyreSmoke>()!;
        // Warm-up: the scene's first frames, the first slide's one-off growth (particle buffers, first panels).
        f.Host.Step(WarmUpFrames);

        int laidBefore = marks.segmentsLaid, smokyFrames = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            f.Host.Step();
            var emitters = smoke.emitters;
            for (int e = 0; e < emitters.Count; e++) if (emitters[e].particleCount > 0) { smokyFrames++; break; }
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The counting above allocates nothing (an indexed loop), so the figure is the game's.
        output.WriteLine($"{bytes} B over {MeasuredFrames} frames: {bytes / MeasuredFrames} B a frame");

        // Dozens of quads mean the marks were being laid all along (the tyres leave one only while they slip).
        Assert.True(marks.segmentsLaid - laidBefore > 40, $"only {marks.segmentsLaid - laidBefore} skid quads laid: the car did not slide");
        Assert.True(smokyFrames > MeasuredFrames / 2, $"smoke in only {smokyFrames} frames");
        Assert.True(bytes < (long)MaxBytesPerFrame * MeasuredFrames, $"{bytes} B over {MeasuredFrames} frames, {bytes / MeasuredFrames} B a frame");
    }
}
