using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using Color = DriftCity.Engine.Rendering.Color;

namespace DriftCity.Garage;

/// <summary>
/// The garage's night studio: a dark room with neon strips on its walls and a soft light panel above, a
/// glossy black turntable stand (its top mirrors the car and the room, see GarageReflection) ringed with
/// a glowing line, and faint streaks on the floor where the strips would reflect. Static parts are a few
/// combined meshes, so the frame stays cheap on a software rasteriser.
/// </summary>
public static class GarageShowroom
{
    public const float StandRadius = 3.4f;
    /// <summary>Height of the stand's top, where the cars stand and the reflection's mirror lies.</summary>
    public const float StandTop = 0.08f;
    public const float RoomHalf = 17f, RoomHeight = 9f;

    private static readonly Color Magenta = Color.FromHex("#FF2E88"), Cyan = Color.FromHex("#38C8FF"), Warm = Color.FromHex("#FFE9D2");

    /// <summary>Builds the room and the stand; returns the stand's car position.</summary>
    public static Transform Build()
    {
        var settings = RenderSettings.Current;
        // Every field a city sets, so nothing of the last city's palette stays in the garage.
        settings.ambientSkyColor = Color.FromHex("#34426A");
        settings.ambientGroundColor = Color.FromHex("#0A0D16");
        settings.ambientIntensity = 1f;
        settings.fog = true;
        settings.fogMode = FogMode.Linear;
        settings.fogColor = Color.FromHex("#0B1020");
        settings.fogStartDistance = 16;
        settings.fogEndDistance = 60;
        settings.skyTopColor = Color.FromHex("#0B1020");
        settings.skyBottomColor = Color.FromHex("#141B2D");

        // Key light from high in front and to one side: the paint's highlight runs along the bonnet and roof.
        var key = new GameObject("Key Light").AddComponent<Light>();
        key.color = Color.FromHex("#FFF1E0");
        key.intensity = 1.15f;
        key.transform.rotation = MathUtil.FromEuler(52, 148, 0);

        var root = new GameObject("Showroom");
        Part(root, "Room", Room(), Lit("#151D31", 0.15f));
        Part(root, "Floor", Floor(), Lit("#0D1220", 0.55f));
        Part(root, "Neon Magenta", Strips(0), Glow(Magenta));
        Part(root, "Neon Cyan", Strips(1), Glow(Cyan));
        Part(root, "Neon Halo Magenta", Halos(0), Glow(Magenta, 0.28f));
        Part(root, "Neon Halo Cyan", Halos(1), Glow(Cyan, 0.28f));
        Part(root, "Floor Streaks Magenta", Streaks(0), Glow(Magenta, 0.2f));
        Part(root, "Floor Streaks Cyan", Streaks(1), Glow(Cyan, 0.2f));
        Part(root, "Ceiling Light", CeilingLight(), Glow(Warm, 0.95f));

        // The stand: an opaque rim and the glossy mirroring top.
        Part(root, "Stand Rim", Rim(), Lit("#1B2233", 0.7f));
        var top = new Material(Shader.Reflective, "Stand top") { color = Color.FromHex("#141A2A") };
        top.SetFloat(ShaderProperty.Glossiness, 1f);
        // The share of the reflection in its colour (GarageReflection draws it).
        top.SetFloat(ShaderProperty.ReflectionStrength, 0.28f);
        Part(root, "Stand Top", Disc(StandTop, StandRadius - 0.02f, 48), top);

        Part(root, "Stand Glow", GlowRing(), Glow(Magenta));

        var stand = new GameObject("Car Position");
        stand.transform.position = new Vector3(0, StandTop, 0);
        return stand.transform;
    }

    private static GameObject Part(GameObject root, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    private static Material Lit(string hex, float gloss)
    {
        var m = new Material(Shader.Lit, "Showroom " + hex) { color = Color.FromHex(hex) };
        m.SetFloat(ShaderProperty.Glossiness, gloss);
        return m;
    }

    // Glowing parts: black under the light, their colour added on top.
    private static Material Glow(Color color, float strength = 1f) =>
        new(Shader.Lit, "Glow") { color = Color.black, emissionColor = new Color(color.r * strength, color.g * strength, color.b * strength) };

    private static Mesh Room()
    {
        var b = new MeshBuilder();
        float h = RoomHeight, s = RoomHalf;
        // Inward faces only: four walls and a ceiling, thin boxes so either side reads.
        b.AddBox(new Vector3(0, h / 2, s), new Vector3(s * 2, h, 0.2f));
        b.AddBox(new Vector3(0, h / 2, -s), new Vector3(s * 2, h, 0.2f));
        b.AddBox(new Vector3(s, h / 2, 0), new Vector3(0.2f, h, s * 2));
        b.AddBox(new Vector3(-s, h / 2, 0), new Vector3(0.2f, h, s * 2));
        b.AddBox(new Vector3(0, h, 0), new Vector3(s * 2, 0.2f, s * 2));
        // Wall panels standing proud of the walls every few metres give the room depth.
        for (int i = -3; i <= 3; i++)
            foreach (var (pos, size) in Panels(i * 4.4f))
                b.AddBox(pos, size);
        return b.ToMesh("Room");
    }

    private static IEnumerable<(Vector3, Vector3)> Panels(float along)
    {
        float s = RoomHalf - 0.25f, y = 3.2f;
        var wide = new Vector3(3.2f, 5.6f, 0.3f);
        var deep = new Vector3(0.3f, 5.6f, 3.2f);
        yield return (new Vector3(along, y, s), wide);
        yield return (new Vector3(along, y, -s), wide);
        yield return (new Vector3(s, y, along), deep);
        yield return (new Vector3(-s, y, along), deep);
    }

    // A floor disc with a hole for the stand, out to the walls' corners.
    private static Mesh Floor()
    {
        var b = new MeshBuilder();
        const int n = 48;
        float inner = StandRadius - 0.1f, outer = RoomHalf * 1.45f;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            Quad(b, Ring(inner, a0, 0), Ring(outer, a0, 0), Ring(outer, a1, 0), Ring(inner, a1, 0), Vector3.UnitY);
        }
        return b.ToMesh("Floor");
    }

    private static Vector3 Ring(float r, float a, float y) => new(MathF.Cos(a) * r, y, MathF.Sin(a) * r);

    // A flat quad of four corners in order round it, wound to face along the normal whatever way round they came.
    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int i0 = b.AddVertex(p0, normal, Vector2.Zero), i1 = b.AddVertex(p1, normal, Vector2.UnitX);
        int i2 = b.AddVertex(p2, normal, Vector2.One), i3 = b.AddVertex(p3, normal, Vector2.UnitY);
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) > 0) { b.AddTriangle(i0, i1, i2); b.AddTriangle(i0, i2, i3); }
        else { b.AddTriangle(i0, i2, i1); b.AddTriangle(i0, i3, i2); }
    }

    // Vertical strips in the gaps between the wall panels, magenta and cyan by turns (one parity a mesh).
    private static Mesh Strips(int parity)
    {
        var b = new MeshBuilder();
        float s = RoomHalf - 0.12f;
        for (int i = -3; i < 3; i++)
        {
            if ((i & 1) != parity) continue;
            float along = i * 4.4f + 2.2f;
            b.AddBox(new Vector3(along, 3.2f, s), new Vector3(0.16f, 4.8f, 0.1f));
            b.AddBox(new Vector3(along, 3.2f, -s), new Vector3(0.16f, 4.8f, 0.1f));
            b.AddBox(new Vector3(s, 3.2f, along), new Vector3(0.1f, 4.8f, 0.16f));
            b.AddBox(new Vector3(-s, 3.2f, along), new Vector3(0.1f, 4.8f, 0.16f));
        }
        return b.ToMesh("Neon");
    }

    // A dim wider glow on the wall behind each strip, so a strip reads as a lamp rather than a line.
    private static Mesh Halos(int parity)
    {
        var b = new MeshBuilder();
        float s = RoomHalf - 0.13f;
        for (int i = -3; i < 3; i++)
        {
            if ((i & 1) != parity) continue;
            float along = i * 4.4f + 2.2f;
            b.AddBox(new Vector3(along, 3.2f, s), new Vector3(0.9f, 5.4f, 0.02f));
            b.AddBox(new Vector3(along, 3.2f, -s), new Vector3(0.9f, 5.4f, 0.02f));
            b.AddBox(new Vector3(s, 3.2f, along), new Vector3(0.02f, 5.4f, 0.9f));
            b.AddBox(new Vector3(-s, 3.2f, along), new Vector3(0.02f, 5.4f, 0.9f));
        }
        return b.ToMesh("Neon Halo");
    }

    // Where a wall strip would reflect on a glossy floor: a faint line from the wall's foot towards the stand.
    private static Mesh Streaks(int parity)
    {
        var b = new MeshBuilder();
        float s = RoomHalf - 0.2f, len = 7f;
        for (int i = -3; i < 3; i++)
        {
            if ((i & 1) != parity) continue;
            float along = i * 4.4f + 2.2f;
            b.AddPlane(new Vector3(along, 0.01f, s - len / 2), new Vector2(0.1f, len));
            b.AddPlane(new Vector3(along, 0.01f, -s + len / 2), new Vector2(0.1f, len));
            b.AddPlane(new Vector3(s - len / 2, 0.01f, along), new Vector2(len, 0.1f));
            b.AddPlane(new Vector3(-s + len / 2, 0.01f, along), new Vector2(len, 0.1f));
        }
        return b.ToMesh("Floor Streaks");
    }

    // A large soft panel over the stand with two long strips beside it: the studio's top light.
    private static Mesh CeilingLight()
    {
        var b = new MeshBuilder();
        float y = RoomHeight - 0.15f;
        b.AddBox(new Vector3(0, y, 0), new Vector3(3.6f, 0.1f, 6.4f));
        b.AddBox(new Vector3(3.4f, y, 0), new Vector3(0.25f, 0.1f, 9f));
        b.AddBox(new Vector3(-3.4f, y, 0), new Vector3(0.25f, 0.1f, 9f));
        return b.ToMesh("Ceiling Light");
    }

    private static Mesh Rim()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0, StandTop / 2, 0), StandRadius, StandTop, 48, caps: false);
        return b.ToMesh("Stand Rim");
    }

    private static Mesh Disc(float y, float radius, int segments)
    {
        var b = new MeshBuilder();
        b.AddDisc(new Vector3(0, y, 0), radius, Vector3.UnitY, segments);
        return b.ToMesh("Disc");
    }

    // A thin glowing line round the rim, under the turning dashes.
    private static Mesh GlowRing()
    {
        var b = new MeshBuilder();
        b.AddTorus(new Vector3(0, StandTop * 0.5f, 0), StandRadius + 0.01f, 0.018f, 64, 6);
        return b.ToMesh("Stand Glow");
    }
}
