using System.Numerics;
using System.Text.Json;
using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Flow;
using DriftCity.Ghosts;
using DriftCity.Online;
using DriftCity.Tests.Ads;
using static DriftCity.Engine.Tests.Net.LoopbackServer;

namespace DriftCity.Tests.Online;

/// <summary>
/// A ghost server on loopback that answers every ghost request as the game server does: a short recorded
/// drive in an online city, or a refusal, or no answer at all. Counts the requests it got.
/// </summary>
internal sealed class GhostEndpoint : IDisposable
{
    public enum Answer { Ghost, Refuse, Silent }

    private readonly DriftCity.Engine.Tests.Net.LoopbackServer _server;
    private int _requests;

    public GhostEndpoint(int scene = BuildList.Hills)
    {
        Scene = scene;
        _server = new DriftCity.Engine.Tests.Net.LoopbackServer(r =>
        {
            Interlocked.Increment(ref _requests);
            LastBody = r.Body;
            return Mode switch
            {
                Answer.Ghost => Response("200 OK", GhostBody(Scene)),
                Answer.Refuse => Response("503 Service Unavailable", "{\"error\":\"busy\"}"),
                _ => null,
            };
        });
    }

    public Answer Mode { get; set; } = Answer.Ghost;
    public int Scene { get; }
    public int Requests => Volatile.Read(ref _requests);
    public string? LastBody { get; private set; }
    public string BaseUrl => _server.Url("").TrimEnd('/');

    /// <summary>Points the game of <paramref name="host"/> at this server.</summary>
    public GhostEndpoint Serve(TestHost host)
    {
        GameServerAddress.Use(host.Runtime, BaseUrl);
        return this;
    }

    /// <summary>The "ghost" answer: a car driving straight for two seconds, scoring 10 a step.</summary>
    public static string GhostBody(int scene)
    {
        var info = new RecordInfo();
        for (int i = 0; i < 100; i++)
        {
            info.posCar.Add(new Vector3(0, 0.5f, i * 0.3f));
            info.rotCar.Add(Quaternion.Identity);
            info.vel.Add(new Vector3(0, 0, 15));
            info.ang_vel.Add(Vector3.Zero);
            info.rotCarWheelFl.Add(Vector3.Zero);
            info.rotCarWheelFr.Add(Vector3.Zero);
            info.rotCarWheelR.Add(Vector3.Zero);
            info.driftScore.Add(i * 10);
        }
        var record = new RecordsSaveData { InfoCarModernise = new InfoCarModernise { id = 0 }, recordInfo = info };
        var body = new GhostProtocol.body_post { androidId = "rival", mapName = scene, driftPoint = 990, data = GhostCodec.EncodeRecord(record), bot = true };
        return JsonSerializer.Serialize(body, GhostProtocolJson.Default.body_post);
    }

    // The listener stops at once; the accept loop ends on its own.
    public void Dispose() => _ = _server.DisposeAsync().AsTask();
}

/// <summary>
/// The run's survivors as the boot makes them (scene hand-off, clock, loader, the ghost exchange), optionally
/// the ad objects, analytics recorded, and the first league chosen. Scenes are loaded by the tests.
/// </summary>
internal sealed class DuelRig : IDisposable
{
    private readonly AdsRig _ads;

    public DuelRig(bool ads = false, float frameSeconds = 0.05f)
    {
        _ads = new AdsRig(create: ads);
        Host.FrameSeconds = frameSeconds;
        new GameObject("TemporarySettings").AddComponent<TemporarySettings>();
        new GameObject("TimeManager").AddComponent<TimeManager>();
        new GameObject("Loader").AddComponent<Loader>();
        new GameObject("ServerManager").AddComponent<ServerManager>();
        Host.Step();
    }

    public TestHost Host => _ads.Host;
    public AdsRig Ads => _ads;
    public AnalyticsRecorder Analytics => _ads.Analytics;
    public ServerManager Server => ServerManager.instance!;
    public OnlineConfig League(int index = 0) => GameResources.Leagues[index];

    /// <summary>Chooses a league the way the garage's league button does.</summary>
    public OnlineConfig Choose(int index = 0)
    {
        var league = League(index);
        TemporarySettings.instance!.InitOnlineMode(league);
        return league;
    }

    /// <summary>Loads a city in the chosen mode and runs its first frame.</summary>
    public void City(int buildIndex = BuildList.Hills)
    {
        Host.LoadScene(buildIndex);
        Host.Step();
    }

    /// <summary>Steps until the running download has been answered and announced (real network, so frames are spun).</summary>
    public ServerManager.stageServer AwaitDownload(int maxFrames = 20_000)
    {
        Host.StepUntil(() => Server.StageServer != ServerManager.stageServer.Download, maxFrames, "the download's outcome");
        return Server.StageServer;
    }

    public void Dispose() => _ads.Dispose();
}

internal static class DuelSteps
{
    /// <summary>Steps until <paramref name="condition"/> holds and returns the real time then.</summary>
    public static float Until(this TestHost host, Func<bool> condition, string what, int maxFrames = 4000)
    {
        host.StepUntil(condition, maxFrames, what);
        return (float)host.Time.unscaledTime;
    }

    /// <summary>Marks every start-up popup of the garage seen, so none comes in front of the duel's screens.</summary>
    public static void SkipStartPopups(TestHost host)
    {
        foreach (var p in DriftCity.Rewards.PopupsConfig.Of(host.Runtime).popups) PlayerProfile.SetViewedPopup(p.id);
    }
}
