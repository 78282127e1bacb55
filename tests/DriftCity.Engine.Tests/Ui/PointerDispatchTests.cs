/*
 * Checks which UI object receives mouse and touch input, and when a press counts as a click. Each
 * test creates a host, builds overlapping or separate controls, drives the pointer through the
 * host, and then reads click counters, button states or a log of events. The rules covered are
 * that the top-most graphic takes the pointer unless its group lets it through, that a click needs
 * down and up on the same control, and that each finger holds its own control. Points passed to
 * the host are pixels on a 1280 x 720 screen, while UiKit positions are reference units, 1.5 to
 * the pixel.
 */
using System.Numerics;
using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;

namespace DriftCity.Engine.Tests.Ui;

public class PointerDispatchTests
{
    /// <summary>Two full-screen panels, each with a button at the centre; the top one is the later sibling.</summary>
    private sealed class TwoPanels
    {
        public readonly GameObject canvas, lower, upper;
        public readonly Counter lowerClicks, upperClicks;

        /// <summary>
        /// Creation order matters: the panel made last becomes the later sibling and so lies on
        /// top. Both buttons sit at the same spot, so a click there shows which panel won.
        /// </summary>
        public TwoPanels()
        {
            canvas = UiKit.Canvas();
            lower = UiKit.Panel(canvas, "LowerPanel");
            lowerClicks = UiKit.Button(lower, "LowerButton", Vector2.Zero).CountClicks();
            upper = UiKit.Panel(canvas, "UpperPanel");
            upperClicks = UiKit.Button(upper, "UpperButton", Vector2.Zero).CountClicks();
        }
    }

    /// <summary>
    /// The middle of the 1280 x 720 screen in pixels, where a control placed at Vector2.Zero ends
    /// up.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void A_click_reaches_only_the_top_most_open_panel()
    {
        using var host = new TestHost();
        var ui = new TwoPanels();

        host.ClickAt(Centre);
        // The counters add up over the whole test, so each later expectation includes the clicks
        // made before it.
        Assert.Equal((0, 1), (ui.lowerClicks.n, ui.upperClicks.n));

        ui.upper.SetActive(false);
        host.ClickAt(Centre);
        Assert.Equal((1, 1), (ui.lowerClicks.n, ui.upperClicks.n));

        // A closed panel on top of everything neither draws nor takes input.
        var closed = UiKit.Panel(ui.canvas, "ClosedPanel");
        // The panel is built last and would win if it were open; it is closed only after its
        // counter is attached.
        var closedClicks = UiKit.Button(closed, "ClosedButton", Vector2.Zero).CountClicks();
        closed.SetActive(false);
        host.ClickAt(Centre);
        Assert.Equal((2, 1, 0), (ui.lowerClicks.n, ui.upperClicks.n, closedClicks.n));
        // Clicking by name fails loudly for a button that is in a closed panel, so a test cannot
        // pass by pressing something the player could not reach.
        Assert.Throws<InvalidOperationException>(() => host.Click("ClosedButton"));
    }

    [Fact]
    public void The_upper_panel_blocks_even_where_it_has_no_button()
    {
        using var host = new TestHost();
        var ui = new TwoPanels();
        // Only the button goes; the panel's own full-screen image stays and still takes the hit.
        ui.upper.GetComponentInChildren<Button>()!.gameObject.SetActive(false);
        host.ClickAt(Centre);
        Assert.Equal(0, ui.lowerClicks.n);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_click_through()
    {
        using var host = new TestHost();
        var ui = new TwoPanels();
        // The flag covers the whole subtree: the upper button, though under the pointer, lets the
        // click through together with its panel.
        ui.upper.AddComponent<CanvasGroup>().blocksRaycasts = false;
        host.ClickAt(Centre);
        Assert.Equal((1, 0), (ui.lowerClicks.n, ui.upperClicks.n));
    }

    [Fact]
    public void A_higher_sorting_canvas_is_on_top_whatever_the_creation_order()
    {
        using var host = new TestHost();
        // The canvas with the higher order is created first, so creation order and sorting order
        // disagree and the test can tell which one counts.
        var hud = UiKit.Canvas("Hud", order: 10);
        var hudClicks = UiKit.Button(hud, "HudButton", Vector2.Zero).CountClicks();
        var menu = UiKit.Canvas("Menu", order: 0);
        var menuClicks = UiKit.Button(menu, "MenuButton", Vector2.Zero).CountClicks();

        host.ClickAt(Centre);
        Assert.Equal((1, 0), (hudClicks.n, menuClicks.n));

        // Raising the menu from 0 to 20 puts it above the HUD's 10. The next click must go by the
        // new value, and the HUD's count stays at 1.
        menu.GetComponent<Canvas>()!.sortingOrder = 20;
        host.ClickAt(Centre);
        Assert.Equal((1, 1), (hudClicks.n, menuClicks.n));
    }

    [Fact]
    public void A_button_looks_pressed_only_while_the_pointer_is_down_on_it()
    {
        using var host = new TestHost();
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "Play", Vector2.Zero);
        var image = button.GetComponent<Image>()!;
        var clicks = button.CountClicks();

        host.PointerDown("Play");
        Assert.True(button.isPressed);
        Assert.Equal(SelectionState.Pressed, button.currentState);
        Assert.Equal(button.pressedColor, image.tint);
        // The press alone does not count; the click comes with the release.
        Assert.Equal(0, clicks.n);

        host.PointerUp("Play");
        Assert.False(button.isPressed);
        Assert.Equal(1, clicks.n);
        // The pointer still rests on the button, so only the pressed colour is ruled out, not a
        // particular other one.
        Assert.NotEqual(button.pressedColor, image.tint);
    }

    [Fact]
    public void Down_on_one_button_and_up_on_another_clicks_neither()
    {
        using var host = new TestHost();
        var canvas = UiKit.Canvas();
        var a = UiKit.Button(canvas, "A", new(-400, 0));
        var b = UiKit.Button(canvas, "B", new(400, 0));
        var (ca, cb) = (a.CountClicks(), b.CountClicks());

        host.PointerDown("A");
        // The mouse moves while the button stays down, and the Step lets the UI notice. A remains
        // the held control but no longer looks pressed.
        host.Input.SetMousePosition(host.ScreenPointOf("B"));
        host.Step();
        Assert.False(a.isPressed); // held, but the pointer left it
        Assert.True(a.isHeld);
        // Without a name the release happens where the pointer is, over B. B never got the press
        // and A does not get the release, so neither counts a click.
        host.PointerUp();
        Assert.Equal((0, 0), (ca.n, cb.n));
        Assert.False(a.isHeld);
    }

    [Fact]
    public void A_disabled_button_takes_the_press_but_does_not_click()
    {
        using var host = new TestHost();
        var canvas = UiKit.Canvas();
        // Created first, at the same spot, this button lies underneath and would get the click if
        // the disabled one let it pass.
        var lowerClicks = UiKit.Button(canvas, "Under", Vector2.Zero).CountClicks();
        var button = UiKit.Button(canvas, "Buy", Vector2.Zero);
        var clicks = button.CountClicks();
        button.interactable = false;
        host.Click("Buy");
        Assert.Equal((0, 0), (clicks.n, lowerClicks.n));
        Assert.Equal(SelectionState.Disabled, button.currentState);

        button.interactable = true;
        // The button itself is interactable again, so the group on the canvas is the only thing
        // that can stop the next click.
        var group = canvas.AddComponent<CanvasGroup>();
        group.interactable = false;
        host.Click("Buy");
        Assert.Equal(0, clicks.n);
        group.interactable = true;
        host.Click("Buy");
        Assert.Equal(1, clicks.n);
    }

    [Fact]
    public void Two_fingers_hold_two_controls_at_once()
    {
        using var host = new TestHost();
        var canvas = UiKit.Canvas();
        var steer = UiKit.Button(canvas, "SteerLeft", new(-700, -350), new(250, 250));
        var gas = UiKit.Button(canvas, "Gas", new(700, -350), new(250, 250));
        var (steerClicks, gasClicks) = (steer.CountClicks(), gas.CountClicks());

        // The ids tell the fingers apart: each press, state and release below belongs to one id.
        host.TouchDown(1, "SteerLeft");
        host.TouchDown(2, "Gas");
        host.Step();
        Assert.True(steer.isPressed && gas.isPressed);
        Assert.True(host.Ui().IsPointerOverUi(1) && host.Ui().IsPointerOverUi(2));

        // Ten more frames without new input: a finger put down with TouchDown stays down until
        // TouchUp.
        host.Step(10);
        Assert.True(steer.isPressed && gas.isPressed);

        host.TouchUp(1);
        host.Step();
        Assert.False(steer.isPressed);
        Assert.True(gas.isPressed);
        // Lifting finger 1 completes a click on its own control only; the gas button is still held
        // and has not clicked yet.
        Assert.Equal((1, 0), (steerClicks.n, gasClicks.n));

        host.TouchUp(2);
        host.Step();
        Assert.False(gas.isPressed);
        Assert.Equal((1, 1), (steerClicks.n, gasClicks.n));
    }

    [Fact]
    public void A_finger_that_stops_being_reported_is_released()
    {
        using var host = new TestHost();
        var canvas = UiKit.Canvas();
        var gas = UiKit.Button(canvas, "Gas", Vector2.Zero);
        // This touch is injected for a single frame, with no later Moved, Stationary or Ended
        // phase.
        host.Input.InjectTouch(new Touch { fingerId = 3, position = host.ScreenPointOf("Gas"), phase = TouchPhase.Began });
        host.Step();
        Assert.True(gas.isPressed);
        // Finger 3 is missing from this frame's input, and the UI must treat that as a release;
        // otherwise the button would stay held for good.
        host.Step();
        Assert.False(gas.isHeld);
    }

    /// <summary>A world-space tap handler would ask the UI first.</summary>
    [Fact]
    public void The_game_can_tell_when_the_pointer_is_over_the_ui()
    {
        using var host = new TestHost();
        var canvas = UiKit.Canvas();
        UiKit.Button(canvas, "Pause", new(0, 400), new(120, 120));
        host.Input.SetMousePosition(host.ScreenPointOf("Pause"));
        host.Step();
        Assert.True(host.Ui().IsPointerOverUi(0));
        // There is no panel behind the button, so the middle of the screen holds no graphic to
        // hit.
        host.Input.SetMousePosition(Centre);
        host.Step();
        Assert.False(host.Ui().IsPointerOverUi(0));
        // An id that has not been seen counts as not over the UI instead of failing.
        Assert.False(host.Ui().IsPointerOverUi(5));
    }

    /// <summary>
    /// Notes each pointer event as a word in order of arrival, so a test can compare the whole
    /// sequence at once. Only the X parts are logged, rounded to whole pixels, which suits a
    /// horizontal drag.
    /// </summary>
    private sealed class Journal : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> log = new();
        public void OnPointerDown(PointerEventData e) => log.Add("down");
        public void OnPointerUp(PointerEventData e) => log.Add("up");
        public void OnPointerClick(PointerEventData e) => log.Add("click");
        public void OnPointerEnter(PointerEventData e) => log.Add("enter");
        public void OnPointerExit(PointerEventData e) => log.Add("exit");
        /// <summary>
        /// Logs where the press began, not where the pointer was when the drag was recognised.
        /// </summary>
        public void OnBeginDrag(PointerEventData e) => log.Add($"begin {e.pressPosition.X:0}");
        public void OnDrag(PointerEventData e) => log.Add($"drag {e.delta.X:0}");
        public void OnEndDrag(PointerEventData e) => log.Add("end");
    }

    [Fact]
    public void Events_go_to_the_nearest_handler_above_the_hit_graphic_in_order()
    {
        using var host = new TestHost(); // 1280 x 720: reference pixels x 2/3
        var canvas = UiKit.Canvas();
        var card = UiKit.Rect(canvas, "Card", new(0.5f, 0.5f), Vector2.Zero, new(900, 300));
        var journal = card.gameObject.AddComponent<Journal>();
        // The hit graphic is a child; the card itself draws nothing.
        var art = UiKit.Rect(card.gameObject, "Art", new(0.5f, 0.5f), Vector2.Zero, new(900, 300));
        // The image makes this child the hit target. It has no handlers, so the events have to
        // climb to the journal on its parent.
        art.gameObject.AddComponent<Image>();

        host.DragAt(new Vector2(500, 360), new Vector2(560, 360), frames: 3);
        // The 60 pixels over 3 frames give steps of 20. The card spans x 340..940, so the pointer
        // never leaves it: there is no exit, and the release still counts as a click despite the
        // drag. The drag ends only after up and click.
        Assert.Equal(new[] { "enter", "down", "begin 500", "drag 20", "drag 20", "drag 20", "up", "click", "end" }, journal.log);
    }
}
