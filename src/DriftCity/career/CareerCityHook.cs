/*
 * Registers a callback for career mode that equips a city with a MissionsController_Career, then
 * adds the career panels, pause rows and mission flags around it. Each addition depends on its
 * canvas, panel or selected configuration being present, but the controller is created and
 * returned regardless.
 */
using DriftCity.City;
using DriftCity.Engine.Objects;
using DriftCity.Flow;

namespace DriftCity.Career;

/// <summary>What the career adds to a city played in career: the controller, its panels, the flags and the pause rows.</summary>
public static class CareerCityHook
{
    public static void Register(CityModeHooks hooks) => hooks.Add(TemporarySettings.TypeModeGame.CAREER, city => Attach(city));

    public static MissionsController_Career Attach(CityContext city)
    {
        var hud = city.Hud.Controller;
        var controller = new GameObject("MissionsController_Career").AddComponent<MissionsController_Career>();
        var config = TemporarySettings.instance?.SelectedMissionConfig;
        // One DriftFlags mission is enough to show the minimap; without a configuration it stays
        // off.
        bool flags = config != null && config.Missions.Exists(m => m.TypeMission == MissionConfig.Type.DriftFlags);
        if (hud.canvasCareer != null) CareerUiBuilder.Build(hud.canvasCareer, city.Hud.DriftPanels, controller, minimapShown: flags);
        if (hud.panelPause != null) hud.panelPause.rowTemplate = new CareerPauseRows();
        // Built whatever the mission types; a configuration listing no flags gives an empty array.
        if (config != null) controller.missionFlags = CareerFlags.Build(config, CityRoads.InScene());
        return controller;
    }
}
