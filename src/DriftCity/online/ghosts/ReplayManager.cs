using System.Numerics;
using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Engine;
using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Ghosts;

namespace DriftCity.Online;

/// <summary>
/// One per city scene: normal play or the record mode, in which ghost records are made from the keyboard,
/// saved, replayed on the spot and uploaded. The recorders read <see cref="rew"/> before every sample.
/// </summary>
public sealed class ReplayManager : Behaviour
{
    public static ReplayManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<ReplayManager?> s_instance = new();

    /// <summary>The mode lives below the online layer, where the game manager and the HUD read it.</summary>
    public ReplayMode.Modes OperatingMode { get => ReplayMode.Current; set => ReplayMode.Current = value; }

    public KeyCode keyStart_Stop = KeyCode.Alpha1;
    public KeyCode keySaveLocal = KeyCode.Alpha2;
    public KeyCode keyLoadLocal = KeyCode.Alpha3;
    public KeyCode keyReplayLocal = KeyCode.Alpha4;
    public KeyCode keyUploadToServer = KeyCode.Alpha5;

    /// <summary>The league whose profile counts go into records made here.</summary>
    public GameOptions.Online_league_Type leagueType = GameOptions.Online_league_Type.NEWBIE;
    /// <summary>Fixed counts for records made here; -1 takes the profile's.</summary>
    public int OverrideNumberWins = -1, OverrideNumberFails = -1;

    /// <summary>While set the recorders take no samples: set when a recording stops, toggled by the local replay.</summary>
    public bool rew;
    /// <summary>The record mode's status line.</summary>
    public string record = "Record: null";

    /// <summary>The local replay's ghost, while one was placed.</summary>
    public ReplayBot? LocalGhost { get; private set; }

    private Text? _serverLabel, _recordLabel;
    private ServerManager.stageServer? _shownStage;
    private string? _shownRecord;

    protected override void Awake() => instance = this;

    protected override void OnDestroy() { if (instance == this) instance = null; }

    protected override void Update()
    {
        if (Input.GetKeyDown(keyReplayLocal)) Play();
        if (OperatingMode == ReplayMode.Modes.RECORD) ShowStatus();
        else if (_serverLabel != null) _serverLabel.transform.parent!.gameObject.SetActive(false);
    }

    /// <summary>Starts a local replay of the saved record, or on the second press lets the recorders sample again.</summary>
    public void Play()
    {
        if (GameManager.instance is not { } gm) return;
        bool was = rew;
        rew = !was;
        if (was) return;
        RecordsSaveData saved;
        try { saved = JsonRecorder.Load(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or GhostFormatException)
        {
            Log.Warning($"No local replay: {JsonRecorder.path} not read: {e.Message}");
            return;
        }
        var bot = GhostCar.Place(saved, gm.spawnPointBot ?? gm.spawnPoint ?? gm.transform);
        if (bot == null) return;
        if (bot.Body != null) bot.Body.isKinematic = false;
        bot.IsPlaying = true;
        LocalGhost = bot;
        Log.Info($"Local replay: {bot.gameObject.name}, {bot.timer} samples");
    }

    // The record mode's overlay: the exchange's stage and the recording's state, on a card of its own
    // under the HUD's score panel, in the HUD's type.
    private void ShowStatus()
    {
        if (_serverLabel == null)
        {
            var canvas = UiFactory.Canvas("ReplayManagerStatus", order: 50);
            canvas.transform.SetParent(transform, false);
            var card = UiFactory.Card(canvas, "RecordModeCard", new Vector2(0, 1), new Vector2(40, -290), new Vector2(460, 104));
            card.GetComponent<RectTransform>()!.pivot = new Vector2(0, 1);
            _serverLabel = StatusLabel(card.gameObject, "ServerStage", 14);
            _recordLabel = StatusLabel(card.gameObject, "RecordState", 56);
        }
        _serverLabel.transform.parent!.gameObject.SetActive(true);
        var stage = ServerManager.instance?.StageServer ?? ServerManager.stageServer.None;
        if (_shownStage != stage) { _shownStage = stage; _serverLabel.text = $"Server: {stage}"; }
        if (_shownRecord != record) { _shownRecord = record; _recordLabel!.text = record; }
    }

    private static Text StatusLabel(GameObject card, string name, float top)
    {
        var t = UiFactory.Label(card, name, "", 28, new Vector2(0, 1), new Vector2(20, -top), new Vector2(420, 34), TextAnchor.MiddleLeft);
        t.GetComponent<RectTransform>()!.pivot = new Vector2(0, 1);
        t.bold = true;
        return t;
    }
}
