using System.Numerics;
using DriftCity.Engine.Rendering;
using Raylib_cs;
using EngineColor = DriftCity.Engine.Rendering.Color;
using Rect = DriftCity.Engine.Rendering.Rect;
using RlColor = Raylib_cs.Color;
using RlRect = Raylib_cs.Rectangle;
using Texture2D = DriftCity.Engine.Rendering.Texture2D;

namespace DriftCity.Platform;

/// <summary>
/// Paints the UI with Raylib's 2D shapes and a baked TTF font. The UI's y grows upwards from the
/// bottom left; Raylib's grows downwards from the top left, so every y is flipped here.
/// </summary>
public sealed class RaylibUiPainter : IUiPainter, IDisposable
{
    /// <summary>Line spacing of wrapped or multi-line text, in text sizes.</summary>
    public const float LineSpacing = 1.15f;

    private readonly BakedFont _regular;
    private readonly BakedFont _bold;
    private readonly TextureCache _textures;
    private readonly List<Rect> _clips = new();
    private readonly List<string> _lines = new();

    /// <summary>Loads DejaVu Sans (regular and bold) from <paramref name="assetRoot"/>/fonts; needs an open window.</summary>
    public RaylibUiPainter(string assetRoot, RaylibRenderer renderer)
    {
        var codepoints = BakedFont.Codepoints();
        _regular = new BakedFont(PlatformAssets.Require(assetRoot, "fonts/DejaVuSans.ttf"), codepoints);
        _bold = new BakedFont(PlatformAssets.Require(assetRoot, "fonts/DejaVuSans-Bold.ttf"), codepoints);
        _textures = renderer.Textures;
    }

    /// <summary>Text drawn from now on uses the bold face (the UI sets it around titles and numbers).</summary>
    public bool Bold { get; set; }

    private static float H => Raylib.GetScreenHeight();
    private static RlColor C(EngineColor c) => RaylibRenderer.ToRl(c);
    private static Vector2 P(Vector2 p) => new(p.X, H - p.Y);
    private static RlRect R(Rect r) => new(r.x, H - r.yMax, r.width, r.height);

    public void FillRect(Rect r, EngineColor c, float cornerRadius = 0)
    {
        if (r.width <= 0 || r.height <= 0 || c.a <= 0) return;
        if (cornerRadius <= 0.5f) Raylib.DrawRectangleRec(R(r), C(c));
        else Raylib.DrawRectangleRounded(R(r), Roundness(r, cornerRadius), Segments(cornerRadius), C(c));
    }

    public void StrokeRect(Rect r, EngineColor c, float thickness, float cornerRadius = 0)
    {
        if (r.width <= 0 || r.height <= 0 || thickness <= 0 || c.a <= 0) return;
        if (cornerRadius <= 0.5f) { Raylib.DrawRectangleLinesEx(R(r), thickness, C(c)); return; }
        // Raylib strokes outside the rectangle it is given; inset it so the edge lies inside r like the square case.
        var inner = new Rect(r.x + thickness, r.y + thickness, r.width - 2 * thickness, r.height - 2 * thickness);
        if (inner.width <= 0 || inner.height <= 0) { FillRect(r, c, cornerRadius); return; }
        float radius = MathF.Max(0, cornerRadius - thickness);
        Raylib.DrawRectangleRoundedLinesEx(R(inner), Roundness(inner, radius), Segments(cornerRadius), thickness, C(c));
    }

    private static float Roundness(Rect r, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.width, r.height)), 0f, 1f);
    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 16);

    public void FillGradient(Rect r, EngineColor bottom, EngineColor top)
    {
        if (r.width <= 0 || r.height <= 0) return;
        var rr = R(r);
        Raylib.DrawRectangleGradientEx(rr, C(top), C(bottom), C(bottom), C(top));
    }

    public void FillCircle(Vector2 center, float radius, EngineColor c)
    {
        if (radius <= 0) return;
        Raylib.DrawCircleV(P(center), radius, C(c));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, EngineColor color) => Raylib.DrawTriangle(P(a), P(b), P(c), C(color));

    public void DrawLine(Vector2 a, Vector2 b, float thickness, EngineColor c) => Raylib.DrawLineEx(P(a), P(b), MathF.Max(thickness, 1f), C(c));

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, EngineColor c)
    {
        if (outerRadius <= 0 || endDeg == startDeg) return;
        // Counter-clockwise with y up is clockwise with y down: negate the angles.
        int segments = Math.Clamp((int)(MathF.Abs(endDeg - startDeg) / 6f) + 4, 4, 90);
        Raylib.DrawRing(P(center), MathF.Max(0, innerRadius), outerRadius, -endDeg, -startDeg, segments, C(c));
    }

    public void DrawImage(Texture2D texture, Rect r, EngineColor tint)
    {
        if (r.width <= 0 || r.height <= 0) return;
        var tex = _textures.Get(texture, forWorld: false);
        // Engine rows (and render targets) are stored bottom first; a negative source height flips them upright.
        var src = new RlRect(0, 0, tex.Width, -tex.Height);
        Raylib.DrawTexturePro(tex, src, R(r), Vector2.Zero, 0, C(tint));
    }

    public void DrawImageRegion(Texture2D texture, Rect r, EngineColor tint, Rect uv, float uvRotationDeg, float cornerRadius)
    {
        if (r.width <= 0 || r.height <= 0 || tint.a <= 0) return;
        var tex = _textures.Get(texture, forWorld: false);
        float radius = Math.Clamp(cornerRadius, 0f, MathF.Min(r.width, r.height) / 2);
        float rad = uvRotationDeg * (MathF.PI / 180f), cs = MathF.Cos(rad), sn = MathF.Sin(rad);
        var c = r.center;
        // A fan from the centre over the rounded outline; each corner's uv follows the turned region.
        // Texture rows are stored bottom first, as GL samples them, so v runs up like the UI's y.
        Vector2 Uv(Vector2 p)
        {
            float du = (p.X - r.x) / r.width - 0.5f, dv = (p.Y - r.y) / r.height - 0.5f;
            return new Vector2(uv.center.X + (du * cs + dv * sn) * uv.width, uv.center.Y + (-du * sn + dv * cs) * uv.height);
        }
        int perCorner = radius <= 0.5f ? 1 : Math.Clamp((int)(radius / 3f), 4, 24);
        var col = C(tint);
        // Quads with the last corner doubled: rlgl keeps a texture only on a batch entry of the quad mode.
        Rlgl.CheckRenderBatchLimit(4 * 4 * (perCorner + 1));
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Vector2 prev = default, first = default;
        // Corners counter-clockwise from the top right, each arc a quarter turn.
        for (int k = 0; k < 4; k++)
        {
            float cx = k is 0 or 3 ? r.xMax - radius : r.x + radius;
            float cy = k < 2 ? r.yMax - radius : r.y + radius;
            for (int i = 0; i <= perCorner; i++)
            {
                float a = (90f * k + 90f * i / perCorner) * (MathF.PI / 180f);
                var p = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
                if (k == 0 && i == 0) first = p;
                else { Vertex(c); Vertex(prev); Vertex(p); Vertex(p); }
                prev = p;
            }
        }
        Vertex(c); Vertex(prev); Vertex(first); Vertex(first);
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 p)
        {
            var t = Uv(p);
            var s = P(p);
            Rlgl.TexCoord2f(t.X, t.Y);
            Rlgl.Vertex2f(s.X, s.Y);
        }
    }

    public void DrawText(string text, Rect r, float size, EngineColor c, TextAnchor anchor, bool wrap = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || c.a <= 0) return;
        var font = (Bold ? _bold : _regular).For(size);
        SplitLines(font, text, size, wrap ? r.width : float.PositiveInfinity);
        float lineH = size * LineSpacing;
        float blockH = size + (_lines.Count - 1) * lineH;
        float top = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.yMax,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.center.Y + blockH / 2,
            _ => r.y + blockH,
        };
        var col = C(c);
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            float w = Raylib.MeasureTextEx(font, line, size, 0).X;
            float x = anchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.x,
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.center.X - w / 2,
                _ => r.xMax - w,
            };
            // Whole pixels keep the glyphs sharp.
            var pos = new Vector2(MathF.Round(x), MathF.Round(H - top + i * lineH));
            Raylib.DrawTextEx(font, line, pos, size, 0, col);
        }
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return Vector2.Zero;
        var font = (Bold ? _bold : _regular).For(size);
        SplitLines(font, text, size, float.PositiveInfinity);
        float w = 0;
        foreach (var l in _lines) w = MathF.Max(w, Raylib.MeasureTextEx(font, l, size, 0).X);
        return new Vector2(w, size + (_lines.Count - 1) * size * LineSpacing);
    }

    /// <summary>Breaks at newlines and, within <paramref name="maxWidth"/>, between words (a word too long stays whole).</summary>
    private void SplitLines(Font font, string text, float size, float maxWidth)
    {
        _lines.Clear();
        // Most labels are one line that fits: no splitting, so drawing and measuring them leave no garbage.
        if (float.IsPositiveInfinity(maxWidth) && !text.Contains('\n')) { _lines.Add(text); return; }
        foreach (var para in text.Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth)) { _lines.Add(para); continue; }
            var words = para.Split(' ');
            string current = "";
            foreach (var word in words)
            {
                var attempt = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Raylib.MeasureTextEx(font, attempt, size, 0).X > maxWidth)
                {
                    _lines.Add(current);
                    current = word;
                }
                else current = attempt;
            }
            _lines.Add(current);
        }
    }

    public void PushClip(Rect r)
    {
        if (_clips.Count > 0) r = Intersect(_clips[^1], r);
        _clips.Add(r);
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count == 0) Raylib.EndScissorMode();
        else ApplyClip();
    }

    private void ApplyClip()
    {
        var r = _clips[^1];
        int x0 = (int)MathF.Floor(r.x), x1 = (int)MathF.Ceiling(r.xMax);
        int yTop = (int)MathF.Floor(H - r.yMax), yBottom = (int)MathF.Ceiling(H - r.y);
        Raylib.BeginScissorMode(x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>Drops clips left open by a pass that failed, so the next frame starts unclipped.</summary>
    public void ResetClips()
    {
        if (_clips.Count > 0) Raylib.EndScissorMode();
        _clips.Clear();
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }
}
