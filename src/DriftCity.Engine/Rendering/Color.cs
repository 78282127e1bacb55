/*
 * Holds a colour as four floats, with parsing from hex, blending and conversion to bytes. Nothing
 * clamps the components on construction or multiplication, so they can leave [0, 1]; only the byte
 * properties bring them back into range.
 */
using System.Globalization;

namespace DriftCity.Engine.Rendering;

/// <summary>A linear RGBA colour with components in [0, 1].</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex, float alpha = 1f)
    {
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8) || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"Not a colour: {hex}");
        // Six digits take their alpha from the parameter, while eight digits carry their own and
        // the parameter is ignored. "#FF2E88" gives 255, 46 and 136, so about (1, 0.18, 0.53).
        if (h.Length == 6) return new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, alpha);
        return new Color(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        // Clamping t keeps the result between x and y; t = 1.5 gives y.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Scales alpha along with the colour channels; follow with WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    /// <summary>
    /// Rounds before clamping: 0.2 gives 51, and an overbright 1.5 gives 383, which is held at 255
    /// instead of wrapping in the byte cast.
    /// </summary>
    public byte R8 => (byte)Math.Clamp((int)MathF.Round(r * 255f), 0, 255);
    public byte G8 => (byte)Math.Clamp((int)MathF.Round(g * 255f), 0, 255);
    public byte B8 => (byte)Math.Clamp((int)MathF.Round(b * 255f), 0, 255);
    public byte A8 => (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
}
