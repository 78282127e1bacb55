/*
 * Checks the verdict on uploaded records: null accepts, a text names the first bad sample. Each
 * case takes a freshly built, plausible drive, changes it in place and compares the verdict's
 * beginning. The limits are computed here from the same options and scoring constants, so cases
 * can sit just inside or just outside them.
 */
using System.Numerics;
using DriftCity.Ghosts;
using DriftCity.Server.Ghosts;

namespace DriftCity.Server.Tests;

public class RecordPlausibilityTests
{
    private const float TopSpeedKmh = 240f;
    /// <summary>
    /// Must stay above the two limits below: static fields are initialized in textual order, and
    /// they read it.
    /// </summary>
    private static readonly PlausibilityOptions Options = new();

    // At 240 km/h x 1.5 a step may move 2.05 m and score 100 x 360 x 0.02 x 5 + 1 = 3601 points.
    private static readonly float MaxMetres = TopSpeedKmh * Options.SpeedMargin / 3.6f * DriftScoringLimits.PhysicsStepSeconds + Options.JumpSlackMeters;
    private static readonly int MaxPoints = (int)DriftScoringLimits.MaxPointsPerStep(TopSpeedKmh * Options.SpeedMargin);

    /// <summary>
    /// The unchanged drive moves 1.2 m and scores 100 a step, well inside both limits. Sample 7 is
    /// reported for the sideways teleport although the way back to sample 8 is as long, because the
    /// first offence counts. Taking 150 from sample 6 turns its gain of 100 into a loss of 50.
    /// </summary>
    public static TheoryData<string, Action<RecordInfo>, string?> Cases => new()
    {
        { "a steady drift", _ => { }, null },
        { "the furthest a step may go", r => Move(r, 5, MaxMetres - 0.01f), null },
        { "the most a step may score", r => Rise(r, 5, MaxPoints), null },
        { "a standing car", r => { for (int i = 0; i < r.posCar.Count; i++) r.posCar[i] = Vector3.One; }, null },
        { "a jump", r => Move(r, 5, MaxMetres + 0.5f), "sample 5: the car moved" },
        { "a teleport sideways", r => r.posCar[7] += new Vector3(50, 0, 0), "sample 7: the car moved" },
        { "a falling score", r => r.driftScore[6] -= 150, "sample 6: the drift score falls" },
        { "too fast a score", r => Rise(r, 4, MaxPoints + 2), "sample 4: the drift score rises" },
        { "a negative start", r => { for (int i = 0; i < r.driftScore.Count; i++) r.driftScore[i] -= 1000; }, "sample 0: a negative drift score" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Records_are_judged_by_the_cars_top_speed_and_the_scoring_rule(string name, Action<RecordInfo> change, string? expected)
    {
        var info = GhostFixtures.Drive(10, metresPerStep: 1.2f, pointsPerStep: 100).recordInfo!;
        change(info);
        string? verdict = RecordPlausibility.Check(info, TopSpeedKmh, Options);
        if (expected is null) Assert.True(verdict is null, $"{name}: {verdict}");
        else Assert.StartsWith(expected, verdict ?? "(accepted)");
    }

    /// <summary>Sample i lies <paramref name="metres"/> beyond sample i-1, and every later one follows.</summary>
    private static void Move(RecordInfo r, int i, float metres)
    {
        // Replaces the step into sample i and leaves later steps as they were, so only one step
        // can offend. Needs i of at least 1.
        var shift = r.posCar[i - 1] + new Vector3(0, 0, metres) - r.posCar[i];
        for (int k = i; k < r.posCar.Count; k++) r.posCar[k] += shift;
    }

    private static void Rise(RecordInfo r, int i, int points)
    {
        // With steps of 100, a rise of 3603 into sample 4 shifts it and all later samples by 3503.
        int shift = r.driftScore[i - 1] + points - r.driftScore[i];
        for (int k = i; k < r.driftScore.Count; k++) r.driftScore[k] += shift;
    }

    [Fact]
    public void A_slower_car_is_held_to_its_own_top_speed()
    {
        // With the margin and slack, 275 km/h allows about 2.34 m a step and 205 km/h about 1.76
        // m; the 2.2 m driven here lies between.
        var info = GhostFixtures.Drive(3, metresPerStep: 2.2f).recordInfo!;
        Assert.Null(RecordPlausibility.Check(info, 275f, Options));
        Assert.NotNull(RecordPlausibility.Check(info, 205f, Options));
    }
}
