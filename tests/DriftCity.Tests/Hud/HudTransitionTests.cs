/*
 * Follows the driving screens through pause, settings, photo mode and the way back to the garage,
 * checking after each step which panels are open, whether game time runs and what analytics
 * recorded. Each test enters a city through its own HudRig, whose RigAds value decides whether an
 * interstitial is loaded, fails to load or fails to show. Input arrives as button clicks by name,
 * as key taps or as direct calls on UI_Controller. The controller, clock and loader are reached
 * through static instances, so the rig must exist before a test reads them.
 */
using DriftCity.Engine.Input;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Vehicles;
using static DriftCity.Flow.TemporarySettings;
using DriftCity.Base;
using DriftCity.Flow;
using DriftCity.Driving;
using DriftCity.Hud;
using DriftCity.Career;

namespace DriftCity.Tests.Hud;

public class HudTransitionTests
{
    [Theory]
    [InlineData(TypeModeGame.CAREER, true, false)]
    [InlineData(TypeModeGame.FRERUN, false, true)]
    [InlineData(TypeModeGame.ONLINE, false, false)]
    public void Pause_stops_the_run_and_back_drives_on(TypeModeGame mode, bool missionList, bool minimap)
    {
        // No ads are set up here, so free run also pauses straight from the click, without an
        // interstitial first.
        using var rig = new HudRig(mode);
        var ui = rig.Ui;
        var modeCanvas = mode switch { TypeModeGame.CAREER => ui.canvasCareer!, TypeModeGame.FRERUN => ui.canvasFreerun!, _ => ui.canvasOnline! };
        var stages = new List<MissionsController_Career.TimerStage>();
        // Only a career run has the career's controller.
        Assert.Equal(mode == TypeModeGame.CAREER, MissionsController_Career.instance != null);
        // Subscribed before the pause so the list catches both stage changes in order; in the
        // other modes there is no controller and the list must stay empty.
        if (MissionsController_Career.instance is { } career) career.OnTimerChangeStage += stages.Add;
        Assert.True(rig.Driving);
        Assert.True(modeCanvas.activeSelf);
        Assert.Equal(minimap, MiniMap_panel.instance!.IsOpen);
        Assert.Equal(mode == TypeModeGame.CAREER, ui.IsCareer);

        rig.Host.Click("PauseButton");
        Assert.True(rig.Paused);
        Assert.False(ui.panelMainContent!.IsOpen);
        Assert.False(modeCanvas.activeSelf);
        Assert.False(MiniMap_panel.instance.IsOpen);
        Assert.Equal(missionList, ui.panelPause!.panelMissions!.activeSelf);
        Assert.Equal(0, Time.timeScale);
        Assert.Contains("CLICK_PAUSE " + mode, rig.Analytics.Events);

        rig.Host.Click("PauseBackButton");
        Assert.False(rig.Paused);
        Assert.True(rig.Driving);
        Assert.True(modeCanvas.activeSelf);
        Assert.Equal(minimap, MiniMap_panel.instance.IsOpen);
        Assert.Equal(1, Time.timeScale);
        Assert.Equal(mode == TypeModeGame.CAREER ? new[] { MissionsController_Career.TimerStage.PAUSE, MissionsController_Career.TimerStage.UNPAUSE } : [], stages);
        Assert.Contains("CLICK_RESUME " + mode, rig.Analytics.Events);
    }

    [Fact]
    public void The_settings_open_over_the_pause_and_their_back_applies_a_new_control_type_at_once()
    {
        using var rig = new HudRig(TypeModeGame.CAREER);
        var ui = rig.Ui;
        GameOptions.SetControlType(GameOptions.Control_Type.ARROW);
        // Applies ARROW first, so that the wheel seen at the end can only come from the settings'
        // back button.
        MobileInput_Manager.instance!.CheckControll();
        rig.Host.Click("PauseButton");
        rig.Host.Click("PauseSettingsButton");
        Assert.True(ui.panelSetting!.IsOpen);
        Assert.False(rig.Paused);
        // Despite its name, PreviousPanel holds the screen that is open now: the settings here,
        // and the pause panel again after going back.
        Assert.Same(ui.panelSetting, ui.PreviousPanel);

        GameOptions.SetControlType(GameOptions.Control_Type.STEERWEEL);
        rig.Host.Click("SettingsBackButton");
        Assert.False(ui.panelSetting.IsOpen);
        Assert.True(rig.Paused);
        Assert.Same(ui.panelPause, ui.PreviousPanel);
        Assert.Equal(0, Time.timeScale); // still paused under the settings and after them
        var input = MobileInput_Manager.instance;
        Assert.Equal(GameOptions.Control_Type.STEERWEEL, input.m_Current_Cotrol_Type);
        Assert.True(input.Panel_MobileInput!.SteerWheel!.IsOpen);
        Assert.False(input.Panel_MobileInput.Arrow!.IsOpen);
    }

    [Fact]
    public void Photo_mode_twice_in_a_row_takes_the_camera_from_the_car_and_returns_it_and_leaves_no_listener_behind()
    {
        using var rig = new HudRig(TypeModeGame.FRERUN);
        var ui = rig.Ui;
        var camera = VehicleManager.instance!.vehicleCamera!;
        // A mode set on purpose, so the checks after photo mode can tell that the player's view
        // was kept.
        camera.SetMode(VehicleCamera.Mode.LookAt);
        for (int round = 0; round < 2; round++)
        {
            rig.Host.Step(); // the stand the look-at camera watches the standing car from
            var before = camera.transform.position;
            rig.Host.Click("PhotoModeButton");
            // The car's camera component must be off while the photo screen holds the camera, or
            // both would move it.
            Assert.False(camera.enabled);
            Assert.True(ui.canvasPhotoMode!.HasCamera);
            Assert.True(ui.canvasPhotoMode.IsOpen);
            Assert.True(ui.canvasPhotoMode.btnBack!.gameObject.activeSelf);
            Assert.False(ui.canvasMain!.activeSelf);
            Assert.False(ui.canvasFreerun!.activeSelf);
            Assert.False(MiniMap_panel.instance!.IsOpen);
            Assert.Equal(0, Time.timeScale);

            rig.Host.Click("PhotoBackButton");
            Assert.False(ui.canvasPhotoMode.IsOpen);
            Assert.True(camera.enabled);
            // An exact comparison: leaving photo mode must put the camera back on the same spot,
            // not merely near it.
            Assert.Equal(before, camera.transform.position);
            Assert.True(rig.Driving);
            Assert.True(ui.canvasFreerun.activeSelf);
            Assert.True(MiniMap_panel.instance.IsOpen);
            Assert.Equal(VehicleCamera.Mode.LookAt, camera.mode);
            Assert.Equal(1, Time.timeScale);
        }

        // A listener left on the photo screen's back would leave photo mode again and resume the paused game.
        rig.Host.Click("PauseButton");
        // Invoked directly because the photo screen is closed and its button is not there for a
        // player to click.
        ui.canvasPhotoMode!.btnBack!.onClick.Invoke();
        Assert.True(rig.Paused);
        Assert.Equal(0, Time.timeScale);
        Assert.Equal(VehicleCamera.Mode.LookAt, camera.mode);
    }

    [Theory]
    [InlineData(TypeModeGame.CAREER, RigAds.Loaded, true)]
    [InlineData(TypeModeGame.ONLINE, RigAds.Loaded, true)]
    [InlineData(TypeModeGame.FRERUN, RigAds.Loaded, false)]
    [InlineData(TypeModeGame.CAREER, RigAds.NeverLoads, false)]
    public void The_garage_from_the_pause_comes_after_an_interstitial_only_in_career_and_online(TypeModeGame mode, RigAds ads, bool interstitial)
    {
        using var rig = new HudRig(mode, ads);
        rig.Host.Click("PauseButton");
        if (mode == TypeModeGame.FRERUN)
        {
            rig.CloseSponsorCard(); // free run's pause comes after its own interstitial
            rig.Host.StepUntil(() => rig.Paused, 10, "pause");
            // Waits for the next interstitial to be ready, so that the missing card after the
            // garage click is due to the mode and not to an ad still loading.
            rig.Host.StepUntil(() => rig.Inter.CurentState == DriftCity.Ads.FullScreenAds.stateAds.Loaded && rig.AdService.IsAdReady(DriftCity.Ads.AdFormat.Interstitial, rig.Inter.adUnitId),
                100, "next interstitial ready");
        }
        Assert.Equal(0, Time.timeScale);

        rig.Host.Click("PauseGarageButton");
        Assert.Contains("CLICK_HOME " + mode, rig.Analytics.Events);
        // The clock must run again as soon as the garage is chosen, even while the sponsor card is
        // still up.
        Assert.Equal(1, Time.timeScale);
        Assert.Equal(interstitial, rig.AdService.Card != null);
        // The loaded flag turns false once a scene load begins: still true under the card, already
        // false when no ad is shown.
        Assert.Equal(interstitial, Loader.instance!.loaded); // the load waits for the card
        if (interstitial) rig.CloseSponsorCard();
        rig.Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == BuildList.Garage, 100, "garage");
    }

    [Fact]
    public void The_career_result_leaves_for_the_garage_without_an_interstitial()
    {
        using var rig = new HudRig(TypeModeGame.CAREER, RigAds.Loaded);
        // Stops the clock as a result screen would find it, so that the time scale of 1 below
        // proves the click restarted it.
        rig.Clock.SetTimeStage(TimeManager.stage.PAUSE);
        rig.Ui.Click(UI_Controller.Key.Result_Career_Garage);
        Assert.Equal(1, Time.timeScale);
        Assert.Null(rig.AdService.Card);
        // False right after the click means the garage load has already begun, although a loaded
        // interstitial was available.
        Assert.False(Loader.instance!.loaded);
    }

    [Theory]
    [InlineData(RigAds.Loaded)]
    [InlineData(RigAds.FailsToShow)]
    public void The_free_run_pause_follows_its_interstitial_by_a_twentieth_of_a_second(RigAds ads)
    {
        using var rig = new HudRig(TypeModeGame.FRERUN, ads);
        float? adOver = null;
        rig.Ui.Click(UI_Controller.Key.Main_ScreenPause);
        // Whichever outcome comes first sets the time, and ??= keeps a later event from moving it.
        rig.Inter.OnAdClose += () => adOver ??= Time.time;
        rig.Inter.OnAdFail += () => adOver ??= Time.time;
        // Reported as the ad starts, before anyone has seen it to the end.
        Assert.Equal(1, rig.Analytics.Count("SHOW_INTER freerun_pause"));
        Assert.False(rig.Paused);
        Assert.Equal(1, Time.timeScale);
        rig.Ui.Click(UI_Controller.Key.Main_ScreenPause); // a second request while the ad is on its way shows nothing more
        Assert.Equal(1, rig.Analytics.Count("SHOW_INTER freerun_pause"));

        // Frames of 5 ms make the delay measurable: the pause may open at 0.05 s or up to one
        // frame later, 0.055 s, with a small allowance for rounding.
        rig.Host.FrameSeconds = 0.005f;
        if (ads == RigAds.Loaded) rig.CloseSponsorCard();
        rig.Host.StepUntil(() => adOver != null, 100, "the ad's outcome");
        // The ad is over but the pause must not be open yet; this is what separates a delayed
        // pause from an immediate one.
        Assert.False(rig.Paused);
        rig.Host.StepUntil(() => rig.Paused, 100, "pause");
        Assert.InRange(Time.time - adOver!.Value, 0.05f - 1e-4f, 0.05f + 0.005f + 1e-4f);
        Assert.Equal(0, Time.timeScale);
        // The second request made while the ad was pending must not lead to a second pause report.
        Assert.Equal(1, rig.Analytics.Count("CLICK_PAUSE FRERUN"));
    }

    [Fact]
    public void Without_a_loaded_interstitial_the_free_run_pause_opens_at_once()
    {
        // The rig returns only after the interstitial's load has failed, so the click meets a
        // settled state and not a load in progress.
        using var rig = new HudRig(TypeModeGame.FRERUN, RigAds.NeverLoads);
        rig.Ui.Click(UI_Controller.Key.Main_ScreenPause);
        Assert.True(rig.Paused);
        Assert.Null(rig.AdService.Card);
        Assert.Equal(0, rig.Analytics.Count("SHOW_INTER freerun_pause"));
    }

    [Fact]
    public void The_keys_P_Escape_and_C_pause_go_back_and_change_the_view_only_while_driving()
    {
        using var rig = new HudRig(TypeModeGame.CAREER);
        var ui = rig.Ui;
        var camera = VehicleManager.instance!.vehicleCamera!;
        var before = camera.mode;
        rig.Host.Tap(KeyCode.C);
        // Shows that C works while driving; without this, the unchanged view under the pause would
        // prove nothing.
        Assert.NotEqual(before, camera.mode);

        rig.Host.Tap(KeyCode.P);
        Assert.True(rig.Paused);
        var paused = camera.mode;
        rig.Host.Tap(KeyCode.C);
        Assert.Equal(paused, camera.mode);
        rig.Host.Tap(KeyCode.P);
        Assert.True(rig.Driving);

        // Escape goes back one screen at a time: from settings to pause, from pause to driving,
        // and then it has no effect.
        rig.Host.Tap(KeyCode.P);
        rig.Host.Click("PauseSettingsButton");
        rig.Host.Tap(KeyCode.Escape);
        Assert.True(rig.Paused);
        rig.Host.Tap(KeyCode.Escape);
        Assert.True(rig.Driving);
        rig.Host.Tap(KeyCode.Escape); // nothing to go back from
        Assert.True(rig.Driving);
        Assert.False(ui.panelSetting!.IsOpen);
    }

    [Fact]
    public void In_photo_mode_P_does_nothing_and_Escape_drives_on_and_a_back_for_a_closed_screen_is_ignored()
    {
        using var rig = new HudRig(TypeModeGame.FRERUN);
        var ui = rig.Ui;
        var pauses = new List<bool>();
        // Subscribed before photo mode is entered, so the empty list at the end also shows that
        // photo mode, though it stops the clock, is not announced as a pause.
        ui.OnPauseChanged += pauses.Add;
        rig.Host.Click("PhotoModeButton");
        rig.Host.Tap(KeyCode.P);
        Assert.True(ui.canvasPhotoMode!.IsOpen);
        Assert.False(rig.Paused);
        rig.Host.Tap(KeyCode.Escape);
        Assert.False(ui.canvasPhotoMode.IsOpen);
        Assert.True(rig.Driving);
        Assert.Equal(1, Time.timeScale);

        // Driving: nothing to resume from, so no resume is told or reported.
        ui.Back(ui.panelPause!);
        // Neither panel is open at this point, so both calls must leave the driving screen, the
        // listeners and the analytics untouched.
        ui.Back(ui.panelSetting!);
        Assert.True(rig.Driving);
        Assert.Empty(pauses);
        Assert.Equal(0, rig.Analytics.Count("CLICK_RESUME FRERUN"));
        Assert.False(ui.panelPause!.IsOpen);
    }
}
