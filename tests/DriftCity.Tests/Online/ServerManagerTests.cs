/*
 * Runs the game's ghost download and upload against a fake HTTP server and checks what was sent,
 * which stages were announced and what was kept. A test builds a Rig, which boots the game and
 * points it at the fake, then sets the fake's answer before calling Download or Upload. Those
 * calls only start the work, so the test steps the host until the wanted stage shows. It then
 * compares the stages heard, the requests the fake received, the log lines and the ghost held by
 * the manager. OpponentCounts is tested by itself, without a game.
 */
using System.Text.Json;
using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Flow;
using DriftCity.Ghosts;
using DriftCity.Online;
using League = DriftCity.Base.GameOptions.Online_league_Type;
using Stage = DriftCity.Online.ServerManager.stageServer;
using GhostServer = DriftCity.Online.Server;

namespace DriftCity.Tests.Online;

public class ServerManagerTests
{
    /// <summary>The booted game pointed at a fake server, its stage changes heard.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// At 0.05 s a frame, the 3 s wait before a download is announced takes 60 frames.
        /// </summary>
        public readonly GameFixture F = new(frameSeconds: 0.05f);
        public readonly FakeGhostServer Fake = new();
        public readonly List<Stage> Heard = new();
        public readonly List<string> Lines = new();

        public Rig()
        {
            GameServerAddress.Use(F.Host.Runtime, Fake.BaseUrl);
            F.Host.Step();
            // Heard keeps the order of stage changes, so a test can prove a stage came once and in
            // its place, which the current stage alone can't show.
            Manager.OnChangeState += Heard.Add;
            // The lock keeps two Adds from colliding when lines are logged from more than one
            // thread.
            Log.AddListener((_, m) => { lock (Lines) Lines.Add(m); }, F.Host.Runtime);
        }

        public ServerManager Manager => ServerManager.instance!;

        /// <summary>
        /// Looks at the manager's current stage, not at Heard. Tests pass both the success and the
        /// error stage when either could come, so a wrong outcome fails at once in an assertion
        /// instead of running out the wait.
        /// </summary>
        public void WaitFor(params Stage[] stages) =>
            F.Host.StepUntil(() => stages.Contains(Manager.StageServer), string.Join(" or ", stages));

        public void Dispose()
        {
            Fake.Dispose();
            F.Dispose();
        }
    }

    [Fact]
    public void A_download_posts_the_players_counts_and_league_in_lower_case_then_races_the_answered_ghost_in_its_scene()
    {
        using var rig = new Rig();
        // One recorded win, yet the body below holds five results: the missing four are filled in
        // as losses with 0 points.
        PlayerProfile.AddDriftResult(true, 4100);
        var ghost = GhostRecords.Line(30);
        rig.Fake.AnswerGhost(ghost, BuildList.Hills);

        rig.Manager.Download(7, 3, League.PRO);
        Assert.Equal(Stage.Download, rig.Manager.StageServer);
        rig.WaitFor(Stage.SuccessDownload);

        var request = Assert.Single(rig.Fake.Requests);
        Assert.Equal(GhostProtocol.GhostPath, request.Path);
        Assert.Equal("application/json;", request.ContentType);
        Assert.Equal($"{{\"androidId\":\"{PlayerProfile.GetUserId()}\",\"win\":7,\"lose\":3,\"leagueType\":\"pro\",\"driftResults\":[{{\"result\":\"win\",\"point\":4100}}" + string.Concat(Enumerable.Repeat(",{\"result\":\"lose\",\"point\":0}", 4)) + "]}",
            request.Body);
        Assert.Equal(new[] { Stage.Download, Stage.SuccessDownload }, rig.Heard);
        Assert.Equal(BuildList.Hills, rig.Manager.m_MapIndex);
        // Compares only the JSON after the "recordInfo" key, because the manager replaces the win
        // and loss counts of the ghost it downloaded, so the whole text need not match.
        Assert.Equal(GhostJson.Write(ghost).Split("\"recordInfo\"")[1], GhostJson.Write(rig.Manager.m_DownloadedBotData).Split("\"recordInfo\"")[1]);
    }

    [Fact]
    public void The_answer_reaches_the_listeners_no_sooner_than_3_seconds_of_game_time_after_it_came()
    {
        using var rig = new Rig();
        rig.Fake.AnswerGhost(GhostRecords.Line(5), BuildList.Harbour);
        rig.Manager.Download(0, 0, League.NEWBIE);
        rig.F.Host.StepUntil(() => rig.Fake.Answered > 0, "the answer");
        // Taken in the frame where the fake is first seen to have answered, so the difference
        // below covers the wait after the answer and not the time the request took.
        float arrived = Engine.Timing.Time.time;
        rig.WaitFor(Stage.SuccessDownload, Stage.ErrorDownload);
        float waited = Engine.Timing.Time.time - arrived;
        Assert.Equal(Stage.SuccessDownload, rig.Manager.StageServer);
        // Frames here are spaced by the wall clock while game time moves a fixed step a frame, so only the
        // lower bound is exact.
        Assert.True(waited >= GhostServer.DownloadShowDelay, $"announced {waited} s after the answer");
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(10, 10)]
    [InlineData(0, 1)]
    public void The_opponents_counts_are_drawn_near_the_players_and_never_negative(int fails, int wins)
    {
        // Losses are drawn from fails - 6 to fails + 5 and wins from wins - 4 to wins + 3. With 2
        // fails and 0 wins that is -4 to 7 and -4 to 3, which after redrawing leaves 0 to 7 and 0
        // to 3. With 10 and 10 it is 4 to 15 and 6 to 13, and nothing is redrawn.
        var seenFails = new HashSet<int>();
        var seenWins = new HashSet<int>();
        var random = new Random(5);
        // The sets must match exactly, so each possible value has to turn up as well as no other.
        // 4000 draws are plenty for at most 12 values, and the fixed seed makes runs repeat.
        for (int i = 0; i < 4000; i++)
        {
            // The theory's data gives fails first, while this call takes wins first.
            var (w, l) = ServerManager.OpponentCounts(wins, fails, random.Next);
            seenFails.Add(l);
            seenWins.Add(w);
        }
        // A draw below 0 is replaced by one from 0 to 5 (losses) or 0 to 3 (wins).
        var expectFails = Enumerable.Range(fails - 6, 12).Where(x => x >= 0).Concat(fails - 6 < 0 ? Enumerable.Range(0, 6) : []).ToHashSet();
        var expectWins = Enumerable.Range(wins - 4, 8).Where(x => x >= 0).Concat(wins - 4 < 0 ? Enumerable.Range(0, 4) : []).ToHashSet();
        Assert.Equal(expectFails.Order(), seenFails.Order());
        Assert.Equal(expectWins.Order(), seenWins.Order());
    }

    [Fact]
    public void The_downloaded_ghost_shows_counts_near_the_players_in_the_chosen_league_not_the_ones_it_brought()
    {
        using var rig = new Rig();
        var settings = new GameObject("TemporarySettings").AddComponent<TemporarySettings>();
        settings.InitOnlineMode(GameResources.Leagues.First(l => l.lagueType == League.STREET));
        // Two losses and no wins in the chosen league give the ranges checked below: 2 - 6 to 2 +
        // 5 cut at 0, and 0 - 4 to 0 + 3 cut at 0. Had the nine NEWBIE wins been used, wins would
        // be drawn from 5 to 12.
        PlayerProfile.Add_FailsInOnlineLeague(League.STREET);
        PlayerProfile.Add_FailsInOnlineLeague(League.STREET);
        for (int i = 0; i < 9; i++) PlayerProfile.Add_WinsInOnlineLeague(League.NEWBIE); // not the chosen league
        var ghost = GhostRecords.Line(5);
        // 500 lies far outside both ranges, so a count passed through from the ghost would fail
        // the test.
        ghost.winsCount = 500;
        ghost.failsCount = 500;
        // The counts are random, so several rounds are tried. Download sets its own stage at once,
        // so the success of the round before can't end the wait early.
        for (int round = 0; round < 6; round++)
        {
            rig.Fake.AnswerGhost(ghost, BuildList.Downtown);
            rig.Manager.Download(0, 2, League.STREET);
            rig.WaitFor(Stage.SuccessDownload);
            Assert.InRange(rig.Manager.m_DownloadedBotData.failsCount, 0, 7);
            Assert.InRange(rig.Manager.m_DownloadedBotData.winsCount, 0, 3);
        }
    }

    /// <summary>
    /// Holds the status, the answer and the start of the log line expected for it. The 500 row
    /// expects the answer's text in the log, the 404 row only the number. The rows with status 200
    /// show that a good status isn't enough: the answer must parse, its data must decode, its map
    /// must be a race scene and its record must have a car.
    /// </summary>
    public static TheoryData<int, string, string> FailedAnswers => new()
    {
        { 500, "{\"error\":\"boom\"}", "Result: code: {\"error\":\"boom\"}" },
        { 404, "{\"error\":\"no ghost in this league\"}", "Result: code: 404" },
        { 200, "not json at all", "Ghost answer rejected" },
        { 200, "{\"androidId\":\"\",\"mapName\":3,\"driftPoint\":0,\"data\":\"!!notbase64\",\"bot\":true}", "Ghost answer rejected" },
        // The garage is no scene to race in.
        { 200, $"{{\"androidId\":\"\",\"mapName\":1,\"driftPoint\":0,\"data\":\"{GhostCodec.EncodeRecord(new RecordsSaveData { InfoCarModernise = new(), recordInfo = new() })}\",\"bot\":true}}", "Ghost answer rejected" },
        // A record without its car.
        { 200, $"{{\"androidId\":\"\",\"mapName\":3,\"driftPoint\":0,\"data\":\"{GhostCodec.EncodeRecord(new RecordsSaveData { recordInfo = new() })}\",\"bot\":true}}", "Ghost answer rejected" },
    };

    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public void A_failed_or_unusable_answer_ends_the_download_in_its_error_stage_with_a_log_line(int status, string answer, string logged)
    {
        using var rig = new Rig();
        rig.Fake.Status = status;
        rig.Fake.Answer = answer;
        rig.Manager.Download(0, 0, League.NEWBIE);
        rig.WaitFor(Stage.SuccessDownload, Stage.ErrorDownload);
        Assert.Equal(new[] { Stage.Download, Stage.ErrorDownload }, rig.Heard);
        Assert.Contains(rig.Lines, l => l.StartsWith(logged, StringComparison.Ordinal));
        if (status != 200) Assert.Contains("Result: Error", rig.Lines);
        // The data object itself stays; a null car inside it is the sign that no ghost was taken.
        Assert.Null(rig.Manager.m_DownloadedBotData.InfoCarModernise);
    }

    [Fact]
    public void Without_a_server_address_a_download_fails_like_an_unreachable_server()
    {
        using var rig = new Rig();
        GameServerAddress.Use(rig.F.Host.Runtime, "");
        rig.Manager.Download(0, 0, League.NEWBIE);
        rig.WaitFor(Stage.ErrorDownload, Stage.SuccessDownload);
        Assert.Equal(Stage.ErrorDownload, rig.Manager.StageServer);
        // The fake is still listening here, so an empty list proves nothing went to the address
        // the rig had set before.
        Assert.Empty(rig.Fake.Requests);
    }

    [Fact]
    public void A_reset_forgets_the_ghost_without_telling_anyone()
    {
        using var rig = new Rig();
        rig.Fake.AnswerGhost(GhostRecords.Line(5), BuildList.Downtown);
        rig.Manager.Download(0, 0, League.NEWBIE);
        rig.WaitFor(Stage.SuccessDownload);
        // Drops the stages of the download, so anything heard from here on would come from the
        // reset.
        rig.Heard.Clear();
        rig.Manager.ResetData();
        rig.F.Host.Step(3);
        Assert.Empty(rig.Heard);
        Assert.Equal(Stage.None, rig.Manager.StageServer);
        Assert.Null(rig.Manager.m_DownloadedBotData.InfoCarModernise);
        Assert.Null(rig.Manager.m_DownloadedBotData.recordInfo);
    }

    [Theory]
    [InlineData(200, "not even json", Stage.SuccessUpload)] // the answer's text is never read
    [InlineData(422, "{\"error\":\"implausible\"}", Stage.ErrorUpload)]
    public void An_upload_posts_the_record_as_a_bots_and_only_its_outcome_sets_the_stage(int status, string answer, Stage outcome)
    {
        using var rig = new Rig();
        rig.Fake.Status = status;
        rig.Fake.Answer = answer;
        var record = GhostRecords.Line(4);
        rig.Manager.Upload(BuildList.Harbour, 1234, record, bot: true);
        rig.WaitFor(Stage.SuccessUpload, Stage.ErrorUpload);
        Assert.Equal(new[] { Stage.Upload, outcome }, rig.Heard);
        var request = Assert.Single(rig.Fake.Requests);
        Assert.Equal(GhostProtocol.SavePath, request.Path);
        // The expected data is made with the game's own encoder, so this pins the names, order and
        // values of the fields, not the encoding itself. Harbour goes out as the number 2.
        Assert.Equal($"{{\"androidId\":\"{PlayerProfile.GetUserId()}\",\"mapName\":2,\"driftPoint\":1234,\"data\":\"{GhostServer.Encode(GhostJson.Write(record))}\",\"bot\":true}}",
            request.Body);
    }

    [Fact]
    public void Stopping_leaves_the_stage_and_a_download_started_again_announces_its_result_once()
    {
        using var rig = new Rig();
        rig.Fake.AnswerGhost(GhostRecords.Line(5), BuildList.Downtown);
        // Set before the download starts, so the request arrives but its answer is held back and
        // the stop falls between the two.
        rig.Fake.Hold = new TaskCompletionSource();
        rig.Manager.Download(0, 0, League.NEWBIE);
        rig.F.Host.StepUntil(() => rig.Fake.Requests.Count > 0, "the request");
        rig.Manager.StopServer();
        rig.Fake.Hold.SetResult();
        rig.Fake.Hold = null;
        // Longer than the 3 s a result is held back, so a stopped download that still lived would
        // have announced itself by now.
        rig.F.Host.StepSeconds(4f);
        Assert.Equal(Stage.Download, rig.Manager.StageServer);

        rig.Manager.Download(0, 0, League.NEWBIE);
        rig.WaitFor(Stage.SuccessDownload);
        // Leaves time for a second announcement, which would show in Heard as an extra entry.
        rig.F.Host.StepSeconds(1f);
        // Download appears twice because starting again announces the stage even though it had
        // never left it.
        Assert.Equal(new[] { Stage.Download, Stage.Download, Stage.SuccessDownload }, rig.Heard);
    }
}
