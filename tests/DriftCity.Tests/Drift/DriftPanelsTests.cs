/*
 * Steps a DriftCounter by hand in a loaded city scene and follows what the drift panel and the
 * total score panel show, from the start of a drift through the grace time to its end.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Flow;
using DriftCity.Driving;

namespace DriftCity.Tests.Drift;

public class DriftPanelsTests
{
    /// <summary>
    /// Sine and cosine of 30 degrees, placed so that the counter reads a slide of 30 degrees
    /// against a nose along +Z.
    /// </summary>
    private static readonly Vector3 Slide30 = new(-0.5f, 0, 0.8660254f);
    private static readonly Vector3 Straight = Vector3.UnitZ;

    [Fact]
    public void In_drift_panel_shows_the_drift_drains_in_the_grace_time_and_the_total_changes_when_it_ends()
    {
        using var f = new GameFixture();
        f.Host.LoadScene(BuildList.Harbour);
        f.Host.Step();
        var inDrift = Drift_Panel.instance!.inDrift!;
        var total = GameObject.FindObjectOfType<TotalDriftScore_panel>()!;
        Assert.False(inDrift.IsOpen);
        Assert.Equal("0", total.textScore!.text);

        // A counter of our own, so the parked car's counter does not interfere.
        var c = new GameObject("Counter").AddComponent<DriftCounter>();
        for (int i = 0; i < 52 && !c.m_IsDrifting; i++) c.Step(Slide30, Vector3.UnitZ, 200f, 0.02f);
        for (int i = 0; i < 40; i++) c.Step(Slide30, Vector3.UnitZ, 200f, 0.02f);
        f.Host.Step();
        Assert.True(inDrift.IsOpen);
        Assert.Equal(((int)c.CurrentScore).ToString(), inDrift.ScoreText!.text);
        Assert.Equal($"x{c.CurrentMultiplier}.0", inDrift.MultiplierText!.text);
        Assert.True(c.CurrentMultiplier >= 3);
        Assert.Equal(1f, inDrift.WaitDriftTimeSlider!.value);

        // These 25 steps last 0.5 s, about half the grace time, so the slider is near 0.5. No
        // frame runs in between, so the counter's own steps move it.
        for (int i = 0; i < 25; i++) c.Step(Straight, Vector3.UnitZ, 200f, 0.02f);
        Assert.InRange(inDrift.WaitDriftTimeSlider.value, 0.45f, 0.55f);
        Assert.True(inDrift.IsOpen);
        Assert.Equal("0", total.textScore.text);

        // Noted now, because the current score returns to 0 once the drift ends.
        float committed = c.CurrentScore;
        for (int i = 0; i < 30 && c.m_IsDrifting; i++) c.Step(Straight, Vector3.UnitZ, 200f, 0.02f);
        Assert.False(c.m_IsDrifting);
        Assert.False(inDrift.IsOpen);
        Assert.Equal(1f, inDrift.WaitDriftTimeSlider.value);
        Assert.Equal(((int)committed).ToString(), total.textScore.text);
    }
}
