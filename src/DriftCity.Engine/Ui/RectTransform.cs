using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Ui;

/// <summary>
/// The rectangle of a UI object, placed by anchors in its parent's rectangle (or the screen, for a
/// canvas). Units are reference pixels of the canvas (1920 x 1080); (0, 0) is the bottom left.
/// The object's <see cref="Transform.localScale"/> scales the rectangle and its children about the pivot;
/// rotation is not applied to UI.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size beyond the distance between the anchors (the size itself when anchors meet).</summary>
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Bottom-left corner relative to the bottom-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>Top-right corner relative to the top-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>The parent UI rectangle, or null at a canvas root (or an object outside any canvas).</summary>
    public RectTransform? parentRect
    {
        get
        {
            if (IsRootCanvas) return null;
            return transform.parent?.gameObject.GetComponent<RectTransform>();
        }
    }

    internal bool IsRootCanvas => gameObject.GetComponent<Canvas>() is { } c && c.isRootCanvas;

    /// <summary>This rectangle in its own units, relative to its pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = LocalSize();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in screen pixels, (0, 0) at the bottom left.</summary>
    public Rect worldRect
    {
        get
        {
            World(out var origin, out var scale);
            var r = rect;
            float x0 = origin.X + r.x * scale.X, x1 = origin.X + r.xMax * scale.X;
            float y0 = origin.Y + r.y * scale.Y, y1 = origin.Y + r.yMax * scale.Y;
            return Rect.MinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
    }

    /// <summary>Screen pixels per unit of this rectangle (canvas scale times every local scale down to here).</summary>
    public Vector2 worldScale { get { World(out _, out var s); return s; } }

    /// <summary>Screen pixels per unit of this object's children's units (same as <see cref="worldScale"/>).</summary>
    public Vector2 LocalToScreen(Vector2 localPoint)
    {
        World(out var o, out var s);
        return o + localPoint * s;
    }

    /// <summary>A screen point in this rectangle's units, relative to its pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        World(out var o, out var s);
        return new Vector2(s.X == 0 ? 0 : (screenPoint.X - o.X) / s.X, s.Y == 0 ? 0 : (screenPoint.Y - o.Y) / s.Y);
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets (or an inset on every side).</summary>
    public RectTransform Stretch(float inset = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        offsetMin = new Vector2(inset, inset); offsetMax = new Vector2(-inset, -inset);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent and gives a fixed size and position.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Sets the size on one axis, keeping the anchors as they are.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentLocalSize();
        int i = axis == RectAxis.Horizontal ? 0 : 1;
        float span = i == 0 ? (anchorMax.X - anchorMin.X) * parentSize.X : (anchorMax.Y - anchorMin.Y) * parentSize.Y;
        if (i == 0) sizeDelta = sizeDelta with { X = size - span };
        else sizeDelta = sizeDelta with { Y = size - span };
    }

    internal Vector2 LocalSize()
    {
        if (IsRootCanvas) return CanvasSize();
        var p = ParentLocalSize();
        return (anchorMax - anchorMin) * p + sizeDelta;
    }

    private Vector2 ParentLocalSize()
    {
        var parent = parentRect;
        if (parent != null) return parent.LocalSize();
        return CanvasSize();
    }

    private Vector2 CanvasSize()
    {
        var rt = RequireRuntime;
        float sf = ScaleOfCanvas();
        return new Vector2(rt.ScreenWidth / sf, rt.ScreenHeight / sf);
    }

    private float ScaleOfCanvas()
    {
        var canvas = gameObject.GetComponentInParent<Canvas>();
        return canvas?.rootCanvas.scaleFactor ?? 1f;
    }

    /// <summary>Where this rectangle's pivot lands on the screen and how many pixels one unit covers.</summary>
    internal void World(out Vector2 origin, out Vector2 scale)
    {
        var ls = new Vector2(transform.localScale.X, transform.localScale.Y);
        var parent = parentRect;
        if (parent == null)
        {
            var rt = RequireRuntime;
            float sf = ScaleOfCanvas();
            var screen = new Vector2(rt.ScreenWidth, rt.ScreenHeight);
            if (IsRootCanvas)
            {
                origin = screen * pivot;
                scale = new Vector2(sf, sf) * ls;
                return;
            }
            // Outside a canvas hierarchy: placed in the screen as if the screen were its parent.
            var size = screen / sf;
            var local = size * Vector2.Lerp(anchorMin, anchorMax, pivot) + anchoredPosition;
            origin = local * sf;
            scale = new Vector2(sf, sf) * ls;
            return;
        }
        parent.World(out var po, out var ps);
        var pr = parent.rect;
        var pivotInParent = new Vector2(pr.x, pr.y) + pr.size * Vector2.Lerp(anchorMin, anchorMax, pivot) + anchoredPosition;
        origin = po + pivotInParent * ps;
        scale = ps * ls;
    }
}
