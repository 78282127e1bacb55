/*
 * Drives a complete simulated car and checks its behaviour against physical bounds: rest,
 * acceleration, drifting, collisions, copying and braking. Each test builds its own
 * VehicleFixture, so no car state passes between tests. Inputs come from Drive, which sets them
 * before each 0.02 s step, or from a ScriptedDriver component that runs as the host steps the
 * physics. Tests that start at speed call Launch first, which settles the springs before setting
 * the velocity. Many tests print what they measured before asserting, so a failure shows the
 * numbers behind it.
 */
using System.Numerics;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Vehicles;
using Xunit.Abstractions;

namespace DriftCity.Engine.Tests.Vehicles;

public class VehiclePhysicsTests(ITestOutputHelper output)
{
    [Fact]
    public void A_car_at_rest_settles_on_its_springs_and_stays_put()
    {
        using var f = new VehicleFixture();
        var start = f.Position;
        // Two seconds to settle, then five more over which creep and bounce are measured.
        f.Host.StepPhysics(100);
        var settled = f.Position;
        f.Host.StepPhysics(250);
        var end = f.Position;
        output.WriteLine($"start {start} settled {settled} end {end}");

        Assert.All(f.Car.wheels, w => Assert.True(w.isGrounded));
        // Each wheel carries its share of the weight, taken from its own spring.
        float load = f.Car.wheels.Sum(w => w.hit.force);
        // The weight is 1300 × 9.81 = 12,753 N, so the spring forces must add up to between about
        // 12,370 and 13,136 N.
        Assert.InRange(load, 0.97f * 1300f * 9.81f, 1.03f * 1300f * 9.81f);
        // Keeps each spring in its working range: pressed in by at least 3 cm, with 2 cm of travel
        // to spare.
        Assert.All(f.Car.wheels, w => Assert.InRange(w.compression, 0.03f, w.suspensionDistance - 0.02f));
        float creep = new Vector2(end.X - settled.X, end.Z - settled.Z).Length();
        Assert.True(creep < 0.005f, $"crept {creep} m in 5 s");
        Assert.True(MathF.Abs(end.Y - settled.Y) < 0.002f, $"still bouncing: {settled.Y} -> {end.Y}");
        Assert.True(f.Car.body.velocity.Length() < 0.01f);
    }

    [Theory]
    // Second gear runs out at about 102 km/h, so a car limited to 100 km/h tops out in it.
    [InlineData(100f, 2)]
    [InlineData(160f, 4)]
    public void Full_throttle_shifts_up_through_the_gears_and_tops_out_at_the_maximum_forward_speed(float maxKmh, int topGear)
    {
        using var f = new VehicleFixture();
        f.Car.maxForwardSpeedKmh = maxKmh;
        var gears = new List<int>();
        float top = 0f;
        for (int i = 0; i < 1500; i++)
        {
            f.Drive(1, 0f, 1f);
            // Appends only when the gear changes, so the list is the shift history. Hunting
            // between gears would show up as 2, 3, 2 and break the comparison with an unbroken run
            // below.
            if (gears.Count == 0 || gears[^1] != f.Car.gear) gears.Add(f.Car.gear);
            top = MathF.Max(top, f.Car.speedKmh);
            Assert.True(f.Car.engineRpm <= f.Car.maxRpm * 1.03f);
        }
        output.WriteLine($"max {maxKmh}: top {top:F1} km/h, gears {string.Join(",", gears)}");
        // For the 100 km/h limit this allows 93 to 101 km/h, and for 160 it allows 148.8 to 161.
        Assert.InRange(top, maxKmh * 0.93f, maxKmh + 1f);
        // Up one at a time, never back down on a straight.
        Assert.Equal(Enumerable.Range(1, gears.Count), gears);
        // The history was just shown to run 1, 2, 3 and so on, so its length equals the highest
        // gear reached.
        Assert.True(gears.Count >= topGear, $"only reached gear {gears[^1]}");
        // Still on a straight line: the drive does not pull the car sideways.
        Assert.True(MathF.Abs(f.Position.X) < 0.5f, $"drifted sideways to x = {f.Position.X}");
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_handbrake_turn_at_60_kmh_swings_the_tail_out_past_30_degrees(float side)
    {
        using var f = new VehicleFixture();
        f.Launch(60f);
        f.Drive(5, 0f, 0.3f);
        float peak = 0f;
        for (int i = 0; i < 60; i++)
        {
            // Steering alone for 0.1 s, then 0.6 s of handbrake, then 0.5 s without it.
            bool hb = i >= 5 && i < 35;
            f.Drive(1, side, 0.2f, 0f, hb ? 1f : 0f);
            // The slide angle has the opposite sign to the steering that causes it, so multiplying
            // by -side makes tail-out positive in both cases.
            peak = MathF.Max(peak, -side * f.Car.slideAngle);
        }
        output.WriteLine($"side {side}: peak slide {peak:F1} deg, speed {f.Car.speedKmh:F1} km/h");
        Assert.True(peak > 30f, $"peak slide {peak:F1}");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void The_scripted_driver_holds_a_slide_of_20_to_60_degrees_above_35_kmh_for_5_seconds(int direction)
    {
        using var f = new VehicleFixture();
        var driver = f.Car.gameObject.AddComponent<ScriptedDriver>();
        driver.direction = direction;
        float run = 0f, best = 0f, minAngle = 90f, maxAngle = 0f, minSpeed = 999f;
        // 15 s in all, which leaves time for the run-up before the five seconds of slide.
        for (int i = 0; i < 750; i++)
        {
            f.Host.StepPhysics(1);
            float a = -direction * f.Car.slideAngle;
            bool inSlide = driver.phase == ScriptedDriver.Phase.Hold && a is >= 20f and <= 60f && f.PlanarSpeed * 3.6f > 35f;
            // One step outside the band sets the run back to zero, so the five seconds must be
            // unbroken. The angle and speed extremes are not reset: they cover all steps counted
            // as in the slide, and only feed the printed line.
            if (inSlide) { run += 0.02f; minAngle = MathF.Min(minAngle, a); maxAngle = MathF.Max(maxAngle, a); minSpeed = MathF.Min(minSpeed, f.PlanarSpeed * 3.6f); }
            else run = 0f;
            best = MathF.Max(best, run);
        }
        output.WriteLine($"direction {direction}: held {best:F2} s, angle {minAngle:F1}..{maxAngle:F1} deg, speed >= {minSpeed:F1} km/h");
        Assert.True(best >= 5f, $"held only {best:F2} s");
    }

    [Fact]
    public void The_scripted_driver_links_slides_left_and_right_and_recovers_to_a_straight()
    {
        using var f = new VehicleFixture();
        var driver = f.Car.gameObject.AddComponent<ScriptedDriver>();
        driver.linkEvery = 3f;
        driver.holdFor = 9f;
        bool sawLeft = false, sawRight = false;
        // The condition does two jobs: while the driver holds a slide it notes which side was
        // seen, and it ends the run when recovery begins.
        f.Host.StepUntil(() =>
        {
            if (driver.phase == ScriptedDriver.Phase.Hold)
            {
                sawLeft |= f.Car.slideAngle > 20f;
                sawRight |= f.Car.slideAngle < -20f;
            }
            return driver.phase == ScriptedDriver.Phase.Recover;
        }, 2000);
        f.Host.StepPhysics(150);
        output.WriteLine($"after recovery: slide {f.Car.slideAngle:F1} deg, speed {f.Car.speedKmh:F1} km/h");
        Assert.True(sawLeft && sawRight, $"left {sawLeft} right {sawRight}");
        Assert.True(MathF.Abs(f.Car.slideAngle) < 8f, $"still sliding at {f.Car.slideAngle:F1}");
        // A stopped car would also show little slide, so the recovery counts only if it is still
        // moving forwards.
        Assert.True(f.Car.speedKmh > 15f, "spun or stopped");
    }

    [Fact]
    public void The_same_drift_at_100_and_200_hz_ends_in_nearly_the_same_place()
    {
        (Vector3 pos, float heading, float speed, float slide) Run(int subSteps)
        {
            // Two sub-steps of a 0.02 s step give 100 Hz and four give 200 Hz; everything else is
            // the same in both runs.
            using var f = new VehicleFixture(subSteps);
            var driver = f.Car.gameObject.AddComponent<ScriptedDriver>();
            driver.holdFor = 3f;
            f.Host.StepPhysics(400);
            return (f.Position, f.Heading, f.Car.speedKmh, f.Car.slideAngle);
        }
        var a = Run(2);
        var b = Run(4);
        output.WriteLine($"100 Hz {a}\n200 Hz {b}");
        // About 100 m of driving with a slide in it: within 2 m, 5 degrees of heading and 4 km/h.
        Assert.True(Vector3.Distance(a.pos, b.pos) < 2f, $"{a.pos} vs {b.pos}");
        // Wraps the difference into half a turn, so headings either side of ±180 compare as close.
        // For 179 and -179: 358 + 540 = 898, the remainder by 360 is 178, less 180 is -2, giving 2
        // degrees.
        float dh = MathF.Abs((a.heading - b.heading + 540f) % 360f - 180f);
        Assert.True(dh < 5f, $"heading {a.heading} vs {b.heading}");
        Assert.InRange(a.speed - b.speed, -4f, 4f);
    }

    [Fact]
    public void Hitting_a_wall_at_50_kmh_raises_one_impact_near_50_kmh()
    {
        using var f = new VehicleFixture();
        DriftPad.Block("Wall", new Vector3(0, 1f, 12f), new Vector3(10f, 2f, 0.5f));
        var impacts = new List<float>();
        f.Car.OnImpact += impacts.Add;
        f.Launch(50f);
        f.Drive(100, 0f, 0f);
        output.WriteLine($"impacts {string.Join(", ", impacts.Select(s => (s * 3.6f).ToString("F1")))} km/h");
        Assert.Single(impacts);
        // The event reports m/s, hence the conversion. The band leaves room for speed lost while
        // coasting to the wall.
        Assert.InRange(impacts[0] * 3.6f, 42f, 56f);
    }

    [Fact]
    public void Rolling_over_a_kerb_at_18_kmh_is_not_an_impact()
    {
        using var f = new VehicleFixture();
        DriftPad.Block("Kerb", new Vector3(0, 0.06f, 8f), new Vector3(10f, 0.12f, 0.4f));
        var impacts = new List<float>();
        f.Car.OnImpact += impacts.Add;
        f.Launch(18f);
        f.Drive(150, 0f, 0.15f);
        output.WriteLine($"z {f.Position.Z:F1}, impacts {impacts.Count}");
        // Without this check, a car that stopped short of the kerb would pass with no impacts. At
        // 5 m/s the 3 s of driving covers about 15 m, beyond the 12 m asked for.
        Assert.True(f.Position.Z > 12f, $"did not get over the kerb: z {f.Position.Z}");
        Assert.Empty(impacts);
    }

    [Fact]
    public void A_copy_of_a_live_car_drives_itself_and_leaves_the_original_alone()
    {
        using var f = new VehicleFixture();
        f.Host.StepPhysics(25);
        // Copied after the original has run for half a second, so it already has a live body and
        // wheel state that the copy must not share.
        var copy = Objects.GameObject.Instantiate(f.Car.gameObject, new Vector3(10f, 0.02f, 0f), Quaternion.Identity).GetComponent<VehicleController>()!;
        // The fixture turns the assist off only on its own car, so the copy needs it done here.
        copy.counterSteerAssist = false;
        var start = f.Position;
        for (int i = 0; i < 150; i++) { copy.SetInputs(0f, 1f, 0f, 0f); f.Car.SetInputs(0f, 0f, 0f, 0f); f.Host.StepPhysics(1); }
        output.WriteLine($"copy {copy.speedKmh:F1} km/h, original moved {Vector3.Distance(start, f.Position):F3} m");
        Assert.True(copy.speedKmh > 30f, $"copy at {copy.speedKmh:F1} km/h");
        Assert.NotSame(f.Car.body, copy.body);
        Assert.True(Vector3.Distance(start, f.Position) < 0.05f);
    }

    [Fact]
    public void Brakes_stop_the_car_and_hold_it_without_creep()
    {
        using var f = new VehicleFixture();
        f.Launch(80f);
        f.Drive(300, 0f, 0f, 1f);
        // Taken after 6 s of full braking, so the next 2 s measure only whether the held car
        // creeps.
        var p = f.Position;
        f.Drive(100, 0f, 0f, 1f);
        // The body's velocity flickers by a few cm/s as the solver rests it; the position is what must not creep.
        Assert.True(MathF.Abs(f.Car.forwardSpeed) < 0.05f);
        Assert.True(Vector3.Distance(p, f.Position) < 0.01f);
    }
}
