using DriftCity.Engine.Scenes;

namespace DriftCity.Scenes;

/// <summary>The scenes of the game by build index.</summary>
public static class BuildList
{
    public const int Boot = 0;
    public const int Garage = 1;
    public const int Harbour = 2;
    public const int Downtown = 3;
    public const int Hills = 4;
    /// <summary>A development scene that checks physics, light, fog and the UI (open it with --scene 5).</summary>
    public const int EngineCheck = 5;
    /// <summary>A development square for handling and long slides (--scene 6, with --autodrive for the bot).</summary>
    public const int DriftPad = 6;

    public static void Register(SceneSystem scenes)
    {
        scenes.Register(new SceneDefinition(Boot, "Boot", BootScene.Build));
        scenes.Register(new SceneDefinition(Garage, "Garage", GaragePlaceholderScene.Build));
        scenes.Register(new SceneDefinition(Harbour, "Harbour", HarbourScene.Build));
        scenes.Register(new SceneDefinition(Downtown, "Downtown", CityPlaceholderScene.For(StreetBuilder.Downtown)));
        scenes.Register(new SceneDefinition(Hills, "Hills", CityPlaceholderScene.For(StreetBuilder.Hills)));
        scenes.Register(new SceneDefinition(EngineCheck, "EngineCheck", PlaceholderScene.Build));
        scenes.Register(new SceneDefinition(DriftPad, "DriftPad", DriftPadScene.Build));
    }
}
