/*
 * Checks the dashboard gauge in a loaded scene: what its gear, speed and unit texts and its rev
 * needle show, and where it sits on the screen. Readings reach it by three routes: published
 * through VehicleManager, set directly with SetGear, or produced by a car driven for three
 * seconds. The speed unit and the desktop touch controls are set after the fixture is made but
 * before LoadScene, because the gauge takes them up with the scene.
 */
using DriftCity.Engine;
using DriftCity.Engine.Vehicles;
using static DriftCity.Base.GameOptions;
using DriftCity.Flow;
using DriftCity.Hud;

namespace DriftCity.Tests.Hud;

public class SpeedometerTests
{
    /// <summary>
    /// Speed loses its fraction toward zero: 87.9 shows 87 and -0.5 shows 0. In miles, 100 km/h is
    /// about 62.1 and shows 62. The needle share is rpm over 10000, held at 1 above that, so 14000
    /// still gives 1.
    /// </summary>
    [Theory]
    [InlineData(UnitSpeed_Type.KILOMETERS, 0, 0f, 0f, "N", "0", "km\\h", 0f)]
    [InlineData(UnitSpeed_Type.KILOMETERS, 3, 5000f, 87.9f, "3", "87", "km\\h", 0.5f)]
    [InlineData(UnitSpeed_Type.KILOMETERS, -1, 2500f, -10f, "R", "-10", "km\\h", 0.25f)]
    [InlineData(UnitSpeed_Type.MILES, 4, 10000f, 100f, "4", "62", "MPH", 1f)]
    [InlineData(UnitSpeed_Type.MILES, 5, 14000f, -0.5f, "5", "0", "MPH", 1f)]
    public void The_gauge_shows_gear_speed_in_the_unit_chosen_before_the_scene_and_the_rev_needle(UnitSpeed_Type unit, int gear, float rpm,
        float kmh, string gearText, string speedText, string unitText, float needleShare)
    {
        using var f = new GameFixture();
        SetUnitSpeedType(unit);
        f.Host.LoadScene(BuildList.Downtown);
        var gauge = Speedometer.instace!;
        var manager = VehicleManager.instance!;
        manager.enabled = false; // the car standing at the start would overwrite the reading every frame
        manager.PublishDashboard(gear, rpm, kmh);

        Assert.Equal(gearText, gauge.m_Gear!.text);
        Assert.Equal(speedText, gauge.m_Speed!.text);
        Assert.Equal(unitText, gauge.m_SpeedDiscription!.text);
        float expected = gauge.minAngle + (gauge.maxAngle - gauge.minAngle) * needleShare;
        // Compared as a difference round the circle, so that -90 and 270 degrees count as the same
        // needle position.
        Assert.Equal(0f, Mathf.DeltaAngle(expected, gauge.m_ArrowTahometr!.localEulerAngles.Z), 2);

        // A unit chosen during the run waits for the next scene.
        SetUnitSpeedType(unit == UnitSpeed_Type.MILES ? UnitSpeed_Type.KILOMETERS : UnitSpeed_Type.MILES);
        // The same reading is published again to give the gauge a chance to rewrite its texts;
        // without it, unchanged texts would prove nothing.
        manager.PublishDashboard(gear, rpm, kmh);
        Assert.Equal(speedText, gauge.m_Speed.text);
        Assert.Equal(unitText, gauge.m_SpeedDiscription.text);
    }

    [Fact]
    public void A_change_from_third_to_neutral_shows_N_and_reverse_shows_R()
    {
        using var f = new GameFixture();
        f.Host.LoadScene(BuildList.Downtown);
        var gauge = Speedometer.instace!;
        var shown = new List<string>();
        // The repeated 0 checks that N stays when the same gear comes twice, and the final 1 that
        // R gives way to a number again.
        foreach (var gear in new[] { 3, 0, 0, -1, 1 })
        {
            gauge.SetGear(gear);
            shown.Add(gauge.m_Gear!.text);
        }
        Assert.Equal(new[] { "3", "N", "N", "R", "1" }, shown);
    }

    [Fact]
    public void The_car_manager_feeds_the_gauge_from_the_car_every_frame()
    {
        using var f = new GameFixture(frameSeconds: 0.02f);
        f.Host.LoadScene(BuildList.Downtown);
        var car = VehicleManager.instance!.car!;
        var touch = DriftCity.Driving.MobileInput_Manager.instance!;
        touch._IsMobileControll = true;
        // Pressed once and not released, so the throttle stays down for the whole three seconds,
        // 150 frames of 0.02 s.
        touch.ForwardButton(true);
        f.Host.StepSeconds(3f);
        var gauge = Speedometer.instace!;
        // Guards the text checks below: a car that never moved would read 0 and could match a
        // gauge that was never fed.
        Assert.True(car.speedKmh > 20f, $"car at {car.speedKmh} km/h");
        Assert.Equal(((int)car.speedKmh).ToString(System.Globalization.CultureInfo.InvariantCulture), gauge.m_Speed!.text);
        Assert.Equal(car.gear.ToString(System.Globalization.CultureInfo.InvariantCulture), gauge.m_Gear!.text);
        Assert.NotEqual(0f, Mathf.DeltaAngle(gauge.minAngle, gauge.m_ArrowTahometr!.localEulerAngles.Z), 1);
    }
}

public class SpeedometerDockTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gauge_moves_beside_the_pedals_while_the_touch_controls_show(bool touch)
    {
        using var f = new GameFixture();
        // Written in both cases, false included, so that neither rests on a value the other left
        // in this static setting.
        DriftCity.Driving.MobileInput_Manager.ControlsOnDesktop = touch;
        f.Host.LoadScene(BuildList.Harbour);
        f.Host.Step(3);
        var rect = Speedometer.instace!.GetComponent<Engine.Ui.RectTransform>()!;
        Assert.Equal(touch, UI_Controller.instance!.panelMobileInput!.IsOpen);
        Assert.Equal(touch ? HudLayout.SpeedometerBesidePedalsPosition : HudLayout.SpeedometerPosition, rect.anchoredPosition);
    }
}
