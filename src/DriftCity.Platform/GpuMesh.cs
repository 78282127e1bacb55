using System.Runtime.InteropServices;
using DriftCity.Engine;
using Raylib_cs;
using System.Numerics;
using DriftCity.Engine.Rendering;
using EngineMesh = DriftCity.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace DriftCity.Platform;

/// <summary>
/// An engine mesh on the GPU: per submesh, one or more Raylib meshes. Raylib indexes with 16 bits, so a
/// submesh that uses more than 65 535 vertices (a batched city block) is cut into several parts. A part
/// whose vertices are one run of the engine mesh's, in order, can take a changed vertex range in place
/// (<see cref="TryUpdate"/>); uploads and updates go through scratch buffers kept between calls, so
/// neither leaves garbage. A static mesh wider than a cell (the city's batches) has its triangles laid out
/// by the square cells of <see cref="MeshCellOrder"/>, each cell a run of the part's index buffer with its
/// own box and its triangles widest first, so the renderer can draw just the cells in view, and far ones
/// without their slivers, in one set-up (<see cref="RangeDraw"/>).
/// </summary>
internal sealed unsafe class GpuMesh
{
    private const int MaxVertices = 65535;
    // Raylib's buffer slots (rlgl's default attribute locations).
    private const int PositionBuffer = 0, TexCoordBuffer = 1, NormalBuffer = 2, ColorBuffer = 3;

    /// <summary>One Raylib mesh and the engine vertex its first vertex is, or -1 when its vertices are not one run.</summary>
    public struct Part
    {
        public RlMesh mesh;
        public int firstVertex;
        /// <summary>The part's box in the mesh's space.</summary>
        public Bounds bounds;
        /// <summary>For a batch cut into cells: the cells in this part, one after another in its index buffer; else null.</summary>
        public MeshCell[]? cells;
    }

    public int version = -1;
    public bool failed;
    /// <summary>Whether the parts hold ground-plan cells, each worth testing against the view on its own.</summary>
    public bool cells;
    public List<Part>[] parts = Array.Empty<List<Part>>();

    // The renderer runs on the window's thread only; one set of scratch arrays serves every mesh.
    private static int[] s_remap = Array.Empty<int>();
    private static int[] s_used = Array.Empty<int>();
    private static readonly MeshCellOrder s_cells = new();
    private static float[] s_partWidths = Array.Empty<float>();
    private static readonly List<MeshCell> s_partCells = new();
    private static ushort[] s_indices = Array.Empty<ushort>();
    private static byte* s_staging;
    private static nuint s_stagingBytes;

    /// <summary>Brings the GPU copy up to <paramref name="mesh"/>'s version: its changed vertex range when that is all that changed, else whole.</summary>
    public void Sync(EngineMesh mesh)
    {
        if (version == mesh.Version) return;
        if (!failed && version >= mesh.FullVersion && version >= 0 && mesh.TryGetModifiedVertices(out int start, out int count) && TryUpdate(mesh, start, count))
        {
            version = mesh.Version;
            mesh.ClearModifiedVertices();
            return;
        }
        Upload(mesh);
        mesh.ClearModifiedVertices();
    }

    public void Upload(EngineMesh mesh)
    {
        Unload();
        version = mesh.Version;
        failed = false;
        cells = false;
        try { mesh.Validate(); }
        catch (InvalidOperationException e)
        {
            failed = true;
            Log.Error($"Mesh not drawn: {e.Message}");
            return;
        }
        var tris = mesh.triangles;
        int n = mesh.vertexCount;
        if (s_remap.Length < n) s_remap = new int[n];
        // Sized before any part is gathered: growing drops what the array held, and a part that outgrew
        // the biggest mesh before it would lose its first vertices.
        Grow(ref s_used, Math.Min(n, MaxVertices));
        Array.Fill(s_remap, -1, 0, n);
        if (parts.Length != mesh.subMeshCount) parts = new List<Part>[mesh.subMeshCount];
        for (int s = 0; s < parts.Length; s++)
        {
            (parts[s] ??= new List<Part>()).Clear();
            var range = mesh.GetSubMesh(s);
            int used = 0, indexCount = 0;
            Grow(ref s_indices, Math.Min(range.indexCount, MaxVertices * 3));
            int triangles = range.indexCount / 3;
            bool cells = s_cells.Build(mesh, s);
            this.cells |= cells;
            // Sized once before the loop: growing drops what the array held.
            if (cells) Grow(ref s_partWidths, Math.Min(triangles, s_indices.Length / 3));
            int lastCell = -1, cellFirst = 0;
            var cellLo = new Vector3(float.MaxValue); var cellHi = new Vector3(float.MinValue);
            void CloseCell(int end)
            {
                if (!cells || end <= cellFirst) return;
                s_partCells.Add(new MeshCell { firstTriangle = cellFirst, triangles = end - cellFirst, bounds = Bounds.MinMax(cellLo, cellHi),
                    widths = s_partWidths.AsSpan(cellFirst, end - cellFirst).ToArray() });
                cellLo = new Vector3(float.MaxValue); cellHi = new Vector3(float.MinValue);
                cellFirst = end;
            }
            for (int t = 0; t < triangles; t++)
            {
                int tri = cells ? s_cells.Order[t] : t;
                int k = range.indexStart + 3 * tri;
                int cell = cells ? s_cells.CellOf(tri) : 0;
                if (indexCount > 0 && (used + 3 > MaxVertices || indexCount + 3 > s_indices.Length))
                {
                    CloseCell(indexCount / 3);
                    parts[s].Add(Build(mesh, used, indexCount));
                    used = 0; indexCount = 0; cellFirst = 0;
                }
                else if (cell != lastCell) CloseCell(indexCount / 3);
                lastCell = cell;
                if (cells) s_partWidths[indexCount / 3] = s_cells.WidthOf(tri);
                for (int j = 0; j < 3; j++)
                {
                    int v = tris[k + j];
                    if (cells) { cellLo = Vector3.Min(cellLo, mesh.vertices[v]); cellHi = Vector3.Max(cellHi, mesh.vertices[v]); }
                    int local = s_remap[v];
                    if (local < 0)
                    {
                        local = used;
                        s_remap[v] = local;
                        s_used[used++] = v;
                    }
                    s_indices[indexCount++] = (ushort)local;
                }
            }
            CloseCell(indexCount / 3);
            if (indexCount > 0) parts[s].Add(Build(mesh, used, indexCount));
            else for (int i = 0; i < used; i++) s_remap[s_used[i]] = -1;
        }
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length) array = new T[Math.Max(length, array.Length * 2)];
    }

    /// <summary>Uploads the first <paramref name="used"/> scratch vertices and <paramref name="indexCount"/> indices as one part, and resets their remap entries.</summary>
    private Part Build(EngineMesh mesh, int used, int indexCount)
    {
        int first = s_used[0];
        var verts = mesh.vertices;
        var lo = verts[first]; var hi = lo;
        for (int i = 0; i < used; i++)
        {
            if (s_used[i] != first + i) first = -1;
            s_remap[s_used[i]] = -1;
            var p = verts[s_used[i]];
            lo = System.Numerics.Vector3.Min(lo, p); hi = System.Numerics.Vector3.Max(hi, p);
        }
        var m = new RlMesh
        {
            VertexCount = used,
            TriangleCount = indexCount / 3,
            Vertices = (float*)NativeMemory.Alloc((nuint)(used * 3 * sizeof(float))),
            Normals = (float*)NativeMemory.Alloc((nuint)(used * 3 * sizeof(float))),
            TexCoords = (float*)NativeMemory.Alloc((nuint)(used * 2 * sizeof(float))),
            Colors = (byte*)NativeMemory.Alloc((nuint)(used * 4)),
            Indices = (ushort*)NativeMemory.Alloc((nuint)(indexCount * sizeof(ushort))),
        };
        for (int i = 0; i < used; i++) WriteVertex(mesh, s_used[i], i, m.Vertices, m.Normals, m.TexCoords, m.Colors);
        new ReadOnlySpan<ushort>(s_indices, 0, indexCount).CopyTo(new Span<ushort>(m.Indices, indexCount));
        Raylib.UploadMesh(ref m, mesh.dynamic);
        // The GPU has the data now; drop the CPU copies. The indices stay: Raylib draws indexed only
        // while that pointer is set. We free it ourselves so both sides use the same allocator.
        NativeMemory.Free(m.Vertices); m.Vertices = null;
        NativeMemory.Free(m.Normals); m.Normals = null;
        NativeMemory.Free(m.TexCoords); m.TexCoords = null;
        NativeMemory.Free(m.Colors); m.Colors = null;
        var cells = s_partCells.Count > 0 ? s_partCells.ToArray() : null;
        s_partCells.Clear();
        return new Part { mesh = m, firstVertex = first, bounds = Bounds.MinMax(lo, hi), cells = cells };
    }

    private static void WriteVertex(EngineMesh mesh, int v, int i, float* pos, float* nrm, float* uv, byte* col)
    {
        var p = mesh.vertices[v];
        pos[i * 3] = p.X; pos[i * 3 + 1] = p.Y; pos[i * 3 + 2] = p.Z;
        var q = mesh.normals.Length > v ? mesh.normals[v] : System.Numerics.Vector3.UnitY;
        nrm[i * 3] = q.X; nrm[i * 3 + 1] = q.Y; nrm[i * 3 + 2] = q.Z;
        var t = mesh.uv.Length > v ? mesh.uv[v] : System.Numerics.Vector2.Zero;
        uv[i * 2] = t.X; uv[i * 2 + 1] = t.Y;
        var c = mesh.colors is { } colors ? colors[v] : DriftCity.Engine.Rendering.Color.white;
        col[i * 4] = c.R8; col[i * 4 + 1] = c.G8; col[i * 4 + 2] = c.B8; col[i * 4 + 3] = c.A8;
    }

    /// <summary>
    /// Rewrites engine vertices <paramref name="start"/>..+<paramref name="count"/> in every part that holds
    /// them; false (nothing written) when a part's vertices are not one run, so the caller uploads whole.
    /// </summary>
    public bool TryUpdate(EngineMesh mesh, int start, int count)
    {
        if (start < 0 || count <= 0 || start + count > mesh.vertexCount) return false;
        foreach (var list in parts)
            foreach (var part in list)
                if (part.firstVertex < 0) return false;
        foreach (var list in parts)
            foreach (var part in list)
            {
                int lo = Math.Max(start, part.firstVertex), hi = Math.Min(start + count, part.firstVertex + part.mesh.VertexCount);
                if (lo >= hi) continue;
                int n = hi - lo;
                // One staging block: positions, normals, uvs, colours one after another.
                nuint bytes = (nuint)(n * (3 + 3 + 2) * sizeof(float) + n * 4);
                if (s_stagingBytes < bytes)
                {
                    s_staging = (byte*)NativeMemory.Realloc(s_staging, bytes);
                    s_stagingBytes = bytes;
                }
                float* pos = (float*)s_staging, nrm = pos + n * 3, uv = nrm + n * 3;
                byte* col = (byte*)(uv + n * 2);
                for (int i = 0; i < n; i++) WriteVertex(mesh, lo + i, i, pos, nrm, uv, col);
                int at = lo - part.firstVertex;
                Raylib.UpdateMeshBuffer(part.mesh, PositionBuffer, pos, n * 3 * sizeof(float), at * 3 * sizeof(float));
                Raylib.UpdateMeshBuffer(part.mesh, NormalBuffer, nrm, n * 3 * sizeof(float), at * 3 * sizeof(float));
                Raylib.UpdateMeshBuffer(part.mesh, TexCoordBuffer, uv, n * 2 * sizeof(float), at * 2 * sizeof(float));
                Raylib.UpdateMeshBuffer(part.mesh, ColorBuffer, col, n * 4, at * 4);
            }
        return true;
    }

    public void Unload()
    {
        foreach (var list in parts)
        {
            if (list == null) continue;
            foreach (var part in list)
            {
                var m = part.mesh;
                NativeMemory.Free(m.Indices);
                m.Indices = null;
                Raylib.UnloadMesh(m);
            }
            list.Clear();
        }
    }
}
