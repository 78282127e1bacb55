/*
 * Checks the countdown to midnight on a headless host whose clock starts at a chosen local time.
 * Started puts a TimerMission and its label on one object and steps the host once, after which the
 * tests pass moments straight to Show and read back the label and TargetTime.
 */
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;
using DriftCity.FreeRun;

namespace DriftCity.Tests.Freerun;

public class TimerMissionTests
{
    private static TimerMission Started(TestHost host)
    {
        var timer = new GameObject("Timer").AddComponent<TimerMission>();
        // The label is in place before the first step, so the component has it from its first
        // frame.
        timer.textTimer = timer.gameObject.AddComponent<Text>();
        host.Step();
        return timer;
    }

    [Theory]
    [InlineData(2026, 6, 15, 23, 59, 30, "00:00:30", 2026, 6, 16)]
    [InlineData(2026, 6, 30, 14, 5, 0, "09:55:00", 2026, 7, 1)] // the last day of a month: the first of the next
    [InlineData(2026, 12, 31, 0, 0, 1, "23:59:59", 2027, 1, 1)]
    public void It_counts_down_to_the_next_midnight(int y, int mo, int d, int h, int mi, int s, string shown, int ty, int tmo, int td)
    {
        var at = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local);
        using var host = new TestHost(0.1f, at);
        var timer = Started(host);
        Assert.Equal(new DateTime(ty, tmo, td), timer.TargetTime);
        timer.Show(at);
        Assert.Equal(shown, timer.textTimer!.text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-0.4)] // less than a second either side of the target
    [InlineData(0.6)]
    public void At_zero_the_target_moves_to_the_following_midnight(double secondsPast)
    {
        using var host = new TestHost(0.1f, new DateTime(2026, 6, 15, 23, 59, 50, DateTimeKind.Local));
        var timer = Started(host);
        var midnight = new DateTime(2026, 6, 16);
        timer.Show(midnight.AddSeconds(secondsPast));
        Assert.Equal(new DateTime(2026, 6, 17), timer.TargetTime);
        // One second into 16 June leaves 24 hours less one second until 17 June, so the text also
        // proves that the target moved by one day only.
        timer.Show(midnight.AddSeconds(1));
        Assert.Equal("23:59:59", timer.textTimer!.text);
    }
}
