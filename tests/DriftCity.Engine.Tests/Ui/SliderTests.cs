/*
 * Checks that a slider turns pointer positions on its track into values, and that its fill, handle
 * and change event keep up. MakeSlider builds the widget, so each test creates its TestHost first,
 * then the slider, then drags or clicks it. Points given to Drag and ScreenPointOf are fractions
 * of the track, so 0.7 means the value 7 on a 0..10 slider.
 */
using System.Numerics;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;

namespace DriftCity.Engine.Tests.Ui;

public class SliderTests
{
    /// <summary>A 1000 x 60 track at the centre with a fill and a 60 x 60 handle, values 0..10.</summary>
    private static Slider MakeSlider(float max = 10, bool whole = true)
    {
        var canvas = UiKit.Canvas();
        var track = UiKit.Rect(canvas, "Volume", new(0.5f, 0.5f), Vector2.Zero, new(1000, 60));
        track.gameObject.AddComponent<Image>();
        // Built with no size of its own, as the slider moves the fill's anchors to show the value.
        var fill = UiKit.Rect(track.gameObject, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.gameObject.AddComponent<Image>().raycastTarget = false;
        var handle = UiKit.Rect(track.gameObject, "Handle", new(0, 0.5f), Vector2.Zero, new(60, 60));
        // With the pivot in the middle, the handle's centre marks the value on the track.
        handle.pivot = new(0.5f, 0.5f);
        handle.gameObject.AddComponent<Image>();
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        return slider;
    }

    [Fact]
    public void Dragging_the_handle_moves_the_value_and_reports_each_change()
    {
        using var host = new TestHost();
        var slider = MakeSlider();
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        host.Drag("Volume", from: new(0, 0.5f), to: new(0.7f, 0.5f), frames: 7);

        Assert.Equal(7, slider.value);
        // Each of the seven frames covers a tenth of the track, one whole value. The press itself
        // reports nothing, because the value is already 0 there.
        Assert.Equal(new float[] { 1, 2, 3, 4, 5, 6, 7 }, seen);
        // The fill and handle follow the value.
        Assert.Equal(0.7f, slider.fillRect!.anchorMax.X, 4);
        Assert.Equal(host.ScreenPointOf("Volume", new(0.7f, 0.5f)).X, slider.handleRect!.worldRect.center.X, 2);
    }

    [Fact]
    public void Dragging_past_the_end_stops_at_the_maximum()
    {
        using var host = new TestHost();
        var slider = MakeSlider();
        host.Drag("Volume", from: new(0, 0.5f), to: new(1.4f, 0.5f), frames: 4);
        Assert.Equal(10, slider.value);
    }

    [Fact]
    public void Pressing_the_track_jumps_but_grabbing_the_handle_does_not()
    {
        using var host = new TestHost();
        var slider = MakeSlider(max: 1, whole: false);
        // The handle is still at 0 and reaches only 30 units to the right, so this press hits the
        // bare track.
        host.ClickAt(host.ScreenPointOf("Volume", new(0.3f, 0.5f)));
        Assert.Equal(0.3f, slider.value, 3);

        slider.value = 0.5f;
        // Brings the handle's rect up to date with the new value before it is read.
        host.Ui().UpdateLayout();
        // Off centre but within the handle's half width. Treated as a press on the track, this
        // would shift the value slightly away from 0.5.
        var grab = slider.handleRect!.worldRect.center + new Vector2(15, 0);
        host.ClickAt(grab);
        Assert.Equal(0.5f, slider.value, 4);
    }

    [Fact]
    public void A_disabled_slider_ignores_the_pointer()
    {
        using var host = new TestHost();
        var slider = MakeSlider();
        slider.interactable = false;
        host.Drag("Volume", from: new(0, 0.5f), to: new(0.8f, 0.5f), frames: 4);
        Assert.Equal(0, slider.value);
    }

    [Theory]
    [InlineData(-3f, true, 0f)]
    [InlineData(4.4f, true, 4f)]
    [InlineData(4.6f, true, 5f)]
    [InlineData(4.6f, false, 4.6f)]
    [InlineData(99f, false, 10f)]
    public void Values_are_clamped_and_rounded(float set, bool whole, float expected)
    {
        using var host = new TestHost();
        var slider = MakeSlider(whole: whole);
        int calls = 0;
        slider.onValueChanged.AddListener(_ => calls++);
        slider.value = set;
        Assert.Equal(expected, slider.value, 4);
        // The slider starts at 0, so setting -3 clamps to the value it already has and raises no
        // event.
        Assert.Equal(expected == 0 ? 0 : 1, calls);
        // 2 differs from the expected value in each row, so this is a real change that must stay
        // silent.
        slider.SetValueWithoutNotify(2);
        Assert.Equal(expected == 0 ? 0 : 1, calls);
    }
}
