using DriftCity.Engine;
using DriftCity.Engine.Input;
using DriftCity.Base;

namespace DriftCity.Settings;

/// <summary>What the settings remembered, put back at start: the driving keys, the quality preset, full screen.</summary>
public static class SettingsBoot
{
    public static void ApplyStored(GameRuntime runtime)
    {
        GameOptions.LoadBindings(InputBindings.Of(runtime));
        QualitySettings.ApplyStored(runtime);
        bool full = GameOptions.FullScreen;
        runtime.FullScreen = full;
        // F11 flips full screen in the window itself; the choice is kept as if it was made on the screen.
        runtime.OnEndOfFrame(() =>
        {
            if (runtime.FullScreen == full) return;
            full = runtime.FullScreen;
            GameOptions.FullScreen = full;
        });
    }
}
