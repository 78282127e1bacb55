using DriftCity.Base;
using DriftCity.Engine.Rendering;

namespace DriftCity.Online;

/// <summary>
/// The duel's pictures, drawn by our own code once: a racing helmet for a player, and the searching
/// frames, the helmet's grey outline with a light sweeping across it.
/// </summary>
public static class OnlinePictures
{
    public const string Helmet = "online_helmet", RivalHelmet = "online_helmet_rival";
    public const int SearchFrameCount = 12;
    private const int Size = 128;

    public static Texture2D PlayerHelmet() => Get(Helmet, () => Draw(Helmet, Theme.Accent, sweep: null));

    public static Texture2D OpponentHelmet() => Get(RivalHelmet, () => Draw(RivalHelmet, Color.FromHex("#7FD6FF"), sweep: null));

    /// <summary>The searching animation's frames, in order.</summary>
    public static Texture2D[] SearchFrames()
    {
        var frames = new Texture2D[SearchFrameCount];
        for (int i = 0; i < frames.Length; i++)
        {
            string name = "online_search_" + i;
            float sweep = i / (float)SearchFrameCount;
            frames[i] = Get(name, () => Draw(name, Color.FromHex("#5A6478"), sweep));
        }
        return frames;
    }

    /// <summary>
    /// Each league's icon, named in content/leagues.json: a round medal whose colour and number of
    /// chevrons rise with the league's rank (its place in the list).
    /// </summary>
    public static void DefineLeagueIcons(IReadOnlyList<OnlineConfig> leagues)
    {
        Color[] metals = { Color.FromHex("#B87333"), Color.FromHex("#C7D0DC"), Theme.Gold, Color.FromHex("#7FD6FF") };
        for (int i = 0; i < leagues.Count; i++)
        {
            string name = leagues[i].lagueIcon;
            if (string.IsNullOrEmpty(name)) continue;
            int rank = i;
            GeneratedImages.Define(name, () => Medal(name, metals[Math.Min(rank, metals.Length - 1)], rank + 1));
        }
    }

    private static Texture2D Medal(string name, Color metal, int chevrons)
    {
        var tex = new Texture2D(Size, Size, name) { Repeat = false };
        var dark = Color.Lerp(metal, Color.black, 0.45f);
        var ink = Color.FromHex("#0B1020");
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x - 63.5f, dy = y - 63.5f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                var c = Color.clear;
                if (d <= 60) c = d > 52 ? dark : Color.Lerp(dark, metal, 0.55f + 0.45f * (dy + 52) / 104f);
                // Chevrons stacked from the bottom of the medal, one per rank.
                if (d <= 50)
                    for (int k = 0; k < chevrons; k++)
                    {
                        float baseY = 58 + (k - (chevrons - 1) / 2f) * 18;
                        float v = y - baseY + MathF.Abs(dx) * 0.6f;
                        if (v >= 0 && v < 9 && MathF.Abs(dx) < 30) c = ink;
                    }
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }

    private static Texture2D Get(string name, Func<Texture2D> draw)
    {
        GeneratedImages.Define(name, draw);
        return GeneratedImages.Get(name)!;
    }

    // Rows count from the bottom. A side view facing right: the shell (a circle cut on a slant below), the
    // visor across its front, the chin guard under it and an arc stripe over the crown.
    private static Texture2D Draw(string name, Color stripe, float? sweep)
    {
        var tex = new Texture2D(Size, Size, name) { Repeat = false };
        bool searching = sweep != null;
        var shellDark = searching ? Color.FromHex("#2A3142") : Color.FromHex("#A9B3C6");
        var shellLight = searching ? Color.FromHex("#3A4356") : Color.FromHex("#F4F6FB");
        var visor = searching ? Color.FromHex("#1A2030") : Color.FromHex("#162036");
        var visorShine = searching ? Color.FromHex("#262E40") : Color.FromHex("#5A82C0");
        var edge = Color.FromHex("#0B1020");
        const float cx = 60, cy = 64, r = 50;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x - cx, dy = y - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float floor = 18 + (cx + r - x) * 0.16f;
                var c = Color.clear;
                if (d <= r && y >= floor)
                {
                    float shade = Math.Clamp((y - 18) / 100f + dx / 220f, 0, 1);
                    c = Color.Lerp(shellDark, shellLight, shade);
                    // The crown's stripe, an arc from the brow to the back.
                    if (d > r - 17 && d < r - 8 && dy > 4) c = stripe;
                    // The visor: a band over the front whose back end is rounded.
                    float vy = y - 60, vx = x - 70;
                    bool inVisor = vy > -14 && vy < 12 && (vx >= 0 ? d < r - 3 : vx * vx / 196f + vy * vy / 169f < 1);
                    if (inVisor) c = vy > 2 && vx > 6 && vx < 30 ? visorShine : visor;
                    // The chin guard below the visor, in the shell's shadow.
                    if (x > 72 && y < 46 && y >= floor) c = Color.Lerp(shellDark, shellLight, 0.35f);
                    // The outline and the lower rim.
                    if (d > r - 3 || y < floor + 3) c = edge;
                }
                if (sweep is { } s && c.a > 0)
                {
                    // A soft band of light crossing the helmet diagonally.
                    float along = (x + y) / (2f * Size);
                    float band = MathF.Abs(along - (s * 1.4f - 0.2f));
                    if (band < 0.12f) c = Color.Lerp(c, stripe, (0.12f - band) / 0.12f * 0.8f);
                }
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }
}
