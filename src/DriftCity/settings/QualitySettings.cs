using DriftCity.Engine;
using DriftCity.Engine.Rendering;
using DriftCity.Base;

namespace DriftCity.Settings;

/// <summary>Puts a quality preset into the renderer's and the effects' knobs, and remembers the choice.</summary>
public static class QualitySettings
{
    /// <summary>The stored preset's index in the shipped list (the list's default when none was chosen).</summary>
    public static int StoredIndex(GameRuntime runtime)
    {
        var presets = QualityPresets.Of(runtime);
        return GameOptions.GetQualityPreset(presets.defaultPreset, presets.presets.Count);
    }

    /// <summary>Stores the preset at <paramref name="index"/> and applies it.</summary>
    public static void Choose(GameRuntime runtime, int index)
    {
        var presets = QualityPresets.Of(runtime).presets;
        if ((uint)index >= (uint)presets.Count) return;
        GameOptions.SetQualityPreset(index);
        Apply(runtime, presets[index]);
    }

    public static void ApplyStored(GameRuntime runtime) => Apply(runtime, QualityPresets.Of(runtime).presets[StoredIndex(runtime)]);

    public static void Apply(GameRuntime runtime, QualityPreset preset)
    {
        var render = RenderQuality.Of(runtime);
        render.drawDistanceScale = preset.drawDistance;
        render.lodDistanceScale = preset.lodDistance;
        render.shadows = preset.shadows;
        var effects = EffectsQuality.Of(runtime);
        effects.smoke = preset.smoke;
        effects.skidMarks = preset.skidMarks;
        effects.miniMapEvery = preset.miniMapEvery;
    }
}
