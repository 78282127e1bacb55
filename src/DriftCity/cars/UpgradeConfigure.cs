using DriftCity.Engine.Vehicles;
using DriftCity.Base;

namespace DriftCity.Cars;

/// <summary>
/// A car's performance upgrade tables, one entry per level (index 0 is level 1). Units of
/// <see cref="Upgrade.Value"/>: <see cref="Engine"/> the maximum forward speed in km/h,
/// <see cref="ForceCurveShape"/> the drive-force curve shape (0 peaky .. 2 strong low end),
/// <see cref="Mass"/> kilograms, <see cref="TireFriction"/> the tyre grip multiplier.
/// </summary>
public sealed class UpgradeConfigure
{
    public sealed class Upgrade
    {
        /// <summary>The physics value at this level.</summary>
        public float Value;
        /// <summary>Money to leave this level for the next.</summary>
        public int Price;
    }

    public Upgrade[] Engine = Levels();
    public Upgrade[] ForceCurveShape = Levels();
    public Upgrade[] Mass = Levels();
    public Upgrade[] TireFriction = Levels();
    /// <summary>Installation seconds by the level being left.</summary>
    public int[] SecondsUpdate = { 10, 60, 600, 1200, 2400, 4800, 9600, 19200, 38400, 76800 };

    private static Upgrade[] Levels() => Enumerable.Range(0, 10).Select(_ => new Upgrade()).ToArray();

    /// <summary>The table of one upgrade type.</summary>
    public Upgrade[] Of(GameOptions.Upgrade_Type type) => type switch
    {
        GameOptions.Upgrade_Type.ENGINE => Engine,
        GameOptions.Upgrade_Type.TURBINE => ForceCurveShape,
        GameOptions.Upgrade_Type.MASS => Mass,
        GameOptions.Upgrade_Type.CONTROLL => TireFriction,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not an upgrade type"),
    };

    /// <summary>
    /// Sets the four physics values of the given levels on a car, in the order the run-time tuning
    /// uses (mass, maximum forward speed, curve shape, tyre friction). Levels beyond a table take its last entry.
    /// </summary>
    public void Apply(VehicleController car, int engineLevel, int turbineLevel, int massLevel, int controlLevel)
    {
        ArgumentNullException.ThrowIfNull(car);
        car.mass = At(Mass, massLevel);
        car.maxForwardSpeedKmh = At(Engine, engineLevel);
        car.driveForceCurveShape = At(ForceCurveShape, turbineLevel);
        car.tyreFriction = At(TireFriction, controlLevel);
    }

    /// <summary>The same values written into settings (for a car not yet awake).</summary>
    public void Apply(VehicleSettings settings, int engineLevel, int turbineLevel, int massLevel, int controlLevel)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.mass = At(Mass, massLevel);
        settings.maxForwardSpeed = At(Engine, engineLevel) / 3.6f;
        settings.driveForceCurveShape = Math.Clamp(At(ForceCurveShape, turbineLevel), 0f, 2f);
        settings.tyreFriction = MathF.Max(0f, At(TireFriction, controlLevel));
    }

    private static float At(Upgrade[] table, int level) =>
        table.Length == 0 ? throw new InvalidOperationException("an upgrade table has no levels") : table[Math.Clamp(level, 0, table.Length - 1)].Value;
}
