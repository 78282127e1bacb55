using System.Numerics;
using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Ui;

/// <summary>
/// A graphic drawn from vector primitives (circles, ring arcs, triangles, lines, convex polygons, boxes)
/// so screens have icons without image files. Primitives live in a unit square fitted into the
/// rectangle (kept square unless <see cref="preserveAspect"/> is off).
/// </summary>
public class Shape : UiGraphic
{
    public readonly List<ShapePrimitive> primitives = new();
    public bool preserveAspect = true;

    public Shape() { raycastTarget = false; }

    public Shape Clear() { primitives.Clear(); return this; }
    public Shape Circle(Vector2 center, float radius, Color? c = null) => Add(new(ShapePrimitiveKind.Circle, center, radius: radius, color: c));
    public Shape Ring(Vector2 center, float inner, float outer, float startDeg = 0, float endDeg = 360, Color? c = null) =>
        Add(new(ShapePrimitiveKind.Ring, center, radius: outer, innerRadius: inner, startDeg: startDeg, endDeg: endDeg, color: c));
    public Shape Triangle(Vector2 a, Vector2 b, Vector2 c, Color? color = null) => Add(new(ShapePrimitiveKind.Triangle, a, b, c, color: color));
    public Shape Line(Vector2 a, Vector2 b, float thickness, Color? c = null) => Add(new(ShapePrimitiveKind.Line, a, b, thickness: thickness, color: c));
    /// <summary>A convex polygon, points in order (either winding).</summary>
    public Shape Polygon(Vector2[] points, Color? c = null) => Add(new(ShapePrimitiveKind.Polygon, Vector2.Zero, points: points, color: c));
    /// <summary>A box from <paramref name="min"/> to <paramref name="max"/>, rounded by a fraction of the side.</summary>
    public Shape Box(Vector2 min, Vector2 max, float cornerRadius = 0, Color? c = null) => Add(new(ShapePrimitiveKind.Box, min, max, radius: cornerRadius, color: c));

    private Shape Add(ShapePrimitive p) { primitives.Add(p); return this; }

    protected virtual void BeforePaint() { }

    protected internal override void OnPaint(IUiPainter painter, Rect rect, Color finalColor, float scale)
    {
        BeforePaint();
        var area = preserveAspect ? Image.Fit(rect, 1f) : rect;
        float side = MathF.Min(area.width, area.height);
        var origin = new Vector2(area.x, area.y);
        var size = area.size;
        Vector2 P(Vector2 u) => origin + u * size;
        float alphaScale = color.a > 0 ? finalColor.a / color.a : 0;
        foreach (var p in primitives)
        {
            var c = p.color is { } own ? (own * tint) with { a = own.a * tint.a * alphaScale } : finalColor;
            if (c.a <= 0) continue;
            switch (p.kind)
            {
                case ShapePrimitiveKind.Circle: painter.FillCircle(P(p.a), p.radius * side, c); break;
                case ShapePrimitiveKind.Ring: painter.DrawRing(P(p.a), p.innerRadius * side, p.radius * side, p.startDeg, p.endDeg, c); break;
                case ShapePrimitiveKind.Triangle:
                    // Counter-clockwise (y up) whichever way it was given, so a culling backend sees its front.
                    if (Cross(p.a, p.b, p.c) >= 0) painter.FillTriangle(P(p.a), P(p.b), P(p.c), c);
                    else painter.FillTriangle(P(p.a), P(p.c), P(p.b), c);
                    break;
                case ShapePrimitiveKind.Line: painter.DrawLine(P(p.a), P(p.b), MathF.Max(1f, p.thickness * side), c); break;
                case ShapePrimitiveKind.Box:
                    var a = P(p.a); var b = P(p.b);
                    painter.FillRect(Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)), c, p.radius * side);
                    break;
                case ShapePrimitiveKind.Polygon when p.points is { Length: >= 3 } pts:
                    // A fan over a convex outline; counter-clockwise so backends that cull see the front.
                    bool ccw = SignedArea(pts) >= 0;
                    for (int i = 1; i + 1 < pts.Length; i++)
                        if (ccw) painter.FillTriangle(P(pts[0]), P(pts[i]), P(pts[i + 1]), c);
                        else painter.FillTriangle(P(pts[0]), P(pts[i + 1]), P(pts[i]), c);
                    break;
            }
        }
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static float SignedArea(Vector2[] pts)
    {
        float s = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Length];
            s += a.X * b.Y - b.X * a.Y;
        }
        return s / 2;
    }
}
