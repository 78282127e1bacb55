/*
 * Drives simulated input through a TestHost and reads it back through the static Input class, as
 * game code would. Presses, releases and mouse moves are queued between frames, and host.Step
 * makes them visible, so each check follows a step. The script tests cover InputScript, which
 * turns timed text lines into the same kind of input and refuses lines it cannot parse.
 */
using System.Numerics;
using DriftCity.Engine.Input;
using DriftCity.Engine.Testing;

namespace DriftCity.Engine.Tests.Core;

public class InputTests
{
    [Fact]
    public void A_press_and_release_between_two_frames_is_still_seen_for_one_frame()
    {
        using var host = new TestHost();
        host.Press(KeyCode.Space);
        host.Release(KeyCode.Space);
        // Both events arrive before this step. If only the final state were kept, a tap shorter
        // than a frame would be lost.
        host.Step();
        Assert.True(Input.Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.Input.GetKey(KeyCode.Space));
        host.Step();
        Assert.False(Input.Input.GetKey(KeyCode.Space));
        Assert.False(Input.Input.GetKeyDown(KeyCode.Space));
    }

    [Fact]
    public void The_mouse_is_touch_zero_through_its_phases()
    {
        using var host = new TestHost();
        host.Input.SetMousePosition(new Vector2(100, 50));
        host.Press(KeyCode.Mouse0);
        host.Step();
        Assert.Equal(TouchPhase.Began, Input.Input.GetTouch(0).phase);
        host.Input.SetMousePosition(new Vector2(120, 50));
        host.Step();
        Assert.Equal(TouchPhase.Moved, Input.Input.GetTouch(0).phase);
        // The delta is the movement since the previous frame: 120 - 100 = 20 across and nothing
        // down.
        Assert.Equal(new Vector2(20, 0), Input.Input.GetTouch(0).deltaPosition);
        host.Release(KeyCode.Mouse0);
        host.Step();
        Assert.Equal(TouchPhase.Ended, Input.Input.GetTouch(0).phase);
        host.Step();
        Assert.Equal(0, Input.Input.touchCount);
    }

    [Fact]
    public void A_script_taps_clicks_and_marks_shots_at_their_times()
    {
        using var host = new TestHost(frameSeconds: 0.1f);
        var script = InputScript.Parse(new[] { "# smoke", "0.2 tap Space", "0.5 shot garage", "0.5 click 10 20", "1.0 quit" });
        var shots = new List<string>();
        bool quit = false;
        script.OnShot = shots.Add;
        script.OnQuit = () => quit = true;
        var downFrames = new List<int>();
        // Twelve frames of 0.1 s run past the last command at 1.0 s. Apply comes before Step, so
        // input that is due takes effect in that same frame.
        for (int f = 0; f < 12; f++)
        {
            script.Apply(host.Input, (float)host.Time.unscaledTime);
            host.Step();
            if (Input.Input.GetKeyDown(KeyCode.Space)) downFrames.Add(f);
            if (Input.Input.GetMouseButtonDown(0)) Assert.Equal(new Vector2(10, 20), Input.Input.mousePosition);
        }
        Assert.Single(downFrames);
        Assert.Equal(new[] { "garage" }, shots);
        Assert.True(quit);
        Assert.True(script.Finished);
    }

    /// <summary>
    /// Each line breaks one rule: a time that is no number, an unknown command, key or axis, and
    /// too few arguments.
    /// </summary>
    [Theory]
    [InlineData("soon press Space", "line 1")]
    [InlineData("1 jump", "unknown command")]
    [InlineData("1 press Hyperspace", "unknown key")]
    [InlineData("1 mouse 5", "needs 2")]
    [InlineData("1 axis Throttle 1", "unknown axis")]
    public void Bad_script_lines_are_refused_with_the_line_and_reason(string line, string reason)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(new[] { line }));
        Assert.Contains(reason, e.Message);
    }
}
