using System.Globalization;
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Scenes;

namespace DriftCity.City;

/// <summary>
/// A city scene built from its layout, <c>content/cities/&lt;name&gt;.json</c>: the harbour at dusk,
/// downtown at night, the hills at dusk. The game finds the start through the objects named
/// "PlayerSpawn" and "GhostSpawn" (<see cref="CityLayout.FindSpawn"/>), the roads through <see cref="CityRoads"/>.
/// </summary>
public static class CityScene
{
    public const string Harbour = "harbour";
    public const string Downtown = "downtown";
    public const string Hills = "hills";
    /// <summary>"x,y,z,tx,ty,tz": places the camera there looking at the target, for looking the city over.</summary>
    public const string DebugCameraVariable = "DRIFTCITY_CITY_CAMERA";
    /// <summary>A number: the car starts at that extra spawn point ("Spawn n") instead of the start line, for looking round a city.</summary>
    public const string StartAtVariable = "DRIFTCITY_CITY_SPAWN";

    /// <summary>A scene builder for the build list: the city of this layout with the car, HUD and mode parts.</summary>
    public static Action<Scene> For(string layoutName) => CitySceneAssembler.For(scene => BuildWorld(scene, layoutName));

    public static CityWorld BuildWorld(Scene scene, string layoutName)
    {
        _ = scene;
        var layout = CityLayout.Shipped(layoutName);
        ApplyPalette(layout.palette);
        var city = CityBuilder.Build(layout);
        var player = city.root.transform.Find(CityLayout.PlayerSpawnName)!;
        if (Environment.GetEnvironmentVariable(StartAtVariable) is { Length: > 0 } at && int.TryParse(at, CultureInfo.InvariantCulture, out int n)
            && city.root.transform.Find("Spawns")?.Find(CityBuilder.SpawnPointName(n)) is { } chosen)
            player = chosen;
        var camera = BuildCamera(layout, player);
        return new CityWorld(camera, player, city.root.transform.Find(CityLayout.GhostSpawnName), CityRecoveryPoints.For(layout, city), city.cityRoads);
    }

    public static void ApplyPalette(CityLayout.PaletteSpec p)
    {
        var s = RenderSettings.Current;
        s.skyTopColor = Color.FromHex(p.skyTop);
        s.skyBottomColor = Color.FromHex(p.skyBottom);
        s.fog = true;
        s.fogMode = FogMode.Linear;
        s.fogColor = Color.FromHex(p.fog);
        s.fogStartDistance = p.fogStart;
        s.fogEndDistance = p.fogEnd;
        s.ambientSkyColor = Color.FromHex(p.ambientSky);
        s.ambientGroundColor = Color.FromHex(p.ambientGround);
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.color = Color.FromHex(p.sun);
        light.intensity = p.sunIntensity;
        sun.transform.rotation = MathUtil.FromEuler(p.sunPitch, p.sunYaw, 0);
    }

    /// <summary>Behind and above the start, looking down the straight, until the vehicle camera takes it to the car.</summary>
    private static GameObject BuildCamera(CityLayout layout, Transform spawn)
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 60;
        // Past the fog's end everything is fog colour: nothing there needs drawing.
        c.farClipPlane = layout.palette.fogEnd + 40;
        var fwd = spawn.forward;
        var from = spawn.position - fwd * 12 + new Vector3(0, 6, 0);
        var to = spawn.position + fwd * 45 + new Vector3(0, 1, 0);
        if (Environment.GetEnvironmentVariable(DebugCameraVariable) is { Length: > 0 } text)
        {
            var v = text.Split(',').Select(t => float.Parse(t, CultureInfo.InvariantCulture)).ToArray();
            if (v.Length == 6) { from = new Vector3(v[0], v[1], v[2]); to = new Vector3(v[3], v[4], v[5]); }
        }
        cam.transform.position = from;
        cam.transform.LookAt(to);
        return cam;
    }
}
