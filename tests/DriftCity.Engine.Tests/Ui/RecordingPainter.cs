/*
 * Stands in for a real painter in the drawing tests and turns each call into a line of text, in
 * the order received. Tests hand it to Draw, then search or compare the lines, so the wording and
 * number formats here are part of what they expect. Lists and depth carry over from one Draw to
 * the next unless a test clears them or takes a new painter.
 */
using System.Numerics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;

namespace DriftCity.Engine.Tests.Ui;

/// <summary>Writes each drawing call as a line, measuring like the headless painter.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    public readonly List<string> calls = new();
    /// <summary>
    /// Texts are kept a second time with their unrounded rectangle, for tests that care about
    /// strings or positions alone.
    /// </summary>
    public readonly List<(string text, Rect rect)> texts = new();
    public int depth, maxDepth;

    /// <summary>A rectangle rounded to hundredths, so expectations need not match float noise.</summary>
    public static string F(Rect r) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({r.x:0.##}, {r.y:0.##}, {r.width:0.##}, {r.height:0.##})");

    /// <summary>
    /// The alpha byte comes last so that a test can match it by the line's ending.
    /// </summary>
    public void FillRect(Rect r, Color c, float cornerRadius = 0) => calls.Add($"rect {F(r)} {c.A8}");
    public void StrokeRect(Rect r, Color c, float thickness, float cornerRadius = 0) => calls.Add($"stroke {F(r)}");
    public void FillGradient(Rect r, Color bottom, Color top) => calls.Add($"gradient {F(r)}");
    public void FillCircle(Vector2 center, float radius, Color c) => calls.Add($"circle {center} {radius}");
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => calls.Add("triangle");
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => calls.Add("line");
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color c) => calls.Add($"ring {startDeg:0.#} {endDeg:0.#}");
    public void DrawImage(Texture2D texture, Rect r, Color tint) => calls.Add($"image {texture.name} {F(r)}");
    public void DrawText(string text, Rect r, float size, Color c, TextAnchor anchor, bool wrap = false) { calls.Add($"text {text}"); texts.Add((text, r)); }
    public Vector2 MeasureText(string text, float size) => NullUiPainter.Instance.MeasureText(text, size);
    public void PushClip(Rect r) { calls.Add($"clip {F(r)}"); depth++; maxDepth = Math.Max(maxDepth, depth); }
    public void PopClip() { calls.Add("unclip"); depth--; }
}
