using System.Globalization;
using System.Numerics;
using DriftCity.App;
using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Vehicles;
using DriftCity.Flow;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Bench;

/// <summary>
/// <c>upgrades</c>: every catalogue car driven headless with all levels 0, with the top level of each
/// upgrade alone, and with all four at the top: top speed, 0-100, 100-150 and 150-200 km/h (higher up the
/// engine, not the tyres, sets the pace) on a long straight at full throttle, and the steady lateral grip in g on a 40 m skid-pad. The levels go through the profile, so
/// the car takes them as in the game.
/// </summary>
public static class UpgradeRunsCommand
{
    private const float Dt = 0.02f;
    private const float PadRadius = 40f;

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        int cars = WithGame(() => GameResources.Cars!.Cars.Count);
        Console.WriteLine("| car | levels | top speed km/h | 0-100 km/h s | 100-150 km/h s | 150-200 km/h s | skid-pad grip g |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        var setups = new (string Name, Upgrade_Type[] Top)[]
        {
            ("all 0", Array.Empty<Upgrade_Type>()),
            ("ENGINE top", new[] { Upgrade_Type.ENGINE }),
            ("TURBINE top", new[] { Upgrade_Type.TURBINE }),
            ("MASS top", new[] { Upgrade_Type.MASS }),
            ("CONTROLL top", new[] { Upgrade_Type.CONTROLL }),
            ("all top", new[] { Upgrade_Type.ENGINE, Upgrade_Type.TURBINE, Upgrade_Type.MASS, Upgrade_Type.CONTROLL }),
        };
        for (int car = 0; car < cars; car++)
            foreach (var (setupName, top) in setups)
            {
                var (name, vmax, to100, to150, to200) = WithGame(() => Straight(car, top));
                float g = WithGame(() => SkidPad(car, top));
                Console.WriteLine(string.Format(inv, "| {0} | {1} | {2:0.0} | {3} | {4} | {5} | {6:0.000} |", name, setupName, vmax,
                    Seconds(to100), Seconds(to150 - to100), Seconds(to200 - to150), g));
            }
        return 0;
    }

    private static string Seconds(float s) => float.IsFinite(s) ? s.ToString("0.00", CultureInfo.InvariantCulture) : "never";

    private static T WithGame<T>(Func<T> run)
    {
        string dir = Directory.CreateTempSubdirectory("driftcity-upgrade-runs-").FullName;
        try
        {
            using var host = new TestHost(Dt);
            using var game = GameBase.Boot(host.Runtime, GameFolders.FromDataDir(dir));
            Host = host;
            return run();
        }
        finally { Directory.Delete(dir, true); }
    }

    private static VehicleController Spawn(int carIndex, Upgrade_Type[] top, Vector3 at, Quaternion facing)
    {
        var config = GameResources.Cars!.Cars[carIndex].Config;
        for (var t = Upgrade_Type.ENGINE; t < Upgrade_Type.AMax; t++)
            PlayerProfile.SetUpgrade(t, config.Id, top.Contains(t) ? config.UpgradeConfigure.Of(t).Length - 1 : 0);
        var go = GameObject.Instantiate(GameResources.CarTemplate(carIndex)!, at, facing);
        return go.GetComponent<VehicleController>()!;
    }

    private static TestHost Host = null!;

    private static (string name, float vmax, float to100, float to150, float to200) Straight(int carIndex, Upgrade_Type[] top)
    {
        DriftPad.Build(9000f);
        var car = Spawn(carIndex, top, new Vector3(0, 0.05f, -4200f), Quaternion.Identity);
        Steps(25, car, 0f, 0f);
        float vmax = 0f, to100 = float.PositiveInfinity, to150 = float.PositiveInfinity, to200 = float.PositiveInfinity;
        for (int i = 0; i < 60 * 50; i++)
        {
            float t = i * Dt, before = car.speedKmh;
            // Hold the line: steer against any drift off x = 0 and any yaw.
            var p = car.body.position;
            float steer = Math.Clamp(-0.02f * p.X - 1.5f * Vector3.Dot(car.transform.forward, Vector3.UnitX), -1f, 1f);
            car.SetInputs(steer, 1f, 0f, 0f);
            Steps(1);
            vmax = MathF.Max(vmax, car.speedKmh);
            if (float.IsPositiveInfinity(to100) && car.speedKmh >= 100f)
                to100 = t + Dt * (100f - before) / MathF.Max(car.speedKmh - before, 1e-4f);
            if (float.IsPositiveInfinity(to150) && car.speedKmh >= 150f)
                to150 = t + Dt * (150f - before) / MathF.Max(car.speedKmh - before, 1e-4f);
            if (float.IsPositiveInfinity(to200) && car.speedKmh >= 200f)
                to200 = t + Dt * (200f - before) / MathF.Max(car.speedKmh - before, 1e-4f);
        }
        return (car.gameObject.name.Replace("(Clone)", ""), vmax, to100, to150, to200);
    }

    /// <summary>
    /// Round a 40 m circle with a target speed that rises by 0.25 m/s each second; the grip is the best
    /// two-second mean of v²/r while the car stays within 1.5 m of the line.
    /// </summary>
    private static float SkidPad(int carIndex, Upgrade_Type[] top)
    {
        DriftPad.Build(2000f);
        var car = Spawn(carIndex, top, new Vector3(PadRadius, 0.05f, 0), Quaternion.Identity);
        Steps(25, car, 0f, 0f);
        const int window = 100;
        var lat = new Queue<float>();
        float sum = 0f, best = 0f, target = 8f;
        for (int i = 0; i < 120 * 50; i++)
        {
            target += 0.25f * Dt;
            var p = car.body.position;
            float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            float theta = MathF.Atan2(p.Z, p.X);
            // Pure pursuit of a point 10 m further round the circle.
            float ahead = theta + 10f / PadRadius;
            var aim = new Vector3(PadRadius * MathF.Cos(ahead), p.Y, PadRadius * MathF.Sin(ahead)) - p;
            float lateral = Vector3.Dot(aim, car.transform.right), forward = Vector3.Dot(aim, car.transform.forward);
            float steer = Math.Clamp(2.5f * MathF.Atan2(lateral, forward), -1f, 1f);
            float v = car.forwardSpeed;
            float throttle = Math.Clamp(0.4f * (target - v), 0f, 1f);
            float brake = v > target + 1.5f ? 0.3f : 0f;
            car.SetInputs(steer, throttle, brake, 0f);
            Steps(1);
            bool onLine = MathF.Abs(r - PadRadius) < 1.5f;
            float a = onLine ? car.body.velocity.LengthSquared() / MathF.Max(r, 1f) / 9.81f : 0f;
            lat.Enqueue(a); sum += a;
            if (lat.Count > window) sum -= lat.Dequeue();
            if (lat.Count == window && onLine) best = MathF.Max(best, sum / window);
            // Far off the line for good: the speed is past what the tyres hold.
            if (MathF.Abs(r - PadRadius) > 12f) break;
        }
        return best;
    }

    private static void Steps(int n, VehicleController? hold = null, float throttle = 0f, float steer = 0f)
    {
        for (int i = 0; i < n; i++)
        {
            hold?.SetInputs(steer, throttle, 0f, 0f);
            Host.StepPhysics(1);
        }
    }
}
