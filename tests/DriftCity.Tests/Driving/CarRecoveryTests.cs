/*
 * Puts a car on a RecoveryPad into trouble, or into driving that only resembles it, and checks
 * when CarRecovery acts, how its fade runs and where the car ends up. Two tables of delegates feed
 * the two theories: one holds a setup for each reason to recover, the other holds driving that
 * must trigger nothing. The remaining tests cover the immediate ResetNow, the choice of heading
 * and a stopped clock. Each test builds and disposes its own pad, and Place is the shared way to
 * pose the car between steps.
 */
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Testing;
using DriftCity.Driving;
using static DriftCity.Driving.CarRecovery;

namespace DriftCity.Tests.Driving;

/// <summary>A car that can drive no further is put back on the road after a fade; one that is only driving is left alone.</summary>
public sealed class CarRecoveryTests
{
    /// <summary>How each trigger is brought about on the pad, and what the car does every step until it is put back.</summary>
    private static readonly Dictionary<Reason, (Action<RecoveryPad> Set, Action<RecoveryPad> EachStep, float MinSeconds)> Triggers = new()
    {
        // Dropped on its roof from a little height.
        [Reason.UpsideDown] = (p => Place(p, new Vector3(0, 1.6f, 0), roll: 180f), _ => { }, 1f),
        // Nose against a wall, the gas held: it spins its wheels on the spot.
        [Reason.Stuck] = (p => DriftPad.Block("Wall", new Vector3(0, 1f, 2.9f), new Vector3(8f, 2f, 1f)),
            p => p.Car.SetInputs(0f, 1f, 0f, 0f), 3f),
        [Reason.InWater] = (p => Place(p, new Vector3(10, 0.05f, RecoveryPad.WaterZ - 20)), _ => { }, 0.25f),
        // Under the pad: it falls and keeps falling.
        [Reason.BelowGround] = (p => Place(p, new Vector3(0, -4.8f, 0)), _ => { }, 0f),
    };

    /// <summary>
    /// Rows carry only the keys; the test looks the delegates up again in the table, so a failing
    /// row is named by its reason.
    /// </summary>
    public static TheoryData<Reason> TriggerRows => new(Triggers.Keys);

    [Theory]
    [MemberData(nameof(TriggerRows))]
    public void A_car_that_cannot_drive_on_is_faded_out_and_set_down_on_the_nearest_road_facing_along_it(Reason reason)
    {
        using var p = new RecoveryPad();
        var (set, eachStep, minSeconds) = Triggers[reason];
        // The car settles before the drift starts, so that what follows is caused by the trigger
        // and not by the first drop onto the springs.
        p.Host.StepPhysics(25);
        p.StartDrift();
        // Read before the trigger is set, because the recovery ends the drift and the total must
        // then equal exactly this score.
        float banked = p.Counter.CurrentScore;
        set(p);
        // Game time from here to the move covers both the trigger's own wait and the fade-out.
        float start = (float)p.Host.Time.time;
        int frames = 0;
        // The counter goes up when the car is moved, not when the fade-in ends, so the loop leaves
        // off at the darkest moment.
        while (p.Recovery.recoveries == 0)
        {
            Assert.True(++frames < 600, $"{reason}: not put back in 12 s");
            // Inputs are given again before each step, since the Stuck row only counts while the
            // gas is held.
            eachStep(p);
            p.Host.Step();
            if (p.Recovery.phase == Phase.FadingOut) Assert.InRange(p.Recovery.fadeAlpha, 0f, 1f);
        }
        // The gas is let go at once; a car still under throttle would drive away from the spot
        // checked below.
        p.Car.SetInputs(0f, 0f, 0f, 0f);
        float took = (float)p.Host.Time.time - start;
        var settings = p.Recovery.settings;
        Assert.Equal(reason, p.Recovery.lastReason);
        // For Stuck the window runs from 3 s plus the fade-out, less 0.05 s, to half a second more
        // than that sum. The slack above leaves time to get into the state, such as the fall onto
        // the roof.
        Assert.InRange(took, minSeconds + settings.fadeOutSeconds - 0.05f, minSeconds + settings.fadeOutSeconds + 0.5f);
        Assert.Equal(1f, p.Recovery.fadeAlpha);
        // The reference is kept so that the same object can be checked again once the fade-in is
        // over.
        var veil = Engine.Objects.GameObject.Find(FadeCanvasName)!;
        Assert.True(veil.activeSelf);
        Assert.Equal(1f, veil.GetComponentInChildren<Engine.Ui.Image>()!.color.a);
        // Landing on the roof or pushing the wall may already have been heard, so only impacts
        // added after the move count against the recovery.
        int impactsAtMove = p.Impacts.Count;

        // Long enough for the fade-in to finish and for the car to drop onto its wheels and come
        // to rest.
        p.Host.StepSeconds(1.5f);
        Assert.Equal(Phase.Driving, p.Recovery.phase);
        Assert.Equal(0f, p.Recovery.fadeAlpha);
        Assert.False(veil.activeSelf);
        Assert.Equal(1, p.Recovery.recoveries);
        var at = p.Body.position;
        Assert.InRange(at.Z, RecoveryPad.RoadZ - 0.3f, RecoveryPad.RoadZ + 0.3f);
        Assert.InRange(at.Y, -0.05f, 0.2f);
        // The road runs along X, and either direction passes here; which one is chosen is checked
        // in the heading test.
        Assert.True(MathF.Abs(p.Forward.X) > 0.99f, $"{reason}: facing {p.Forward}, not along the road");
        Assert.True(p.Up.Y > 0.99f, $"{reason}: up is {p.Up}");
        Assert.True(p.Body.velocity.Length() < 0.3f, $"{reason}: still moving at {p.Body.velocity.Length():F2} m/s");
        Assert.False(p.Counter.m_IsDrifting);
        // The broken-off drift is paid into the total once, with nothing lost or added by the fall
        // or the move.
        Assert.Equal(banked, p.Counter.TotalScore);
        Assert.Equal(impactsAtMove, p.Impacts.Count);
        Assert.Equal(0, p.HitsHeard);
        Assert.Equal(0, p.Manager.TotalCrashes);
    }

    /// <summary>Driving that looks a little like trouble, for several seconds each.</summary>
    private static readonly Dictionary<string, Action<RecoveryPad>> Driving = new()
    {
        ["linked slides"] = p =>
        {
            p.Car.gameObject.AddComponent<ScriptedDriver>();
            p.Host.StepSeconds(9f);
        },
        ["a slow crawl without the gas"] = p =>
        {
            // 0.4 m/s is about 1.4 km/h, nearly standing, and it runs for longer than the 3 s a
            // stuck car waits. Low speed without gas must not count as stuck.
            p.Body.velocity = new Vector3(0, 0, 0.4f);
            p.Host.StepSeconds(5f);
        },
        ["on its side for half a second, then back on its wheels"] = p =>
        {
            Place(p, new Vector3(0, 1f, 0), roll: 95f);
            // Half a second is short of the 1 s an overturned car waits, and the 3 s on its wheels
            // show that the wait does not carry on afterwards.
            p.Host.StepSeconds(0.5f);
            Place(p, new Vector3(0, 0.1f, 0));
            p.Host.StepSeconds(3f);
        },
        ["pushing a wall for less than the stuck time, then driving off"] = p =>
        {
            var wall = DriftPad.Block("Wall", new Vector3(0, 1f, 2.9f), new Vector3(8f, 2f, 1f));
            // 120 frames of 0.02 s are 2.4 s, short of the 3 s for Stuck. The next 150 frames
            // would bring a recovery if the wait went on counting after the wall is gone.
            for (int i = 0; i < 120; i++) { p.Car.SetInputs(0f, 1f, 0f, 0f); p.Host.Step(); }
            Engine.Objects.GameObject.Destroy(wall.gameObject);
            for (int i = 0; i < 150; i++) { p.Car.SetInputs(0f, 1f, 0f, 0f); p.Host.Step(); }
            // Shows that the car really got away, so the row does not pass on a car that is still
            // standing.
            Assert.True(p.Car.speedKmh > 20f);
        },
    };

    public static TheoryData<string> DrivingRows => new(Driving.Keys);

    [Theory]
    [MemberData(nameof(DrivingRows))]
    public void A_car_that_is_only_driving_is_left_where_it_is(string row)
    {
        using var p = new RecoveryPad();
        p.Host.StepPhysics(25);
        Driving[row](p);
        Assert.Equal(0, p.Recovery.recoveries);
        Assert.Equal(Phase.Driving, p.Recovery.phase);
        Assert.Equal(0f, p.Recovery.fadeAlpha);
    }

    [Fact]
    public void A_reset_at_speed_moves_the_car_at_once_stops_it_and_counts_no_crash()
    {
        using var p = new RecoveryPad();
        p.Pad.Launch(80f);
        p.StartDrift();
        float banked = p.Counter.CurrentScore;
        var before = p.Body.position;

        // The move happens inside the call: everything down to the phase check is read without a
        // step in between.
        Assert.True(p.Recovery.ResetNow());
        Assert.Equal(1, p.Recovery.recoveries);
        Assert.Equal(Reason.ResetKey, p.Recovery.lastReason);
        // On a road along X the nearest point keeps the car's own X and takes only Z from the
        // road; Y is the height it is dropped from.
        var expected = new Vector3(before.X, p.Recovery.settings.dropHeight, RecoveryPad.RoadZ);
        Assert.True(Vector3.Distance(expected, p.Body.position) < 1e-3f, $"at {p.Body.position}, not {expected}");
        Assert.Equal(Vector3.Zero, p.Body.velocity);
        Assert.True(MathF.Abs(p.Forward.X) > 0.999f);
        Assert.False(p.Counter.m_IsDrifting);
        Assert.Equal(banked, p.Counter.TotalScore);
        // An immediate reset has no fade-out and begins with the fade-in.
        Assert.Equal(Phase.FadingIn, p.Recovery.phase);

        p.Host.StepSeconds(1.5f);
        Assert.Empty(p.Impacts);
        Assert.Equal(0, p.Manager.TotalCrashes);
        Assert.Equal(0f, p.Recovery.fadeAlpha);
    }

    [Fact]
    public void The_car_keeps_the_direction_along_the_road_nearer_its_heading()
    {
        using var p = new RecoveryPad();
        p.Host.StepPhysics(25);
        // A heading of -100 degrees gives a forward X of sin(-100°) = -0.98, so -X is 10 degrees
        // away and +X is 170.
        Place(p, new Vector3(0, 0.05f, 0), heading: -100f);
        p.Recovery.ResetNow();
        Assert.True(p.Forward.X < -0.999f, $"facing {p.Forward}");
        // No step has run since the first reset, so this also shows that a second one is accepted
        // while the first is still fading in.
        Place(p, new Vector3(0, 0.05f, 0), heading: 80f);
        p.Recovery.ResetNow();
        Assert.True(p.Forward.X > 0.999f, $"facing {p.Forward}");
    }

    [Fact]
    public void A_paused_game_neither_resets_nor_fades_and_a_pause_mid_fade_holds_the_car_where_it_is()
    {
        using var p = new RecoveryPad();
        p.Host.StepPhysics(25);
        var standing = p.Body.position;
        Engine.Timing.Time.timeScale = 0f;
        // A refused reset reports false and leaves both the car and the counter untouched.
        Assert.False(p.Recovery.ResetNow());
        p.Host.Step(10);
        Assert.Equal(standing, p.Body.position);
        Assert.Equal(0, p.Recovery.recoveries);

        Engine.Timing.Time.timeScale = 1f;
        Place(p, new Vector3(0, 0.05f, RecoveryPad.WaterZ - 5));
        p.Host.StepUntil(() => p.Recovery.phase == Phase.FadingOut, 100, "the fade");
        // A few frames into the fade, so that the alpha held through the pause is a value from the
        // middle of it.
        p.Host.Step(3);
        float alpha = p.Recovery.fadeAlpha;
        Engine.Timing.Time.timeScale = 0f;
        p.Host.StepSeconds(2f);
        // Exact equality is meant: with the clock stopped, 2 s of frames must not move the fade at
        // all.
        Assert.Equal(alpha, p.Recovery.fadeAlpha);
        Assert.Equal(0, p.Recovery.recoveries);
        Engine.Timing.Time.timeScale = 1f;
        p.Host.StepSeconds(0.5f);
        Assert.Equal(1, p.Recovery.recoveries);
    }

    /// <summary>Sets the car's pose between steps, still, rolled about its nose and turned about +Y by the given degrees.</summary>
    private static void Place(RecoveryPad p, Vector3 at, float roll = 0f, float heading = 0f)
    {
        p.Body.position = at;
        p.Body.rotation = MathUtil.FromEuler(0, heading, roll);
        // Without clearing both velocities the body would carry the motion of its former pose,
        // such as a fall, into the new one.
        p.Body.velocity = Vector3.Zero;
        p.Body.angularVelocity = Vector3.Zero;
    }
}
