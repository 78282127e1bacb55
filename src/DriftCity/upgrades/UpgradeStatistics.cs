using System.Globalization;
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Engine.Localization;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Upgrades;

/// <summary>
/// The garage's statistics sliders for a car at its stored levels. Each slider reads the physics value
/// the car really gets (the table entry the tuning applies), placed between the table's first and last
/// entries and scaled to the slider range (levels - 1), so a bar moves exactly as far as the car changes.
/// </summary>
public static class UpgradeStatistics
{
    /// <summary>Slider values: <c>SliderDrift</c> from mass, <c>SliderEngine</c>, <c>SliderTurbine</c>, <c>SliderControll</c>; all 0..<see cref="Max"/>.</summary>
    public readonly record struct CarStatistics(float Drift, float Engine, float Turbine, float Controll, float Max);

    /// <summary>The car's statistics at its stored levels.</summary>
    public static CarStatistics Of(ModerniseConfig car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var u = car.UpgradeConfigure;
        return Of(u, PlayerProfile.GetUpgrade(Upgrade_Type.MASS, car.Id), PlayerProfile.GetUpgrade(Upgrade_Type.ENGINE, car.Id),
            PlayerProfile.GetUpgrade(Upgrade_Type.TURBINE, car.Id), PlayerProfile.GetUpgrade(Upgrade_Type.CONTROLL, car.Id));
    }

    public static CarStatistics Of(UpgradeConfigure u, int massLevel, int engineLevel, int turbineLevel, int controlLevel)
    {
        float max = Math.Max(0, u.Mass.Length - 1);
        return new CarStatistics(Position(u.Mass, massLevel) * max, Position(u.Engine, engineLevel) * max,
            Position(u.ForceCurveShape, turbineLevel) * max, Position(u.TireFriction, controlLevel) * max, max);
    }

    /// <summary>0 at the first entry's value, 1 at the last's (mass falls as it improves, so its scale runs the other way).</summary>
    private static float Position(UpgradeConfigure.Upgrade[] table, int level)
    {
        if (table.Length < 2) return 0f;
        float first = table[0].Value, last = table[^1].Value;
        if (first == last) return 0f;
        float v = table[Math.Clamp(level, 0, table.Length - 1)].Value;
        return Math.Clamp((v - first) / (last - first), 0f, 1f);
    }

    /// <summary>"215 km/h → 220 km/h": the value at <paramref name="level"/> and after the next step (alone at the top).</summary>
    public static string StepText(UpgradeConfigure u, Upgrade_Type type, int level)
    {
        var table = u.Of(type);
        if (table.Length == 0) return "";
        int at = Math.Clamp(level, 0, table.Length - 1);
        string now = Format(type, table[at].Value);
        return at + 1 < table.Length ? now + " → " + Format(type, table[at + 1].Value) : now;
    }

    private static string Format(Upgrade_Type type, float value) => type switch
    {
        Upgrade_Type.ENGINE => value.ToString("0", CultureInfo.InvariantCulture) + " " + LocalizationManager.Translate("Upgrades/Kmh"),
        Upgrade_Type.MASS => value.ToString("0", CultureInfo.InvariantCulture) + " " + LocalizationManager.Translate("Upgrades/Kg"),
        Upgrade_Type.CONTROLL => "×" + value.ToString("0.00", CultureInfo.InvariantCulture),
        _ => value.ToString("0.00", CultureInfo.InvariantCulture),
    };
}
