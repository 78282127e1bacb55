/*
 * Turns the engine's scene into Raylib and rlgl calls, one frame at a time. RenderScene renders
 * the cameras with a target texture, then the screen cameras; BeginUi, EndUi and EndFrame handle
 * the UI state and screenshots around it. For one camera, RenderCamera clears, sets matrices and
 * frame uniforms, culls, fills the opaque and transparent queues and draws them, then adds decals
 * and particles. GPU meshes and targets are made on first use, kept in NativeHandle on the engine
 * objects and listed here for unloading. GL state, the queues and one material are shared between
 * steps, so the order of calls matters.
 */
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Rendering;
using Raylib_cs;
using EngineColor = DriftCity.Engine.Rendering.Color;
using EngineMesh = DriftCity.Engine.Rendering.Mesh;
using EngineShader = DriftCity.Engine.Rendering.Shader;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using Material = DriftCity.Engine.Rendering.Material;
using RlShader = Raylib_cs.Shader;
using EngineTexture = DriftCity.Engine.Rendering.Texture2D;

namespace DriftCity.Platform;

/// <summary>
/// Draws the rendering model with Raylib: every enabled mesh renderer of the live scenes for each
/// camera (render-target cameras first), a sky gradient behind, opaque slots then transparent ones
/// back to front, ground decals and particles. Per-slot overrides become shader uniforms. See
/// <see cref="MatrixConvert"/> for how the engine's left-handed space is mirrored into OpenGL's.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderBackend, IDisposable
{
    /// <summary>
    /// A shader with its uniform locations, looked up once at load so that drawing needs no lookup
    /// by name.
    /// </summary>
    private sealed class Program
    {
        public RlShader shader;
        /// <summary>
        /// A location is -1 when the shader has no such uniform; the Set helpers then skip the
        /// upload, which lets one class serve programs with different uniforms.
        /// </summary>
        public int st, sunDir, sunColor, ambSky, ambGround, camPos, fog, gloss, color, emission, opacity, fogColor, wet;

        public Program(RlShader s)
        {
            shader = s;
            int L(string n) => Raylib.GetShaderLocation(s, n);
            st = L("u_st"); sunDir = L("u_sunDir"); sunColor = L("u_sunColor"); ambSky = L("u_ambSky"); ambGround = L("u_ambGround");
            camPos = L("u_camPos"); fog = L("u_fog"); gloss = L("u_gloss"); color = L("u_color"); emission = L("u_emission");
            opacity = L("u_opacity"); fogColor = L("u_fogColor"); wet = L("u_wet");
        }
    }

    private sealed class TargetHandle { public RenderTexture2D rt; }

    /// <summary>
    /// The mode numbers rlgl's SetCullFace takes: which side of a triangle is thrown away.
    /// </summary>
    private const int RL_CULL_FACE_FRONT = 0, RL_CULL_FACE_BACK = 1;

    private readonly Program _lit, _unlit, _transparent;
    private readonly RlShader _sky;
    /// <summary>
    /// One material reused by all mesh draws: shader and maps are overwritten before a draw, so
    /// nothing in it may be relied on from an earlier slot.
    /// </summary>
    private RlMaterial _material;
    /// <summary>
    /// The weak reference lets an unused engine mesh be collected while its GPU buffers stay
    /// reachable here, so Purge can still unload them.
    /// </summary>
    private readonly List<(WeakReference<EngineMesh> owner, GpuMesh gpu)> _meshes = new();
    /// <summary>
    /// Targets that have a GPU texture now. BindReflection searches this list to get from a picture
    /// back to the target that drew it.
    /// </summary>
    private readonly List<RenderTexture> _targets = new();
    private readonly List<(float dist, MeshRenderer r, int slot, GpuMesh gpu)> _transparentQueue = new();
    /// <summary>
    /// A part of -1 stands for all parts of the slot, and a rangeCount of 0 for whole parts;
    /// otherwise rangeStart and rangeCount select entries of _ranges.
    /// </summary>
    private readonly List<(float dist, MeshRenderer r, int slot, GpuMesh gpu, int part, int rangeStart, int rangeCount)> _opaqueQueue = new();
    // The triangle runs of batches' cells to draw this frame; queue entries point into it.
    private readonly List<(int first, int triangles)> _ranges = new();
    private readonly List<Camera> _screenCameras = new();
    private readonly EngineTexture _softSpot;
    private int _frame;
    /// <summary>
    /// Set only while the first screen camera of a dumped frame is drawn; null at other times,
    /// which turns the recording calls off.
    /// </summary>
    private FrameDumpRecorder? _dump;

    internal TextureCache Textures { get; }

    /// <summary>Loads the shaders from <paramref name="assetRoot"/>/shaders; needs an open window.</summary>
    public RaylibRenderer(string assetRoot)
    {
        string litVs = PlatformAssets.Require(assetRoot, "shaders/lit.vs"), litFs = PlatformAssets.Require(assetRoot, "shaders/lit.fs");
        string unlitVs = PlatformAssets.Require(assetRoot, "shaders/unlit.vs"), unlitFs = PlatformAssets.Require(assetRoot, "shaders/unlit.fs");
        string transFs = PlatformAssets.Require(assetRoot, "shaders/transparent.fs");
        _lit = new Program(Load(litVs, litFs));
        _unlit = new Program(Load(unlitVs, unlitFs));
        // Transparent slots go through the same vertex stage as lit ones and differ only in the
        // fragment stage.
        _transparent = new Program(Load(litVs, transFs));
        _car = LoadCarProgram(assetRoot);
        _reflective = LoadReflectiveProgram(assetRoot);
        (_litVertex, _transparentVertex, _unlitVertex) = LoadPerVertexPrograms(assetRoot);
        _litInstanced = LoadInstancedProgram(assetRoot);
        _sky = Load(PlatformAssets.Require(assetRoot, "shaders/sky.vs"), PlatformAssets.Require(assetRoot, "shaders/vertex.fs"));
        _material = Raylib.LoadMaterialDefault();
        Textures = new TextureCache();
        _softSpot = SoftSpot(64);
    }

    private static RlShader Load(string vs, string fs)
    {
        var s = Raylib.LoadShader(vs, fs);
        // Raylib falls back to its default shader when compiling fails; that would draw unlit, unfogged pictures silently.
        if (!Raylib.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"Shader did not compile: {vs} + {fs} (see the GL log above)");
        return s;
    }

    /// <summary>A white disc fading to its edge, for decals and particles.</summary>
    private static EngineTexture SoftSpot(int size)
    {
        // Repeat is off so that filtering at the border does not blend in texels from the opposite
        // edge.
        var t = new EngineTexture(size, size, "soft spot") { Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The half texel samples at texel centres: with size 64, x = 0 gives -0.984 and x
                // = 63 gives 0.984, so the disc is symmetric.
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // Smoothstep on the distance from the edge, flat at both ends so no rim shows: a =
                // 0.25 gives alpha 0.156, 0.5 gives 0.5 and 1 gives 1. Corners beyond the disc
                // were clamped to 0.
                t.SetPixel(x, y, new EngineColor(1, 1, 1, a * a * (3 - 2 * a)));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Both counters start again at each RenderScene and add up over all its cameras. They cover
    /// mesh draws only; sky, decals and particles are not counted.
    /// </summary>
    public int DrawCallsLastFrame { get; private set; }
    public long TrianglesLastFrame { get; private set; }

    // ---- IRenderBackend ----

    public void RenderScene(RenderPipeline pipeline)
    {
        _frame++;
        // Logged before the counters are reset, so the numbers belong to the frame before: at
        // _frame 300 the line reports frame 299.
        if (_frame % 300 == 0) Log.Info($"Render: {DrawCallsLastFrame} draw calls, {TrianglesLastFrame} triangles in frame {_frame - 1}");
        DrawCallsLastFrame = 0;
        TrianglesLastFrame = 0;
        if (_frame % 600 == 0) Purge();
        // Indexed loops: the pipeline's lists are read-only interfaces, whose enumerators would be garbage each frame.
        var cameras = pipeline.Cameras;
        // Target cameras go first so that their pictures are ready when a screen camera's
        // materials sample them in the same frame.
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            var target = cam.targetTexture;
            if (target == null || target.released) continue;
            var handle = EnsureTarget(target);
            Raylib.BeginTextureMode(handle.rt);
            RenderCamera(pipeline, cam, target.width, target.height);
            Raylib.EndTextureMode();
            // Counted only after the picture is complete: ReadPixels and BindReflection take 0 to
            // mean there is nothing to show yet.
            target.renderedFrames++;
        }
        var screens = pipeline.ScreenCameras(_screenCameras);
        // With no screen camera nothing else would clear the window, so it gets a plain colour.
        if (screens.Count == 0) Raylib.ClearBackground(ToRl(EngineColor.FromHex("#0B1020")));
        // A requested frame dump records the first screen camera's draws as they are made.
        string? dumpPath = screens.Count > 0 && GameRuntime.CurrentOrNull is { } rt ? FrameDump.TakeRequest(rt) : null;
        for (int i = 0; i < screens.Count; i++)
        {
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            if (i == 0 && dumpPath != null) _dump = new FrameDumpRecorder(dumpPath, screens[i], pipeline, w, h);
            RenderCamera(pipeline, screens[i], w, h);
            // Saved and dropped straight after the first camera, so draws of later screen cameras
            // do not enter the dump.
            if (_dump != null) { _dump.Save(); _dump = null; }
        }
    }

    public void BeginUi()
    {
        // rlgl draws batched vertices with the state in force at the flush, so what is pending
        // must go out before culling and depth test change.
        Rlgl.DrawRenderBatchActive();
        // UI triangles come in either winding once y is flipped; draw them all.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Flushes while the UI's state is still set. Culling and depth test stay off here;
    /// RenderCamera sets both itself.
    /// </summary>
    public void EndUi() => Rlgl.DrawRenderBatchActive();

    public void EndFrame(RenderPipeline pipeline)
    {
        var requests = GameRuntime.CurrentOrNull is { } rt ? ScreenshotRequests.Of(rt).TakePending() : Array.Empty<ScreenshotRequest>();
        if (requests.Length == 0) return;
        // Batched drawing is not in the framebuffer yet; without this flush the last shapes would
        // be missing from the screenshot.
        Rlgl.DrawRenderBatchActive();
        // One read of the screen serves all pending requests, and the finally block frees it even
        // when an unexpected exception passes through.
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var r in requests)
            {
                // Caught per request, so a path that cannot be written marks its own request as
                // failed and the others are still exported.
                try
                {
                    var dir = Path.GetDirectoryName(r.path);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    if (Raylib.ExportImage(image, r.path)) r.MarkDone();
                    else r.MarkDone($"Could not write {r.path}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    r.MarkDone($"Could not write {r.path}: {e.Message}");
                }
                if (r.error != null) Log.Warning($"Screenshot failed: {r.error}");
            }
        }
        finally { Raylib.UnloadImage(image); }
    }

    public EngineTexture ReadPixels(RenderTexture target)
    {
        var result = new EngineTexture(target.width, target.height, target.name);
        // A target that was never drawn has no pixels to fetch; the caller gets a new texture of
        // the right size instead of null.
        if (target.NativeHandle is not TargetHandle h || target.renderedFrames == 0) return result;
        var img = Raylib.LoadImageFromTexture(h.rt.Texture);
        try
        {
            // The copy below counts four bytes per pixel, for example 256 x 128 x 4 = 131072, so
            // any other format is converted first.
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            // OpenGL hands rows bottom first, which is the engine's order.
            new ReadOnlySpan<byte>(img.Data, target.width * target.height * 4).CopyTo(result.Pixels);
        }
        finally { Raylib.UnloadImage(img); }
        result.Apply();
        return result;
    }

    public void Release(RenderTexture target)
    {
        if (target.NativeHandle is TargetHandle h) Raylib.UnloadRenderTexture(h.rt);
        // Clearing the handle keeps the unloaded texture from being used again, and leaving
        // _targets stops BindReflection from finding it.
        target.NativeHandle = null;
        Textures.UnmapTarget(target.texture);
        _targets.Remove(target);
    }

    /// <summary>
    /// Creates the GPU texture the first time a target is rendered and returns the same handle
    /// afterwards. The size is fixed at that moment from the target's width and height.
    /// </summary>
    private TargetHandle EnsureTarget(RenderTexture target)
    {
        if (target.NativeHandle is TargetHandle h) return h;
        h = new TargetHandle { rt = Raylib.LoadRenderTexture(target.width, target.height) };
        Raylib.SetTextureFilter(h.rt.Texture, TextureFilter.Bilinear);
        target.NativeHandle = h;
        var captured = h;
        // Maps the engine-side texture to the GPU one, so a material that uses the target's
        // picture resolves it through Textures like any other texture.
        Textures.MapTarget(target.texture, () => captured.rt.Texture);
        _targets.Add(target);
        return h;
    }

    // ---- one camera ----

    private void RenderCamera(RenderPipeline pipeline, Camera cam, int targetW, int targetH)
    {
        var settings = pipeline.Settings;
        var pr = cam.pixelRect;
        // At least one pixel each way: a width of 0.4 truncates to 0, and the sky's orthographic
        // matrix divides by the width and height.
        int vx = (int)pr.x, vy = (int)pr.y, vw = Math.Max(1, (int)pr.width), vh = Math.Max(1, (int)pr.height);
        // Pending vertices would otherwise be drawn with this camera's matrices. The current ones
        // are saved below and put back at the end for whoever draws next.
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();

        // Comes before the camera's own setup because drawing the sky leaves its flat matrices and
        // viewport behind.
        ClearAndSky(cam, settings, vx, vy, vw, vh, targetW, targetH);

        Rlgl.Viewport(vx, vy, vw, vh);
        var view = MatrixConvert.GlView(cam.worldToCameraMatrix);
        var proj = MatrixConvert.GlProjection(cam.projectionMatrix);
        Rlgl.SetMatrixProjection(MatrixConvert.ToRaylib(proj));
        Rlgl.SetMatrixModelView(MatrixConvert.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The mirror into OpenGL's space reverses the winding of triangles, so the engine's front
        // faces arrive as GL back faces and the GL front faces are the ones to drop.
        Rlgl.SetCullFace(RL_CULL_FACE_FRONT);

        var camPos = cam.transform.position;
        var cull = new ViewCuller(cam, settings, pipeline.Quality);
        // Uniform values belong to a GL program, so each program a slot can end up with needs them
        // for this camera. One left out would keep the light, fog and position of an earlier call,
        // or none at all.
        SetFrameUniforms(_lit, pipeline, settings, camPos, cam.allowFog, cull);
        SetFrameUniforms(_unlit, pipeline, settings, camPos, cam.allowFog, cull);
        SetFrameUniforms(_transparent, pipeline, settings, camPos, cam.allowFog, cull);
        SetFrameUniforms(_car, pipeline, settings, camPos, cam.allowFog, cull);
        SetFrameUniforms(_reflective, pipeline, settings, camPos, cam.allowFog, cull);
        SetFrameUniforms(_litVertex, pipeline, settings, camPos, cam.allowFog, cull);
        SetFrameUniforms(_transparentVertex, pipeline, settings, camPos, cam.allowFog, cull);
        SetFrameUniforms(_unlitVertex, pipeline, settings, camPos, cam.allowFog, cull);
        SetFrameUniforms(_litInstanced, pipeline, settings, camPos, cam.allowFog, cull);

        _transparentQueue.Clear();
        var renderers = pipeline.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // These cheap tests come before the mesh lookup and the box transform, so filtered
            // renderers cost little.
            if (r.lodHidden || !cam.Draws(r.gameObject.layer) || (cam.rendererFilter != null && !cam.rendererFilter(r))) continue;
            var mesh = r.gameObject.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh == null || mesh.vertexCount == 0) continue;
            var model = r.transform.localToWorldMatrix;
            var box = mesh.bounds.Transformed(model);
            if (r.beyondDrawDistance ? !cull.VisibleBeyond(box) : !cull.Visible(box)) continue;
            // Only reached by meshes that passed culling, so a mesh is uploaded when it first
            // comes into view.
            var gpu = Ensure(mesh);
            if (gpu.failed) continue;
            // A submesh without a material, or a material without a submesh, is left out: 3
            // submeshes and 2 materials give 2 slots.
            int slots = Math.Min(mesh.subMeshCount, r.materialCount);
            for (int s = 0; s < slots; s++)
            {
                var mat = r.GetSharedMaterial(s);
                if (mat == null) continue;
                if (mat.shader.isTransparent)
                {
                    // Sorting needs only the order, so the square root is saved. The distance is
                    // to the centre of the bounds, one value for the whole renderer.
                    _transparentQueue.Add((Vector3.DistanceSquared(camPos, r.bounds.center), r, s, gpu));
                    continue;
                }
                QueueOpaque(cull, r, s, gpu, box, model);
            }
        }
        // Near first: the depth test then turns away most of what lies behind (software GL pays for every
        // fragment it shades), so a street of towers costs little more than the towers in front.
        _opaqueQueue.Sort((a, b) => a.dist.CompareTo(b.dist));
        DrawOpaqueQueue();
        // Cleared together with _ranges, because queue entries hold positions in that list and
        // would point at wrong runs for the next camera.
        _opaqueQueue.Clear();
        _ranges.Clear();

        if (_transparentQueue.Count > 0)
        {
            _transparentQueue.Sort((a, b) => b.dist.CompareTo(a.dist));
            // Transparent faces are still tested against the opaque depth but write none, so a
            // near one does not cut out what is blended after it.
            Rlgl.DisableDepthMask();
            foreach (var (_, r, s, gpu) in _transparentQueue) DrawSlot(r, s, r.GetSharedMaterial(s)!, gpu, r.transform.localToWorldMatrix);
            Rlgl.EnableDepthMask();
        }

        DrawDecals(pipeline, cam);
        DrawParticles(pipeline, cam);

        // Flushes what is batched while the camera's matrices are still set; the state put back
        // below is for flat drawing over the whole target.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(RL_CULL_FACE_BACK);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    /// <summary>
    /// Queues an opaque slot nearest first. A batch laid out in cells goes in part by part with just its
    /// cells in view, so what lies behind the camera or in the fog is left out, a far cell without the
    /// triangles too narrow to see from its nearest point (the tail of its widest-first list), and
    /// neighbouring whole cells as one run.
    /// </summary>
    private void QueueOpaque(in ViewCuller cull, MeshRenderer r, int slot, GpuMesh gpu, Bounds box, Matrix4x4 model)
    {
        // Without cells the slot is queued as a whole, with its distance taken from the renderer's
        // box.
        if (!gpu.cells || slot >= gpu.parts.Length)
        {
            _opaqueQueue.Add((cull.NearestDistanceSquared(box), r, slot, gpu, -1, 0, 0));
            return;
        }
        var parts = gpu.parts[slot];
        for (int i = 0; i < parts.Count; i++)
        {
            // A part without cells is queued whole, with the distance of its own bounds, so parts
            // of one slot can sort apart.
            if (parts[i].cells is not { } cells)
            {
                _opaqueQueue.Add((cull.NearestDistanceSquared(parts[i].bounds.Transformed(model)), r, slot, gpu, i, 0, 0));
                continue;
            }
            int start = _ranges.Count;
            float nearest = MeshCell.AddRuns(cells, cull, model, r.beyondDrawDistance, _ranges);
            // Nothing is queued when no cell is in view. If _ranges held 5 entries and 3 runs were
            // added, the entry gets start 5 and count 3.
            if (_ranges.Count > start) _opaqueQueue.Add((nearest, r, slot, gpu, i, start, _ranges.Count - start));
        }
    }

    private void ClearAndSky(Camera cam, RenderSettings settings, int vx, int vy, int vw, int vh, int targetW, int targetH)
    {
        if (cam.clearFlags == CameraClearFlags.DepthOnly) return; // rlgl clears colour and depth together; nothing to do without both
        // With a sky, the clear already paints the bottom colour, which is what remains visible
        // below the horizon.
        var clear = cam.clearFlags == CameraClearFlags.SolidColor ? cam.backgroundColor : settings.skyBottomColor;
        // A GL clear ignores the viewport, so a camera covering part of the target needs the
        // scissor to spare the rest.
        bool whole = vx == 0 && vy == 0 && vw == targetW && vh == targetH;
        if (!whole) { Rlgl.EnableScissorTest(); Rlgl.Scissor(vx, vy, vw, vh); }
        Rlgl.ClearColor(clear.R8, clear.G8, clear.B8, 255);
        Rlgl.ClearScreenBuffers();
        if (!whole) Rlgl.DisableScissorTest();
        // The horizon formula below rests on a perspective field of view, so an orthographic
        // camera keeps just the clear colour.
        if (cam.clearFlags != CameraClearFlags.Sky || cam.orthographic) return;

        // The horizon's height on screen from the camera's pitch; the gradient runs from it up to 55 degrees.
        var f = cam.transform.forward;
        float pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        float tanHalf = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        // Height of an elevation angle on screen, 0 at the bottom and 1 at the top. Near 90
        // degrees from the view direction the tangent runs off and then changes sign, so those
        // angles return a far value on the proper side.
        float Y(float elevation)
        {
            float a = elevation - pitch;
            if (a >= MathF.PI / 2 - 0.01f) return 1e4f;
            if (a <= -MathF.PI / 2 + 0.01f) return -1e4f;
            return 0.5f + 0.5f * MathF.Tan(a) / tanHalf; // viewport fraction from the bottom
        }
        float yh = Y(0), yt = Y(55 * MathUtil.Deg2Rad);
        // Flat drawing in the viewport: y grows downwards from its top.
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.SetMatrixProjection(MatrixConvert.ToRaylib(Matrix4x4.CreateOrthographicOffCenter(0, vw, vh, 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Example: a level camera with a 60 degree field of view and vh = 720 has yh = 0.5 and yt
        // = 1.74, so hor is 360 and top about -531; only the lower stretch of the gradient is on
        // screen. The clamp keeps the rectangles within a viewport height of the screen.
        float top = vh * (1 - Math.Clamp(yt, -1f, 2f)), hor = vh * (1 - Math.Clamp(yh, -1f, 2f));
        var topC = ToRl(settings.skyTopColor); var botC = ToRl(settings.skyBottomColor);
        Raylib.BeginShaderMode(_sky);
        if (top > 0) Raylib.DrawRectangle(0, 0, vw, (int)MathF.Ceiling(top), topC);
        // The extra pixel covers what truncating top and rounding the height could leave open at
        // the horizon.
        if (hor > top) Raylib.DrawRectangleGradientV(0, (int)top, vw, (int)MathF.Ceiling(hor - top) + 1, topC, botC);
        // Leaving the shader mode flushes the rectangles while the flat matrices still hold; the
        // caller sets the camera's next.
        Raylib.EndShaderMode();
    }

    private void SetFrameUniforms(Program p, RenderPipeline pipeline, RenderSettings s, Vector3 camPos, bool fog, in ViewCuller cull)
    {
        var sun = pipeline.Sun;
        // Without a sun the light is black, and the direction is still a valid unit vector.
        var dir = sun != null ? Vector3.Normalize(sun.direction) : new Vector3(0, -1, 0);
        var sc = sun != null ? sun.color * sun.intensity : EngineColor.black;
        float amb = s.ambientIntensity;
        SetVec3(p.shader, p.sunDir, dir);
        SetVec3(p.shader, p.sunColor, new Vector3(sc.r, sc.g, sc.b));
        SetVec3(p.shader, p.ambSky, new Vector3(s.ambientSkyColor.r, s.ambientSkyColor.g, s.ambientSkyColor.b) * amb);
        SetVec3(p.shader, p.ambGround, new Vector3(s.ambientGroundColor.r, s.ambientGroundColor.g, s.ambientGroundColor.b) * amb);
        SetVec3(p.shader, p.camPos, camPos);
        // The shader's fog switch: 0 is off, when either the settings or the camera forbid fog, 1
        // linear, 2 exponential and 3 any other mode.
        float mode = !s.fog || !fog ? 0 : s.fogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        SetVec4(p.shader, p.fog, new Vector4(mode, cull.fogStart, cull.fogEnd, cull.fogDensity));
        SetVec3(p.shader, p.fogColor, new Vector3(s.fogColor.r, s.fogColor.g, s.fogColor.b));
    }

    /// <summary>
    /// Draws one slot with its resolved overrides: all parts when onlyPart is -1, else that part. A
    /// rangeCount above 0 needs a valid onlyPart and _ranges as filled for this camera.
    /// </summary>
    private void DrawSlot(MeshRenderer r, int slot, Material mat, GpuMesh gpu, Matrix4x4 model, int onlyPart = -1, int rangeStart = 0, int rangeCount = 0)
    {
        if (slot >= gpu.parts.Length || gpu.parts[slot].Count == 0) return;
        var texture = r.ResolveTexture(slot, ShaderProperty.MainTex);
        var c = r.ResolveColor(slot, ShaderProperty.Color);
        var e = r.ResolveColor(slot, ShaderProperty.EmissionColor);
        float wet = r.ResolveFloat(slot, ShaderProperty.Wetness);
        // The values choose the program too, so they are resolved first; the uniforms must then go
        // to the program that was picked.
        var p = ProgramFor(mat.shader, texture, wet, e);
        SetVec4(p.shader, p.color, new Vector4(c.r, c.g, c.b, c.a));
        SetVec3(p.shader, p.emission, new Vector3(e.r, e.g, e.b));
        SetVec4(p.shader, p.st, r.ResolveVector(slot, ShaderProperty.CausticsST));
        SetFloat(p.shader, p.opacity, mat.shader.isTransparent ? r.ResolveFloat(slot, ShaderProperty.Transprnt) : 1f);
        SetFloat(p.shader, p.gloss, r.ResolveFloat(slot, ShaderProperty.Glossiness));
        if (p.wet >= 0) SetFloat(p.shader, p.wet, wet);
        // The mesh is looked up only while a frame is being dumped: the null-conditional skips the arguments otherwise.
        _dump?.Add(r, r.gameObject.GetComponent<MeshFilter>()!.sharedMesh!, model, slot, mat, c, e, r.ResolveVector(slot, ShaderProperty.CausticsST),
            mat.shader.isTransparent ? r.ResolveFloat(slot, ShaderProperty.Transprnt) : 1f, r.ResolveFloat(slot, ShaderProperty.Glossiness), texture);
        _material.Shader = p.shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = Textures.Get(texture, forWorld: true);
        // The slot's colour travels in the color uniform, so the map's own tint stays white and
        // does not multiply it again.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        if (p == _reflective) BindReflection(r, slot);
        var m = MatrixConvert.ToRaylib(model);
        var parts = gpu.parts[slot];
        if (rangeCount > 0)
        {
            TrianglesLastFrame += RangeDraw.Draw(parts[onlyPart].mesh, _material, m, _ranges, rangeStart, rangeCount);
            DrawCallsLastFrame += rangeCount;
            // The range path returns early and so has to unbind by itself; the shared material
            // would otherwise carry the picture into later draws.
            if (p == _reflective) UnbindReflection();
            return;
        }
        // onlyPart = 2 runs i from 2 up to 3, a single part; -1 with four parts runs 0 to 4.
        for (int i = onlyPart < 0 ? 0 : onlyPart, end = onlyPart < 0 ? parts.Count : onlyPart + 1; i < end; i++)
        {
            Raylib.DrawMesh(parts[i].mesh, _material, m);
            DrawCallsLastFrame++;
            TrianglesLastFrame += parts[i].mesh.TriangleCount;
        }
        if (p == _reflective) UnbindReflection();
    }

    /// <summary>
    /// Finds or creates the GPU side of a mesh. Sync runs on every call, for known meshes as well,
    /// and the caller must check failed before drawing.
    /// </summary>
    private GpuMesh Ensure(EngineMesh mesh)
    {
        if (mesh.NativeHandle is not GpuMesh gpu)
        {
            gpu = new GpuMesh();
            mesh.NativeHandle = gpu;
            _meshes.Add((new WeakReference<EngineMesh>(mesh), gpu));
        }
        gpu.Sync(mesh);
        return gpu;
    }

    private void DrawDecals(RenderPipeline pipeline, Camera cam)
    {
        if (pipeline.Decals.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // Decals are tested against the scene's depth without writing their own, so overlapping
        // ones blend. Culling is off, so the corner order does not matter.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var decals = pipeline.Decals;
        for (int i = 0; i < decals.Count; i++)
        {
            var d = decals[i];
            if (!cam.Draws(d.gameObject.layer) || !d.TryGetQuad(out var a, out var b, out var c, out var e)) continue;
            Raylib.BeginBlendMode(d.additive ? BlendMode.Additive : BlendMode.Alpha);
            var tex = Textures.Get(d.texture ?? _softSpot, forWorld: true);
            Quad(tex.Id, a, b, c, e, d.color);
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(RenderPipeline pipeline, Camera cam)
    {
        if (pipeline.Emitters.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // All particles share the camera's right and up axes, so each quad faces the view plane.
        var right = cam.transform.right; var up = cam.transform.up;
        var emitters = pipeline.Emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            var em = emitters[i];
            if (em.particleCount == 0 || !cam.Draws(em.gameObject.layer)) continue;
            Raylib.BeginBlendMode(em.additive ? BlendMode.Additive : BlendMode.Alpha);
            var tex = Textures.Get(em.texture ?? _softSpot, forWorld: true);
            foreach (ref readonly var p in em.particles)
            {
                float rad = p.rotation * MathUtil.Deg2Rad, cs = MathF.Cos(rad), sn = MathF.Sin(rad);
                // Half-edges of the quad, turned by the particle's rotation: size 2 at 0 degrees
                // gives ax = right and ay = up, at 90 degrees ax = up and ay = -right.
                var ax = (right * cs + up * sn) * (p.size * 0.5f);
                var ay = (up * cs - right * sn) * (p.size * 0.5f);
                Quad(tex.Id, p.position - ax - ay, p.position + ax - ay, p.position + ax + ay, p.position - ax + ay, p.color);
            }
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A textured quad through rlgl's batch, corners in engine world space (the view matrix mirrors them).</summary>
    private static void Quad(uint texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, EngineColor color)
    {
        // Makes room before Begin, flushing a full batch, so the four corners never end up in two
        // batches. No shader mode is on, so rlgl's default shader draws the quad without the
        // scene's light or fog.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Purge()
    {
        // Runs backwards so that RemoveAt shifts only entries already checked.
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            if (_meshes[i].owner.TryGetTarget(out _)) continue;
            _meshes[i].gpu.Unload();
            _meshes.RemoveAt(i);
        }
        Textures.Purge();
    }

    private static void SetVec3(RlShader s, int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3); }
    private static void SetVec4(RlShader s, int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4); }
    private static void SetFloat(RlShader s, int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float); }

    internal static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Needs the window still open, since unloading makes GL calls.
    /// </summary>
    public void Dispose()
    {
        foreach (var (owner, gpu) in _meshes)
        {
            gpu.Unload();
            // The handle is cleared only if it is still this renderer's, so a live mesh does not
            // keep pointing at unloaded buffers and another handle is left alone.
            if (owner.TryGetTarget(out var m) && m.NativeHandle == gpu) m.NativeHandle = null;
        }
        _meshes.Clear();
        foreach (var t in _targets.ToArray()) { if (t.NativeHandle is TargetHandle h) Raylib.UnloadRenderTexture(h.rt); t.NativeHandle = null; }
        _targets.Clear();
        Textures.Dispose();
        // The default material's shader is ours; unload the shaders ourselves and leave Raylib's default maps alone.
        Raylib.UnloadShader(_lit.shader);
        Raylib.UnloadShader(_unlit.shader);
        Raylib.UnloadShader(_transparent.shader);
        Raylib.UnloadShader(_car.shader);
        Raylib.UnloadShader(_reflective.shader);
        Raylib.UnloadShader(_litVertex.shader);
        Raylib.UnloadShader(_transparentVertex.shader);
        Raylib.UnloadShader(_unlitVertex.shader);
        Raylib.UnloadShader(_sky);
        Raylib.UnloadShader(_litInstanced.shader);
    }
}
