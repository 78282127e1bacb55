using System.Numerics;
using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Rendering;

/// <summary>
/// Builds meshes from primitives (boxes, planes, cylinders, wheels, tori) for generated cars and
/// cities, and merges many placed meshes into few (<see cref="Combine"/>, <see cref="BatchStatic"/>)
/// so a city is a handful of draw calls. Geometry goes into the current <see cref="subMesh"/>, through
/// the current <see cref="transform"/>, with the current vertex <see cref="color"/>. Every triangle
/// faces out: Cross(b - a, c - a) points along its normal.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _col = new();
    private readonly List<List<int>> _subs = new() { new List<int>() };
    private bool _anyColor;
    private int _subMesh;

    /// <summary>Applied to everything added from now on (row-vector: v * transform).</summary>
    public Matrix4x4 transform { get; set; } = Matrix4x4.Identity;
    /// <summary>Vertex colour of what is added next; null is white (and adds no colour array if nothing is coloured).</summary>
    public Color? color { get; set; }

    public int subMesh
    {
        get => _subMesh;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (_subs.Count <= value) _subs.Add(new List<int>());
            _subMesh = value;
        }
    }

    public int vertexCount => _pos.Count;

    // ---- low level ----

    /// <summary>Adds a vertex (through the transform) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _pos.Add(Vector3.Transform(position, transform));
        var n = TransformNormal(normal, transform);
        _nrm.Add(n);
        _uv.Add(uv);
        _col.Add(color ?? Color.white);
        if (color != null) _anyColor = true;
        return _pos.Count - 1;
    }

    private bool Mirrored => transform.GetDeterminant() < 0;

    /// <summary>Adds a triangle of vertex indices as given (clockwise seen from its front).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var list = _subs[_subMesh];
        // A mirroring transform turns the winding inside out; undo that so faces still face out.
        if (Mirrored) { list.Add(a); list.Add(c); list.Add(b); }
        else { list.Add(a); list.Add(b); list.Add(c); }
    }

    /// <summary>Adds a triangle wound so that it faces along <paramref name="facing"/> (in the untransformed space).</summary>
    private void AddTriangleFacing(int a, int b, int c, Vector3 facing, Vector3 pa, Vector3 pb, Vector3 pc)
    {
        if (Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), facing) < 0) (b, c) = (c, b);
        AddTriangle(a, b, c);
    }

    /// <summary>A flat rectangle around <paramref name="center"/> spanned by half-axes; it faces Cross(halfUp, halfRight).</summary>
    public void AddQuad(Vector3 center, Vector3 halfRight, Vector3 halfUp, Vector2? uvScale = null)
    {
        var n = Vector3.Normalize(Vector3.Cross(halfUp, halfRight));
        var s = uvScale ?? Vector2.One;
        int i0 = AddVertex(center - halfRight - halfUp, n, new Vector2(0, 0));
        int i1 = AddVertex(center - halfRight + halfUp, n, new Vector2(0, s.Y));
        int i2 = AddVertex(center + halfRight + halfUp, n, new Vector2(s.X, s.Y));
        int i3 = AddVertex(center + halfRight - halfUp, n, new Vector2(s.X, 0));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    // ---- primitives ----

    /// <summary>A box of six faces with their own normals (24 vertices, 12 triangles).</summary>
    public void AddBox(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 x = new(h.X, 0, 0), y = new(0, h.Y, 0), z = new(0, 0, h.Z);
        AddQuad(center - z, x, y);   // back face, -Z
        AddQuad(center + z, -x, y);  // front, +Z
        AddQuad(center + x, z, y);   // right, +X
        AddQuad(center - x, -z, y);  // left, -X
        AddQuad(center + y, x, z);   // top, +Y
        AddQuad(center - y, x, -z);  // bottom, -Y
    }

    /// <summary>A horizontal grid facing +Y, <paramref name="size"/> along X and Z, uvs 0..1 (times <paramref name="uvScale"/>).</summary>
    public void AddPlane(Vector3 center, Vector2 size, int segmentsX = 1, int segmentsZ = 1, Vector2? uvScale = null)
    {
        segmentsX = Math.Max(1, segmentsX); segmentsZ = Math.Max(1, segmentsZ);
        var s = uvScale ?? Vector2.One;
        int start = _pos.Count;
        for (int j = 0; j <= segmentsZ; j++)
            for (int i = 0; i <= segmentsX; i++)
            {
                float u = (float)i / segmentsX, v = (float)j / segmentsZ;
                AddVertex(center + new Vector3((u - 0.5f) * size.X, 0, (v - 0.5f) * size.Y), Vector3.UnitY, new Vector2(u * s.X, v * s.Y));
            }
        int row = segmentsX + 1;
        for (int j = 0; j < segmentsZ; j++)
            for (int i = 0; i < segmentsX; i++)
            {
                int a = start + j * row + i, b = a + row, c = b + 1, d = a + 1;
                AddTriangle(a, b, c);
                AddTriangle(a, c, d);
            }
    }

    /// <summary>An upright cylinder (axis +Y) with smooth sides and optional flat caps.</summary>
    public void AddCylinder(Vector3 center, float radius, float height, int segments = 16, bool caps = true)
    {
        segments = Math.Max(3, segments);
        float hy = height * 0.5f;
        int start = _pos.Count;
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments, a = t * MathF.Tau;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            AddVertex(center + n * radius + new Vector3(0, -hy, 0), n, new Vector2(t, 0));
            AddVertex(center + n * radius + new Vector3(0, hy, 0), n, new Vector2(t, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = start + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            AddTriangle(b0, t0, t1);
            AddTriangle(b0, t1, b1);
        }
        if (!caps) return;
        AddDisc(center + new Vector3(0, hy, 0), radius, Vector3.UnitY, segments);
        AddDisc(center - new Vector3(0, hy, 0), radius, -Vector3.UnitY, segments);
    }

    /// <summary>A flat disc facing <paramref name="normal"/>.</summary>
    public void AddDisc(Vector3 center, float radius, Vector3 normal, int segments = 16)
    {
        normal = Vector3.Normalize(normal);
        var (u, v) = Basis(normal);
        int c = AddVertex(center, normal, new Vector2(0.5f, 0.5f));
        int first = _pos.Count;
        for (int i = 0; i < segments; i++)
        {
            float a = (float)i / segments * MathF.Tau;
            var d = u * MathF.Cos(a) + v * MathF.Sin(a);
            AddVertex(center + d * radius, normal, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = first + i, b = first + (i + 1) % segments;
            AddTriangleFacing(c, a, b, normal, center, _rawRing(center, u, v, radius, i, segments), _rawRing(center, u, v, radius, (i + 1) % segments, segments));
        }
    }

    private static Vector3 _rawRing(Vector3 c, Vector3 u, Vector3 v, float r, int i, int n)
    {
        float a = (float)i / n * MathF.Tau;
        return c + (u * MathF.Cos(a) + v * MathF.Sin(a)) * r;
    }

    /// <summary>
    /// A wheel on the X axis (the car's axle): a tyre with rounded shoulders in the current submesh and,
    /// when <paramref name="rimSubMesh"/> is given, rim faces on both sides in that submesh.
    /// </summary>
    public void AddWheel(Vector3 center, float radius, float width, int segments = 20, float rimRadius = -1, int rimSubMesh = -1)
    {
        if (rimRadius <= 0) rimRadius = radius * 0.62f;
        float hw = width * 0.5f, bevel = MathF.Min(width * 0.25f, (radius - rimRadius) * 0.4f);
        // Profile in (radius, axial) from one side wall over the tread to the other.
        var profile = new (float r, float x)[]
        {
            (rimRadius, -hw), (radius - bevel, -hw), (radius, -hw + bevel), (radius, hw - bevel), (radius - bevel, hw), (rimRadius, hw),
        };
        for (int k = 0; k + 1 < profile.Length; k++) LatheBand(center, profile[k], profile[k + 1], segments);
        if (rimSubMesh < 0) return;
        int keep = _subMesh;
        subMesh = rimSubMesh;
        float inset = hw * 0.2f;
        AddDisc(center + new Vector3(hw - inset, 0, 0), rimRadius, Vector3.UnitX, segments);
        AddDisc(center - new Vector3(hw - inset, 0, 0), rimRadius, -Vector3.UnitX, segments);
        subMesh = keep;
    }

    /// <summary>One flat-shaded band of a surface of revolution about the X axis.</summary>
    private void LatheBand(Vector3 center, (float r, float x) p0, (float r, float x) p1, int segments)
    {
        // The band's outward direction in the (axial, radial) plane, perpendicular to the profile edge.
        float dr = p1.r - p0.r, dx = p1.x - p0.x;
        var n2 = new Vector2(dr, -dx); // (axial, radial)
        if (n2.Y < 0 || (MathF.Abs(n2.Y) < 1e-6f && MathF.Sign(n2.X) != MathF.Sign((p0.x + p1.x) * 0.5f))) n2 = -n2;
        n2 = Vector2.Normalize(n2);
        int start = _pos.Count;
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments, a = t * MathF.Tau;
            var radial = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
            var n = new Vector3(n2.X, 0, 0) + radial * n2.Y;
            AddVertex(center + new Vector3(p0.x, 0, 0) + radial * p0.r, n, new Vector2(t, 0));
            AddVertex(center + new Vector3(p1.x, 0, 0) + radial * p1.r, n, new Vector2(t, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int a0 = start + i * 2, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
            var q = Unproject(a0); var w = Unproject(a1); var e = Unproject(b1); var r = Unproject(b0);
            var facing = _nrmLocal(a0);
            AddTriangleFacing(a0, a1, b1, facing, q, w, e);
            AddTriangleFacing(a0, b1, b0, facing, q, e, r);
        }
    }

    /// <summary>A ring on the Y axis: <paramref name="majorRadius"/> to the tube's centre, tube radius <paramref name="minorRadius"/>.</summary>
    public void AddTorus(Vector3 center, float majorRadius, float minorRadius, int majorSegments = 24, int minorSegments = 12)
    {
        int start = _pos.Count;
        int row = minorSegments + 1;
        for (int i = 0; i <= majorSegments; i++)
        {
            float a = (float)i / majorSegments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int j = 0; j <= minorSegments; j++)
            {
                float b = (float)j / minorSegments * MathF.Tau;
                var n = dir * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                AddVertex(center + dir * majorRadius + n * minorRadius, n, new Vector2((float)i / majorSegments, (float)j / minorSegments));
            }
        }
        for (int i = 0; i < majorSegments; i++)
            for (int j = 0; j < minorSegments; j++)
            {
                int a = start + i * row + j, b = a + row, c = b + 1, d = a + 1;
                var facing = _nrmLocal(a) + _nrmLocal(c);
                AddTriangleFacing(a, b, c, facing, Unproject(a), Unproject(b), Unproject(c));
                AddTriangleFacing(a, c, d, facing, Unproject(a), Unproject(c), Unproject(d));
            }
    }

    // Positions and normals are stored transformed; winding checks use the stored ones with a
    // transformed facing, which agrees because both went through the same transform.
    private Vector3 Unproject(int i) => _pos[i];
    private Vector3 _nrmLocal(int i) => Mirrored ? -_nrm[i] : _nrm[i];

    /// <summary>Adds a mesh (all its submeshes into the current one, or each into its own slot from the current one on).</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 placement, bool keepSubMeshes = false, Color? tint = null)
    {
        var keepTransform = transform;
        var keepSub = _subMesh;
        var m = placement * keepTransform;
        var normalMatrix = NormalMatrix(m);
        bool mirrored = m.GetDeterminant() < 0;
        int baseIndex = _pos.Count;
        var src = mesh.vertices; var nrm = mesh.normals; var uv = mesh.uv; var col = mesh.colors;
        for (int i = 0; i < src.Length; i++)
        {
            _pos.Add(Vector3.Transform(src[i], m));
            var n = i < nrm.Length ? Vector3.TransformNormal(nrm[i], normalMatrix) : Vector3.UnitY;
            _nrm.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
            _uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            var c = col != null ? col[i] : Color.white;
            if (tint is { } t) c *= t;
            _col.Add(c);
        }
        if (col != null || tint != null) _anyColor = true;
        var tris = mesh.triangles;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            if (keepSubMeshes) subMesh = keepSub + s;
            var list = _subs[_subMesh];
            var range = mesh.GetSubMesh(s);
            for (int k = range.indexStart; k + 2 < range.indexStart + range.indexCount; k += 3)
            {
                list.Add(baseIndex + tris[k]);
                if (mirrored) { list.Add(baseIndex + tris[k + 2]); list.Add(baseIndex + tris[k + 1]); }
                else { list.Add(baseIndex + tris[k + 1]); list.Add(baseIndex + tris[k + 2]); }
            }
        }
        _subMesh = keepSub;
    }

    /// <summary>The mesh built so far, with one submesh per slot used (empty trailing slots dropped).</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.vertices = _pos.ToArray();
        mesh.normals = _nrm.ToArray();
        mesh.uv = _uv.ToArray();
        if (_anyColor) mesh.colors = _col.ToArray();
        int count = _subs.Count;
        while (count > 1 && _subs[count - 1].Count == 0) count--;
        mesh.subMeshCount = count;
        for (int s = 0; s < count; s++) mesh.SetTriangles(_subs[s].ToArray(), s);
        return mesh;
    }

    // ---- one-call primitives ----

    public static Mesh Box(Vector3 size, Color? color = null) { var b = new MeshBuilder { color = color }; b.AddBox(Vector3.Zero, size); return b.ToMesh("Box"); }

    public static Mesh Plane(Vector2 size, int segmentsX = 1, int segmentsZ = 1, Vector2? uvScale = null)
    { var b = new MeshBuilder(); b.AddPlane(Vector3.Zero, size, segmentsX, segmentsZ, uvScale); return b.ToMesh("Plane"); }

    /// <summary>A quad in the XY plane facing -Z (towards a camera that looks along +Z at it).</summary>
    public static Mesh Quad(Vector2 size)
    { var b = new MeshBuilder(); b.AddQuad(Vector3.Zero, new Vector3(size.X / 2, 0, 0), new Vector3(0, size.Y / 2, 0)); return b.ToMesh("Quad"); }

    public static Mesh Cylinder(float radius, float height, int segments = 16, bool caps = true)
    { var b = new MeshBuilder(); b.AddCylinder(Vector3.Zero, radius, height, segments, caps); return b.ToMesh("Cylinder"); }

    /// <summary>A wheel on the X axis: submesh 0 the tyre, submesh 1 the rims.</summary>
    public static Mesh Wheel(float radius, float width, int segments = 20, float rimRadius = -1)
    { var b = new MeshBuilder(); b.AddWheel(Vector3.Zero, radius, width, segments, rimRadius, rimSubMesh: 1); return b.ToMesh("Wheel"); }

    public static Mesh Torus(float majorRadius, float minorRadius, int majorSegments = 24, int minorSegments = 12)
    { var b = new MeshBuilder(); b.AddTorus(Vector3.Zero, majorRadius, minorRadius, majorSegments, minorSegments); return b.ToMesh("Torus"); }

    /// <summary>Merges placed meshes into one: into a single submesh, or one submesh per instance.</summary>
    public static Mesh Combine(IEnumerable<CombineInstance> parts, bool mergeSubMeshes = true, string name = "Combined")
    {
        var b = new MeshBuilder();
        int slot = 0;
        foreach (var p in parts)
        {
            var mesh = p.mesh;
            if (p.subMeshIndex >= 0) mesh = Extract(mesh, p.subMeshIndex);
            if (!mergeSubMeshes) b.subMesh = slot;
            b.AddMesh(mesh, p.transform, keepSubMeshes: !mergeSubMeshes, tint: p.tint);
            slot += mergeSubMeshes ? 0 : mesh.subMeshCount;
        }
        return b.ToMesh(name);
    }

    /// <summary>One submesh of a mesh as its own mesh (all vertices kept).</summary>
    private static Mesh Extract(Mesh mesh, int subMesh)
    {
        var m = new Mesh(mesh.name) { vertices = mesh.vertices, normals = mesh.normals, uv = mesh.uv, colors = mesh.colors };
        m.triangles = mesh.GetTriangles(subMesh);
        return m;
    }

    /// <summary>
    /// Merges the static renderers under <paramref name="root"/> into one renderer per look: slots whose
    /// materials differ only in colour share a batch, their colours baked into vertex colours. The
    /// originals are disabled; the batches become children of <paramref name="root"/>. Transparent
    /// slots and renderers under a level-of-detail group are left alone (they must sort or switch).
    /// </summary>
    public static List<MeshRenderer> BatchStatic(GameObject root)
    {
        var inv = Matrix4x4.Invert(root.transform.localToWorldMatrix, out var i) ? i : Matrix4x4.Identity;
        var groups = new Dictionary<BatchKey, (Material template, List<CombineInstance> parts)>();
        var order = new List<BatchKey>();
        var consumed = new List<MeshRenderer>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.enabled || r.GetComponentInParent<LodGroup>() != null) continue;
            var mesh = r.gameObject.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh == null) continue;
            var toRoot = r.transform.localToWorldMatrix * inv;
            bool all = true;
            var slots = new List<(BatchKey key, Material mat, CombineInstance part)>();
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var mat = r.GetSharedMaterial(Math.Min(s, Math.Max(0, r.materialCount - 1)));
                if (mat == null || mat.shader.isTransparent) { all = false; break; }
                var key = BatchKey.Of(r, Math.Min(s, r.materialCount - 1), mat, r.gameObject.layer);
                slots.Add((key, mat, new CombineInstance(mesh, toRoot, s, r.ResolveColor(Math.Min(s, r.materialCount - 1), ShaderProperty.Color))));
            }
            if (!all || slots.Count == 0) continue;
            foreach (var (key, mat, part) in slots)
            {
                if (!groups.TryGetValue(key, out var g)) { g = (mat, new List<CombineInstance>()); groups[key] = g; order.Add(key); }
                g.parts.Add(part);
            }
            consumed.Add(r);
        }
        var made = new List<MeshRenderer>();
        int n = 0;
        foreach (var key in order)
        {
            var (template, parts) = groups[key];
            var go = new GameObject($"Batch {n++} ({template.name})");
            go.layer = key.layer;
            go.transform.SetParent(root.transform, worldPositionStays: false);
            go.AddComponent<MeshFilter>().sharedMesh = Combine(parts, true, go.name);
            var mat = new Material(template) { name = template.name + " (batched)", color = Color.white };
            key.ApplyTo(mat);
            var mr = go.AddComponent<MeshRenderer>();
            mr.sharedMaterials = new Material?[] { mat };
            made.Add(mr);
        }
        foreach (var r in consumed) r.enabled = false;
        return made;
    }

    /// <summary>Everything a slot draws with except its colour.</summary>
    private readonly record struct BatchKey(Shader shader, Texture2D? texture, Vector4 st, Vector4 emission, float transparency, float gloss, int layer)
    {
        public static BatchKey Of(MeshRenderer r, int slot, Material m, int layer) => new(
            m.shader, r.ResolveTexture(slot, ShaderProperty.MainTex), r.ResolveVector(slot, ShaderProperty.CausticsST),
            r.ResolveVector(slot, ShaderProperty.EmissionColor), r.ResolveFloat(slot, ShaderProperty.Transprnt),
            r.ResolveFloat(slot, ShaderProperty.Glossiness), layer);

        public void ApplyTo(Material m)
        {
            m.mainTexture = texture;
            m.SetVector(ShaderProperty.CausticsST, st);
            m.SetVector(ShaderProperty.EmissionColor, emission);
            m.SetFloat(ShaderProperty.Transprnt, transparency);
            m.SetFloat(ShaderProperty.Glossiness, gloss);
        }
    }

    // ---- helpers ----

    private static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        var linear = m; linear.M41 = 0; linear.M42 = 0; linear.M43 = 0;
        return Matrix4x4.Invert(linear, out var inv) ? Matrix4x4.Transpose(inv) : linear;
    }

    private static Vector3 TransformNormal(Vector3 n, Matrix4x4 m)
    {
        var t = Vector3.TransformNormal(n, NormalMatrix(m));
        return t.LengthSquared() > 1e-20f ? Vector3.Normalize(t) : Vector3.UnitY;
    }

    private static (Vector3 u, Vector3 v) Basis(Vector3 n)
    {
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, n));
        return (u, Vector3.Cross(n, u));
    }
}
