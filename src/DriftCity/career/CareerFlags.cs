using System.Numerics;
using DriftCity.City;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Flow;
using DriftCity.Minimap;

namespace DriftCity.Career;

/// <summary>
/// Puts a configuration's flags up in the city: a pole with a glowing banner over the road, a trigger
/// gate as wide as a drifting car's line, and a pin on the minimap. They start switched off; the run
/// switches on as many as it needs.
/// </summary>
public static class CareerFlags
{
    /// <summary>Across the road, metres: wide enough that a slide through the flag's point still takes it.</summary>
    public const float GateWidth = 9f;
    public const float GateHeight = 4f;
    public static readonly Color FlagColour = Color.FromHex("#FFC247");

    public static MissionFlag[] Build(MissionConfig config, CityRoads? roads)
    {
        if (config.Flags.Count == 0) return [];
        var root = new GameObject("MissionFlags");
        var pole = MeshBuilder.Cylinder(0.08f, 3.2f, 8);
        var banner = MeshBuilder.Box(new Vector3(0.05f, 0.9f, 1.4f));
        var poleMat = new Material(Shader.Lit, "Flag pole") { color = Color.FromHex("#D8DEE9") };
        var bannerMat = new Material(Shader.Unlit, "Flag banner") { color = FlagColour };
        var flags = new MissionFlag[config.Flags.Count];
        for (int i = 0; i < flags.Length; i++)
        {
            var p = config.Flags[i];
            var at = new Vector3(p.x, 0, p.z);
            var forward = Vector3.UnitZ;
            if (roads != null) (at, forward) = roads.Nearest(at);
            var go = new GameObject($"MissionFlag_{i}");
            go.transform.SetParent(root.transform, false);
            go.transform.position = at;
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
            var gate = go.AddComponent<BoxCollider>();
            gate.isTrigger = true;
            gate.size = new Vector3(GateWidth, GateHeight, 2.5f);
            gate.center = new Vector3(0, GateHeight / 2, 0);
            // The pole stands at the road's edge, so the car drives under the banner rather than into the pole.
            var poleGo = new GameObject("Pole");
            poleGo.transform.SetParent(go.transform, false);
            poleGo.transform.localPosition = new Vector3(GateWidth / 2, 1.6f, 0);
            poleGo.AddComponent<MeshFilter>().sharedMesh = pole;
            poleGo.AddComponent<MeshRenderer>().sharedMaterial = poleMat;
            var bannerGo = new GameObject("Banner");
            bannerGo.transform.SetParent(go.transform, false);
            bannerGo.transform.localPosition = new Vector3(GateWidth / 2 - 0.75f, 2.7f, 0);
            bannerGo.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            bannerGo.AddComponent<MeshFilter>().sharedMesh = banner;
            bannerGo.AddComponent<MeshRenderer>().sharedMaterial = bannerMat;
            var marker = go.AddComponent<MiniMapMarker>();
            marker.color = FlagColour;
            marker.icon = IconKind.Flag;
            flags[i] = go.AddComponent<MissionFlag>();
            go.SetActive(false);
        }
        return flags;
    }
}
