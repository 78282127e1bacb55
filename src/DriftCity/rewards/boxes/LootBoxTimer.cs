using System.Collections;
using DriftCity.Base;
using DriftCity.Engine.Timing;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Rewards;

/// <summary>
/// One running box countdown. It reads the stored ready moment once, when it starts, and then ticks
/// locally once a second of real time, so a clock changed while the game runs does not move it.
/// </summary>
public sealed class LootBoxTimer
{
    /// <summary>Hours, minutes and seconds are each held to 0..59 before a tick: the longest wait a tile shows is 59 hours.</summary>
    public const int MaxPart = 59;

    public LootBoxTimer(int idBox, double fullSeconds)
    {
        this.idBox = idBox;
        this.fullSeconds = fullSeconds;
    }

    /// <summary>The countdown ended (or found nothing to count); given the timer itself.</summary>
    public event Action<LootBoxTimer>? OnTimerStop;
    /// <summary>Each tick, the remaining time as "hh:mm:ss".</summary>
    public event Action<string>? OnTimerCurrentTime;

    public bool IsWorkTimer { get; private set; }
    public int CurrentHour { get; private set; }
    public int CurrentMinute { get; private set; }
    public int CurrentSecond { get; private set; }
    public int idBox { get; }
    public LootBox_Placement placement = LootBox_Placement.MENU;
    /// <summary>The box's whole wait: a stored moment further away than this (a clock set back) counts as this.</summary>
    public double fullSeconds { get; }

    /// <summary>Whole seconds until the box is ready, read from the store at <paramref name="now"/>.</summary>
    public static int SecondsLeft(int idBox, DateTime now, double fullSeconds) =>
        (int)Math.Min(int.MaxValue, Math.Floor(RealTimeEnd.SecondsLeft(PlayerProfile.GetBoxReadyTime(idBox, now), now, fullSeconds)));

    /// <summary>The routine, run in real time by whoever owns the countdown.</summary>
    public IEnumerator Run()
    {
        int seconds = SecondsLeft(idBox, TimeManager.GetDateNow, fullSeconds);
        if (seconds <= 0)
        {
            PlayerProfile.SetLastStatusBox(idBox, LootBox_Status.OPEN);
            PlayerProfile.SetPlacementBox(idBox, LootBox_Placement.MENU);
            OnTimerStop?.Invoke(this);
            yield break;
        }
        if (PlayerProfile.GetLastStatusBox(idBox) == LootBox_Status.OPEN)
        {
            // Already ready (a mission made it so): keep where its opening comes from for the report.
            OnTimerStop?.Invoke(this);
            yield break;
        }
        int h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        IsWorkTimer = true;
        var second = new WaitForSecondsRealtime(1f);
        while (IsWorkTimer)
        {
            h = Math.Clamp(h, 0, MaxPart);
            m = Math.Clamp(m, 0, MaxPart);
            s = Math.Clamp(s, 0, MaxPart);
            Tick(ref h, ref m, ref s);
            CurrentHour = h; CurrentMinute = m; CurrentSecond = s;
            OnTimerCurrentTime?.Invoke(Utility.GetTimeFormat(h, m, s));
            if (h == 0 && m == 0 && s == 0)
            {
                IsWorkTimer = false;
                OnTimerStop?.Invoke(this);
                PlayerProfile.SetPlacementBox(idBox, LootBox_Placement.MENU);
                yield break;
            }
            yield return second;
        }
    }

    /// <summary>Ends the countdown where it is, without announcing it.</summary>
    public void Stop() => IsWorkTimer = false;

    private static void Tick(ref int h, ref int m, ref int s)
    {
        if (s > 0) { s--; return; }
        s = 59;
        if (m > 0) { m--; return; }
        m = 59;
        h--;
    }
}
