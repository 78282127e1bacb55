using Xunit.Abstractions;

namespace DriftCity.Tests.Handling;

/// <summary>
/// The table of handbrake entries (50, 60, 70 km/h x steer 0.5, 0.75, 1 x handbrake 0.3, 0.6 s, then
/// throttle 0.7 with the steering released to the counter-steer assist), scripted and through the
/// keyboard's ramps, on the first catalogue car. A script, not a check, until the entries hold: run it
/// with --filter Category=HandlingTable and read its output.
/// </summary>
public class HandbrakeEntryTable(ITestOutputHelper output)
{
    [Fact, Trait("Category", "HandlingTable")]
    public void The_entry_table()
    {
        int held = 0, heldKeys = 0, spun = 0;
        foreach (float kmh in new[] { 50f, 60f, 70f })
        foreach (float steer in new[] { 0.5f, 0.75f, 1f })
        foreach (float hb in new[] { 0.3f, 0.6f })
        {
            var r = HandlingRuns.RunEntry(0, kmh, steer, hb, 0.7f);
            var k = HandlingRuns.RunEntry(0, kmh, steer, hb, 0.7f, keys: true);
            if (r.HeldSeconds >= 2f && r.Score > 0) held++;
            if (k.HeldSeconds >= 2f && k.Score > 0) heldKeys++;
            if (r.Spun) spun++;
            output.WriteLine($"{kmh} km/h steer {steer} handbrake {hb} s: scripted {Fmt(r)} | keyboard {Fmt(k)}");
        }
        output.WriteLine($"held 20-50 deg for 2 s and scored: scripted {held}/18, keyboard {heldKeys}/18; scripted spins {spun}/18");
    }

    private static string Fmt(HandlingRuns.Entry e) => $"held {e.HeldSeconds:0.0} s, score {e.Score}, peak {e.PeakSlide:0} deg, end {e.EndKmh:0} km/h{(e.Spun ? ", spun" : "")}";
}
