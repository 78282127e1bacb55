using System.Numerics;
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Driving;
using DriftCity.Engine;
using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Flow;
using DriftCity.Ghosts;

namespace DriftCity.Online;

/// <summary>
/// Samples its car once per physics step into a ghost record while recording is on, in a city scene with
/// the ghost exchange running. In the record mode it also answers the record keys.
/// </summary>
public sealed class Recorder : Behaviour
{
    /// <summary>The record being written; its sample lists are never cleared, so a second start appends.</summary>
    public RecordsSaveData RecordsSaveData = new() { recordInfo = new RecordInfo() };
    /// <summary>Sampling is on while set.</summary>
    public bool IsRecord;

    /// <summary>Seconds of game time a fresh recording lasts before it stops and saves itself.</summary>
    public const float RecordSeconds = DriftScoringLimits.RaceSeconds;

    private int _scene;
    private Rigidbody? _body;
    private ReplayBot? _bot;
    private DriftCounter? _counter;
    private CarModernise? _look;
    private Transform? _root;
    private readonly Transform?[] _wheels = new Transform?[4];

    /// <summary>Which scenes sample: neither the boot scene nor the garage.</summary>
    private bool InCity => _scene > BuildList.Garage;

    private static ReplayManager? Replay => ReplayManager.instance;

    protected override void Awake()
    {
        _scene = gameObject.scene?.buildIndex ?? Engine.Scenes.SceneManager.GetActiveScene().buildIndex;
        _body = GetComponent<Rigidbody>();
        _bot = GetComponent<ReplayBot>();
        _counter = GetComponent<DriftCounter>();
        _look = GetComponent<CarModernise>();
        _root = transform;
        var wheels = transform.Find(CarModelBuilder.WheelsName);
        for (int k = 0; k < 4; k++) _wheels[k] = wheels?.Find("Whl HD " + CarModelBuilder.Corners[k]);
    }

    protected override void Start()
    {
        // The record carries the car's own look record, so it names the car and how it is dressed.
        if (InCity && ServerManager.instance != null && _look != null) RecordsSaveData.InfoCarModernise = _look.InfoCarModernise;
    }

    protected override void FixedUpdate()
    {
        if (!InCity || ServerManager.instance == null || Replay is not { rew: false } || !IsRecord) return;
        var r = RecordsSaveData.recordInfo ??= new RecordInfo();
        r.posCar.Add(_root!.position);
        r.rotCar.Add(_root.rotation);
        r.vel.Add(_body?.velocity ?? Vector3.Zero);
        r.ang_vel.Add(_body?.angularVelocity ?? Vector3.Zero);
        r.driftScore.Add(_counter?.TotalScoreInTime ?? 0);
        r.rotCarWheelFl.Add(_wheels[0]?.localEulerAngles ?? Vector3.Zero);
        r.rotCarWheelFr.Add(_wheels[1]?.localEulerAngles ?? Vector3.Zero);
        r.rotCarWheelR.Add(_wheels[3]?.localEulerAngles ?? Vector3.Zero);
    }

    protected override void Update()
    {
        if (_scene < BuildList.Harbour || Replay is not { OperatingMode: ReplayMode.Modes.RECORD } replay) return;
        if (Input.GetKeyDown(replay.keySaveLocal)) Save();
        else if (Input.GetKeyDown(replay.keyLoadLocal)) Load();
        else if (Input.GetKeyDown(replay.keyStart_Stop)) StartRecord();
        else if (Input.GetKeyDown(replay.keyUploadToServer)) Upload();
    }

    /// <summary>Turns recording on or off. A fresh start takes the driver's counts and stops itself after 62 s.</summary>
    public void StartRecord()
    {
        bool was = IsRecord;
        IsRecord = !was;
        var replay = Replay;
        if (replay != null) replay.rew = was;
        bool fresh = _bot != null && _bot.enabled;
        if (IsRecord && fresh)
        {
            var league = replay?.leagueType ?? GameOptions.Online_league_Type.NEWBIE;
            int fails = replay?.OverrideNumberFails ?? -1;
            int wins = replay?.OverrideNumberWins ?? -1;
            RecordsSaveData.failsCount = fails == -1 ? PlayerProfile.Get_FailsInOnlineLeague(league) : fails;
            RecordsSaveData.winsCount = wins == -1 ? PlayerProfile.Get_WinsInOnlineLeague(league) : wins;
            _bot!.enabled = false;
            Invoke(StartRecord, RecordSeconds);
        }
        else if (!IsRecord && _bot is { enabled: false })
        {
            Save();
        }
        if (replay != null) replay.record = IsRecord ? "Record: true" : "Record: false";
    }

    public void Save()
    {
        try
        {
            JsonRecorder.Save(RecordsSaveData);
            Log.Info("Save " + JsonRecorder.path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or GhostFormatException)
        {
            Log.Warning($"Ghost record not saved to {JsonRecorder.path}: {e.Message}");
        }
    }

    /// <summary>Replaces the record with the local file's; a missing or broken file keeps the record there was.</summary>
    public void Load()
    {
        try
        {
            RecordsSaveData = JsonRecorder.Load();
            Log.Info("load " + JsonRecorder.path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or GhostFormatException)
        {
            Log.Warning($"Ghost record not loaded from {JsonRecorder.path}: {e.Message}");
        }
    }

    /// <summary>Sends the record to the server as a bot's; nothing when it has no samples.</summary>
    public void Upload()
    {
        if ((RecordsSaveData.recordInfo?.posCar.Count ?? 0) == 0)
        {
            Log.Info("Upload: нет записи ");
            return;
        }
        ServerManager.instance?.Upload(Engine.Scenes.SceneManager.GetActiveScene().buildIndex, _counter?.TotalScoreInTime ?? 0, RecordsSaveData, bot: true);
    }
}
