using DriftCity.Cars;
using DriftCity.Engine.Rendering;

namespace DriftCity.Tests.Cars;

/// <summary>The livery generator: every kind draws, wraps the body without a seam, and reads the right way from both sides.</summary>
public sealed class LiveryTexturesTests
{
    private const string A = "#F2F3F5", B = "#111318";

    public static TheoryData<string> Kinds => new(LiveryTextures.Kinds);

    private static (byte, byte, byte) Rgb(Color c) => (c.R8, c.G8, c.B8);

    private static string Pattern(string kind) => kind == "numbers" ? $"numbers:{A}:{B}:27" : $"{kind}:{A}:{B}";

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_draws_both_colours_and_its_left_and_right_edges_meet(string kind)
    {
        var tex = LiveryTextures.Generate(Pattern(kind));
        int n = LiveryTextures.Width, rows = LiveryTextures.Height;
        var seen = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < n; x++) seen.Add(Rgb(tex.GetPixel(x, y)));
        Assert.Contains(Rgb(Color.FromHex(A)), seen);
        Assert.Contains(Rgb(Color.FromHex(B)), seen);
        // x wraps round the body and meets itself under the floor: both edge columns must agree row by row.
        for (int y = 0; y < rows; y++) Assert.Equal(tex.GetPixel(0, y), tex.GetPixel(n - 1, y));
    }

    [Theory]
    [InlineData("flames")]
    [InlineData("camo")]
    [InlineData("sponsor")]
    public void A_picture_is_the_same_on_both_sides_of_the_car(string kind)
    {
        var tex = LiveryTextures.Generate(Pattern(kind));
        int n = LiveryTextures.Width;
        // The right side lies at x, the left at its mirror n-1-x, both with the nose at the top.
        for (int y = 0; y < LiveryTextures.Height; y += 3)
            for (int x = 0; x < n / 2; x += 3) Assert.Equal(tex.GetPixel(x, y), tex.GetPixel(n - 1 - x, y));
    }

    [Fact]
    public void A_race_number_reads_forwards_from_either_side()
    {
        var tex = LiveryTextures.Generate($"numbers:{A}:{B}:27");
        int n = LiveryTextures.Width, rows = LiveryTextures.Height;
        int turned = 0, mirrored = 0, samples = 0;
        for (int y = rows / 4; y < rows * 3 / 4; y++)
            for (int x = 0; x < n / 2; x++)
            {
                var right = tex.GetPixel(x, y);
                // Seen from the left the door runs the other way: the same digits turned half round.
                if (right == tex.GetPixel(n - 1 - x, rows - 1 - y)) turned++;
                if (right == tex.GetPixel(n - 1 - x, y)) mirrored++;
                samples++;
            }
        Assert.Equal(samples, turned);
        Assert.True(mirrored < samples, "the left side is a plain mirror of the right, so its number reads backwards");
    }

    [Theory]
    [InlineData("stripes:#FFFFFF", "is not \"kind:#colour:#colour\"")]
    [InlineData("tartan:#FFFFFF:#000000", "unknown pattern 'tartan'")]
    [InlineData("numbers:#FFFFFF:#000000", "needs a race number")]
    [InlineData("numbers:#FFFFFF:#000000:1234", "needs a race number")]
    [InlineData("flames:#FFFFFF:#000000:5", "only \"numbers\" takes a fourth part")]
    [InlineData("camo:#FFFFFF:white", "white")]
    public void A_pattern_that_cannot_be_drawn_says_why(string pattern, string reason)
    {
        Assert.False(LiveryTextures.TryParse(pattern, out _, out _, out _, out string error));
        Assert.Contains(reason, error);
        Assert.Throws<FormatException>(() => LiveryTextures.Generate(pattern));
    }
}
