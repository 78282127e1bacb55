/*
 * Follows a notification from being scheduled to being shown. NotificationsController schedules
 * through LocalNotifications, which keeps the pending ones in a file, so the next launch on the
 * same save finds them. Those that come due reach the toast and its History, and the desktop only
 * if the game is running out of focus. The last two tests use the service and the desktop notifier
 * directly, on a bare test host.
 */
using DriftCity.Base;
using DriftCity.Engine.Testing;
using DriftCity.Rewards;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Tests.Rewards;

/// <summary>
/// Local notifications across launches: the daily reminders replaced each day, those due while the game
/// was closed told once at the next start, those due while it runs as a toast and, out of focus, on the desktop.
/// </summary>
public sealed class NotificationTests : IDisposable
{
    /// <summary>
    /// At nine in the morning the three reminders fall at 10:00, 13:00 and 16:00.
    /// </summary>
    private static readonly DateTime Day1 = new(2026, 3, 10, 9, 0, 0);
    /// <summary>
    /// Listed in the order they come due; the tests work out each due time from the place in this
    /// list.
    /// </summary>
    private static readonly int[] DailyIds = { 231343, 231344, 231345 };
    private readonly Launches _launches = new();

    public void Dispose() => _launches.Dispose();

    private static LocalNotifications Service(RewardsRig g) => LocalNotifications.Of(g.Host.Runtime);

    /// <summary>
    /// Sorted by id, so the comparisons don't depend on the order in which the service holds its
    /// entries.
    /// </summary>
    private static (int id, DateTime due)[] Pending(RewardsRig g) =>
        Service(g).Pending.Select(n => (n.id, LocalNotifications.FireTime(n))).OrderBy(p => p.id).ToArray();

    [Fact]
    public void The_first_start_of_a_day_schedules_three_reminders_and_the_next_day_replaces_them()
    {
        using (var g = _launches.At(Day1))
        {
            g.Host.Step();
            Assert.Equal(DailyIds.Select((id, i) => (id, Day1.AddHours(3 * i + 1))), Pending(g));
            Assert.All(Service(g).Pending, n => Assert.Equal(("icongame", "Drift"), (n.largeIcon, n.channel)));
            // Three different texts, translated.
            Assert.Equal(3, Service(g).Pending.Select(n => n.title).Distinct().Count());
            // A title still starting with Notify/ would be the key of a text that wasn't
            // translated.
            Assert.DoesNotContain(Service(g).Pending, n => n.title.StartsWith("Notify/", StringComparison.Ordinal));
        }
        // Later the same day: nothing new.
        using (var g = _launches.At(Day1.AddMinutes(30)))
        {
            g.Host.Step();
            // The times still count from the first launch at 9:00. Counting from this one would
            // put each of them half an hour later.
            Assert.Equal(DailyIds.Select((id, i) => (id, Day1.AddHours(3 * i + 1))), Pending(g));
        }
        var day2 = Day1.AddDays(1).AddHours(-8); // 01:00 the next day, the old ones not all due yet
        using (var g = _launches.At(day2))
        {
            g.Host.Step();
            // The same three ids now stand at 02:00, 05:00 and 08:00, with nothing left of the day
            // before.
            Assert.Equal(DailyIds.Select((id, i) => (id, day2.AddHours(3 * i + 1))), Pending(g));
        }
    }

    [Fact]
    public void A_notification_due_while_the_game_was_closed_is_shown_once_at_the_next_start()
    {
        using (var g = _launches.At(Day1))
        {
            g.Host.Step();
            NotificationsController.instance!.SetLootBoxNotifications(LootBox_Type.GOLDENBOX, 2);
            // A box of type None schedules nothing, so the three reminders and the golden box make
            // four.
            NotificationsController.instance.SetLootBoxNotifications(LootBox_Type.None, 2);
            Assert.Equal(4, Service(g).Pending.Count);
            Assert.Single(Service(g).Pending, n => n.id == 231340 && n.largeIcon == "goldbox");
        }
        // At 11:30 the reminder of 10:00 and the box of 11:00 are past.
        using (var g = _launches.At(Day1.AddHours(2.5)))
        {
            g.Host.Step(2);
            var toast = NotificationToast.Current!;
            // Reminder 1 (one hour) and the box (two hours) came due; reminders 2 and 3 still wait.
            Assert.Equal(2, toast.History.Count);
            // The box is second because the reminder was due an hour before it.
            Assert.Equal("Your loot box is ready", toast.History[1]);
            Assert.Contains(g.Log, l => l.Contains("Notification (while away): Your loot box is ready"));
            Assert.Equal(new[] { 231344, 231345 }, Service(g).Pending.Select(n => n.id).OrderBy(id => id));
            // What came due while the game was closed is told inside the game only.
            Assert.Empty(g.Desktop.Shown);
        }
        // Six minutes later nothing else is due, so an entry here would mean one told already was
        // still pending.
        using (var g = _launches.At(Day1.AddHours(2.6)))
        {
            g.Host.Step(2);
            Assert.Empty(NotificationToast.Current!.History);
        }
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void One_due_while_the_game_runs_shows_as_a_toast_and_on_the_desktop_only_out_of_focus(bool focused, int onDesktop)
    {
        using var g = _launches.At(Day1);
        // Replaces the question whether the window has focus with a fixed answer, before the first
        // frame can ask it.
        NotificationsController.WindowFocused = () => focused;
        g.Host.Step();
        // The time is in hours, so this one is due at 9:30.
        NotificationsController.instance!.SetLootBoxNotifications(LootBox_Type.SILVERBOX, 0.5f);
        g.Host.StepSeconds(3);
        Assert.Empty(NotificationToast.Current!.History);

        // Puts the clock at 9:31 directly instead of stepping through half an hour of frames. The
        // first daily reminder, at 10:00, is still ahead, so only the box can show.
        g.Host.Clock.Now = Day1.AddMinutes(31);
        // The due time is noticed while frames run, not when the clock is set.
        g.Host.StepSeconds(1.5f);

        var toast = NotificationToast.Current!;
        Assert.Equal(new[] { "Your loot box is ready" }, toast.History);
        Assert.Equal("Your loot box is ready", toast.ShownTitle);
        Assert.Equal(onDesktop, g.Desktop.Shown.Count);
        // Once its showing time is over the title is gone, so ShownTitle goes back to null.
        g.Host.StepSeconds(NotificationToast.ShowSeconds);
        Assert.Null(toast.ShownTitle);
    }

    [Fact]
    public void Scheduling_an_id_again_replaces_it_cancelling_removes_it_and_a_broken_file_starts_empty()
    {
        string dir = Directory.CreateTempSubdirectory("driftcity-notify-").FullName;
        try
        {
            using var host = new TestHost();
            string path = Path.Combine(dir, LocalNotifications.FileName);
            var service = new LocalNotifications(path);
            service.Schedule(7, "a", "", "", "Drift", Day1);
            service.Schedule(8, "b", "", "", "Drift", Day1);
            // Id 7 is taken, so this replaces both title and time and adds no second entry.
            service.Schedule(7, "c", "", "", "Drift", Day1.AddHours(1));
            service.Cancel(8);
            // Cancelling an id that was never scheduled does nothing and doesn't throw.
            service.Cancel(99);
            // A second service on the same path sees only what is on disk, which shows that each
            // change is written without a separate save.
            var reread = new LocalNotifications(path);
            Assert.Equal(new[] { (7, "c", Day1.AddHours(1)) }, reread.Pending.Select(n => (n.id, n.title, LocalNotifications.FireTime(n))));

            File.WriteAllText(path, "{ not json");
            // A file that can't be read as JSON gives an empty list, so it can't keep the game
            // from starting.
            Assert.Empty(new LocalNotifications(path).Pending);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Without_a_session_bus_desktop_notifications_are_silent_after_one_log_line()
    {
        using var host = new TestHost();
        var lines = new List<string>();
        DriftCity.Engine.Log.AddListener((_, l) => lines.Add(l), host.Runtime);
        // A null address stands for a system without a session bus.
        var notifier = new DBusDesktopNotifier(address: null);
        notifier.Notify("a", "b", "icongame");
        // The second call must neither throw nor log again; Single counts only the lines with this
        // beginning.
        notifier.Notify("c", "d", "icongame");
        Assert.Single(lines, l => l.StartsWith("Desktop notifications off: no session bus", StringComparison.Ordinal));
    }
}
