using DriftCity.Base;
using DriftCity.City;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Flow;

namespace DriftCity.FreeRun;

/// <summary>
/// What the free run adds to a city played in free run: the mission points of the city's file (its
/// presets on its roads), the controller and the mission screens. A city without a free-run file, or
/// without roads, gets none, with one log line.
/// </summary>
public static class FreerunCityHook
{
    public static void Register(CityModeHooks hooks) => hooks.Add(TemporarySettings.TypeModeGame.FRERUN, Attach);

    public static void Attach(CityContext city)
    {
        var runtime = GameRuntime.Current;
        string layout = city.Scene.name.ToLowerInvariant();
        if (!FreerunCities.Of(runtime).ByCity.TryGetValue(layout, out var points) || city.World.Roads is not { } roads)
        {
            Log.Info($"Free run: no mission points in {city.Scene.name}");
            return;
        }
        FreerunPointBuilder.Build(points, FreerunLook.Of(runtime), roads);
        new GameObject("MissonController_Freerun").AddComponent<MissonController_Freerun>();
        FreerunUiBuilder.Build();
    }
}
