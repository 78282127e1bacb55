/*
 * Checks the timing of UI clips: when they start, how values move between keys, when events fire
 * and what happens on a restart, a loop or a switch to another clip. Most tests use frames of 0.05
 * s, so a count of steps is also a time. Toast bundles an animator with one clip and records its
 * events and finishes. A clip applies its first values as soon as it is triggered, and time then
 * moves only with host.Step.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;

namespace DriftCity.Engine.Tests.Ui;

public class UiAnimatorTests
{
    /// <summary>A toast that slides up from 200 below and fades in, with a "shown" event at 0.24 s.</summary>
    private sealed class Toast
    {
        public readonly UiAnimator animator;
        public readonly RectTransform rect;
        public readonly CanvasGroup group;
        public readonly List<string> fired = new();
        public int finished;

        public Toast(UiUpdateMode mode, GameObject? parent = null)
        {
            var canvas = parent ?? UiKit.Canvas();
            rect = UiKit.Rect(canvas, "Toast", new(0.5f, 1), new(0, -100), new(600, 120));
            group = rect.gameObject.AddComponent<CanvasGroup>();
            animator = rect.gameObject.AddComponent<UiAnimator>();
            animator.updateMode = mode;
            // The slide is the longest part, so the clip runs 0.3 s. The event reports twice,
            // through its own action and through onEvent by name, so one firing adds two entries
            // to the list.
            animator.AddClip(new UiClip("Show")
                .Move(rect, new(0, -300), new(0, -100), 0, 0.3f)
                .Fade(group, 0, 1, 0, 0.2f)
                .Event(0.24f, "shown", () => fired.Add("action")), trigger: "Notify");
            animator.onEvent.AddListener(fired.Add);
            animator.onClipFinished.AddListener(_ => finished++);
        }
    }

    [Theory]
    // clock, time scale, frames of 0.05 s until the event at 0.24 s fires (0: never)
    [InlineData(UiUpdateMode.GameTime, 1f, 5)]
    [InlineData(UiUpdateMode.GameTime, 0.5f, 10)]
    [InlineData(UiUpdateMode.UnscaledTime, 0.5f, 5)]
    [InlineData(UiUpdateMode.GameTime, 0f, 0)]
    [InlineData(UiUpdateMode.UnscaledTime, 0f, 5)]
    public void A_trigger_plays_its_clip_and_the_event_fires_once_on_the_animators_clock(UiUpdateMode mode, float timeScale, int framesToEvent)
    {
        using var host = new TestHost(frameSeconds: 0.05f);
        host.Time.timeScale = timeScale;
        var toast = new Toast(mode);

        toast.animator.SetTrigger("Notify");
        // The first frame of the clip applies at once, before anything is drawn.
        Assert.Equal(new Vector2(0, -300), toast.rect.anchoredPosition);
        Assert.Equal(0f, toast.group.alpha);

        if (framesToEvent == 0)
        {
            // Two seconds of frames pass, but the game clock stands still, so the clip stays on
            // its first frame and counts as playing.
            host.Step(40);
            Assert.Empty(toast.fired);
            Assert.True(toast.animator.isPlaying);
            return;
        }
        // Stops one frame short to show that the event does not come early.
        host.Step(framesToEvent - 1);
        Assert.Empty(toast.fired);
        host.Step();
        Assert.Equal(new[] { "action", "shown" }, toast.fired);

        // Runs well past the end at either speed, so a second firing or a second finish would show
        // up.
        host.Step(40);
        Assert.Equal(2, toast.fired.Count);
        Assert.Equal(new Vector2(0, -100), toast.rect.anchoredPosition);
        Assert.Equal(1f, toast.group.alpha);
        Assert.False(toast.animator.isPlaying);
        Assert.Equal(1, toast.finished);
    }

    [Fact]
    public void Values_between_keys_follow_the_easing()
    {
        using var host = new TestHost(frameSeconds: 0.05f);
        var toast = new Toast(UiUpdateMode.GameTime);
        toast.animator.Play("Show");
        host.Step(2); // 0.1 s: alpha is linear, the slide eases out (ahead of linear)
        Assert.Equal(0.5f, toast.group.alpha, 3);
        float linear = -300 + 200 * (0.1f / 0.3f);
        // Cubic ease-out at a third of the way: 1 - (2/3)^3 = 0.704, which puts y near -159 where
        // a straight line would be at -233.
        float eased = -300 + 200 * (1 - MathF.Pow(1 - 0.1f / 0.3f, 3));
        Assert.Equal(eased, toast.rect.anchoredPosition.Y, 2);
        Assert.True(eased > linear + 10);
    }

    [Fact]
    public void Triggering_again_restarts_the_clip_and_its_event()
    {
        using var host = new TestHost(frameSeconds: 0.05f);
        var toast = new Toast(UiUpdateMode.GameTime);
        toast.animator.SetTrigger("Notify");
        host.Step(4); // 0.2 s, before the event
        toast.animator.SetTrigger("Notify");
        Assert.Equal(new Vector2(0, -300), toast.rect.anchoredPosition);
        // 0.4 s have passed since the first trigger but only 0.2 s since the second, so the event
        // is still ahead only if the clip really restarted.
        host.Step(4);
        Assert.Empty(toast.fired);
        host.Step(20);
        Assert.Equal(new[] { "action", "shown" }, toast.fired);
        // The run that was cut short does not count as finished.
        Assert.Equal(1, toast.finished);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_every_lap()
    {
        using var host = new TestHost(frameSeconds: 0.05f);
        var go = UiKit.Rect(UiKit.Canvas(), "Multiplier", new(0.5f, 0.5f), Vector2.Zero, new(100, 100)).gameObject;
        var animator = go.AddComponent<UiAnimator>();
        var beats = new List<string>();
        // The scaling ends at 0.5 s, but the explicit length makes each lap last a full second.
        animator.AddClip(new UiClip("Pulse", length: 1f) { loop = true }
            .Scale(go.transform, 1f, 1.2f, 0, 0.5f)
            .Event(0, () => beats.Add("start"))
            .Event(0.5f, () => beats.Add("peak")));
        animator.Play("Pulse");
        // Starts fall at 0, 1, 2 and 3 s and peaks at 0.5, 1.5, 2.5 and 3.5 s, which makes eight
        // events. Stopping at 3.6 s keeps clear of the next one at 4 s.
        host.Step(72); // 3.6 s
        Assert.Equal(new[] { "start", "peak", "start", "peak", "start", "peak", "start", "peak" }, beats);
        Assert.True(animator.isPlaying);
    }

    [Fact]
    public void An_event_that_plays_another_clip_ends_the_first()
    {
        using var host = new TestHost(frameSeconds: 0.05f);
        var toast = new Toast(UiUpdateMode.GameTime);
        toast.animator.AddClip(new UiClip("Hide").Fade(toast.group, 1, 0, 0, 0.1f));
        // Added after the clip was registered, and timed before "shown" at 0.24 s so that the
        // switch comes first.
        toast.animator.GetClip("Show")!.Event(0.1f, () => toast.animator.Play("Hide"));
        toast.animator.Play("Show");
        host.Step(10);
        // The current clip stays set even after it has run to its end.
        Assert.Equal("Hide", toast.animator.currentClip!.name);
        // Had Show carried on, its fade would have brought the alpha back up to 1.
        Assert.Equal(0f, toast.group.alpha);
        Assert.Empty(toast.fired); // Show's later event never came
        // This one finish is Hide's, as a clip that is replaced does not report one.
        Assert.Equal(1, toast.finished);
    }

    [Fact]
    public void Unknown_triggers_and_clips_are_reported()
    {
        using var host = new TestHost();
        var toast = new Toast(UiUpdateMode.GameTime);
        // The misspelt name must throw, so a typo cannot pass as a trigger that does nothing.
        Assert.Throws<InvalidOperationException>(() => toast.animator.SetTrigger("Notfy"));
        Assert.Throws<InvalidOperationException>(() => toast.animator.Play("Hide"));
    }

    [Fact]
    public void A_copy_of_an_animated_widget_animates_its_own_parts()
    {
        using var host = new TestHost(frameSeconds: 0.05f);
        var canvas = UiKit.Canvas();
        var template = GameObject.CreateTemplate("Card");
        template.AddComponent<RectTransform>();
        var face = new GameObject("Face");
        face.transform.SetParent(template.transform, false);
        var faceImage = face.AddComponent<Image>();
        var anim = template.AddComponent<UiAnimator>();
        // The clip is given the template's own image as its target, so a copy has to point it at
        // the matching child of its own.
        anim.AddClip(new UiClip("Flip").Fade(faceImage, 1, 0, 0, 0.1f), trigger: "Reveal");
        int clicks = 0;
        var button = template.AddComponent<Button>();
        button.onClick.AddListener(() => clicks++);

        var copy = GameObject.Instantiate(template, canvas.transform);
        copy.GetComponent<UiAnimator>()!.SetTrigger("Reveal");
        host.Step(4);
        Assert.Equal(0f, copy.transform.GetChild(0).gameObject.GetComponent<Image>()!.color.a);
        // The template's face keeps its full alpha, which shows that the two do not share a
        // target.
        Assert.Equal(1f, faceImage.color.a);

        // The copy's click event is its own: a listener added to it does not reach the template.
        int copyOnly = 0;
        copy.GetComponent<Button>()!.onClick.AddListener(() => copyOnly++);
        // Fires the template's event directly: its own listener runs once and the one added to the
        // copy stays at zero.
        button.onClick.Invoke();
        Assert.Equal((1, 0), (clicks, copyOnly));
    }
}
