using DriftCity.Engine;
using Raylib_cs;
using EngineTexture = DriftCity.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace DriftCity.Platform;

/// <summary>
/// Uploads engine textures when their version changes and hands out the GPU copy. Pixel rows go up in
/// the engine's order (row 0 at the bottom), which is OpenGL's: a uv of (0, 0) samples the bottom left.
/// Flat drawing, which expects rows from the top, flips the source rectangle. Textures standing for a
/// render target bind the target's picture.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Gpu { public RlTexture tex; public int version = -1; public bool mipmaps; }

    private readonly List<(WeakReference<EngineTexture> owner, Gpu gpu)> _all = new();
    private readonly Dictionary<EngineTexture, Func<RlTexture?>> _targets = new(ReferenceEqualityComparer.Instance);

    public RlTexture White { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Makes <paramref name="stand"/> bind whatever <paramref name="picture"/> returns (a render target's colour).</summary>
    public void MapTarget(EngineTexture stand, Func<RlTexture?> picture) => _targets[stand] = picture;

    public void UnmapTarget(EngineTexture stand) => _targets.Remove(stand);

    /// <summary>True when the texture is a render target's stand-in, whose GPU rows come from rendering (also bottom first).</summary>
    public bool IsTarget(EngineTexture t) => _targets.ContainsKey(t);

    public RlTexture Get(EngineTexture? t, bool forWorld)
    {
        if (t == null) return White;
        if (_targets.TryGetValue(t, out var picture)) return picture() ?? White;
        if (t.NativeHandle is not Gpu gpu)
        {
            gpu = new Gpu();
            t.NativeHandle = gpu;
            _all.Add((new WeakReference<EngineTexture>(t), gpu));
        }
        // Mipmaps only for the 3D world: far road markings shimmer without them; UI images never shrink much.
        bool wantMips = forWorld && t.Smooth;
        if (gpu.version != t.Version || (wantMips && !gpu.mipmaps))
        {
            if (gpu.tex.Id != 0) Raylib.UnloadTexture(gpu.tex);
            fixed (byte* p = t.Pixels)
            {
                var img = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu.tex = Raylib.LoadTextureFromImage(img);
            }
            gpu.mipmaps = false;
            if (wantMips) { var tex = gpu.tex; Raylib.GenTextureMipmaps(ref tex); gpu.tex = tex; gpu.mipmaps = true; }
            Raylib.SetTextureFilter(gpu.tex, !t.Smooth ? TextureFilter.Point : gpu.mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu.tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            gpu.version = t.Version;
        }
        return gpu.tex;
    }

    /// <summary>Frees the GPU copies of textures the game no longer holds.</summary>
    public void Purge()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].owner.TryGetTarget(out _)) continue;
            if (_all[i].gpu.tex.Id != 0) Raylib.UnloadTexture(_all[i].gpu.tex);
            _all.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (owner, gpu) in _all)
        {
            if (gpu.tex.Id != 0) Raylib.UnloadTexture(gpu.tex);
            if (owner.TryGetTarget(out var t) && t.NativeHandle == gpu) t.NativeHandle = null;
        }
        _all.Clear();
    }
}
