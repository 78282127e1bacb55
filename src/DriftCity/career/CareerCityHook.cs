using DriftCity.City;
using DriftCity.Engine.Objects;

namespace DriftCity.Career;

/// <summary>What the career adds to a city scene.</summary>
public static class CareerCityHook
{
    public static void Register(CityModeHooks hooks) =>
        // Every mode for now: the pause screen's timer signal is the only career part so far, and it is harmless elsewhere.
        hooks.Add(null, _ => new GameObject("MissionsController_Career").AddComponent<MissionsController_Career>());
}
