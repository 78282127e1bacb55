/*
 * Drives the real car with ScriptedDriver and checks what its DriftCounter makes of the physics.
 * CarIn loads a scene and takes the car the game placed there, or sets one up where there is none.
 * Drive then swaps the keyboard for the scripted driver and runs a fixed number of physics steps
 * while StepRecorder notes the running total. Fixing the number of steps, not of frames, makes
 * runs at different frame rates comparable.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Vehicles;
using DriftCity.Flow;
using DriftCity.Driving;

namespace DriftCity.Tests.Drift;

/// <summary>The counter on the real car in a scene, driven by the scripted driver through the car's own inputs.</summary>
public class DriftInCityTests
{
    /// <summary>Records the counter's running total at the end of every physics step.</summary>
    private sealed class StepRecorder : Behaviour
    {
        public DriftCounter? counter;
        public readonly List<int> totals = new();
        public bool everDrifted;
        protected override void FixedUpdate()
        {
            // AddComponent comes before the counter is assigned, so a step without one is skipped.
            if (counter == null) return;
            totals.Add(counter.TotalScoreInTime);
            everDrifted |= counter.m_IsDrifting;
        }
    }

    private static (VehicleController car, DriftCounter counter) CarIn(GameFixture f, int buildIndex)
    {
        f.Host.LoadScene(buildIndex);
        // In a scene with a run, GameManager has already placed a car; the garage gives null here
        // and falls through to the setup below.
        if (GameManager.instance?.CarInScene is { } placed) return (placed, placed.GetComponent<DriftCounter>()!);
        // A scene without a run (the garage): a floor, the car and a car manager of our own.
        DriftPad.Build(400f);
        var car = GameObject.Instantiate(GameResources.CarTemplate(0)!).GetComponent<VehicleController>()!;
        car.transform.position = new Vector3(0, 0.05f, 0);
        new GameObject("VehicleManager").AddComponent<VehicleManager>().SetCar(car);
        return (car, car.GetComponent<DriftCounter>()!);
    }

    private static StepRecorder Drive(GameFixture f, VehicleController car, DriftCounter counter, int steps)
    {
        // Both components would steer the same car, so the keyboard input is switched off before
        // the scripted driver is added.
        if (car.GetComponent<VehicleInput>() is { } keys) keys.enabled = false;
        var driver = car.gameObject.AddComponent<ScriptedDriver>();
        driver.holdFor = 3f;
        var rec = car.gameObject.AddComponent<StepRecorder>();
        rec.counter = counter;
        int start = f.Host.Time.fixedStepCount;
        f.Host.StepUntil(() => f.Host.Time.fixedStepCount - start >= steps, 100_000, "physics steps");
        return rec;
    }

    [Theory]
    [InlineData(BuildList.Garage, false)]
    [InlineData(BuildList.Harbour, true)]
    [InlineData(BuildList.Downtown, true)]
    [InlineData(BuildList.Hills, true)]
    public void The_same_slide_scores_in_a_city_and_never_in_the_garage(int scene, bool scores)
    {
        using var f = new GameFixture(frameSeconds: 0.02f);
        var (car, counter) = CarIn(f, scene);
        var rec = Drive(f, car, counter, 450);
        Assert.Equal(scores, rec.everDrifted);
        Assert.Equal(scores, counter.TotalScoreInTime > 0);
    }

    [Fact]
    public void A_drive_scores_the_same_at_30_60_and_144_frames_a_second()
    {
        List<int> Run(float fps)
        {
            using var f = new GameFixture(frameSeconds: 1f / fps);
            var (car, counter) = CarIn(f, BuildList.Harbour);
            var rec = Drive(f, car, counter, 500);
            // Without a finished drift the runs could match merely by being all zeros.
            Assert.True(counter.TotalScore > 0, $"no finished drift at {fps} fps");
            // One frame at 30 fps can hold more than one physics step and overshoot the target, so
            // each list is cut to the same length.
            return rec.totals.Take(500).ToList();
        }
        var at60 = Run(60);
        Assert.Equal(at60, Run(30));
        Assert.Equal(at60, Run(144));
    }

    [Theory]
    [InlineData(17f, 0)]
    [InlineData(23f, 1)]
    public void A_hit_counts_as_a_crash_from_the_crash_speed_up(float kmh, int crashes)
    {
        using var f = new GameFixture(frameSeconds: 0.02f);
        var (car, counter) = CarIn(f, BuildList.Harbour);
        f.Host.StepSeconds(1f);
        // The car's audio reports its hits to this counter.
        Assert.Same(counter, car.GetComponent<VehicleAudio>()!.crashCounter);
        // Velocity is in metres per second: 23 km/h becomes about 6.4 and 17 km/h about 4.7.
        car.body.velocity = car.transform.forward * (kmh / 3.6f);
        // The manager's speed is read only after two physics steps with the new velocity. The car
        // may lose a little in them, hence the wider tolerance downwards.
        f.Host.StepPhysics(2);
        float measured = VehicleManager.instance!.speedKmh;
        Assert.InRange(measured, kmh - 2f, kmh + 0.5f);
        int heard = 0;
        counter.OnHitCar += () => heard++;
        counter.HitCar();
        Assert.Equal(crashes, heard);
        Assert.Equal(crashes, GameManager.instance!.TotalCrashes);
        // The bound is inclusive: a hit at exactly the crash speed counts.
        counter.m_MinSpeedCrashes = measured;
        counter.HitCar();
        Assert.Equal(crashes + 1, GameManager.instance.TotalCrashes);
        Assert.False(counter.m_IsDrifting);
    }
}
