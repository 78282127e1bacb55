/*
 * Keeps no state, so one shared instance serves all callers; only MeasureText computes anything,
 * from its arguments alone, so equal text and size give equal results without a font.
 */
using System.Numerics;
using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Ui;

/// <summary>
/// Draws nothing; measures text as 0.55 of the size per character and one size per line, so headless
/// runs can lay out and draw the UI.
/// </summary>
public sealed class NullUiPainter : IUiPainter
{
    public static readonly NullUiPainter Instance = new();

    public void FillRect(Rect r, Color c, float cornerRadius = 0) { }
    public void StrokeRect(Rect r, Color c, float thickness, float cornerRadius = 0) { }
    public void FillGradient(Rect r, Color bottom, Color top) { }
    public void FillCircle(Vector2 center, float radius, Color c) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) { }
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color c) { }
    public void DrawImage(Texture2D texture, Rect r, Color tint) { }
    public void DrawText(string text, Rect r, float size, Color c, TextAnchor anchor, bool wrap = false) { }
    public void PushClip(Rect r) { }
    public void PopClip() { }

    /// <summary>
    /// Width follows the longest line: "ab\nabcd" at size 20 gives 0.55 * 20 * 4 = 44 wide and 2 *
    /// 20 = 40 high; empty text is 0 wide but still one line high.
    /// </summary>
    public Vector2 MeasureText(string text, float size)
    {
        int longest = 0, lines = 1, run = 0;
        foreach (var ch in text)
        {
            // A line break adds no width, and a trailing one still counts as a further line.
            if (ch == '\n') { lines++; run = 0; continue; }
            if (++run > longest) longest = run;
        }
        return new Vector2(0.55f * size * longest, size * lines);
    }
}
