using System.Numerics;
using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Vehicles;
using DriftCity.Flow;

namespace DriftCity.Tests.Handling;

/// <summary>Scripted launches and handbrake entries of the catalogue's cars, with what a player would judge them by.</summary>
internal static class HandlingRuns
{
    public readonly record struct Launch(float SpinSeconds, float To50Seconds, float KmhAt2_5, int GearAt2_5, float Distance6s);

    /// <summary>
    /// From rest on an open pad, <paramref name="throttle"/> (seconds since the start, the car) each step for 6 s:
    /// how long a rear slip ratio is above 0.3, when 50 km/h is reached (∞ if never).
    /// </summary>
    public static Launch RunLaunch(int carIndex, Func<float, VehicleController, float> throttle, int subSteps = 2, bool assist = true)
    {
        using var f = new GameFixture(0.02f);
        DriftPad.Build(2000f);
        PhysicsWorld.Of(f.Host.Runtime).SubSteps = subSteps;
        var go = GameObject.Instantiate(GameResources.CarTemplate(carIndex)!, new Vector3(0, 0.05f, 0), Quaternion.Identity);
        var car = go.GetComponent<VehicleController>()!;
        SetTractionAssist(car, assist);
        f.Host.StepPhysics(25);
        var start = car.body.position;
        float spin = 0f, to50 = float.PositiveInfinity, kmh25 = 0f; int gear25 = 0;
        const float dt = 0.02f;
        for (int i = 0; i < 300; i++)
        {
            float t = i * dt;
            float before = car.speedKmh;
            car.SetInputs(0f, throttle(t, car), 0f, 0f);
            f.Host.StepPhysics(1);
            float slip = car.wheels.Where(w => !w.isFront).Max(w => w.forwardSlip);
            if (slip > 0.3f) spin += dt;
            if (float.IsPositiveInfinity(to50) && car.speedKmh >= 50f)
                to50 = t + dt * (50f - before) / MathF.Max(car.speedKmh - before, 1e-4f);
            if (i == 124) { kmh25 = car.speedKmh; gear25 = car.gear; }
        }
        return new Launch(spin, to50, kmh25, gear25, Vector3.Distance(start, car.body.position));
    }

    /// <summary>The best 0-50 km/h of constant throttles 0.2..1 and of a driver who holds the rear slip ratio at a target.</summary>
    public static (float seconds, string how) PerfectThrottle(int carIndex)
    {
        var best = (seconds: float.PositiveInfinity, how: "");
        for (float th = 0.2f; th <= 1.001f; th += 0.05f)
        {
            float x = th;
            var r = RunLaunch(carIndex, (_, _) => x, assist: false);
            if (r.To50Seconds < best.seconds) best = (r.To50Seconds, $"throttle {x:0.00}");
        }
        foreach (float target in new[] { 0.06f, 0.08f, 0.1f, 0.12f, 0.15f, 0.2f })
        {
            float th = 1f;
            var r = RunLaunch(carIndex, (_, car) =>
            {
                float slip = car.wheels.Where(w => !w.isFront).Max(w => w.forwardSlip);
                th = Math.Clamp(th + (slip < target ? 0.08f : -0.15f), 0f, 1f);
                return th;
            }, assist: false);
            if (r.To50Seconds < best.seconds) best = (r.To50Seconds, $"slip target {target:0.00}");
        }
        return best;
    }

    public static void SetTractionAssist(VehicleController car, bool on) => car.tractionAssist = on;

    public enum Driver { Scripted, Keyboard, KeyboardFullThrottle, Skilled }

    /// <summary>What an entry did: the longest run in 20-50°, the score, the largest slide, the end speed, whether it
    /// spun, the mean slide over 2-6 s after the entry and the largest slide the other way after 1 s.</summary>
    public readonly record struct Entry(float HeldSeconds, int Score, float PeakSlide, float EndKmh, bool Spun, float LateSlide = 0f, float OtherWay = 0f)
    {
        public bool Holds => HeldSeconds >= 2f && Score > 0;
        public override string ToString() => $"peak {PeakSlide,3:0}°, {HeldSeconds,3:0.0} s in 20-50°, score {Score,5}, end {EndKmh,4:0} km/h{(Spun ? ", spun" : "")}";
    }

    /// <summary>
    /// At <paramref name="kmh"/> straight ahead: steer and handbrake for <paramref name="handbrakeSeconds"/>, then the
    /// handbrake off and, for 6 s, by <paramref name="driver"/>: the steering released to the assist and
    /// <paramref name="throttle"/> held (scripted); the same through the keyboard, the arrow keys' ramps, the
    /// throttle key feathered to that share of the time (keyboard) or held down (full throttle); or, with the
    /// assist off, the scripted driver counter-steering to hold <paramref name="target"/> degrees (skilled).
    /// </summary>
    public static Entry RunEntry(int carIndex, float kmh, float steer, float handbrakeSeconds, float throttle, Driver driver = Driver.Scripted,
        float target = 35f, int subSteps = 2, Func<float, float>? throttleAfter = null)
    {
        using var f = new GameFixture(0.02f);
        PlayerProfile.SelectedCarInGarage = GameResources.Cars!.Cars[carIndex].Config.Id;
        f.Host.LoadScene(BuildList.DriftPad);
        PhysicsWorld.Of(f.Host.Runtime).SubSteps = subSteps;
        var car = GameManager.instance!.CarInScene!;
        var counter = car.GetComponent<DriftCounter>()!;
        var input = car.GetComponent<VehicleInput>()!;
        bool keys = driver is Driver.Keyboard or Driver.KeyboardFullThrottle;
        input.enabled = keys;
        bool assist = driver != Driver.Skilled;
        input.counterSteerAssist = assist;
        car.counterSteerAssist = assist;
        f.Host.StepPhysics(25);
        car.body.velocity = car.transform.forward * (kmh / 3.6f);
        // A few steps of light throttle so the wheels roll with the car before the entry.
        for (int i = 0; i < 10; i++) { car.SetInputs(0f, 0.3f, 0f, 0f); f.Host.StepPhysics(1); }
        int direction = steer > 0 ? 1 : -1;
        float held = 0f, run = 0f, peak = 0f, late = 0f, otherWay = 0f; int lateSteps = 0; bool spun = false;
        const float dt = 0.02f;
        int steps = (int)((handbrakeSeconds + 6f) / dt);
        ScriptedDriver? skilled = null;
        for (int i = 0; i < steps; i++)
        {
            float t = i * dt;
            bool entry = t < handbrakeSeconds;
            float after = t - handbrakeSeconds;
            if (!entry && throttleAfter != null) throttle = throttleAfter(after);
            if (keys)
            {
                // Keys give only full steer: the steer amount is the share of the entry the key is held, from its start.
                bool steerKey = entry && t < steer * handbrakeSeconds + 1e-4f;
                Key(f, steer > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow, steerKey);
                Key(f, KeyCode.Space, entry);
                // Feathered: on for that share of every 0.2 s.
                Key(f, KeyCode.UpArrow, driver == Driver.KeyboardFullThrottle || i % 10 < (int)MathF.Round(throttle * 10f));
            }
            else if (driver == Driver.Skilled && !entry)
            {
                if (skilled == null)
                {
                    skilled = car.gameObject.AddComponent<ScriptedDriver>();
                    skilled.targetSlideAngle = target;
                    // Turns in harder when short of the target than the bot does: it has no flick of its own to reach it.
                    skilled.errorGain = 1.2f;
                    skilled.HoldFromHere(direction);
                }
            }
            else car.SetInputs(entry ? steer : 0f, throttle, 0f, entry ? 1f : 0f);
            f.Host.StepPhysics(1);
            // The slide in the turn's direction: turning right puts the velocity to the left of the nose.
            float slide = -direction * car.slideAngle;
            peak = MathF.Max(peak, MathF.Abs(slide));
            if (MathF.Abs(car.slideAngle) > 100f || car.forwardSpeed < 0f) spun = true;
            if (slide is >= 20f and <= 50f) { run += dt; held = MathF.Max(held, run); } else run = 0f;
            if (after >= 2f) { late += slide; lateSteps++; }
            if (after >= 1f) otherWay = MathF.Max(otherWay, -slide);
        }
        return new Entry(held, counter.TotalScoreInTime, peak, car.speedKmh, spun, late / Math.Max(lateSteps, 1), otherWay);
    }

    private static void Key(GameFixture f, KeyCode k, bool down) => f.Host.Input.SetKey(k, down);
}
