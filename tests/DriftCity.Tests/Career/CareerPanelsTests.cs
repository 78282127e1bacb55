/*
 * Tests how the career interface follows the missions: the rows on the pause screen and the
 * notifications during a run. CareerRig supplies the scene, and OnValue on a handler completes a
 * mission, after which the tests look at the panels. Both displays put the main mission first, so
 * a panel's position can differ from the mission's place in the config. HudRig is used for the
 * other modes, where the career controllers must be absent.
 */
using DriftCity.Career;
using DriftCity.Engine.Testing;
using DriftCity.Flow;
using DriftCity.Hud;
using DriftCity.Tests.Hud;
using static DriftCity.Flow.TemporarySettings;

namespace DriftCity.Tests.Career;

/// <summary>The run's notifications and the pause screen's mission rows.</summary>
public sealed class CareerPanelsTests
{
    [Fact]
    public void The_pause_lists_the_main_mission_first_then_the_others_and_refreshes_their_stars_without_new_rows()
    {
        var config = CareerRig.Standard();
        // The main mission second in the file: the list still starts with it.
        (config.Missions[0], config.Missions[1]) = (config.Missions[1], config.Missions[0]);
        using var rig = new CareerRig(config);
        rig.StepToRunning();
        var pause = rig.Hud.panelPause!;
        rig.Hud.Click(UI_Controller.Key.Main_ScreenPause);
        Assert.True(pause.panelMissions!.activeSelf);
        // These row objects are kept and read again after the second pause, which shows that the
        // existing rows are updated.
        var rows = pause.Missions.Cast<PauseInfoMission_panel>().ToArray();
        Assert.Equal([config.Missions[1].MissionID, config.Missions[0].MissionID, config.Missions[2].MissionID, config.Missions[3].MissionID],
            rows.Select(r => r._missionID));
        Assert.Equal(pause.gradient_MainMission[0], rows[0].textDiscriptionMission!.color);
        Assert.NotEqual(pause.gradient_MainMission[0], rows[1].textDiscriptionMission!.color);
        Assert.Equal("Get 1000000 drift points", rows[0].textDiscriptionMission!.text);
        // Only the crash limit in the third row shows as complete, since it holds until it is
        // broken.
        Assert.Equal([false, false, true, false], rows.Select(r => r.ShowsComplete));

        rig.Hud.Back(pause);
        // The handler index follows the config, while the angle mission's row is the second,
        // behind the main one.
        rig.Handler(0).OnValue(45); // the angle mission, now first in the file
        rig.Hud.Click(UI_Controller.Key.Main_ScreenPause);
        Assert.Equal(4, pause.Missions.Count);
        // The child count catches rows added to the screen that the Missions list would not show.
        Assert.Equal(4, pause.contetn!.childCount);
        Assert.Equal([false, true, true, false], rows.Select(r => r.ShowsComplete));
    }

    [Theory]
    [InlineData(TypeModeGame.FRERUN)]
    [InlineData(TypeModeGame.ONLINE)]
    public void Other_modes_have_no_career_parts_and_no_mission_list(TypeModeGame mode)
    {
        using var rig = new HudRig(mode);
        // Without a controller there are no missions to list, so the pause screen must keep its
        // mission part hidden.
        Assert.Null(MissionsController_Career.instance);
        Assert.Null(MissionControllerUi_Career.instance);
        rig.Host.Click("PauseButton");
        if (mode == TypeModeGame.FRERUN) rig.Host.StepSeconds(0.2f);
        Assert.False(rig.Ui.panelPause!.panelMissions!.activeSelf);
        Assert.Empty(rig.Ui.panelPause.Missions);
    }

    [Fact]
    public void The_notifications_slide_in_a_second_apart_main_first_and_come_back_on_completion()
    {
        using var rig = new CareerRig(CareerRig.Standard());
        var manager = rig.Ui.GetComponentInChildren<MissionNotifyCareer_Manager>()!;
        var panels = manager.Notifypanels;
        Assert.Equal(4, panels.Count);
        Assert.True(panels[0]._isMainMission);
        Assert.Equal([0, 1, 2, 3], panels.Select(p => p._index));
        double start = rig.Host.Time.unscaledTime;
        var openedAt = new double?[4];
        // The condition also records: each pass notes the first moment a panel is seen open, and
        // the wait ends once the fourth has a time.
        rig.Host.StepUntil(() =>
        {
            for (int i = 0; i < 4; i++) if (openedAt[i] == null && panels[i].IsOpen) openedAt[i] = rig.Host.Time.unscaledTime - start;
            return openedAt[3] != null;
        }, 200, "all four notifications");
        // The gap is one second; the range leaves room for the step in which an opening is
        // noticed.
        for (int i = 1; i < 4; i++) Assert.InRange(openedAt[i]!.Value - openedAt[i - 1]!.Value, 0.95, 1.1);
        Assert.Equal("Open", panels[0].animator!.currentClip!.name);

        // Each slides out again and closes itself.
        rig.Host.StepSeconds(5);
        Assert.All(panels, p => Assert.False(p.IsOpen));

        rig.StepToRunning();
        // Completion reopens just the panel of that mission, so the last one has to stay closed.
        rig.Handler(1).OnValue(45);
        Assert.True(panels[1].IsOpen);
        Assert.Equal("Complited", panels[1].animator!.currentClip!.name);
        Assert.False(panels[3].IsOpen);
    }

    [Fact]
    public void A_mission_done_in_an_earlier_run_does_not_notify_again_but_the_main_one_always_does()
    {
        var config = CareerRig.Standard();
        // The angle mission is marked complete for season 0 through the rig's before hook, so the
        // run starts with it already done.
        using var rig = new CareerRig(config, before: () => config.Missions[1].SetComlited(0));
        var panels = rig.Ui.GetComponentInChildren<MissionNotifyCareer_Manager>()!.Notifypanels;
        rig.StepToRunning();
        // The opening notifications need time to close; otherwise a panel still open from the
        // start could be taken for a new notice.
        rig.Host.StepSeconds(5);
        rig.Handler(1).OnValue(45);
        Assert.False(panels[1].IsOpen);
        rig.Handler(0).OnValue(1_000_000);
        Assert.True(panels[0].IsOpen);
        Assert.Equal("Complited", panels[0].animator!.currentClip!.name);
    }
}
