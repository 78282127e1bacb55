using DriftCity.Base;

namespace DriftCity.Settings;

/// <summary>The content kind of the settings: <c>quality.json</c>.</summary>
public static class SettingsContent
{
    /// <summary>The <see cref="QualityPresets"/> service.</summary>
    public static readonly ContentKind<QualityPresets, QualityPresets> Quality =
        ContentKind.File<QualityPresets>("quality", QualityPresets.FileName);
}
