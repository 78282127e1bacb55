using System.Numerics;
using System.Text;
using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Ui;

/// <summary>
/// A label. Sizes are at the reference resolution. <see cref="monospaceDigits"/> gives every digit the
/// same advance so a moving number does not jitter; <see cref="bold"/> is drawn as a double stroke
/// because the painter has one face; <see cref="bestFit"/> shrinks a single line until it fits.
/// </summary>
public sealed class Text : UiGraphic
{
    public string text = "";
    public float fontSize = 28;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap;
    public bool bold;
    public bool monospaceDigits;
    public bool bestFit;
    public float minFontSize = 14;

    public Text() { raycastTarget = false; }

    /// <summary>The size the text is drawn at for a rectangle, after best fit, in screen pixels.</summary>
    public float DrawnSize(IUiPainter measure, Rect rect, float scale)
    {
        float size = fontSize * scale;
        if (!bestFit || wrap || text.Length == 0) return size;
        float min = Math.Min(minFontSize, fontSize) * scale;
        while (size > min && Width(measure, text, size) > rect.width) size = Math.Max(min, size * 0.9f);
        return size;
    }

    /// <summary>Width and height of the text at its own size and a given scale, unwrapped.</summary>
    public Vector2 PreferredSize(IUiPainter measure, float scale = 1f)
    {
        float size = fontSize * scale;
        var m = measure.MeasureText(text, size);
        return new Vector2(monospaceDigits ? Width(measure, text, size) : m.X, m.Y);
    }

    protected internal override void OnPaint(IUiPainter painter, Rect rect, Color finalColor, float scale)
    {
        if (string.IsNullOrEmpty(text) || finalColor.a <= 0) return;
        float size = DrawnSize(painter, rect, scale);
        if (monospaceDigits && !wrap && text.IndexOf('\n') < 0) PaintTabular(painter, rect, size, finalColor);
        else Stroke(painter, text, rect, size, finalColor, alignment, wrap);
    }

    private void Stroke(IUiPainter p, string s, Rect r, float size, Color c, TextAnchor a, bool w)
    {
        p.DrawText(s, r, size, c, a, w);
        if (bold) p.DrawText(s, new Rect(r.x + MathF.Max(1f, size / 28f), r.y, r.width, r.height), size, c, a, w);
    }

    private float Width(IUiPainter measure, string s, float size)
    {
        if (!monospaceDigits) return measure.MeasureText(s, size).X;
        float digit = DigitAdvance(measure, size), total = 0;
        var run = new StringBuilder();
        foreach (var ch in s)
        {
            if (char.IsAsciiDigit(ch))
            {
                if (run.Length > 0) { total += measure.MeasureText(run.ToString(), size).X; run.Clear(); }
                total += digit;
            }
            else run.Append(ch);
        }
        if (run.Length > 0) total += measure.MeasureText(run.ToString(), size).X;
        return total;
    }

    private static float DigitAdvance(IUiPainter measure, float size)
    {
        float widest = 0;
        for (char d = '0'; d <= '9'; d++) widest = MathF.Max(widest, measure.MeasureText(d.ToString(), size).X);
        return widest;
    }

    /// <summary>Lays the line out by hand: each digit centred in a cell of the widest digit's width.</summary>
    private void PaintTabular(IUiPainter p, Rect rect, float size, Color c)
    {
        float total = Width(p, text, size);
        float x = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.x,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.xMax - total,
            _ => rect.x + (rect.width - total) / 2,
        };
        var vertical = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => TextAnchor.UpperCenter,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => TextAnchor.LowerCenter,
            _ => TextAnchor.MiddleCenter,
        };
        var leftOf = vertical switch { TextAnchor.UpperCenter => TextAnchor.UpperLeft, TextAnchor.LowerCenter => TextAnchor.LowerLeft, _ => TextAnchor.MiddleLeft };
        float digit = DigitAdvance(p, size);
        var run = new StringBuilder();
        void FlushRun()
        {
            if (run.Length == 0) return;
            var s = run.ToString();
            float w = p.MeasureText(s, size).X;
            Stroke(p, s, new Rect(x, rect.y, w + 1, rect.height), size, c, leftOf, false);
            x += w; run.Clear();
        }
        foreach (var ch in text)
        {
            if (!char.IsAsciiDigit(ch)) { run.Append(ch); continue; }
            FlushRun();
            Stroke(p, ch.ToString(), new Rect(x, rect.y, digit, rect.height), size, c, vertical, false);
            x += digit;
        }
        FlushRun();
    }
}
