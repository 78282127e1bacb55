/*
 * Covers the row of cars in the garage: choosing one, how it stands there, buying it and showing
 * its upgrades. Each test boots a GarageRig, in some cases after storing a selection in the
 * profile, then changes the car by key or through Show. The results are read from three places
 * that must agree: the garage's index and objects, the stored profile and the menu's widgets.
 */
using DriftCity.Engine.Testing;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Vehicles;
using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Garage;
using static DriftCity.Garage.UIGarageManager;

namespace DriftCity.Tests.Garage;

/// <summary>The cars on the stand: one of each, stepping through them, buying one.</summary>
public sealed class GarageCarsTests
{
    [Theory]
    [InlineData(5, Btn_Key.MainMenu_SWICH_CAR_RIGHT, 0)]
    [InlineData(0, Btn_Key.MainMenu_SWICH_CAR_LEFT, 5)]
    [InlineData(2, Btn_Key.MainMenu_SWICH_CAR_RIGHT, 3)]
    [InlineData(2, Btn_Key.MainMenu_SWICH_CAR_LEFT, 1)]
    public void Stepping_through_the_cars_wraps_at_both_ends_and_stores_the_car_shown(int selected, Btn_Key step, int expected)
    {
        // The selection is stored through the before hook because the garage takes its starting
        // car from the profile.
        using var rig = new GarageRig(before: () => PlayerProfile.SelectedCarInGarage = selected);
        Assert.Equal(6, rig.Catalog.Cars.Count);
        Assert.Equal(selected, rig.Garage.m_Index);
        // No car has index -1, so the check below fails if the event is never raised, even when
        // car 0 is expected.
        int raised = -1;
        rig.Ui.OnSwichCar += i => raised = i;

        rig.Key(step);

        Assert.Equal(expected, rig.Garage.m_Index);
        Assert.Equal(expected, PlayerProfile.SelectedCarInGarage);
        Assert.Equal(expected, raised);
        Assert.Same(rig.Garage.AllCars[expected], rig.Garage.CarInScene);
        // Collects the indexes of all active cars, so it fails both when the wrong car is shown
        // and when the previous one was left visible.
        Assert.Equal(new[] { expected }, rig.Garage.AllCars.Select((c, i) => (c, i)).Where(x => x.c.activeSelf).Select(x => x.i));
    }

    [Fact]
    public void A_stored_car_outside_the_catalogue_shows_the_first_car()
    {
        using var rig = new GarageRig(before: () => PlayerProfile.SelectedCarInGarage = 999);
        Assert.Equal(0, rig.Garage.m_Index);
        Assert.True(rig.Garage.AllCars[0].activeSelf);
    }

    [Fact]
    public void Each_catalogue_car_stands_once_without_its_driving_parts_and_keeps_them_in_a_city_template()
    {
        using var rig = new GarageRig();
        Assert.Equal(rig.Catalog.Cars.Count, rig.Garage.AllCars.Count);
        foreach (int i in new[] { 0, 3 })
        {
            rig.Show(i);
            // A second of running time lets a car that still had physics fall, which the height
            // check below would catch.
            rig.Host.StepSeconds(1);
            var car = rig.Garage.AllCars[i];
            Assert.Null(car.GetComponent<Rigidbody>());
            Assert.Null(car.GetComponent<VehicleController>());
            Assert.Null(car.GetComponent<DriftCounter>());
            Assert.Empty(car.GetComponentsInChildren<WheelCollider>(true));
            Assert.Null(car.transform.Find("EngineSound"));
            // Still dressed and on the stand, not fallen through it.
            Assert.NotNull(car.GetComponent<DriftCity.Cars.CarModernise>());
            // The height is compared to three decimals, so even a slight sink into the stand
            // fails.
            Assert.Equal(GarageShowroom.StandTop, car.transform.position.Y, 3);
        }
        // The template a city instantiates is untouched.
        var template = rig.Catalog.GetTemplate(0);
        // The driving parts may be removed only from the garage's copies. Stripping the shared
        // template would leave cars made from it later unable to drive.
        Assert.NotNull(template.GetComponent<VehicleController>());
        Assert.NotNull(template.transform.Find("Suspension"));
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void Buying_the_car_shown_takes_its_price_only_when_the_money_covers_it(int moneyOverPrice, bool bought)
    {
        using var rig = new GarageRig();
        int car = rig.FirstLockedCar();
        int price = rig.Catalog.Cars[car].Config.Prise;
        // The rows sit on either side of the limit: at -1 the player is one short and is refused,
        // at 0 the money covers the price exactly.
        PlayerProfile.Money = price + moneyOverPrice;
        rig.Show(car);
        // This button is expected only when the money falls short, so in the paying row it must be
        // hidden before the purchase.
        Assert.Equal(!bought, GarageRig.Shown(rig.Menu.lock_Buy_Car_Button));
        Assert.Equal("$" + price, rig.Menu.textPriceCar!.text);
        Assert.True(rig.Ui.Lock_Panel!.IsOpen);
        // Tuning is closed to a car that is not owned, whether or not the player could afford it.
        Assert.False(rig.Menu.TUNING!.interactable);

        rig.Host.Click("BuyCarButton");
        rig.Host.Step();

        Assert.Equal(bought, PlayerProfile.GetStatusBuyCar(car));
        // A purchase at the exact price leaves 0; a refused one leaves the untouched price - 1.
        Assert.Equal(bought ? 0 : price - 1, PlayerProfile.Money);
        Assert.Equal(PlayerProfile.Money.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Ui.Header!.PlayerMoney!.text);
        Assert.Equal(bought, GarageRig.Shown(rig.Menu.PLAY));
        Assert.Equal(!bought, GarageRig.Shown(rig.Menu.buy_Car_Button));
        Assert.Equal(bought, rig.Menu.TUNING.interactable);
        Assert.Equal(!bought, GarageRig.Shown(rig.Menu.LOCK_TUNING));
        Assert.Equal(!bought, rig.Ui.Lock_Panel.IsOpen);

        // A second purchase of an owned car costs nothing.
        rig.Garage.BuyCar();
        // In the refused row this is a second refused attempt, so the money must stay the same
        // there too.
        Assert.Equal(bought ? 0 : price - 1, PlayerProfile.Money);
    }

    [Fact]
    public void The_statistics_show_the_stored_upgrade_levels_of_the_car_shown()
    {
        using var rig = new GarageRig();
        int id = rig.Catalog.Cars[1].Config.Id;
        PlayerProfile.SetUpgrade(GameOptions.Upgrade_Type.ENGINE, id, 4);
        PlayerProfile.SetUpgrade(GameOptions.Upgrade_Type.MASS, id, 2);
        // Show comes after the levels are stored, so the panel reads the new values.
        rig.Show(1);
        var stats = rig.Host.FindUi<StatisticCar_Panel>("MainStatistics");
        // Levels are shown as they are stored, and the drift slider carries the MASS level. The
        // turbine was never upgraded, so it stays at 0.
        Assert.Equal((4f, 2f, 0f), (stats.SliderEngine!.value, stats.SliderDrift!.value, stats.SliderTurbine!.value));
        // Levels count from 0, so a table of ten entries gives a slider that ends at 9.
        Assert.Equal(rig.Catalog.Cars[1].Config.UpgradeConfigure.Mass.Length - 1, stats.SliderEngine.maxValue);
        rig.Show(0);
        // Levels are kept per car id: the first car still reads 0 after the second was upgraded.
        Assert.Equal(0f, stats.SliderEngine.value);
    }
}
