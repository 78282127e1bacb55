using DriftCity.Engine.Rendering;

namespace DriftCity.Base;

/// <summary>
/// Pictures named in content (scene icons, loading backgrounds), drawn by our own code. A layer above may
/// <see cref="Define"/> how a name is drawn (each city draws its loading skyline from its layout); any
/// other name gets a night-sky gradient with a skyline whose colours and shape follow from the name.
/// </summary>
public static class GeneratedImages
{
    private static readonly Dictionary<string, Texture2D> Cache = new(StringComparer.Ordinal);
    private static readonly DriftCity.Engine.RuntimeLocal<Dictionary<string, (Func<Texture2D> draw, Texture2D? made)>> Defined =
        new(() => new Dictionary<string, (Func<Texture2D>, Texture2D?)>(StringComparer.Ordinal));

    /// <summary>Draws the picture of this name with <paramref name="draw"/> (once, when first asked for) in this runtime.</summary>
    public static void Define(string name, Func<Texture2D> draw)
    {
        var defined = Defined.Value;
        lock (defined) defined[name] = (draw, null);
    }

    public static Texture2D? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var defined = Defined.Value;
        lock (defined)
            if (defined.TryGetValue(name, out var d))
            {
                if (d.made == null) defined[name] = d = (d.draw, d.draw());
                return d.made;
            }
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var tex)) Cache[name] = tex = Skyline(name, 256, 144);
            return tex;
        }
    }

    private static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return h;
    }

    private static Texture2D Skyline(string name, int w, int h)
    {
        uint seed = Hash(name);
        float hue = (seed % 360) / 360f;
        var top = FromHsv(hue, 0.55f, 0.22f);
        var bottom = FromHsv((hue + 0.08f) % 1f, 0.65f, 0.75f);
        var tex = new Texture2D(w, h, name) { Repeat = false };
        for (int y = 0; y < h; y++)
        {
            var row = Color.Lerp(bottom, top, y / (float)(h - 1));
            for (int x = 0; x < w; x++) tex.SetPixel(x, y, row);
        }
        // Buildings: columns of varying height in a dark tone, with a few lit windows.
        var building = Color.FromHex("#0B1020");
        var window = Color.FromHex("#FFD27A");
        uint r = seed | 1;
        int bx = 0;
        while (bx < w)
        {
            r ^= r << 13; r ^= r >> 17; r ^= r << 5;
            int bw = 10 + (int)(r % 22);
            int bh = 20 + (int)((r >> 8) % (uint)(h * 0.6f));
            for (int x = bx; x < Math.Min(w, bx + bw - 1); x++)
                for (int y = 0; y < bh; y++)
                {
                    bool lit = (x - bx) % 4 == 2 && y % 6 == 3 && ((r >> ((x + y) % 24)) & 3) == 0;
                    tex.SetPixel(x, y, lit ? window : building);
                }
            bx += bw;
        }
        tex.Apply();
        return tex;
    }

    private static Color FromHsv(float h, float s, float v)
    {
        float i = MathF.Floor(h * 6), f = h * 6 - i, p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        return ((int)i % 6) switch
        {
            0 => new Color(v, t, p), 1 => new Color(q, v, p), 2 => new Color(p, v, t),
            3 => new Color(p, q, v), 4 => new Color(t, p, v), _ => new Color(v, p, q),
        };
    }
}
