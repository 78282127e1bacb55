using System.Globalization;
using System.Numerics;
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

    // Numbers a HUD shows every frame (speeds, scores) come from one table, so a changing number costs
    // no string once each value has been shown; filled as values appear. Strings never change, so
    // threads that race to fill a slot store equal ones.
    private const int FirstCached = -999, LastCached = 9999;
    private static readonly string?[] s_numbers = new string?[LastCached - FirstCached + 1];
    private static readonly string[] s_digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    /// <summary>The text of a whole number, shared for -999..9999.</summary>
    public static string NumberString(int value)
    {
        if (value < FirstCached || value > LastCached) return value.ToString(CultureInfo.InvariantCulture);
        ref var slot = ref s_numbers[value - FirstCached];
        return slot ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows <paramref name="value"/> (invariant digits); a frame that shows the same number again costs nothing.</summary>
    public void SetNumber(int value) => text = NumberString(value);

    // The tabular layout's pieces of the current text: digits and the runs between them.
    private string? _piecesOf;
    private readonly List<(string piece, bool digit)> _pieces = new();

    private List<(string piece, bool digit)> Pieces(string s)
    {
        if (ReferenceEquals(s, _piecesOf)) return _pieces;
        _piecesOf = s;
        _pieces.Clear();
        int run = 0;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && !char.IsAsciiDigit(s[i])) continue;
            if (i > run) _pieces.Add((s.Substring(run, i - run), false));
            if (i < s.Length) _pieces.Add((s_digits[s[i] - '0'], true));
            run = i + 1;
        }
        return _pieces;
    }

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
        foreach (var (piece, isDigit) in Pieces(s)) total += isDigit ? digit : measure.MeasureText(piece, size).X;
        return total;
    }

    private static float DigitAdvance(IUiPainter measure, float size)
    {
        float widest = 0;
        foreach (var d in s_digits) widest = MathF.Max(widest, measure.MeasureText(d, size).X);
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
        foreach (var (piece, isDigit) in Pieces(text))
        {
            if (isDigit)
            {
                Stroke(p, piece, new Rect(x, rect.y, digit, rect.height), size, c, vertical, false);
                x += digit;
                continue;
            }
            float w = p.MeasureText(piece, size).X;
            Stroke(p, piece, new Rect(x, rect.y, w + 1, rect.height), size, c, leftOf, false);
            x += w;
        }
    }
}
