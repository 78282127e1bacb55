using System.Numerics;
using DriftCity.City;
using DriftCity.Driving;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using DriftCity.Minimap;
using static DriftCity.FreeRun.MissionPoint;

namespace DriftCity.FreeRun;

/// <summary>
/// Builds a city's free-run missions from content: the bus and the kinds' settings on one root, then the
/// four presets with their points standing on the city's roads. A start or finish point is a ground
/// ring under a tall light column in its kind's colour, seen from far down a road and through the fog's
/// edge; a trail point is a gate-like ring over the road. All of it stays off the minimap's picture: the
/// points are on the map as pins.
/// </summary>
public static class FreerunPointBuilder
{
    public const string RootName = "FreerunMissions";

    public static GameObject Build(FreerunCityPoints city, FreerunLook look, CityRoads roads)
    {
        var root = new GameObject(RootName);
        root.AddComponent<EventManager>();
        root.AddComponent<MissonSetting>().Fill(look);
        var paths = roads.Roads.ToDictionary(r => r.spec.name, r => r.path, StringComparer.Ordinal);
        foreach (var preset in city.presets)
        {
            var group = new GameObject(preset.preset.ToString());
            group.transform.SetParent(root.transform, false);
            group.AddComponent<Presets>().preset = preset.preset;
            for (int i = 0; i < preset.points.Length; i++)
            {
                var authored = preset.points[i];
                var point = Point(authored, look, paths[authored.road]);
                point.transform.SetParent(group.transform, true);
            }
        }
        return root;
    }

    /// <summary>One point on its road, facing along it, with its trigger, marker and pin.</summary>
    public static GameObject Point(FreerunPointRecord authored, FreerunLook look, RoadPath road)
    {
        var go = new GameObject($"{authored.missionMode} {authored.pointMode} {authored.road} {authored.along:0}");
        var at = road.Surface(authored.along, authored.lateral);
        var ahead = road.Surface(authored.along + 1f, authored.lateral) - road.Surface(authored.along - 1f, authored.lateral);
        ahead.Y = 0;
        go.transform.position = at;
        if (ahead.LengthSquared() > 1e-6f) go.transform.rotation = Engine.MathUtil.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY);
        bool trail = authored.pointMode == SetPointMode.Point;
        float radius = trail ? look.pointRadius : look.startRadius;
        var colour = look.ColourOf(authored.missionMode);

        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 2f, 0);
        trigger.size = new Vector3(radius * 2f, 4f, radius * 2f);
        // The pin; the point gives it its kind's icon when it wakes.
        MiniMap.AddMarker(go.transform, colour);
        if (trail) Gate(go, radius, colour);
        else Beacon(go, radius, look.columnHeight, colour, authored.pointMode == SetPointMode.FinishPoint);

        var p = go.AddComponent<MissionPoint>();
        p.pointMode = authored.pointMode;
        p.missionMode = authored.missionMode;
        p.SerReward_SpeedRasing = authored.SerReward_SpeedRasing;
        p.TimeMin_SpeedRasing = authored.TimeMin_SpeedRasing;
        p.TimeSec_SpeedRasing = authored.TimeSec_SpeedRasing;
        p.SerReward_FreeRun = authored.SerReward_FreeRun;
        p.MinTimer_FreeRun = authored.MinTimer_FreeRun;
        p.SecTimer_FreeRun = authored.SecTimer_FreeRun;
        p.CountPoints_FreeRun = authored.CountPoints_FreeRun;
        p.SerReward_TotalDriftScore = authored.SerReward_TotalDriftScore;
        p.TimeMin_TotalDriftScore = authored.TimeMin_TotalDriftScore;
        p.TimeSec_TotalDriftScore = authored.TimeSec_TotalDriftScore;
        p.TargetScore_TotalDriftScore = authored.TargetScore_TotalDriftScore;
        p.TimeMin_DriftInOne = authored.TimeMin_DriftInOne;
        p.TimeSec_DriftInOne = authored.TimeSec_DriftInOne;
        p.SerReward_DriftInOne = authored.SerReward_DriftInOne;
        p.TargetScore_DriftinOne = authored.TargetScore_DriftinOne;
        return go;
    }

    private static void Beacon(GameObject point, float radius, float height, Color colour, bool finish)
    {
        var column = new MeshBuilder();
        column.AddCylinder(new Vector3(0, height / 2f, 0), 0.55f, height, 14, caps: false);
        column.AddCylinder(new Vector3(0, height * 0.35f, 0), 1.3f, height * 0.7f, 18, caps: false);
        Part(point, "Column", column.ToMesh("Light column"), colour, 0.28f, 0.9f);
        var ring = new MeshBuilder();
        ring.AddTorus(new Vector3(0, 0.12f, 0), radius, 0.16f, 40, 6);
        if (finish) ring.AddTorus(new Vector3(0, 0.12f, 0), radius * 0.62f, 0.12f, 32, 6);
        Part(point, "Ring", ring.ToMesh("Point ring"), colour, 0.95f, 1.2f);
    }

    private static void Gate(GameObject point, float radius, Color colour)
    {
        var ring = new MeshBuilder();
        // Upright, across the road, so the car drives through it.
        ring.transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, radius * 0.8f, 0);
        ring.AddTorus(Vector3.Zero, radius * 0.8f, 0.14f, 36, 6);
        Part(point, "Gate", ring.ToMesh("Trail gate"), colour, 0.95f, 1.2f);
        var glow = new MeshBuilder();
        glow.AddTorus(new Vector3(0, 0.1f, 0), radius * 0.5f, 0.1f, 28, 6);
        Part(point, "Glow", glow.ToMesh("Trail glow"), colour, 0.8f, 1f);
    }

    private static void Part(GameObject parent, string name, Mesh mesh, Color colour, float alpha, float glow)
    {
        var go = new GameObject(name) { layer = RenderLayers.Effects };
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var m = new Material(Shader.Transparent, name) { color = new Color(colour.r, colour.g, colour.b, alpha), emissionColor = colour * glow };
        m.SetFloat(ShaderProperty.Transprnt, 1f);
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
    }
}
