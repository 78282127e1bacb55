using DriftCity.Engine;
using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>
/// When a car is put back on the road and how (<c>content/recovery.json</c>). Every value has a default,
/// so a field left out keeps the behaviour the game was tuned with.
/// </summary>
public sealed class RecoveryConfig : IContentRecord
{
    public const string FileName = "recovery.json";

    /// <summary>The car's up vector pointing lower than this (its world Y) counts as on its roof or its side.</summary>
    public float upsideDownUpY { get; init; } = 0.2f;
    /// <summary>How long it must stay over before it is put back, seconds: a car that tips and lands back on its wheels is left alone.</summary>
    public float upsideDownSeconds { get; init; } = 1f;
    /// <summary>Slower than this with the throttle held counts as stuck, km/h.</summary>
    public float stuckKmh { get; init; } = 2f;
    /// <summary>The pedal (forwards or backwards) counts as held from this much.</summary>
    public float stuckThrottle { get; init; } = 0.1f;
    public float stuckSeconds { get; init; } = 3f;
    /// <summary>How long the car may be in the water before it is put back, seconds.</summary>
    public float waterSeconds { get; init; } = 0.25f;
    /// <summary>Further than this below the lowest ground the car has fallen out of the world, metres.</summary>
    public float belowGroundMargin { get; init; } = 5f;
    /// <summary>The screen goes black over this long before the car is moved, and clears over the second, game seconds.</summary>
    public float fadeOutSeconds { get; init; } = 0.3f;
    public float fadeInSeconds { get; init; } = 0.3f;
    /// <summary>The car is set down this far above the road, so its wheels drop onto it rather than start inside it, metres.</summary>
    public float dropHeight { get; init; } = 0.3f;
    /// <summary>Hits heard this long after the screen clears (the car landing, a hit the move cut short) are no crash, seconds.</summary>
    public float crashGraceSeconds { get; init; } = 0.5f;

    /// <summary>The rules the boot loaded for <paramref name="runtime"/> (a bare runtime loads them on first use).</summary>
    public static RecoveryConfig Of(GameRuntime runtime) => DrivingContent.Recovery.Of(runtime);

    public void Validate(ContentReport report)
    {
        report.Within("upsideDownUpY", upsideDownUpY, -1f, 0.9f);
        report.NotNegative("upsideDownSeconds", upsideDownSeconds);
        report.Positive("stuckKmh", stuckKmh);
        report.Within("stuckThrottle", stuckThrottle, 0.01f, 1f);
        report.Positive("stuckSeconds", stuckSeconds);
        report.NotNegative("waterSeconds", waterSeconds);
        report.Positive("belowGroundMargin", belowGroundMargin);
        report.Within("fadeOutSeconds", fadeOutSeconds, 0f, 3f);
        report.Within("fadeInSeconds", fadeInSeconds, 0f, 3f);
        report.Within("dropHeight", dropHeight, 0f, 2f);
        report.NotNegative("crashGraceSeconds", crashGraceSeconds);
    }
}
