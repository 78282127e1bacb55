/*
 * Plays recorded ghosts on the drift pad and checks their motion, scores, looks and cost.
 * PlacedGhost loads the scene, places a ghost from a synthetic record and listens to its scores;
 * the ghost then waits, kinematic, until RaceStageSignal raises GAMEPLAY. From there each physics
 * step shows the next sample and reports its score, until the record runs out or FINISH releases
 * the body. Most expected values follow from GhostRecords.Line: 0.4 m and 10 points a sample.
 */
using System.Numerics;
using DriftCity.Driving;
using DriftCity.Engine;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Vehicles;
using DriftCity.Flow;
using DriftCity.Ghosts;
using DriftCity.Online;

namespace DriftCity.Tests.Online;

public class GhostReplayTests
{
    /// <summary>A ghost of <paramref name="record"/> placed at the drift pad's ghost spawn, the player's car beside it.</summary>
    private static (GameFixture f, ReplayBot bot, List<int> scores) PlacedGhost(RecordsSaveData record, float frameSeconds = 0.02f)
    {
        // The fixture is handed back undisposed, so each test takes it over with its own using.
        var f = new GameFixture(frameSeconds);
        f.Host.LoadScene(BuildList.DriftPad);
        var gm = GameManager.instance!;
        var bot = GhostCar.Place(record, gm.spawnPointBot!)!;
        var scores = new List<int>();
        // Subscribed before the first frame, so a score reported while the ghost is merely being
        // placed would be caught too.
        bot.OnUpdateTotalScoreBot += scores.Add;
        f.Host.Step();
        return (f, bot, scores);
    }

    /// <summary>
    /// Playback needs a following sample to move to, so with none or one the first step already
    /// ends it, without a score. The position is compared only for one sample, since an empty
    /// record has no posCar[0].
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_record_of_0_or_1_samples_is_placed_and_ends_on_its_first_step(int samples)
    {
        var record = GhostRecords.Line(samples, new Vector3(5, 0, -90));
        var (f, bot, scores) = PlacedGhost(record);
        using var _ = f;
        Assert.True(bot.Body!.isKinematic);
        if (samples == 1) Assert.Equal(record.recordInfo!.posCar[0], bot.transform.position);
        Assert.Equal(samples, bot.timer);

        RaceStageSignal.Raise(RaceStageSignal.GAMEPLAY);
        Assert.True(bot.IsPlaying);
        f.Host.StepPhysics(1);
        Assert.False(bot.IsPlaying);
        Assert.True(bot.Body.isKinematic);
        Assert.Empty(scores);
    }

    /// <summary>
    /// Sample 0 is shown by the placing itself, so 40 samples give 39 steps and the scores 20 to
    /// 400; the first score, 10, is not reported. The body is kinematic before and after, and
    /// dynamic only while playing.
    /// </summary>
    [Fact]
    public void A_record_of_N_samples_reports_N_minus_1_scores_and_rests_kinematic_on_its_last_sample()
    {
        const int n = 40;
        var record = GhostRecords.Line(n, new Vector3(5, 0, -90));
        var (f, bot, scores) = PlacedGhost(record);
        using var _ = f;
        var before = GhostJson.Write(record);

        RaceStageSignal.Raise(RaceStageSignal.START);
        f.Host.StepPhysics(5);
        Assert.Empty(scores); // placed, waiting for the start signal
        RaceStageSignal.Raise(RaceStageSignal.GAMEPLAY);
        Assert.False(bot.Body!.isKinematic);
        var shown = new List<Vector3>();
        // Ten steps beyond the record's length show that the ghost stays at rest and adds no
        // scores once it has ended.
        for (int i = 0; i < n + 10; i++)
        {
            f.Host.StepPhysics(1);
            // The step that reaches the last sample may already have cleared IsPlaying, so the
            // count lets that position in as well.
            if (bot.IsPlaying || shown.Count < n - 1) shown.Add(bot.transform.position);
        }

        Assert.Equal(record.recordInfo!.driftScore.Skip(1), scores);
        Assert.Equal(n * 10, scores[^1]);
        Assert.False(bot.IsPlaying);
        Assert.True(bot.Body.isKinematic);
        Assert.Equal(n - 1, bot.timeBack);
        Assert.Equal(record.recordInfo.posCar[n - 1], bot.transform.position);
        // Each step showed the next sample.
        for (int i = 0; i < 5; i++) Assert.Equal(record.recordInfo.posCar[i + 1].X, shown[i].X, 2);
        Assert.Equal(before, GhostJson.Write(record)); // playback never changes the record
    }

    [Fact]
    public void Finish_releases_the_ghost_to_roll_on_under_physics_and_stops_its_scores()
    {
        // With 200 samples, 20 steps end far from the record's end, so it is FINISH that stops the
        // playback.
        var record = GhostRecords.Line(200, new Vector3(5, 0, -90));
        var (f, bot, scores) = PlacedGhost(record);
        using var _ = f;
        RaceStageSignal.Raise(RaceStageSignal.GAMEPLAY);
        f.Host.StepPhysics(20);
        RaceStageSignal.Raise(RaceStageSignal.FINISH);
        int heard = scores.Count;
        var at = bot.transform.position;
        f.Host.StepPhysics(10);
        Assert.False(bot.IsPlaying);
        Assert.False(bot.Body!.isKinematic);
        Assert.Equal(heard, scores.Count);
        // At 20 m/s ten steps of 0.02 s cover up to 4 m; asking for 1 m leaves room for what
        // friction and contacts take away.
        Assert.True(bot.transform.position.X > at.X + 1f, "the released ghost keeps its last velocity");
        // A second race's signal no longer reaches it.
        RaceStageSignal.Raise(RaceStageSignal.GAMEPLAY);
        Assert.False(bot.IsPlaying);
    }

    /// <summary>
    /// A record holds one rotation for both rear wheels. The right wheel takes it as it is and the
    /// left one with Y and Z negated: (30, 12, 4) becomes (30, -12, -4). Wheels is ordered front
    /// left, front right, rear left, rear right.
    /// </summary>
    [Fact]
    public void The_rear_wheels_come_from_one_triple_the_left_one_mirrored()
    {
        var (f, bot, _) = PlacedGhost(GhostRecords.Line(3, new Vector3(5, 0, -90)));
        using var _f = f;
        var fl = new Vector3(10, 20, 0);
        var fr = new Vector3(11, -20, 0);
        var r = new Vector3(30, 12, 4);
        bot.SetQuaternionWheels(fl, fr, r);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 allows a difference of about 1.6 degrees.
        static void Same(Vector3 euler, Engine.Objects.Transform? wheel) =>
            Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.FromEuler(euler), wheel!.localRotation)) > 0.9999f, $"{wheel.name}: {wheel.localEulerAngles}");
        Same(fl, bot.Wheels[0]);
        Same(fr, bot.Wheels[1]);
        Same(new Vector3(30, -12, -4), bot.Wheels[2]);
        Same(r, bot.Wheels[3]);
    }

    [Fact]
    public void A_ghost_is_see_through_keeps_no_driving_parts_and_never_touches_the_players_car()
    {
        var (f, bot, _) = PlacedGhost(GhostRecords.Line(3, new Vector3(5, 0, -90)));
        using var _f = f;
        var ghost = bot.gameObject;
        Assert.Null(ghost.GetComponent<VehicleController>());
        Assert.Null(ghost.GetComponent<DriftCounter>());
        Assert.Null(ghost.GetComponent<Recorder>());
        // The true argument includes inactive children, so a wheel collider that was only switched
        // off would be found.
        Assert.Empty(ghost.GetComponentsInChildren<WheelCollider>(true));
        var renderers = ghost.GetComponentsInChildren<MeshRenderer>(true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.All(r.sharedMaterials.Where(m => m != null), m =>
        {
            Assert.True(m!.shader.isTransparent, $"{r.name}: {m}");
            Assert.True(m.GetFloat(ShaderProperty.Transprnt) <= GhostLook.Opacity);
        }));
        // The template the player's own car comes from is left opaque.
        Assert.Contains(GameResources.CarTemplate(0)!.GetComponentsInChildren<MeshRenderer>(true),
            r => r.sharedMaterials.Any(m => m != null && !m.shader.isTransparent));

        var player = GameManager.instance!.CarInScene!;
        var ghostColliders = ghost.GetComponentsInChildren<Collider>(true);
        // Assert.All passes on an empty collection, so without this check a ghost with no
        // colliders would pass the loop below unnoticed.
        Assert.NotEmpty(ghostColliders);
        foreach (var mine in player.GetComponentsInChildren<Collider>(true))
            Assert.All(ghostColliders, g => Assert.True(Physics.GetIgnoreCollision(mine, g)));
        // The player's wheels and camera look through it.
        var top = bot.transform.position + new Vector3(0, 5, 0);
        // The ray starts 5 m above the ghost's origin and stops 0.2 m short of it, passing through
        // the body. Hitting nothing, or something else, is fine; only a collider under the ghost
        // fails.
        Assert.False(Physics.Raycast(top, -Vector3.UnitY, 4.8f, out var hit) && hit.collider!.gameObject.transform.IsChildOf(bot.transform));
    }

    [Fact]
    public void Between_physics_steps_the_ghost_is_drawn_between_its_samples()
    {
        // Four frames a step: the drawn pose moves on every frame, not once a step.
        var record = GhostRecords.Line(60, new Vector3(5, 0, -90));
        var (f, bot, _) = PlacedGhost(record, frameSeconds: 0.005f);
        using var _f = f;
        RaceStageSignal.Raise(RaceStageSignal.GAMEPLAY);
        // Twenty frames of 0.005 s are five physics steps, enough to have playback under way
        // before positions are compared.
        f.Host.Step(20);
        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            f.Host.Step();
            float x = bot.transform.position.X;
            var r = record.recordInfo!;
            int t = bot.timeBack;
            // The drawn X must lie between the current sample and the next, 0.4 m apart, with a
            // millimetre for rounding. At four frames a step that is roughly 0.1 m a frame.
            Assert.InRange(x, r.posCar[t].X - 1e-3f, r.posCar[t + 1].X + 1e-3f);
            seen.Add(x);
        }
        Assert.Equal(seen.Count, seen.Distinct().Count());
        Assert.True(seen.Zip(seen.Skip(1), (a, b) => b > a).All(x => x), string.Join(", ", seen));
    }

    /// <summary>
    /// Compares the bytes allocated over 300 frames with the ghost waiting and over 300 with it
    /// playing, so that what the scene allocates anyway cancels out. The record's 3000 samples last
    /// 60 s, far longer than the 330 frames played.
    /// </summary>
    [Fact]
    public void A_playing_ghost_allocates_nothing_a_step()
    {
        var (f, bot, scores) = PlacedGhost(GhostRecords.Line(3000, new Vector3(5, 0, -90)), frameSeconds: 1f / 60f);
        using var _f = f;
        bot.OnUpdateTotalScoreBot -= scores.Add; // the list's growth is the test's, not the ghost's
        int last = 0;
        // This handler is created before any measuring, so its closure is not counted; the value
        // it keeps proves later that scores were really being reported.
        bot.OnUpdateTotalScoreBot += s => last = s;
        const int Frames = 300;
        // Two seconds of warm-up keep one-time allocations of the scene's start out of the resting
        // figure.
        f.Host.Step(120);
        long Measure()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Step(Frames);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long resting = Measure();
        RaceStageSignal.Raise(RaceStageSignal.GAMEPLAY);
        // Likewise lets the costs of starting playback fall outside the measured frames.
        f.Host.Step(30);
        long playing = Measure();
        Assert.True(bot.IsPlaying);
        Assert.True(last > 0);
        // What the scene makes anyway is the same in both. A moving body meets new ground as it goes (the physics'
        // contact pairs grow, a few bytes a frame); a copy, a closure or a boxed value a step would cost more than 40.
        Assert.True(playing - resting < Frames * 40, $"resting {resting} B, playing {playing} B over {Frames} frames");
    }
}
