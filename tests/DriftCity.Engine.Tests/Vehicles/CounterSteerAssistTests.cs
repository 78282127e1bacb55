using DriftCity.Engine.Vehicles;

namespace DriftCity.Engine.Tests.Vehicles;

/// <summary>Where the counter-steer assist points the front wheels in a slide to the right of the nose (a left-hand drift).</summary>
public class CounterSteerAssistTests
{
    private static readonly VehicleSettings St = new();

    /// <summary>Road-wheel angle with the assist, the slide at <paramref name="slide"/> and the front axle's path 5° short of it.</summary>
    private static float Wheel(float steer, float throttle, float slide, float rate = 0f) =>
        VehicleSteering.RoadWheelAngle(St, steer, 15f, slide, 15f, true, slide - 5f, rate, throttle);

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.5f)]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_player_who_steers_drives_the_car_alone(float steer)
    {
        float alone = VehicleSteering.RoadWheelAngle(St, steer, 15f, 30f, 15f, false);
        Assert.Equal(alone, Wheel(steer, 0.7f, 30f, 40f), 3);
    }

    [Fact]
    public void Released_it_steers_round_the_angle_the_throttle_asks_for()
    {
        float path = 25f;
        // At 0.7 throttle it holds about 34°: short of it, it points the wheels inside the front's path (the
        // nose comes round); past it, outside (the slide is caught); a growing slide is caught harder.
        Assert.True(Wheel(0f, 0.7f, 20f) < 20f - 5f);
        Assert.True(Wheel(0f, 0.7f, 40f) > 40f - 5f);
        Assert.True(Wheel(0f, 0.7f, 30f, 60f) > Wheel(0f, 0.7f, 30f));
        // Less throttle asks for less angle, so the same slide is met with more counter-steer; lifting straightens.
        Assert.True(Wheel(0f, 0.3f, 30f) > Wheel(0f, 0.7f, 30f));
        Assert.True(Wheel(0f, 0f, 30f) > path);
        // Full throttle holds no wider than the assist's widest hold.
        Assert.True(Wheel(0f, 1f, St.counterSteerAssistHoldMax + 2f) > St.counterSteerAssistHoldMax + 2f - 5f);
    }

    [Fact]
    public void Below_the_band_it_only_follows_the_front_s_path()
    {
        Assert.Equal(St.counterSteerAssistStrength * (1f - 5f), Wheel(0f, 0.7f, 1f), 3);
    }
}
