/*
 * Checks how frames drive physics steps, coroutines, delayed calls and the device clock. Each test
 * builds a TestHost with a fixed frame length, starts work on a behaviour, then advances the host
 * by frames or seconds and reads what has happened. Steps counts physics steps, while Waiter sets
 * a flag when each kind of wait ends. The host has to exist before the game objects, and time
 * moves only when a test steps it.
 */
using System.Collections;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Timing;

namespace DriftCity.Engine.Tests.Core;

public class TimingTests
{
    private sealed class Steps : Behaviour
    {
        public int fixedSteps;
        protected override void FixedUpdate() => fixedSteps++;
    }

    private sealed class Waiter : Behaviour
    {
        public bool gameDone, realDone, fixedResumed, conditionDone;
        public bool condition;
        /// <summary>
        /// Stays at -1 until Fixed resumes, so a wait that did not end cannot pass for a real step
        /// count.
        /// </summary>
        public int resumedAtStep = -1;

        public IEnumerator Game() { yield return new WaitForSeconds(2f); gameDone = true; }
        public IEnumerator Real() { yield return new WaitForSecondsRealtime(2f); realDone = true; }
        /// <summary>
        /// Both values are taken at the moment of resuming, because by the time the host's step
        /// returns the physics step is over.
        /// </summary>
        public IEnumerator Fixed() { yield return WaitForFixedUpdate.Instance; fixedResumed = Time.inFixedTimeStep; resumedAtStep = GameRuntime.Current.Time.fixedStepCount; }
        public IEnumerator Until() { yield return new WaitUntil(() => condition); conditionDone = true; }
    }

    /// <summary>
    /// Sixty frames of 1/60 s and 144 of 1/144 s both add up to one second, hence 50 steps of 0.02
    /// s. The stalled frame keeps 0.333 s, which holds 16 steps (0.32 s) but not a 17th (0.34 s).
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1, 2)]   // 0.05 s frame: two 0.02 s steps, 0.01 s carried
    [InlineData(0.05f, 2, 5)]   // the carry makes the second frame run three
    [InlineData(0.02f, 50, 50)]
    [InlineData(1f / 60, 60, 50)]
    [InlineData(1f / 144, 144, 50)]
    [InlineData(1f, 1, 16)]     // a stall is cut to a third of a second
    public void Physics_steps_follow_the_accumulator(float frame, int frames, int expectedSteps)
    {
        using var host = new TestHost(frameSeconds: frame);
        var s = new GameObject("S").AddComponent<Steps>();
        host.Step(frames);
        Assert.Equal(expectedSteps, s.fixedSteps);
    }

    [Fact]
    public void While_paused_game_time_waits_and_physics_stop_but_real_time_waits_go_on()
    {
        using var host = new TestHost(frameSeconds: 0.02f);
        var go = new GameObject("W");
        var w = go.AddComponent<Waiter>();
        var s = go.AddComponent<Steps>();
        w.StartCoroutine(w.Game());
        w.StartCoroutine(w.Real());
        Time.timeScale = 0;
        // Slightly more than the two-second waits, so the real-time one must end while the scaled
        // one has not moved.
        host.StepSeconds(2.1f);
        Assert.True(w.realDone);
        Assert.False(w.gameDone);
        Assert.Equal(0, s.fixedSteps);

        Time.timeScale = 1;
        // The pause added nothing to game time, so the wait still needs its full 2 s: 1.9 s falls
        // short, and the next 0.2 s brings it to 2.1 s.
        host.StepSeconds(1.9f);
        Assert.False(w.gameDone);
        host.StepSeconds(0.2f);
        Assert.True(w.gameDone);
    }

    [Fact]
    public void Fixed_waits_resume_inside_the_next_physics_step_and_conditions_on_the_frame_they_hold()
    {
        using var host = new TestHost(frameSeconds: 0.02f);
        var w = new GameObject("W").AddComponent<Waiter>();
        int before = host.Time.fixedStepCount;
        w.StartCoroutine(w.Fixed());
        w.StartCoroutine(w.Until());
        host.Step();
        Assert.True(w.fixedResumed);
        Assert.Equal(before + 1, w.resumedAtStep);

        host.Step(3);
        Assert.False(w.conditionDone);
        w.condition = true;
        host.Step();
        Assert.True(w.conditionDone);
    }

    [Fact]
    public void Deactivating_the_owner_ends_its_routines()
    {
        using var host = new TestHost(frameSeconds: 0.1f);
        var go = new GameObject("W");
        var w = go.AddComponent<Waiter>();
        var c = w.StartCoroutine(w.Game());
        go.SetActive(false);
        // Checked before any frame runs: deactivation itself ends the routine.
        Assert.True(c.IsFinished);
        go.SetActive(true);
        // Three seconds would outlast the two-second wait if reactivating the object revived the
        // routine.
        host.StepSeconds(3f);
        Assert.False(w.gameDone);
    }

    [Fact]
    public void Invoke_and_nested_routines_run_in_order()
    {
        using var host = new TestHost(frameSeconds: 0.1f);
        var w = new GameObject("W").AddComponent<Waiter>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return new WaitForSeconds(0.5f); log.Add("inner done"); }
        // Outer waits first on a bare enumerator and then on a started coroutine, and both must
        // hold it until Inner ends. The call due at 0.25 s therefore lands inside the first 0.5 s
        // wait, between "inner" and "inner done".
        IEnumerator Outer() { yield return Inner(); log.Add("outer"); yield return w.StartCoroutine(Inner()); log.Add("end"); }
        w.StartCoroutine(Outer());
        w.Invoke(() => log.Add("invoked"), 0.25f);
        host.StepSeconds(2f);
        Assert.Equal(new[] { "inner", "invoked", "inner done", "outer", "inner", "inner done", "end" }, log);
    }

    [Fact]
    public void Device_clock_is_injected_and_moves_with_frames_and_suspends()
    {
        using var host = new TestHost(frameSeconds: 0.5f, clockStart: new DateTime(2026, 12, 31, 23, 59, 59, 500));
        // One frame adds 0.5 s to 23:59:59.5, which lands exactly on midnight and rolls over the
        // day, month and year.
        host.Step();
        Assert.Equal(new DateTime(2027, 1, 1), GameRuntime.Current.Clock.Now);
        host.AdvanceClock(TimeSpan.FromHours(8));
        Assert.Equal(8, GameRuntime.Current.Clock.Now.Hour);
    }
}
