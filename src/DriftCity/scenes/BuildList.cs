using DriftCity.Engine.Scenes;

namespace DriftCity.Scenes;

/// <summary>The scenes of the game by build index.</summary>
public static class BuildList
{
    public const int Boot = 0;

    public static void Register(SceneSystem scenes)
    {
        scenes.Register(new SceneDefinition(Boot, "Boot", PlaceholderScene.Build));
    }
}
