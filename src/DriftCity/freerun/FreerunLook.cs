using DriftCity.Base;
using DriftCity.Engine;

namespace DriftCity.FreeRun;

/// <summary>
/// <c>content/freerun.json</c>: the four mission kinds' texts, icons and colours (what the scene's
/// <see cref="MissonSetting"/> holds) and the size of the markers a driver sees from the road.
/// </summary>
public sealed class FreerunLook
{
    public const string FileName = "freerun.json";

    public required MissionKindSetting settingSpeedRacing { get; init; }
    /// <summary>Nothing reads <c>CountPoints</c>: a trail's length is its start point's.</summary>
    public int CountPoints { get; init; }
    public required MissionKindSetting settingFreeRan { get; init; }
    public required MissionKindSetting settingTotalDriftScore { get; init; }
    public required MissionKindSetting settingDriftInOne { get; init; }

    /// <summary>Radius of a start or finish point's trigger and ring, metres.</summary>
    public float startRadius { get; init; } = 5f;
    /// <summary>Radius of a trail point's trigger and ring, metres.</summary>
    public float pointRadius { get; init; } = 3.5f;
    /// <summary>Height of the light column over a start or finish point, metres: seen over parked cars and from far down a road.</summary>
    public float columnHeight { get; init; } = 22f;

    /// <summary>The record of a kind; null for none.</summary>
    public MissionKindSetting? For(MissionPoint.SetPointMissionMode kind) => kind switch
    {
        MissionPoint.SetPointMissionMode.SpeedRacing => settingSpeedRacing,
        MissionPoint.SetPointMissionMode.FreeRan => settingFreeRan,
        MissionPoint.SetPointMissionMode.TotalDriftScore => settingTotalDriftScore,
        MissionPoint.SetPointMissionMode.DriftInOne => settingDriftInOne,
        _ => null,
    };

    /// <summary>A kind's colour; white for none.</summary>
    public Engine.Rendering.Color ColourOf(MissionPoint.SetPointMissionMode kind) =>
        For(kind) is { } s ? Engine.Rendering.Color.FromHex(s.Color) : Engine.Rendering.Color.white;

    public static FreerunLook Of(GameRuntime runtime) => FreerunContent.Look.Of(runtime);

    public void Validate(ContentReport report, ContentTerms terms)
    {
        settingSpeedRacing.Validate(report.Field("settingSpeedRacing"), terms);
        settingFreeRan.Validate(report.Field("settingFreeRan"), terms);
        settingTotalDriftScore.Validate(report.Field("settingTotalDriftScore"), terms);
        settingDriftInOne.Validate(report.Field("settingDriftInOne"), terms);
        report.Within("startRadius", startRadius, 1f, 20f);
        report.Within("pointRadius", pointRadius, 1f, 20f);
        report.Within("columnHeight", columnHeight, 1f, 80f);
    }
}
