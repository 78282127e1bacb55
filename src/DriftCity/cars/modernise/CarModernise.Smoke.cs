using DriftCity.Engine.Rendering;
using DriftCity.Base;

namespace DriftCity.Cars;

// Tyre smoke: only stored here; the smoke effect reads the colour when the car spawns.
public sealed partial class CarModernise
{
    public void SetSmokeColor(int index) => PlayerProfile.SetSelectedCarSmokeColor(Id, index);

    public void SelectSmokeColor(int index, int idCar, int price, int defaultColorIndex) { }

    public void ResetSmokeColor() { }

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
