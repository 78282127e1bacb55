/*
 * Builds a snapshot of one camera's drawing in memory and writes it to disk at the end. The
 * constructor captures the camera, fog, sky and sun settings, Add collects draws slot by slot, and
 * Save turns the collected entries into the dump's renderer list. Meshes and textures are stored
 * once and referred to by their index in the dump's lists. Save appends to that list, so it
 * belongs after the last Add and should run once.
 */
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Rendering;
using EngineMesh = DriftCity.Engine.Rendering.Mesh;

namespace DriftCity.Platform;

/// <summary>
/// Collects what <see cref="RaylibRenderer"/> draws for one camera into a <see cref="FrameDump"/>: each
/// mesh and texture once, each renderer with the slots it drew and the uniforms as they were set.
/// </summary>
internal sealed class FrameDumpRecorder
{
    private readonly FrameDump _dump;
    private readonly Dictionary<EngineMesh, int> _meshes = new();
    private readonly Dictionary<Texture2D, int> _textures = new();
    private readonly Dictionary<MeshRenderer, (int mesh, Matrix4x4 model, List<FrameDump.SlotDraw> slots)> _renderers = new();
    /// <summary>
    /// Keeps the renderers in the order they were first drawn, which a Dictionary does not promise
    /// when enumerated.
    /// </summary>
    private readonly List<MeshRenderer> _order = new();

    public string path { get; }

    public FrameDumpRecorder(string path, Camera cam, RenderPipeline pipeline, int width, int height)
    {
        this.path = path;
        var s = pipeline.Settings;
        var sun = pipeline.Sun;
        // Without a sun the light state says so and holds placeholders: straight down, black, zero
        // intensity.
        _dump = new FrameDump
        {
            width = width, height = height,
            camera = new FrameDump.CameraState(cam.transform.position, cam.transform.rotation, cam.fieldOfView, cam.nearClipPlane,
                cam.farClipPlane, cam.orthographic, cam.orthographicSize, cam.clearFlags, cam.backgroundColor, cam.allowFog),
            light = new FrameDump.LightState(s.fog, s.fogMode, s.fogStartDistance, s.fogEndDistance, s.fogDensity, s.fogColor,
                s.skyTopColor, s.skyBottomColor, s.ambientSkyColor, s.ambientGroundColor, s.ambientIntensity,
                sun != null, sun?.direction ?? new Vector3(0, -1, 0), sun?.color ?? Color.black, sun?.intensity ?? 0f),
        };
    }

    /// <summary>
    /// The mesh and model matrix are taken from a renderer's first call only; later calls for it
    /// can only add slots.
    /// </summary>
    public void Add(MeshRenderer r, EngineMesh mesh, Matrix4x4 model, int slot, Material mat, Color color, Color emission,
        Vector4 st, float opacity, float gloss, Texture2D? texture)
    {
        if (!_renderers.TryGetValue(r, out var entry))
        {
            entry = (MeshIndex(mesh), model, new List<FrameDump.SlotDraw>());
            _renderers[r] = entry;
            _order.Add(r);
        }
        // A mesh cut into cells is drawn cell by cell; the dump holds the slot once, whole.
        foreach (var d in entry.slots) if (d.slot == slot) return;
        // The entry is a copy of the tuple, but its list is the same object the dictionary holds,
        // so adding here is enough. A slot without a texture gets index -1.
        entry.slots.Add(new FrameDump.SlotDraw(slot, mat.shader.name, color, emission, st, opacity, gloss, texture == null ? -1 : TextureIndex(texture)));
    }

    /// <summary>
    /// Returns the mesh's index in the dump, copying its data there on first sight. The index is
    /// the list's count minus one after the add, so the first mesh gets 0.
    /// </summary>
    private int MeshIndex(EngineMesh m)
    {
        if (_meshes.TryGetValue(m, out int i)) return i;
        var subs = new int[m.subMeshCount][];
        for (int s = 0; s < subs.Length; s++) subs[s] = m.GetTriangles(s);
        _dump.meshes.Add(new FrameDump.MeshData(m.name, m.vertices.ToArray(), m.normals.ToArray(), m.uv.ToArray(), m.colors?.ToArray(), subs));
        _meshes[m] = i = _dump.meshes.Count - 1;
        return i;
    }

    /// <summary>
    /// Works as MeshIndex does, for the textures and their pixels.
    /// </summary>
    private int TextureIndex(Texture2D t)
    {
        if (_textures.TryGetValue(t, out int i)) return i;
        _dump.textures.Add(new FrameDump.TextureData(t.name, t.width, t.height, t.Repeat, t.Smooth, t.Pixels.ToArray()));
        _textures[t] = i = _dump.textures.Count - 1;
        return i;
    }

    /// <summary>Writes the file; a failure is logged, never thrown into the frame.</summary>
    public void Save()
    {
        // The slot lists can grow until the last Add, so they are turned into arrays only now.
        foreach (var r in _order)
        {
            var (mesh, model, slots) = _renderers[r];
            _dump.renderers.Add(new FrameDump.RendererDraw(mesh, model, slots.ToArray()));
        }
        try
        {
            _dump.Save(path);
            Log.Info($"Frame dump: {path} ({_dump.renderers.Count} renderers, {_dump.slotCount} slots, {_dump.triangleCount} triangles)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Frame dump failed: could not write {path}: {e.Message}");
        }
    }
}
