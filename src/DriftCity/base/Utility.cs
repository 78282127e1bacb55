using System.Globalization;
using DriftCity.Engine;
using DriftCity.Engine.Storage;

namespace DriftCity.Base;

/// <summary>Date-times stored as text, countdown texts, random ids and permutations, scene names.</summary>
public static class Utility
{
    /// <summary>
    /// The universal sortable pattern with a literal Z. The value is written as it is, not converted to
    /// universal time, so the Z is only a marker that stored saves carry.
    /// </summary>
    public const string DateTimePattern = "yyyy'-'MM'-'dd HH':'mm':'ss'Z'";

    public static void SetDateTime(string key, DateTime value) =>
        PlayerPrefs.SetString(key, value.ToString(DateTimePattern, CultureInfo.InvariantCulture));

    /// <summary>The stored date-time, or <paramref name="defaulValue"/> when the key is absent or its text is not a date.</summary>
    public static DateTime GetDateTime(string key, DateTime defaulValue)
    {
        if (!PlayerPrefs.HasKey(key)) return defaulValue;
        string text = PlayerPrefs.GetString(key);
        if (DateTime.TryParseExact(text, DateTimePattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value))
            return DateTime.SpecifyKind(value, DateTimeKind.Local); // device-local times, as they were stored
        Log.Warning($"Stored date '{key}' = '{text}' is not a date; using the default");
        return defaulValue;
    }

    /// <summary>"HH:MM:SS", each number with a leading 0 below 10 (so -5 gives "0-5", as countdowns past zero show).</summary>
    public static string GetTimeFormat(int H, int M, int S) => Two(H) + ":" + Two(M) + ":" + Two(S);

    /// <summary>"MM:SS", as <see cref="GetTimeFormat(int, int, int)"/>.</summary>
    public static string GetTimeFormat(int M, int S) => Two(M) + ":" + Two(S);

    /// <summary>A random identifier from 9999 up to, not including, 9999999.</summary>
    public static int GenerateId() => GameRandom.Range(9999, 9999999);

    /// <summary>A random permutation of 0 .. lenght-1: each position redraws until it differs from all earlier ones.</summary>
    public static int[] ArrayNonRepeatingNumbers(int lenght)
    {
        var result = new int[Math.Max(lenght, 0)];
        for (int i = 0; i < result.Length; i++)
        {
            int draw;
            do draw = GameRandom.Range(0, lenght);
            while (Array.IndexOf(result, draw, 0, i) >= 0);
            result[i] = draw;
        }
        return result;
    }

    /// <summary>The name of the scene at <paramref name="index"/> in the build list; empty when there is none.</summary>
    public static string GetSceneNameByIndex(int index)
    {
        // The build list holds bare scene names, so there is no folder or extension to strip.
        return GameRuntime.Current.Scenes.Definition(index)?.Name ?? "";
    }

    private static string Two(int n) => (n < 10 ? "0" : "") + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Named anchor points of a rectangle, by their stored number.</summary>
    public enum AnchorPreset
    {
        topLeft = 0, topMiddle = 1, topRight = 2, middleLeft = 3, middle = 4, middleRight = 5, bottomLeft = 6, bottomMiddle = 7, bottomRight = 8,
    }

    /// <summary>Puts both anchors and the pivot on one point of the parent; an unknown preset changes nothing.</summary>
    public static DriftCity.Engine.Ui.RectTransform SetAnchorPreset(AnchorPreset preset, DriftCity.Engine.Ui.RectTransform rectTransform)
    {
        int p = (int)preset;
        if (p < 0 || p > 8) return rectTransform;
        var point = new System.Numerics.Vector2((p % 3) * 0.5f, 1f - (p / 3) * 0.5f);
        rectTransform.anchorMin = point;
        rectTransform.anchorMax = point;
        rectTransform.pivot = point;
        return rectTransform;
    }
}
