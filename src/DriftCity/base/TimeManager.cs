using System.Collections;
using DriftCity.Engine;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;

namespace DriftCity.Base;

/// <summary>
/// The game clock: one cached "now" that every real-time timer compares against, a once-a-second
/// countdown to local midnight with a day-change event, and pause and resume of the whole game.
/// The tick runs on game time, so the cached date and the countdown stand still while paused.
/// </summary>
public sealed class TimeManager : Behaviour
{
#pragma warning disable CS8981 // the game's own name for the stages, used by every screen that pauses
    public enum stage { none = 0, PAUSE = 1, RESUME = 2 }
#pragma warning restore CS8981

    public static TimeManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<TimeManager?> s_instance = new();

    /// <summary>The day change (local midnight).</summary>
    public static event Action? OnUpdateDay { add => s_onUpdateDay.Value += value; remove => s_onUpdateDay.Value -= value; }
    private static readonly RuntimeLocal<Action?> s_onUpdateDay = new();

    /// <summary>Each tick: the time left until midnight as "HH:MM:SS".</summary>
    public static event Action<string>? OnTimerUpdate { add => s_onTimerUpdate.Value += value; remove => s_onTimerUpdate.Value -= value; }
    private static readonly RuntimeLocal<Action<string>?> s_onTimerUpdate = new();

    /// <summary>The last stage set; none after start.</summary>
    public stage CurrentTimeStage;
    /// <summary>The cached current local date and time.</summary>
    public DateTime dateNow;
    /// <summary>The physics step length captured on the first frame, restored on resume.</summary>
    public float fixedDeltaTime;
    /// <summary>The next local midnight.</summary>
    public DateTime TargetTime;

    /// <summary>The cached date of the clock; the device clock itself when no clock has woken yet.</summary>
    public static DateTime GetDateNow => instance is { IsDestroyed: false } tm ? tm.dateNow : DeviceNow;

    public stage TimeStage => CurrentTimeStage;

    /// <summary>Refreshes the cached date from the device clock and returns it.</summary>
    public static DateTime UpdateDateNow()
    {
        var now = DeviceNow;
        if (instance is { IsDestroyed: false } tm) tm.dateNow = now;
        return now;
    }

    private static DateTime DeviceNow => GameRuntime.Current.Clock.Now;

    protected override void Awake()
    {
        // A duplicate's object goes at the end of this frame; it has nothing to announce meanwhile.
        if (!SceneSingleton.Claim(this, s_instance)) return;
        dateNow = DeviceNow;
        // Also taken here so a resume that comes before the first frame does not set a zero step.
        fixedDeltaTime = Time.fixedDeltaTime;
        StartCoroutine(Tick());
    }

    protected override void Start()
    {
        CurrentTimeStage = stage.none;
        fixedDeltaTime = Time.fixedDeltaTime;
    }

    protected override void OnDestroy() => SceneSingleton.Release(this, s_instance);

    /// <summary>Pauses (silence, time scale 0) or resumes (full volume, time scale 1, captured step); a repeat does nothing.</summary>
    public void SetTimeStage(stage state)
    {
        if (state == CurrentTimeStage) return;
        CurrentTimeStage = state;
        switch (state)
        {
            case stage.RESUME:
                AudioListener.volume = 1f;
                Time.timeScale = 1f;
                Time.fixedDeltaTime = fixedDeltaTime * Time.timeScale;
                break;
            case stage.PAUSE:
                AudioListener.volume = 0f;
                Time.timeScale = 0f;
                break;
        }
    }

    private IEnumerator Tick()
    {
        TargetTime = NextMidnight(dateNow);
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            dateNow = DeviceNow;
            var span = TargetTime - dateNow;
            // Components, not totals: this also catches a midnight slept through, at the first tick whose
            // seconds read 0 (within a minute), since negative hours and minutes pass the test.
            if (span.Hours <= 0 && span.Minutes <= 0 && span.Seconds == 0)
            {
                TargetTime = NextMidnight(dateNow);
                s_onUpdateDay.Value?.Invoke();
            }
            s_onTimerUpdate.Value?.Invoke(Utility.GetTimeFormat(span.Hours, span.Minutes, span.Seconds));
            yield return wait;
        }
    }

    private static DateTime NextMidnight(DateTime t) => t.Date.AddDays(1);
}
