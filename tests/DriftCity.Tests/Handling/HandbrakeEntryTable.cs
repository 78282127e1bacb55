using Xunit.Abstractions;

namespace DriftCity.Tests.Handling;

/// <summary>
/// The table of handbrake entries (50, 60, 70 km/h x steer 0.5, 0.75, 1 x handbrake 0.3, 0.6 s, then throttle
/// 0.7), for each driver of <see cref="HandlingRuns.Driver"/>: the steering released to the counter-steer
/// assist, the same through the keyboard, and the scripted driver counter-steering with the assist off.
/// Each car's table is printed (run alone with --filter Category=HandlingTable).
/// </summary>
public class HandbrakeEntryTable(ITestOutputHelper output)
{
    private static readonly (float Kmh, float Steer, float Handbrake)[] Entries =
        (from kmh in new[] { 50f, 60f, 70f } from steer in new[] { 0.5f, 0.75f, 1f } from hb in new[] { 0.3f, 0.6f } select (kmh, steer, hb)).ToArray();

    /// <summary>Share of the entries that must hold 20-50° for 2 s and score, by driver.</summary>
    private static float Needed(HandlingRuns.Driver d) => d switch
    {
        // A key held for a share of a 0.3 s entry turns the wheel only part way (the ramp takes 0.2 s to full lock).
        HandlingRuns.Driver.Keyboard or HandlingRuns.Driver.KeyboardFullThrottle => 0.65f,
        _ => 0.8f,
    };

    [Theory, Trait("Category", "HandlingTable")]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(0, 4)]
    public void Handbrake_entries_hold_a_slide_and_score(int car, int subSteps)
    {
        var drivers = Enum.GetValues<HandlingRuns.Driver>();
        var holds = new int[drivers.Length];
        var spins = new int[drivers.Length];
        foreach (var (kmh, steer, hb) in Entries)
        {
            var line = $"car {car} {kmh} km/h steer {steer,4} hb {hb} s:";
            for (int d = 0; d < drivers.Length; d++)
            {
                var r = HandlingRuns.RunEntry(car, kmh, steer, hb, 0.7f, drivers[d], subSteps: subSteps);
                if (r.Holds) holds[d]++;
                if (r.Spun) spins[d]++;
                line += $" | {drivers[d]} {r}";
            }
            output.WriteLine(line);
        }
        var failed = new List<string>();
        for (int d = 0; d < drivers.Length; d++)
        {
            output.WriteLine($"car {car} at {50 * subSteps} Hz, {drivers[d]}: held {holds[d]}/{Entries.Length}, spun {spins[d]}/{Entries.Length}");
            if (holds[d] < Needed(drivers[d]) * Entries.Length) failed.Add($"{drivers[d]} held {holds[d]}/{Entries.Length}");
        }
        Assert.True(failed.Count == 0, string.Join("; ", failed));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void With_the_assist_more_throttle_widens_the_slide_and_lifting_straightens_the_car_without_a_swing(int car)
    {
        float Late(float throttle)
        {
            var r = HandlingRuns.RunEntry(car, 60f, 0.75f, 0.6f, throttle);
            output.WriteLine($"car {car} throttle {throttle}: mean slide 2-6 s after the entry {r.LateSlide:0.0}°, {r}");
            return r.LateSlide;
        }
        float low = Late(0.6f), mid = Late(0.7f), high = Late(0.8f);
        var lift = HandlingRuns.RunEntry(car, 60f, 0.75f, 0.6f, 0.7f, throttleAfter: t => t < 2.5f ? 0.7f : 0f);
        output.WriteLine($"car {car} lifting at 2.5 s: mean slide {lift.LateSlide:0.0}°, {lift.OtherWay:0.0}° the other way, {lift}");
        Assert.True(low < mid && mid < high, $"throttle 0.6/0.7/0.8 held {low:0.0}/{mid:0.0}/{high:0.0}°");
        Assert.InRange(low, 20f, 50f);
        Assert.InRange(high, 20f, 50f);
        Assert.True(lift.LateSlide < 10f, $"still {lift.LateSlide:0.0}° after lifting");
        Assert.True(lift.OtherWay < 5f, $"swung {lift.OtherWay:0.0}° the other way");
        Assert.False(lift.Spun);
    }
}
