using DriftCity.Analytics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;

namespace DriftCity.Driving;

/// <summary>
/// Phones run at a fixed frame rate to save the battery; on the desktop the settings' target stands and
/// this does nothing.
/// </summary>
#pragma warning disable CS8981 // the scenes' own name for the component
public sealed class frameCorrector : Behaviour
#pragma warning restore CS8981
{
    public int frame = 60;

    protected override void Start()
    {
        if (!MobileInput_Manager.IsHandheldPlatform) return;
        GamePerformanceManager.TargetFrameRate = frame;
        Log.Info($"Frame rate set to {frame} on a handheld");
    }
}
