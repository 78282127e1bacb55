namespace DriftCity.Engine.Timing;

/// <summary>Static view of the current runtime's time, in the terms the game's rules are written in.</summary>
public static class Time
{
    private static TimeState S => GameRuntime.Current.Time;

    /// <summary>Scaled frame time; inside a physics step, the step length.</summary>
    public static float deltaTime => S.inFixedTimeStep ? S.fixedDeltaTime : S.frameDeltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float timeScale { get => S.timeScale; set => S.timeScale = value < 0 ? 0 : value; }
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
    public static float time => (float)(S.inFixedTimeStep ? S.fixedTime : S.time);
    public static float unscaledTime => (float)S.unscaledTime;
    public static float realtimeSinceStartup => (float)S.unscaledTime;
    public static float fixedTime => (float)S.fixedTime;
    public static int frameCount => S.frameCount;
    public static bool inFixedTimeStep => S.inFixedTimeStep;
}
