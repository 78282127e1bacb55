/*
 * Carries one frame's drawing data between a renderer and a file. Request leaves a path with the
 * runtime and TakeRequest hands it out once, which tells the renderer to fill a dump and Save it.
 * Load reads the fields back in exactly the order Save writes them, since the file has no field
 * tags. Renderers refer to meshes and textures by list index, so those lists come first in the
 * file and Load can check the indices against them.
 */
using System.Numerics;
using System.Text;

namespace DriftCity.Engine.Rendering;

/// <summary>
/// One camera's 3D frame as the renderer drew it: the camera, the fog, sky and light, every mesh and
/// texture it used and, per renderer, the model matrix and each drawn slot's resolved uniforms. Written by
/// the platform's renderer on request (<see cref="Request"/>) so a bench can draw the very same frame
/// through our renderer and through bare Raylib calls. Decals and particles are not in it.
/// The file is little-endian binary: "DCFD", a version, then the sections in field order.
/// </summary>
public sealed class FrameDump
{
    /// <summary>
    /// Load accepts this number only, so a change to what Save writes needs the same change in Load
    /// and a new number here.
    /// </summary>
    public const int FormatVersion = 1;
    private static readonly byte[] Magic = "DCFD"u8.ToArray();

    public sealed record CameraState(Vector3 position, Quaternion rotation, float fieldOfView, float near, float far,
        bool orthographic, float orthographicSize, CameraClearFlags clearFlags, Color background, bool allowFog);

    public sealed record LightState(bool fog, FogMode fogMode, float fogStart, float fogEnd, float fogDensity, Color fogColor,
        Color skyTop, Color skyBottom, Color ambientSky, Color ambientGround, float ambientIntensity,
        bool hasSun, Vector3 sunDirection, Color sunColor, float sunIntensity);

    /// <summary>
    /// Each entry of subMeshes is a list of indices into vertices, three to a triangle; colors is
    /// null for a mesh without vertex colours.
    /// </summary>
    public sealed record MeshData(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, Color[]? colors, int[][] subMeshes);

    /// <summary>
    /// The pixels take four bytes each, so their length must be width * height * 4 or Load rejects
    /// the texture: 2x2 needs 16 bytes.
    /// </summary>
    public sealed record TextureData(string name, int width, int height, bool repeat, bool smooth, byte[] pixels);

    /// <summary>A drawn slot: its shader by name, the uniforms the renderer resolved, and a texture index (-1: none).</summary>
    public sealed record SlotDraw(int slot, string shader, Color color, Color emission, Vector4 st, float opacity, float gloss, int texture);

    /// <summary>
    /// The mesh number is an index into the dump's meshes, so several renderers can share one
    /// entry; reordering that list breaks the link.
    /// </summary>
    public sealed record RendererDraw(int mesh, Matrix4x4 model, SlotDraw[] slots);

    public int width { get; init; }
    public int height { get; init; }
    public required CameraState camera { get; init; }
    public required LightState light { get; init; }
    public List<MeshData> meshes { get; init; } = new();
    public List<TextureData> textures { get; init; } = new();
    public List<RendererDraw> renderers { get; init; } = new();

    /// <summary>
    /// Counts triangles as drawn, not as stored: a submesh of 36 indices used by two renderers adds
    /// 12 twice, 24 in all. A slot beyond the mesh's last submesh adds nothing.
    /// </summary>
    public int triangleCount => renderers.Sum(r => r.slots.Sum(s => s.slot < meshes[r.mesh].subMeshes.Length ? meshes[r.mesh].subMeshes[s.slot].Length / 3 : 0));
    public int slotCount => renderers.Sum(r => r.slots.Length);

    // ---- asking for one ----

    private sealed class Pending { public string? path; }

    /// <summary>Asks the renderer to write the next frame of the first screen camera to <paramref name="path"/>.</summary>
    public static void Request(GameRuntime rt, string path)
    {
        // One Pending object is kept per runtime and reused, so a second request made before the
        // first is taken replaces its path.
        var p = rt.GetService<Pending>();
        if (p == null) { p = new Pending(); rt.AddService(p); }
        // Made absolute now, so a later change of the working directory cannot move the output.
        p.path = Path.GetFullPath(path);
    }

    /// <summary>The path of a pending request, now cleared; null when none is pending.</summary>
    public static string? TakeRequest(GameRuntime rt)
    {
        // The pattern matches only a non-null path, which covers both no service yet and a request
        // already taken. Clearing the path below makes one request yield one dump.
        if (rt.GetService<Pending>() is not { path: { } path } p) return null;
        p.path = null;
        return path;
    }

    // ---- file ----

    public void Save(string path)
    {
        // A bare file name has an empty directory part, which CreateDirectory would refuse, so it
        // is skipped; an existing directory is left as it is.
        if (Path.GetDirectoryName(path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        using var w = new BinaryWriter(File.Create(path), Encoding.UTF8);
        w.Write(Magic); w.Write(FormatVersion);
        w.Write(width); w.Write(height);
        var c = camera;
        W(w, c.position); W(w, c.rotation); w.Write(c.fieldOfView); w.Write(c.near); w.Write(c.far);
        w.Write(c.orthographic); w.Write(c.orthographicSize); w.Write((int)c.clearFlags); W(w, c.background); w.Write(c.allowFog);
        var l = light;
        w.Write(l.fog); w.Write((int)l.fogMode); w.Write(l.fogStart); w.Write(l.fogEnd); w.Write(l.fogDensity); W(w, l.fogColor);
        W(w, l.skyTop); W(w, l.skyBottom); W(w, l.ambientSky); W(w, l.ambientGround); w.Write(l.ambientIntensity);
        w.Write(l.hasSun); W(w, l.sunDirection); W(w, l.sunColor); w.Write(l.sunIntensity);
        w.Write(meshes.Count);
        foreach (var m in meshes)
        {
            w.Write(m.name);
            w.Write(m.vertices.Length);
            foreach (var v in m.vertices) W(w, v);
            w.Write(m.normals.Length);
            foreach (var v in m.normals) W(w, v);
            w.Write(m.uv.Length);
            foreach (var v in m.uv) { w.Write(v.X); w.Write(v.Y); }
            // A length of -1 records null, which keeps a mesh without colours distinct from one
            // with an empty array.
            w.Write(m.colors?.Length ?? -1);
            if (m.colors != null) foreach (var v in m.colors) W(w, v);
            w.Write(m.subMeshes.Length);
            foreach (var s in m.subMeshes) { w.Write(s.Length); foreach (var i in s) w.Write(i); }
        }
        w.Write(textures.Count);
        foreach (var t in textures)
        {
            w.Write(t.name); w.Write(t.width); w.Write(t.height); w.Write(t.repeat); w.Write(t.smooth);
            w.Write(t.pixels.Length); w.Write(t.pixels);
        }
        w.Write(renderers.Count);
        foreach (var r in renderers)
        {
            // The index goes out unchecked; a mesh number outside the list only shows up when Load
            // rejects the file.
            w.Write(r.mesh); W(w, r.model);
            w.Write(r.slots.Length);
            foreach (var s in r.slots)
            {
                w.Write(s.slot); w.Write(s.shader); W(w, s.color); W(w, s.emission); W(w, s.st);
                w.Write(s.opacity); w.Write(s.gloss); w.Write(s.texture);
            }
        }
    }

    /// <exception cref="InvalidDataException">Not a frame dump, another version, or cut short.</exception>
    public static FrameDump Load(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
        // Reads past the end of the file surface as InvalidDataException, so callers handle
        // damaged content as one error. Opening the file happens outside the try, so a missing
        // file keeps its own exception.
        try
        {
            // ReadBytes returns fewer bytes at the end of a file instead of throwing, so an empty
            // or tiny file fails the comparison here.
            if (!r.ReadBytes(4).AsSpan().SequenceEqual(Magic)) throw new InvalidDataException($"{path} is not a frame dump");
            int version = r.ReadInt32();
            if (version != FormatVersion) throw new InvalidDataException($"{path} is a version {version} frame dump; this build reads {FormatVersion}");
            int width = r.ReadInt32(), height = r.ReadInt32();
            // C# evaluates arguments from left to right, so the reads follow the record's
            // parameter order. Reordering those parameters without changing Save would put values
            // in the wrong fields.
            var camera = new CameraState(V3(r), Q(r), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadBoolean(), r.ReadSingle(),
                (CameraClearFlags)r.ReadInt32(), C(r), r.ReadBoolean());
            var light = new LightState(r.ReadBoolean(), (FogMode)r.ReadInt32(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), C(r),
                C(r), C(r), C(r), C(r), r.ReadSingle(), r.ReadBoolean(), V3(r), C(r), r.ReadSingle());
            var dump = new FrameDump { width = width, height = height, camera = camera, light = light };
            for (int n = Count(r); n > 0; n--)
            {
                string name = r.ReadString();
                var vertices = Array(r, V3);
                var normals = Array(r, V3);
                var uv = Array(r, b => new Vector2(b.ReadSingle(), b.ReadSingle()));
                // Read directly because Count would reject the -1 that stands for no colours.
                int colorCount = r.ReadInt32();
                Color[]? colors = colorCount < 0 ? null : Enumerable.Range(0, colorCount).Select(_ => C(r)).ToArray();
                var subs = Array(r, b => Array(b, x => x.ReadInt32()));
                // Casting to uint tests both ends at once: an index of -1 becomes 4294967295 and
                // fails like one that is too large.
                foreach (var s in subs)
                    foreach (var i in s)
                        if ((uint)i >= (uint)vertices.Length) throw new InvalidDataException($"{path}: mesh '{name}' indexes vertex {i} of {vertices.Length}");
                dump.meshes.Add(new MeshData(name, vertices, normals, uv, colors, subs));
            }
            for (int n = Count(r); n > 0; n--)
            {
                string name = r.ReadString();
                int w = r.ReadInt32(), h = r.ReadInt32();
                bool repeat = r.ReadBoolean(), smooth = r.ReadBoolean();
                var pixels = r.ReadBytes(Count(r));
                if (w <= 0 || h <= 0 || pixels.Length != w * h * 4) throw new InvalidDataException($"{path}: texture '{name}' has {pixels.Length} bytes for {w}x{h}");
                dump.textures.Add(new TextureData(name, w, h, repeat, smooth, pixels));
            }
            for (int n = Count(r); n > 0; n--)
            {
                int mesh = r.ReadInt32();
                var model = M(r);
                var slots = Array(r, b => new SlotDraw(b.ReadInt32(), b.ReadString(), C(b), C(b), V4(b), b.ReadSingle(), b.ReadSingle(), b.ReadInt32()));
                // Meshes and textures are complete by now, so the references can be checked. The
                // texture test has only an upper bound because -1 means none.
                if ((uint)mesh >= (uint)dump.meshes.Count) throw new InvalidDataException($"{path}: a renderer draws mesh {mesh} of {dump.meshes.Count}");
                foreach (var s in slots)
                    if (s.texture >= dump.textures.Count) throw new InvalidDataException($"{path}: a slot uses texture {s.texture} of {dump.textures.Count}");
                dump.renderers.Add(new RendererDraw(mesh, model, slots));
            }
            return dump;
        }
        catch (EndOfStreamException) { throw new InvalidDataException($"{path} ends before the frame dump does"); }
    }

    private static int Count(BinaryReader r)
    {
        // The limit counts elements, not bytes: with 1000 bytes left, 1000 vectors pass although
        // only 83 fit, and the reads then run into the end of the file, which Load reports.
        int n = r.ReadInt32();
        // A count can never exceed what is left of the file; this keeps a damaged file from asking for gigabytes.
        if (n < 0 || n > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException($"a count of {n} does not fit the file");
        return n;
    }

    /// <summary>
    /// Reads a count and then that many elements, the layout Save uses for its lists. Calls can
    /// nest, as for submeshes: the outer count gives the number of index lists, and each list
    /// starts with its own count.
    /// </summary>
    private static T[] Array<T>(BinaryReader r, Func<BinaryReader, T> read)
    {
        var a = new T[Count(r)];
        for (int i = 0; i < a.Length; i++) a[i] = read(r);
        return a;
    }

    /// <summary>
    /// The static type of the value picks the overload, and each one must write its components in
    /// the order its reading partner below expects them. Colours go out as four floats, not bytes,
    /// so values outside [0, 1] survive the round trip.
    /// </summary>
    private static void W(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static void W(BinaryWriter w, Vector4 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); }
    private static void W(BinaryWriter w, Quaternion v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); }
    private static void W(BinaryWriter w, Color c) { w.Write(c.r); w.Write(c.g); w.Write(c.b); w.Write(c.a); }
    private static void W(BinaryWriter w, Matrix4x4 m)
    {
        // Goes row by row, the same order M reads; swapping i and j in one of the two would
        // transpose each model matrix.
        for (int i = 0; i < 4; i++) for (int j = 0; j < 4; j++) w.Write(m[i, j]);
    }

    private static Vector3 V3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static Vector4 V4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static Quaternion Q(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static Color C(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static Matrix4x4 M(BinaryReader r)
    {
        var m = new Matrix4x4();
        for (int i = 0; i < 4; i++) for (int j = 0; j < 4; j++) m[i, j] = r.ReadSingle();
        return m;
    }
}
