using DriftCity.Engine.Objects;
using DriftCity.Hud;
using DriftCity.Engine;

namespace DriftCity.Career;

/// <summary>
/// The career run's controller, added to every city by the career's city hook. It hears the HUD's pause
/// and turns it into its timer-stage signal; the run itself (evaluators, countdown, timer, rewards) is
/// built on top of it.
/// </summary>
public sealed class MissionsController_Career : Behaviour
{
    public enum TimerStage { PAUSE = 0, UNPAUSE = 1 }

    public static MissionsController_Career? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<MissionsController_Career?> s_instance = new();

    /// <summary>PAUSE when the pause screen opens, UNPAUSE when the player drives on.</summary>
    public event Action<TimerStage>? OnTimerChangeStage;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        _hud = UI_Controller.instance;
        if (_hud != null) _hud.OnPauseChanged += OnPause;
    }

    protected override void OnDestroy()
    {
        if (_hud != null) _hud.OnPauseChanged -= OnPause;
        if (instance == this) instance = null;
    }

    private UI_Controller? _hud;

    private void OnPause(bool paused) => ChangeTimerStage(paused ? TimerStage.PAUSE : TimerStage.UNPAUSE);

    /// <summary>Raises <see cref="OnTimerChangeStage"/>; the pause screen's way in.</summary>
    public void ChangeTimerStage(TimerStage stage) => OnTimerChangeStage?.Invoke(stage);
}
