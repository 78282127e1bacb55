/*
 * Feeds DriftCounter velocities, speeds and time steps by hand, so its scoring can be checked
 * without a car or physics. VelocityAt turns an angle into a direction the counter reads as
 * exactly that angle, Run holds one state for a time, and StartDrift holds it until a drift
 * begins. A drift starts only after its conditions have lasted a while, scores step by step,
 * survives a short straight spell and then moves its score into the total. The last test loads a
 * city scene, since it also checks the total kept by GameManager.
 */
using System.Globalization;
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Driving;

namespace DriftCity.Tests.Drift;

/// <summary>The scoring rules, stepped directly with a chosen angle and speed each physics step.</summary>
public class DriftCounterTests
{
    private const float Step = 0.02f;
    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>A velocity that the counter measures <paramref name="degrees"/> away from the nose.</summary>
    private static Vector3 VelocityAt(float degrees)
    {
        // Exact directions for the round figures, so the worked examples are not blurred by sine and cosine.
        if (degrees == 90f) return -Vector3.UnitX;
        // This vector is longer than 1, which does no harm: the counter takes speed as a separate
        // argument and uses the velocity for its direction.
        if (degrees == 45f) return new Vector3(-1, 0, 1);
        // Walk the direction by the smallest steps until the counter reads exactly the angle asked for.
        float r = -degrees * MathF.PI / 180f;
        // Limits such as 10 degrees are tested right on the edge, where a rounding error in sine
        // or cosine would put the angle on the wrong side.
        for (int i = 0; i < 64; i++)
        {
            var v = new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
            float measured = DriftCounter.SignedAngleAroundUp(v, Forward);
            if (measured == degrees) return v;
            // The measured angle is minus r, so a reading that is too large needs a larger r. For
            // 30 degrees the search starts near -0.5236.
            r = measured > degrees ? MathF.BitIncrement(r) : MathF.BitDecrement(r);
        }
        throw new InvalidOperationException($"no direction reads exactly {degrees} degrees");
    }

    private static DriftCounter NewCounter() => new GameObject("Car").AddComponent<DriftCounter>();

    private static void Run(DriftCounter c, float degrees, float kmh, float seconds)
    {
        // Rounded, not truncated, because a quotient such as 1.1 / 0.02 may land just below 55 and
        // lose a step.
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++) c.Step(VelocityAt(degrees), Forward, kmh, Step);
    }

    /// <summary>Holds the start conditions until the drift begins (the step that begins it scores nothing).</summary>
    private static void StartDrift(DriftCounter c, float degrees, float kmh)
    {
        // The loop stops on the very step that begins the drift, so callers start from a score of
        // 0. The limit of 200 steps is 4 s.
        for (int i = 0; i < 200 && !c.m_IsDrifting; i++) c.Step(VelocityAt(degrees), Forward, kmh, Step);
        Assert.True(c.m_IsDrifting);
        Assert.Equal(0f, c.CurrentScore);
    }

    /// <summary>
    /// At the same speed and multiplier, half the angle earns half the score: 144 at 90 degrees, 72
    /// at 45.
    /// </summary>
    [Theory]
    [InlineData(90f, 144)]
    [InlineData(45f, 72)]
    public void One_step_at_72_kmh_scores_the_worked_figure(float degrees, int expected)
    {
        using var host = new Engine.Testing.TestHost();
        var c = NewCounter();
        StartDrift(c, degrees, 72f);
        c.Step(VelocityAt(degrees), Forward, 72f, Step);
        Assert.Equal(expected, (int)c.CurrentScore);
        Assert.Equal(1, c.CurrentMultiplier);
    }

    /// <summary>
    /// Segments "angle/kmh/seconds" run in order; then the state is checked. "gained" is whether the last
    /// segment added to the drift or the total.
    /// </summary>
    [Theory]
    [InlineData("exactly 10 degrees never starts", "10/72/3", false, false, 1, 0)]
    [InlineData("10 degrees inside a drift still scores", "20/72/1.1;10/72/1", true, true, 1, 0)]
    [InlineData("above 90 starts but never scores", "100/72/1.5", true, false, 1, 0)]
    [InlineData("reversing scores nothing", "30/72/1.1;30/-30/0.5", true, false, 1, 0)]
    [InlineData("under 1 km/h scores nothing", "30/72/1.1;30/0.9/0.5", true, false, 1, 0)]
    [InlineData("back within the grace time continues the drift", "30/72/2.5;5/72/0.5;30/72/0.5", true, true, 2, 0)]
    [InlineData("out for longer than the grace time ends it", "30/72/2.5;5/72/1.1", false, false, 1, 1)]
    [InlineData("the multiplier stops at five", "90/200/30", true, true, 5, 0)]
    public void Drift_rules(string name, string segments, bool drifting, bool gained, int multiplier, int ends)
    {
        // The name only labels the case in the test report.
        _ = name;
        using var host = new Engine.Testing.TestHost();
        var c = NewCounter();
        int ended = 0;
        c.OnDriftScoreinOneFailure += () => ended++;
        var parts = segments.Split(';');
        float before = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i].Split('/').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            // Current and total are added together because ending a drift moves points from one to
            // the other. The sum then stays the same, so a commit alone doesn't count as a gain.
            // Being overwritten for each segment, it ends as the value before the last one.
            before = c.CurrentScore + c.TotalScore;
            Run(c, p[0], p[1], p[2]);
        }
        Assert.Equal(drifting, c.m_IsDrifting);
        Assert.Equal(gained, c.CurrentScore + c.TotalScore > before);
        Assert.Equal(multiplier, c.CurrentMultiplier);
        Assert.Equal(ends, ended);
    }

    [Fact]
    public void A_drift_that_ends_commits_its_score_once_and_starts_the_next_at_x1()
    {
        using var host = new Engine.Testing.TestHost();
        var c = NewCounter();
        StartDrift(c, 30f, 72f);
        Run(c, 30f, 72f, 1.5f);
        float score = c.CurrentScore;
        Assert.Equal(2, c.CurrentMultiplier);
        Run(c, 5f, 72f, 1.1f);
        // The score was noted before the straight spell, so equality also shows that the steps at
        // 5 degrees added nothing while the grace time ran out.
        Assert.Equal(score, c.TotalScore);
        Assert.Equal(score, c.BestScore);
        Assert.Equal((0f, 0f, 1, 0f), (c.CurrentScore, c.mScoreMultiplayer, c.CurrentMultiplier, c.Timer));
        Assert.Equal((int)score, c.TotalScoreInTime);
    }

    [Fact]
    public void Switching_sides_keeps_the_multiplier_and_restarts_the_progress_to_the_next()
    {
        using var host = new Engine.Testing.TestHost();
        var c = NewCounter();
        StartDrift(c, 30f, 72f);
        Run(c, 30f, 72f, 1.2f);
        Assert.Equal(2, c.CurrentMultiplier);
        Assert.True(c.CurrentMultiplierScore > 0);
        // The first step on the other side only clears the progress; building it up again begins
        // with the second.
        c.Step(VelocityAt(-30f), Forward, 72f, Step);
        Assert.Equal(2, c.CurrentMultiplier);
        Assert.Equal(0f, c.CurrentMultiplierScore);
        c.Step(VelocityAt(-30f), Forward, 72f, Step);
        Assert.True(c.CurrentMultiplierScore > 0, "the same side again builds progress");
    }

    [Fact]
    public void Multiplier_thresholds_grow_by_ten_per_step_from_x2()
    {
        using var host = new Engine.Testing.TestHost();
        var c = NewCounter();
        StartDrift(c, 90f, 200f);
        var seen = new Dictionary<int, float>();
        for (int i = 0; i < 200; i++)
        {
            c.Step(VelocityAt(90f), Forward, 200f, Step);
            // Later steps overwrite earlier ones, so each multiplier keeps the threshold from the
            // last step on which it applied.
            seen[c.CurrentMultiplier] = c.mScoreMultiplayer;
        }
        // The threshold shown at a multiplier is the one it was computed with before the raise.
        Assert.Equal(2020f, seen[2]);
        Assert.Equal(2030f, seen[3]);
        Assert.Equal(2040f, seen[4]);
        Assert.Equal(2050f, seen[5]);
    }

    [Fact]
    public void Listeners_hear_the_values_from_before_the_step_and_the_game_total_includes_the_drift()
    {
        using var f = new GameFixture();
        f.Host.LoadScene(DriftCity.Flow.BuildList.Harbour);
        var gm = GameManager.instance!;
        var c = NewCounter();
        var heard = new List<(string, int)>();
        c.OnDriftSpeed += v => heard.Add(("speed", v));
        c.OnDriftAngle += v => heard.Add(("angle", v));
        c.OnDriftScoreinOne += v => heard.Add(("one", v));
        c.OnDriftTotalScore += v => heard.Add(("total", v));
        StartDrift(c, 90f, 72f);
        c.Step(VelocityAt(90f), Forward, 72f, Step);
        c.Step(VelocityAt(90f), Forward, 72f, Step);
        // The first scoring step earns 144 but announces 0, and the second announces that 144. The
        // list starts with the first scoring step, so the steps that led up to the drift announced
        // nothing.
        Assert.Equal(new[] { ("speed", 72), ("angle", 90), ("one", 0), ("total", 0), ("speed", 72), ("angle", 90), ("one", 144), ("total", 144) }, heard);
        Assert.Equal(144, gm.TotalDriftScore);
        // The counter already holds both steps, 2 x 144 = 288, while the game total above is one
        // step behind, like the announced values.
        Assert.Equal(288, c.TotalScoreInTime);
    }
}
