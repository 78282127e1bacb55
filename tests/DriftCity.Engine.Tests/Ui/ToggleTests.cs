/*
 * Checks what a click does beyond the button itself: a toggle flips its state, its checkmark and
 * its listeners together, and the UI announces presses of controls that are interactable. Both
 * tests build their widgets on a fresh canvas and click them by object name through the TestHost.
 */
using System.Numerics;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;

namespace DriftCity.Engine.Tests.Ui;

public class ToggleTests
{
    [Fact]
    public void A_click_flips_the_toggle_and_shows_its_checkmark()
    {
        using var host = new TestHost();
        var canvas = UiKit.Canvas();
        var box = UiKit.Rect(canvas, "Vibration", new(0.5f, 0.5f), Vector2.Zero, new(96, 96));
        // Images are what the pointer can hit, so the box needs one to be clickable.
        box.gameObject.AddComponent<Image>();
        var mark = UiKit.Rect(box.gameObject, "Mark", new(0.5f, 0.5f), Vector2.Zero, new(60, 60));
        mark.gameObject.AddComponent<Icon>().kind = IconKind.Check;
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.checkmark = mark.gameObject;
        // Gives a known starting state, off, without raising the change event.
        toggle.SetIsOnWithoutNotify(false);
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        host.Click("Vibration");
        Assert.True(toggle.isOn);
        Assert.True(mark.gameObject.activeSelf);
        host.Click("Vibration");
        Assert.False(toggle.isOn);
        Assert.False(mark.gameObject.activeSelf);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void Every_press_of_an_interactable_control_is_announced_for_the_click_sound()
    {
        using var host = new TestHost();
        var canvas = UiKit.Canvas();
        var ok = UiKit.Button(canvas, "Ok", new(-300, 0));
        var locked = UiKit.Button(canvas, "Locked", new(300, 0));
        locked.interactable = false;
        var pressed = new List<string>();
        host.Ui().selectablePressed += s => pressed.Add(s.name);
        host.Click("Ok");
        // The click on the locked button goes through without an error but must leave no entry in
        // the list.
        host.Click("Locked");
        host.Click("Ok");
        Assert.Equal(new[] { "Ok", "Ok" }, pressed);
    }
}
