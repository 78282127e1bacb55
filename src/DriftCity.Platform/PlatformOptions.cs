using DriftCity.Engine;

namespace DriftCity.Platform;

/// <summary>How <see cref="PlatformHost.Run"/> runs the game.</summary>
public sealed class PlatformOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "DriftCity";
    /// <summary>No window, no Raylib: frames run back to back on a fixed step (see <see cref="FixedFrameTime"/>).</summary>
    public bool Headless { get; init; }
    /// <summary>Leave after this many seconds: real time with a window, frame time headless.</summary>
    public float? ExitAfterSeconds { get; init; }
    /// <summary>Every frame lasts this long instead of the measured time (headless default 1/60 s), so a scripted run repeats.</summary>
    public float? FixedFrameTime { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>Asks for 4x multisampling; the driver may not give it.</summary>
    public bool Msaa { get; init; } = true;
    /// <summary>Whether Esc closes the window (Raylib's exit key).</summary>
    public bool EscapeQuits { get; init; } = true;
    /// <summary>Where shaders/ and fonts/ are; the executable's folder by default.</summary>
    public string AssetRoot { get; init; } = PlatformAssets.DefaultRoot;
    /// <summary>Called once the window, renderer, painter and input are in place (headless: before the first frame).</summary>
    public Action<GameRuntime>? Started { get; init; }
    /// <summary>Called before each frame (apply scripted input here).</summary>
    public Action<PlatformFrame>? BeforeFrame { get; init; }
    /// <summary>Called after each frame has been drawn and shown.</summary>
    public Action<PlatformFrame>? AfterFrame { get; init; }
}
