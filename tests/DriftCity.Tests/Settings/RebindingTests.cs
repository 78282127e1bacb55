using DriftCity.Engine.Input;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;
using DriftCity.Engine.Vehicles;
using DriftCity.Driving;
using DriftCity.Flow;
using DriftCity.Hud;
using DriftCity.Settings;
using DriftCity.Tests.Hud;
using static DriftCity.Flow.TemporarySettings;

namespace DriftCity.Tests.Settings;

/// <summary>Keys rebound on the pause's settings screen: they drive the car at once, and the pause's hint and the HUD's keys follow.</summary>
public sealed class RebindingTests
{
    private static void OpenControls(HudRig rig)
    {
        rig.Host.Click("PauseButton");
        rig.Host.Click("PauseSettingsButton");
        rig.Host.Click("SettingsTabControls");
        rig.Host.Step();
    }

    private static void Bind(HudRig rig, string cell, KeyCode key)
    {
        rig.Host.Click(cell);
        rig.Host.Step();
        rig.Host.Tap(key);
        rig.Host.Step();
    }

    private static string Caption(HudRig rig, string cell) => SettingsWidgets.Caption(rig.Host.FindUi<Button>(cell)).text;

    private static float SpeedAfterHolding(HudRig rig, KeyCode key, float seconds)
    {
        rig.Host.Press(key);
        rig.Host.StepSeconds(seconds);
        rig.Host.Release(key);
        return GameManager.instance!.CarInScene!.speedKmh;
    }

    [Fact]
    public void A_rebound_throttle_key_drives_the_car_and_the_old_one_no_longer_does()
    {
        using var rig = new HudRig(TypeModeGame.CAREER, city: BuildList.DriftPad);
        OpenControls(rig);
        Bind(rig, "BindThrottle0", KeyCode.I);
        Assert.Equal("I", Caption(rig, "BindThrottle0"));

        rig.Host.Click(SettingsPanel.BackButtonName);
        Assert.True(rig.Paused);
        Assert.StartsWith("I A S D / ↑ ← ↓ →", rig.Host.FindUi<Text>("PauseKeysHint").text);
        rig.Host.Click("PauseBackButton");
        Assert.True(rig.Driving);

        rig.Host.StepSeconds(0.5f); // settle on the wheels
        Assert.True(SpeedAfterHolding(rig, KeyCode.W, 1f) < 1f, "W still drives");
        float speed = SpeedAfterHolding(rig, KeyCode.I, 2f);
        Assert.True(speed > 15f, $"{speed:F1} km/h after 2 s on I");
    }

    [Fact]
    public void While_a_cell_waits_for_a_key_the_hud_keys_stay_still_and_a_taken_key_leaves_its_old_action()
    {
        using var rig = new HudRig(TypeModeGame.CAREER, city: BuildList.DriftPad);
        var ui = rig.Ui;
        OpenControls(rig);

        // Escape cancels the wait and stays on the settings; it is never bound.
        rig.Host.Click("BindCamera0");
        rig.Host.Step();
        Assert.NotNull(rig.Host.FindUi<BindingsPanel>("SettingsPageControls").capturing);
        rig.Host.Tap(KeyCode.Escape);
        rig.Host.Step();
        Assert.Same(ui.panelSetting, ui.Screens.top);
        Assert.Equal(KeyCode.C, InputBindings.Of(rig.Host.Runtime).GetKey(InputAction.Camera, 0));

        // P is the pause key: bound to the camera, it leaves the pause and does not close anything on its way.
        Bind(rig, "BindCamera0", KeyCode.P);
        Assert.Same(ui.panelSetting, ui.Screens.top);
        var bindings = InputBindings.Of(rig.Host.Runtime);
        Assert.Equal(KeyCode.P, bindings.GetKey(InputAction.Camera, 0));
        Assert.Equal(KeyCode.None, bindings.GetKey(InputAction.Pause, 0));
        Assert.Equal("—", Caption(rig, "BindPause0"));

        // Backspace clears a cell; the next Escape is the way back again.
        Bind(rig, "BindHandbrake2", KeyCode.Backspace);
        Assert.Equal(InputBindings.NoButton, bindings.GetButton(InputAction.Handbrake));
        rig.Host.Tap(KeyCode.Escape);
        rig.Host.Step();
        Assert.True(rig.Paused);

        // Driving again, P changes the camera view and pauses nothing.
        rig.Host.Click("PauseBackButton");
        var camera = VehicleManager.instance!.vehicleCamera!;
        var before = camera.mode;
        rig.Host.Tap(KeyCode.P);
        rig.Host.Step();
        Assert.True(rig.Driving);
        Assert.NotEqual(before, camera.mode);
    }
}
