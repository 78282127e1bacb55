/*
 * Measures full-throttle launches through HandlingRuns.RunLaunch and holds them to two standards:
 * little wheelspin with a 0-50 time close to the best throttle found by PerfectThrottle, and the
 * same result at two physics rates. The measured figures go to the test output, so a failing car
 * can be compared with the others.
 */
using Xunit.Abstractions;

namespace DriftCity.Tests.Handling;

/// <summary>Full throttle from rest on every catalogue car, against the best a perfect throttle foot does with the assist off.</summary>
public class LaunchTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Full_throttle_spins_the_rear_briefly_and_reaches_50_kmh_near_the_perfect_throttle(int car)
    {
        var full = HandlingRuns.RunLaunch(car, (_, _) => 1f);
        // The run without the assist is only printed for comparison; no assertion uses it.
        var raw = HandlingRuns.RunLaunch(car, (_, _) => 1f, assist: false);
        var perfect = HandlingRuns.PerfectThrottle(car);
        output.WriteLine($"car {car}: assist spin {full.SpinSeconds:0.00} s, 0-50 {full.To50Seconds:0.00} s ({full.To50Seconds / perfect.seconds:0.000} of perfect {perfect.seconds:0.00} s, {perfect.how}); " +
                         $"assist off spin {raw.SpinSeconds:0.00} s, 0-50 {raw.To50Seconds:0.00} s, {raw.KmhAt2_5:0.0} km/h at 2.5 s");
        Assert.True(full.SpinSeconds <= 1.5f, $"slip above 0.3 for {full.SpinSeconds:0.00} s");
        // With a perfect time of 4.00 s, for example, the car may take up to 4.40 s.
        Assert.True(full.To50Seconds <= 1.1f * perfect.seconds, $"0-50 {full.To50Seconds:0.00} s vs {perfect.seconds:0.00} s");
    }

    [Fact]
    public void A_launch_covers_the_same_ground_at_100_and_200_hz()
    {
        // The fixture steps at 0.02 s, or 50 Hz, so 2 substeps give 100 Hz and 4 give 200 Hz.
        var a = HandlingRuns.RunLaunch(0, (_, _) => 1f, subSteps: 2);
        var b = HandlingRuns.RunLaunch(0, (_, _) => 1f, subSteps: 4);
        output.WriteLine($"100 Hz {a}\n200 Hz {b}");
        Assert.InRange(a.Distance6s - b.Distance6s, -1f, 1f);
        Assert.InRange(a.To50Seconds - b.To50Seconds, -0.05f, 0.05f);
    }
}
