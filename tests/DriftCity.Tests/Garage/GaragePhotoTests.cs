using DriftCity.Engine.Input;
using DriftCity.Photo;
using static DriftCity.Garage.UIGarageManager;

namespace DriftCity.Tests.Garage;

/// <summary>Photo mode from the garage header: the free camera takes the orbit's place and gives it back.</summary>
public sealed class GaragePhotoTests
{
    [Fact]
    public void The_photo_button_hands_the_camera_to_photo_mode_and_back_returns_it_to_the_orbit()
    {
        using var rig = new GarageRig();
        var ui = rig.Ui;
        var photo = Assert.IsType<PhotoModePanel>(ui.PhotoModePanel);
        Assert.True(GarageRig.Shown(ui.Header!.PHOTOMODE));
        var camera = ui.Orbit!.cameraTransform!;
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
}
