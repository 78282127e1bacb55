using DriftCity.Engine.Rendering;

namespace DriftCity.Photo;

/// <summary>
/// Puts the watermark into a picture: in one corner, a border away from both its edges, each covered
/// pixel blended from the picture towards the mark by the mark's alpha. Pixels count from the bottom
/// left, as textures store them.
/// </summary>
public static class Watermark
{
    /// <summary>The watermark's side for a picture <paramref name="pictureHeight"/> pixels tall.</summary>
    public static int SideFor(int pictureHeight, int resizeMultipiy) => Math.Max(1, pictureHeight / Math.Max(1, resizeMultipiy));

    /// <summary>
    /// The bottom-left pixel the mark starts at for a W x H picture and a w x h mark; false for a mode
    /// that names no corner (then the picture keeps no mark).
    /// </summary>
    public static bool TryPlace(PhotoModeShotPanel.Mode mode, int W, int H, int w, int h, int border, out int x0, out int y0)
    {
        (bool ok, x0, y0) = mode switch
        {
            PhotoModeShotPanel.Mode.topLeft => (true, border, H - h - border),
            PhotoModeShotPanel.Mode.topRight => (true, W - w - border, H - h - border),
            PhotoModeShotPanel.Mode.bottomLeft => (true, border, border),
            PhotoModeShotPanel.Mode.bottomRight => (true, W - w - border, border),
            _ => (false, 0, 0),
        };
        return ok;
    }

    /// <summary>
    /// Blends <paramref name="mark"/> into <paramref name="picture"/> in place. The picture keeps its own
    /// alpha; a mark reaching past the picture (a tiny window) is cut at its edge.
    /// </summary>
    public static void Apply(Texture2D picture, Texture2D mark, PhotoModeShotPanel.Mode mode, int border)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(mark);
        if (!TryPlace(mode, picture.width, picture.height, mark.width, mark.height, border, out int x0, out int y0)) return;
        var dst = picture.Pixels;
        var src = mark.Pixels;
        int xFrom = Math.Max(0, -x0), xTo = Math.Min(mark.width, picture.width - x0);
        int yFrom = Math.Max(0, -y0), yTo = Math.Min(mark.height, picture.height - y0);
        for (int my = yFrom; my < yTo; my++)
        {
            int d = ((y0 + my) * picture.width + x0 + xFrom) * 4;
            int s = (my * mark.width + xFrom) * 4;
            for (int mx = xFrom; mx < xTo; mx++, d += 4, s += 4)
            {
                int a = src[s + 3];
                if (a == 0) continue;
                dst[d] = Blend(dst[d], src[s], a);
                dst[d + 1] = Blend(dst[d + 1], src[s + 1], a);
                dst[d + 2] = Blend(dst[d + 2], src[s + 2], a);
            }
        }
        picture.Apply();
    }

    // picture + (mark - picture) * alpha, alpha in 0..255, rounded to the nearest step.
    private static byte Blend(byte picture, byte mark, int alpha) => (byte)((picture * (255 - alpha) + mark * alpha + 127) / 255);
}
