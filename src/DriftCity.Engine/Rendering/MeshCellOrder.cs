namespace DriftCity.Engine.Rendering;

/// <summary>
/// How a renderer cuts a wide static batch (a city chunk) into square cells of its ground plan: each
/// submesh's triangles grouped by the cell their centre lies in, and within a cell widest first
/// (<see cref="TriangleDetail.Width"/>), so a cell can be left out when it is out of view and drawn
/// without its tail of slivers when it is far. The mesh's width is shared out evenly, so no cell is a
/// sliver. One instance keeps its arrays between meshes, so ordering leaves no garbage once they have grown.
/// </summary>
public sealed class MeshCellOrder
{
    /// <summary>
    /// The widest cell, in the mesh's own units (metres for the city). Smaller cells drop more of what is
    /// out of view but cost a draw call each, and under software GL a call costs about what a few hundred
    /// triangles do: 70 m cells came out no faster than 140 m ones with twice the calls, 200 m slower.
    /// </summary>
    public const float CellSize = 140f;

    private int[] _order = Array.Empty<int>(), _cellOf = Array.Empty<int>(), _cellStart = Array.Empty<int>();
    private float[] _width = Array.Empty<float>();
    private long[] _keys = Array.Empty<long>();

    /// <summary>The submesh's triangles (counted from its first) in drawing order; valid after <see cref="Build"/> returned true.</summary>
    public ReadOnlySpan<int> Order => _order.AsSpan(0, Count);
    public int Count { get; private set; }
    /// <summary>The cell of the triangle with that index in the submesh.</summary>
    public int CellOf(int triangle) => _cellOf[triangle];
    public float WidthOf(int triangle) => _width[triangle];

    /// <summary>
    /// Orders submesh <paramref name="subMesh"/> of <paramref name="mesh"/>; false (nothing ordered) for a
    /// dynamic mesh, an empty submesh, or a mesh no wider than one cell, which are drawn whole.
    /// </summary>
    public bool Build(Mesh mesh, int subMesh, float cellSize = CellSize)
    {
        Count = 0;
        var range = mesh.GetSubMesh(subMesh);
        int triangles = range.indexCount / 3;
        var b = mesh.bounds;
        int cols = Math.Max(1, (int)MathF.Ceiling(b.size.X / cellSize)), rows = Math.Max(1, (int)MathF.Ceiling(b.size.Z / cellSize));
        if (mesh.dynamic || triangles == 0 || cols * rows <= 1) return false;
        float cw = b.size.X / cols, ch = b.size.Z / rows;
        var lo = b.min;
        var tris = mesh.triangles;
        var verts = mesh.vertices;
        Grow(ref _order, triangles);
        Grow(ref _cellOf, triangles);
        Grow(ref _width, triangles);
        Grow(ref _keys, triangles);
        Grow(ref _cellStart, cols * rows + 1);
        Array.Clear(_cellStart, 0, cols * rows + 1);
        for (int t = 0; t < triangles; t++)
        {
            int k = range.indexStart + 3 * t;
            var p0 = verts[tris[k]]; var p1 = verts[tris[k + 1]]; var p2 = verts[tris[k + 2]];
            var c = (p0 + p1 + p2) / 3f;
            int cx = Math.Clamp((int)((c.X - lo.X) / cw), 0, cols - 1), cz = Math.Clamp((int)((c.Z - lo.Z) / ch), 0, rows - 1);
            int cell = cz * cols + cx;
            _cellOf[t] = cell;
            _width[t] = TriangleDetail.Width(p0, p1, p2);
            _cellStart[cell + 1]++;
        }
        // Grouped by cell with a counting sort, then each cell widest first; ties keep their built order,
        // so a quad's two halves stay together.
        for (int i = 1; i <= cols * rows; i++) _cellStart[i] += _cellStart[i - 1];
        for (int t = 0; t < triangles; t++) _order[_cellStart[_cellOf[t]]++] = t;
        for (int i = 0; i < triangles; i++)
        {
            int t = _order[i];
            long narrow = int.MaxValue - (long)MathF.Min(_width[t] * 1000f, int.MaxValue - 1);
            _keys[i] = (narrow << 31) | (uint)t;
        }
        for (int cell = 0, start = 0; cell < cols * rows; cell++)
        {
            int end = _cellStart[cell];
            if (end - start > 1) Array.Sort(_keys, _order, start, end - start);
            start = end;
        }
        Count = triangles;
        return true;
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length) array = new T[Math.Max(length, array.Length * 2)];
    }
}
