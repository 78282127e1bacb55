/*
 * Draws a dumped frame with direct Raylib and rlgl calls, as the yardstick for the game's
 * renderer. The constructor does the costly work once: it loads shaders, uploads textures and
 * meshes, and flattens the renderers' slots into a list of draws. DrawFrame then paints the sky,
 * sets the camera, light and fog, and walks that list in order. Construction, drawing and Dispose
 * all need the Raylib window open, because they use its graphics context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using DriftCity.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace DriftCity.Bench.Replay;

/// <summary>
/// A dumped frame drawn the plain Raylib way, the floor our renderer is measured against: the sky as
/// two rectangles, then one <c>DrawMesh</c> per mesh part with the game's own shaders and the dumped
/// uniforms, in the order the game drew them. No engine objects, no culling, no lookups.
/// </summary>
public sealed unsafe class BareReplay : IDisposable
{
    /// <summary>
    /// Everything one slot needs, resolved in advance. The shader number indexes both _shaders and
    /// _locs.
    /// </summary>
    private sealed record Draw(RlMesh[] parts, int shader, Vector4 color, Vector3 emission, Vector4 st, float opacity, float gloss, RlTexture texture, Matrix4x4 model, bool transparent);

    private readonly FrameDump _dump;
    private readonly RlShader[] _shaders;
    private readonly int[][] _locs;
    private readonly List<Draw> _draws = new();
    /// <summary>
    /// Holds each uploaded mesh once, however many draws share it, so Dispose frees each one once.
    /// </summary>
    private readonly List<RlMesh> _meshes = new();
    private readonly List<RlTexture> _textures = new();
    private readonly RlTexture _white;
    private RlMaterial _material;

    /// <summary>
    /// Positions in each row of _locs; they must keep the order of the uniform names looked up in
    /// the constructor.
    /// </summary>
    private const int Color_ = 0, Emission = 1, St = 2, Opacity = 3, Gloss = 4;

    public BareReplay(FrameDump dump, string shaderDir)
    {
        _dump = dump;
        string S(string f) => Path.Combine(shaderDir, f);
        // The order is fixed by the slot loop below: 0 lit, 1 unlit, 2 transparent.
        _shaders = new[]
        {
            Raylib.LoadShader(S("lit.vs"), S("lit.fs")),
            Raylib.LoadShader(S("unlit.vs"), S("unlit.fs")),
            Raylib.LoadShader(S("lit.vs"), S("transparent.fs")),
        };
        _locs = _shaders.Select(s => new[] { "u_color", "u_emission", "u_st", "u_opacity", "u_gloss" }.Select(n => Raylib.GetShaderLocation(s, n)).ToArray()).ToArray();
        _material = Raylib.LoadMaterialDefault();
        var img = Raylib.GenImageColor(1, 1, RlColor.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        foreach (var t in dump.textures)
        {
            // The pixels stay pinned while Raylib copies them to the GPU. The image borrows
            // managed memory, so it must not be passed to UnloadImage.
            fixed (byte* p = t.pixels)
            {
                var image = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var tex = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(tex, t.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                Raylib.SetTextureWrap(tex, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
                _textures.Add(tex);
            }
        }
        // Keyed by mesh and slot, so renderers that share a mesh share one upload.
        var uploaded = new Dictionary<(int, int), RlMesh[]>();
        foreach (var r in dump.renderers)
            foreach (var s in r.slots)
            {
                var m = dump.meshes[r.mesh];
                // A slot with no matching submesh, or an empty one, draws nothing and is left out.
                if (s.slot >= m.subMeshes.Length || m.subMeshes[s.slot].Length == 0) continue;
                if (!uploaded.TryGetValue((r.mesh, s.slot), out var parts)) uploaded[(r.mesh, s.slot)] = parts = Upload(m, m.subMeshes[s.slot]);
                int shader = s.shader == "Unlit" ? 1 : s.shader == "Transparent" ? 2 : 0;
                // System.Numerics keeps the translation in the fourth row, while Raylib's matrix
                // layout wants it in the fourth column; hence the transpose here and for the view
                // and projection.
                _draws.Add(new Draw(parts, shader, new Vector4(s.color.r, s.color.g, s.color.b, s.color.a), new Vector3(s.emission.r, s.emission.g, s.emission.b),
                    s.st, s.opacity, s.gloss, s.texture >= 0 ? _textures[s.texture] : _white, Matrix4x4.Transpose(r.model), shader == 2));
            }
    }

    /// <summary>One submesh as Raylib meshes of at most 65 535 vertices each (Raylib indexes with 16 bits).</summary>
    private RlMesh[] Upload(FrameDump.MeshData m, int[] tris)
    {
        var result = new List<RlMesh>();
        // Maps a vertex number of the source mesh to its number in the current part; used is the
        // reverse. Triangles 5,9,2 and 2,9,7 become indices 0,1,2,2,1,3 with used = 5,9,2,7.
        var remap = new Dictionary<int, int>();
        var used = new List<int>();
        var indices = new List<ushort>();
        void Flush()
        {
            int n = used.Count;
            // Sizes are in bytes: 12 for three floats, 8 for two, 4 for a colour, 2 for an index.
            // The buffers are native because the mesh keeps its pointers until Dispose.
            var mesh = new RlMesh
            {
                VertexCount = n, TriangleCount = indices.Count / 3,
                Vertices = (float*)NativeMemory.Alloc((nuint)(n * 12)), Normals = (float*)NativeMemory.Alloc((nuint)(n * 12)),
                TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 8)), Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4)),
                Indices = (ushort*)NativeMemory.Alloc((nuint)(indices.Count * 2)),
            };
            for (int i = 0; i < n; i++)
            {
                int v = used[i];
                // Vertices past the end of the normals point up, and those past the end of the UVs
                // get zero. Colours, when present, must cover every vertex used.
                var p = m.vertices[v]; var q = v < m.normals.Length ? m.normals[v] : Vector3.UnitY; var t = v < m.uv.Length ? m.uv[v] : Vector2.Zero;
                var c = m.colors != null ? m.colors[v] : DriftCity.Engine.Rendering.Color.white;
                mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
                mesh.Normals[i * 3] = q.X; mesh.Normals[i * 3 + 1] = q.Y; mesh.Normals[i * 3 + 2] = q.Z;
                mesh.TexCoords[i * 2] = t.X; mesh.TexCoords[i * 2 + 1] = t.Y;
                mesh.Colors[i * 4] = c.R8; mesh.Colors[i * 4 + 1] = c.G8; mesh.Colors[i * 4 + 2] = c.B8; mesh.Colors[i * 4 + 3] = c.A8;
            }
            for (int i = 0; i < indices.Count; i++) mesh.Indices[i] = indices[i];
            // Writes the GPU buffer ids into the struct, so it has to run before the mesh is
            // copied into the lists.
            Raylib.UploadMesh(ref mesh, false);
            result.Add(mesh);
            _meshes.Add(mesh);
            // The next part numbers its vertices from 0 again; a vertex used on both sides of a
            // split is stored in both.
            remap.Clear(); used.Clear(); indices.Clear();
        }
        for (int k = 0; k + 2 < tris.Length; k += 3)
        {
            // Assumes the worst case of three new vertices, so no triangle is split between parts:
            // 65532 + 3 still fits, 65533 + 3 starts a new part. The highest index is then 65534,
            // within a ushort.
            if (used.Count + 3 > 65535) Flush();
            for (int j = 0; j < 3; j++)
            {
                if (!remap.TryGetValue(tris[k + j], out int local)) { local = used.Count; remap[tris[k + j]] = local; used.Add(tris[k + j]); }
                indices.Add((ushort)local);
            }
        }
        if (indices.Count > 0) Flush();
        return result.ToArray();
    }

    /// <summary>
    /// Counts mesh parts, so a submesh split in two counts twice; the sky's rectangles are not
    /// included.
    /// </summary>
    public int drawCalls => _draws.Sum(d => d.parts.Length);

    /// <summary>Draws the frame into the current target; call between BeginDrawing and EndDrawing.</summary>
    public void DrawFrame()
    {
        var c = _dump.camera; var l = _dump.light;
        int w = _dump.width, h = _dump.height;
        Raylib.ClearBackground(ToRl(l.skyBottom));
        Sky(w, h);

        var rotInv = Quaternion.Inverse(c.rotation);
        // The camera looks along +Z but OpenGL's eye space looks along -Z, so the last scale flips
        // Z: a point 10 ahead lands at -10.
        var view = Matrix4x4.CreateTranslation(-c.position) * Matrix4x4.CreateFromQuaternion(rotInv) * Matrix4x4.CreateScale(1, 1, -1);
        float n = c.near, f = c.far, a = (float)w / h, t = 1f / MathF.Tan(c.fieldOfView * MathF.PI / 360f);
        // The leading scale undoes the view's flip, so depth is positive ahead and becomes w.
        // Depth near maps to -1 and far to +1. The field of view is vertical: 60 degrees gives t =
        // 1.73, and the width is divided by the aspect ratio.
        var proj = Matrix4x4.CreateScale(1, 1, -1) * new Matrix4x4(t / a, 0, 0, 0, 0, t, 0, 0, 0, 0, (f + n) / (f - n), 1, 0, 0, -2 * f * n / (f - n), 0);
        // The sky's rectangles are still queued; they must be drawn with the 2D matrices before
        // those are replaced.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // 0 means front in rlgl. OpenGL takes counter-clockwise as front, so triangles that run
        // clockwise on screen are the ones kept.
        Rlgl.SetCullFace(0);

        // Without a sun the colour is zero, and a fixed direction avoids normalising one that may
        // be empty.
        var sunDir = l.hasSun ? Vector3.Normalize(l.sunDirection) : new Vector3(0, -1, 0);
        var sun = l.hasSun ? new Vector3(l.sunColor.r, l.sunColor.g, l.sunColor.b) * l.sunIntensity : Vector3.Zero;
        // The shader's fog switch: 0 off, 1 linear, 2 exponential, 3 any other mode. Either the
        // light or the camera can turn fog off.
        float mode = !l.fog || !c.allowFog ? 0 : l.fogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        foreach (var s in _shaders)
        {
            Set(s, "u_sunDir", sunDir); Set(s, "u_sunColor", sun);
            Set(s, "u_ambSky", new Vector3(l.ambientSky.r, l.ambientSky.g, l.ambientSky.b) * l.ambientIntensity);
            Set(s, "u_ambGround", new Vector3(l.ambientGround.r, l.ambientGround.g, l.ambientGround.b) * l.ambientIntensity);
            Set(s, "u_camPos", c.position);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "u_fog"), new Vector4(mode, l.fogStart, l.fogEnd, l.fogDensity), ShaderUniformDataType.Vec4);
            Set(s, "u_fogColor", new Vector3(l.fogColor.r, l.fogColor.g, l.fogColor.b));
        }
        bool depthWrites = true;
        foreach (var d in _draws)
        {
            // True only when the depth mask is wrong for this draw: a transparent draw while
            // writes are on, or an opaque one while they are off. The batch is flushed first so
            // queued work keeps the old state.
            if (d.transparent == depthWrites) { Rlgl.DrawRenderBatchActive(); if (d.transparent) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask(); depthWrites = !d.transparent; }
            var sh = _shaders[d.shader]; var loc = _locs[d.shader];
            Raylib.SetShaderValue(sh, loc[Color_], d.color, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(sh, loc[Emission], d.emission, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, loc[St], d.st, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(sh, loc[Opacity], d.opacity, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(sh, loc[Gloss], d.gloss, ShaderUniformDataType.Float);
            _material.Shader = sh;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.texture;
            foreach (var part in d.parts) Raylib.DrawMesh(part, _material, d.model);
        }
        // Puts back the state that 2D drawing and the next frame expect. The depth mask matters
        // most: with it off, clearing would leave the old depth values in place.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
    }

    /// <summary>The game's sky: flat top colour down to 55 degrees, a gradient to the horizon, the clear colour below.</summary>
    private void Sky(int w, int h)
    {
        var c = _dump.camera; var l = _dump.light;
        // Leaves just the clear colour that DrawFrame has already laid down.
        if (c.clearFlags != CameraClearFlags.Sky || c.orthographic) return;
        var fwd = Vector3.Transform(Vector3.UnitZ, c.rotation);
        float pitch = MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f)), tanHalf = MathF.Tan(c.fieldOfView * MathF.PI / 360f);
        // Screen height of elevation e, 0 at the bottom and 1 at the top. Looking level with a 60
        // degree view, the horizon gives 0.5 and 55 degrees gives about 1.74, above the picture.
        // Near a right angle from the view the tangent explodes and then changes sign, so a large
        // fixed value stands in, and the clamp below limits it to one screen beyond either edge.
        float Y(float e) { float a = e - pitch; return a >= MathF.PI / 2 - 0.01f ? 1e4f : a <= -MathF.PI / 2 + 0.01f ? -1e4f : 0.5f + 0.5f * MathF.Tan(a) / tanHalf; }
        float top = h * (1 - Math.Clamp(Y(55 * MathF.PI / 180), -1f, 2f)), hor = h * (1 - Math.Clamp(Y(0), -1f, 2f));
        if (top > 0) Raylib.DrawRectangle(0, 0, w, (int)MathF.Ceiling(top), ToRl(l.skyTop));
        // Starting on the truncated row and adding one overlaps the flat part, so rounding leaves
        // no gap: with top at 100.4, the flat part fills 101 rows and the gradient starts at row
        // 100.
        if (hor > top) Raylib.DrawRectangleGradientV(0, (int)top, w, (int)MathF.Ceiling(hor - top) + 1, ToRl(l.skyTop), ToRl(l.skyBottom));
    }

    /// <summary>
    /// Looks the uniform up by name on each call, so DrawFrame uses it for per-frame values and
    /// takes per-draw locations from _locs.
    /// </summary>
    private static void Set(RlShader s, string name, Vector3 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec3);

    private static RlColor ToRl(DriftCity.Engine.Rendering.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        // The index buffer is freed here and its pointer cleared, so UnloadMesh, which frees the
        // other buffers, does not free it twice. The copy is needed because a foreach variable
        // cannot be changed.
        foreach (var m in _meshes) { var x = m; NativeMemory.Free(x.Indices); x.Indices = null; Raylib.UnloadMesh(x); }
        foreach (var t in _textures) Raylib.UnloadTexture(t);
        Raylib.UnloadTexture(_white);
        foreach (var s in _shaders) Raylib.UnloadShader(s);
    }
}
