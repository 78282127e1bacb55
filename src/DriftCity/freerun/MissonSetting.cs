using DriftCity.Engine;
using DriftCity.Engine.Objects;

namespace DriftCity.FreeRun;

/// <summary>
/// The scene's one source of the mission kinds' texts, icons and colours, for the points, the
/// controller and the mission screens. Filled from <see cref="FreerunLook"/> by the city hook.
/// </summary>
public sealed class MissonSetting : Behaviour
{
    public enum PresetEnum { Preset_1 = 0, Preset_2 = 1, Preset_3 = 2, Preset_4 = 3 }

    public static MissonSetting? GetMissonSetting { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<MissonSetting?> s_instance = new();

    /// <summary>A point template; nothing uses it.</summary>
    public GameObject? PreefabPoint;
    public MissionKindSetting? settingSpeedRacing;
    public MissionKindSetting? settingFreeRan;
    public MissionKindSetting? settingTotalDriftScore;
    public MissionKindSetting? settingDriftInOne;

    protected override void Awake() => GetMissonSetting = this;

    protected override void OnDestroy()
    {
        if (GetMissonSetting == this) GetMissonSetting = null;
    }

    public void Fill(FreerunLook look)
    {
        settingSpeedRacing = look.settingSpeedRacing;
        settingFreeRan = look.settingFreeRan;
        settingTotalDriftScore = look.settingTotalDriftScore;
        settingDriftInOne = look.settingDriftInOne;
    }

    /// <summary>The record of <paramref name="kind"/>; null for <see cref="MissionPoint.SetPointMissionMode.None"/>.</summary>
    public MissionKindSetting? For(MissionPoint.SetPointMissionMode kind) => kind switch
    {
        MissionPoint.SetPointMissionMode.SpeedRacing => settingSpeedRacing,
        MissionPoint.SetPointMissionMode.FreeRan => settingFreeRan,
        MissionPoint.SetPointMissionMode.TotalDriftScore => settingTotalDriftScore,
        MissionPoint.SetPointMissionMode.DriftInOne => settingDriftInOne,
        _ => null,
    };
}
