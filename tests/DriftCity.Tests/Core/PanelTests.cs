/*
 * Exercises panels, the screen stack, anchor presets, UI buttons and the UI sound controller in a
 * running game. Tests start a GameFixture before they build any scene object, then drive frames
 * and clicks through its Host and check the objects directly. MakePanel supplies the panel and
 * canvas that most of the panel and button tests start from. Time.timeScale and
 * SoundControllerInUi.instance are static, so they are shared state rather than part of one
 * object.
 */
using System.Numerics;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Tests.Core;

public class PanelTests
{
    /// <summary>
    /// Needs a live GameFixture. Each call builds a new Canvas, so a second object meant for the
    /// same screen has to be parented to the first panel's parent. The id is what the viewed flag
    /// is stored under.
    /// </summary>
    private static Panel MakePanel(string name = "Popup", int id = 7)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject(name);
        go.transform.SetParent(canvas.transform, false);
        go.AddComponent<RectTransform>().Stretch();
        var p = go.AddComponent<Panel>();
        p.id = id;
        return p;
    }

    [Fact]
    public void Open_and_close_are_idempotent_and_IsOpen_is_the_own_flag()
    {
        using var f = new GameFixture();
        var p = MakePanel();
        Assert.Same(p, p.Open());
        Assert.Same(p, p.Open());
        Assert.True(p.IsOpen);
        // Switching off the canvas makes the panel inactive in the hierarchy while its own active
        // flag stays set, which separates the two possible meanings of IsOpen.
        p.transform.parent!.gameObject.SetActive(false);
        Assert.True(p.IsOpen); // a closed parent does not close the panel itself
        p.Close();
        p.Close();
        Assert.False(p.IsOpen);
    }

    [Fact]
    public void A_delayed_close_runs_on_real_time_through_a_pause_and_dies_with_the_panel()
    {
        using var f = new GameFixture(frameSeconds: 0.1f);
        var p = MakePanel();
        // Scaled time stands still at 0, so only a countdown on real time can close the panel.
        // Stepping 1.9 s stays short of the 2 s delay, and 0.2 s more reaches 2.1 s.
        Time.timeScale = 0;
        p.СloseWithDelay(2);
        f.Host.StepSeconds(1.9f);
        Assert.True(p.IsOpen);
        f.Host.StepSeconds(0.2f);
        Assert.False(p.IsOpen);

        Time.timeScale = 1;
        p.Open();
        p.СloseWithDelay(1);
        p.Close();
        p.Open(); // reopened before the delay ends: the old routine died with the deactivation
        // Goes past the 1 s delay, so a routine that had outlived Close would shut the reopened
        // panel here.
        f.Host.StepSeconds(1.5f);
        Assert.True(p.IsOpen);
    }

    /// <summary>
    /// Counts calls to the virtual Open, which shows whether the stack opens a panel through its
    /// override or merely activates the object.
    /// </summary>
    private sealed class CountingPanel : Panel
    {
        public int opens;

        public override Panel Open()
        {
            opens++;
            return base.Open();
        }
    }

    [Fact]
    public void On_a_screen_stack_a_panel_opens_through_its_own_steps_and_takes_no_clicks_under_a_modal_dialog()
    {
        using var f = new GameFixture();
        var menu = MakePanel("Menu");
        menu.gameObject.AddComponent<Image>();
        var button = new GameObject("MenuButton");
        button.transform.SetParent(menu.transform, false);
        button.AddComponent<RectTransform>().Place(new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(300, 100));
        button.AddComponent<Image>();
        int clicks = 0;
        button.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var dialog = new GameObject("Dialog").AddComponent<CountingPanel>();
        // A sibling of the menu on the same canvas, so neither one's active state depends on the
        // other.
        dialog.transform.SetParent(menu.transform.parent, false);
        dialog.gameObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        dialog.gameObject.AddComponent<Image>();
        // Starts closed, so Push has to open it; opens is still 0 at this point.
        dialog.Close();
        var stack = new ScreenStack();

        stack.Push(menu);
        stack.Push(dialog, overlay: true, modal: true);
        Assert.Equal(1, dialog.opens);
        Assert.True(menu.IsOpen);
        // The menu is still open beneath the overlay, so the missing click comes from the modal
        // flag and not from a hidden button.
        f.Host.Click("MenuButton");
        Assert.Equal(0, clicks);

        stack.Back();
        Assert.False(dialog.IsOpen);
        f.Host.Click("MenuButton");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_viewed_flag_survives_a_restart_until_reset()
    {
        // Both fixtures use this folder, and the first is disposed before the second starts, which
        // plays the part of a restart.
        var dir = Directory.CreateTempSubdirectory("driftcity-test-").FullName;
        using (var f = new GameFixture(dataDir: dir))
        {
            var p = MakePanel(id: 3);
            Assert.False(p.GetViewedPopup());
            p.SetViewedPopup();
            f.Host.Step();
        }
        using (var f = new GameFixture(dataDir: dir))
        {
            // A new object with the same id: the flag must be found by id, not by instance.
            var p = MakePanel(id: 3);
            Assert.True(p.GetViewedPopup());
            p.ResetViewedPopup();
            Assert.False(p.GetViewedPopup());
        }
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The rows fit a 3 by 3 grid numbered from the top left: x is (n % 3) / 2 and y is 1 - (n / 3)
    /// / 2, with whole-number n / 3. Preset 5 gives column 2 and row 1, so (1, 0.5).
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1f)]
    [InlineData(4, 0.5f, 0.5f)]
    [InlineData(5, 1f, 0.5f)]
    [InlineData(7, 0.5f, 0f)]
    [InlineData(8, 1f, 0f)]
    public void Anchor_presets_put_anchors_and_pivot_on_one_point(int preset, float x, float y)
    {
        using var f = new GameFixture();
        var rt = new GameObject("R").AddComponent<RectTransform>();
        Utility.SetAnchorPreset((Utility.AnchorPreset)preset, rt);
        Assert.Equal(new Vector2(x, y), rt.anchorMin);
        Assert.Equal(new Vector2(x, y), rt.anchorMax);
        Assert.Equal(new Vector2(x, y), rt.pivot);
    }

    [Fact]
    public void An_unknown_anchor_preset_changes_nothing()
    {
        using var f = new GameFixture();
        var rt = new GameObject("R").AddComponent<RectTransform>();
        var before = (rt.anchorMin, rt.anchorMax, rt.pivot);
        // C# allows casting a number with no enum member, so the method itself has to cope with 9.
        Utility.SetAnchorPreset((Utility.AnchorPreset)9, rt);
        Assert.Equal(before, (rt.anchorMin, rt.anchorMax, rt.pivot));
    }

    [Fact]
    public void A_button_raises_callbacks_in_order_and_plays_sounds_only_when_enabled()
    {
        using var f = new GameFixture();
        var sounds = new GameObject("Sounds");
        // The source must not start by itself, or isPlaying would say nothing about the click.
        sounds.AddComponent<AudioSource>().playOnAwake = false;
        sounds.AddComponent<SoundControllerInUi>();
        var panel = MakePanel();
        var go = new GameObject("Go");
        go.transform.SetParent(panel.transform, false);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        go.AddComponent<Image>();
        var b = go.AddComponent<UiButton>();
        var order = new List<string>();
        b.onPointerDown += _ => order.Add("down");
        b.onPointerUp += _ => order.Add("up");
        b.onClick.AddListener(() => order.Add("click"));
        b.OnClickSound = AudioClip.Tone("click", 880, 0.05f);

        // Switching sounds off silences the clip only; the three callbacks still run.
        b.EnableSounds = false;
        f.Host.Click("Go");
        Assert.Equal(new[] { "down", "up", "click" }, order);
        Assert.False(sounds.GetComponent<AudioSource>()!.isPlaying);

        b.EnableSounds = true;
        f.Host.Click("Go");
        Assert.Equal(6, order.Count);
        Assert.True(sounds.GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void A_second_sound_controller_removes_itself()
    {
        using var f = new GameFixture();
        var first = new GameObject("A").AddComponent<SoundControllerInUi>();
        var second = new GameObject("B").AddComponent<SoundControllerInUi>();
        f.Host.Step();
        Assert.Same(first, SoundControllerInUi.instance);
        // The whole GameObject goes, not just the duplicate component.
        Assert.True(second.gameObject.IsDestroyed);
    }
}
