using DriftCity.Engine;
using DriftCity.Base;

namespace DriftCity.Ads;

/// <summary>Finds the runtime's ad service, making the one the settings choose on first use.</summary>
public static class AdService
{
    public static IAdService Of(GameRuntime runtime)
    {
        var s = runtime.GetService<IAdService>();
        if (s != null) return s;
        var settings = GameSettings.Of(runtime).ads;
        if (settings.service != "local")
            Log.Warning($"Ad service '{settings.service}' is not in this build; using the local one");
        s = new LocalAdService(settings.local);
        runtime.AddService(s);
        return s;
    }
}
