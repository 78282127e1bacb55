using DriftCity.Engine.Input;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Timing;

namespace DriftCity.Engine.Testing;

/// <summary>
/// The headless host for tests: a runtime on a virtual clock that advances a fixed amount per frame,
/// so a test steps frames and physics steps, injects input and reads state, and repeats exactly.
/// </summary>
public sealed class TestHost : IDisposable
{
    public static readonly DateTime DefaultStart = new(2026, 6, 15, 12, 0, 0, DateTimeKind.Local);

    public TestHost(float frameSeconds = 1f / 60f, DateTime? clockStart = null)
    {
        FrameSeconds = frameSeconds;
        Clock = new ManualClock(clockStart ?? DefaultStart);
        Runtime = new GameRuntime(Clock) { RethrowExceptions = true };
        Runtime.Scenes.LoadFrames = 2;
        Extensions = new List<IDisposable>();
    }

    public GameRuntime Runtime { get; }
    public ManualClock Clock { get; }
    public float FrameSeconds { get; set; }
    public InputState Input => Runtime.Input;
    public TimeState Time => Runtime.Time;
    public Scene ActiveScene => Runtime.Scenes.ActiveScene;
    /// <summary>Things to dispose with the host (temporary folders, stores).</summary>
    public List<IDisposable> Extensions { get; }

    /// <summary>Runs frames of <see cref="FrameSeconds"/>; the device clock moves with real time.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            Runtime.Frame(FrameSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)Math.Round(seconds / FrameSeconds);
        Step(Math.Max(frames, 1));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Not reached after {maxFrames} frames: {what ?? "condition"}");
    }

    /// <summary>Runs frames until exactly <paramref name="steps"/> more physics steps have run (time scale must be above 0).</summary>
    public void StepPhysics(int steps)
    {
        int target = Time.fixedStepCount + steps;
        StepUntil(() => Time.fixedStepCount >= target, steps * 100 + 10, $"{steps} physics steps");
    }

    /// <summary>Moves the device clock without running frames (the machine slept).</summary>
    public void AdvanceClock(TimeSpan span) => Clock.Advance(span);

    public void Press(KeyCode key) => Input.SetKey(key, true);
    public void Release(KeyCode key) => Input.SetKey(key, false);

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Tap(KeyCode key)
    {
        Press(key); Step();
        Release(key); Step();
    }

    /// <summary>Registers a scene, loads it and steps until it is active.</summary>
    public Scene LoadScene(int buildIndex)
    {
        var op = Runtime.Scenes.LoadSceneAsync(buildIndex);
        StepUntil(() => op.isDone, 1000, $"scene {buildIndex} loaded");
        return ActiveScene;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        foreach (var e in Extensions) e.Dispose();
    }
}
