/*
 * Runs four kinds of timed driving missions in a free-run scene, from start point to verdict.
 * Start resets the day, sorts the scene's points into lists and subscribes to the event bus.
 * Driving into a start point makes Collision_Handler announce it; ButtonClick then accepts it and
 * starts MissionClock. A finish trigger, a drift score or the clock running out raises the finish
 * event, which ResultMisson judges from the IsReady_ flags, the scores and IsOnTimer before
 * ShowMissions offers what is left. The IsReady_ flags last for the visit, while the IsStarted_
 * keys stay in PlayerPrefs until the day's reset.
 */
using System.Collections;
using System.Numerics;
using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Timing;
using DriftCity.Flow;
using static DriftCity.FreeRun.MissionPoint;

namespace DriftCity.FreeRun;

/// <summary>
/// The free run's controller in a city: the day's reset, the start points it offers (each kind once a
/// day per scene), accepting a mission, its clock on real time, the scores, judging, and the retry.
/// Points, screens and controller speak through <see cref="EventManager"/>.
/// </summary>
public sealed class MissonController_Freerun : Behaviour
{
    public static MissonController_Freerun? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<MissonController_Freerun?> s_instance = new();

    public MissionControllerUI? ControllerUI;
    public MissonSetting? GetMisson;
    public MissionPoint? GetPoint_FreeRun, GetPoint_SpeedRasing, GetPoint_DriftInOne, GetPoint_TotalDriftScore;
    public int CurrentScoreInDriftOne;
    public int CurrentReward;
    public GameObject? currentSartingPoint;
    public DriftCounter? DriftCounter;
    public Vector3 PositionPlayerAfterMissionAccept;
    public Vector3 RotationPlayerAfterMissionAccept;
    /// <summary>
    /// Set when a kind is first accepted and not cleared in this class, so a retry in the same
    /// visit does not lower the day's count again.
    /// </summary>
    public bool isNotFirstClick_SpeedRasing, isNotFirstClick_Freerun, isNotFirstClick_TotalDriftScore, isNotFirstClick_DriftInOne;
    public MissionPoint[] _allPointsMission = Array.Empty<MissionPoint>();
    /// <summary>
    /// Despite its name, _chekPointRacingPoints holds the TotalDriftScore points; _scoreInDriftOne
    /// holds the DriftInOne points. Each list also contains its kind's start points, so
    /// DeSelectMission hides those too.
    /// </summary>
    public readonly List<MissionPoint> _speedRacingPoints = new(), _FreeRunPoints = new(), _chekPointRacingPoints = new(), _scoreInDriftOne = new();
    public readonly List<MissionPoint> _StartPoints = new();
    /// <summary>
    /// Raised where a goal is met, before the finish event goes out, because ResultMisson grants a
    /// win only with the flag up. A raised flag also keeps ShowMissions from offering the kind
    /// again.
    /// </summary>
    public bool IsReady_SpeedRasing, IsReady_FreRun, IsReady_TotalDriftScore, IsReady_DriftInOne;
    /// <summary>
    /// Start fills these with a prefix plus the scene name. The IsStarted_ properties read and
    /// write PlayerPrefs under them, so they depend on Start having passed its mode check.
    /// </summary>
    public string key_IsStarted_SpeedRasing = "", key_IsStarted_FreRun = "", key_IsStarted_TotalDriftScore = "", key_IsStarted_DriftInOne = "";
    public bool IsOnTimer;
    public int minutesTimer, secondsTimer;
    /// <summary>
    /// The counter's total when the drift mission was accepted; progress and target are both
    /// measured from here.
    /// </summary>
    public int LastTotalScorePlayer;
    public int CurrentCounPointsFreeRun;
    public int CurrerntScoreTatalDrift;
    public SetPointMissionMode CurrentMission;
    public float fixedDeltaTime;

    /// <summary>Started-today key prefixes; the scene name follows without a separator. The garage's day change deletes the same keys.</summary>
    public const string StartedSpeedRacingKey = "IsStarted_SpeedRasing", StartedFreeRunKey = "IsStarted_FreRun",
        StartedTotalDriftScoreKey = "IsStarted_TotalDriftScore", StartedDriftInOneKey = "IsStarted_DriftInOne";

    private Coroutine? _clock;
    private bool _listening;

    public string m_NameScene => SceneManager.GetActiveScene().name;

    public bool IsStarted_SpeedRasing { get => PlayerPrefs.GetInt(key_IsStarted_SpeedRasing, 0) == 1; set => PlayerPrefs.SetInt(key_IsStarted_SpeedRasing, value ? 1 : 0); }
    public bool IsStarted_FreRun { get => PlayerPrefs.GetInt(key_IsStarted_FreRun, 0) == 1; set => PlayerPrefs.SetInt(key_IsStarted_FreRun, value ? 1 : 0); }
    public bool IsStarted_TotalDriftScore { get => PlayerPrefs.GetInt(key_IsStarted_TotalDriftScore, 0) == 1; set => PlayerPrefs.SetInt(key_IsStarted_TotalDriftScore, value ? 1 : 0); }
    public bool IsStarted_InDriftOne { get => PlayerPrefs.GetInt(key_IsStarted_DriftInOne, 0) == 1; set => PlayerPrefs.SetInt(key_IsStarted_DriftInOne, value ? 1 : 0); }

    protected override void Awake()
    {
        instance = this;
        fixedDeltaTime = Time.fixedDeltaTime;
    }

    protected override void OnDestroy()
    {
        RemoveListeners();
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        // Outside free run, or while a ghost is recorded, the object switches itself off before
        // touching the day, the keys or the bus. OnDestroy still works then, since the removal
        // methods check _listening and DriftCounter themselves.
        if (TemporarySettings.CurrentMode != TemporarySettings.TypeModeGame.FRERUN || IsRecordingGhost())
        {
            gameObject.SetActive(false);
            return;
        }
        string scene = m_NameScene;
        key_IsStarted_SpeedRasing = StartedSpeedRacingKey + scene;
        key_IsStarted_FreRun = StartedFreeRunKey + scene;
        key_IsStarted_TotalDriftScore = StartedTotalDriftScoreKey + scene;
        key_IsStarted_DriftInOne = StartedDriftInOneKey + scene;
        // Has to run before ShowMissions, which reads the started keys that a new day deletes.
        DailyReset(scene);

        GetMisson = MissonSetting.GetMissonSetting;
        ControllerUI = MissionControllerUI.instance;
        DriftCounter = GameManager.instance?.CarInScene?.GetComponent<DriftCounter>();
        if (DriftCounter == null) Log.Warning("Free run: no car with a drift counter; the score missions cannot be judged");
        // Fills _StartPoints, which ShowMissions walks, so the order of these calls matters.
        SortingPoints();
        AddListeners();
        ShowMissions();
        Log.Info($"Free run: {_StartPoints.Count} start points in {scene}: {string.Join(", ", _StartPoints.Select(p => p.name))}");
    }

    // Ghosts are recorded without missions in the way.
    private static bool IsRecordingGhost() => ReplayMode.IsRecord;

    // ---- the day ----

    private void DailyReset(string scene)
    {
        var today = TimeManager.GetDateNow.Date;
        // Calendar dates are compared, not elapsed hours: a launch at 23:50 and a visit at 00:10
        // differ by 1 and reset, two visits on one date differ by 0. A clock set back gives a
        // negative number and returns as well.
        if ((today - GameOptions.GetDataLaunchLevel(scene).Date).TotalDays < 1) return;
        int preset = DrawPreset();
        // Only stored here: the Presets groups already chose in their Awake, so the new number
        // takes effect when the scene next loads. The started keys go at once, so the groups
        // standing now are offered afresh.
        PlayerProfile.SetNewPresetsActiv(scene, preset);
        PlayerProfile.SetCountDayliMissionLevel(scene, 3);
        DellSaveDate();
        GameOptions.SetDataLaunchLevel(scene);
        Log.Info($"Free run: a new day in {scene}, preset {preset} from the next visit");
    }

    /// <summary>0 to 3 shuffled (each i swapped with a place drawn from 0..i); the first is the day's preset.</summary>
    public static int DrawPreset()
    {
        var order = new[] { 0, 1, 2, 3 };
        for (int i = 0; i < order.Length; i++)
        {
            // With draws 0, 0, 1, 0 the order goes 0123, 1023, 1203, 3201, and the preset is 3.
            int j = GameRandom.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order[0];
    }

    /// <summary>Deletes the active scene's four started keys.</summary>
    public void DellSaveDate()
    {
        // The names are built from the prefixes rather than the key_ fields, so this does not
        // depend on Start having filled them.
        string scene = m_NameScene;
        PlayerPrefs.DeleteKey(StartedSpeedRacingKey + scene);
        PlayerPrefs.DeleteKey(StartedFreeRunKey + scene);
        PlayerPrefs.DeleteKey(StartedTotalDriftScoreKey + scene);
        PlayerPrefs.DeleteKey(StartedDriftInOneKey + scene);
    }

    // ---- points ----

    public void SortingPoints()
    {
        // The lists below are added to and not cleared, so a second call would enter each point
        // twice.
        _allPointsMission = GameObject.FindObjectsOfType<MissionPoint>();
        foreach (var p in _allPointsMission)
        {
            switch (p.missionMode)
            {
                case SetPointMissionMode.SpeedRacing: _speedRacingPoints.Add(p); break;
                case SetPointMissionMode.FreeRan: _FreeRunPoints.Add(p); break;
                case SetPointMissionMode.TotalDriftScore: _chekPointRacingPoints.Add(p); break;
                case SetPointMissionMode.DriftInOne: _scoreInDriftOne.Add(p); break;
            }
            // Trail and finish points stay hidden until SelectMission shows them; start points are
            // left for ShowMissions to decide.
            if (p.pointMode == SetPointMode.StartingPoint) _StartPoints.Add(p);
            else p.gameObject.SetActive(false);
        }
    }

    public void AddListeners()
    {
        // A second subscription would make each trigger count twice and each finish be judged
        // twice.
        if (_listening) return;
        _listening = true;
        EventManager.OnTriggerEvent += Collision_Handler;
        EventManager.ScoreInDriftOne += GetScoreInOneDrift;
        EventManager.OnFinishEvent += ResultMisson;
        EventManager.OnClickEvent += ButtonClick;
    }

    private void RemoveListeners()
    {
        if (_listening)
        {
            EventManager.OnTriggerEvent -= Collision_Handler;
            EventManager.ScoreInDriftOne -= GetScoreInOneDrift;
            EventManager.OnFinishEvent -= ResultMisson;
            EventManager.OnClickEvent -= ButtonClick;
            _listening = false;
        }
        StopDriftListeners();
    }

    private void StopDriftListeners()
    {
        // Taking off a handler that was never added does nothing, so there is no need to know
        // which mission, if any, is running.
        if (DriftCounter == null) return;
        DriftCounter.OnDriftTotalScore -= GetTotalDriftScore;
        DriftCounter.OnDriftScoreinOne -= GetScoreInOneDrift;
        DriftCounter.OnDriftScoreinOneFailure -= FailScoreInOneDrift;
    }

    /// <summary>Every start point stands exactly when its kind has neither been won this visit nor started today.</summary>
    public void ShowMissions()
    {
        foreach (var p in _StartPoints)
        {
            if (p == null || p.IsDestroyed) continue;
            // After a lost speed race IsReady_SpeedRasing is false but IsStarted_SpeedRasing is
            // true, so its start points stay down until the day's reset clears the key.
            bool offered = p.missionMode switch
            {
                SetPointMissionMode.SpeedRacing => !IsReady_SpeedRasing && !IsStarted_SpeedRasing,
                SetPointMissionMode.FreeRan => !IsReady_FreRun && !IsStarted_FreRun,
                SetPointMissionMode.TotalDriftScore => !IsReady_TotalDriftScore && !IsStarted_TotalDriftScore,
                SetPointMissionMode.DriftInOne => !IsReady_DriftInOne && !IsStarted_InDriftOne,
                _ => false,
            };
            p.gameObject.SetActive(offered);
        }
    }

    /// <summary>Shows the trail and finish of a kind (not its start points).</summary>
    public void SelectMission(List<MissionPoint> points)
    {
        foreach (var p in points)
            if (p.pointMode != SetPointMode.StartingPoint) p.gameObject.SetActive(true);
    }

    /// <summary>Takes every point of a kind down, start points too.</summary>
    public void DeSelectMission(List<MissionPoint> points)
    {
        foreach (var p in points) p.gameObject.SetActive(false);
    }

    /// <summary>Hides the start points of every kind but <paramref name="kind"/>.</summary>
    public void HideMissions(SetPointMissionMode kind)
    {
        foreach (var p in _StartPoints)
            if (p.missionMode != kind) p.gameObject.SetActive(false);
    }

    /// <summary>Does nothing: the checkpoint race it was for is not played.</summary>
    public void EnablePointsCheckPointsRacing() { }

    // ---- the bus ----

    public void Collision_Handler(SetPointMode pointMode, SetPointMissionMode missionMode, GameObject point)
    {
        if (missionMode == SetPointMissionMode.None) return;
        var mp = point.GetComponent<MissionPoint>();
        if (pointMode == SetPointMode.StartingPoint)
        {
            // Kept for later steps: ButtonClick hides this object, CountMissionForMissionInfo
            // looks for its preset group, and ResetCurrentMission stands it up again.
            currentSartingPoint = point;
            switch (missionMode)
            {
                case SetPointMissionMode.SpeedRacing: GetPoint_SpeedRasing = mp; break;
                case SetPointMissionMode.FreeRan: GetPoint_FreeRun = mp; break;
                case SetPointMissionMode.TotalDriftScore: GetPoint_TotalDriftScore = mp; break;
                case SetPointMissionMode.DriftInOne: GetPoint_DriftInOne = mp; break;
            }
            CurrentMission = missionMode;
            // Only announces the offer; no clock runs and no key is written until ButtonClick.
            EventManager.RaiseStart(missionMode);
            return;
        }
        // MissionClock decides by this whether to open the progress display, and Tick names this
        // kind when time runs out.
        CurrentMission = missionMode;
        switch (missionMode)
        {
            case SetPointMissionMode.SpeedRacing when pointMode == SetPointMode.FinishPoint:
                IsReady_SpeedRasing = true;
                point.SetActive(false);
                EventManager.RaiseFinish(SetPointMissionMode.SpeedRacing);
                break;
            case SetPointMissionMode.FreeRan when pointMode == SetPointMode.Point:
                CurrentCounPointsFreeRun++;
                point.SetActive(false);
                // The goal is one less than CountPoints_FreeRun: with 6, the fifth point finishes
                // the run. ResultMisson repeats the same sum, so both must change together. With
                // no start point entered it is -1, which the count cannot equal.
                int asked = (GetPoint_FreeRun?.CountPoints_FreeRun ?? 0) - 1;
                ControllerUI?.UpdateProgressText(SetPointMissionMode.FreeRan, CurrentCounPointsFreeRun);
                if (CurrentCounPointsFreeRun == asked)
                {
                    IsReady_FreRun = true;
                    EventManager.RaiseFinish(SetPointMissionMode.FreeRan);
                }
                break;
            case SetPointMissionMode.TotalDriftScore when pointMode == SetPointMode.FinishPoint:
                // Reaching the finish is not a win by itself: ResultMisson still compares the
                // score with the target, so arriving short of it loses. The same holds for
                // DriftInOne below.
                IsReady_TotalDriftScore = true;
                point.SetActive(false);
                EventManager.RaiseFinish(SetPointMissionMode.TotalDriftScore);
                break;
            case SetPointMissionMode.DriftInOne when pointMode == SetPointMode.FinishPoint:
                EventManager.RaiseRadar();
                IsReady_DriftInOne = true;
                point.SetActive(false);
                EventManager.RaiseFinish(SetPointMissionMode.DriftInOne);
                break;
        }
    }

    /// <summary>Accepting the offered mission of <paramref name="kind"/>.</summary>
    public void ButtonClick(SetPointMissionMode kind)
    {
        switch (kind)
        {
            // The pattern needs a start point entered earlier, as the time and reward are read
            // from it. Without one no case matches, so no clock starts and no key is set.
            case SetPointMissionMode.SpeedRacing when GetPoint_SpeedRasing is { } sp:
                SelectMission(_speedRacingPoints);
                // Written on acceptance, not on winning, so a lost mission also counts as played
                // today.
                IsStarted_SpeedRasing = true;
                StartClock(sp.TimeMin_SpeedRasing, sp.TimeSec_SpeedRasing, sp.SerReward_SpeedRasing);
                if (!isNotFirstClick_SpeedRasing) { isNotFirstClick_SpeedRasing = true; CountMissionForMissionInfo(); }
                break;
            case SetPointMissionMode.FreeRan when GetPoint_FreeRun is { } fr:
                SelectMission(_FreeRunPoints);
                IsStarted_FreRun = true;
                StartClock(fr.MinTimer_FreeRun, fr.SecTimer_FreeRun, fr.SerReward_FreeRun);
                if (!isNotFirstClick_Freerun) { isNotFirstClick_Freerun = true; CountMissionForMissionInfo(); }
                break;
            case SetPointMissionMode.TotalDriftScore when GetPoint_TotalDriftScore is { } td:
                // The counter's total keeps running across missions, so the score so far is set
                // aside. With 1200 now and a target of 5000, the mission is met at 6200.
                LastTotalScorePlayer = DriftCounter != null ? (int)DriftCounter.TotalScore : 0;
                // Removing before adding leaves exactly one subscription when the mission is
                // accepted again after a retry.
                if (DriftCounter != null) { DriftCounter.OnDriftTotalScore -= GetTotalDriftScore; DriftCounter.OnDriftTotalScore += GetTotalDriftScore; }
                IsStarted_TotalDriftScore = true;
                StartClock(td.TimeMin_TotalDriftScore, td.TimeSec_TotalDriftScore, td.SerReward_TotalDriftScore);
                if (!isNotFirstClick_TotalDriftScore) { isNotFirstClick_TotalDriftScore = true; CountMissionForMissionInfo(); }
                break;
            case SetPointMissionMode.DriftInOne when GetPoint_DriftInOne is { } d1:
                if (DriftCounter != null)
                {
                    DriftCounter.OnDriftScoreinOne -= GetScoreInOneDrift; DriftCounter.OnDriftScoreinOne += GetScoreInOneDrift;
                    DriftCounter.OnDriftScoreinOneFailure -= FailScoreInOneDrift; DriftCounter.OnDriftScoreinOneFailure += FailScoreInOneDrift;
                }
                IsStarted_InDriftOne = true;
                StartClock(d1.TimeMin_DriftInOne, d1.TimeSec_DriftInOne, d1.SerReward_DriftInOne);
                if (!isNotFirstClick_DriftInOne) { isNotFirstClick_DriftInOne = true; CountMissionForMissionInfo(); }
                break;
        }
        Log.Info($"Free run: {kind} accepted");
        HideMissions(kind);
        if (currentSartingPoint != null && !currentSartingPoint.IsDestroyed) currentSartingPoint.SetActive(false);
        // ResetCurrentMission puts the car back to this pose, so it is taken at the moment of
        // acceptance.
        if (GameManager.instance?.CarInScene is { IsDestroyed: false } car)
        {
            PositionPlayerAfterMissionAccept = car.transform.position;
            RotationPlayerAfterMissionAccept = MathUtil.ToEuler(car.transform.rotation);
        }
    }

    private void StartClock(int minutes, int seconds, int reward)
    {
        IsOnTimer = true;
        minutesTimer = minutes;
        secondsTimer = seconds;
        CurrentReward = reward;
        // A clock still waiting out its last second from a mission just judged must not tick this one too.
        StopCoroutine(_clock);
        _clock = StartCoroutine(MissionClock());
    }

    /// <summary>The day's available count goes down once a kind's start point of a preset is first accepted this visit; no lower bound.</summary>
    public void CountMissionForMissionInfo()
    {
        if (currentSartingPoint == null || currentSartingPoint.GetComponentInParent<Presets>() == null) return;
        string scene = m_NameScene;
        PlayerProfile.SetCountDayliMissionLevel(scene, PlayerProfile.GetCountDayliMissionLevel(scene) - 1);
    }

    /// <summary>Adds to the clock; seconds of 60 and more carry into minutes.</summary>
    public void AddTimeTimer(int minutes, int seconds)
    {
        // 0:50 plus 20 seconds gives 70, which carries one minute and leaves 1:10. The minutes
        // line must come before the remainder is taken, or the carry is lost.
        secondsTimer += seconds;
        minutesTimer += minutes + secondsTimer / 60;
        secondsTimer %= 60;
    }

    // ---- scores ----

    private void GetTotalDriftScore(int total)
    {
        // Stored before the finish is raised, because ResultMisson checks this field rather than
        // the event's value.
        CurrerntScoreTatalDrift = total;
        ControllerUI?.UpdateProgressText(SetPointMissionMode.TotalDriftScore, total - LastTotalScorePlayer);
        int target = GetPoint_TotalDriftScore?.TargetScore_TotalDriftScore ?? 0;
        if (total < target + LastTotalScorePlayer) return;
        if (DriftCounter != null) DriftCounter.OnDriftTotalScore -= GetTotalDriftScore;
        if (IsReady_TotalDriftScore) return;
        IsReady_TotalDriftScore = true;
        EventManager.RaiseFinish(SetPointMissionMode.TotalDriftScore);
    }

    public void GetScoreInOneDrift(int score)
    {
        CurrentScoreInDriftOne = score;
        ControllerUI?.UpdateProgressText(SetPointMissionMode.DriftInOne, score);
        // Below the target the mission goes on. Once it is reached the counter's handlers come off
        // first, so further scores from it cannot finish the mission twice.
        if (score < (GetPoint_DriftInOne?.TargetScore_DriftinOne ?? 0)) return;
        StopDriftOneListeners();
        if (IsReady_DriftInOne) return;
        IsReady_DriftInOne = true;
        EventManager.RaiseFinish(SetPointMissionMode.DriftInOne);
    }

    private void FailScoreInOneDrift()
    {
        StopDriftOneListeners();
        // With the flag down ResultMisson judges the mission lost, whatever score was reached.
        IsReady_DriftInOne = false;
        EventManager.RaiseFinish(SetPointMissionMode.DriftInOne);
    }

    private void StopDriftOneListeners()
    {
        if (DriftCounter == null) return;
        DriftCounter.OnDriftScoreinOne -= GetScoreInOneDrift;
        DriftCounter.OnDriftScoreinOneFailure -= FailScoreInOneDrift;
    }

    // ---- the clock ----

    private IEnumerator MissionClock()
    {
        // Waits in real time, so a changed game time scale does not slow or stop the countdown;
        // pausing is handled in Tick instead.
        var second = new WaitForSecondsRealtime(1f);
        yield return second;
        var ui = ControllerUI;
        if (ui?.panelGamePlay is { } play)
        {
            play.Open();
            play.Open_Timer();
            if (CurrentMission is SetPointMissionMode.FreeRan or SetPointMissionMode.TotalDriftScore or SetPointMissionMode.DriftInOne) play.Open_Progress();
        }
        while (IsOnTimer)
        {
            Tick();
            yield return second;
        }
        _clock = null;
    }

    /// <summary>One second of the mission clock; none is taken while the game clock is paused.</summary>
    internal void Tick()
    {
        // Clamping also brings a start time above 59 minutes down to 59.
        minutesTimer = Math.Clamp(minutesTimer, 0, 59);
        secondsTimer = Math.Clamp(secondsTimer, 0, 59);
        if (TimeManager.instance is { CurrentTimeStage: TimeManager.stage.PAUSE }) return;
        secondsTimer--;
        // Borrows a minute: 1:00 becomes 0:59. From 0:00 the minutes fall to -1, which is the
        // timeout, so 00:00 is shown for one full tick before the mission ends.
        if (secondsTimer < 0) { secondsTimer = 59; minutesTimer--; }
        var play = ControllerUI?.panelGamePlay;
        if (minutesTimer >= 0)
        {
            play?.UpdateTimer(ClockText(minutesTimer, secondsTimer));
            return;
        }
        play?.UpdateTimer("00:00");
        // IsOnTimer is still true at this moment; the loss comes from the kind's IsReady_ flag,
        // which nobody has raised.
        EventManager.RaiseFinish(CurrentMission);
        play?.Close();
        IsOnTimer = false;
    }

    public static string ClockText(int minutes, int seconds) => Utility.GetTimeFormat(minutes, seconds);

    // ---- judging ----

    public void ResultMisson(SetPointMissionMode kind)
    {
        bool won;
        switch (kind)
        {
            case SetPointMissionMode.SpeedRacing:
                // A win needs the clock still running, so a finish that arrives after the verdict
                // is judged lost.
                won = IsOnTimer && IsReady_SpeedRasing;
                if (!won) DeSelectMission(_speedRacingPoints);
                break;
            case SetPointMissionMode.FreeRan:
                // Worked out before the count is zeroed on the next line; the score kinds below
                // also judge first and reset after.
                won = CurrentCounPointsFreeRun == (GetPoint_FreeRun?.CountPoints_FreeRun ?? 0) - 1 && IsOnTimer && IsReady_FreRun;
                CurrentCounPointsFreeRun = 0;
                if (!won) DeSelectMission(_FreeRunPoints);
                break;
            case SetPointMissionMode.TotalDriftScore:
                won = CurrerntScoreTatalDrift >= (GetPoint_TotalDriftScore?.TargetScore_TotalDriftScore ?? 0) + LastTotalScorePlayer
                      && IsOnTimer && IsReady_TotalDriftScore;
                LastTotalScorePlayer = 0;
                CurrerntScoreTatalDrift = 0;
                if (DriftCounter != null) DriftCounter.OnDriftTotalScore -= GetTotalDriftScore;
                if (!won) DeSelectMission(_chekPointRacingPoints);
                break;
            case SetPointMissionMode.DriftInOne:
                won = CurrentScoreInDriftOne >= (GetPoint_DriftInOne?.TargetScore_DriftinOne ?? 0) && IsReady_DriftInOne && IsOnTimer;
                CurrentScoreInDriftOne = 0;
                StopDriftOneListeners();
                if (!won) DeSelectMission(_scoreInDriftOne);
                break;
            default:
                won = false;
                break;
        }
        Log.Info($"Free run: {kind} {(won ? "won" : "lost")}");
        EventManager.RaiseResult(won);
        // Cleared only after the verdict has used it. MissionClock sees it at its next check and
        // leaves its loop.
        IsOnTimer = false;
        // Brings back the other kinds that HideMissions took down on acceptance.
        ShowMissions();
    }

    // ---- retry ----

    /// <summary>Stands the start point entered last up again and puts the car back where it accepted the mission.</summary>
    public void ResetCurrentMission()
    {
        // Stood up directly, because ShowMissions would keep it hidden: its started key is already
        // set.
        if (currentSartingPoint != null && !currentSartingPoint.IsDestroyed) currentSartingPoint.SetActive(true);
        if (GameManager.instance?.CarInScene is not { IsDestroyed: false } car) return;
        var body = car.body;
        var rotation = MathUtil.FromEuler(RotationPlayerAfterMissionAccept);
        if (body != null)
        {
            body.position = PositionPlayerAfterMissionAccept;
            body.rotation = rotation;
            // Without this the car would leave the restored spot at the speed it had before the
            // retry.
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.WakeUp();
        }
        car.transform.SetPositionAndRotation(PositionPlayerAfterMissionAccept, rotation);
        // Closes a drift still in progress, so it does not run on into the new attempt.
        DriftCounter?.EndDriftNow();
        var camera = Engine.Vehicles.VehicleManager.instance?.vehicleCamera;
        if (camera != null && !camera.IsDestroyed && camera.target != null) camera.SetTarget(camera.target);
    }
}
