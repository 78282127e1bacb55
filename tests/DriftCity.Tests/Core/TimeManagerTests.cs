/*
 * Runs TimeManager on a simulated host, where time moves only when a test steps frames or advances
 * the clock. ClockFixture attaches listeners to the static events, then creates the clock and
 * collects the countdown texts and day changes it announces. The tests compare those with the
 * host's clock, through ordinary ticking, pausing, midnight and a jump over midnight. The last
 * test builds its clocks through registered scenes instead, to follow the single instance across
 * scene loads. Two kinds of time matter throughout: StepSeconds runs frames, while AdvanceClock
 * moves the date without running a tick.
 */
using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Timing;
using Stage = DriftCity.Base.TimeManager.stage;
using DriftCity.Base;

namespace DriftCity.Tests.Core;

/// <summary>A game clock on the headless host, with what it announced.</summary>
internal sealed class ClockFixture : IDisposable
{
    private readonly Action<string> _onTimer;
    private readonly Action _onDay;

    public ClockFixture(DateTime start)
    {
        Core = new CoreFixture(start, frameSeconds: 0.25f);
        _onTimer = t => Texts.Add(t);
        _onDay = () => DayChanges.Add(Core.Host.Clock.Now);
        // The first tick runs while the component is being added, so the listeners must be
        // attached before the clock is made, or the first text and a day change at start would be
        // missed.
        TimeManager.OnTimerUpdate += _onTimer;
        TimeManager.OnUpdateDay += _onDay;
        Clock = new GameObject("TimeManager").AddComponent<TimeManager>();
    }

    public CoreFixture Core { get; }
    public TimeManager Clock { get; }
    public List<string> Texts { get; } = new();
    public List<DateTime> DayChanges { get; } = new();

    /// <summary>Steps frames until the clock has announced <paramref name="count"/> texts in all.</summary>
    public void StepUntilTexts(int count, int maxFrames = 2000) =>
        Core.Host.StepUntil(() => Texts.Count >= count, maxFrames, $"{count} timer texts");

    public void Dispose()
    {
        // The events are static and outlive the test, so a handler left attached would go on
        // collecting announcements from the clocks of later tests.
        TimeManager.OnTimerUpdate -= _onTimer;
        TimeManager.OnUpdateDay -= _onDay;
        Core.Dispose();
    }
}

public sealed class TimeManagerTests
{
    /// <summary>
    /// The half second keeps ticks off whole-second boundaries. From here 11:59:59.5 remains until
    /// midnight, which reads 11:59:59 with the fraction dropped.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 6, 15, 12, 0, 0, 500);

    [Fact]
    public void It_ticks_once_a_second_of_game_time_with_the_time_left_until_midnight()
    {
        using var f = new ClockFixture(Noon);
        Assert.Same(f.Clock, TimeManager.instance);
        Assert.Equal(new[] { "11:59:59" }, f.Texts); // the first tick runs when it wakes
        Assert.Equal(new DateTime(2026, 6, 16), f.Clock.TargetTime);

        f.Core.Host.StepSeconds(3);
        Assert.Equal(new[] { "11:59:59", "11:59:58", "11:59:57", "11:59:56" }, f.Texts);
        Assert.Equal(f.Core.Host.Clock.Now, TimeManager.GetDateNow);
        Assert.Empty(f.DayChanges);
    }

    [Fact]
    public void Pausing_stops_the_ticks_and_freezes_the_cached_date_until_resumed()
    {
        using var f = new ClockFixture(Noon);
        f.Core.Host.Step();
        Assert.Equal(Stage.none, f.Clock.TimeStage);

        f.Clock.SetTimeStage(Stage.PAUSE);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, AudioListener.volume);
        var frozen = TimeManager.GetDateNow;
        int texts = f.Texts.Count;

        // Ticks follow scaled time, which stands still at scale 0, while the host's clock runs on.
        // The cached date therefore falls at least ten seconds behind.
        f.Core.Host.StepSeconds(10);
        Assert.Equal(texts, f.Texts.Count);
        Assert.Equal(frozen, TimeManager.GetDateNow);
        Assert.True(f.Core.Host.Clock.Now - frozen >= TimeSpan.FromSeconds(10));

        f.Clock.SetTimeStage(Stage.PAUSE); // a second pause changes nothing
        f.Clock.SetTimeStage(Stage.RESUME);
        Assert.Equal(Stage.RESUME, f.Clock.TimeStage);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.volume);

        f.Core.Host.StepSeconds(2);
        Assert.True(f.Texts.Count >= texts + 2);
        Assert.True(TimeManager.GetDateNow > frozen);
        Assert.InRange(f.Core.Host.Clock.Now - TimeManager.GetDateNow, TimeSpan.Zero, TimeSpan.FromSeconds(1)); // at most one tick old
    }

    [Fact]
    public void Resuming_restores_the_physics_step_of_the_first_frame()
    {
        using var f = new ClockFixture(Noon);
        // One frame has to pass before the step is altered below, because resuming restores the
        // value in force at the first frame.
        f.Core.Host.Step();
        float captured = Time.fixedDeltaTime;

        Time.fixedDeltaTime = 0.005f; // a slow-motion effect changed it meanwhile
        f.Clock.SetTimeStage(Stage.PAUSE);
        f.Clock.SetTimeStage(Stage.RESUME);
        Assert.Equal(captured, Time.fixedDeltaTime);

        Time.fixedDeltaTime = 0.005f;
        f.Clock.SetTimeStage(Stage.RESUME); // already resumed: nothing is touched
        Assert.Equal(0.005f, Time.fixedDeltaTime);
    }

    [Fact]
    public void Half_a_second_before_midnight_the_countdown_reads_zero_and_the_day_changes()
    {
        using var f = new ClockFixture(new DateTime(2026, 6, 15, 23, 59, 59, 500));
        // Only 0.5 s is left, so hours, minutes and seconds all read zero and the tick on waking
        // already changes the day.
        Assert.Equal("00:00:00", f.Texts[0]);
        Assert.Single(f.DayChanges);

        f.StepUntilTexts(6);
        // Half a second past midnight the components are zero again: a second day change is allowed,
        // and from then on the countdown is to the following midnight.
        Assert.InRange(f.DayChanges.Count, 1, 2);
        Assert.Equal(new[] { "00:00:00", "23:59:58", "23:59:57", "23:59:56" }, f.Texts.Skip(1).Take(4));
        Assert.Equal(new DateTime(2026, 6, 17), f.Clock.TargetTime);
    }

    [Fact]
    public void After_a_suspend_over_midnight_the_countdown_runs_negative_until_the_day_changes()
    {
        using var f = new ClockFixture(new DateTime(2026, 6, 15, 23, 59, 50, 500));
        f.StepUntilTexts(2);
        Assert.Equal(new[] { "00:00:09", "00:00:08" }, f.Texts);

        f.Core.Host.AdvanceClock(new TimeSpan(2, 31, 13)); // asleep from 23:59:51.5 to 02:31:04.5
        f.StepUntilTexts(3);
        // The tick after the jump comes at 02:31:05.5 and still counts to the midnight that has
        // passed, so -2:31:05.5 remains. Each negative part is below ten and gets its own leading
        // 0.
        Assert.Equal("0-2:0-31:0-5", f.Texts[2]);
        Assert.Empty(f.DayChanges);

        // Going from a seconds component of -5 to the next 0 takes 55 ticks, or 220 frames of 0.25
        // s, so the limit of 248 leaves a small margin.
        f.Core.Host.StepUntil(() => f.DayChanges.Count > 0, 60 * 4 + 8, "the day change");
        // The change comes at the first tick whose seconds component is 0, within a minute.
        Assert.Equal("0-2:0-32:00", f.Texts[^1]);
        Assert.All(f.Texts.Skip(2), t => Assert.Contains("-", t));
        Assert.Equal(new DateTime(2026, 6, 17), f.Clock.TargetTime);

        int count = f.Texts.Count;
        f.StepUntilTexts(count + 1);
        // At 02:32:01.5 the new target, midnight at the start of the 17th, is 21:27:58.5 away.
        Assert.Equal("21:27:58", f.Texts[^1]);
        Assert.Single(f.DayChanges);
    }

    [Fact]
    public void The_cached_date_moves_on_request_without_waiting_for_a_tick()
    {
        using var f = new ClockFixture(Noon);
        // With the clock paused no tick can refresh the cache, so it keeps the date read on waking
        // until UpdateDateNow is called.
        f.Clock.SetTimeStage(Stage.PAUSE);
        f.Core.Host.AdvanceClock(TimeSpan.FromHours(3));
        Assert.Equal(Noon, TimeManager.GetDateNow);
        Assert.Equal(Noon.AddHours(3), TimeManager.UpdateDateNow());
        Assert.Equal(Noon.AddHours(3), TimeManager.GetDateNow);
    }

    [Fact]
    public void The_first_clock_survives_scene_loads_from_under_a_parent_and_a_later_one_removes_itself()
    {
        // Uses CoreFixture directly, because ClockFixture would create a clock of its own and that
        // one would become the first instance.
        using var f = new CoreFixture(Noon);
        var texts = new List<string>();
        Action<string> onTimer = t => texts.Add(t);
        TimeManager.OnTimerUpdate += onTimer;
        try
        {
            var host = f.Host;
            host.Runtime.Scenes.Register(new SceneDefinition(0, "Boot", _ =>
            {
                var managers = new GameObject("Managers");
                var clock = new GameObject("TimeManager");
                clock.transform.SetParent(managers.transform);
                clock.AddComponent<TimeManager>();
            }));
            host.Runtime.Scenes.Register(new SceneDefinition(1, "Garage", _ => new GameObject("Other clock").AddComponent<TimeManager>()));

            host.LoadScene(0);
            var first = TimeManager.instance;
            Assert.NotNull(first);
            // The clock has to leave its parent, or it would go when the scene that holds Managers
            // is replaced.
            Assert.Null(first.transform.parent);

            host.LoadScene(1);
            host.Step();
            Assert.Same(first, TimeManager.instance);
            Assert.False(first.IsDestroyed);
            Assert.Null(GameObject.Find("Other clock"));

            // Still ticking, and only once per second: the duplicate announced nothing.
            texts.Clear();
            host.StepSeconds(3);
            Assert.InRange(texts.Count, 3, 4);
            // Two live clocks would announce the same remaining time twice in a second, so a
            // repeated text would give the duplicate away.
            Assert.Equal(texts.Count, texts.Distinct().Count());
        }
        finally { TimeManager.OnTimerUpdate -= onTimer; }
    }
}
