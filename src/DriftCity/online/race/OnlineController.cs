/*
 * Steps a race through START, GAMEPLAY, FINISH and RESULTS, with SetStage as the one way to change
 * stage. SetStage stores the stage, calls OnStage through the controller's own event, then raises
 * RaceStageSignal, which ReplayBot obeys. Each stage ends on something different: the start
 * screen's close, the RaceTimer coroutine running out, then the finish screen's close. The two
 * scores gathered during GAMEPLAY are handed to the result panel. The race screens must be built
 * before the first frame, because a missing start or finish screen makes its stage end at once.
 */
using System.Collections;
using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Flow;
using DriftCity.Hud;

namespace DriftCity.Online;

/// <summary>
/// Runs a duel against the downloaded ghost: the start countdown, 62 seconds of real time of driving with
/// both drift scores on screen, the finish, then the results where the settlement happens. Outside an
/// online race it switches itself and the race screens off on its first frame.
/// </summary>
public sealed class OnlineController : Behaviour
{
    /// <summary>
    /// SetStage casts these to int for RaceStageSignal, so the numbers must agree with the GAMEPLAY
    /// and FINISH constants that ReplayBot switches on.
    /// </summary>
    public enum onlineStage { START = 0, GAMEPLAY = 1, FINISH = 2, RESULTS = 3 }

    public static OnlineController? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<OnlineController?> s_instance = new();

    /// <summary>Every stage set, with the stage; also when it equals the stored one.</summary>
    public event Action<onlineStage>? OnStateShange;
    /// <summary>The race time is over (an announcement; nothing in the race needs it).</summary>
    public event Action? OnTimesUp;

    public onlineStage GetStage => currentStage;

    /// <summary>Remaining race time, from one minute.</summary>
    public int secondsTimer = 0, minutesTimer = 1;
    public OnlineConfig? oConfig;
    public int driftScorePlayer, driftScoreOpponent;

    private onlineStage currentStage;
    private Coroutine? _timer;
    private bool _listensToStages;
    /// <summary>
    /// The objects subscribed to at GAMEPLAY, kept so that the handlers come off those same objects
    /// even if GameManager.instance or its ghost car has changed since.
    /// </summary>
    private GameManager? _playerScores;
    private ReplayBot? _ghostScores;
    private OnlineStart_panel? _startScreen;
    private OnlineFinish_panel? _finishScreen;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (TemporarySettings.CurrentMode != TemporarySettings.TypeModeGame.ONLINE)
        {
            // Returning before the subscription below leaves OnStage unattached, so no stage runs
            // in other modes.
            gameObject.SetActive(false);
            Online_UiController.instance?.gameObject.SetActive(false);
            return;
        }
        // Subscribed before SetStage, since the START work is done by OnStage and would otherwise
        // not happen.
        OnStateShange += OnStage;
        _listensToStages = true;
        oConfig = TemporarySettings.instance?.SelectedOnlineConfig;
        if (oConfig == null) Log.Warning("Online race without a chosen league: the results will pay nothing");
        SetStage(onlineStage.START);
    }

    protected override void OnDestroy()
    {
        // Each of these calls does nothing when its subscription was never made, so they suit a
        // controller destroyed at any stage or outside a race.
        StopListeningToStages();
        StopListeningToScores();
        ListenToStart(false);
        ListenToFinish(false);
        if (instance == this) instance = null;
    }

    private void SetStage(onlineStage stage)
    {
        currentStage = stage;
        // The event goes first: at GAMEPLAY the score handlers are attached before the signal lets
        // the ghost play, so its first score is heard. When a screen is missing, OnStage sets the
        // next stage inside this call, and that stage reaches the signal before this one.
        OnStateShange?.Invoke(stage);
        // The ghost lives in a layer below and hears the stages through the signal.
        RaceStageSignal.Raise((int)stage);
    }

    private void OnStage(onlineStage stage)
    {
        Log.Info($"Online race: {stage}");
        var screens = Online_UiController.instance;
        switch (stage)
        {
            case onlineStage.START:
                _startScreen = screens?.panelStart;
                // Listening starts before Open, so a close raised during opening is not lost.
                ListenToStart(true);
                _startScreen?.Open();
                UI_Controller.instance?.panelMobileInput?.Close();
                // Without the start screen nothing would ever count down: the race begins at once.
                if (_startScreen == null) StartClosed();
                break;
            case onlineStage.GAMEPLAY:
                UI_Controller.instance?.panelMobileInput?.Open();
                screens?.panelGamePlay?.Open();
                // RaceTimer counts these public fields down, so they are put back to 1:00 before
                // it starts.
                secondsTimer = 0;
                minutesTimer = 1;
                _timer = StartCoroutine(RaceTimer());
                ListenToScores();
                break;
            case onlineStage.FINISH:
                UI_Controller.instance?.panelMobileInput?.Close();
                StopListeningToScores();
                screens?.panelGamePlay?.Close();
                _finishScreen = screens?.panelFinish;
                ListenToFinish(true);
                _finishScreen?.Open();
                StopCoroutine(_timer);
                _timer = null;
                if (_finishScreen == null) FinishClosed();
                break;
            case onlineStage.RESULTS:
                StopListeningToStages();
                var config = oConfig;
                // The last argument is twice betMoney: a bet of 500 passes 1000. Without a config
                // it is 0 and the league falls back to NEWBIE.
                screens?.panelResult?.Open(LocalizedName(config), config?.lagueType ?? GameOptions.Online_league_Type.NEWBIE,
                    driftScorePlayer, driftScoreOpponent, 2 * (config?.betMoney ?? 0));
                ServerManager.instance?.ResetData();
                break;
        }
    }

    private static string LocalizedName(OnlineConfig? config) =>
        config == null ? "" : Engine.Localization.LocalizationManager.Translate(config.lagueName);

    private void ListenToStart(bool on)
    {
        if (_startScreen == null) return;
        // Removing first keeps a repeated call from attaching the handler twice.
        _startScreen.OnClose -= StartClosed;
        if (on) _startScreen.OnClose += StartClosed;
    }

    private void StartClosed()
    {
        ListenToStart(false);
        SetStage(onlineStage.GAMEPLAY);
    }

    private void ListenToFinish(bool on)
    {
        if (_finishScreen == null) return;
        _finishScreen.OnClose -= FinishClosed;
        if (on) _finishScreen.OnClose += FinishClosed;
    }

    private void FinishClosed()
    {
        // Detached first, so a second OnClose cannot open the results again.
        ListenToFinish(false);
        SetStage(onlineStage.RESULTS);
    }

    private void StopListeningToStages()
    {
        if (!_listensToStages) return;
        _listensToStages = false;
        OnStateShange -= OnStage;
    }

    private void ListenToScores()
    {
        _playerScores = GameManager.instance;
        if (_playerScores != null) _playerScores.OnShangeTotalScore += OnPlayerScore;
        _ghostScores = GameManager.instance?.CarInSceneBot as ReplayBot;
        if (_ghostScores != null) _ghostScores.OnUpdateTotalScoreBot += OnOpponentScore;
        else Log.Warning("Online race without a ghost: the opponent's score stays 0");
    }

    private void StopListeningToScores()
    {
        if (_playerScores != null) _playerScores.OnShangeTotalScore -= OnPlayerScore;
        if (_ghostScores != null) _ghostScores.OnUpdateTotalScoreBot -= OnOpponentScore;
        _playerScores = null;
        _ghostScores = null;
    }

    private void OnPlayerScore(int score)
    {
        driftScorePlayer = score;
        Online_UiController.instance?.panelGamePlay?.UpdateTotalScorePlayer(score);
    }

    private void OnOpponentScore(int score)
    {
        driftScoreOpponent = score;
        Online_UiController.instance?.panelGamePlay?.UpdateTotalScoreOpponent(score);
    }

    // Real time, so the pause does not stop the race clock.
    private IEnumerator RaceTimer()
    {
        yield return new WaitForSecondsRealtime(1);
        bool over = false;
        while (true)
        {
            if (over)
            {
                OnTimesUp?.Invoke();
                // This routine is the timer the finish stops; it ends by itself.
                _timer = null;
                SetStage(onlineStage.FINISH);
                yield break;
            }
            minutesTimer = Math.Clamp(minutesTimer, 0, 59);
            secondsTimer = Math.Clamp(secondsTimer, 0, 59);
            // Traced from 1:00: the first tick, after one second, borrows a minute and shows
            // 00:59; the 60th shows 00:00. The 61st takes minutesTimer to -1, which shows zero
            // again and sets over, and the race ends one wait later, at about 62 seconds.
            secondsTimer -= 1;
            if (secondsTimer < 0)
            {
                secondsTimer = 59;
                minutesTimer -= 1;
            }
            var screen = Online_UiController.instance?.panelGamePlay;
            if (minutesTimer < 0)
            {
                screen?.UpdateTextTimer(OnlineTimerText.Zero);
                over = true;
            }
            else screen?.UpdateTextTimer(OnlineTimerText.Format(minutesTimer, secondsTimer));
            yield return new WaitForSecondsRealtime(1);
        }
    }
}
