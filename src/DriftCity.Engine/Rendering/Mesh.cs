using System.Numerics;

namespace DriftCity.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals, uvs and optional colours, split into submeshes (one
/// index range per material slot). Front faces wind clockwise seen from the front, so
/// Cross(b - a, c - a) points out of the surface (the world is left-handed). A backend uploads the
/// mesh when <see cref="Version"/> changes and keeps its handle in <see cref="NativeHandle"/>. A mesh
/// whose vertices change in place (a ring of skid-mark quads) marks just the changed range with
/// <see cref="MarkVerticesModified"/>, and the backend updates only that part of its buffers.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[]? _colors;
    private int[] _triangles = Array.Empty<int>();
    private readonly List<SubMesh> _subMeshes = new() { new SubMesh(0, 0) };

    public Mesh(string name = "Mesh") { this.name = name; }

    private int _changedFrom = int.MaxValue, _changedTo;

    public string name { get; set; }
    /// <summary>Counts every change: a backend whose copy has another version brings it up to date.</summary>
    public int Version { get; private set; }
    /// <summary>The version at the last change of more than a vertex range: a copy older than this is uploaded whole.</summary>
    public int FullVersion { get; private set; }
    /// <summary>A hint that the vertices are rewritten after the first upload; backends keep them where updates are cheap.</summary>
    public bool dynamic { get; set; }
    public object? NativeHandle { get; set; }
    public Bounds bounds { get; set; }

    /// <summary>Setting the positions also recomputes <see cref="bounds"/>.</summary>
    public Vector3[] vertices { get => _vertices; set { _vertices = value; RecalculateBounds(); MarkModified(); } }
    public Vector3[] normals { get => _normals; set { _normals = value; MarkModified(); } }
    public Vector2[] uv { get => _uv; set { _uv = value; MarkModified(); } }
    /// <summary>Per-vertex colours multiplied into the material colour; null means white.</summary>
    public Color[]? colors { get => _colors; set { _colors = value; MarkModified(); } }
    public int vertexCount => _vertices.Length;

    /// <summary>Every submesh's indices, one after another. Setting it makes one submesh.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            _triangles = value;
            _subMeshes.Clear();
            _subMeshes.Add(new SubMesh(0, value.Length));
            MarkModified();
        }
    }

    public int subMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one submesh");
            while (_subMeshes.Count > value) RemoveLastSubMesh();
            while (_subMeshes.Count < value) _subMeshes.Add(new SubMesh(_triangles.Length, 0));
            MarkModified();
        }
    }

    private void RemoveLastSubMesh()
    {
        var last = _subMeshes[^1];
        _subMeshes.RemoveAt(_subMeshes.Count - 1);
        var t = new int[_triangles.Length - last.indexCount];
        Array.Copy(_triangles, 0, t, 0, last.indexStart);
        Array.Copy(_triangles, last.indexStart + last.indexCount, t, last.indexStart, _triangles.Length - last.indexStart - last.indexCount);
        _triangles = t;
    }

    public SubMesh GetSubMesh(int index) => _subMeshes[index];

    public int[] GetTriangles(int subMesh)
    {
        var s = _subMeshes[subMesh];
        return _triangles.AsSpan(s.indexStart, s.indexCount).ToArray();
    }

    /// <summary>Replaces the indices of one submesh; the others keep theirs.</summary>
    public void SetTriangles(int[] indices, int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Count) throw new ArgumentOutOfRangeException(nameof(subMesh), $"The mesh has {_subMeshes.Count} submeshes; set subMeshCount first");
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes", nameof(indices));
        var old = _subMeshes[subMesh];
        int delta = indices.Length - old.indexCount;
        var t = new int[_triangles.Length + delta];
        Array.Copy(_triangles, 0, t, 0, old.indexStart);
        Array.Copy(indices, 0, t, old.indexStart, indices.Length);
        int tail = old.indexStart + old.indexCount;
        Array.Copy(_triangles, tail, t, old.indexStart + indices.Length, _triangles.Length - tail);
        _triangles = t;
        _subMeshes[subMesh] = new SubMesh(old.indexStart, indices.Length);
        for (int i = subMesh + 1; i < _subMeshes.Count; i++)
            _subMeshes[i] = _subMeshes[i] with { indexStart = _subMeshes[i].indexStart + delta };
        MarkModified();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (var v in _vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        bounds = Bounds.MinMax(lo, hi);
    }

    /// <summary>Smooth normals from the triangles, each weighted by its area.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var f = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }

    /// <summary>Marks the data changed (after editing the arrays in place) so the backend uploads it again.</summary>
    public void MarkModified()
    {
        Version++;
        FullVersion = Version;
        _changedFrom = int.MaxValue;
        _changedTo = 0;
    }

    /// <summary>
    /// Marks vertices <paramref name="start"/> to <paramref name="start"/> + <paramref name="count"/> - 1 changed
    /// in place (positions, normals, uvs or colours; not their number, not the triangles). Ranges marked
    /// before the backend catches up are joined into the one range that covers them.
    /// </summary>
    public void MarkVerticesModified(int start, int count)
    {
        if (start < 0 || count < 0 || start > _vertices.Length - count)
            throw new ArgumentOutOfRangeException(nameof(start), $"Mesh '{name}': vertices {start}..{start + count - 1} are not within its {_vertices.Length}");
        if (count == 0) return;
        Version++;
        _changedFrom = Math.Min(_changedFrom, start);
        _changedTo = Math.Max(_changedTo, start + count);
    }

    /// <summary>The vertices changed in place since <see cref="FullVersion"/> and the last <see cref="ClearModifiedVertices"/>; false when none.</summary>
    public bool TryGetModifiedVertices(out int start, out int count)
    {
        start = _changedFrom;
        count = _changedTo - _changedFrom;
        return count > 0;
    }

    /// <summary>Called by the backend once its copy holds the changed range.</summary>
    public void ClearModifiedVertices()
    {
        _changedFrom = int.MaxValue;
        _changedTo = 0;
    }

    /// <summary>Throws when the arrays disagree, naming the mesh, before a backend uploads garbage.</summary>
    public void Validate()
    {
        int n = _vertices.Length;
        if (_normals.Length != 0 && _normals.Length != n) throw new InvalidOperationException($"Mesh '{name}': {_normals.Length} normals for {n} vertices");
        if (_uv.Length != 0 && _uv.Length != n) throw new InvalidOperationException($"Mesh '{name}': {_uv.Length} uvs for {n} vertices");
        if (_colors != null && _colors.Length != n) throw new InvalidOperationException($"Mesh '{name}': {_colors.Length} colours for {n} vertices");
        if (_triangles.Length % 3 != 0) throw new InvalidOperationException($"Mesh '{name}': {_triangles.Length} indices is not a whole number of triangles");
        foreach (var i in _triangles)
            if ((uint)i >= (uint)n) throw new InvalidOperationException($"Mesh '{name}': index {i} is outside the {n} vertices");
    }
}
