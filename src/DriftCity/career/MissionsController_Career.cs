using System.Collections;
using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Flow;
using DriftCity.Hud;

namespace DriftCity.Career;

/// <summary>
/// Runs a career run in a city: one evaluator per mission of the scene's configuration, the start
/// countdown, the time limit on real time (held while the pause screen is open), the flags, and the end
/// of the run when the time is up or the main mission is done. Payments happen in the evaluators.
/// </summary>
public sealed class MissionsController_Career : Behaviour
{
    public enum TimerStage { PAUSE = 0, UNPAUSE = 1 }

    public static MissionsController_Career? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<MissionsController_Career?> s_instance = new();

    /// <summary>The main mission's kind, for the end-of-run report.</summary>
    public MissionConfig.Type currentMission;
    public Coroutine? TimerCorutine;
    public int minutesTimer, secondsTimer;
    /// <summary>From the first tick until the time is up or the main mission is done.</summary>
    public bool IsOnTimer;
    /// <summary>The scene's flags in their authored order.</summary>
    public MissionFlag[] missionFlags = [];
    public bool isFlags;
    public bool isPauseTimer;

    /// <summary>PAUSE when the pause screen opens, UNPAUSE when the player drives on.</summary>
    public event Action<TimerStage>? OnTimerChangeStage;
    /// <summary>The run has ended.</summary>
    public event Action? OnTimesUp;
    /// <summary>A mission was completed (its MissionID); every evaluator judges its own save on it.</summary>
    public event Action<int>? OnMissionComplite;
    public event Action? OnMainMissionComplite;
    public event Action? OnFlagClaim;
    // Declared for point missions, which have no behaviour yet.
#pragma warning disable CS0067
    public event Action? OnMissionPointEnter;
    public event Action? OnMissionPointExit;
#pragma warning restore CS0067

    public Mission_Handler? m_MainMission;
    public int m_MainMissionIndex = -1;
    public readonly Dictionary<int, Mission_Handler> mission_Handlers = new();
    public readonly List<Mission_Handler> AdditionalHadlers = new();

    public bool IsMainMissionComplite => m_MainMission != null && m_MainMission.IsComplitte;

    /// <summary>The main mission is saved in this run, or is being saved in this dispatch (done while the time runs).</summary>
    public bool MainMissionSaved => m_MainMission is { } main && (main.SavedInRun || (main.IsComplitte && IsOnTimer));

    /// <summary>The configuration of this run; null outside career.</summary>
    public MissionConfig? Config { get; private set; }

    private UI_Controller? _hud;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        _hud = UI_Controller.instance;
        if (_hud != null) _hud.OnPauseChanged += OnPause;
        foreach (var flag in missionFlags) flag.gameObject.SetActive(false);

        var ui = MissionControllerUi_Career.instance;
        var config = TemporarySettings.CurrentMode == TemporarySettings.TypeModeGame.CAREER ? TemporarySettings.instance?.SelectedMissionConfig : null;
        if (config == null)
        {
            if (TemporarySettings.CurrentMode == TemporarySettings.TypeModeGame.CAREER) Log.Warning("Career run without a mission configuration: no missions in this city");
            ui?.gameObject.SetActive(false);
        }
        else
        {
            Config = config;
            CreateHandlers(config);
            if (ui?.panelMissionStart is { } countdown)
            {
                countdown.Open();
                countdown.OnClose += LaunchMissions;
            }
            else LaunchMissions();
            // The car stays put during the countdown: the touch controls go, and so does any other hand on
            // the wheel (the keyboard, a pad, a driver bot), since the car itself is held.
            _hud?.panelMobileInput?.Close();
            HoldCar(true);
            OnTimerChangeStage += OnTimerStage;
        }

        ui?.panelFinish?.Close();
        if (config != null && isFlags)
        {
            ActivateFlags();
            // The flags' pins are on the minimap, which the HUD shows only in free run otherwise.
            MiniMap_panel.instance?.Open();
        }
    }

    protected override void OnDestroy()
    {
        if (_hud != null) _hud.OnPauseChanged -= OnPause;
        if (MissionControllerUi_Career.instance?.panelMissionStart is { } countdown) countdown.OnClose -= LaunchMissions;
        if (instance == this) instance = null;
    }

    private void CreateHandlers(MissionConfig config)
    {
        for (int i = 0; i < config.Missions.Count; i++)
        {
            var mission = config.Missions[i];
            var go = new GameObject($"Mission_[{i}]");
            go.transform.SetParent(transform, false);
            var handler = go.AddComponent<Mission_Handler>();
            handler.mConfig = config;
            handler.Index = i;
            // The content check refuses such a configuration; a second one would share the first's progress.
            if (!mission_Handlers.TryAdd(mission.MissionID, handler))
            {
                Log.Error($"Career: mission {mission.MissionID} is listed twice in {config.Name}; the second is not played");
                GameObject.Destroy(go);
                continue;
            }
            if (mission.IsMainMission && m_MainMission == null)
            {
                m_MainMission = handler;
                m_MainMissionIndex = i;
                currentMission = mission.TypeMission;
            }
            else AdditionalHadlers.Add(handler);
            if (mission.TypeMission == MissionConfig.Type.DriftFlags) isFlags = true;
        }
    }

    private static void HoldCar(bool hold)
    {
        if (GameManager.instance?.CarInScene is not { IsDestroyed: false } car) return;
        var current = car.GetComponent<CountdownHold>();
        if (hold && current == null) car.gameObject.AddComponent<CountdownHold>();
        else if (!hold) current?.Release();
    }

    private void ActivateFlags()
    {
        int wanted = m_MainMission != null ? m_MainMission.Mission.Target : 0;
        if (missionFlags.Length < wanted)
        {
            Log.Warning($"Career: {missionFlags.Length} flags in the scene for a target of {wanted}; none shown");
            return;
        }
        for (int i = 0; i < wanted; i++) missionFlags[i].gameObject.SetActive(true);
    }

    /// <summary>After the countdown: the car is given back and the clock starts.</summary>
    private void LaunchMissions()
    {
        if (MissionControllerUi_Career.instance?.panelMissionStart is { } countdown) countdown.OnClose -= LaunchMissions;
        if (IsOnTimer || Config == null || m_MainMission == null) return;
        HoldCar(false);
        // The touch controls come back where they drive (a handheld, or switched on for the desktop).
        if (MobileInput_Manager.instance is not { _IsMobileControll: false }) _hud?.panelMobileInput?.Open();
        MissionControllerUi_Career.instance?.panelTotalDriftScore?.Open();
        var main = m_MainMission.Mission;
        minutesTimer = main.TargetTimeMinutes;
        secondsTimer = main.TargetTimeSeconds;
        StartTimerMissonCareer();
        OnTimesUp += Finish;
        OnMainMissionComplite += ComliteMission;
    }

    public void StartTimerMissonCareer()
    {
        if (TimerCorutine != null) StopCoroutine(TimerCorutine);
        TimerCorutine = StartCoroutine(TimerRoutine());
    }

    private IEnumerator TimerRoutine()
    {
        ShowTime();
        yield return new WaitForSecondsRealtime(1f);
        IsOnTimer = true;
        while (true)
        {
            bool paused = isPauseTimer;
            if (!paused) Tick();
            yield return new WaitForSecondsRealtime(1f);
            if (!paused && !IsOnTimer) yield break;
        }
    }

    private void Tick()
    {
        minutesTimer = Math.Clamp(minutesTimer, 0, 59);
        secondsTimer = Math.Clamp(secondsTimer, 0, 59) - 1;
        if (secondsTimer < 0)
        {
            secondsTimer = 59;
            minutesTimer--;
        }
        if (minutesTimer >= 0)
        {
            ShowTime();
            return;
        }
        ShowText("00:00");
        OnTimesUp?.Invoke();
        IsOnTimer = false;
    }

    /// <summary>Adds to the time left; seconds past 59 carry into minutes.</summary>
    public void AddTimeTimer(int minutes, int seconds)
    {
        int total = secondsTimer + seconds;
        minutesTimer += minutes + total / 60;
        secondsTimer = total % 60;
    }

    /// <summary>Ends the run after the main mission was completed.</summary>
    public void ComliteMission()
    {
        IsOnTimer = false;
        if (TimerCorutine != null) StopCoroutine(TimerCorutine);
        TimerCorutine = null;
        ShowText("00:00");
        OnTimesUp?.Invoke();
    }

    private void Finish()
    {
        OnTimesUp -= Finish;
        MissionControllerUi_Career.instance?.panelFinish?.Open();
        _hud?.HideCanvasMain();
    }

    private void ShowTime() => ShowText(Utility.GetTimeFormat(minutesTimer, secondsTimer));

    private static void ShowText(string text) => MissionControllerUi_Career.instance?.panelTimer?.UpdateTextTimer(text);

    private void OnPause(bool paused) => ChangeTimerStage(paused ? TimerStage.PAUSE : TimerStage.UNPAUSE);

    private void OnTimerStage(TimerStage stage)
    {
        if (stage == TimerStage.PAUSE) isPauseTimer = true;
        else if (stage == TimerStage.UNPAUSE) isPauseTimer = false;
    }

    /// <summary>Raises <see cref="OnTimerChangeStage"/>; the pause screen's way in.</summary>
    public void ChangeTimerStage(TimerStage stage) => OnTimerChangeStage?.Invoke(stage);

    internal void RaiseMissionComplite(int missionId) => OnMissionComplite?.Invoke(missionId);

    internal void RaiseMainMissionComplite() => OnMainMissionComplite?.Invoke();

    /// <summary>A flag was driven through.</summary>
    public void ClaimFlag() => OnFlagClaim?.Invoke();
}
