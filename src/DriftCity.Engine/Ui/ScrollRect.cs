using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Ui;

/// <summary>
/// A scroll list: <see cref="content"/> moves inside <see cref="viewport"/> (this object when unset) when
/// dragged or wheel-scrolled, keeps within bounds and glides on after a flick in real time, so lists
/// work while the game is paused. The viewport clips what it shows and what pointers can reach.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private bool _dragging;

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>Reference pixels moved per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    public bool inertia = true;
    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;

    public Vector2 velocity => _velocity;
    public bool isDragging => _dragging;

    public UiEvent<Vector2> onValueChanged { get; private set; } = new();

    private RectTransform View => viewport ?? gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        if (View.gameObject.GetComponent<RectMask>() == null) View.gameObject.AddComponent<RectMask>();
        // The viewport must take pointers between rows, or a drag there would fall through.
        if (View.gameObject.GetComponent<UiGraphic>() == null) View.gameObject.AddComponent<Image>().color = Color.clear;
    }

    protected override void OnDisable() { _dragging = false; _velocity = Vector2.Zero; }

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (content == null) return 0;
            var c = content.worldRect; var v = View.worldRect;
            float range = c.height - v.height;
            return range <= 0 ? 1 : Math.Clamp((v.yMin - c.yMin) / range, 0f, 1f);
        }
        set
        {
            if (content == null) return;
            var c = content.worldRect; var v = View.worldRect;
            float range = c.height - v.height;
            if (range <= 0) return;
            float wantMin = v.yMin - Math.Clamp(value, 0f, 1f) * range;
            MoveBy(new Vector2(0, wantMin - c.yMin));
        }
    }

    /// <summary>0 shows the left of the content, 1 the right.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (content == null) return 0;
            var c = content.worldRect; var v = View.worldRect;
            float range = c.width - v.width;
            return range <= 0 ? 0 : Math.Clamp((v.xMin - c.xMin) / range, 0f, 1f);
        }
        set
        {
            if (content == null) return;
            var c = content.worldRect; var v = View.worldRect;
            float range = c.width - v.width;
            if (range <= 0) return;
            float wantMin = v.xMin - Math.Clamp(value, 0f, 1f) * range;
            MoveBy(new Vector2(wantMin - c.xMin, 0));
        }
    }

    public void OnBeginDrag(PointerEventData eventData) { _dragging = true; _velocity = Vector2.Zero; }

    public void OnDrag(PointerEventData eventData)
    {
        var d = Axes(eventData.delta);
        MoveBy(d);
        ClampContent();
        float dt = Timing.Time.unscaledDeltaTime;
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, d / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData eventData) { _dragging = false; if (!inertia) _velocity = Vector2.Zero; }

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null) return;
        float px = eventData.scrollDelta * scrollSensitivity * View.worldScale.Y;
        // Turning the wheel away shows what is above (or to the left): the content moves down (or right).
        var d = vertical ? new Vector2(0, -px) : new Vector2(px, 0);
        _velocity = Vector2.Zero;
        MoveBy(d);
        ClampContent();
    }

    protected override void LateUpdate()
    {
        if (_dragging || content == null || _velocity == Vector2.Zero) return;
        float dt = Timing.Time.unscaledDeltaTime;
        MoveBy(_velocity * dt);
        _velocity *= MathF.Pow(decelerationRate, dt);
        if (_velocity.Length() < 1f) _velocity = Vector2.Zero;
        ClampContent();
    }

    private Vector2 Axes(Vector2 d) => new(horizontal ? d.X : 0, vertical ? d.Y : 0);

    /// <summary>Moves the content by screen pixels.</summary>
    private void MoveBy(Vector2 screenDelta)
    {
        if (content == null || screenDelta == Vector2.Zero) return;
        var s = content.parentRect?.worldScale ?? Vector2.One;
        content.anchoredPosition += new Vector2(s.X == 0 ? 0 : screenDelta.X / s.X, s.Y == 0 ? 0 : screenDelta.Y / s.Y);
        onValueChanged.Invoke(new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }

    /// <summary>Keeps the content covering the viewport (or at its top-left when smaller).</summary>
    internal void ClampContent()
    {
        if (content == null || !content.gameObject.activeInHierarchy) return;
        var c = content.worldRect; var v = View.worldRect;
        float dx = 0, dy = 0;
        if (vertical)
        {
            if (c.height <= v.height) dy = v.yMax - c.yMax;
            else if (c.yMax < v.yMax) dy = v.yMax - c.yMax;
            else if (c.yMin > v.yMin) dy = v.yMin - c.yMin;
        }
        if (horizontal)
        {
            if (c.width <= v.width) dx = v.xMin - c.xMin;
            else if (c.xMin > v.xMin) dx = v.xMin - c.xMin;
            else if (c.xMax < v.xMax) dx = v.xMax - c.xMax;
        }
        if (MathF.Abs(dx) < 1e-3f) dx = 0;
        if (MathF.Abs(dy) < 1e-3f) dy = 0;
        if (dx == 0 && dy == 0) return;
        if (dx != 0) _velocity.X = 0;
        if (dy != 0) _velocity.Y = 0;
        MoveBy(new Vector2(dx, dy));
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        onValueChanged = onValueChanged.Clone();
    }
}
