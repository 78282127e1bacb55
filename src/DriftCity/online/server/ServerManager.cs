using System.Text.Json;
using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Net;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Flow;
using DriftCity.Ghosts;

namespace DriftCity.Online;

/// <summary>
/// The scene-surviving owner of the ghost exchange: fills the request bodies from the profile, keeps the
/// downloaded record and the scene to race in, announces each stage, and loads the race when asked.
/// </summary>
public sealed class ServerManager : Behaviour
{
    public enum stageServer { None = 0, Upload = 1, Download = 2, ErrorUpload = 3, ErrorDownload = 4, SuccessUpload = 5, SuccessDownload = 6 }

    public static ServerManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<ServerManager?> s_instance = new();

    /// <summary>The last downloaded ghost; an empty record when there is none.</summary>
    public RecordsSaveData m_DownloadedBotData = new();
    public stageServer StageServer => m_StageServer;
    /// <summary>Build index of the scene the last ghost was driven in.</summary>
    public int m_MapIndex;

    /// <summary>Every stage change except a reset.</summary>
    public event Action<stageServer>? OnChangeState;

    private stageServer m_StageServer;
    private Coroutine? _save, _ghost;

    /// <summary>Makes the scene-surviving manager (at boot), or returns the one there is.</summary>
    public static ServerManager Create() =>
        instance is { IsDestroyed: false } existing ? existing : new GameObject("ServerManager").AddComponent<ServerManager>();

    protected override void Awake() => SceneSingleton.Claim(this, s_instance);

    protected override void Start() => m_StageServer = stageServer.None;

    protected override void OnDestroy()
    {
        Server.OnDownloadingFromServerResult -= OnGhostResult;
        Server.OnUploadedResult -= OnSaveResult;
        SceneSingleton.Release(this, s_instance);
    }

    /// <summary>Starts a ghost download for a league with the player's counts in it.</summary>
    public void Download(int wins, int fails, GameOptions.Online_league_Type league)
    {
        SetStage(stageServer.Download);
        var body = new GhostProtocol.body_get
        {
            androidId = PlayerProfile.GetUserId(),
            win = wins,
            lose = fails,
            leagueType = league.ToString().ToLowerInvariant(),
            driftResults = (PlayerProfile.GetDriftResult() ?? Array.Empty<PlayerProfile.DriftResults>())
                .Select(r => new GhostProtocol.DriftResults { result = r.result, point = r.point }).ToArray(),
        };
        _ghost = StartCoroutine(Server.DownloadingFromServer(body));
        // Once: a download started again after a stopped one must not announce its one result twice.
        Server.OnDownloadingFromServerResult -= OnGhostResult;
        Server.OnDownloadingFromServerResult += OnGhostResult;
    }

    /// <summary>Sends a record; made in the record mode.</summary>
    public void Upload(int mapName, int driftPoint, RecordsSaveData data, bool bot)
    {
        SetStage(stageServer.Upload);
        var body = new GhostProtocol.body_post
        {
            androidId = PlayerProfile.GetUserId(),
            mapName = mapName,
            driftPoint = driftPoint,
            data = GhostCodec.EncodeRecord(data),
            bot = bot,
        };
        _save = StartCoroutine(Server.LoadInServer(body));
        Server.OnUploadedResult -= OnSaveResult;
        Server.OnUploadedResult += OnSaveResult;
    }

    /// <summary>Loads the scene the downloaded ghost was driven in.</summary>
    public void LoadScene() => Loader.instance?.LoadSceneOnline(m_MapIndex);

    /// <summary>Stops both routines; the stage stays and the next result that arrives unsubscribes its handler.</summary>
    public void StopServer()
    {
        StopCoroutine(_ghost);
        StopCoroutine(_save);
        _ghost = null;
        _save = null;
    }

    /// <summary>Forgets the ghost and returns to <see cref="stageServer.None"/> without announcing it.</summary>
    public void ResetData()
    {
        m_DownloadedBotData = new RecordsSaveData();
        m_StageServer = stageServer.None;
    }

    public void TestDownload() => Download(110, 19, GameOptions.Online_league_Type.NEWBIE);

    private void OnGhostResult(HttpRequestOperation request)
    {
        Server.OnDownloadingFromServerResult -= OnGhostResult;
        SetStage(TakeGhost(request) ? stageServer.SuccessDownload : stageServer.ErrorDownload);
    }

    private bool TakeGhost(HttpRequestOperation request)
    {
        if (request.result != HttpResult.Success)
        {
            Log.Warning("Result: Error");
            Log.Warning($"Result: code: {request.responseCode}");
            Log.Warning("Result: code: " + (request.text ?? request.error ?? ""));
            return false;
        }
        // An answer that is not a ghost of an online scene ends as a failed download, never as a race without one.
        try
        {
            var answer = JsonSerializer.Deserialize(request.text ?? "", GhostProtocolJson.Default.body_post)
                ?? throw new GhostFormatException("empty answer");
            var record = GhostCodec.DecodeRecord(answer.data);
            // A record without its car cannot be raced: no ghost could be placed.
            if (record.InfoCarModernise == null) throw new GhostFormatException("the record names no car");
            if (GameResources.FindSceneConfigure(answer.mapName)?.TypeMode != TemporarySettings.TypeModeGame.ONLINE)
                throw new GhostFormatException($"scene {answer.mapName} is not an online scene");
            m_MapIndex = answer.mapName;
            m_DownloadedBotData = record;
        }
        catch (Exception e) when (e is JsonException or GhostFormatException or FormatException)
        {
            Log.Warning($"Ghost answer rejected: {e.Message}");
            return false;
        }
        var league = TemporarySettings.instance?.SelectedOnlineConfig?.lagueType ?? GameOptions.Online_league_Type.NEWBIE;
        var (wins, fails) = OpponentCounts(PlayerProfile.Get_WinsInOnlineLeague(league), PlayerProfile.Get_FailsInOnlineLeague(league), GameRandom.Range);
        m_DownloadedBotData.winsCount = wins;
        m_DownloadedBotData.failsCount = fails;
        return true;
    }

    /// <summary>
    /// The opponent's shown counts, near the player's own: losses from F-6 to F+5, wins from W-4 to W+3, a
    /// negative draw replaced by one from 0 to 5 (losses) or 0 to 3 (wins). <paramref name="range"/> is
    /// inclusive-exclusive, like <c>Random.Range</c>.
    /// </summary>
    public static (int wins, int fails) OpponentCounts(int playerWins, int playerFails, Func<int, int, int> range)
    {
        int fails = range(playerFails - 6, playerFails + 6);
        if (fails < 0) fails = range(0, 6);
        int wins = range(playerWins - 4, playerWins + 4);
        if (wins < 0) wins = range(0, 4);
        return (wins, fails);
    }

    private void OnSaveResult(HttpRequestOperation request)
    {
        Server.OnUploadedResult -= OnSaveResult;
        SetStage(request.result == HttpResult.Success ? stageServer.SuccessUpload : stageServer.ErrorUpload);
    }

    private void SetStage(stageServer stage)
    {
        m_StageServer = stage;
        OnChangeState?.Invoke(stage);
    }
}
