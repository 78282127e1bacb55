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

    /// <summary>Each level must really change the car, in the direction the player pays for, at a sane price.</summary>
    public void Validate(ContentReport report)
    {
        var tables = new (string Field, Upgrade[] Levels, int Direction, float Lo, float Hi)[]
        {
            ("Engine", Engine, +1, 60f, 400f),
            ("ForceCurveShape", ForceCurveShape, +1, 0f, 2f),
            ("Mass", Mass, -1, 500f, 3000f),
            ("TireFriction", TireFriction, +1, 0.3f, 3f),
        };
        int levels = Mass.Length;
        foreach (var (field, table, direction, lo, hi) in tables)
        {
            var at = report.Field(field);
            // The statistics screen scales all four bars by the number of mass levels.
            if (table.Length != levels) at.Problem($"{table.Length} levels, but Mass has {levels}; all four have as many");
            if (table.Length == 0) { at.Problem("no levels"); continue; }
            for (int i = 0; i < table.Length; i++)
            {
                var level = at.Item(i);
                if (!(table[i].Value >= lo && table[i].Value <= hi)) level.Problem("Value", $"{table[i].Value} is not within {lo}..{hi}");
                level.Amount("Price", table[i].Price);
                if (i > 0 && !((table[i].Value - table[i - 1].Value) * direction > 0f))
                    level.Problem("Value", $"{table[i].Value} does not {(direction > 0 ? "raise" : "lower")} level {i}'s {table[i - 1].Value}");
            }
        }
        if (SecondsUpdate.Length < levels) report.Problem("SecondsUpdate", $"{SecondsUpdate.Length} times for {levels} levels");
        for (int i = 0; i < SecondsUpdate.Length; i++)
            if (SecondsUpdate[i] < 0) report.Field("SecondsUpdate").Item(i).Problem($"{SecondsUpdate[i]} is negative");
    }
}
