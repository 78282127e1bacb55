/*
 * Creates a sponsor card directly, with empty callbacks and no ad service, and checks its layout
 * for both formats at two screen sizes. The world rectangles of the named parts must lie inside
 * the panel and follow one another downwards.
 */
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;
using DriftCity.Ads;

namespace DriftCity.Tests.Ads;

public class SponsorCardTests
{
    /// <summary>
    /// The order matters: each part is compared with the one before it, so a new part belongs at
    /// its place from top to bottom.
    /// </summary>
    private static readonly string[] TopToBottom =
        { "SponsorLabel", "SponsorIcon", "SponsorTitle", "SponsorTagline", "SponsorProgressTrack", "SponsorCountdown", "SponsorClose" };

    [Theory]
    [InlineData(AdFormat.Interstitial, 1280, 720)]
    [InlineData(AdFormat.Interstitial, 1920, 1080)]
    [InlineData(AdFormat.Rewarded, 1280, 720)]
    [InlineData(AdFormat.Rewarded, 1920, 1080)]
    public void The_cards_parts_stack_inside_the_panel_without_overlapping(AdFormat format, int width, int height)
    {
        using var f = new GameFixture();
        // Set before the card is created so that it is laid out for this size.
        f.Host.Runtime.ScreenWidth = width;
        f.Host.Runtime.ScreenHeight = height;
        SponsorCard.Create(format, 3, () => { }, () => { }, () => { });
        // The rectangles are read after one frame has run.
        f.Host.Step();

        var panel = f.Host.FindRect("SponsorPanel").worldRect;
        var rects = TopToBottom.Select(n => (n, r: f.Host.FindRect(n).worldRect)).ToArray();
        foreach (var (n, r) in rects)
            Assert.True(r.xMin >= panel.xMin && r.xMax <= panel.xMax && r.yMin >= panel.yMin && r.yMax <= panel.yMax, $"{n} leaves the panel");
        // Screen y grows upwards: each part ends where the next begins or above.
        for (int i = 1; i < rects.Length; i++)
            Assert.True(rects[i - 1].r.yMin >= rects[i].r.yMax - 0.01f, $"{rects[i - 1].n} and {rects[i].n} overlap");
    }
}
