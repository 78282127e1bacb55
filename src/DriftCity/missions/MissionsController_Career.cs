using DriftCity.Engine.Objects;

namespace DriftCity.Missions;

/// <summary>
/// The career run's controller, present in every game scene so the pause screen can tell it when the
/// run's timer must stand still. For now it only carries that timer-stage signal; the run itself
/// (evaluators, countdown, timer, rewards) is built on top of it.
/// </summary>
public sealed class MissionsController_Career : Behaviour
{
    public enum TimerStage { PAUSE = 0, UNPAUSE = 1 }

    public static MissionsController_Career? instance;

    /// <summary>PAUSE when the pause screen opens, UNPAUSE when the player drives on.</summary>
    public event Action<TimerStage>? OnTimerChangeStage;

    protected override void Awake() => instance = this;

    protected override void OnDestroy() { if (instance == this) instance = null; }

    /// <summary>Raises <see cref="OnTimerChangeStage"/>; the pause screen's way in.</summary>
    public void ChangeTimerStage(TimerStage stage) => OnTimerChangeStage?.Invoke(stage);
}
