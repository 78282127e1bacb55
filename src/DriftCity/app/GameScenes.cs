/*
 * Fills the scene system with one definition for each build index listed in Register, pairing the
 * index with the method that builds the scene. Nothing is built here: Add only hands the delegate
 * over, and CityScene.For returns one for the given city.
 */
using DriftCity.City;
using DriftCity.Engine.Scenes;
using DriftCity.Flow;
using DriftCity.Garage;

namespace DriftCity.App;

/// <summary>The builder of every scene of the build list.</summary>
public static class GameScenes
{
    public static void Register(SceneSystem scenes)
    {
        Add(scenes, BuildList.Boot, BootScene.Build);
        Add(scenes, BuildList.Garage, GarageScene.Build);
        Add(scenes, BuildList.Harbour, CityScene.For(CityScene.Harbour));
        Add(scenes, BuildList.Downtown, CityScene.For(CityScene.Downtown));
        Add(scenes, BuildList.Hills, CityScene.For(CityScene.Hills));
        Add(scenes, BuildList.EngineCheck, PlaceholderScene.Build);
        Add(scenes, BuildList.DriftPad, DriftPadScene.Build);
        Add(scenes, BuildList.CarLook, CarLookScene.Build);
        Add(scenes, BuildList.UpgradeCheck, UpgradeCheckScene.Build);
        Add(scenes, BuildList.LootBoxCheck, LootBoxCheckScene.Build);
        Add(scenes, BuildList.RewardsCheck, RewardsCheckScene.Build);
    }

    /// <summary>
    /// The index also picks the name, so BuildList.Names must have an entry there or the lookup
    /// throws.
    /// </summary>
    private static void Add(SceneSystem scenes, int index, Action<Scene> build) =>
        scenes.Register(new SceneDefinition(index, BuildList.Names[index], build));
}
