/*
 * Draws a chosen symbol by filling the inherited Shape with lines, boxes, circles and the like.
 * BeforePaint compares kind and detailColor with what was last built and calls Build only when
 * something differs, so setting either field is enough to change the picture. Build lays the
 * shapes out in a unit square with y growing upward: the house has its roof tip at 0.9 and its
 * floor at 0.1.
 */
using System.Numerics;
using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Ui;

/// <summary>A ready-made vector icon; set <see cref="kind"/> and colour it like any graphic.</summary>
public sealed class Icon : Shape
{
    private IconKind _built = IconKind.None;
    private Color? _builtDetail;

    public IconKind kind = IconKind.None;
    /// <summary>A second colour for details (a coin's rim, a lock's keyhole); null uses a darker shade.</summary>
    public Color? detailColor;

    protected override void BeforePaint()
    {
        // The last test compares two booleans: primitives must exist exactly when kind is not
        // None. It forces a rebuild if the list was emptied elsewhere, and lets None, which builds
        // nothing, return early.
        if (_built == kind && _builtDetail == detailColor && primitives.Count > 0 == (kind != IconKind.None)) return;
        Clear();
        // Black at 35 percent opacity darkens the base colour under it.
        Build(this, kind, detailColor ?? new Color(0, 0, 0, 0.35f));
        _built = kind;
        _builtDetail = detailColor;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static void Build(Shape s, IconKind k, Color detail)
    {
        const float T = 0.12f; // stroke thickness of line icons
        switch (k)
        {
            case IconKind.Close: s.Line(V(0.2f, 0.2f), V(0.8f, 0.8f), T).Line(V(0.2f, 0.8f), V(0.8f, 0.2f), T); break;
            // The circle rounds the corner where the two strokes meet.
            case IconKind.Back: s.Line(V(0.65f, 0.15f), V(0.3f, 0.5f), T).Line(V(0.3f, 0.5f), V(0.65f, 0.85f), T).Circle(V(0.3f, 0.5f), T / 2); break;
            case IconKind.Forward: s.Line(V(0.35f, 0.15f), V(0.7f, 0.5f), T).Line(V(0.7f, 0.5f), V(0.35f, 0.85f), T).Circle(V(0.7f, 0.5f), T / 2); break;
            case IconKind.Play: s.Triangle(V(0.25f, 0.15f), V(0.85f, 0.5f), V(0.25f, 0.85f)); break;
            case IconKind.Pause: s.Box(V(0.22f, 0.15f), V(0.42f, 0.85f), 0.03f).Box(V(0.58f, 0.15f), V(0.78f, 0.85f), 0.03f); break;
            case IconKind.Check: s.Line(V(0.15f, 0.5f), V(0.4f, 0.25f), T).Line(V(0.4f, 0.25f), V(0.85f, 0.75f), T).Circle(V(0.4f, 0.25f), T / 2); break;
            case IconKind.Plus: s.Line(V(0.5f, 0.15f), V(0.5f, 0.85f), T).Line(V(0.15f, 0.5f), V(0.85f, 0.5f), T); break;
            case IconKind.Minus: s.Line(V(0.15f, 0.5f), V(0.85f, 0.5f), T); break;
            case IconKind.Star:
            {
                var pts = new Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    // Starts at the top and steps 36 degrees, alternating outer and inner radius:
                    // point 0 is (0.5, 0.95).
                    float ang = MathF.PI / 2 + i * MathF.PI / 5;
                    float r = i % 2 == 0 ? 0.45f : 0.19f;
                    pts[i] = V(0.5f + r * MathF.Cos(ang), 0.5f + r * MathF.Sin(ang));
                }
                // A star is not convex: its pentagon core plus one triangle per point.
                var core = new Vector2[5];
                for (int i = 0; i < 5; i++) core[i] = pts[i * 2 + 1];
                s.Polygon(core);
                // Each tip joins its two inner neighbours; adding 9 modulo 10 steps back by one
                // and wraps, so tip 0 uses points 9 and 1, and tip 2 uses 1 and 3.
                for (int i = 0; i < 5; i++) s.Triangle(pts[i * 2], pts[(i * 2 + 9) % 10], pts[i * 2 + 1]);
                break;
            }
            case IconKind.Coin: s.Circle(V(0.5f, 0.5f), 0.42f).Ring(V(0.5f, 0.5f), 0.28f, 0.34f, 0, 360, detail).Box(V(0.46f, 0.33f), V(0.54f, 0.67f), 0, detail); break;
            case IconKind.Lock:
                // The half ring is the shackle; its legs run from 0.55 down to 0.45 and end inside
                // the body, whose top is at 0.5, so no gap shows.
                s.Ring(V(0.5f, 0.55f), 0.14f, 0.22f, 0, 180).Line(V(0.33f, 0.55f), V(0.33f, 0.45f), 0.08f).Line(V(0.67f, 0.55f), V(0.67f, 0.45f), 0.08f)
                 .Box(V(0.2f, 0.1f), V(0.8f, 0.5f), 0.05f).Circle(V(0.5f, 0.32f), 0.07f, detail);
                break;
            case IconKind.Gear:
                for (int i = 0; i < 8; i++)
                {
                    float ang = i * MathF.PI / 4;
                    var d = V(MathF.Cos(ang), MathF.Sin(ang));
                    // Teeth start 0.25 from the centre, within the ring added below, and reach
                    // 0.45, so 0.13 shows beyond its outer radius of 0.32.
                    s.Line(V(0.5f, 0.5f) + d * 0.25f, V(0.5f, 0.5f) + d * 0.45f, 0.14f);
                }
                s.Ring(V(0.5f, 0.5f), 0.12f, 0.32f);
                break;
            case IconKind.Home: s.Triangle(V(0.1f, 0.5f), V(0.9f, 0.5f), V(0.5f, 0.9f)).Box(V(0.22f, 0.1f), V(0.78f, 0.52f)).Box(V(0.42f, 0.1f), V(0.58f, 0.35f), 0, detail); break;
            case IconKind.Trophy:
                // Angles run counter-clockwise from the right, so 90 to 270 gives the left handle
                // and -90 to 90 the right one.
                s.Polygon(new[] { V(0.25f, 0.85f), V(0.75f, 0.85f), V(0.65f, 0.45f), V(0.35f, 0.45f) })
                 .Ring(V(0.25f, 0.7f), 0.08f, 0.13f, 90, 270).Ring(V(0.75f, 0.7f), 0.08f, 0.13f, -90, 90)
                 .Box(V(0.45f, 0.25f), V(0.55f, 0.47f)).Box(V(0.3f, 0.1f), V(0.7f, 0.25f), 0.03f);
                break;
            case IconKind.Sound:
                s.Box(V(0.1f, 0.38f), V(0.3f, 0.62f)).Triangle(V(0.25f, 0.5f), V(0.55f, 0.15f), V(0.55f, 0.85f))
                 .Ring(V(0.55f, 0.5f), 0.14f, 0.2f, -45, 45).Ring(V(0.55f, 0.5f), 0.28f, 0.34f, -45, 45);
                break;
            case IconKind.Music:
                s.Circle(V(0.3f, 0.25f), 0.13f).Circle(V(0.72f, 0.35f), 0.13f).Line(V(0.41f, 0.25f), V(0.41f, 0.85f), 0.07f)
                 .Line(V(0.83f, 0.35f), V(0.83f, 0.95f), 0.07f).Polygon(new[] { V(0.41f, 0.78f), V(0.86f, 0.88f), V(0.86f, 0.98f), V(0.41f, 0.88f) });
                break;
            case IconKind.Cart:
                s.Polygon(new[] { V(0.2f, 0.4f), V(0.85f, 0.4f), V(0.92f, 0.75f), V(0.15f, 0.75f) }).Line(V(0.05f, 0.85f), V(0.18f, 0.85f), 0.07f)
                 .Line(V(0.18f, 0.85f), V(0.26f, 0.3f), 0.07f).Circle(V(0.32f, 0.18f), 0.08f).Circle(V(0.75f, 0.18f), 0.08f);
                break;
            case IconKind.Gift:
                s.Box(V(0.15f, 0.1f), V(0.85f, 0.6f), 0.03f).Box(V(0.1f, 0.6f), V(0.9f, 0.75f), 0.03f).Box(V(0.45f, 0.1f), V(0.55f, 0.75f), 0, detail)
                 .Ring(V(0.38f, 0.82f), 0.04f, 0.1f).Ring(V(0.62f, 0.82f), 0.04f, 0.1f);
                break;
            case IconKind.Flag:
                // The cloth starts at 0.22, inside the pole, which spans 0.16 to 0.24.
                s.Line(V(0.2f, 0.05f), V(0.2f, 0.95f), 0.08f).Polygon(new[] { V(0.22f, 0.9f), V(0.85f, 0.78f), V(0.22f, 0.55f) });
                break;
        }
    }
}
