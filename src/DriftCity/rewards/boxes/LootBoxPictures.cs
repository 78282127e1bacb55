using DriftCity.Base;
using DriftCity.Engine.Rendering;

namespace DriftCity.Rewards;

/// <summary>
/// The box pictures, drawn by our own code into textures once: a chest with a lid, metal bands and a
/// lock plate, in silver or gold, with a soft glow behind it.
/// </summary>
public static class LootBoxPictures
{
    public const string Silver = "silverbox", Golden = "goldbox";
    public static readonly IReadOnlyList<string> Boxes = new[] { Silver, Golden };

    public static bool IsBox(string name) => Boxes.Contains(name);

    /// <summary>The picture of that name (drawn on first use), or null for a name that is not a box.</summary>
    public static Texture2D? Get(string name)
    {
        if (!IsBox(name)) return null;
        GeneratedImages.Define(name, () => Draw(name, name == Golden));
        return GeneratedImages.Get(name);
    }

    private static Texture2D Draw(string name, bool golden)
    {
        const int size = 256;
        var tex = new Texture2D(size, size, name) { Repeat = false };
        var body = golden ? Color.FromHex("#E0A526") : Color.FromHex("#8E9AAE");
        var bodyLight = golden ? Color.FromHex("#FFD86B") : Color.FromHex("#D5DCE8");
        var band = golden ? Color.FromHex("#7A4A12") : Color.FromHex("#3A4356");
        var glow = golden ? Theme.Gold : Color.FromHex("#9FC4FF");
        var plate = golden ? Color.FromHex("#FFF1C2") : Color.FromHex("#F2F5FA");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Rows count from the bottom; the chest stands on the lower part.
                float dx = (x - 128) / 128f, dy = (y - 120) / 128f;
                float halo = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy)) * 0.55f;
                var c = glow.WithAlpha(halo * halo);
                bool inBody = x >= 40 && x < 216 && y >= 36 && y < 132;
                bool inLid = x >= 34 && x < 222 && y >= 132 && y < 190 && Rounded(x, y, 34, 132, 222, 190, 22);
                if (inBody || inLid)
                {
                    float shade = inBody ? (y - 36) / 96f : (y - 132) / 58f;
                    c = Color.Lerp(body, bodyLight, 0.25f + 0.6f * shade);
                    bool vertical = (x >= 70 && x < 86) || (x >= 170 && x < 186);
                    bool seam = y >= 128 && y < 138;
                    bool rim = inLid ? (x < 40 || x >= 216 || y >= 182) : (x < 46 || x >= 210 || y < 42);
                    if (vertical || seam || rim) c = band;
                }
                // The lock plate over the seam, with its keyhole.
                if (x >= 112 && x < 144 && y >= 100 && y < 148)
                {
                    c = plate;
                    bool hole = (MathF.Pow(x - 127.5f, 2) + MathF.Pow(y - 128, 2) < 36) || (x >= 125 && x < 131 && y >= 110 && y < 128);
                    if (hole) c = band;
                }
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }

    private static bool Rounded(int x, int y, int x0, int y0, int x1, int y1, int r)
    {
        // Only the lid's top corners are rounded.
        int cx = x < x0 + r ? x0 + r : x >= x1 - r ? x1 - r - 1 : x;
        int cy = y >= y1 - r ? y1 - r - 1 : y;
        if (cx == x || cy == y) return true;
        return (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;
    }
}
