using DriftCity.Base;
using DriftCity.City;

namespace DriftCity.FreeRun;

/// <summary>
/// <c>content/freerun/&lt;city&gt;.json</c>: a city's free-run mission points in its four presets (the
/// day's preset leaves one standing). The file is named after the city's layout.
/// </summary>
public sealed class FreerunCityPoints
{
    public const string Folder = "freerun";

    public required FreerunPresetRecord[] presets { get; init; }

    public sealed class FreerunPresetRecord
    {
        public required MissonSetting.PresetEnum preset { get; init; }
        public required FreerunPointRecord[] points { get; init; }
    }

    public void Validate(ContentReport report, CityLayout? layout)
    {
        if (layout == null) { report.Problem($"no city layout {CityLayout.Folder}/<name>.json of this name"); return; }
        // The day's draw picks any of the four, so a city missing one would stand empty some days.
        foreach (MissonSetting.PresetEnum p in Enum.GetValues<MissonSetting.PresetEnum>())
            report.Check(presets.Count(x => x.preset == p) == 1, "presets", $"{p} must be listed once");
        var roads = layout.roads.ToDictionary(r => r.name, r => RoadPath.Of(r), StringComparer.Ordinal);
        for (int i = 0; i < presets.Length; i++)
        {
            var pr = report.Field("presets").Item(i);
            var points = presets[i].points;
            for (int k = 0; k < points.Length; k++)
            {
                var pt = pr.Field("points").Item(k);
                points[k].Validate(pt);
                if (!roads.TryGetValue(points[k].road, out var path)) { pt.Problem("road", $"'{points[k].road}' is not a road of the city"); continue; }
                if (points[k].along > path.Length) pt.Problem("along", $"{points[k].along} is past the road's end ({path.Length:0} m)");
            }
            foreach (var kind in new[] { MissionPoint.SetPointMissionMode.SpeedRacing, MissionPoint.SetPointMissionMode.FreeRan,
                         MissionPoint.SetPointMissionMode.TotalDriftScore, MissionPoint.SetPointMissionMode.DriftInOne })
            {
                var starts = points.Where(p => p.IsStart && p.missionMode == kind).ToList();
                // The controller shows every point of a kind at once: two starts of one kind in a preset would share one trail.
                if (starts.Count > 1) pr.Problem("points", $"{starts.Count} start points of {kind}; at most one a preset");
                if (starts.Count == 0) continue;
                int trail = points.Count(p => p.pointMode == MissionPoint.SetPointMode.Point && p.missionMode == kind);
                int finish = points.Count(p => p.pointMode == MissionPoint.SetPointMode.FinishPoint && p.missionMode == kind);
                if (kind == MissionPoint.SetPointMissionMode.SpeedRacing && finish == 0)
                    pr.Problem("points", "a SpeedRacing start point without a finish point can never be won");
                if (kind == MissionPoint.SetPointMissionMode.FreeRan && trail != starts[0].CountPoints_FreeRun - 1)
                    pr.Problem("points", $"the FreeRan start asks for {starts[0].CountPoints_FreeRun - 1} points and the trail has {trail}");
            }
        }
    }
}
