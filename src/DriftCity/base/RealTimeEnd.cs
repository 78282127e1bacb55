namespace DriftCity.Base;

/// <summary>
/// What every real-time wait (upgrade installs, box countdowns) stores: the absolute moment it ends. The
/// device clock may be set back or forward while the game is closed; reading the wait through here keeps
/// a clock set back from adding more than one full wait, and a broken stored moment from hanging for ever.
/// </summary>
public static class RealTimeEnd
{
    /// <summary>
    /// Seconds left until <paramref name="end"/> at <paramref name="now"/>: never below 0 and never more than
    /// <paramref name="fullSeconds"/>, the wait's real length.
    /// </summary>
    public static double SecondsLeft(DateTime end, DateTime now, double fullSeconds)
    {
        if (!(fullSeconds > 0)) return 0;
        double left = (end - now).TotalSeconds;
        if (double.IsNaN(left) || left <= 0) return 0;
        return Math.Min(left, fullSeconds);
    }

    /// <summary>The end moment to store for a wait of <paramref name="fullSeconds"/> starting at <paramref name="now"/>.</summary>
    public static DateTime From(DateTime now, double fullSeconds) =>
        fullSeconds > 0 ? now.AddSeconds(Math.Min(fullSeconds, (DateTime.MaxValue - now).TotalSeconds)) : now;
}
