/*
 * Runs the server with a store of its own for each test case and talks to it over HTTP: records
 * are uploaded, ghosts are asked for, and the status, body and log are checked. The bodies come
 * from GhostFixtures; the malformed ones are made by changing a good record or editing its JSON
 * text. Since a pick can be random, tests of the choice either leave one possible ghost or repeat
 * the request and look at the set of scores. Tests that run on both back ends take the kind as a
 * parameter.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using DriftCity.Ghosts;
using DriftCity.Server.Storage;
using static DriftCity.Server.Tests.GhostFixtures;

namespace DriftCity.Server.Tests;

/// <summary>The ghost endpoints on loopback, as the game uses them.</summary>
public class GhostServerTests
{
    [Theory, InlineData("sqlite"), PostgresData]
    public async Task An_uploaded_record_comes_back_to_another_device_as_it_was_sent(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        // 3100 samples are close to the 3200 the server allows, so a body of full size makes the
        // trip.
        var record = Drive(3100, metresPerStep: 0.9f, pointsPerStep: 40);
        var upload = Save(record, device: "device-a");
        // Differs from the fixture's default scene, so a server that returned a fixed scene would
        // be caught.
        upload.mapName = 3;
        await server.UploadAsync(upload);

        var (status, text) = await server.DownloadAsync(Request(device: "device-b"));
        Assert.Equal(200, status);
        using var doc = JsonDocument.Parse(text);
        // Compares names and order, so an extra field in the answer fails the test too.
        Assert.Equal(["androidId", "mapName", "driftPoint", "data", "bot"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        // Another player's device id never leaves the server.
        Assert.Equal("", doc.RootElement.GetProperty("androidId").GetString());
        Assert.Equal(3, doc.RootElement.GetProperty("mapName").GetInt32());
        Assert.Equal(upload.driftPoint, doc.RootElement.GetProperty("driftPoint").GetInt32());
        Assert.True(doc.RootElement.GetProperty("bot").GetBoolean());
        Assert.Equal(upload.data, doc.RootElement.GetProperty("data").GetString());
        Assert.Equal(GhostJson.Write(record), GhostCodec.Decode(doc.RootElement.GetProperty("data").GetString()!));
    }

    [Theory, InlineData("sqlite"), PostgresData]
    public async Task A_player_never_races_his_own_ghost(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        await server.UploadAsync(Save(Scoring(5000), device: "me"));
        // The asked-for skill equals the score of the only ghost stored, so nothing but the device
        // rule can keep it back.
        var (status, text) = await server.DownloadAsync(Request(device: "me", points: [5000]));
        Assert.Equal(404, status);
        Assert.Contains("no ghost of another driver", text);

        await server.UploadAsync(Save(Scoring(20000), device: "someone else"));
        // Repeated because one lucky random pick would prove nothing. The player's own 5000 is the
        // closer match, yet the 20000 of the other driver must come back, with or without past
        // results.
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(20000, await server.PickedScoreAsync(Request(device: "me", points: [5000])));
            Assert.Equal(20000, await server.PickedScoreAsync(Request(device: "me")));
        }
    }

    [Theory, InlineData("sqlite"), PostgresData]
    public async Task A_ghost_comes_from_the_requested_league_near_the_players_skill(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        for (int score = 1000; score <= 10000; score += 1000) await server.UploadAsync(Save(Scoring(score), device: "bot" + score, league: "pro"));
        // 5017 lies well inside the skill window of the pro request below, so a pick that ignored
        // the league could return it and fail the subset check.
        await server.UploadAsync(Save(Scoring(5000 + 17), device: "street bot", league: "street"));

        var picks = new HashSet<int>();
        // The zeros are empty places in the results ring and must not pull the skill down: 4800
        // and 5200 average 5000, but over all five places it would be 2000, and the picks would
        // leave the expected window.
        for (int i = 0; i < 20; i++) picks.Add(await server.PickedScoreAsync(Request(league: "pro", win: 4, lose: 4, points: [4800, 5200, 0, 0, 0])));
        // Three ghosts are enough: 5000 itself and its neighbours 1000 points away.
        Assert.Subset(new HashSet<int> { 4000, 5000, 6000 }, picks);
        Assert.True(picks.Count > 1, "the pick inside the window is random");
        // The only street ghost is served although it is 3983 points from the player's 9000: the
        // league comes before the skill.
        Assert.Equal(5017, await server.PickedScoreAsync(Request(league: "street", points: [9000])));
    }

    [Fact]
    public async Task In_a_thin_league_the_window_widens_to_the_ghosts_there_are()
    {
        await using var server = await TestServer.StartAsync();
        await server.UploadAsync(Save(Scoring(1000), device: "low"));
        await server.UploadAsync(Save(Scoring(9000), device: "high"));
        var picks = new HashSet<int>();
        // Both ghosts are 4000 points away from 5000, so neither is nearer. With even odds, the
        // chance that twenty picks miss one of them is 2 in 2^20, about one in half a million.
        for (int i = 0; i < 20; i++) picks.Add(await server.PickedScoreAsync(Request(points: [5000])));
        Assert.Equal(new HashSet<int> { 1000, 9000 }, picks);
    }

    [Fact]
    public async Task A_record_without_a_league_is_filed_by_its_score()
    {
        await using var server = await TestServer.StartAsync();
        await server.UploadAsync(Save(Scoring(200), device: "a", league: null));
        await server.UploadAsync(Save(Scoring(200000), device: "b", league: null));
        Assert.Equal(200, await server.PickedScoreAsync(Request(league: "newbie")));
        Assert.Equal(200000, await server.PickedScoreAsync(Request(league: "expert")));
        // The two records went to the lowest and the highest league by score; the empty street
        // league shows that they were not filed everywhere.
        Assert.Equal(404, (await server.DownloadAsync(Request(league: "street"))).Status);
    }

    [Fact]
    public async Task A_record_of_one_sample_is_stored_and_served()
    {
        await using var server = await TestServer.StartAsync();
        // One sample has no step before it to check for speed or score rate, so the final score is
        // simply the first, 77, and a record may start above zero.
        await server.UploadAsync(Save(Drive(1, pointsPerStep: 0, firstScore: 77), device: "a"));
        Assert.Equal(77, await server.PickedScoreAsync(Request()));
    }

    private static string Body(GhostProtocol.body_post b) => JsonSerializer.Serialize(b, GhostProtocolJson.Default.body_post);
    private static string Body(RecordsSaveData r) => Body(Save(r));
    /// <summary>
    /// The pattern names the new body inside the expression so that its data can be replaced before
    /// it is serialized. Only data changes; driftPoint keeps the 400 of Drive(5).
    /// </summary>
    private static string WithData(string data) => Body(Save(Drive(5)) is var b && (b.data = data) is not null ? b : null!);

    /// <summary>
    /// The change is made before Save reads the record, so driftPoint follows an altered last score
    /// and the body stays consistent apart from the intended fault.
    /// </summary>
    private static RecordsSaveData Changed(Action<RecordInfo> change, int samples = 20)
    {
        var r = Drive(samples);
        change(r.recordInfo!);
        return r;
    }

    /// <summary>
    /// Status 400 is for a body that is malformed or breaks a basic rule, 422 for a readable record
    /// that names an unknown car or scene or could not have been driven. Each fault is kept alone:
    /// the overlong race moves and scores slowly, and the fast score lifts all samples from 8 on by
    /// 5000, so that step rises by 5100 and no later one falls. The last case edits the literal 400
    /// that Drive(5) ends on, so a change in the fixture must be followed here.
    /// </summary>
    public static TheoryData<string, string, int, string> BadUploads => new()
    {
        { "bad JSON", "{\"androidId\":", 400, "body: not the expected JSON" },
        { "a missing field", Body(Save(Drive(5))).Replace(",\"bot\":true", ""), 400, "bot" },
        { "an unknown field", Body(Save(Drive(5))).Replace("\"bot\":true", "\"bot\":true,\"admin\":true"), 400, "admin" },
        { "bad Base64", WithData("this is not base64!"), 400, "data: not Base64" },
        { "Base64 of something else", WithData(GhostCodec.Encode("<ghost/>")), 400, "data: not JSON" },
        { "Base64 of another shape", WithData(GhostCodec.Encode("{\"winsCount\":1}")), 400, "is missing" },
        { "no car", Body(new RecordsSaveData { recordInfo = Drive(5).recordInfo }), 400, "no car" },
        { "no samples", Body(Drive(0)), 400, "no samples" },
        { "unequal lists", Body(Changed(r => r.vel.RemoveAt(3))), 400, "differ in length" },
        { "a race too long", Body(Drive(3201, metresPerStep: 0.1f, pointsPerStep: 1)), 400, "more than the 3200" },
        { "an unknown car", Body(Drive(5, carId: 42)), 422, "unknown car id 42" },
        { "the garage as the scene", Body(Save(Drive(5), scene: 1)), 422, "mapName: 1" },
        { "an unknown scene", Body(Save(Drive(5), scene: 9)), 422, "mapName: 9" },
        { "an implausible jump", Body(Changed(r => r.posCar[10] += new Vector3(0, 0, 30))), 422, "sample 10: the car moved" },
        { "a falling score", Body(Changed(r => r.driftScore[12] = 0)), 422, "sample 12: the drift score falls" },
        { "too fast a score", Body(Changed(r => { for (int i = 8; i < r.driftScore.Count; i++) r.driftScore[i] += 5000; })), 422, "sample 8: the drift score rises" },
        { "an unknown league", Body(Save(Drive(5), league: "legend")), 400, "leagueType: unknown league \"legend\"" },
        { "no device", Body(Save(Drive(5), device: "")), 400, "androidId: empty" },
        { "an endless device id", Body(Save(Drive(5), device: new string('d', 200))), 400, "androidId: longer" },
        { "a negative drift point", Body(Save(Drive(5))).Replace("\"driftPoint\":400", "\"driftPoint\":-4"), 400, "driftPoint: negative" },
    };

    [Theory]
    [MemberData(nameof(BadUploads))]
    public async Task A_bad_upload_is_refused_with_its_reason_and_nothing_is_stored(string name, string body, int status, string reason)
    {
        await using var server = await TestServer.StartAsync();
        using var response = await server.PostAsync(GhostProtocol.SavePath, body);
        string text = await response.Content.ReadAsStringAsync();
        // Assert.True with a message puts the case name and the server's answer into the failure,
        // which a plain comparison of numbers would not.
        Assert.True(status == (int)response.StatusCode, $"{name}: {(int)response.StatusCode} {text}");
        Assert.Contains(reason, JsonDocument.Parse(text).RootElement.GetProperty("error").GetString());
        // Asks as another device in the league the fixtures use by default, so a record stored
        // despite the refusal would be served here.
        Assert.Equal(404, (await server.DownloadAsync(Request(device: "other"))).Status);
    }

    /// <summary>
    /// League names are case-sensitive, the results ring holds five at most, and a device id of
    /// white space counts as empty. Request marks each result as a win, which is the text the draw
    /// case replaces.
    /// </summary>
    public static TheoryData<string, string, string> BadRequests => new()
    {
        { "bad JSON", "[1,2", "body: not the expected JSON" },
        { "an unknown league", Json(Request(league: "Newbie")), "leagueType: unknown league \"Newbie\"" },
        { "negative counts", Json(Request(win: -1)), "negative" },
        { "more than the ring holds", Json(Request(points: [1, 2, 3, 4, 5, 6])), "more than 5" },
        { "a result that is no result", Json(Request(points: [100])).Replace("\"result\":\"win\"", "\"result\":\"draw\""), "\"win\" or \"lose\"" },
        { "no device", Json(Request(device: " ")), "androidId: empty" },
    };

    private static string Json(GhostProtocol.body_get b) => JsonSerializer.Serialize(b, GhostProtocolJson.Default.body_get);

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task A_bad_ghost_request_is_refused_with_its_reason(string name, string body, string reason)
    {
        await using var server = await TestServer.StartAsync();
        // With a ghost in store, a request that slipped through the checks would get a 200, and
        // the test would not mistake an empty league for a refusal.
        await server.UploadAsync(Save(Drive(5), device: "a"));
        using var response = await server.PostAsync(GhostProtocol.GhostPath, body);
        string text = await response.Content.ReadAsStringAsync();
        Assert.True(400 == (int)response.StatusCode, $"{name}: {(int)response.StatusCode} {text}");
        Assert.Contains(reason, JsonDocument.Parse(text).RootElement.GetProperty("error").GetString());
    }

    [Fact]
    public async Task The_ghost_request_reads_an_absent_results_ring_as_empty()
    {
        await using var server = await TestServer.StartAsync();
        await server.UploadAsync(Save(Scoring(3000), device: "a"));
        // Written by hand because Request sends an empty array when there are no points, never
        // null.
        using var response = await server.PostAsync(GhostProtocol.GhostPath, "{\"androidId\":\"b\",\"win\":0,\"lose\":0,\"leagueType\":\"newbie\",\"driftResults\":null}");
        Assert.Equal(200, (int)response.StatusCode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_the_cap_is_refused_whether_or_not_it_announces_its_length(bool announced)
    {
        await using var server = await TestServer.StartAsync(change: o => o.MaxBodyBytes = 64 * 1024);
        byte[] body = Encoding.UTF8.GetBytes(Body(Drive(400)));
        // Guards the premise: if the records became smaller, the body would fit under the cap and
        // the test would mean nothing.
        Assert.True(body.Length > 64 * 1024);
        // A byte array announces its Content-Length, so it can be refused by the header. The
        // stream arrives in chunks without a length, so the server has to count while it reads.
        HttpContent content = announced ? new ByteArrayContent(body) : new StreamContent(new UnannouncedStream(body));
        // Added without validation so that the trailing semicolon goes out as it stands.
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json;");
        using var response = await server.Client.PostAsync(GhostProtocol.SavePath, content);
        Assert.Equal(413, (int)response.StatusCode);
        Assert.Contains("larger than 65536 bytes", await response.Content.ReadAsStringAsync());
        // The unread rest of the body ends the connection; the client's next request must not be lost on it.
        Assert.True(response.Headers.ConnectionClose);
        // Uses the same client with a body below the cap, to show that it recovers after the
        // closed connection.
        await server.UploadAsync(Save(Drive(50)));
    }

    /// <summary>A stream of unknown length, so the client sends the body in chunks.</summary>
    private sealed class UnannouncedStream(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// StreamContent takes the length from a stream only when it can seek.
        /// </summary>
        public override bool CanSeek => false;
    }

    [Fact]
    public async Task A_device_and_an_address_are_held_to_their_rates()
    {
        await using var server = await TestServer.StartAsync(change: o =>
        {
            // Windows of ten minutes keep permits from being renewed while the test runs, so the
            // counts below are exact.
            o.RateLimits = new RateLimitOptions { Enabled = true, PerDevicePermits = 1, PerAddressPermits = 5, PerDeviceWindowSeconds = 600, PerAddressWindowSeconds = 600 };
        });
        await server.UploadAsync(Save(Drive(5), device: "a"));
        Assert.Equal(200, (await server.DownloadAsync(Request(device: "b"))).Status);
        var (status, text) = await server.DownloadAsync(Request(device: "b"));
        // This refused request still costs the address a permit. The upload, b twice, c and d make
        // five, which is why e is turned away below; without counting it, e would be the fifth and
        // get through.
        Assert.Equal(429, status);
        Assert.Contains("this device", text);

        // Other devices from the same address: two more get through, then the address has had its five.
        Assert.Equal(200, (await server.DownloadAsync(Request(device: "c"))).Status);
        Assert.Equal(200, (await server.DownloadAsync(Request(device: "d"))).Status);
        (status, text) = await server.DownloadAsync(Request(device: "e"));
        Assert.Equal(429, status);
        Assert.Contains("this address", text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Only_a_trusted_proxy_may_name_the_clients_address(bool trusted)
    {
        await using var server = await TestServer.StartAsync(change: o =>
        {
            // The device limit is far out of reach and each request uses a new device, so only the
            // limit of two per address can refuse.
            o.RateLimits = new RateLimitOptions { Enabled = true, PerDevicePermits = 100, PerAddressPermits = 2, PerAddressWindowSeconds = 600 };
            if (trusted) o.TrustedProxies = ["127.0.0.1"];
        });
        await server.UploadAsync(Save(Drive(5), device: "a"));
        var statuses = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            using var response = await server.GhostAsync(Request(device: "b" + i), r => r.Headers.Add("X-Forwarded-For", $"203.0.113.{i + 1}"));
            statuses.Add((int)response.StatusCode);
        }
        // The upload used the first permit of 127.0.0.1; an untrusted header is not believed.
        Assert.Equal(trusted ? [200, 200, 200] : [200, 429, 429], statuses);
    }

    [Fact]
    public async Task The_log_names_no_device()
    {
        await using var server = await TestServer.StartAsync();
        const string device = "3f9a0c1d2e4b5a69";
        await server.UploadAsync(Save(Scoring(4000), device: device));
        await server.UploadAsync(Save(Scoring(4500), device: "other"));
        Assert.Equal(200, (await server.DownloadAsync(Request(device: device, points: [4000]))).Status);
        // A refused upload takes another path to the log than a saved one, and that path must keep
        // the device out as well.
        using var bad = await server.SaveAsync(Save(Drive(5, carId: 99), device: device));

        Assert.Contains(server.Log.Lines, l => l.Contains("saved", StringComparison.Ordinal) && l.Contains("League=newbie", StringComparison.Ordinal));
        Assert.Contains(server.Log.Lines, l => l.Contains("unknown car id 99", StringComparison.Ordinal));
        // The two checks above show that lines were captured, since this one would also pass on an
        // empty log. The hash is looked for too, as it would still let the lines of one player be
        // linked.
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains(device, StringComparison.Ordinal) || l.Contains(DeviceId.Hash(device), StringComparison.Ordinal));
    }

    [Theory, InlineData("sqlite"), PostgresData]
    public async Task A_failing_store_is_a_503_with_a_reason_and_a_log_line(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        await server.UploadAsync(Save(Drive(5), device: "a"));
        // The table is dropped while the server runs, after an upload has shown that the store
        // worked. Download, save and health must each answer 503 instead of failing with an
        // unhandled error or reporting an empty league as 404.
        await server.Backend.BreakAsync();

        var (status, text) = await server.DownloadAsync(Request());
        Assert.Equal(503, status);
        Assert.Contains("unavailable", text);
        using var save = await server.SaveAsync(Save(Drive(5), device: "a"));
        Assert.Equal(503, (int)save.StatusCode);
        using var health = await server.Client.GetAsync(GameServerHost.HealthPath);
        Assert.Equal(503, (int)health.StatusCode);
        Assert.Contains(server.Log.Lines, l => l.StartsWith("Ghost request failed: the store did not answer", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Health_answers_with_the_storage_in_use()
    {
        await using var server = await TestServer.StartAsync();
        using var response = await server.Client.GetAsync(GameServerHost.HealthPath);
        Assert.Equal(200, (int)response.StatusCode);
        // Compares the whole text, so a new field or a different order in the health answer has to
        // be changed here as well.
        Assert.Equal("{\"status\":\"ok\",\"storage\":\"sqlite\"}", await response.Content.ReadAsStringAsync());
    }
}
