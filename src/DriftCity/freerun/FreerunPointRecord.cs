/*
 * Holds one mission point as read from a city's content and checks the values that can be judged
 * without the city. FreerunCityPoints.Validate calls Validate here, then checks the road's name
 * and length itself; FreerunPointBuilder.Point later places the point and copies the mission
 * fields onto a MissionPoint. Only the fields of the point's own missionMode are checked, and only
 * on a start point.
 */
using DriftCity.Base;

namespace DriftCity.FreeRun;

/// <summary>
/// One authored mission point: where it stands (a road of the city's layout, metres along it and to its
/// right) and the fields its <see cref="MissionPoint"/> carries.
/// </summary>
public sealed class FreerunPointRecord
{
    /// <summary>
    /// Must match a road name exactly, case included, since both the city check and the builder
    /// look it up by ordinal comparison.
    /// </summary>
    public required string road { get; init; }
    public required float along { get; init; }
    public float lateral { get; init; }

    public MissionPoint.SetPointMode pointMode { get; init; } = MissionPoint.SetPointMode.Point;
    public MissionPoint.SetPointMissionMode missionMode { get; init; } = MissionPoint.SetPointMissionMode.SpeedRacing;
    public int SerReward_SpeedRasing { get; init; }
    public int TimeMin_SpeedRasing { get; init; }
    public int TimeSec_SpeedRasing { get; init; }
    public int SerReward_FreeRun { get; init; }
    public int MinTimer_FreeRun { get; init; }
    /// <summary>
    /// The default alone does not pass Validate: 0 min 5 s is under the 10 s floor, so a FreeRan
    /// start has to author its clock.
    /// </summary>
    public int SecTimer_FreeRun { get; init; } = 5;
    /// <summary>
    /// One more than the trail points to drive through: 6 asks for 5, and the city check compares
    /// the trail with that.
    /// </summary>
    public int CountPoints_FreeRun { get; init; }
    public int SerReward_TotalDriftScore { get; init; }
    public int TimeMin_TotalDriftScore { get; init; }
    public int TimeSec_TotalDriftScore { get; init; }
    public int TargetScore_TotalDriftScore { get; init; }
    public int TimeMin_DriftInOne { get; init; }
    public int TimeSec_DriftInOne { get; init; }
    public int SerReward_DriftInOne { get; init; }
    public int TargetScore_DriftinOne { get; init; }

    internal bool IsStart => pointMode == MissionPoint.SetPointMode.StartingPoint;

    internal void Validate(ContentReport report)
    {
        report.Check(!string.IsNullOrEmpty(road), "road", "empty");
        report.NotNegative("along", along);
        // Finish and trail points need only a place; their mission fields are not checked.
        if (!IsStart) return;
        // A start point carries its mission: a reward, a clock a player can read and, for the scores, a target.
        (int reward, int min, int sec, int target, string rewardField, string targetField) m = missionMode switch
        {
            MissionPoint.SetPointMissionMode.SpeedRacing => (SerReward_SpeedRasing, TimeMin_SpeedRasing, TimeSec_SpeedRasing, 1, "SerReward_SpeedRasing", ""),
            MissionPoint.SetPointMissionMode.FreeRan => (SerReward_FreeRun, MinTimer_FreeRun, SecTimer_FreeRun, CountPoints_FreeRun - 1, "SerReward_FreeRun", "CountPoints_FreeRun"),
            MissionPoint.SetPointMissionMode.TotalDriftScore => (SerReward_TotalDriftScore, TimeMin_TotalDriftScore, TimeSec_TotalDriftScore, TargetScore_TotalDriftScore, "SerReward_TotalDriftScore", "TargetScore_TotalDriftScore"),
            MissionPoint.SetPointMissionMode.DriftInOne => (SerReward_DriftInOne, TimeMin_DriftInOne, TimeSec_DriftInOne, TargetScore_DriftinOne, "SerReward_DriftInOne", "TargetScore_DriftinOne"),
            _ => (0, 0, 1, 1, "", ""),
        };
        // Returns before the placeholder numbers of the switch's last arm are checked as if they
        // were a mission.
        if (missionMode == MissionPoint.SetPointMissionMode.None) { report.Problem("missionMode", "a start point of no kind offers nothing"); return; }
        report.Amount(m.rewardField, m.reward);
        // 1 min 30 s passes as 90 s; 0 min 9 s is too short, and 0 min 75 s fails because its
        // seconds exceed 59.
        report.Check(m.min is >= 0 and <= 59 && m.sec is >= 0 and <= 59 && m.min * 60 + m.sec >= 10, "time",
            $"{m.min} min {m.sec} s is not 10 s to 59:59 with each part within 0..59");
        // SpeedRacing leaves the field name empty because it has no target. A FreeRan count of 1
        // gives a target of 0 and is reported under CountPoints_FreeRun.
        if (m.targetField.Length > 0) report.Check(m.target > 0, m.targetField, "the mission asks for nothing");
    }
}
