/*
 * Checks that loading a city runs the hooks registered for the chosen mode, and that the career
 * mode follows the pause screen. The mode travels in a TemporarySettings object created before
 * LoadScene, and hooks are added to the runtime before it too, because they run during the load.
 * What a hook sees is recorded in a list and compared afterwards.
 */
using DriftCity.City;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Vehicles;
using DriftCity.Flow;
using DriftCity.Hud;

namespace DriftCity.Tests.City;

public class CitySceneAssemblerTests
{
    public static TheoryData<int> Cities => new() { BuildList.Harbour, BuildList.Downtown, BuildList.Hills, BuildList.DriftPad };

    [Theory]
    [MemberData(nameof(Cities))]
    public void Every_city_runs_its_modes_hooks_last_with_the_car_and_the_hud_standing(int city)
    {
        using var f = new GameFixture();
        new GameObject("TemporarySettings").AddComponent<TemporarySettings>().ModeLoad = TemporarySettings.TypeModeGame.ONLINE;
        var seen = new List<string>();
        // Filled by the hook, so the context can be examined once the load is over.
        CityContext? online = null;
        var hooks = CityModeHooks.Of(f.Host.Runtime);
        hooks.Add(TemporarySettings.TypeModeGame.ONLINE, c =>
        {
            online = c;
            // Built before the hook runs (they wake with the scene, after it): the rig and the screen wired to it.
            seen.Add(c.Hud.Controller.panelMobileInput != null && c.GameManager.vehicleManager != null ? "online with car and hud" : "online too early");
        });
        // Must stay silent in an online game; if it ran, its entry would break the exact
        // comparison below.
        hooks.Add(TemporarySettings.TypeModeGame.CAREER, _ => seen.Add("career"));
        // A null mode registers for all modes.
        hooks.Add(null, _ => seen.Add("every mode"));

        f.Host.LoadScene(city);

        // Compares content and order, so a missing, repeated or early hook fails.
        Assert.Equal(new[] { "online with car and hud", "every mode" }, seen);
        Assert.Equal(TemporarySettings.TypeModeGame.ONLINE, online!.Mode);
        Assert.Same(online.TouchControls.Panel_MobileInput, online.Hud.Controller.panelMobileInput);
        Assert.NotNull(online.World.GhostSpawn);
        Assert.NotNull(online.GameManager.CarInScene);
        Assert.Same(online.World.MainCamera.GetComponent<VehicleCamera>(), VehicleManager.instance!.vehicleCamera);
    }

    [Fact]
    public void The_career_hook_hears_the_pause()
    {
        using var f = new GameFixture();
        var settings = new DriftCity.Engine.Objects.GameObject("TemporarySettings").AddComponent<TemporarySettings>();
        settings.ModeLoad = TemporarySettings.TypeModeGame.CAREER;
        f.Host.LoadScene(BuildList.Harbour);
        f.Host.Step();
        var stages = new List<DriftCity.Career.MissionsController_Career.TimerStage>();
        // Subscribed after the load and one step, so just the stage changes caused by the two
        // screen actions below are collected.
        DriftCity.Career.MissionsController_Career.instance!.OnTimerChangeStage += stages.Add;
        UI_Controller.instance!.Click(UI_Controller.Key.Main_ScreenPause);
        UI_Controller.instance.Back(UI_Controller.instance.panelPause!);
        Assert.Equal(new[] { DriftCity.Career.MissionsController_Career.TimerStage.PAUSE, DriftCity.Career.MissionsController_Career.TimerStage.UNPAUSE }, stages);
    }
}
