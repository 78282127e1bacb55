using System.Collections;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Engine.Tests.Core;

/// <summary>
/// Runtimes side by side (parallel tests, a runtime driven from another one's flow) keep their current
/// runtime, their statics and their objects apart.
/// </summary>
public class RuntimeIsolationTests
{
    private static readonly RuntimeLocal<string> Label = new(() => "fresh");

    private sealed class Counter : Behaviour
    {
        public int updates;
        protected override void Update() => updates++;
    }

    private sealed class Waiter : Behaviour
    {
        public bool resumed;
        public IEnumerator Wait() { yield return null; resumed = true; }
    }

    private sealed record Seen(GameRuntime Current, int FrameCount, string Label, GameObject? Found,
        VehicleManager? Manager, int Draw);

    [Fact]
    public void Two_runtimes_on_two_threads_each_see_only_their_own_current_runtime_and_statics()
    {
        // The barrier makes both runtimes exist, and both write, before either reads back.
        using var barrier = new Barrier(2);
        var seen = new Seen?[2];
        var errors = new Exception?[2];

        void Run(int i)
        {
            try
            {
                using var host = new TestHost();
                barrier.SignalAndWait();
                Label.Value = "runtime " + i;
                GameRandom.Seed(100 + i);
                new GameObject("Only in " + i);
                var manager = new GameObject("Manager").AddComponent<VehicleManager>();
                host.Step(3 + i);
                barrier.SignalAndWait();
                seen[i] = new Seen(GameRuntime.Current, Time.frameCount, Label.Value,
                    GameObject.Find("Only in " + (1 - i)) ?? GameObject.Find("Only in " + i), VehicleManager.instance,
                    GameRandom.Range(0, 1_000_000));
                Assert.Same(host.Runtime, seen[i]!.Current);
                Assert.Same(manager, seen[i]!.Manager);
                barrier.SignalAndWait(); // neither disposes while the other still reads
            }
            catch (Exception e) { errors[i] = e; barrier.RemoveParticipant(); }
        }

        var threads = new[] { new Thread(() => Run(0)), new Thread(() => Run(1)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.All(errors, e => Assert.Null(e));
        Assert.NotSame(seen[0]!.Current, seen[1]!.Current);
        Assert.NotSame(seen[0]!.Manager, seen[1]!.Manager);
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(3 + i, seen[i]!.FrameCount);
            Assert.Equal("runtime " + i, seen[i]!.Label);
            Assert.Equal("Only in " + i, seen[i]!.Found!.name);
            Assert.Equal(new Random(100 + i).Next(0, 1_000_000), seen[i]!.Draw);
        }
        Assert.Null(GameRuntime.CurrentOrNull); // the threads' runtimes never became this test's
    }

    [Fact]
    public void A_listener_of_one_runtime_hears_its_lines_and_its_tasks_lines_only()
    {
        using var barrier = new Barrier(2);
        var heard = new List<string>[] { new(), new() };
        var errors = new Exception?[2];

        void Run(int i)
        {
            try
            {
                using var host = new TestHost();
                Action<LogLevel, string> listen = (_, line) => { lock (heard[i]) heard[i].Add(line); };
                Log.AddListener(listen, host.Runtime);
                try
                {
                    barrier.SignalAndWait(); // both listen before either speaks
                    Log.Info($"isolation line {i}");
                    Task.Run(() => Log.Info($"isolation task line {i}")).Wait();
                    barrier.SignalAndWait();
                }
                finally { Log.RemoveListener(listen); }
            }
            catch (Exception e) { errors[i] = e; barrier.RemoveParticipant(); }
        }

        var threads = new[] { new Thread(() => Run(0)), new Thread(() => Run(1)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.All(errors, e => Assert.Null(e));
        for (int i = 0; i < 2; i++)
            Assert.Equal(new[] { $"isolation line {i}", $"isolation task line {i}" }, heard[i].Where(l => l.StartsWith("isolation")));
    }

    [Fact]
    public void A_runtime_driven_from_another_ones_flow_runs_its_objects_in_its_own_runtime()
    {
        using var a = new TestHost();
        var counter = new GameObject("Counter").AddComponent<Counter>();
        var waiter = new GameObject("Waiter").AddComponent<Waiter>();
        var doomed = new GameObject("Doomed");

        var otherThread = new Thread(() =>
        {
            using var b = new TestHost();
            // Engine calls on a's objects go to a, whichever runtime is current here.
            waiter.StartCoroutine(waiter.Wait());
            GameObject.Destroy(doomed);
            counter.gameObject.AddComponent<Rigidbody>();
            a.Step(); // a's frame runs with a current, then b is current again
            Assert.Same(b.Runtime, GameRuntime.Current);
            Assert.Equal(0, b.Time.frameCount);
        });
        otherThread.UnsafeStart(); // not flowing a as current: the thread has a runtime of its own
        otherThread.Join();

        Assert.Equal(1, counter.updates);
        Assert.True(waiter.resumed);
        Assert.True(doomed.IsDestroyed);
        a.Step(30);
        Assert.True(counter.transform.position.Y < -0.1f, "the body falls in a's world"); // b's world never steps
    }

    [Fact]
    public async Task The_current_runtime_follows_its_work_onto_the_thread_pool_until_it_is_disposed()
    {
        var host = new TestHost();

        Assert.Same(host.Runtime, await Task.Run(() => GameRuntime.CurrentOrNull));
        Assert.Same(host.Runtime, GameRuntime.CurrentOrNull); // and is still current after the await
        var later = new TaskCompletionSource();
        var lateProbe = Task.Run(async () => { await later.Task; return GameRuntime.CurrentOrNull; });
        host.Dispose();
        later.SetResult();

        Assert.Null(await lateProbe); // a late callback sees no runtime, not a dead one
        Assert.Null(GameRuntime.CurrentOrNull);
    }

    [Fact]
    public void Each_runtime_starts_with_fresh_values_and_a_second_one_in_the_same_flow_is_refused()
    {
        using (new TestHost())
        {
            Assert.Equal("fresh", Label.Value);
            Label.Value = "first";
            Assert.Throws<InvalidOperationException>(() => new TestHost());
            Assert.Equal("first", Label.Value);
        }
        // Outside a runtime the value is this flow's own, not the disposed runtime's.
        Assert.Equal("fresh", Label.Value);
        using var second = new TestHost();
        Assert.Equal("fresh", Label.Value);
    }
}
