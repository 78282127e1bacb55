using DriftCity.Engine;
using DriftCity.Engine.Scenes;
using DriftCity.Flow;
using DriftCity.Hud;

namespace DriftCity.City;

/// <summary>
/// Builds every city scene in one order: the world, the car (placed by the game manager) with its camera
/// and touch controls, the HUD wired to them, then the mode's parts through <see cref="CityModeHooks"/>.
/// A scene brings only its world builder.
/// </summary>
public static class CitySceneAssembler
{
    /// <summary>A scene builder for the build list from a world builder.</summary>
    public static Action<Scene> For(Func<Scene, CityWorld> buildWorld) => scene => Build(scene, buildWorld);

    public static CityContext Build(Scene scene, Func<Scene, CityWorld> buildWorld)
    {
        ArgumentNullException.ThrowIfNull(buildWorld);
        var world = buildWorld(scene);
        var rig = DrivingRig.Build(world.MainCamera, world.PlayerSpawn, world.GhostSpawn, world.Recovery);
        var hud = CityHud.Build(rig.TouchControls.Panel_MobileInput);
        var city = new CityContext(scene, TemporarySettings.CurrentMode, world, rig.GameManager, rig.TouchControls, hud);
        CityModeHooks.Of(GameRuntime.Current).Run(city);
        return city;
    }
}
