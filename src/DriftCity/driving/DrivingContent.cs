using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>The content kinds of driving: <c>effects.json</c> (skid marks, tyre smoke and sparks) and <c>recovery.json</c> (putting a car back on the road).</summary>
public static class DrivingContent
{
    /// <summary>The <see cref="DrivingEffectsConfig"/> service.</summary>
    public static readonly ContentKind<DrivingEffectsConfig, DrivingEffectsConfig> Effects =
        ContentKind.File<DrivingEffectsConfig>("effects", DrivingEffectsConfig.FileName);

    /// <summary>The <see cref="RecoveryConfig"/> service.</summary>
    public static readonly ContentKind<RecoveryConfig, RecoveryConfig> Recovery =
        ContentKind.File<RecoveryConfig>("recovery", RecoveryConfig.FileName);
}
