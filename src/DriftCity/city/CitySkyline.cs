using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Rendering;

namespace DriftCity.City;

/// <summary>
/// A city's loading picture, drawn from its layout: its sky and fog, then what stands against them —
/// rows of its buildings (their heights, colours, lit windows and neon signs), or ridges of its hills with
/// trees and a guard-railed road, or the harbour's water with the lights in it.
/// </summary>
public static class CitySkyline
{
    public const int Width = 320, Height = 180;

    /// <summary>The loading picture's name for a layout ("loading_harbour"), as the scene files name it.</summary>
    public static string PictureName(string layoutName) => "loading_" + layoutName;

    /// <summary>Makes every layout draw its own loading picture in this runtime.</summary>
    public static void Register(CityLayouts layouts)
    {
        foreach (var (name, layout) in layouts.ByName)
            GeneratedImages.Define(PictureName(name), () => Draw(layout));
    }

    private static Color C(string hex) => Color.FromHex(hex);

    public static Texture2D Draw(CityLayout layout)
    {
        var p = layout.palette;
        var rng = new Random(layout.seed);
        var tex = new Texture2D(Width, Height, PictureName(layout.name.ToLowerInvariant())) { Repeat = false };
        var px = new Color[Width * Height];
        void Set(int x, int y, Color c) { if (x >= 0 && x < Width && y >= 0 && y < Height) px[y * Width + x] = c; }
        int horizon = (int)(Height * 0.22f);
        var top = C(p.skyTop); var bottom = C(p.skyBottom); var fog = C(p.fog);
        for (int y = 0; y < Height; y++)
        {
            // y grows upwards: the horizon's glow, then the sky deepening to its top.
            float t = Math.Clamp((y - horizon) / (float)(Height - horizon), 0, 1);
            var row = y < horizon ? Color.Lerp(C(p.ground), fog, 0.35f) : Color.Lerp(Color.Lerp(fog, bottom, Math.Min(1, t * 3)), top, MathF.Pow(t, 0.8f));
            for (int x = 0; x < Width; x++) px[y * Width + x] = row;
        }
        if (layout.terrain is { } terrain) Ridges(layout, terrain, rng, horizon, Set);
        else if (layout.blocks is { } blocks) Buildings(layout, blocks, rng, horizon, Set);
        if (layout.harbour is { } h)
        {
            // The water in front, with the lights' reflections as broken streaks.
            var water = C(h.water);
            for (int y = 0; y < horizon - 6; y++)
                for (int x = 0; x < Width; x++) Set(x, y, Color.Lerp(water, fog, 0.25f * y / horizon));
            for (int i = 0; i < 60; i++)
            {
                int x = rng.Next(Width), y = rng.Next(horizon - 8), len = 2 + rng.Next(6);
                var c = Color.Lerp(water, C(p.windows[rng.Next(p.windows.Length)]), 0.5f);
                for (int k = 0; k < len; k++) Set(x + k, y, c);
            }
        }
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) tex.SetPixel(x, y, px[y * Width + x]);
        tex.Apply();
        return tex;
    }

    /// <summary>Two rows of the city's buildings: a far one faded into the fog, a near one with windows and neon.</summary>
    private static void Buildings(CityLayout layout, CityLayout.BlockSpec b, Random rng, int horizon, Action<int, int, Color> set)
    {
        var p = layout.palette;
        float scale = (Height - horizon) * 0.75f / (b.maxHeight * 2);
        var fog = C(p.fog);
        foreach (bool far in new[] { true, false })
        {
            int x = -rng.Next(12);
            while (x < Width)
            {
                int w = (int)(b.cell * (0.35f + (float)rng.NextDouble() * 0.45f) * (far ? 0.5f : 0.8f));
                float height = b.minHeight + (float)rng.NextDouble() * (b.maxHeight - b.minHeight);
                if (rng.NextDouble() < b.towerChance) height = b.maxHeight * (1 + (float)rng.NextDouble());
                int hpx = (int)(height * scale * (far ? 1.15f : 0.8f));
                var body = Color.Lerp(C(p.buildings[rng.Next(p.buildings.Length)]) * 0.45f, fog, far ? 0.6f : 0.15f);
                body = new Color(body.r, body.g, body.b, 1);
                float lit = Math.Clamp(b.litChance + ((float)rng.NextDouble() - 0.5f) * 0.4f, 0.05f, 0.95f);
                for (int i = 0; i < w - 1; i++)
                    for (int y = 0; y < hpx; y++)
                    {
                        bool window = !far && i % 3 == 1 && y % 4 == 2 && y > 3 && rng.NextDouble() < lit;
                        var c = window ? C(p.windows[rng.Next(p.windows.Length)]) : body;
                        set(x + i, horizon + y, far && i % 4 == 1 && y % 5 == 2 && rng.NextDouble() < lit * 0.5f ? Color.Lerp(body, C(p.windows[0]), 0.5f) : c);
                    }
                if (!far && height > b.maxHeight)
                    set(x + w / 2, horizon + hpx + 2, C("#FF3B3B"));
                if (!far && layout.neon is { } neon && rng.NextDouble() < neon.chance && w > 6)
                {
                    // A blade sign down the front, glowing.
                    var glow = C(neon.colours[rng.Next(neon.colours.Length)]);
                    int sx = x + 1 + rng.Next(Math.Max(1, w - 3)), y0 = 3 + rng.Next(4), y1 = Math.Min(hpx - 2, y0 + 8 + rng.Next(10));
                    for (int y = y0; y < y1; y++) set(sx, horizon + y, glow);
                }
                x += w;
            }
        }
    }

    /// <summary>Ridges of the hills, far ones in the fog; the near one with trees, and the road climbing it behind a rail.</summary>
    private static void Ridges(CityLayout layout, CityLayout.TerrainSpec terrain, Random rng, int horizon, Action<int, int, Color> set)
    {
        var p = layout.palette;
        var fog = C(p.fog);
        float scale = (Height - horizon) * 0.65f / (terrain.relief + terrain.edgeHeight + 40);
        var phase = Enumerable.Range(0, 6).Select(_ => (float)rng.NextDouble() * MathF.Tau).ToArray();
        for (int layer = 0; layer < 3; layer++)
        {
            float depth = 1 - layer / 3f;
            var grass = C(terrain.grass[layer % terrain.grass.Length]) * (0.55f + 0.15f * layer);
            var col = Color.Lerp(grass, fog, 0.75f * depth);
            col = new Color(col.r, col.g, col.b, 1);
            float amp = (terrain.edgeHeight + terrain.relief) * scale * (0.6f + 0.5f * depth);
            float wave = Width / (layout.Size.X / terrain.wavelength) * (1.5f - layer * 0.3f);
            var ridge = new int[Width];
            for (int x = 0; x < Width; x++)
            {
                float v = MathF.Sin(x / wave * 2 + phase[layer]) * 0.5f + MathF.Sin(x / wave * 5.3f + phase[layer + 3]) * 0.25f + 0.75f;
                ridge[x] = (int)(v * amp * 0.7f) + 6 + (2 - layer) * 6;
                for (int y = 0; y < ridge[x]; y++) set(x, horizon - 10 + y, col);
            }
            if (layer == 2)
            {
                var tree = Color.Lerp(C(p.foliage[0]) * 0.7f, fog, 0.2f);
                for (int i = 0; i < 70; i++)
                {
                    int x = rng.Next(Width), h = 4 + rng.Next(5);
                    for (int k = 0; k < h; k++)
                        for (int dx = -(h - k) / 3; dx <= (h - k) / 3; dx++) set(x + dx, horizon - 10 + ridge[x] - 2 + k, tree);
                }
                // The road slanting up the near hill, a guard rail along it.
                var road = C(p.asphalt); var rail = C(p.rail);
                for (int x = 0; x < Width; x++)
                {
                    int y = horizon - 10 + (int)(ridge[0] * 0.3f + x * 0.18f);
                    if (y > horizon - 10 + ridge[x] - 3) break;
                    for (int k = 0; k < 3; k++) set(x, y + k, road);
                    set(x, y + 3, rail);
                    if (x % 6 == 0) set(x, y + 4, rail);
                }
            }
        }
    }
}
