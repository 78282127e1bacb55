/*
 * Checks that a rewarded ad unlocks a locked car for one garage visit only, that an ad closed
 * early unlocks nothing, and that no test drive is offered without a loaded ad. Each test builds a
 * GarageRig with ads, shows the first locked car and presses the same buttons a player would. The
 * rewarded ad must be loaded before the car is shown and the button clicked. AssertTestDrive then
 * reads the menu's state for either outcome.
 */
using DriftCity.Engine.Testing;
using DriftCity.Engine.Scenes;
using DriftCity.Base;
using DriftCity.Flow;
using static DriftCity.Ads.FullScreenAds;

namespace DriftCity.Tests.Garage;

/// <summary>Trying a locked car for one visit after a rewarded ad.</summary>
public sealed class TestDriveTests
{
    [Fact]
    public void A_watched_ad_unlocks_the_car_for_this_visit_through_stepping_away_and_back_but_not_after_a_garage_reload()
    {
        using var rig = new GarageRig(ads: true);
        int car = rig.FirstLockedCar();
        rig.Ads.StepUntilLoaded(rig.Ads.Rewarded);
        rig.Show(car);
        Assert.True(GarageRig.Shown(rig.Menu.TEST_DRIVE));

        rig.Host.Click("TestDriveButton");
        // Closing the card after 5.5 s counts as watched; the early-close test closes it after 1 s
        // and gets no reward.
        rig.Host.StepSeconds(5.5f);
        rig.Host.Click("SponsorClose");
        rig.Host.StepSeconds(0.3f);

        AssertTestDrive(rig, unlocked: true);
        Assert.Equal(1, rig.Ads.Analytics.Count("SHOW_REWARD test_drive"));
        Assert.Equal(new[] { car }, rig.Garage.CarsIndexesUnlockAfteerAds);

        rig.Key(DriftCity.Garage.UIGarageManager.Btn_Key.MainMenu_SWICH_CAR_RIGHT);
        // The neighbouring car may be owned or not, so this fails only if PLAY is shown for a car
        // that was not bought.
        Assert.False(GarageRig.Shown(rig.Menu.PLAY) && !PlayerProfile.GetStatusBuyCar(rig.Garage.m_Index));
        rig.Key(DriftCity.Garage.UIGarageManager.Btn_Key.MainMenu_SWICH_CAR_LEFT);
        AssertTestDrive(rig, unlocked: true);
        // The purchase is not made by a test drive.
        Assert.False(PlayerProfile.GetStatusBuyCar(car));

        rig.Host.LoadScene(BuildList.Garage);
        rig.Host.Step(2);
        Assert.Equal(BuildList.Garage, SceneManager.GetActiveScene().buildIndex);
        // The selected car survives the reload while the list of ad unlocks does not, so the same
        // car must be locked again.
        Assert.Equal(car, rig.Garage.m_Index);
        Assert.Empty(rig.Garage.CarsIndexesUnlockAfteerAds);
        AssertTestDrive(rig, unlocked: false);
    }

    [Fact]
    public void An_ad_closed_early_leaves_the_car_locked_and_a_second_try_pays_once()
    {
        using var rig = new GarageRig(ads: true);
        int car = rig.FirstLockedCar();
        rig.Ads.StepUntilLoaded(rig.Ads.Rewarded);
        rig.Show(car);

        rig.Host.Click("TestDriveButton");
        rig.Host.StepSeconds(1f);
        rig.Host.Click("SponsorClose");
        rig.Host.StepSeconds(0.5f);
        AssertTestDrive(rig, unlocked: false);

        rig.Ads.StepUntilLoaded(rig.Ads.Rewarded);
        rig.Show(car);
        rig.Host.Click("TestDriveButton");
        rig.Host.StepSeconds(5.5f);
        rig.Host.Click("SponsorClose");
        rig.Host.StepSeconds(0.3f);
        AssertTestDrive(rig, unlocked: true);
        // One report over both tries shows that the ad closed early was not counted as a reward.
        Assert.Equal(1, rig.Ads.Analytics.Count("SHOW_REWARD test_drive"));
    }

    [Fact]
    public void Without_a_loaded_rewarded_ad_the_test_drive_is_not_offered()
    {
        using var rig = new GarageRig(ads: true);
        rig.Ads.Service.Options.failLoad = true;
        rig.Ads.Rewarded.CurentState = stateAds.Fail;
        rig.Show(rig.FirstLockedCar());
        Assert.False(GarageRig.Shown(rig.Menu.TEST_DRIVE));
        // Called directly because the button is hidden: even then no ad card may appear.
        rig.Garage.StartTestDrive();
        rig.Host.Step();
        Assert.Null(rig.Ads.Service.Card);
    }

    private static void AssertTestDrive(GarageRig rig, bool unlocked)
    {
        Assert.Equal(unlocked, GarageRig.Shown(rig.Menu.PLAY));
        Assert.Equal(!unlocked, GarageRig.Shown(rig.Menu.buy_Car_Button));
        Assert.Equal(!unlocked, rig.Ui.Lock_Panel!.IsOpen);
        // Constrains this button only when the car is unlocked; for a locked car it may be shown
        // or hidden.
        Assert.False(GarageRig.Shown(rig.Menu.lock_Buy_Car_Button) && unlocked);
        // Tuning stays locked during a test drive.
        Assert.False(rig.Menu.TUNING!.interactable);
    }
}
