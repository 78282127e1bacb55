/*
 * Drives the garage's screens as a player would and checks which one ends up in front, with a new
 * GarageRig loaded for every case. A screen is opened with rig.Key, which passes the button key to
 * the manager and steps one frame, or with a host click or tap, which needs a Step of its own
 * before the result is read. The checks then compare the top of ui.Screens with the expected panel
 * and read the IsOpen flags of the panels involved. Except for the calendar's box, the trip is
 * then walked back to the panel it started from.
 */
using DriftCity.Engine.Testing;
using DriftCity.Engine.Input;
using DriftCity.Photo;
using static DriftCity.Garage.UIGarageManager;

namespace DriftCity.Tests.Garage;

/// <summary>Screens that came after the garage: settings, photo mode, upgrades, loot boxes and the calendar.</summary>
public sealed class GarageHeaderScreensTests
{
    [Fact]
    public void The_photo_button_hands_the_camera_to_photo_mode_and_back_returns_it_to_the_orbit()
    {
        using var rig = new GarageRig();
        var ui = rig.Ui;
        var photo = Assert.IsType<PhotoModePanel>(ui.PhotoModePanel);
        Assert.True(GarageRig.Shown(ui.Header!.PHOTOMODE));
        var camera = ui.Orbit!.cameraTransform!;
        // Vector3 is a struct, so this keeps the position from before photo mode and does not
        // follow the camera afterwards.
        var before = camera.position;

        rig.Key(Btn_Key.Header_PhotoMode);
        Assert.Same(photo, ui.Screens.top);
        Assert.Same(photo, ui.CurrentPanelOpen);
        Assert.False(ui.Orbit.enabled);
        Assert.False(ui.MainMenu!.IsOpen);
        Assert.False(GarageRig.Shown(ui.Header.panelMoney));

        rig.Host.Tap(KeyCode.Escape);
        rig.Host.Step();
        Assert.True(ui.MainMenu.IsOpen);
        Assert.False(photo.IsOpen);
        Assert.True(ui.Orbit.enabled);
        Assert.True(GarageRig.Shown(ui.Header.panelMoney));
        // Back where it was, give or take the orbit's own turn on the step since.
        Assert.True(System.Numerics.Vector3.Distance(before, camera.position) < 0.1f, $"{before} -> {camera.position}");
    }

    [Fact]
    public void Settings_open_over_the_main_menu_and_their_own_back_button_returns_to_it()
    {
        using var rig = new GarageRig();
        var ui = rig.Ui;
        Assert.True(GarageRig.Shown(ui.Header!.SETTING));

        rig.Key(Btn_Key.Header_SETTING);
        Assert.Same(ui.Setting_Panel, ui.Screens.top);
        Assert.True(ui.Setting_Panel!.IsOpen);
        Assert.False(ui.MainMenu!.IsOpen);

        rig.Host.Click("SettingsBackButton");
        rig.Host.Step();
        Assert.False(ui.Setting_Panel.IsOpen);
        Assert.True(ui.MainMenu.IsOpen);
        Assert.Same(ui.MainMenu, ui.Screens.top);
    }

    [Fact]
    public void Upgrades_open_from_tuning_for_the_shown_car_and_back_returns_to_tuning()
    {
        using var rig = new GarageRig();
        var ui = rig.Ui;
        rig.Key(Btn_Key.MainMenu_TUNING);
        Assert.True(GarageRig.Shown(ui.Tuning!.UPGRADE));

        rig.Key(Btn_Key.Tuning_UPGRADE);
        Assert.Same(ui.Upgrade, ui.Screens.top);
        Assert.True(ui.Upgrade!.IsOpen);
        Assert.True(GarageRig.Shown(ui.Header!.panelMoney));
        // The manager works on the car on the stand.
        var shown = DriftCity.Garage.GarageController.instance!.CarInScene!;
        // Same compares references: the upgrade manager must hold the very component of the car on
        // show, so another car's CarUpgrade with equal values would not pass.
        Assert.Same(shown.GetComponent<DriftCity.Driving.CarUpgrade>(), DriftCity.Upgrades.UpgradeManager.instance!.CarInScene);

        rig.Host.Click("UpgradeBackButton");
        rig.Host.Step();
        Assert.False(ui.Upgrade.IsOpen);
        Assert.Same(ui.Tuning, ui.Screens.top);
    }

    [Theory]
    [InlineData("LootBoxButton")]
    [InlineData("DailyRewardButton")]
    public void Loot_boxes_and_the_calendar_cover_the_main_menu_and_the_header_back_returns_to_it(string button)
    {
        using var rig = new GarageRig();
        var ui = rig.Ui;
        // Both cases share the body, so the button's name picks the screen expected on top:
        // "DailyRewardButton" goes with DayliRewardMain.
        var screen = button == "LootBoxButton" ? ui.lootBox! : ui.DayliRewardMain!;

        rig.Host.Click(button);
        rig.Host.Step();
        Assert.Same(screen, ui.Screens.top);
        Assert.True(screen.IsOpen);
        Assert.False(ui.MainMenu!.IsOpen);
        // rig.Key calls the manager directly and would work with the button hidden, so its
        // visibility is checked on its own.
        Assert.True(GarageRig.Shown(ui.Header!.BACK));

        rig.Key(Btn_Key.Header_BACK);
        Assert.False(screen.IsOpen);
        Assert.True(ui.MainMenu.IsOpen);
    }

    [Fact]
    public void The_calendar_opens_a_box_by_its_kind_through_the_garage_screen()
    {
        using var rig = new GarageRig();
        var ui = rig.Ui;
        var opener = DriftCity.Rewards.BoxOpener.Of(rig.Host.Runtime)!;
        Assert.True(opener.CanOpen(DriftCity.Base.GameOptions.LootBox_Type.SILVERBOX));

        // The opener is called here without any click; its result says that the box was accepted,
        // and the step comes before the garage's screens are read.
        Assert.True(opener.Open(DriftCity.Base.GameOptions.LootBox_Type.SILVERBOX, DriftCity.Base.GameOptions.LootBox_Placement.DAILY_REWARD));
        rig.Host.Step();
        Assert.Same(ui.lootBox, ui.Screens.top);
        Assert.False(ui.MainMenu!.IsOpen);
    }
}
