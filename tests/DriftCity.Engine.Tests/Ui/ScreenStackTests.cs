using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;

namespace DriftCity.Engine.Tests.Ui;

public class ScreenStackTests
{
    /// <summary>Keeps what the stack last told it, and a log of every call across all the fakes.</summary>
    private sealed class FakeScreen(string name, List<string> log) : IScreen
    {
        public bool visible, receivesInput = true;

        public void SetVisible(bool v) { visible = v; log.Add((v ? "show " : "hide ") + name); }

        public void SetReceivesInput(bool r) { receivesInput = r; log.Add((r ? "input " : "no-input ") + name); }

        public override string ToString() => name;
    }

    private sealed class Rig
    {
        public readonly ScreenStack stack = new();
        public readonly List<string> log = new();
        public readonly List<string> topChanges = new();
        public readonly Dictionary<string, FakeScreen> screens = new();

        public Rig()
        {
            foreach (var n in new[] { "A", "B", "C", "D" }) screens[n] = new FakeScreen(n, log);
            stack.topChanged += (from, to) => topChanges.Add($"{from?.ToString() ?? "-"}>{to?.ToString() ?? "-"}");
        }

        public FakeScreen this[string name] => screens[name];

        /// <summary>"A" pushes A covering, "A+" as an overlay, "A!" modal (both: "A+!"); "&lt;" is back, "*" clears.</summary>
        public void Run(string steps)
        {
            foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (step == "<") stack.Back();
                else if (step == "*") stack.Clear();
                else stack.Push(screens[step[..1]], overlay: step.Contains('+'), modal: step.Contains('!'));
            }
        }
    }

    // Expected lists go bottom first; "_" is the base, what lies under the whole stack.
    [Theory]
    [InlineData("A", "A", "A", "A")]
    [InlineData("A+", "_ A", "_ A", "A")]
    [InlineData("A+!", "_ A", "A", "A")]
    [InlineData("A B", "B", "B", "B")]
    [InlineData("A B+", "A B", "A B", "B")]
    [InlineData("A B+!", "A B", "B", "B")]
    [InlineData("A B!", "B", "B", "B")]
    [InlineData("A+ B+! C+", "_ A B C", "B C", "C")] // an overlay on a modal screen shares its input; those under the modal still get none
    [InlineData("A+! B+!", "_ A B", "B", "B")]
    [InlineData("A+ B+! C", "C", "C", "C")]
    [InlineData("A B+ C+ <", "A B", "A B", "B")]
    [InlineData("A B+! <", "A", "A", "A")] // input comes back once the modal screen goes
    [InlineData("A+! B <", "_ A", "A", "A")]
    [InlineData("A B C < <", "A", "A", "A")]
    [InlineData("A B < C", "C", "C", "C")]
    [InlineData("A < <", "_", "_", "")]
    [InlineData("<", "_", "_", "")] // back with nothing open
    [InlineData("A+! B+! *", "_", "_", "")]
    [InlineData("A B+ C+! * D+", "_ D", "_ D", "D")]
    public void Push_and_back_sequences_leave_these_screens_visible_and_taking_input(string steps, string visible, string input, string top)
    {
        var rig = new Rig();
        rig.Run(steps);

        Assert.Equal(top, rig.stack.top?.ToString() ?? "");
        Assert.Equal(visible, Names(rig, s => rig.stack.IsVisible(s), rig.stack.isBaseVisible));
        Assert.Equal(input, Names(rig, s => rig.stack.ReceivesInput(s), rig.stack.baseReceivesInput));
        // What the screens were told agrees with the stack; the ones off it are hidden and whole again.
        Assert.Equal(visible, Names(rig, s => rig[s.ToString()!].visible, rig.stack.isBaseVisible));
        Assert.Equal(input, Names(rig, s => rig[s.ToString()!].visible && rig[s.ToString()!].receivesInput, rig.stack.baseReceivesInput));
        foreach (var s in rig.screens.Values.Where(s => !rig.stack.Contains(s))) Assert.True(s.receivesInput, $"{s} left without input");
    }

    private static string Names(Rig rig, Func<IScreen, bool> has, bool @base) =>
        string.Join(" ", (@base ? new[] { "_" } : Array.Empty<string>()).Concat(rig.screens.Values.Where(s => has(s)).Select(s => s.ToString())));

    [Fact]
    public void Screens_are_hidden_before_others_show_and_the_top_change_comes_last()
    {
        var rig = new Rig();
        IScreen? shownInHandler = null;
        rig.stack.topChanged += (_, to) => shownInHandler = to is FakeScreen { visible: true } ? to : null;

        rig.Run("A B");
        Assert.Equal(new[] { "show A", "hide A", "show B" }, rig.log);
        Assert.Same(rig["B"], shownInHandler);
        rig.log.Clear();
        rig.stack.Back();
        Assert.Equal(new[] { "hide B", "show A" }, rig.log);
        Assert.Same(rig["A"], shownInHandler);
        Assert.Equal(new[] { "->A", "A>B", "B>A" }, rig.topChanges);
    }

    [Fact]
    public void Back_on_an_empty_stack_does_nothing_and_says_so()
    {
        var rig = new Rig();
        Assert.False(rig.stack.Back());
        Assert.Null(rig.stack.Pop());
        rig.stack.Clear();
        Assert.Empty(rig.log);
        Assert.Empty(rig.topChanges);

        rig.Run("A");
        Assert.True(rig.stack.Back());
        Assert.False(rig.stack.Back());
        Assert.Equal(new[] { "->A", "A>-" }, rig.topChanges);
    }

    [Fact]
    public void A_back_action_routes_the_screen_back_where_it_chooses_instead_of_the_pop()
    {
        var rig = new Rig();
        int bBacks = 0;
        rig.stack.Push(rig["A"], back: () => { }); // a root the player cannot back out of
        rig.stack.Push(rig["B"], back: () => bBacks++);
        rig.stack.Push(rig["C"], overlay: true, back: () => rig.stack.PopTo(rig["A"]));
        rig.topChanges.Clear();

        Assert.True(rig.stack.Back());
        Assert.Same(rig["A"], rig.stack.top);
        Assert.Equal(0, bBacks); // the screens passed over go without their back actions
        Assert.False(rig["B"].visible || rig["C"].visible);
        Assert.True(rig["A"].visible);
        Assert.Equal(new[] { "C>A" }, rig.topChanges); // one change however many screens went

        Assert.True(rig.stack.Back());
        Assert.Same(rig["A"], rig.stack.top);
        Assert.Single(rig.topChanges);
    }

    [Fact]
    public void A_screen_is_on_the_stack_once_and_PopTo_needs_one_that_is()
    {
        var rig = new Rig();
        rig.Run("A B");
        Assert.Throws<InvalidOperationException>(() => rig.stack.Push(rig["A"], overlay: true));
        Assert.Equal(new IScreen[] { rig["A"], rig["B"] }, rig.stack.screens);
        Assert.False(rig["A"].visible);

        rig.topChanges.Clear();
        Assert.False(rig.stack.PopTo(rig["C"]));
        Assert.True(rig.stack.PopTo(rig["B"])); // already on top: nothing to do
        Assert.Equal(2, rig.stack.count);
        Assert.Empty(rig.topChanges);
    }

    /// <summary>Real objects on a canvas: a screen with a button at the left, and a small card in the middle to put over it.</summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void Under_a_modal_overlay_the_screen_below_gets_no_clicks_until_it_goes(bool modal, int clicksUnder)
    {
        using var host = new TestHost();
        var canvas = UiKit.Canvas();
        var lower = new GameObjectScreen(UiKit.Panel(canvas, "Menu"));
        var menuClicks = UiKit.Button(lower.gameObject, "MenuButton", new Vector2(-700, 0)).CountClicks();
        var dialogGo = UiKit.Rect(canvas, "Dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400)).gameObject;
        dialogGo.AddComponent<Image>();
        var okClicks = UiKit.Button(dialogGo, "OkButton", Vector2.Zero).CountClicks();
        dialogGo.SetActive(false);
        var dialog = new GameObjectScreen(dialogGo);
        var stack = new ScreenStack();

        stack.Push(lower);
        stack.Push(dialog, overlay: true, modal: modal);
        Assert.True(lower.gameObject.activeSelf);
        host.Click("MenuButton");
        host.Click("MenuButton");
        host.Click("OkButton");
        Assert.Equal((clicksUnder, 1), (menuClicks.n, okClicks.n));

        stack.Back();
        Assert.False(dialogGo.activeSelf);
        host.Click("MenuButton");
        Assert.Equal(clicksUnder + 1, menuClicks.n);

        // A covering screen hides the one below outright.
        stack.Push(dialog);
        Assert.False(lower.gameObject.activeSelf);
        Assert.Throws<InvalidOperationException>(() => host.Click("MenuButton"));
    }
}
