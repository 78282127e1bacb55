using DriftCity.City;
using DriftCity.Engine.Objects;
using DriftCity.Flow;

namespace DriftCity.Online;

/// <summary>What an online race adds to a city: its screens and the controller that runs the duel.</summary>
public static class OnlineRaceCityHook
{
    public static void Register(CityModeHooks hooks) => hooks.Add(TemporarySettings.TypeModeGame.ONLINE, _ => Attach());

    /// <summary>The screens first, so the controller finds them on its first frame.</summary>
    public static OnlineController Attach()
    {
        OnlineRaceScreens.Build();
        return new GameObject("OnlineController").AddComponent<OnlineController>();
    }
}
