using System.Runtime.InteropServices;
using DriftCity.Engine;
using Raylib_cs;
using EngineMesh = DriftCity.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace DriftCity.Platform;

/// <summary>
/// An engine mesh on the GPU: per submesh, one or more Raylib meshes. Raylib indexes with 16 bits, so a
/// submesh that uses more than 65 535 vertices (a batched city block) is cut into several parts.
/// </summary>
internal sealed unsafe class GpuMesh
{
    private const int MaxVertices = 65535;

    public int version = -1;
    public bool failed;
    public List<RlMesh>[] parts = Array.Empty<List<RlMesh>>();

    public void Upload(EngineMesh mesh)
    {
        Unload();
        version = mesh.Version;
        failed = false;
        try { mesh.Validate(); }
        catch (InvalidOperationException e)
        {
            failed = true;
            Log.Error($"Mesh not drawn: {e.Message}");
            return;
        }
        var tris = mesh.triangles;
        parts = new List<RlMesh>[mesh.subMeshCount];
        var remap = new Dictionary<int, int>();
        var used = new List<int>();
        var indices = new List<ushort>();
        for (int s = 0; s < parts.Length; s++)
        {
            parts[s] = new List<RlMesh>();
            var range = mesh.GetSubMesh(s);
            remap.Clear(); used.Clear(); indices.Clear();
            for (int k = range.indexStart; k + 2 < range.indexStart + range.indexCount; k += 3)
            {
                if (used.Count + 3 > MaxVertices)
                {
                    parts[s].Add(Build(mesh, used, indices));
                    remap.Clear(); used.Clear(); indices.Clear();
                }
                for (int j = 0; j < 3; j++)
                {
                    int v = tris[k + j];
                    if (!remap.TryGetValue(v, out var local)) { local = used.Count; remap[v] = local; used.Add(v); }
                    indices.Add((ushort)local);
                }
            }
            if (indices.Count > 0) parts[s].Add(Build(mesh, used, indices));
        }
    }

    private static RlMesh Build(EngineMesh mesh, List<int> used, List<ushort> indices)
    {
        int n = used.Count;
        var pos = mesh.vertices; var nrm = mesh.normals; var uv = mesh.uv; var col = mesh.colors;
        var m = new RlMesh
        {
            VertexCount = n,
            TriangleCount = indices.Count / 3,
            Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float))),
            Normals = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float))),
            TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2 * sizeof(float))),
            Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4)),
            Indices = (ushort*)NativeMemory.Alloc((nuint)(indices.Count * sizeof(ushort))),
        };
        for (int i = 0; i < n; i++)
        {
            int v = used[i];
            var p = pos[v];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            var q = nrm.Length > v ? nrm[v] : System.Numerics.Vector3.UnitY;
            m.Normals[i * 3] = q.X; m.Normals[i * 3 + 1] = q.Y; m.Normals[i * 3 + 2] = q.Z;
            var t = uv.Length > v ? uv[v] : System.Numerics.Vector2.Zero;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
            var c = col != null ? col[v] : DriftCity.Engine.Rendering.Color.white;
            m.Colors[i * 4] = c.R8; m.Colors[i * 4 + 1] = c.G8; m.Colors[i * 4 + 2] = c.B8; m.Colors[i * 4 + 3] = c.A8;
        }
        for (int i = 0; i < indices.Count; i++) m.Indices[i] = indices[i];
        Raylib.UploadMesh(ref m, false);
        // The GPU has the data now; drop the CPU copies. The indices stay: Raylib draws indexed only
        // while that pointer is set. We free it ourselves so both sides use the same allocator.
        NativeMemory.Free(m.Vertices); m.Vertices = null;
        NativeMemory.Free(m.Normals); m.Normals = null;
        NativeMemory.Free(m.TexCoords); m.TexCoords = null;
        NativeMemory.Free(m.Colors); m.Colors = null;
        return m;
    }

    public void Unload()
    {
        foreach (var list in parts)
            foreach (var part in list)
            {
                var m = part;
                NativeMemory.Free(m.Indices);
                m.Indices = null;
                Raylib.UnloadMesh(m);
            }
        parts = Array.Empty<List<RlMesh>>();
    }
}
