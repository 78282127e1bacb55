using DriftCity.Engine.Rendering;
using DriftCity.Photo;
using Mode = DriftCity.Photo.PhotoModeShotPanel.Mode;

namespace DriftCity.Tests.Photo;

/// <summary>The watermark's corner, its blend into the picture, and the mark the game draws for it.</summary>
public class WatermarkTests
{
    private static readonly Color PictureColour = new(0, 0, 1);

    private static Texture2D Filled(int w, int h, Color c)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) t.SetPixel(x, y, c);
        return t;
    }

    // The covered rectangle of each corner, for a 1920 x 1080 picture and the 216-pixel mark of a fifth of its height.
    [Theory]
    [InlineData(Mode.bottomRight, 1679, 25)]
    [InlineData(Mode.bottomLeft, 25, 25)]
    [InlineData(Mode.topRight, 1679, 839)]
    [InlineData(Mode.topLeft, 25, 839)]
    public void At_1920_by_1080_the_mark_is_216_square_and_covers_its_corner_25_pixels_in(Mode mode, int x0, int y0)
    {
        int side = Watermark.SideFor(1080, 5);
        Assert.Equal(216, side);
        var picture = Filled(1920, 1080, PictureColour);
        var mark = Filled(side, side, Color.white);

        Watermark.Apply(picture, mark, mode, 25);

        // Every pixel inside is the mark's, the ring just outside is the picture's.
        for (int y = y0 - 1; y <= y0 + side; y++)
        for (int x = x0 - 1; x <= x0 + side; x++)
        {
            bool inside = x >= x0 && x < x0 + side && y >= y0 && y < y0 + side;
            Assert.Equal(inside ? Color.white : PictureColour, picture.GetPixel(x, y));
        }
        int covered = 0;
        for (int i = 0; i < picture.Pixels.Length; i += 4) if (picture.Pixels[i] == 255) covered++;
        Assert.Equal(side * side, covered);
    }

    [Fact]
    public void Bottom_right_covers_the_216_columns_ending_25_before_the_right_edge_and_rows_25_to_240()
    {
        Assert.True(Watermark.TryPlace(Mode.bottomRight, 1920, 1080, 216, 216, 25, out int x0, out int y0));
        Assert.Equal((1920 - 25 - 216, 25), (x0, y0));
        Assert.Equal(240, y0 + 216 - 1);
        Assert.Equal(1920 - 25 - 1, x0 + 216 - 1);
    }

    // Picture (200, 100, 0) under a mark pixel (0, 100, 200) of the given alpha.
    [Theory]
    [InlineData(128, 100, 100, 100)] // half: the mean of the two
    [InlineData(0, 200, 100, 0)]     // none: the picture
    [InlineData(255, 0, 100, 200)]   // whole: the mark
    [InlineData(64, 150, 100, 50)]
    public void A_mark_pixel_blends_the_picture_towards_it_by_its_alpha(byte alpha, int r, int g, int b)
    {
        var picture = Filled(4, 4, Color.FromHex("#C86400"));
        var mark = new Texture2D(1, 1);
        mark.Pixels[0] = 0; mark.Pixels[1] = 100; mark.Pixels[2] = 200; mark.Pixels[3] = alpha;

        Watermark.Apply(picture, mark, Mode.bottomLeft, 1);

        int o = (1 * 4 + 1) * 4;
        Assert.InRange(picture.Pixels[o], r - 1, r + 1);
        Assert.InRange(picture.Pixels[o + 1], g - 1, g + 1);
        Assert.InRange(picture.Pixels[o + 2], b - 1, b + 1);
        Assert.Equal(255, picture.Pixels[o + 3]); // the picture keeps its own alpha
    }

    [Fact]
    public void A_mode_that_names_no_corner_leaves_the_picture_as_it_was()
    {
        var picture = Filled(40, 30, PictureColour);
        var before = (byte[])picture.Pixels.Clone();
        Watermark.Apply(picture, Filled(8, 8, Color.white), (Mode)7, 2);
        Assert.Equal(before, picture.Pixels);
    }

    [Theory]
    [InlineData(Mode.topLeft)]
    [InlineData(Mode.bottomRight)]
    public void A_mark_bigger_than_a_tiny_picture_is_cut_at_its_edges(Mode mode)
    {
        var picture = Filled(10, 6, PictureColour);
        Watermark.Apply(picture, Filled(12, 12, Color.white), mode, 3);
        Assert.All(Enumerable.Range(0, 60), i => Assert.Equal(255, picture.Pixels[i * 4 + 3]));
    }

    [Fact]
    public void The_drawn_mark_is_clear_at_its_edges_and_never_covers_more_than_its_opacity()
    {
        var mark = WatermarkImage.Draw(216, 0.5f);
        Assert.Equal((216, 216), (mark.width, mark.height));
        int maxAlpha = 0, shown = 0;
        for (int i = 3; i < mark.Pixels.Length; i += 4)
        {
            maxAlpha = Math.Max(maxAlpha, mark.Pixels[i]);
            if (mark.Pixels[i] > 100) shown++;
        }
        Assert.InRange(maxAlpha, 126, 128);
        Assert.InRange(shown, 216 * 216 / 20, 216 * 216 / 2); // a badge and a name, not a blank nor a block
        foreach (var (x, y) in new[] { (0, 0), (215, 0), (0, 215), (215, 215) }) Assert.Equal(0, mark.GetPixel(x, y).A8);
    }
}
