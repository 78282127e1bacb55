using DriftCity.Engine.Objects;
using DriftCity.Engine.Scenes;

namespace DriftCity.City;

/// <summary>A city until the real ones are built: a street in the city's colours and the stand-in HUD.</summary>
public static class CityPlaceholderScene
{
    public static Action<Scene> For(StreetBuilder.Palette palette) => CitySceneAssembler.For(_ =>
    {
        var camera = StreetBuilder.Build(palette);
        var spawn = new GameObject("PlayerSpawn");
        spawn.transform.position = new System.Numerics.Vector3(2.5f, 0.05f, -28f);
        var ghost = new GameObject("GhostSpawn");
        ghost.transform.position = new System.Numerics.Vector3(-2.5f, 0.05f, -28f);
        return new CityWorld(camera, spawn.transform, ghost.transform);
    });
}
