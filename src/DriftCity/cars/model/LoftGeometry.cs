using System.Numerics;
using DriftCity.Engine.Rendering;

namespace DriftCity.Cars;

/// <summary>Flat-shaded building blocks of the generated cars: lofts of cross-sections, quads, wedges.</summary>
internal static class LoftGeometry
{
    /// <summary>Bottom left, bottom right, top right, top left: edge 0 the floor, 1 the right side, 2 the top, 3 the left side.</summary>
    public static Vector2[] Trapezoid(float baseHalf, float topHalf, float bottom, float top) =>
        new[] { new Vector2(-baseHalf, bottom), new Vector2(baseHalf, bottom), new Vector2(topHalf, top), new Vector2(-topHalf, top) };

    /// <summary>Joins consecutive sections (along +Z) with flat quads and caps both ends (capSlot -1: open ends).</summary>
    public static void Loft(MeshBuilder b, IReadOnlyList<(float z, Vector2[] pts)> sections, Func<int, int, int> slotOf, int capSlot, BodyUv? uv)
    {
        int n = sections[0].pts.Length;
        for (int s = 0; s + 1 < sections.Count; s++)
        {
            var (z0, p0) = sections[s];
            var (z1, p1) = sections[s + 1];
            var centre = new Vector3(0, (Centre(p0).Y + Centre(p1).Y) * 0.5f, (z0 + z1) * 0.5f);
            for (int e = 0; e < n; e++)
            {
                int f = (e + 1) % n;
                b.subMesh = slotOf(e, s);
                Quad(b, uv, centre, new Vector3(p0[e], z0), new Vector3(p0[f], z0), new Vector3(p1[f], z1), new Vector3(p1[e], z1));
            }
        }
        if (capSlot < 0) return;
        b.subMesh = capSlot;
        Cap(b, uv, sections[0].pts, sections[0].z, -1f);
        Cap(b, uv, sections[^1].pts, sections[^1].z, 1f);
    }

    public static Vector2 Centre(Vector2[] pts) { var c = Vector2.Zero; foreach (var p in pts) c += p; return c / pts.Length; }

    private static void Cap(MeshBuilder b, BodyUv? uv, Vector2[] pts, float z, float facing)
    {
        var c = Centre(pts);
        var n = new Vector3(0, 0, facing);
        Span<Vector3> corners = stackalloc Vector3[3];
        Span<Vector2> uvs = stackalloc Vector2[3];
        for (int i = 0; i < pts.Length; i++)
        {
            int j = (i + 1) % pts.Length;
            var cross = Vector3.Cross(new Vector3(pts[i] - c, 0), new Vector3(pts[j] - c, 0));
            if (MathF.Abs(cross.Z) < 1e-9f) continue;
            // Each wedge of the fan is its own triangle so its uvs stay on one side of the seam.
            corners[0] = new Vector3(c, z); corners[1] = new Vector3(pts[i], z); corners[2] = new Vector3(pts[j], z);
            Uvs(uv, corners, uvs);
            int ci = b.AddVertex(corners[0], n, uvs[0]), ii = b.AddVertex(corners[1], n, uvs[1]), ij = b.AddVertex(corners[2], n, uvs[2]);
            if (cross.Z * facing >= 0) b.AddTriangle(ci, ii, ij); else b.AddTriangle(ci, ij, ii);
        }
    }

    /// <summary>A flat quad a-b-c-d facing away from <paramref name="inside"/>; degenerate quads are dropped.</summary>
    public static void Quad(MeshBuilder b, BodyUv? uv, Vector3 inside, Vector3 a, Vector3 bb, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(bb - a, c - a) + Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        var mid = (a + bb + c + d) * 0.25f;
        bool flip = Vector3.Dot(n, mid - inside) < 0;
        if (flip) n = -n;
        Span<Vector3> corners = stackalloc Vector3[] { a, bb, c, d };
        Span<Vector2> uvs = stackalloc Vector2[4];
        Uvs(uv, corners, uvs);
        int ia = b.AddVertex(a, n, uvs[0]), ib = b.AddVertex(bb, n, uvs[1]), ic = b.AddVertex(c, n, uvs[2]), id = b.AddVertex(d, n, uvs[3]);
        if (flip) { b.AddTriangle(ia, ic, ib); b.AddTriangle(ia, id, ic); }
        else { b.AddTriangle(ia, ib, ic); b.AddTriangle(ia, ic, id); }
    }

    private static void Uvs(BodyUv? uv, ReadOnlySpan<Vector3> corners, Span<Vector2> uvs)
    {
        if (uv != null) { uv.Face(corners, uvs); return; }
        // Parts without a livery: a plain planar mapping is enough for their flat colours.
        for (int i = 0; i < corners.Length; i++) uvs[i] = new Vector2(corners[i].X + corners[i].Z, corners[i].Y);
    }

    /// <summary>A box through <see cref="Quad"/>, so painted boxes take the body's livery uvs; <paramref name="transform"/> places it.</summary>
    public static void Box(MeshBuilder b, BodyUv? uv, Vector3 centre, Vector3 size, Matrix4x4? transform = null)
    {
        var h = size * 0.5f;
        var t = transform ?? Matrix4x4.Identity;
        Vector3 P(float x, float y, float z) => Vector3.Transform(centre + new Vector3(x * h.X, y * h.Y, z * h.Z), t);
        var inside = Vector3.Transform(centre, t);
        Quad(b, uv, inside, P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        Quad(b, uv, inside, P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1));
        Quad(b, uv, inside, P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1));
        Quad(b, uv, inside, P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));
        Quad(b, uv, inside, P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1));
        Quad(b, uv, inside, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
    }

    /// <summary>A box whose top slopes down towards the back (-Z) to <paramref name="rearHeight"/> of its height.</summary>
    public static void Wedge(MeshBuilder b, Vector3 centre, float width, float height, float length, float rearHeight, BodyUv? uv = null)
    {
        float hw = width * 0.5f, hl = length * 0.5f, y0 = centre.Y - height * 0.5f, yf = centre.Y + height * 0.5f, yr = y0 + height * rearHeight;
        Vector2[] Shift(Vector2[] pts) { for (int i = 0; i < pts.Length; i++) pts[i].X += centre.X; return pts; }
        var sections = new List<(float z, Vector2[] pts)>
        {
            (centre.Z - hl, Shift(Trapezoid(hw, hw * 0.9f, y0, yr))),
            (centre.Z + hl, Shift(Trapezoid(hw, hw * 0.9f, y0, yf))),
        };
        int keep = b.subMesh;
        Loft(b, sections, (_, _) => keep, keep, uv);
    }

    /// <summary>A cylinder along Z (an exhaust tip, a round lamp) in the given slot.</summary>
    public static void TubeZ(MeshBuilder b, int slot, Vector3 at, float radius, float length, int segments = 10)
    {
        int keep = b.subMesh;
        b.subMesh = slot;
        b.transform = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(at);
        b.AddCylinder(Vector3.Zero, radius, length, segments);
        b.transform = Matrix4x4.Identity;
        b.subMesh = keep;
    }
}
