namespace DriftCity.Online;

/// <summary>The race clock's "mm:ss", each part two digits.</summary>
public static class OnlineTimerText
{
    public const string Zero = "00:00";

    public static string Format(int minutes, int seconds) => Two(minutes) + ":" + Two(seconds);

    private static string Two(int value) => value < 10 ? "0" + value : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
