using DriftCity.Engine.Ui;

namespace DriftCity.Engine.Rendering;

/// <summary>
/// The render phase of one runtime. Each frame, in the runtime's render phase: level-of-detail
/// switching, the 3D scene (every camera, by the backend), then the UI passes in order through
/// <see cref="UiPainter"/>. Behaviours' OnGui runs next and may paint the overlay through the same
/// painter; at the end of the frame the backend finishes it and takes the requested screenshots.
/// Without a backend (headless) the UI passes still run, with a painter that draws nothing.
/// The runtime's <see cref="UiSystem"/> is drawn by the first UI pass; nobody else calls its Draw.
/// </summary>
public sealed class RenderPipeline
{
    /// <summary>Order of the UI system's pass; overlays (debug text, fades) go after it.</summary>
    public const int UiOrder = 0;
    public const int OverlayOrder = 1000;

    private readonly GameRuntime _rt;
    private readonly List<(int order, int seq, Action<IUiPainter> paint)> _uiPasses = new();
    private int _seq;
    internal readonly List<MeshRenderer> renderers = new();
    internal readonly List<Camera> cameras = new();
    internal readonly List<Light> lights = new();
    internal readonly List<LodGroup> lodGroups = new();
    internal readonly List<ParticleEmitter> emitters = new();
    internal readonly List<GroundDecal> decals = new();
    private readonly List<Camera> _rendering = new();

    private RenderPipeline(GameRuntime rt)
    {
        _rt = rt;
        rt.OnRenderPhase(RenderPhase);
        rt.OnEndOfFrame(EndOfFrame);
        // The widget tree paints first of the UI passes; looked up each frame so it may come later.
        AddUiPass(UiOrder, p => _rt.GetService<UiSystem>()?.Draw(p));
    }

    /// <summary>The runtime's pipeline, made (and hooked into the frame) on first use.</summary>
    public static RenderPipeline Of(GameRuntime rt)
    {
        var p = rt.GetService<RenderPipeline>();
        if (p == null) { p = new RenderPipeline(rt); rt.AddService(p); }
        return p;
    }

    public IRenderBackend? Backend { get; set; }
    /// <summary>Paints the UI; the backend's painter while a window is open.</summary>
    public IUiPainter UiPainter { get; set; } = NullUiPainter.Instance;
    /// <summary>True between the start of the UI passes and the end of the frame: painting now reaches the screen.</summary>
    public bool IsPaintingUi { get; private set; }
    public int RenderedFrames { get; private set; }

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;
    public IReadOnlyList<GroundDecal> Decals => decals;
    public RenderSettings Settings => RenderSettings.Of(_rt);
    public RenderQuality Quality => RenderQuality.Of(_rt);

    /// <summary>The brightest enabled directional light, or null (then only ambient light shades).</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in lights)
                if (l.type == LightType.Directional && (best == null || l.intensity > best.intensity)) best = l;
            return best;
        }
    }

    /// <summary>Adds a painting pass; lower orders paint first, equal orders in the order added.</summary>
    public void AddUiPass(int order, Action<IUiPainter> paint)
    {
        _uiPasses.Add((order, _seq++, paint));
        _uiPasses.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
    }

    public void RemoveUiPass(Action<IUiPainter> paint) => _uiPasses.RemoveAll(p => p.paint == paint);

    /// <summary>Screen cameras in drawing order (by depth, then enable order).</summary>
    public List<Camera> ScreenCameras(List<Camera>? into = null)
    {
        into ??= new List<Camera>();
        into.Clear();
        foreach (var c in cameras) if (c.targetTexture == null) into.Add(c);
        // Stable order for equal depths: insertion sort keeps enable order.
        for (int i = 1; i < into.Count; i++)
            for (int j = i; j > 0 && into[j - 1].depth > into[j].depth; j--) (into[j - 1], into[j]) = (into[j], into[j - 1]);
        return into;
    }

    private void RenderPhase()
    {
        if (Camera.main is { } main) UpdateLods(main.transform.position);
        if (Backend is { } backend)
        {
            // The cameras of this render, kept aside: a post-render handler may disable its camera.
            _rendering.Clear();
            _rendering.AddRange(cameras);
            for (int i = 0; i < _rendering.Count; i++)
                if (_rendering[i].targetTexture is { released: false } target) target.viewProjection = _rendering[i].viewProjectionMatrix;
            backend.RenderScene(this);
            for (int i = 0; i < _rendering.Count; i++)
            {
                try { _rendering[i].RaisePostRender(); }
                catch (Exception e) when (!_rt.RethrowExceptions) { Log.Exception(e, "Camera post-render"); }
            }
            _rendering.Clear();
        }
        Backend?.BeginUi();
        IsPaintingUi = true;
        var painter = UiPainter;
        for (int i = 0; i < _uiPasses.Count; i++)
        {
            try { _uiPasses[i].paint(painter); }
            catch (Exception e) when (!_rt.RethrowExceptions) { Log.Exception(e, "UI pass"); }
        }
    }

    private void EndOfFrame()
    {
        IsPaintingUi = false;
        Backend?.EndUi();
        if (Backend != null) Backend.EndFrame(this);
        else
            foreach (var r in ScreenshotRequests.Of(_rt).TakePending()) r.MarkDone("No window: nothing is rendered in a headless run");
        RenderedFrames++;
    }

    /// <summary>Shows each group's level for a viewer at <paramref name="viewer"/>.</summary>
    public void UpdateLods(System.Numerics.Vector3 viewer)
    {
        float scale = Quality.lodDistanceScale;
        if (!float.IsFinite(scale) || scale <= 0) scale = 1f;
        for (int i = 0; i < lodGroups.Count; i++) lodGroups[i].Apply(viewer, scale);
    }
}
