using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Ui;

/// <summary>
/// A texture, or a solid (optionally rounded, gradient or outlined) fill when there is no sprite.
/// A fill shows part of it: a bar from the left or bottom (<see cref="fillReverse"/> from the other end),
/// or a radial pie (a ring when <see cref="radialInner"/> is above 0) swept clockwise from the top.
/// A sprite can show only part of itself (<see cref="uvRect"/>, turned by <see cref="uvRotation"/>) and
/// takes the corner radius too, so a map or a photo can sit in a rounded or round frame.
/// </summary>
public sealed class Image : UiGraphic
{
    public Texture2D? sprite;
    /// <summary>Corner radius in reference pixels.</summary>
    public float cornerRadius;
    public ImageFillMethod fillMethod = ImageFillMethod.None;
    public float fillAmount = 1f;
    public bool fillReverse;
    /// <summary>Inner radius of a radial fill as a fraction of the outer one.</summary>
    public float radialInner;
    /// <summary>Keeps the sprite's proportions, fitted inside the rectangle.</summary>
    public bool preserveAspect;
    /// <summary>When set, a vertical gradient from <see cref="UiGraphic.color"/> at the bottom to this at the top.</summary>
    public Color? gradientTop;
    public Color outlineColor = Color.clear;
    /// <summary>Outline thickness in reference pixels; 0 draws none.</summary>
    public float outlineThickness;
    /// <summary>The part of the sprite shown, in texture coordinates from its bottom left.</summary>
    public Rect uvRect = FullUv;
    /// <summary>Turns the shown part clockwise about its centre, degrees (the picture turns the other way).</summary>
    public float uvRotation;

    public static readonly Rect FullUv = new(0, 0, 1, 1);

    protected internal override void OnPaint(IUiPainter painter, Rect rect, Color finalColor, float scale)
    {
        float radius = cornerRadius * scale;
        float alphaScale = color.a > 0 ? finalColor.a / color.a : 0;
        if (fillMethod == ImageFillMethod.Radial)
        {
            PaintRadial(painter, rect, finalColor);
            return;
        }
        if (sprite != null && preserveAspect) rect = Fit(rect, sprite.width / (float)sprite.height);
        bool clipped = fillMethod != ImageFillMethod.None && fillAmount < 1f;
        if (clipped)
        {
            float f = Math.Clamp(fillAmount, 0f, 1f);
            if (f <= 0) return;
            painter.PushClip(FillPart(rect, f));
        }
        if (sprite != null)
        {
            if (radius > 0.5f || uvRotation != 0 || uvRect != FullUv) painter.DrawImageRegion(sprite, rect, finalColor, uvRect, uvRotation, radius);
            else painter.DrawImage(sprite, rect, finalColor);
        }
        else if (gradientTop is { } top)
        {
            var t = top * tint;
            painter.FillGradient(rect, finalColor, t with { a = t.a * alphaScale });
        }
        else painter.FillRect(rect, finalColor, radius);
        if (outlineThickness > 0 && outlineColor.a > 0)
        {
            var oc = outlineColor with { a = outlineColor.a * alphaScale * tint.a };
            painter.StrokeRect(rect, oc, outlineThickness * scale, radius);
        }
        if (clipped) painter.PopClip();
    }

    private Rect FillPart(Rect r, float f)
    {
        if (fillMethod == ImageFillMethod.Horizontal)
            return fillReverse ? new Rect(r.xMax - r.width * f, r.y, r.width * f, r.height) : new Rect(r.x, r.y, r.width * f, r.height);
        return fillReverse ? new Rect(r.x, r.yMax - r.height * f, r.width, r.height * f) : new Rect(r.x, r.y, r.width, r.height * f);
    }

    private void PaintRadial(IUiPainter painter, Rect rect, Color c)
    {
        float f = Math.Clamp(fillAmount, 0f, 1f);
        if (f <= 0) return;
        float outer = MathF.Min(rect.width, rect.height) / 2;
        float inner = outer * Math.Clamp(radialInner, 0f, 1f);
        // Clockwise from the top; reversed, counter-clockwise from the top.
        float sweep = 360f * f;
        if (fillReverse) painter.DrawRing(rect.center, inner, outer, 90f, 90f + sweep, c);
        else painter.DrawRing(rect.center, inner, outer, 90f - sweep, 90f, c);
    }

    internal static Rect Fit(Rect r, float aspect)
    {
        if (aspect <= 0 || r.height <= 0) return r;
        float ra = r.width / r.height;
        if (ra > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) / 2, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) / 2, r.width, h);
    }

    /// <summary>The sprite's drawn rectangle for a given placement (preserving aspect when asked).</summary>
    public Rect DrawnRect(Rect placed) => sprite != null && preserveAspect ? Fit(placed, sprite.width / (float)sprite.height) : placed;
}
