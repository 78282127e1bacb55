using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;

namespace DriftCity.City;

/// <summary>
/// The city's static meshes while they are built: one builder per square chunk of the map and per look
/// (lit surfaces, or glowing ones such as windows and lamp heads), colours in the vertices. Chunks let
/// the renderer skip what is behind the camera; two looks per chunk keep the draw calls few. A wet city
/// adds a third look, the road (its material mirrors the sky), in a coarser grid of four quarters.
/// The skyline is one more mesh: plain shapes of the tall things (buildings, hills) in the fog's colour,
/// drawn only out where the renderer stops drawing the city, so the fogged outline on the horizon stays.
/// </summary>
public sealed class CityGeometry
{
    private readonly float _chunk;
    private readonly Vector2 _origin;
    private readonly int _columns;
    private readonly MeshBuilder?[] _lit, _glow;
    private readonly MeshBuilder?[] _road = new MeshBuilder?[4];
    private readonly MeshBuilder _skyline = new();
    private readonly Vector2 _area;

    /// <summary>When set, <see cref="Road"/> gives the road look's builders; otherwise roads are lit like the rest.</summary>
    public bool WetRoads { get; set; }

    public CityGeometry(Vector2 area, float chunkSize)
    {
        _chunk = chunkSize;
        _origin = -area / 2;
        _area = area;
        _columns = Math.Max(1, (int)MathF.Ceiling(MathF.Max(area.X, area.Y) / chunkSize));
        _lit = new MeshBuilder?[_columns * _columns];
        _glow = new MeshBuilder?[_columns * _columns];
    }

    /// <summary>The builder for things near <paramref name="where"/> (x, z), lit by the sun or glowing on their own.</summary>
    public MeshBuilder At(Vector2 where, bool glow = false)
    {
        int cx = Math.Clamp((int)((where.X - _origin.X) / _chunk), 0, _columns - 1);
        int cz = Math.Clamp((int)((where.Y - _origin.Y) / _chunk), 0, _columns - 1);
        var set = glow ? _glow : _lit;
        return set[cz * _columns + cx] ??= new MeshBuilder();
    }

    /// <summary>The builder for road surfaces near <paramref name="where"/>: the wet road look, or the lit one in a dry city.</summary>
    public MeshBuilder Road(Vector2 where)
    {
        if (!WetRoads) return At(where);
        int q = (where.X >= _origin.X + _area.X / 2 ? 1 : 0) + (where.Y >= _origin.Y + _area.Y / 2 ? 2 : 0);
        return _road[q] ??= new MeshBuilder();
    }

    /// <summary>The builder for the distant outline; what goes in should sit just inside the detailed shape it stands for.</summary>
    public MeshBuilder Skyline => _skyline;

    public int VertexCount => _lit.Concat(_glow).Concat(_road).Sum(b => b?.vertexCount ?? 0);

    /// <summary>Makes one renderer per used builder under <paramref name="root"/>.</summary>
    public List<MeshRenderer> Finish(GameObject root, Material lit, Material glow, Material? road = null, Material? skyline = null)
    {
        var made = new List<MeshRenderer>();
        if (skyline != null && _skyline.vertexCount > 0)
        {
            var go = new GameObject("City Skyline");
            go.transform.SetParent(root.transform, false);
            go.AddComponent<MeshFilter>().sharedMesh = _skyline.ToMesh(go.name);
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = skyline;
            r.beyondDrawDistance = true;
            made.Add(r);
        }
        for (int q = 0; q < _road.Length; q++)
        {
            if (_road[q] is not { vertexCount: > 0 } b || road == null) continue;
            var go = new GameObject($"City Road {q}");
            go.transform.SetParent(root.transform, false);
            go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(go.name);
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = road;
            made.Add(r);
        }
        for (int i = 0; i < _lit.Length; i++)
        {
            foreach (var (b, mat, look) in new[] { (_lit[i], lit, "Lit"), (_glow[i], glow, "Glow") })
            {
                if (b == null || b.vertexCount == 0) continue;
                var go = new GameObject($"City {i % _columns},{i / _columns} {look}");
                go.transform.SetParent(root.transform, false);
                go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(go.name);
                var r = go.AddComponent<MeshRenderer>();
                r.sharedMaterial = mat;
                made.Add(r);
            }
        }
        return made;
    }

    // ---- shapes, all with outward faces (Cross(b - a, c - a) along the normal) ----

    /// <summary>A flat four-cornered face with one normal; the corners go round its edge in either order.</summary>
    public static void Quad(MeshBuilder b, Color c, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        b.color = c;
        int i0 = b.AddVertex(p0, normal, Vector2.Zero), i1 = b.AddVertex(p1, normal, Vector2.UnitY);
        int i2 = b.AddVertex(p2, normal, Vector2.One), i3 = b.AddVertex(p3, normal, Vector2.UnitX);
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) >= 0) { b.AddTriangle(i0, i1, i2); b.AddTriangle(i0, i2, i3); }
        else { b.AddTriangle(i0, i2, i1); b.AddTriangle(i0, i3, i2); }
    }

    /// <summary>A box turned <paramref name="yaw"/> radians about +Y (a positive yaw turns +Z towards +X).</summary>
    public static void Box(MeshBuilder b, Color c, Vector3 center, Vector3 size, float yaw = 0)
    {
        b.color = c;
        b.transform = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(center);
        b.AddBox(Vector3.Zero, size);
        b.transform = Matrix4x4.Identity;
    }

    public static void Cylinder(MeshBuilder b, Color c, Vector3 baseCenter, float radius, float height, int segments, bool caps = true)
    {
        b.color = c;
        b.AddCylinder(baseCenter + new Vector3(0, height / 2, 0), radius, height, segments, caps);
    }

    /// <summary>An upright cone with a flat base, faceted (each side face flat, for the low-poly look).</summary>
    public static void Cone(MeshBuilder b, Color c, Vector3 baseCenter, float radius, float height, int segments, bool floor = true)
    {
        var apex = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = baseCenter + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var p1 = baseCenter + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            var n = Vector3.Normalize(Vector3.Cross(p1 - p0, apex - p0));
            var mid = (p0 + p1) / 2 - baseCenter;
            if (Vector3.Dot(n, mid) < 0) n = -n;
            Triangle(b, c, p0, p1, apex, n);
            if (floor) Triangle(b, c, baseCenter, p0, p1, -Vector3.UnitY);
        }
    }

    public static void Triangle(MeshBuilder b, Color c, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal)
    {
        b.color = c;
        int i0 = b.AddVertex(p0, normal, Vector2.Zero), i1 = b.AddVertex(p1, normal, Vector2.UnitY), i2 = b.AddVertex(p2, normal, Vector2.One);
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) >= 0) b.AddTriangle(i0, i1, i2);
        else b.AddTriangle(i0, i2, i1);
    }

    public static Vector3 Up(Vector2 xz, float y) => new(xz.X, y, xz.Y);
}
