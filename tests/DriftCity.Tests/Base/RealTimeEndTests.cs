using DriftCity.Base;
using Xunit;

namespace DriftCity.Tests.Base;

public class RealTimeEndTests
{
    private static readonly DateTime Start = new(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc);

    [Theory]
    // minutes after the start the clock reads, full wait in seconds, seconds left
    [InlineData(0, 600, 600)]
    [InlineData(4, 600, 360)]
    [InlineData(10, 600, 0)]
    [InlineData(60, 600, 0)]
    // the clock set back a day while the game was closed: one full wait at most, not a day more
    [InlineData(-1440, 600, 600)]
    [InlineData(-1, 600, 600)]
    [InlineData(0, 0, 0)]
    public void Left_is_clamped_to_the_real_wait(int clockMinutes, double fullSeconds, double expected)
    {
        var end = RealTimeEnd.From(Start, fullSeconds);
        Assert.Equal(expected, RealTimeEnd.SecondsLeft(end, Start.AddMinutes(clockMinutes), fullSeconds), 6);
    }

    [Fact]
    public void A_broken_stored_end_never_hangs_for_ever()
    {
        Assert.Equal(600, RealTimeEnd.SecondsLeft(DateTime.MaxValue, Start, 600));
        Assert.Equal(DateTime.MaxValue, RealTimeEnd.From(DateTime.MaxValue.AddSeconds(-5), 600));
    }
}
