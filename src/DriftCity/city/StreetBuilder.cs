/*
 * Assembles a fixed street scene in code, running along Z with X = 0 as its middle. Build writes
 * sky, fog and ambient colours into the current RenderSettings, creates the camera and sun, then
 * passes the palette to BuildGeometry for everything standing or lying on the ground. Kerbs,
 * pavements and buildings go through Solid, which gives them colliders; lane dashes and window
 * strips are put together without one.
 */
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;

namespace DriftCity.City;

/// <summary>
/// A straight street between two rows of buildings with lit windows, under a sky and fog of the
/// palette's colours, with a camera and a sun: the development scene's backdrop for checking light, fog and physics.
/// </summary>
public static class StreetBuilder
{
    /// <summary>The colours of one street's look.</summary>
    public sealed record Palette(string SkyTop, string SkyBottom, string Fog, string Sun, string[] Buildings);

    /// <summary>
    /// BuildGeometry reads building colours 0 to 6, so a palette needs at least seven; a shorter
    /// array throws there.
    /// </summary>
    public static readonly Palette Sunset = new("#1B2A4A", "#E08A5A", "#8A6F7A", "#FFD2A1",
        new[] { "#C75B4A", "#3F6E8C", "#D9A441", "#6B5B95", "#4E8C6A", "#B0746B", "#5C6B7A" });
    /// <summary>Builds the street; returns its main camera.</summary>
    public static GameObject Build(Palette p)
    {
        var settings = RenderSettings.Current;
        settings.skyTopColor = Color.FromHex(p.SkyTop);
        settings.skyBottomColor = Color.FromHex(p.SkyBottom);
        settings.fogColor = Color.FromHex(p.Fog);
        settings.fogStartDistance = 30;
        settings.fogEndDistance = 220;
        settings.ambientSkyColor = Color.FromHex("#6C7FA8");
        settings.ambientGroundColor = Color.FromHex("#3A3036");

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().fieldOfView = 55;
        cam.transform.position = new Vector3(-9, 5.5f, -13);
        cam.transform.LookAt(new Vector3(1, 2, 4));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.color = Color.FromHex(p.Sun);
        light.intensity = 1.1f;
        sun.transform.rotation = MathUtil.FromEuler(38, -35, 0);

        BuildGeometry(p);
        return cam;
    }

    public static Material Lit(string hex) => new(Shader.Lit, hex) { color = Color.FromHex(hex) };

    /// <summary>
    /// The position is the box's middle, so a box standing on the ground needs y at half its
    /// height. Mesh and collider take the same size and must stay equal to match.
    /// </summary>
    private static void Solid(string name, Vector3 center, Vector3 size, Material m)
    {
        var go = new GameObject(name);
        go.transform.position = center;
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(size);
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        go.AddComponent<BoxCollider>().size = size;
    }

    private static void BuildGeometry(Palette p)
    {
        var asphalt = Lit("#2B2E36");
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(new Vector2(400, 400));
        ground.AddComponent<MeshRenderer>().sharedMaterial = asphalt;
        // The collider is 1 thick and centred at -0.5, which puts its top at y = 0, where the lane
        // dashes and buildings rest.
        var gc = ground.AddComponent<BoxCollider>();
        gc.size = new Vector3(400, 1, 400);
        gc.center = new Vector3(0, -0.5f, 0);

        var lane = Lit("#E8E2C8");
        // Dashes 3 long sit every 6, from z = -36 to z = 54, leaving gaps of 3.
        for (int i = -6; i < 10; i++)
        {
            var dash = new GameObject("Lane");
            dash.transform.position = new Vector3(0, 0.01f, i * 6f);
            dash.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new Vector3(0.2f, 0.02f, 3f));
            dash.AddComponent<MeshRenderer>().sharedMaterial = lane;
        }
        var kerb = Lit("#8C8F99");
        Solid("Kerb L", new Vector3(-6, 0.1f, 10), new Vector3(0.4f, 0.2f, 100), kerb);
        Solid("Kerb R", new Vector3(6, 0.1f, 10), new Vector3(0.4f, 0.2f, 100), kerb);
        var pavement = Lit("#4A4D57");
        Solid("Pavement L", new Vector3(-9, 0.08f, 10), new Vector3(5.6f, 0.16f, 100), pavement);
        Solid("Pavement R", new Vector3(9, 0.08f, 10), new Vector3(5.6f, 0.16f, 100), pavement);

        var colours = p.Buildings;
        float[] heights = { 14, 22, 9, 30, 17, 12, 26 };
        var window = Lit("#FFE9A8");
        window.emissionColor = Color.FromHex("#FFD27A");
        // The right row takes heights and colours in reverse order and sits 5 further along: at i
        // = 0 the left building is 14 high at z = -8, the right one 26 high at z = -3.
        for (int i = 0; i < 7; i++)
        {
            float z = -8 + i * 12;
            float h = heights[i];
            Solid($"Building L{i}", new Vector3(-16, h / 2, z), new Vector3(8, h, 10), Lit(colours[i]));
            Solid($"Building R{i}", new Vector3(16, heights[6 - i] / 2, z + 5), new Vector3(8, heights[6 - i], 10), Lit(colours[6 - i]));
            // Starting at 1 and stopping short of the top keeps strips off the ground and below
            // the roof: height 14 gives rows at 3.5, 7 and 10.5, height 9 only one.
            for (int f = 1; f < (int)(h / 3.5f); f++)
            {
                var w = new GameObject("Windows");
                // The left buildings' street face is at x = -16 + 4 = -12, so a strip 0.1 thick
                // centred at -11.95 sits just proud of it.
                w.transform.position = new Vector3(-11.95f, f * 3.5f, z);
                w.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new Vector3(0.1f, 1.2f, 7));
                w.AddComponent<MeshRenderer>().sharedMaterial = window;
            }
        }
    }
}
