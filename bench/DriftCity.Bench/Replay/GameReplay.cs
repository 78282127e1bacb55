/*
 * Turns a frame dump into live engine state once, in the constructor, so that drawing a frame
 * repeats none of that work. Fog and ambient light go into the pipeline's settings, and the sun
 * and camera become scene objects. Textures and meshes are converted before the renderers because
 * each dumped renderer refers to them by index. The backend is attached last, after the scene is
 * complete, and the draw counters are read straight from it.
 */
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Timing;
using DriftCity.Platform;

namespace DriftCity.Bench.Replay;

/// <summary>
/// A dumped frame rebuilt as engine objects (a camera, the sun, one renderer per dumped renderer with
/// materials holding the dumped uniforms) and drawn by the game's own <see cref="RaylibRenderer"/>, so
/// the time is our renderer's submission path on exactly the bare replay's frame.
/// </summary>
public sealed class GameReplay : IDisposable
{
    private readonly GameRuntime _rt;
    private readonly RenderPipeline _pipeline;
    private readonly RaylibRenderer _renderer;

    public GameReplay(FrameDump dump, string assetRoot)
    {
        _rt = new GameRuntime(new ManualClock(new DateTime(2026, 1, 1)));
        _rt.ScreenWidth = dump.width;
        _rt.ScreenHeight = dump.height;
        _pipeline = RenderPipeline.Of(_rt);
        var l = dump.light;
        var s = _pipeline.Settings;
        s.fog = l.fog; s.fogMode = l.fogMode; s.fogStartDistance = l.fogStart; s.fogEndDistance = l.fogEnd; s.fogDensity = l.fogDensity;
        s.fogColor = l.fogColor; s.skyTopColor = l.skyTop; s.skyBottomColor = l.skyBottom;
        s.ambientSkyColor = l.ambientSky; s.ambientGroundColor = l.ambientGround; s.ambientIntensity = l.ambientIntensity;
        if (l.hasSun)
        {
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.color = l.sunColor; sun.intensity = l.sunIntensity;
            // Only the direction matters here: adding the light's own position makes the look-at
            // target lie along the dumped sun direction wherever the light stands.
            sun.transform.LookAt(sun.transform.position + l.sunDirection);
        }
        var c = dump.camera;
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        camGo.transform.SetPositionAndRotation(c.position, c.rotation);
        cam.fieldOfView = c.fieldOfView; cam.nearClipPlane = c.near; cam.farClipPlane = c.far; cam.orthographic = c.orthographic;
        cam.orthographicSize = c.orthographicSize; cam.clearFlags = c.clearFlags; cam.backgroundColor = c.background; cam.allowFog = c.allowFog;

        // The array keeps the dump's order, since material slots pick their texture by position in
        // it. Apply follows the copy so that it sees the finished pixels.
        var textures = dump.textures.Select(t =>
        {
            var tex = new Texture2D(t.width, t.height, t.name) { Repeat = t.repeat, Smooth = t.smooth };
            t.pixels.CopyTo(tex.Pixels, 0);
            tex.Apply();
            return tex;
        }).ToArray();
        var meshes = dump.meshes.Select(m =>
        {
            // The submesh count is set before the loop fills each submesh by its index.
            var mesh = new Mesh(m.name) { vertices = m.vertices, normals = m.normals, uv = m.uv, colors = m.colors, subMeshCount = m.subMeshes.Length };
            for (int i = 0; i < m.subMeshes.Length; i++) mesh.SetTriangles(m.subMeshes[i], i);
            return mesh;
        }).ToArray();
        foreach (var r in dump.renderers)
        {
            var go = new GameObject("Replayed " + dump.meshes[r.mesh].name);
            // The transform takes scale, rotation and position separately, so the dumped model
            // matrix is split into those three parts.
            Matrix4x4.Decompose(r.model, out var scale, out var rotation, out var position);
            go.transform.localScale = scale;
            go.transform.SetPositionAndRotation(position, rotation);
            go.AddComponent<MeshFilter>().sharedMesh = meshes[r.mesh];
            // One entry per submesh. A submesh that no slot names keeps a null material, and if
            // two slots name the same submesh the later one wins.
            var materials = new Material?[meshes[r.mesh].subMeshCount];
            foreach (var slot in r.slots)
            {
                var m = new Material(Shader.Find(slot.shader)) { color = slot.color, emissionColor = slot.emission };
                m.SetVector(ShaderProperty.CausticsST, slot.st);
                m.SetFloat(ShaderProperty.Transprnt, slot.opacity);
                m.SetFloat(ShaderProperty.Glossiness, slot.gloss);
                // A negative index means the slot has no texture, so the new material's own main
                // texture setting is left alone.
                if (slot.texture >= 0) m.mainTexture = textures[slot.texture];
                materials[slot.slot] = m;
            }
            go.AddComponent<MeshRenderer>().sharedMaterials = materials;
        }
        _renderer = new RaylibRenderer(assetRoot);
        _pipeline.Backend = _renderer;
    }

    public int drawCallsLastFrame => _renderer.DrawCallsLastFrame;
    public long trianglesLastFrame => _renderer.TrianglesLastFrame;

    /// <summary>The 3D part of a game frame: every camera, as the render phase runs it.</summary>
    public void DrawFrame() => _renderer.RenderScene(_pipeline);

    public void Dispose()
    {
        // The pipeline lets go of the renderer before it is disposed, so it never holds a disposed
        // backend while the runtime shuts down.
        _pipeline.Backend = null;
        _renderer.Dispose();
        _rt.Dispose();
    }
}
