using DriftCity.Engine.Rendering;

namespace DriftCity.Cars;

/// <summary>
/// Draws livery pictures from their pattern description "kind:#colour:#colour" ("numbers" takes the
/// race number as a fourth part: "numbers:#colour:#colour:27"). The picture wraps the body the way
/// <see cref="BodyUv"/> lays it: x runs round the cross-section (the right side near a quarter, the
/// top's centre line at the middle, the left side near three quarters, the floor at both edges) and y
/// along the car (tail at the bottom row, nose at the top). Every kind is drawn the same on both sides
/// and agrees at the left and right edges, so the only seam lies under the floor; race numbers are
/// drawn on each door to read the right way round from that side.
/// </summary>
public static class LiveryTextures
{
    public static readonly string[] Kinds = { "stripes", "split", "checker", "slash", "dots", "numbers", "flames", "camo", "gradient", "sponsor" };

    /// <summary>Texels round the body (where the doors' numbers need them) and along it.</summary>
    public const int Width = 512, Height = 256;

    // Where the body's regions fall in "a", the distance from the top's centre line (0) to the floor (1).
    private const float SillA = 0.81f, BeltA = 0.43f;

    /// <summary>Whether <paramref name="pattern"/> can be drawn; <paramref name="error"/> says why not.</summary>
    public static bool TryParse(string pattern, out string kind, out Color first, out Color second, out string error) =>
        TryParse(pattern, out kind, out first, out second, out _, out error);

    public static bool TryParse(string pattern, out string kind, out Color first, out Color second, out string number, out string error)
    {
        kind = ""; first = second = Color.white; number = ""; error = "";
        var parts = (pattern ?? "").Split(':');
        if (parts.Length is < 3 or > 4) { error = $"'{pattern}' is not \"kind:#colour:#colour\""; return false; }
        kind = parts[0];
        if (Array.IndexOf(Kinds, kind) < 0) { error = $"unknown pattern '{kind}'; known: {string.Join(", ", Kinds)}"; return false; }
        if (kind == "numbers")
        {
            if (parts.Length != 4 || parts[3].Length is < 1 or > 3 || !parts[3].All(char.IsAsciiDigit))
            { error = $"'{pattern}' needs a race number of 1 to 3 digits: \"numbers:#colour:#colour:27\""; return false; }
            number = parts[3];
        }
        else if (parts.Length == 4) { error = $"'{pattern}': only \"numbers\" takes a fourth part"; return false; }
        try
        {
            first = Color.FromHex(parts[1]);
            second = Color.FromHex(parts[2]);
        }
        catch (FormatException e) { error = e.Message; return false; }
        return true;
    }

    /// <exception cref="FormatException">The pattern cannot be drawn.</exception>
    public static Texture2D Generate(string pattern)
    {
        if (!TryParse(pattern, out var kind, out var a, out var b, out var number, out var error)) throw new FormatException(error);
        var tex = new Texture2D(Width, Height, "livery " + pattern);
        var light = Color.Lerp(b, Color.FromHex("#FFE04A"), 0.6f);
        var mid = Color.Lerp(a, b, 0.5f);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float u = (x + 0.5f) / Width, v = (y + 0.5f) / Height;
                float ad = MathF.Abs(u - 0.5f) * 2f;              // 0 on the centre line, 1 under the floor
                float h = (SillA - ad) / (SillA - BeltA);           // 0 at the sill, 1 at the belt, more over the top
                Color c = kind switch
                {
                    "stripes" => ad < 0.045f || ad is > 0.075f and < 0.1f || MathF.Abs(h - 0.72f) < 0.04f ? b : a,
                    "split" => h < 0.45f ? b : a,
                    "checker" => h is > 0.08f and < 0.38f && ((int)(v * 40) + (int)(h * 6.6f)) % 2 == 0 ? b : a,
                    "slash" => h is > 0f and < 1f && Frac(v * 3f + h * 0.5f) < 0.3f ? b : a,
                    "dots" => Dot(v * 14f, ad * 16f) ? b : a,
                    "numbers" => Numbers(u, v, h, ad, a, b, number),
                    "flames" => Flames(v, h, a, b, light),
                    "camo" => Camo(v, ad, a, b, mid),
                    "gradient" => Color.Lerp(b, a, SmoothStep(0.05f, 1.1f, h * 0.75f + (v - 0.5f) * 0.5f)),
                    "sponsor" => Sponsor(v, h, ad, a, b),
                    _ => a,
                };
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static bool Dot(float u, float v)
    {
        float fu = Frac(u) - 0.5f, fv = Frac(v) - 0.5f;
        return fu * fu + fv * fv < 0.08f;
    }

    /// <summary>Tongues of flame licking back from the nose over the wings and the bonnet.</summary>
    private static Color Flames(float v, float h, Color a, Color b, Color core)
    {
        float fromNose = 1f - v;
        float wave = MathF.Pow(MathF.Abs(MathF.Sin(h * MathF.PI * 2.6f + 0.6f)), 1.6f);
        float reach = 0.06f + 0.44f * wave * (h < 0.1f ? 0.3f : 1f);
        if (fromNose > reach) return a;
        // The nose itself in the flame's colour, the hot core just behind it.
        return fromNose > 0.025f && fromNose < reach * 0.55f ? core : b;
    }

    /// <summary>Three-tone blotches from value noise on the body's own coordinates (the same on both sides).</summary>
    private static Color Camo(float v, float ad, Color a, Color b, Color mid)
    {
        float n = Noise(v * 9f, ad * 7f) * 0.65f + Noise(v * 19f + 3.1f, ad * 15f + 1.7f) * 0.35f;
        return n < 0.42f ? a : n < 0.6f ? mid : b;
    }

    private static float Noise(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float h00 = Hash(xi, yi), h10 = Hash(xi + 1, yi), h01 = Hash(xi, yi + 1), h11 = Hash(xi + 1, yi + 1);
        return h00 + (h10 - h00) * fx + (h01 - h00) * fy + (h00 - h10 - h01 + h11) * fx * fy;
    }

    private static float Hash(int x, int y)
    {
        uint n = (uint)(x * 374761393 + y * 668265263);
        n = (n ^ (n >> 13)) * 1274126177u;
        return ((n ^ (n >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>A broad sponsor band on the doors with a logo of bars, and a block on each front wing.</summary>
    private static Color Sponsor(float v, float h, float ad, Color a, Color b)
    {
        if (h is > 0.22f and < 0.58f && v is > 0.3f and < 0.66f)
        {
            float lv = (v - 0.3f) / 0.36f;
            int bar = (int)(lv * 9f);
            float barH = 0.3f + 0.5f * Frac(bar * 0.618f);
            bool logo = Frac(lv * 9f) < 0.7f && lv is > 0.06f and < 0.94f && MathF.Abs((h - 0.4f) / 0.18f) < barH;
            return logo ? a : b;
        }
        if (h is > 0.3f and < 0.62f && v is > 0.78f and < 0.86f) return b;
        if (ad < 0.06f && v > 0.7f) return b; // a stripe up the bonnet
        return a;
    }

    /// <summary>A race number in a roundel on each door; the side is told by x, so the digits read the right way from that side.</summary>
    private static Color Numbers(float u, float v, float h, float ad, Color a, Color b, string number)
    {
        if (ad < 0.03f) return b; // a pin stripe over the top
        // Metres from the roundel's centre on the door: along the car about 4.4 m per unit of y,
        // up the side about 0.38 units of x per metre; reading right is towards the nose on the right side.
        bool right = u < 0.5f;
        float along = (v - 0.5f) * 4.4f * (right ? 1f : -1f);
        float up = (h - 0.5f) * 0.5f;
        float r = MathF.Sqrt(along * along + up * up);
        if (r > 0.3f) return a;
        if (r > 0.27f) return b;
        return Digits(along, up, number) ? b : a;
    }

    // Segments of a seven-segment digit: a top, b top right, c bottom right, d bottom, e bottom left, f top left, g middle.
    private static readonly int[] Segments = { 0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111 };

    private static bool Digits(float x, float y, string number)
    {
        const float w = 0.11f, hgt = 0.2f, gap = 0.035f, t = 0.026f;
        float total = number.Length * w + (number.Length - 1) * gap;
        float left = -total * 0.5f;
        for (int i = 0; i < number.Length; i++)
        {
            float cx = left + i * (w + gap) + w * 0.5f;
            float lx = x - cx, ly = y;
            if (MathF.Abs(lx) > w * 0.5f || MathF.Abs(ly) > hgt * 0.5f) continue;
            int s = Segments[number[i] - '0'];
            bool top = ly > hgt * 0.5f - t, bottom = ly < -hgt * 0.5f + t, middle = MathF.Abs(ly) < t * 0.5f;
            bool leftEdge = lx < -w * 0.5f + t, rightEdge = lx > w * 0.5f - t;
            bool upper = ly > 0, lower = ly < 0;
            if ((s & 1) != 0 && top) return true;
            if ((s & 2) != 0 && rightEdge && upper) return true;
            if ((s & 4) != 0 && rightEdge && lower) return true;
            if ((s & 8) != 0 && bottom) return true;
            if ((s & 16) != 0 && leftEdge && lower) return true;
            if ((s & 32) != 0 && leftEdge && upper) return true;
            if ((s & 64) != 0 && middle) return true;
        }
        return false;
    }
}
