namespace DriftCity.Engine.Timing;

/// <summary>Frame and physics time of one runtime. Read through the static <see cref="Time"/>.</summary>
public sealed class TimeState
{
    public float timeScale = 1f;
    public float fixedDeltaTime = 0.02f;
    /// <summary>A longer frame is cut to this, so a stall does not run hundreds of physics steps.</summary>
    public float maximumDeltaTime = 1f / 3f;

    public float frameDeltaTime;
    public float unscaledDeltaTime;
    public double time;
    public double unscaledTime;
    public double fixedTime;
    public int frameCount;
    public int fixedStepCount;
    public bool inFixedTimeStep;
    /// <summary>Left-over of the physics accumulator as a fraction of a step, for interpolation.</summary>
    public float fixedInterpolation;
    internal double accumulator;
}
