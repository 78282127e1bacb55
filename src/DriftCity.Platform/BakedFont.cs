using Raylib_cs;

namespace DriftCity.Platform;

/// <summary>
/// One TTF face baked at several pixel sizes. Text is drawn from the smallest baked size at least as
/// large as asked and scaled down with bilinear filtering, which keeps 22-64 px UI text crisp at
/// 1080p and at 720p without a distance-field shader.
/// </summary>
internal sealed class BakedFont : IDisposable
{
    public static readonly int[] Sizes = { 14, 20, 28, 40, 56, 80, 112 };
    private readonly Font[] _fonts;

    public BakedFont(string path, int[] codepoints)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Required file is missing: {path}", path);
        _fonts = new Font[Sizes.Length];
        // Raylib warns for every glyph taller than the em (a few historic letters); those are harmless.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { Load(path, codepoints); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    private void Load(string path, int[] codepoints)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            var f = Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(f) || f.GlyphCount == 0) throw new InvalidOperationException($"Font could not be loaded: {path}");
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            _fonts[i] = f;
        }
    }

    public Font For(float size)
    {
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= size * 0.98f) return _fonts[i];
        return _fonts[^1];
    }

    public void Dispose() { foreach (var f in _fonts) Raylib.UnloadFont(f); }

    /// <summary>Latin, Latin-1, Cyrillic and the typographic signs the game's texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        // Cyrillic without the combining signs (U+0483..U+0489), which are not characters on their own.
        for (int c = 0x400; c <= 0x4FF; c++) if (c < 0x483 || c > 0x489) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2116, 0x20BD, 0x2212, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x221E });
        return list.ToArray();
    }
}
