using System.Numerics;

namespace DriftCity.Engine.Rendering;

/// <summary>
/// What the UI needs from a backend to draw itself. Coordinates are screen pixels with (0, 0) at the
/// bottom left; the backend flips them. A headless painter may draw nothing and measure roughly.
/// </summary>
public interface IUiPainter
{
    void FillRect(Rect r, Color c, float cornerRadius = 0);
    void StrokeRect(Rect r, Color c, float thickness, float cornerRadius = 0);
    /// <summary>Fills a rectangle with a vertical gradient from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    void FillGradient(Rect r, Color bottom, Color top);
    void FillCircle(Vector2 center, float radius, Color c);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color c);
    /// <summary>Draws an arc of a ring between two angles in degrees (0 = +X, counter-clockwise).</summary>
    void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color c);
    void DrawImage(Texture2D texture, Rect r, Color tint);
    /// <summary>
    /// Draws the part <paramref name="uv"/> of a texture (texture coordinates, (0, 0) bottom left), its
    /// sampling frame turned clockwise by <paramref name="uvRotationDeg"/> about the part's centre, into
    /// <paramref name="r"/> with rounded corners (half the shorter side draws a disc). A painter that
    /// cannot do this draws the whole texture square.
    /// </summary>
    void DrawImageRegion(Texture2D texture, Rect r, Color tint, Rect uv, float uvRotationDeg, float cornerRadius) => DrawImage(texture, r, tint);
    /// <summary>Draws one line of text (or wrapped lines) inside <paramref name="r"/>.</summary>
    void DrawText(string text, Rect r, float size, Color c, TextAnchor anchor, bool wrap = false);
    Vector2 MeasureText(string text, float size);
    void PushClip(Rect r);
    void PopClip();
}
