namespace DriftCity.Ghosts;

/// <summary>
/// The numbers a ghost's samples are judged by: the physics step it was sampled at, the race length and
/// the drift counter's scoring constants (a test holds them equal to the game's drift counter and clock).
/// </summary>
public static class DriftScoringLimits
{
    /// <summary>Seconds of one physics step, one sample.</summary>
    public const float PhysicsStepSeconds = 0.02f;

    /// <summary>Seconds a recording and a race last.</summary>
    public const float RaceSeconds = 62f;

    public const float ScorePerMeter = 100f;
    public const int MaxMultiplier = 5;
    public const float MaxAngle = 90f;

    /// <summary>
    /// The most points one step of a drift can add: the full angle, the speed in km/h over one step, at the
    /// top multiplier. A drift that ends folds its score into the total, which can add one more point
    /// through truncation.
    /// </summary>
    public static float MaxPointsPerStep(float speedKmh, float stepSeconds = PhysicsStepSeconds) =>
        ScorePerMeter * (MaxAngle / MaxAngle) * (speedKmh * stepSeconds) * MaxMultiplier + 1f;
}
