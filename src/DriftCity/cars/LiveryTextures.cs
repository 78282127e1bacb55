using DriftCity.Engine.Rendering;

namespace DriftCity.Cars;

/// <summary>
/// Draws livery pictures from their pattern description "kind:#colour:#colour". The body's uvs run
/// along the car (u) and up its sides or across its top (v), so bands in v become side stripes and a
/// racing stripe over the top. Kinds: stripes, split, checker, slash, dots.
/// </summary>
public static class LiveryTextures
{
    public static readonly string[] Kinds = { "stripes", "split", "checker", "slash", "dots" };

    public const int Size = 64;

    /// <summary>Whether <paramref name="pattern"/> can be drawn; <paramref name="error"/> says why not.</summary>
    public static bool TryParse(string pattern, out string kind, out Color first, out Color second, out string error)
    {
        kind = ""; first = second = Color.white; error = "";
        var parts = pattern.Split(':');
        if (parts.Length != 3) { error = $"'{pattern}' is not \"kind:#colour:#colour\""; return false; }
        kind = parts[0];
        if (Array.IndexOf(Kinds, kind) < 0) { error = $"unknown pattern '{kind}'; known: {string.Join(", ", Kinds)}"; return false; }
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
        if (!TryParse(pattern, out var kind, out var a, out var b, out var error)) throw new FormatException(error);
        var tex = new Texture2D(Size, Size, "livery " + pattern);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                bool second = kind switch
                {
                    "stripes" => MathF.Abs(v - 0.5f) < 0.07f || MathF.Abs(v - 0.5f) is > 0.11f and < 0.15f,
                    "split" => v < 0.45f,
                    "checker" => ((int)(u * 8) + (int)(v * 8)) % 2 == 0 && v < 0.5f,
                    "slash" => ((u * 3f + v) % 1f) < 0.3f,
                    "dots" => Dot(u * 6f, v * 6f),
                    _ => false,
                };
                tex.SetPixel(x, y, second ? b : a);
            }
        tex.Apply();
        return tex;
    }

    private static bool Dot(float u, float v)
    {
        float fu = u - MathF.Floor(u) - 0.5f, fv = v - MathF.Floor(v) - 0.5f;
        return fu * fu + fv * fv < 0.09f;
    }
}
