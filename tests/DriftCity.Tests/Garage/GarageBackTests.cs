/*
 * Walks through the garage's screens as a player would and checks which panels are open after each
 * step. GarageRig supplies the booted garage; most steps send a button key to it, while some click
 * a named object to cover the wiring from button to key. After a step the tests compare
 * CurrentPanelOpen with the IsOpen state of the panels, since a sub-panel can be current while its
 * parent stays open. Where customisation is involved they also record OnResetCustomisation, which
 * tells whether going back restored the unsaved choice.
 */
using DriftCity.Engine.Testing;
using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Base;
using DriftCity.Garage;
using static DriftCity.Garage.UIGarageManager;

namespace DriftCity.Tests.Garage;

/// <summary>The garage's screens: which key opens what, and where the back button leads.</summary>
public sealed class GarageBackTests
{
    [Fact]
    public void Back_from_the_disks_restores_them_and_walks_back_through_customisation_and_tuning_to_the_main_menu()
    {
        using var rig = new GarageRig();
        var ui = rig.Ui;
        var m = ui.Modernise!;
        var resets = new List<ModerniseScreen>();
        // Records each reset in order, so the test can check both which screen was restored and
        // that it happened once.
        ui.OnResetCustomisation += (item, _) => resets.Add(item);

        rig.Key(Btn_Key.MainMenu_TUNING);
        AssertOpen(rig, ui.Tuning!, header: true);
        rig.Key(Btn_Key.Tuning_MODERNISE);
        Assert.Same(m, ui.CurrentPanelOpen);
        rig.Key(Btn_Key.Modernise_DISKS);
        Assert.Same(m.Disks_Panel, ui.CurrentPanelOpen);
        // A customisation page opens inside Modernise: the parent stays open and only its button
        // bar gives way.
        Assert.True(m.IsOpen && m.Disks_Panel!.IsOpen);
        Assert.False(m.buttons_Panel!.IsOpen);

        rig.Host.Click("HeaderBackButton");
        // A raw click is followed by a step so that the interface has handled it before the
        // checks.
        rig.Host.Step();
        Assert.Equal(new[] { ModerniseScreen.Disks }, resets);
        Assert.False(m.Disks_Panel.IsOpen);
        Assert.True(m.IsOpen && m.buttons_Panel.IsOpen);
        // Leaving the page makes its parent current again, so the next back leaves Modernise
        // itself.
        Assert.Same(m, ui.CurrentPanelOpen);

        rig.Key(Btn_Key.Header_BACK);
        AssertOpen(rig, ui.Tuning!, header: true);
        Assert.False(m.IsOpen);

        rig.Key(Btn_Key.Header_BACK);
        Assert.True(ui.MainMenu!.IsOpen);
        Assert.False(ui.Tuning!.IsOpen);
        Assert.False(GarageRig.Shown(ui.Header!.BACK));
        // Only the back button disappears on the main menu; the money panel in the same header
        // stays.
        Assert.True(GarageRig.Shown(ui.Header.panelMoney));

        // On the main menu the back button and Escape have nowhere to go.
        rig.Host.Tap(KeyCode.Escape);
        rig.Host.Step();
        Assert.True(ui.MainMenu.IsOpen);
        // Still the one reset from the disks: neither leaving Modernise and Tuning nor Escape on
        // the main menu may raise another.
        Assert.Single(resets);
    }

    [Fact]
    public void Body_paint_entered_through_the_paint_type_choice_returns_to_the_bar_not_the_choice()
    {
        using var rig = new GarageRig();
        var ui = rig.Ui;
        var m = ui.Modernise!;
        var resets = new List<ModerniseScreen>();
        ui.OnResetCustomisation += (item, _) => resets.Add(item);
        rig.Key(Btn_Key.MainMenu_TUNING);
        rig.Key(Btn_Key.Tuning_MODERNISE);
        rig.Key(Btn_Key.Modernise_PanelSelectTypePainting);
        Assert.True(m.SelectTypePainting_Panel!.IsOpen);
        Assert.False(m.buttons_Panel!.IsOpen);

        rig.Key(Btn_Key.Modernise_PAINTING);
        Assert.False(m.SelectTypePainting_Panel.IsOpen);
        Assert.True(m.Painting_Panel!.IsOpen);

        rig.Key(Btn_Key.Header_BACK);
        // The reset names Painting, the page being left, and not the choice through which it was
        // reached.
        Assert.Equal(new[] { ModerniseScreen.Painting }, resets);
        Assert.False(m.Painting_Panel.IsOpen);
        Assert.False(m.SelectTypePainting_Panel.IsOpen);
        Assert.True(m.buttons_Panel.IsOpen);
        Assert.Same(m, ui.CurrentPanelOpen);

        // The choice itself restores nothing on the way back.
        rig.Key(Btn_Key.Modernise_PanelSelectTypePainting);
        rig.Key(Btn_Key.Header_BACK);
        // The count is still one from the paint page, so closing the choice raised no reset of its
        // own.
        Assert.Single(resets);
        Assert.True(m.buttons_Panel.IsOpen);
    }

    [Fact]
    public void Back_from_the_mode_choice_opened_from_tuning_goes_to_the_main_menu()
    {
        using var rig = new GarageRig();
        var ui = rig.Ui;
        rig.Key(Btn_Key.MainMenu_TUNING);
        rig.Host.Click("TuningPlay");
        rig.Host.Step();
        AssertOpen(rig, ui.SelectMissionUI!, header: true);
        Assert.False(ui.Tuning!.IsOpen);
        Assert.True(ui.SelectMissionUI!.MissionSelectMode_Panel!.IsOpen);

        // Back does not retrace the path here: the mode choice was opened from Tuning, yet it
        // leads straight to the main menu.
        rig.Key(Btn_Key.Header_BACK);
        Assert.True(ui.MainMenu!.IsOpen);
        Assert.False(ui.SelectMissionUI.IsOpen);
        // The main menu does not count as a current panel; null is what stands for being there.
        Assert.Null(ui.CurrentPanelOpen);
    }

    [Fact]
    public void A_blocked_back_button_only_raises_its_callback_but_an_open_career_start_screen_still_closes_first()
    {
        using var rig = new GarageRig();
        var ui = rig.Ui;
        // The mission lists come later; two bare panels stand in for the career list and its start screen.
        var mode = ui.SelectMissionUI!.MissionSelectMode_Panel!;
        // The panel must be assigned before the career key is sent, since that key opens whatever
        // this field holds.
        mode.MissionCarrer_Panel = BarePanel(ui.SelectMissionUI.gameObject, "MissionCarrer_Panel");
        ui.MissionStartPanel = BarePanel(ui.SelectMissionUI.gameObject, "MissionStartPanel");
        int backs = 0;
        // Counts how often back is handed to the callback, which separates a blocked press from
        // one that navigates.
        ui.OnBackClick += () => backs++;

        rig.Key(Btn_Key.MainMenu_PLAY);
        rig.Key(Btn_Key.SelectMissionUI_CAREER);
        Assert.Same(mode.MissionCarrer_Panel, ui.CurrentPanelOpen);
        Assert.False(mode.IsOpen);
        ui.blockBtnBack = true;

        rig.Key(Btn_Key.Header_BACK);
        // While blocked, the press reaches the callback and the career list stays open.
        Assert.Equal(1, backs);
        Assert.True(mode.MissionCarrer_Panel.IsOpen);

        rig.Key(Btn_Key.OpenPanelStart_CAREER);
        Assert.True(ui.MissionStartPanel.IsOpen);
        Assert.False(mode.MissionCarrer_Panel.IsOpen);
        rig.Key(Btn_Key.Header_BACK);
        // The count stays at 1: an open start screen takes the press before the block is
        // considered, closes and gives the list back.
        Assert.Equal(1, backs);
        Assert.False(ui.MissionStartPanel.IsOpen);
        Assert.True(mode.MissionCarrer_Panel.IsOpen);
        Assert.Same(mode.MissionCarrer_Panel, ui.CurrentPanelOpen);

        ui.blockBtnBack = false;
        rig.Key(Btn_Key.Header_BACK);
        // Unblocked, back navigates and leaves the callback alone, so the total remains 1.
        Assert.Equal(1, backs);
        Assert.True(mode.IsOpen);
        Assert.Same(ui.SelectMissionUI, ui.CurrentPanelOpen);
    }

    [Fact]
    public void The_tuning_menu_shows_the_shop_and_the_upgrades_now_that_both_exist()
    {
        using var rig = new GarageRig();
        var ui = rig.Ui;
        rig.Key(Btn_Key.MainMenu_TUNING);
        Assert.True(GarageRig.Shown(ui.Tuning!.MODERNISE));
        Assert.True(GarageRig.Shown(ui.Tuning.UPGRADE));
    }

    [Fact]
    public void InitPanel_brings_every_screen_back_to_the_main_menu()
    {
        using var rig = new GarageRig();
        var ui = rig.Ui;
        rig.Key(Btn_Key.MainMenu_TUNING);
        rig.Key(Btn_Key.Tuning_MODERNISE);
        rig.Key(Btn_Key.Modernise_NEON);
        // The reset starts three levels deep, with the neon page open inside Modernise, so it must
        // close nested panels as well as the top one.
        ui.InitPanel();
        rig.Host.Step();
        Assert.True(ui.MainMenu!.IsOpen);
        Assert.False(ui.Tuning!.IsOpen || ui.Modernise!.IsOpen || ui.Modernise.PaintingNeon_Panel!.IsOpen);
        // The button bar is left open inside the closed Modernise, ready for the next time that
        // screen is entered.
        Assert.True(ui.Modernise.buttons_Panel!.IsOpen);
        Assert.Null(ui.CurrentPanelOpen);
        Assert.False(GarageRig.Shown(ui.Header!.BACK));
        // The owned car's lock overlay comes back with the check, not with the reset.
        rig.Garage.CheckBuyCar();
        // The overlay must be open exactly when the car shown is not owned.
        Assert.Equal(!PlayerProfile.GetStatusBuyCar(rig.Garage.m_Index), ui.Lock_Panel!.IsOpen);
    }

    /// <summary>
    /// Checks the state shared by top-level screens: the screen is open and current, the main menu
    /// is closed, and the back button is visible as asked. It is not meant for the main menu, which
    /// is never the current panel.
    /// </summary>
    private static void AssertOpen(GarageRig rig, Panel screen, bool header)
    {
        Assert.True(screen.IsOpen);
        Assert.Same(screen, rig.Ui.CurrentPanelOpen);
        Assert.False(rig.Ui.MainMenu!.IsOpen);
        Assert.Equal(header, GarageRig.Shown(rig.Ui.Header!.BACK));
    }

    /// <summary>
    /// Builds the least that can serve as a panel: an object under the given parent with a
    /// RectTransform and a Panel. It is switched off at the end so that it starts out hidden, as a
    /// screen not yet opened.
    /// </summary>
    private static Panel BarePanel(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<Engine.Ui.RectTransform>();
        var p = go.AddComponent<Panel>();
        go.SetActive(false);
        return p;
    }
}
