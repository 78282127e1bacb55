/*
 * Checks how rectangles laid out in 1920 x 1080 reference pixels turn into screen pixels. Each
 * test sets a screen size on a TestHost, builds a canvas through UiKit, and compares scaleFactor
 * or worldRect with numbers worked by hand. World y runs upwards, so a rect's x and y give its
 * lower-left corner.
 */
using System.Numerics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;

namespace DriftCity.Engine.Tests.Ui;

public class RectTransformTests
{
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(1080, 1920, 0.5f, 1f)]        // portrait: width and height factors 0.5625 and 1.78 meet at 1
    [InlineData(2560, 1080, 0.5f, 1.1547f)]  // wide: sqrt(4/3 x 1), not the average 1.1667
    [InlineData(2560, 1080, 0f, 1.3333f)]
    [InlineData(2560, 1080, 1f, 1f)]
    public void Canvas_scales_from_the_reference_resolution(int w, int h, float match, float expected)
    {
        using var host = new TestHost();
        host.Runtime.ScreenWidth = w; host.Runtime.ScreenHeight = h;
        var canvas = UiKit.Canvas().GetComponent<Canvas>()!;
        // At 0 the width factor alone counts, at 1 the height factor alone, and at 0.5 the square
        // root of their product.
        canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, canvas.scaleFactor, 3);
    }

    /// <summary>
    /// The canvas scale at 1280 x 720 is 2/3, applied to positions and sizes alike. In the last row
    /// the top edge lands at 150 x 2/3 = 100 and the strip is 90 x 2/3 = 60 tall, so its bottom is
    /// at 40.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected rect at 1280 x 720
        { "bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(90, 45), new(420, 210), new(60, 30, 280, 140) },
        { "top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-30, -30), new(300, 120), new(1280 - 20 - 200, 720 - 20 - 80, 200, 80) },
        { "centre, reference-sized", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1920, 1080), new(0, 0, 1280, 720) },
        { "stretched with a margin", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-60, -120), new(20, 40, 1240, 640) },
        { "bottom strip, pivot at the top", new(0, 0), new(1, 0), new(0.5f, 1), new(0, 150), new(0, 90), new(0, 40, 1280, 60) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_place_a_reference_layout_on_a_smaller_screen(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        using var host = new TestHost();
        host.Runtime.ScreenWidth = 1280; host.Runtime.ScreenHeight = 720;
        var canvas = UiKit.Canvas();
        // Zeros will do here, as the next line sets all five layout properties from the row.
        var rt = UiKit.Rect(canvas, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.anchorMin = aMin; rt.anchorMax = aMax; rt.pivot = pivot; rt.anchoredPosition = pos; rt.sizeDelta = size;
        UiKit.AssertRect(expected, rt.worldRect);
    }

    [Fact]
    public void Offsets_set_the_corners_whatever_the_pivot()
    {
        using var host = new TestHost();
        host.Runtime.ScreenWidth = 1920; host.Runtime.ScreenHeight = 1080;
        // The odd position and size are there for the offsets to replace.
        var rt = UiKit.Rect(UiKit.Canvas(), "R", Vector2.Zero, new(5, 7), new(11, 13));
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.pivot = new(0.3f, 0.8f);
        // Offsets are measured from the anchor corners, here the screen's own: 1920 - 10 - 30 =
        // 1880 wide, 1080 - 20 - 40 = 1020 tall. Both are read back below, so setting one must not
        // disturb the other.
        rt.offsetMin = new(10, 20);
        rt.offsetMax = new(-30, -40);
        UiKit.AssertRect(new Rect(10, 20, 1880, 1020), rt.worldRect);
        Assert.True(Vector2.Distance(new Vector2(10, 20), rt.offsetMin) < 1e-3f, $"offsetMin {rt.offsetMin}");
        Assert.True(Vector2.Distance(new Vector2(-30, -40), rt.offsetMax) < 1e-3f, $"offsetMax {rt.offsetMax}");
    }

    [Fact]
    public void Children_follow_the_parent_rect_and_its_scale_about_the_pivot()
    {
        using var host = new TestHost();
        host.Runtime.ScreenWidth = 1280; host.Runtime.ScreenHeight = 720;
        var canvas = UiKit.Canvas();
        var card = UiKit.Rect(canvas, "Card", new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        card.transform.localScale = new Vector3(1.5f, 1.5f, 1);
        var badge = UiKit.Rect(card.gameObject, "Badge", Vector2.One, Vector2.Zero, new(20, 20));

        // 200 x 100 reference, x 2/3 for the screen, x 1.5 scale: 200 x 100 pixels about the centre.
        UiKit.AssertRect(new Rect(540, 310, 200, 100), card.worldRect);
        // The badge sits in the card's top-right corner, (740, 410), and inherits its scale: 20 x
        // 2/3 x 1.5 = 20.
        UiKit.AssertRect(new Rect(720, 390, 20, 20), badge.worldRect);

        // No frame is stepped before the next read, so worldRect must follow the new screen size
        // by itself.
        host.Runtime.ScreenWidth = 1920; host.Runtime.ScreenHeight = 1080;
        UiKit.AssertRect(new Rect(960 - 150, 540 - 75, 300, 150), card.worldRect);
    }
}
