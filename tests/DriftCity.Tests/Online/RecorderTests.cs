/*
 * Follows a ghost recording through its life: started by key or by call, sampled once per physics
 * step, stopped, saved as JSON, replayed on a ghost car and uploaded. ReplayManager turns key taps
 * into actions and holds rew, the flag that rests the recorders; Recorder fills RecordsSaveData,
 * and JsonRecorder writes and reads the file. StartRecord begins a fresh recording with a
 * scheduled stop, while some tests set IsRecord directly just to get samples. RecordMode prepares
 * the scene for most tests and hands over a fixture that the caller must dispose.
 */
using System.Numerics;
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Driving;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Testing;
using DriftCity.Flow;
using DriftCity.Ghosts;
using DriftCity.Online;
using League = DriftCity.Base.GameOptions.Online_league_Type;

namespace DriftCity.Tests.Online;

public class RecorderTests
{
    /// <summary>The drift pad in the record mode, the player's car (with its recorder) at the ghost spawn.</summary>
    private static (GameFixture f, Recorder recorder) RecordMode()
    {
        // A frame of 0.02 s gives about 50 samples a second, which the expected counts below rely
        // on.
        var f = new GameFixture(frameSeconds: 0.02f);
        // Set before the scene loads, because loading spawns the car and this mode places it at
        // the ghost spawn.
        ReplayMode.Current = ReplayMode.Modes.RECORD;
        f.Host.LoadScene(BuildList.DriftPad);
        var recorder = GameManager.instance!.CarInScene!.GetComponent<Recorder>()!;
        f.Host.Step();
        return (f, recorder);
    }

    /// <summary>
    /// Counting one list is enough, because a record's lists all grow together; the first test
    /// checks that with HasEqualLengths.
    /// </summary>
    private static int Samples(Recorder r) => r.RecordsSaveData.recordInfo!.posCar.Count;

    [Fact]
    public void A_run_recorded_with_the_key_is_saved_as_the_records_json_and_replays_sample_for_sample()
    {
        var (f, recorder) = RecordMode();
        using var _ = f;
        var car = GameManager.instance!.CarInScene!;
        Assert.Same(GameManager.instance.spawnPointBot, car.transform.parent);
        var keys = ReplayManager.instance!;
        var bot = car.gameObject.AddComponent<ScriptedDriver>();
        bot.entrySpeedKmh = 45f;

        f.Host.Tap(keys.keyStart_Stop);
        Assert.True(recorder.IsRecord);
        Assert.Equal("Record: true", keys.record);
        f.Host.StepSeconds(4f);
        f.Host.Tap(keys.keyStart_Stop);
        Assert.False(recorder.IsRecord);
        // Stopping also raises rew, which rests the recorders until the flag is cleared.
        Assert.True(keys.rew);
        Assert.Equal("Record: false", keys.record);
        var record = recorder.RecordsSaveData;
        var r = record.recordInfo!;
        int n = r.posCar.Count;
        Assert.InRange(n, 195, 205); // 4 s at 0.02 s, give or take the taps' frames
        Assert.True(r.HasEqualLengths);
        // The record refers to the car's own setup object, so this compares identity and not just
        // equal values.
        Assert.Same(car.GetComponent<CarModernise>()!.InfoCarModernise, record.InfoCarModernise);
        Assert.True(r.posCar[^1].Z > r.posCar[0].Z + 5f, "the car drove off");
        // Compares each score with the next: 0, 10, 10 passes and 10, 0 fails. The recorded score
        // is a running total and must not fall.
        Assert.True(r.driftScore.Zip(r.driftScore.Skip(1), (a, b) => b >= a).All(x => x));

        // Stopping a fresh recording saved it: the file is the record's compact JSON.
        string text = JsonRecorder.LoadString();
        Assert.Equal(GhostJson.Write(record), text);
        // Pins the order of the first fields as well as their values. Both counts are 0 because
        // this test adds no wins or fails to the profile.
        Assert.StartsWith("{\"winsCount\":0,\"failsCount\":0,\"InfoCarModernise\":{\"id\":", text);

        // Back through the file onto a ghost: every step shows the next recorded sample.
        var ghost = GhostCar.Place(JsonRecorder.Load(), GameManager.instance.spawnPoint!)!;
        var scores = new List<int>();
        ghost.OnUpdateTotalScoreBot += scores.Add;
        // Before the race stage is raised the ghost only stands on sample 0 and does not advance.
        f.Host.Step();
        Assert.Equal(r.posCar[0], ghost.transform.position);
        RaceStageSignal.Raise(RaceStageSignal.GAMEPLAY);
        // Sample 0 is already showing, so n samples take n - 1 steps: with 200 samples timeBack
        // ends at 199.
        for (int i = 1; i < n; i++)
        {
            f.Host.StepPhysics(1);
            Assert.Equal(i, ghost.timeBack);
        }
        // One step beyond the last sample. The ghost must keep its final position and report no
        // further score.
        f.Host.StepPhysics(1);
        // Sample 0 raises no score event, so 200 samples give 199 scores, in the recorded order.
        Assert.Equal(r.driftScore.Skip(1), scores);
        Assert.Equal(r.posCar[^1], ghost.transform.position);
    }

    [Fact]
    public void A_fresh_recording_stops_and_saves_itself_after_62_seconds_and_a_second_start_appends_with_no_stop()
    {
        var (f, recorder) = RecordMode();
        using var _ = f;
        var replay = recorder.GetComponent<ReplayBot>()!;
        Assert.True(replay.enabled);
        recorder.StartRecord();
        // The replay component is switched off while recording, so that it cannot drive the car
        // being recorded.
        Assert.False(replay.enabled);
        // The two waits bracket the stop: still recording at 61.5 s, finished by 62.5 s. At 0.02 s
        // a sample, 62 s gives 3100.
        f.Host.StepSeconds(61.5f);
        Assert.True(recorder.IsRecord);
        f.Host.StepSeconds(1f);
        Assert.False(recorder.IsRecord);
        int first = Samples(recorder);
        Assert.InRange(first, 3095, 3105);
        // Nobody pressed stop, so a file of the same length shows that the scheduled stop saves
        // too.
        Assert.Equal(first, JsonRecorder.Load().recordInfo!.posCar.Count);

        recorder.StartRecord();
        // Longer than the 62 s of the first run, so a scheduled stop would have struck. 70 s adds
        // about 3500 samples to the ones already there.
        f.Host.StepSeconds(70f);
        Assert.True(recorder.IsRecord); // no stop scheduled this time
        Assert.InRange(Samples(recorder), first + 3490, first + 3510);
    }

    /// <summary>
    /// An override of -1 means "take the profile's count", and 0 is a real override. Each count is
    /// resolved on its own: 12 and -1 give 12 wins from the override and 2 fails from the profile.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 7, 2)]  // the profile's counts of the manager's league
    [InlineData(0, 0, 0, 0)]
    [InlineData(12, -1, 12, 2)]
    public void A_fresh_recording_takes_the_overrides_or_the_profiles_counts_of_its_league(int wins, int fails, int expectWins, int expectFails)
    {
        var (f, recorder) = RecordMode();
        using var _ = f;
        // Unequal counts, 7 and 2, so that swapping wins and fails would be noticed.
        for (int i = 0; i < 7; i++) PlayerProfile.Add_WinsInOnlineLeague(League.PRO);
        for (int i = 0; i < 2; i++) PlayerProfile.Add_FailsInOnlineLeague(League.PRO);
        PlayerProfile.Add_WinsInOnlineLeague(League.NEWBIE); // another league's count stays out
        var replay = ReplayManager.instance!;
        replay.leagueType = League.PRO;
        replay.OverrideNumberWins = wins;
        replay.OverrideNumberFails = fails;
        recorder.StartRecord();
        Assert.Equal((expectWins, expectFails), (recorder.RecordsSaveData.winsCount, recorder.RecordsSaveData.failsCount));
    }

    [Theory]
    [InlineData(BuildList.Garage, false)]
    [InlineData(BuildList.DriftPad, true)]
    public void Only_a_recorder_in_a_city_samples_whatever_its_flag_says(int scene, bool samples)
    {
        using var f = new GameFixture(frameSeconds: 0.02f);
        f.Host.LoadScene(scene);
        // The manager and the car are built by hand the same way for both rows, so the scene is
        // what decides the result.
        new GameObject("ReplayManager").AddComponent<ReplayManager>();
        var car = new GameObject("Car");
        car.AddComponent<Rigidbody>();
        car.AddComponent<BoxCollider>();
        var recorder = car.AddComponent<Recorder>();
        recorder.IsRecord = true;
        f.Host.StepPhysics(10);
        Assert.Equal(samples, Samples(recorder) > 0);
    }

    [Fact]
    public void Nothing_is_sampled_without_the_ghost_exchange_or_while_the_replay_manager_rests_the_recorders()
    {
        var (f, recorder) = RecordMode();
        using var _ = f;
        recorder.IsRecord = true;
        // IsRecord stays true here; rew alone holds the sampling back.
        ReplayManager.instance!.rew = true;
        f.Host.StepPhysics(5);
        Assert.Equal(0, Samples(recorder));
        ReplayManager.instance.rew = false;
        f.Host.StepPhysics(5);
        Assert.Equal(5, Samples(recorder));
        GameObject.Destroy(ServerManager.instance!.gameObject);
        // Destroying takes effect as the frame runs, and that frame may still sample, so the count
        // is read only after it.
        f.Host.Step();
        int before = Samples(recorder);
        f.Host.StepPhysics(5);
        Assert.Equal(before, Samples(recorder));
    }

    [Fact]
    public void Uploading_with_no_samples_sends_nothing_and_loading_a_missing_file_keeps_the_record()
    {
        var (f, recorder) = RecordMode();
        using var _ = f;
        var lines = new List<string>();
        // The lock guards the list in case a message arrives from another thread.
        Log.AddListener((_, m) => { lock (lines) lines.Add(m); }, f.Host.Runtime);
        var keys = ReplayManager.instance!;
        var before = recorder.RecordsSaveData;
        f.Host.Tap(keys.keyUploadToServer);
        // The whole line is compared, including its trailing space, so a change to the logged text
        // must be made here too.
        Assert.Contains("Upload: нет записи ", lines);
        Assert.Equal(ServerManager.stageServer.None, ServerManager.instance!.StageServer);

        f.Host.Tap(keys.keyLoadLocal);
        Assert.Same(before, recorder.RecordsSaveData);
        Assert.Contains(lines, l => l.StartsWith("Ghost record not loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void The_local_replay_key_plays_the_saved_record_at_once_and_a_second_press_lets_the_recorders_sample_again()
    {
        var (f, recorder) = RecordMode();
        using var _ = f;
        var keys = ReplayManager.instance!;
        // No file yet: no ghost, the flag still toggles.
        f.Host.Tap(keys.keyReplayLocal);
        Assert.True(keys.rew);
        Assert.Null(keys.LocalGhost);
        f.Host.Tap(keys.keyReplayLocal);
        Assert.False(keys.rew);

        JsonRecorder.Save(GhostRecords.Line(100, new Vector3(5, 0, -90)));
        f.Host.Tap(keys.keyReplayLocal);
        var ghost = keys.LocalGhost!;
        Assert.True(ghost.IsPlaying);
        Assert.False(ghost.Body!.isKinematic);
        Assert.Same(GameManager.instance!.spawnPointBot, ghost.transform.parent);
        // A ghost that sampled itself would record its own replay. A missing recorder and a
        // disabled one both pass.
        Assert.False(ghost.GetComponent<Recorder>()?.enabled ?? false);
        recorder.IsRecord = true;
        f.Host.StepPhysics(3);
        Assert.Equal(0, Samples(recorder)); // resting while the local ghost plays
        f.Host.Tap(keys.keyReplayLocal);
        Assert.False(keys.rew);
        Assert.True(ghost.IsPlaying); // a running local ghost is not stopped
    }

    [Fact]
    public void The_upload_key_sends_the_recorded_run_as_a_bots_record_of_this_scene()
    {
        var (f, recorder) = RecordMode();
        using var _ = f;
        using var fake = new FakeGhostServer { Answer = "{\"id\":1}" };
        GameServerAddress.Use(f.Host.Runtime, fake.BaseUrl);
        recorder.IsRecord = true;
        f.Host.StepPhysics(20);
        recorder.IsRecord = false;
        f.Host.Tap(ReplayManager.instance!.keyUploadToServer);
        f.Host.StepUntil(() => ServerManager.instance!.StageServer == ServerManager.stageServer.SuccessUpload, "the upload");
        // Assert.Single also proves that one key press sent exactly one request.
        var body = System.Text.Json.JsonSerializer.Deserialize(Assert.Single(fake.Requests).Body, GhostProtocolJson.Default.body_post)!;
        Assert.Equal((BuildList.DriftPad, true, 0), (body.mapName, body.bot, body.driftPoint));
        // The payload is encoded for sending; decoded, it must give the same JSON that the local
        // file would hold.
        Assert.Equal(GhostJson.Write(recorder.RecordsSaveData), GhostCodec.Decode(body.data));
    }
}
