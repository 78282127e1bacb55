using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Base;

namespace DriftCity.Cars;

/// <summary>
/// The car's appearance component. For now it carries the car's configuration, so the car's other
/// parts (upgrades, smoke) know which car they belong to; dressing the car from the profile comes with
/// the garage's customisation.
/// </summary>
public sealed class CarModernise : Behaviour
{
    public ModerniseConfig Config = new();

    /// <summary>The car's stored tyre-smoke colour (the list's default when the stored index is out of range).</summary>
    public Color SmokeColor()
    {
        var list = Config.ColorsSmoke.Colors;
        if (list.Count == 0) return new Color(0.85f, 0.85f, 0.85f, 1f);
        int i = PlayerProfile.GetSelectedCarSmokeColor(Config.Id);
        if (i < 0 || i >= list.Count) i = Math.Clamp(Config.ColorsSmoke.DefaultIndexColor, 0, list.Count - 1);
        return list[i].ToColor();
    }
}
