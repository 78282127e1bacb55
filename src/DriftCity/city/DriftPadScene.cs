/*
 * Lays out a flat pad from code alone, without a city layout's roads or buildings. Build passes
 * BuildWorld to the city assembler, which calls it first and then adds the car, HUD and mode hooks
 * around the CityWorld it returns. BuildWorld sets the light and sky, then hangs floor, walls,
 * paint and cones under one root object. The helpers share no state beyond that root and the Size
 * constant, and all of them treat y = 0 as the driving surface.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Scenes;

namespace DriftCity.City;

/// <summary>
/// A development scene: an open, lit square of asphalt with painted circles and cones, for tuning the
/// handling and for screenshots of long slides (open it with --scene 6, add --autodrive for the bot).
/// </summary>
public static class DriftPadScene
{
    /// <summary>
    /// Side of the square, centred on the origin, so floor and walls reach from -120 to 120 on both
    /// axes.
    /// </summary>
    private const float Size = 240f;

    public static void Build(Scene scene) => CitySceneAssembler.Build(scene, BuildWorld);

    private static CityWorld BuildWorld(Scene scene)
    {
        _ = scene;
        // Besides the sky and fog, this call creates the scene's sun; nothing else here adds a
        // light.
        CityScene.ApplyPalette(CityLayout.Shipped(CityScene.Harbour).palette);
        var root = new GameObject("DriftPad");
        Ground(root);
        Markings(root);
        Cones(root);
        var spawn = new GameObject("PlayerSpawn");
        // Just above the floor, 30 inside the wall at z = -120 and 8 short of the start line.
        spawn.transform.position = new Vector3(0, 0.05f, -90f);
        var ghost = new GameObject("GhostSpawn");
        ghost.transform.position = new Vector3(5f, 0.05f, -90f);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().farClipPlane = 600f;
        cam.transform.position = new Vector3(0, 3f, -97f);
        cam.transform.LookAt(new Vector3(0, 1f, -80f));
        // Recovery and Roads stay null: the pad has no roads, so a stuck car goes back to the
        // spawn point.
        return new CityWorld(cam, spawn.transform, ghost.transform);
    }

    private static void Ground(GameObject root)
    {
        var ground = Child(root, "Asphalt");
        ground.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(new Vector2(Size, Size), 8, 8, new Vector2(24, 24));
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Lit, "Pad asphalt") { color = Color.FromHex("#2B2F3A") };
        var box = ground.AddComponent<BoxCollider>();
        // A box 2 high centred at -1 has its top at y = 0, level with the drawn plane.
        box.center = new Vector3(0, -1f, 0);
        box.size = new Vector3(Size, 2f, Size);
        box.friction = 0.8f;
        // A low wall round the square keeps a runaway car on the pad.
        var wallMat = new Material(Shader.Lit, "Pad wall") { color = Color.FromHex("#FF2E88") };
        for (int i = 0; i < 4; i++)
        {
            var wall = Child(root, "Wall " + i);
            bool alongX = i < 2;
            // Walls 0 and 1 land at z = 120 and -120, walls 2 and 3 at x = 120 and -120.
            float offset = (i % 2 == 0 ? 1 : -1) * Size * 0.5f;
            var size = alongX ? new Vector3(Size, 1.2f, 1f) : new Vector3(1f, 1.2f, Size);
            wall.transform.position = alongX ? new Vector3(0, 0.6f, offset) : new Vector3(offset, 0.6f, 0);
            wall.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(size);
            wall.AddComponent<MeshRenderer>().sharedMaterial = wallMat;
            wall.AddComponent<BoxCollider>().size = size;
        }
    }

    /// <summary>Three painted circles to drift round and a start line.</summary>
    private static void Markings(GameObject root)
    {
        var mb = new MeshBuilder();
        foreach (var (centre, radius) in new[] { (new Vector3(0, 0, 0), 28f), (new Vector3(-60, 0, 40), 20f), (new Vector3(60, 0, 40), 20f) })
        {
            const int segments = 64;
            for (int k = 0; k < segments; k++)
            {
                float a0 = k * MathF.Tau / segments, a1 = (k + 1) * MathF.Tau / segments;
                var p0 = centre + new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
                var p1 = centre + new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
                // The small lift keeps the paint from flickering against the asphalt in the same
                // plane.
                var mid = (p0 + p1) * 0.5f + new Vector3(0, 0.02f, 0);
                // Half the chord, because the quad is placed by its midpoint; at radius 28 a whole
                // chord is about 2.75.
                var along = (p1 - p0) * 0.5f;
                var side = Vector3.Normalize(new Vector3(along.Z, 0, -along.X)) * 0.15f;
                mb.AddQuad(mid, side, along);
            }
        }
        mb.AddQuad(new Vector3(0, 0.02f, -82f), new Vector3(0, 0, 0.3f), new Vector3(6f, 0, 0));
        var marks = Child(root, "Markings");
        marks.AddComponent<MeshFilter>().sharedMesh = mb.ToMesh("Pad markings");
        marks.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Unlit, "Pad paint") { color = Color.FromHex("#E8E2D0") };
    }

    /// <summary>
    /// Twelve cones 30 degrees apart, 3 from the centre of the largest circle. They share one mesh
    /// and material and get no collider here.
    /// </summary>
    private static void Cones(GameObject root)
    {
        var mat = new Material(Shader.Lit, "Cone") { color = Color.FromHex("#FF7A1A") };
        var mesh = MeshBuilder.Cylinder(0.18f, 0.7f, 10);
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.Tau / 12;
            var cone = Child(root, "Cone");
            cone.transform.position = new Vector3(MathF.Sin(a) * 3f, 0.35f, MathF.Cos(a) * 3f);
            cone.AddComponent<MeshFilter>().sharedMesh = mesh;
            cone.AddComponent<MeshRenderer>().sharedMaterial = mat;
        }
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
