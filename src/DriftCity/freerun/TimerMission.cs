using System.Collections;
using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;

namespace DriftCity.FreeRun;

/// <summary>The time left to the next local midnight (when the day's missions come back), shown every second of game time.</summary>
public sealed class TimerMission : Behaviour
{
    public Text? textTimer;
    public DateTime TargetTime;

    protected override void Start()
    {
        TargetTime = TimeManager.GetDateNow.Date.AddDays(1);
        StartCoroutine(Count());
    }

    private IEnumerator Count()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            Show(TimeManager.UpdateDateNow());
            yield return second;
        }
    }

    /// <summary>Shows the time left at <paramref name="now"/>; at zero the target moves to the following midnight.</summary>
    public void Show(DateTime now)
    {
        var left = TargetTime - now;
        if (textTimer != null) textTimer.text = Utility.GetTimeFormat(left.Hours, left.Minutes, left.Seconds);
        if (left.Hours <= 0 && left.Minutes <= 0 && left.Seconds == 0) TargetTime = TargetTime.AddDays(1);
    }
}
