/*
 * Drives a scrolling column of buttons with simulated drags, clicks and wheel turns, and checks
 * where the content ends up and which rows were clicked. Host fixes the screen at the reference
 * size, so layout units equal pixels, and List then builds the same scene for each test. The
 * content is 1000 tall in a 400 tall viewport, which leaves 600 of travel: its top edge goes from
 * 740 (normalized position 1) to 1340 (position 0).
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;

namespace DriftCity.Engine.Tests.Ui;

public class ScrollListTests
{
    /// <summary>
    /// A 600 x 400 viewport at the centre of a 1920 x 1080 screen (y 340..740) over ten 100-tall button
    /// rows in a column sized to fit (1000 tall).
    /// </summary>
    private sealed class List
    {
        public readonly ScrollRect scroll;
        public readonly RectTransform content;
        public readonly Counter[] clicks = new Counter[10];

        public List()
        {
            var canvas = UiKit.Canvas();
            var view = UiKit.Rect(canvas, "Viewport", new(0.5f, 0.5f), Vector2.Zero, new(600, 400));
            content = UiKit.Rect(view.gameObject, "Content", new(0.5f, 1), Vector2.Zero, new(600, 0));
            // Stretches the content along the viewport's top edge, so its width follows the
            // viewport. The height starts at zero and comes from the fitter, growing downwards.
            content.anchorMin = new(0, 1); content.anchorMax = new(1, 1); content.sizeDelta = Vector2.Zero;
            content.gameObject.AddComponent<VerticalLayoutGroup>();
            content.gameObject.AddComponent<ContentSizeFitter>();
            for (int i = 0; i < 10; i++) clicks[i] = UiKit.Button(content.gameObject, $"Row{i}", Vector2.Zero, new(600, 100)).CountClicks();
            scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.content = content;
            // Without inertia the content stays where a drag leaves it, so the tests can expect
            // exact positions. The flick test turns it back on.
            scroll.inertia = false;
        }
    }

    private static TestHost Host()
    {
        var host = new TestHost();
        host.Runtime.ScreenWidth = 1920; host.Runtime.ScreenHeight = 1080;
        return host;
    }

    [Fact]
    public void Dragging_moves_the_content_and_stops_at_its_ends()
    {
        using var host = Host();
        var list = new List();
        host.Step();
        Assert.Equal(740, list.content.worldRect.yMax, 2);
        Assert.Equal(1f, list.scroll.verticalNormalizedPosition, 3);

        host.DragAt(new(960, 400), new(960, 700), frames: 6);
        Assert.Equal(740 + 300, list.content.worldRect.yMax, 1);

        // The drag asks for 600 more, but only 300 of travel is left, so the content stops with
        // its bottom edge on the viewport's.
        host.DragAt(new(960, 400), new(960, 1000), frames: 6);
        Assert.Equal(340, list.content.worldRect.yMin, 1);
        Assert.Equal(0f, list.scroll.verticalNormalizedPosition, 3);

        // The pointer leaves the viewport and even the screen, yet the drag still counts until the
        // top edge stops it.
        host.DragAt(new(960, 700), new(960, -500), frames: 6);
        Assert.Equal(740, list.content.worldRect.yMax, 1);
    }

    [Fact]
    public void A_drag_that_starts_on_a_row_scrolls_instead_of_clicking()
    {
        using var host = Host();
        var list = new List();
        // The press lands on row 0, which covers y 640..740, and then moves up by 100.
        host.DragAt(new(960, 690), new(960, 790), frames: 5);
        Assert.All(list.clicks, c => Assert.Equal(0, c.n));
        Assert.Equal(840, list.content.worldRect.yMax, 1);
        // The press that became a scroll must not leave the button held down.
        Assert.False(list.content.GetComponentInChildren<Button>()!.isHeld);
    }

    [Fact]
    public void Rows_outside_the_viewport_cannot_be_clicked_and_scrolled_in_rows_can()
    {
        using var host = Host();
        var list = new List();
        host.Step();
        // Row 5 sits at y 140..240, below the viewport: the click lands on nothing.
        host.ClickAt(new(960, 190));
        Assert.Equal(0, list.clicks[5].n);

        list.scroll.verticalNormalizedPosition = 0; // show the last four rows: row 6 at the top
        host.Step();
        // The content now spans y 340..1340, which puts row 6 at 640..740 with this point in its
        // middle.
        host.ClickAt(new(960, 690));
        Assert.Equal(1, list.clicks[6].n);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_mouse()
    {
        using var host = Host();
        var list = new List();
        host.Input.SetMousePosition(new(960, 540));
        host.Step();
        host.Input.AddScroll(-2); // towards the user: further down the list
        host.Step();
        Assert.Equal(740 + 2 * list.scroll.scrollSensitivity, list.content.worldRect.yMax, 1);

        host.Input.SetMousePosition(new(100, 100)); // off the list
        host.Step();
        host.Input.AddScroll(-2);
        host.Step();
        // Same position as before: the second wheel turn added nothing.
        Assert.Equal(740 + 2 * list.scroll.scrollSensitivity, list.content.worldRect.yMax, 1);
    }

    [Fact]
    public void A_flick_glides_on_in_real_time_while_the_game_is_paused()
    {
        using var host = Host();
        var list = new List();
        list.scroll.inertia = true;
        host.Time.timeScale = 0;
        // Covering 100 pixels in only two frames gives the content speed to glide with.
        host.DragAt(new(960, 400), new(960, 500), frames: 2);
        // Measured after the release, so the check below sees only the glide and not the drag
        // itself.
        float released = list.content.worldRect.yMax;
        host.Step(5);
        Assert.True(list.content.worldRect.yMax > released + 1, "content glides on after the finger lifts");
        // The comparison that follows is exact, so the velocity has to reach zero and not just
        // come near it.
        host.Step(600);
        Assert.Equal(Vector2.Zero, list.scroll.velocity);
    }
}
