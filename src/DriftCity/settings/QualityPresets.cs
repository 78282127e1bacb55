using DriftCity.Engine;
using DriftCity.Base;

namespace DriftCity.Settings;

/// <summary>The quality presets the settings offer, lowest first (<c>content/quality.json</c>), and the one a fresh save starts with.</summary>
public sealed class QualityPresets : IContentRecord
{
    public const string FileName = "quality.json";

    public List<QualityPreset> presets { get; init; } = new();
    /// <summary>The index of the preset a player who never chose one gets.</summary>
    public int defaultPreset { get; init; }

    public static QualityPresets Of(GameRuntime runtime) => SettingsContent.Quality.Of(runtime);

    public void Validate(ContentReport report)
    {
        if (presets.Count == 0) report.Problem("presets", "is empty");
        for (int i = 0; i < presets.Count; i++) presets[i].Validate(report.Field("presets").Item(i));
        if (presets.Count > 0 && (defaultPreset < 0 || defaultPreset >= presets.Count))
            report.Problem("defaultPreset", $"{defaultPreset} is not an index of presets (0..{presets.Count - 1})");
    }
}
