using System.Numerics;
using DriftCity.Ghosts;

namespace DriftCity.Server.Ghosts;

/// <summary>
/// Whether a record could have been driven: the car never moves further in one step than its top speed
/// allows, and its drift score never falls and never rises faster than a full-angle drift at the top
/// multiplier and top speed can score.
/// </summary>
public static class RecordPlausibility
{
    /// <returns>Null for a plausible record, else what is wrong and at which sample.</returns>
    public static string? Check(RecordInfo samples, float topSpeedKmh, PlausibilityOptions options, float stepSeconds = DriftScoringLimits.PhysicsStepSeconds)
    {
        float fastestKmh = topSpeedKmh * options.SpeedMargin;
        float maxStep = fastestKmh / 3.6f * stepSeconds + options.JumpSlackMeters;
        float maxStepSquared = maxStep * maxStep;
        float maxRise = DriftScoringLimits.MaxPointsPerStep(fastestKmh, stepSeconds);
        var pos = samples.posCar;
        var score = samples.driftScore;
        int n = samples.ShortestLength;

        if (n > 0 && score[0] < 0) return $"sample 0: a negative drift score ({score[0]})";
        for (int i = 1; i < n; i++)
        {
            float moved = Vector3.DistanceSquared(pos[i], pos[i - 1]);
            if (moved > maxStepSquared)
                return $"sample {i}: the car moved {MathF.Sqrt(moved):F2} m in one step; its top speed allows {maxStep:F2} m";
            long rise = (long)score[i] - score[i - 1];
            if (rise < 0) return $"sample {i}: the drift score falls from {score[i - 1]} to {score[i]}";
            if (rise > maxRise) return $"sample {i}: the drift score rises by {rise} in one step; at most {maxRise:F0} can be scored";
        }
        return null;
    }
}
