/*
 * Sits between UI drawing code and a painting backend, forwarding draw calls unchanged and
 * altering only clips. Begin attaches a backend with an empty stack, drawing and clipping follow,
 * and End closes the clips still open and detaches it. In between, PushClip and PopClip change the
 * stack and the backend together, so both hold the same depth.
 */
using System.Numerics;
using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Ui;

/// <summary>
/// Passes drawing through to the backend and keeps a clip stack in which each clip is cut to the one
/// below it, so a fill inside a scroll list never draws outside the list whatever the backend does.
/// </summary>
internal sealed class ClippingPainter : IUiPainter
{
    private readonly List<Rect> _stack = new();
    private IUiPainter _inner = NullUiPainter.Instance;

    /// <summary>
    /// Null means no clip is in force, which differs from a clip of zero size.
    /// </summary>
    public Rect? Current => _stack.Count > 0 ? _stack[^1] : null;

    public void Begin(IUiPainter inner) { _inner = inner; _stack.Clear(); }

    /// <summary>
    /// Leftover clips are popped while the backend is still attached, so it gets one pop for each
    /// push.
    /// </summary>
    public void End()
    {
        while (_stack.Count > 0) PopClip();
        _inner = NullUiPainter.Instance;
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Rectangles that miss each other give zero size, not a negative one: x ranges 0 to 10 and
        // 20 to 30 give x0 = 20 and x1 = 10, so the right edge becomes 20.
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>
    /// Touching edges count as overlap.
    /// </summary>
    public static bool Overlaps(Rect a, Rect b) => a.xMin <= b.xMax && b.xMin <= a.xMax && a.yMin <= b.yMax && b.yMin <= a.yMax;

    public void PushClip(Rect r)
    {
        var c = _stack.Count > 0 ? Intersect(_stack[^1], r) : r;
        _stack.Add(c);
        _inner.PushClip(c);
    }

    public void PopClip()
    {
        // A surplus pop stops here and is not passed on to the backend.
        if (_stack.Count == 0) return;
        _stack.RemoveAt(_stack.Count - 1);
        _inner.PopClip();
    }

    public void FillRect(Rect r, Color c, float cornerRadius = 0) => _inner.FillRect(r, c, cornerRadius);
    public void StrokeRect(Rect r, Color c, float thickness, float cornerRadius = 0) => _inner.StrokeRect(r, c, thickness, cornerRadius);
    public void FillGradient(Rect r, Color bottom, Color top) => _inner.FillGradient(r, bottom, top);
    public void FillCircle(Vector2 center, float radius, Color c) => _inner.FillCircle(center, radius, c);
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => _inner.FillTriangle(a, b, c, color);
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => _inner.DrawLine(a, b, thickness, c);
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color c) => _inner.DrawRing(center, innerRadius, outerRadius, startDeg, endDeg, c);
    public void DrawImage(Texture2D texture, Rect r, Color tint) => _inner.DrawImage(texture, r, tint);
    public void DrawImageRegion(Texture2D texture, Rect r, Color tint, Rect uv, float uvRotationDeg, float cornerRadius) =>
        _inner.DrawImageRegion(texture, r, tint, uv, uvRotationDeg, cornerRadius);
    public void DrawText(string text, Rect r, float size, Color c, TextAnchor anchor, bool wrap = false) => _inner.DrawText(text, r, size, c, anchor, wrap);
    public Vector2 MeasureText(string text, float size) => _inner.MeasureText(text, size);
}
