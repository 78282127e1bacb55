using System.Numerics;
using DriftCity.Engine.Rendering;
using DriftCity.Base;

namespace DriftCity.Photo;

/// <summary>
/// The watermark, drawn by our own code at any size: a pink badge with two tyre marks curving across
/// it over the game's name in slanted stroke capitals, "DRIFT" in white above "CITY" in pink, each with
/// a soft dark shadow so the name reads over a bright sky too. Transparent around the shapes; the
/// shapes themselves carry <c>opacity</c> as their alpha, which is how strongly they cover the photo.
/// </summary>
public static class WatermarkImage
{
    private readonly record struct Segment(Vector2 A, Vector2 B);

    // Stroke capitals on a box 1 high, each a list of polylines; x runs to the letter's advance.
    private static readonly Dictionary<char, (float advance, Vector2[][] strokes)> Letters = new()
    {
        ['D'] = (0.62f, [[V(0, 0), V(0, 1), V(0.3f, 1), V(0.5f, 0.88f), V(0.6f, 0.64f), V(0.6f, 0.36f), V(0.5f, 0.12f), V(0.3f, 0), V(0, 0)]]),
        ['R'] = (0.6f, [[V(0, 0), V(0, 1), V(0.38f, 1), V(0.54f, 0.91f), V(0.59f, 0.76f), V(0.54f, 0.6f), V(0.38f, 0.5f), V(0, 0.5f)], [V(0.3f, 0.5f), V(0.6f, 0)]]),
        ['I'] = (0.0f, [[V(0, 0), V(0, 1)]]),
        ['F'] = (0.52f, [[V(0.52f, 1), V(0, 1), V(0, 0)], [V(0, 0.54f), V(0.42f, 0.54f)]]),
        ['T'] = (0.6f, [[V(0, 1), V(0.6f, 1)], [V(0.3f, 1), V(0.3f, 0)]]),
        ['C'] = (0.58f, [[V(0.58f, 0.84f), V(0.44f, 1), V(0.2f, 1), V(0.05f, 0.86f), V(0, 0.62f), V(0, 0.38f), V(0.05f, 0.14f), V(0.2f, 0), V(0.44f, 0), V(0.58f, 0.16f)]]),
        ['Y'] = (0.6f, [[V(0, 1), V(0.3f, 0.5f), V(0.6f, 1)], [V(0.3f, 0.5f), V(0.3f, 0)]]),
    };

    private const float Slant = 0.2f, LetterGap = 0.26f, Stroke = 0.17f;

    public static Texture2D Draw(int side, float opacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(side);
        var tex = new Texture2D(side, side, "Watermark") { Repeat = false };
        float s = side;
        // The shapes in unit coordinates of the square, y up.
        var badgeCentre = new Vector2(0.5f, 0.7f);
        const float badgeRadius = 0.2f;
        var arcCentre = badgeCentre + new Vector2(0.26f, -0.08f);
        float textHeight = 0.14f;
        var drift = Word("DRIFT", new Vector2(0.5f, 0.305f), textHeight);
        var city = Word("CITY", new Vector2(0.5f, 0.105f), textHeight);
        float half = Stroke * textHeight * 0.5f;
        float px = 1f / s;
        var shadowOffset = new Vector2(0.012f, -0.012f);
        var white = Theme.TextPrimary;
        var pink = Theme.Accent;
        var shadow = Theme.Background;

        for (int y = 0; y < side; y++)
        for (int x = 0; x < side; x++)
        {
            var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
            float r = 0, g = 0, b = 0, a = 0;

            float badge = Cover(badgeRadius - Vector2.Distance(p, badgeCentre), px);
            float textShadow = MathF.Max(Cover(half - Distance(p - shadowOffset, drift), px), Cover(half - Distance(p - shadowOffset, city), px));
            float badgeShadow = Cover(badgeRadius - Vector2.Distance(p - shadowOffset, badgeCentre), px);
            Over(ref r, ref g, ref b, ref a, shadow, MathF.Max(textShadow, badgeShadow) * 0.55f);
            Over(ref r, ref g, ref b, ref a, pink, badge);
            // Two tyre marks curving across the badge, cut at its rim.
            float d = Vector2.Distance(p, arcCentre);
            float marks = MathF.Max(Cover(0.022f - MathF.Abs(d - 0.2f), px), Cover(0.022f - MathF.Abs(d - 0.275f), px));
            float inside = Cover(badgeRadius - 0.03f - Vector2.Distance(p, badgeCentre), px);
            Over(ref r, ref g, ref b, ref a, white, marks * inside);
            Over(ref r, ref g, ref b, ref a, white, Cover(half - Distance(p, drift), px));
            Over(ref r, ref g, ref b, ref a, pink, Cover(half - Distance(p, city), px));

            // Stored as the covering colour with its alpha, not premultiplied.
            var c = a > 0 ? new Color(r / a, g / a, b / a, a * opacity) : Color.clear;
            tex.SetPixel(x, y, c);
        }
        tex.Apply();
        return tex;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The strokes of <paramref name="word"/>, centred on <paramref name="centre"/> at letter height <paramref name="height"/>.</summary>
    private static Segment[] Word(string word, Vector2 centre, float height)
    {
        float width = 0;
        for (int i = 0; i < word.Length; i++) width += Letters[word[i]].advance + (i > 0 ? LetterGap : 0);
        var segments = new List<Segment>();
        float x = -width / 2;
        foreach (char ch in word)
        {
            var (advance, strokes) = Letters[ch];
            foreach (var line in strokes)
                for (int i = 1; i < line.Length; i++)
                    segments.Add(new Segment(Place(line[i - 1]), Place(line[i])));
            x += advance + LetterGap;
        }
        return segments.ToArray();

        // Slanted about the letters' middle line, so the word stays centred.
        Vector2 Place(Vector2 q) => centre + new Vector2(x + q.X + (q.Y - 0.5f) * Slant, q.Y - 0.5f) * height;
    }

    private static float Distance(Vector2 p, Segment[] segments)
    {
        float best = float.MaxValue;
        foreach (var seg in segments)
        {
            var ab = seg.B - seg.A;
            float t = Math.Clamp(Vector2.Dot(p - seg.A, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, seg.A + ab * t));
        }
        return best;
    }

    /// <summary>Coverage of a pixel by a shape whose edge is <paramref name="inside"/> away (positive inside), one pixel of soft edge.</summary>
    private static float Cover(float inside, float pixel) => Math.Clamp(inside / pixel + 0.5f, 0, 1);

    private static void Over(ref float r, ref float g, ref float b, ref float a, Color c, float coverage)
    {
        if (coverage <= 0) return;
        // Premultiplied "over" while composing the layers.
        r = c.r * coverage + r * (1 - coverage);
        g = c.g * coverage + g * (1 - coverage);
        b = c.b * coverage + b * (1 - coverage);
        a = coverage + a * (1 - coverage);
    }
}
