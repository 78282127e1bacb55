using System.Numerics;
using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Ui;

/// <summary>
/// The UI of one runtime: the live canvases, layout, drawing and pointer dispatch. Drawing goes canvas
/// by canvas in sorting order, each tree depth first (children over parents, later siblings over
/// earlier); pointers hit the top-most raycast target in the reverse of that order and go to the
/// nearest handler above it. Each pointer (the mouse as 0, fingers by id) is tracked on its own, so
/// two controls can be held at once.
/// </summary>
public sealed class UiSystem
{
    private readonly GameRuntime _rt;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<int> _scratchIds = new();
    private readonly List<HitEntry> _hits = new();
    private readonly List<Rect> _hitClips = new();
    private readonly ClippingPainter _clip = new();
    private int _registrations;
    private IUiPainter? _lastPainter;

    private readonly record struct HitEntry(UiGraphic graphic, Rect rect, Rect? clip);

    private UiSystem(GameRuntime rt)
    {
        _rt = rt;
        rt.OnInputPhase(ProcessInput);
        // Layout after the frame's updates, so what the game read this frame and what it draws agree.
        rt.OnRenderPhase(UpdateLayout);
    }

    /// <summary>The UI of <paramref name="rt"/>, made and hooked into its frame on first use.</summary>
    public static UiSystem Of(GameRuntime rt)
    {
        var s = rt.GetService<UiSystem>();
        if (s != null) return s;
        s = new UiSystem(rt);
        rt.AddService(s);
        return s;
    }

    /// <summary>Screen pixels a pressed pointer must move before a drag begins.</summary>
    public float dragThreshold { get; set; } = 8f;

    /// <summary>Raised when a selectable is pressed (for the press sound).</summary>
    public event Action<Selectable>? selectablePressed;

    /// <summary>Measures text for layout: the painter of the last draw, or the headless measure.</summary>
    public IUiPainter textMeasure => _lastPainter ?? NullUiPainter.Instance;

    /// <summary>The root canvases drawn this frame, bottom first.</summary>
    public IReadOnlyList<Canvas> canvases { get { SortCanvases(); return _sorted; } }

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.registrationOrder = _registrations++;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void NotifyPressed(Selectable s) => selectablePressed?.Invoke(s);

    private void SortCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.isActiveAndEnabled && c.isRootCanvas) _sorted.Add(c);
        _sorted.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.registrationOrder.CompareTo(b.registrationOrder));
    }

    // ---- layout ----

    /// <summary>Sizes content to fit, arranges layout groups and keeps scroll content in bounds.</summary>
    public void UpdateLayout()
    {
        SortCanvases();
        foreach (var c in _sorted) FitPass(c.gameObject);
        foreach (var c in _sorted) ArrangePass(c.gameObject);
    }

    // Both passes walk every node every frame, so they read the component list in place: a lookup that
    // builds an array per node was most of a frame's garbage.
    // Fitting goes children first: a list sized by its rows needs the rows' sizes.
    private static void FitPass(GameObject go)
    {
        if (!go.activeSelf) return;
        var ch = go.transform.Children;
        for (int i = 0; i < ch.Count; i++) FitPass(ch[i].gameObject);
        var cs = go.components;
        for (int i = 0; i < cs.Count; i++) if (cs[i] is ContentSizeFitter { enabled: true, IsDestroyed: false } f) f.Fit();
    }

    private static void ArrangePass(GameObject go)
    {
        if (!go.activeSelf) return;
        var cs = go.components;
        for (int i = 0; i < cs.Count; i++) if (cs[i] is LayoutGroup { enabled: true, IsDestroyed: false } g) g.Arrange();
        var ch = go.transform.Children;
        for (int i = 0; i < ch.Count; i++) ArrangePass(ch[i].gameObject);
        for (int i = 0; i < cs.Count; i++) if (cs[i] is ScrollRect { enabled: true, IsDestroyed: false } s) s.ClampContent();
    }

    // ---- drawing ----

    /// <summary>Draws every live canvas with <paramref name="painter"/>; the backend calls this after the 3D view.</summary>
    public void Draw(IUiPainter painter)
    {
        _lastPainter = painter;
        UpdateLayout();
        _clip.Begin(painter);
        try
        {
            foreach (var c in _sorted) DrawNode(c.gameObject, 1f);
        }
        finally { _clip.End(); }
    }

    private void DrawNode(GameObject go, float alpha)
    {
        if (!go.activeSelf) return;
        alpha = GroupAlpha(go, alpha);
        if (alpha <= 0) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null)
        {
            Rect? world = null;
            float scale = 1;
            foreach (var comp in go.components)
            {
                if (comp is not UiGraphic g || !g.isActiveAndEnabled) continue;
                if (world == null)
                {
                    rt.World(out _, out var ws);
                    world = rt.worldRect;
                    scale = MathF.Abs(ws.Y);
                }
                if (_clip.Current is { } cl && !ClippingPainter.Overlaps(cl, world.Value)) continue;
                var c = g.color * g.tint;
                c = c with { a = c.a * alpha };
                if (c.a <= 0 && g is not Shape) continue;
                try { g.OnPaint(_clip, world.Value, c, scale); }
                catch (Exception e) when (!_rt.RethrowExceptions) { Log.Exception(e, $"Drawing {g}"); }
            }
        }
        bool mask = rt != null && go.GetComponent<RectMask>() is { enabled: true };
        if (mask) _clip.PushClip(rt!.worldRect);
        var ch = go.transform.Children;
        for (int i = 0; i < ch.Count; i++) DrawNode(ch[i].gameObject, alpha);
        if (mask) _clip.PopClip();
    }

    private static float GroupAlpha(GameObject go, float alpha)
    {
        foreach (var comp in go.components)
            if (comp is CanvasGroup { enabled: true } g) alpha = (g.ignoreParentGroups ? 1f : alpha) * g.alpha;
        return alpha;
    }

    // ---- hit testing ----

    private void BuildHitList()
    {
        _hits.Clear();
        _hitClips.Clear();
        SortCanvases();
        foreach (var c in _sorted) CollectHits(c.gameObject, true);
    }

    private void CollectHits(GameObject go, bool blocks)
    {
        if (!go.activeSelf) return;
        foreach (var comp in go.components)
            if (comp is CanvasGroup { enabled: true } g) blocks = (g.ignoreParentGroups || blocks) && g.blocksRaycasts;
        var rt = go.GetComponent<RectTransform>();
        Rect? clip = _hitClips.Count > 0 ? _hitClips[^1] : null;
        if (rt != null && blocks)
        {
            foreach (var comp in go.components)
                if (comp is UiGraphic { raycastTarget: true } g && g.isActiveAndEnabled)
                {
                    _hits.Add(new HitEntry(g, rt.worldRect, clip));
                    break;
                }
        }
        bool mask = rt != null && go.GetComponent<RectMask>() is { enabled: true };
        if (mask) _hitClips.Add(clip is { } outer ? ClippingPainter.Intersect(outer, rt!.worldRect) : rt!.worldRect);
        var ch = go.transform.Children;
        for (int i = 0; i < ch.Count; i++) CollectHits(ch[i].gameObject, blocks);
        if (mask) _hitClips.RemoveAt(_hitClips.Count - 1);
    }

    private GameObject? HitTest(Vector2 p)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (h.rect.Contains(p) && (h.clip is not { } c || c.Contains(p))) return h.graphic.gameObject;
        }
        return null;
    }

    /// <summary>The top-most UI object that takes pointers at a screen point, as laid out now.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        UpdateLayout();
        BuildHitList();
        return HitTest(screenPoint);
    }

    /// <summary>Whether the pointer (0 the mouse, else a finger id) was over the UI this frame, so world clicks can be ignored.</summary>
    public bool IsPointerOverUi(int pointerId = 0) => _pointers.TryGetValue(pointerId, out var p) && p.hovered != null;

    /// <summary>The state of a pointer the UI saw this frame, if any.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    // ---- pointer dispatch ----

    private void ProcessInput()
    {
        var input = _rt.Input;
        // Fingers lifted last frame are forgotten now, so the game could still ask about them then.
        _scratchIds.Clear();
        foreach (var (id, p) in _pointers) if (!p.isPressed && !IsMouse(id)) _scratchIds.Add(id);
        foreach (var id in _scratchIds) _pointers.Remove(id);
        foreach (var p in _pointers.Values) p.seenThisFrame = false;

        UpdateLayout();
        BuildHitList();

        var touches = input.touches;
        for (int i = 0; i < touches.Count; i++) HandleTouch(touches[i]);

        if (input.mouseAsTouch && !(_pointers.TryGetValue(0, out var m) && m.seenThisFrame))
        {
            var mouse = Pointer(0);
            Move(mouse, input.mousePosition);
            if (mouse.isPressed) Release(mouse, false);
            UpdateEnter(mouse, mouse.hovered);
        }

        // A finger that stopped being reported without an end is taken as lifted where it was.
        _scratchIds.Clear();
        foreach (var (id, p) in _pointers) if (!p.seenThisFrame && p.isPressed) _scratchIds.Add(id);
        foreach (var id in _scratchIds)
        {
            var p = _pointers[id];
            p.hovered = HitTest(p.position);
            Release(p, false);
            if (!IsMouse(id)) UpdateEnter(p, null);
        }

        if (input.mouseScroll != 0 && input.mouseAsTouch && _pointers.TryGetValue(0, out var wheel) && wheel.hovered != null)
        {
            wheel.scrollDelta = input.mouseScroll;
            var target = FindHandler<IScrollHandler>(wheel.hovered);
            if (target != null) Execute<IScrollHandler>(target, wheel, static (h, e) => h.OnScroll(e));
            wheel.scrollDelta = 0;
        }
    }

    private bool IsMouse(int id) => id == 0 && _rt.Input.mouseAsTouch;

    private PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var p)) _pointers[id] = p = new PointerEventData { pointerId = id };
        p.seenThisFrame = true;
        return p;
    }

    private void Move(PointerEventData p, Vector2 position)
    {
        p.delta = position - p.position;
        p.position = position;
        p.hovered = HitTest(position);
    }

    private void HandleTouch(Touch t)
    {
        bool known = _pointers.ContainsKey(t.fingerId);
        var p = Pointer(t.fingerId);
        Move(p, t.position);
        if (!known || t.phase == TouchPhase.Began) p.delta = Vector2.Zero;
        switch (t.phase)
        {
            case TouchPhase.Began:
                if (p.isPressed) Release(p, false);
                UpdateEnter(p, p.hovered);
                Press(p);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                UpdateEnter(p, p.hovered);
                if (p.isPressed) ProcessDrag(p);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                UpdateEnter(p, p.hovered);
                if (p.isPressed)
                {
                    ProcessDrag(p);
                    Release(p, t.phase == TouchPhase.Canceled);
                }
                if (!IsMouse(t.fingerId)) UpdateEnter(p, null);
                break;
        }
    }

    private void Press(PointerEventData p)
    {
        p.isPressed = true;
        p.pressPosition = p.position;
        p.dragging = false;
        p.useDragThreshold = true;
        p.eligibleForClick = true;
        var hit = p.hovered;
        if (hit == null) { p.pointerPress = p.pointerDrag = p.clickTarget = null; return; }
        var down = FindHandler<IPointerDownHandler>(hit);
        if (down != null) Execute<IPointerDownHandler>(down, p, static (h, e) => h.OnPointerDown(e));
        p.clickTarget = FindHandler<IPointerClickHandler>(hit);
        p.pointerPress = down ?? p.clickTarget;
        p.pointerDrag = FindHandler<IDragHandler>(hit);
        if (p.pointerDrag != null) Execute<IInitializePotentialDragHandler>(p.pointerDrag, p, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void ProcessDrag(PointerEventData p)
    {
        if (p.pointerDrag == null) return;
        if (!p.dragging)
        {
            float moved = Vector2.Distance(p.position, p.pressPosition);
            if (moved <= 0 || (p.useDragThreshold && moved < dragThreshold)) return;
            Execute<IBeginDragHandler>(p.pointerDrag, p, static (h, e) => h.OnBeginDrag(e));
            p.dragging = true;
            // Dragging something else (a list under a button) cancels the press: no click on release.
            if (p.pointerPress != null && p.pointerPress != p.pointerDrag)
            {
                Execute<IPointerUpHandler>(p.pointerPress, p, static (h, e) => h.OnPointerUp(e));
                p.pointerPress = null;
                p.eligibleForClick = false;
            }
        }
        if (p.pointerDrag != null && p.delta != Vector2.Zero)
            Execute<IDragHandler>(p.pointerDrag, p, static (h, e) => h.OnDrag(e));
    }

    private void Release(PointerEventData p, bool canceled)
    {
        p.isPressed = false;
        var press = p.pointerPress;
        if (press != null) Execute<IPointerUpHandler>(press, p, static (h, e) => h.OnPointerUp(e));
        if (!canceled && p.eligibleForClick && p.clickTarget != null && p.hovered != null
            && FindHandler<IPointerClickHandler>(p.hovered) == p.clickTarget)
            Execute<IPointerClickHandler>(p.clickTarget, p, static (h, e) => h.OnPointerClick(e));
        if (p.dragging && p.pointerDrag != null) Execute<IEndDragHandler>(p.pointerDrag, p, static (h, e) => h.OnEndDrag(e));
        p.pointerPress = p.pointerDrag = p.clickTarget = null;
        p.dragging = false;
        p.eligibleForClick = false;
    }

    private void UpdateEnter(PointerEventData p, GameObject? target)
    {
        var old = p.pointerEnter;
        if (old == target) return;
        var common = CommonAncestor(old, target);
        for (var t = old?.transform; t != null && t.gameObject != common; t = t.parent)
            Execute<IPointerExitHandler>(t.gameObject, p, static (h, e) => h.OnPointerExit(e));
        p.pointerEnter = target;
        for (var t = target?.transform; t != null && t.gameObject != common; t = t.parent)
            Execute<IPointerEnterHandler>(t.gameObject, p, static (h, e) => h.OnPointerEnter(e));
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var x = a.transform; x != null; x = x.parent)
            if (b.transform.IsChildOf(x)) return x.gameObject;
        return null;
    }

    private static bool Handles<T>(Component c) where T : class => c is T && !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    /// <summary>The nearest object from <paramref name="start"/> up that has an enabled handler of this kind.</summary>
    internal static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (Handles<T>(c)) return t.gameObject;
        return null;
    }

    // The event goes in beside a static call: a lambda capturing it would cost a closure on every call,
    // and the hover update calls this every frame.
    private void Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (go.IsDestroyed) return;
        var list = go.components;
        // Snapshot: a handler may add or remove components.
        var arr = list.ToArray();
        foreach (var c in arr)
        {
            if (!Handles<T>(c)) continue;
            try { call((T)(object)c, data); }
            catch (Exception e) when (!_rt.RethrowExceptions) { Log.Exception(e, $"{typeof(T).Name} of {c}"); }
        }
    }
}
