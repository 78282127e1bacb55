using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Ui;

/// <summary>
/// Places the active children of its object (those with a rectangle and not set to ignore layout).
/// Children are anchored at the top left and get their positions and sizes from the group, every
/// layout pass of the UI (before input and before drawing).
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly List<RectTransform> _children = new();

    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Arranges the children now (the UI does this each layout pass).</summary>
    public abstract void Arrange();

    /// <summary>The size, in this object's units, that shows every child at its preferred size.</summary>
    public abstract Vector2 GetPreferredSize();

    protected List<RectTransform> LayoutChildren()
    {
        _children.Clear();
        foreach (var t in transform.Children)
        {
            var go = t.gameObject;
            if (!go.activeSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (go.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true }) continue;
            _children.Add(rt);
        }
        return _children;
    }

    protected static Vector2 PreferredSizeOf(RectTransform child)
    {
        var size = child.LocalSize();
        if (child.gameObject.GetComponent<LayoutElement>() is { enabled: true } e)
        {
            if (e.preferredWidth >= 0) size.X = e.preferredWidth;
            if (e.preferredHeight >= 0) size.Y = e.preferredHeight;
        }
        return size;
    }

    /// <summary>Where free space goes along x: 0 all right of the children (left aligned), 1 all left.</summary>
    protected float AlignX() => childAlignment switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>Where free space goes along y, measured from the top: 0 top aligned, 1 bottom aligned.</summary>
    protected float AlignFromTop() => childAlignment switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>Puts a child at <paramref name="x"/> from the left and <paramref name="yFromTop"/> from the top of this rectangle.</summary>
    protected static void Place(RectTransform child, float x, float yFromTop, float width, float height)
    {
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = new Vector2(width, height);
        child.anchoredPosition = new Vector2(x + child.pivot.X * width, -yFromTop - (1 - child.pivot.Y) * height);
    }
}
