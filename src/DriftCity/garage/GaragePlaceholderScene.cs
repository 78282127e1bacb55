/*
 * Assembles a plain garage scene from code: render settings, a camera, one light, a few coloured
 * boxes and the mode menu. Build runs once through these in order, and Box makes each solid part.
 * The parts share no layout constants, so moving the turntable also means moving the car boxes and
 * the camera's look-at point.
 */
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Scenes;
using DriftCity.Flow;

namespace DriftCity.Garage;

/// <summary>The garage until the real one is built: a lit showroom floor, the header and the mode menu.</summary>
public static class GaragePlaceholderScene
{
    public static void Build(Scene scene)
    {
        new GameObject("GameResources").AddComponent<GameResources>();
        var settings = RenderSettings.Current;
        settings.skyTopColor = Color.FromHex("#0B1020");
        settings.skyBottomColor = Color.FromHex("#1E2A4A");
        settings.fogColor = Color.FromHex("#141B2D");
        // The wall is about 15 units straight ahead of the camera, nearer than this start, so the
        // car stays clear of the fog.
        settings.fogStartDistance = 20;
        settings.fogEndDistance = 80;

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().fieldOfView = 45;
        cam.transform.position = new Vector3(4, 2.6f, -7);
        cam.transform.LookAt(new Vector3(1.5f, 0.8f, 0));
        var sun = new GameObject("Key Light").AddComponent<Light>();
        sun.color = Color.FromHex("#FFE7C4");
        sun.transform.rotation = MathUtil.FromEuler(50, -30, 0);

        // Heights are box centres: -0.05 with a thickness of 0.1 puts the floor's top at y = 0,
        // where the turntable and wall begin.
        Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40), "#1A1F2E");
        Box("Turntable", new Vector3(1.5f, 0.05f, 0), new Vector3(6, 0.1f, 6), "#2A3142");
        Box("Wall", new Vector3(0, 4, 8), new Vector3(40, 8, 0.2f), "#141B2D");
        // A car-sized block on the turntable until car models are generated.
        Box("Car Body", new Vector3(1.5f, 0.65f, 0), new Vector3(1.8f, 0.7f, 4.2f), "#C7CCD6");
        // The cabin's underside is at 1.25 - 0.275 = 0.975, just inside the body's top at 1.0, so
        // no gap shows.
        Box("Car Cabin", new Vector3(1.5f, 1.25f, -0.2f), new Vector3(1.5f, 0.55f, 2.0f), "#2B3A55");

        GarageMenu.Build();
    }

    private static GameObject Box(string name, Vector3 center, Vector3 size, string hex)
    {
        var go = new GameObject(name);
        go.transform.position = center;
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(size);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Lit, name) { color = Color.FromHex(hex) };
        return go;
    }
}
