using DriftCity.Engine;
using DriftCity.Flow;

namespace DriftCity.City;

/// <summary>
/// Where the modes plug into every city scene: the career, free-run and online features register what
/// they add (controllers, markers, the ghost car) when the game boots, and the assembler runs them last,
/// once the world, the car, the camera and the HUD stand. One list per runtime.
/// </summary>
public sealed class CityModeHooks
{
    private readonly List<(TemporarySettings.TypeModeGame? Mode, Action<CityContext> Attach)> _hooks = new();

    /// <summary>The hooks of <paramref name="runtime"/>, made on first use.</summary>
    public static CityModeHooks Of(GameRuntime runtime)
    {
        var hooks = runtime.GetService<CityModeHooks>();
        if (hooks == null) runtime.AddService(hooks = new CityModeHooks());
        return hooks;
    }

    /// <summary>Runs <paramref name="attach"/> in every city played in <paramref name="mode"/>; null for every mode.</summary>
    public void Add(TemporarySettings.TypeModeGame? mode, Action<CityContext> attach)
    {
        ArgumentNullException.ThrowIfNull(attach);
        _hooks.Add((mode, attach));
    }

    /// <summary>In the order they were added.</summary>
    internal void Run(CityContext city)
    {
        foreach (var (mode, attach) in _hooks)
            if (mode == null || mode == city.Mode) attach(city);
    }
}
