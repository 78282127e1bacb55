using DriftCity.Engine;
using DriftCity.Engine.Storage;

namespace DriftCity.Base;

/// <summary>
/// Range checks on numbers read from the save, which a hand-edited file can set to anything: a value
/// out of range reads as the nearest good one (or the default), with one log line per key and run,
/// however often a screen reads it. The stored value is left as it is, so a read never writes.
/// </summary>
public static class StoredValues
{
    // Per runtime: each test's runtime has its own save and its own log.
    private static readonly RuntimeLocal<HashSet<string>> s_reported = new(() => new HashSet<string>(StringComparer.Ordinal));

    /// <summary>An int that may not be negative (money, counts): below 0 reads as 0.</summary>
    public static int NonNegative(string key, int defaultValue)
    {
        int value = PlayerPrefs.GetInt(key, defaultValue);
        if (value >= 0) return value;
        Report(key, $"Stored '{key}' = {value} is negative; read as 0");
        return 0;
    }

    /// <summary>An int within <paramref name="min"/>..<paramref name="max"/>; outside it reads as the nearest end.</summary>
    public static int InRange(string key, int defaultValue, int min, int max)
    {
        int value = PlayerPrefs.GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        int clamped = Math.Clamp(value, min, max);
        Report(key, $"Stored '{key}' = {value} is outside {min}..{max}; read as {clamped}");
        return clamped;
    }

    /// <summary>A float that must be a finite number: NaN or an infinity reads as the default.</summary>
    public static float Finite(string key, float defaultValue)
    {
        float value = PlayerPrefs.GetFloat(key, defaultValue);
        if (float.IsFinite(value)) return value;
        Report(key, $"Stored '{key}' = {value} is not a finite number; read as {defaultValue}");
        return defaultValue;
    }

    /// <summary>A float within <paramref name="min"/>..<paramref name="max"/> (a volume); NaN reads as the default.</summary>
    public static float InRange(string key, float defaultValue, float min, float max)
    {
        float value = Finite(key, defaultValue);
        if (value >= min && value <= max) return value;
        float clamped = Math.Clamp(value, min, max);
        Report(key, $"Stored '{key}' = {value} is outside {min}..{max}; read as {clamped}");
        return clamped;
    }

    /// <summary>Logs <paramref name="line"/> the first time a read of <paramref name="key"/> finds it broken this run.</summary>
    internal static void Report(string key, string line)
    {
        if (s_reported.Value.Add(key)) Log.Warning(line);
    }
}
