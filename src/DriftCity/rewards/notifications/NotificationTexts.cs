/*
 * Holds the reminder texts that NotificationsController draws from, one list for the daily
 * reminders and one for a ready box. Of fetches the runtime's copy through RewardsContent, and
 * Validate passes the faults it finds in either list to a content report. The controller schedules
 * no daily reminders from fewer than DailyCount texts and no box reminder from an empty list.
 */
using DriftCity.Engine;
using DriftCity.Base;

namespace DriftCity.Rewards;

/// <summary>The reminder texts (<c>content/notifications.json</c>): at least three daily ones and one for a ready box.</summary>
public sealed class NotificationTexts
{
    public const string FileName = "notifications.json";
    /// <summary>The daily reminders a day: one text each, drawn in a random order.</summary>
    public const int DailyCount = 3;

    public List<NotificationText> Notifications_Schedule { get; init; } = new();
    public List<NotificationText> Notifications_LootBox { get; init; } = new();

    public static NotificationTexts Of(GameRuntime runtime) => RewardsContent.Notifications.Of(runtime);

    public void Validate(ContentReport report, ContentTerms terms)
    {
        if (Notifications_Schedule.Count < DailyCount)
            report.Problem("Notifications_Schedule", $"{Notifications_Schedule.Count} texts; the three daily reminders need at least {DailyCount}");
        if (Notifications_LootBox.Count == 0) report.Problem("Notifications_LootBox", "the list is empty");
        Check(report.Field("Notifications_Schedule"), Notifications_Schedule);
        Check(report.Field("Notifications_LootBox"), Notifications_LootBox);

        void Check(ContentReport list, List<NotificationText> texts)
        {
            for (int i = 0; i < texts.Count; i++)
            {
                var at = list.Item(i);
                // A JSON list can hold null although the element type is not nullable; without the
                // continue, reading Header below would throw and end the check early.
                if (texts[i] is null) { at.Problem("null; a text is an object"); continue; }
                terms.Check(at, "Header", texts[i].Header);
                terms.Check(at, "Discription", texts[i].Discription);
            }
        }
    }
}
