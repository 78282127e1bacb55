using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>The content kind of driving: <c>effects.json</c>, the skid marks, tyre smoke and sparks.</summary>
public static class DrivingContent
{
    /// <summary>The <see cref="DrivingEffectsConfig"/> service.</summary>
    public static readonly ContentKind<DrivingEffectsConfig, DrivingEffectsConfig> Effects =
        ContentKind.File<DrivingEffectsConfig>("effects", DrivingEffectsConfig.FileName);
}
