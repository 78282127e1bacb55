/*
 * Buys upgrades through an UpgradeManager, then checks what a car spawned later and the statistics
 * bars make of them. The first test starts two timers, moves the clock on, spawns the car and
 * compares the stored levels with the values on its VehicleController. The second raises levels
 * directly and compares UpgradeStatistics before and after. Levels, timers and money pass from
 * step to step through the static PlayerProfile, so the order of the steps matters.
 */
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Vehicles;
using DriftCity.Flow;
using DriftCity.Tests.Driving;
using DriftCity.Upgrades;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Tests.Upgrades;

public class GarageCarTimersTests
{
    public enum Where { GarageThisCar, GarageOtherCar, CityScene }

    [Theory]
    [InlineData(Where.GarageThisCar, 11, true)]
    [InlineData(Where.GarageThisCar, 5, false)]
    [InlineData(Where.GarageOtherCar, 11, false)]
    [InlineData(Where.CityScene, 11, false)]
    public void A_car_shown_in_the_garage_grants_its_finished_timers_before_it_takes_its_levels(Where where, int secondsAway, bool granted)
    {
        using var f = new CarTuningFixture();
        var config = GameResources.Cars!.Cars[0].Config;
        PlayerProfile.Money = 50_000;
        var manager = new GameObject("UpgradeManager").AddComponent<UpgradeManager>();
        manager.SetCar(config);
        manager.ClickUpgrade(Upgrade_Type.CONTROLL, null);
        manager.ClickUpgrade(Upgrade_Type.ENGINE, null);
        // The timers are stored under config.Id, so they go on existing while the manager shows
        // another car or is gone.
        if (where == Where.GarageOtherCar) manager.SetCar(GameResources.Cars.Cars[1].Config);
        if (where == Where.CityScene) GameObject.Destroy(manager.gameObject);
        f.Host.Step();
        // The player left the garage; the device clock moved on.
        f.Host.AdvanceClock(TimeSpan.FromSeconds(secondsAway));

        // The clock has to move before the spawn, because the grant is expected as the car
        // appears: 11 s is past both first steps, 5 s is past neither.
        var car = f.Spawn();
        f.Host.Step();

        // The same index checks the profile and the tuning tables, so a car that read its levels
        // before the grant would fail with level 0 values.
        int level = granted ? 1 : 0;
        Assert.Equal((level, level), (PlayerProfile.GetUpgrade(Upgrade_Type.CONTROLL, config.Id), PlayerProfile.GetUpgrade(Upgrade_Type.ENGINE, config.Id)));
        Assert.Equal(!granted, PlayerProfile.GetStatusUpgrade(Upgrade_Type.CONTROLL, config.Id));
        var c = car.GetComponent<VehicleController>()!;
        var u = config.UpgradeConfigure;
        Assert.Equal(u.TireFriction[level].Value, c.tyreFriction, 4);
        Assert.Equal(u.Engine[level].Value, c.maxForwardSpeedKmh, 2);
    }

    [Fact]
    public void The_statistics_sliders_move_with_each_granted_level_by_the_values_the_car_gets()
    {
        using var f = new GameFixture();
        var config = GameResources.Cars!.Cars[0].Config;
        var manager = new GameObject("UpgradeManager").AddComponent<UpgradeManager>();
        manager.SetCar(config);
        int refreshed = 0;
        manager.OnUpdateCarStatistics += () => refreshed++;
        var before = UpgradeStatistics.Of(config);
        // Max is the highest level index, the table length less one, and a car at level 0 has
        // empty bars.
        Assert.Equal((0f, 0f, 0f, 0f, config.UpgradeConfigure.Mass.Length - 1f), (before.Drift, before.Engine, before.Turbine, before.Controll, before.Max));

        manager.Upgrade(Upgrade_Type.ENGINE);
        manager.Upgrade(Upgrade_Type.MASS);
        var after = UpgradeStatistics.Of(config);

        Assert.Equal(2, refreshed);
        var e = config.UpgradeConfigure.Engine;
        // The bar is the share of the whole engine gain reached so far, scaled to Max. Values 100,
        // 110 and 140 with a Max of 2 would put level 1 at 10 / 40 * 2 = 0.5.
        Assert.Equal((e[1].Value - e[0].Value) / (e[^1].Value - e[0].Value) * after.Max, after.Engine, 4);
        // Lighter is better: the mass bar rises as the mass falls.
        Assert.True(after.Drift > 0f);
        Assert.Equal((0f, 0f), (after.Turbine, after.Controll));
        for (int i = 1; i < e.Length; i++) PlayerProfile.SetUpgrade(Upgrade_Type.ENGINE, config.Id, i);
        Assert.Equal(after.Max, UpgradeStatistics.Of(config).Engine, 4);
    }
}
