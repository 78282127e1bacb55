/*
 * Keeps a daily mission board in PlayerPrefs and writes its two counts into the labels. Start
 * either shows the stored counts or calls SaveDate, which stores the next change time and draws a
 * preset; DaySetting then refills the counts, shows them and clears the started marks. The
 * properties read and write PlayerPrefs directly, so this state outlives the object, while
 * CurrentPreset is a copy that DaySetting takes.
 */
using System.Globalization;
using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Ui;

namespace DriftCity.FreeRun;

/// <summary>
/// A board of its own: the missions left today in the day city and in the night city, with its own day
/// change and preset draw kept under its own keys. No other part reads its counters.
/// </summary>
public sealed class CityInfo : Behaviour
{
    public Text? textInfo1, textInfo2;
    public bool IsFirstLaunch = true;
    public int CountAllPresets = 3;
    public int CurrentPreset = 3;

    /// <summary>
    /// Year down to second, in the same order as the parts arrays in StoredChange and SaveDate,
    /// which pair with it by index.
    /// </summary>
    private static readonly string[] TimeKeys = { "RewardedYear", "RewardedMonth", "RewardedDay", "RewardedHour", "RewardedMinute", "RewardedSecond" };
    private static readonly string[] OldStartedKeys =
    {
        "IsStarted_SpeedRasing_DayCity", "IsStarted_FreRun_DayCity", "IsStarted_CheckPointRasing_DayCity", "IsStarted_SpeedRadar_DayCity",
        "IsStarted_SpeedRasing_NightCity", "IsStarted_FreRun_NightCity", "IsStarted_CheckPointRasing_NightCity", "IsStarted_SpeedRadar_NightCity",
    };

    public int dayPresetMission { get => PlayerPrefs.GetInt("PresetM", 0); set => PlayerPrefs.SetInt("PresetM", value); }
    public int dayCountMissionDayCity { get => PlayerPrefs.GetInt("CountMDayCity", 0); set => PlayerPrefs.SetInt("CountMDayCity", value); }
    public int dayCountMissionNighCity { get => PlayerPrefs.GetInt("CountMNighCity", 0); set => PlayerPrefs.SetInt("CountMNighCity", value); }
    public int Launch { get => PlayerPrefs.GetInt("Launch", 0); set => PlayerPrefs.SetInt("Launch", value); }

    protected override void Start()
    {
        // Only the key's presence counts, not its value; setting Launch below creates it, so later
        // starts compare times instead.
        if (!PlayerPrefs.HasKey("Launch"))
        {
            Launch = 1;
            Log.Info("Launch");
            SaveDate();
            return;
        }
        var now = TimeManager.GetDateNow;
        var change = StoredChange(now);
        // Negative until the stored change is reached. Saved Monday 10:00, the change is Tuesday
        // 10:00: a start at 09:00 that day gives minus one hour and only shows the counts, one at
        // 12:00 gives two hours and draws a new day.
        var passed = now - change;
        if (passed < TimeSpan.Zero || passed >= TimeSpan.FromDays(1))
        {
            if (dayCountMissionDayCity < 0) dayCountMissionDayCity = 0;
            if (dayCountMissionNighCity < 0) dayCountMissionNighCity = 0;
            ShowCounts();
            return;
        }
        Log.Info("Launch! " + change.ToString(CultureInfo.InvariantCulture));
        SaveDate();
    }

    /// <summary>The stored day-change time; a part never stored reads as that part of now.</summary>
    private static DateTime StoredChange(DateTime now)
    {
        int[] parts = { now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second };
        for (int i = 0; i < parts.Length; i++) parts[i] = PlayerPrefs.GetInt(TimeKeys[i], parts[i]);
        try { return new DateTime(parts[0], parts[1], parts[2], parts[3], parts[4], parts[5], DateTimeKind.Local); }
        catch (ArgumentOutOfRangeException)
        {
            // Returning now makes the elapsed time zero, so Start goes on to SaveDate and
            // overwrites the bad parts.
            Log.Warning("City board: the stored day change is not a time; reading it as now");
            return now;
        }
    }

    /// <summary>Stores now plus one day as the next change, draws the day's preset (again once if it repeats) and sets the day up.</summary>
    public void SaveDate()
    {
        var next = TimeManager.GetDateNow.AddDays(1);
        int[] parts = { next.Year, next.Month, next.Day, next.Hour, next.Minute, next.Second };
        for (int i = 0; i < parts.Length; i++) PlayerPrefs.SetInt(TimeKeys[i], parts[i]);
        // Read before the new preset is stored, or the comparison below would have nothing to
        // compare with. A preset never stored reads as 0.
        int previous = dayPresetMission;
        // Math.Max keeps the upper bound at 1 or more when CountAllPresets is 0 or 1.
        int preset = GameRandom.Range(0, Math.Max(1, CountAllPresets - 1));
        if (preset == previous) preset = GameRandom.Range(0, Math.Max(1, CountAllPresets));
        dayPresetMission = preset;
        // Must follow the store above, because DaySetting reads the preset back from PlayerPrefs.
        DaySetting();
        Log.Info("Save " + next.ToString(CultureInfo.InvariantCulture));
    }

    public void DaySetting()
    {
        CurrentPreset = dayPresetMission;
        // Any other preset leaves both counts as they were stored.
        if (CurrentPreset is 0 or 1 or 2)
        {
            dayCountMissionDayCity = 3;
            dayCountMissionNighCity = 3;
        }
        ShowCounts();
        DellSaveDate();
    }

    /// <summary>
    /// Appends to the label, so a caption "Day" becomes "Day 3". A second call on the same label
    /// would add a second number; each path through Start gets here once.
    /// </summary>
    private void ShowCounts()
    {
        if (textInfo1 != null) textInfo1.text += string.Format(CultureInfo.InvariantCulture, " {0}", dayCountMissionDayCity);
        if (textInfo2 != null) textInfo2.text += string.Format(CultureInfo.InvariantCulture, " {0}", dayCountMissionNighCity);
    }

    public void DellSaveDate()
    {
        foreach (var key in OldStartedKeys) PlayerPrefs.DeleteKey(key);
    }

    /// <summary>
    /// Forgets the launch, the counts and the change time, so the next Start takes the first-launch
    /// path. The stored preset stays, and that draw is still compared with it.
    /// </summary>
    public void DellSave()
    {
        foreach (var key in new[] { "Launch", "CountMNighCity", "CountMDayCity", "CountM" }) PlayerPrefs.DeleteKey(key);
        foreach (var key in TimeKeys) PlayerPrefs.DeleteKey(key);
    }
}
