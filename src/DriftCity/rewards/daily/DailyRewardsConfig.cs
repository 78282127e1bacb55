/*
 * Holds the calendar's rewards as read from content and checks them, reporting each problem under
 * the index of its day.
 */
using DriftCity.Engine;
using DriftCity.Base;

namespace DriftCity.Rewards;

/// <summary>The daily reward calendar (<c>content/daily.json</c>): one reward a day, in day order.</summary>
public sealed class DailyRewardsConfig : IContentRecord
{
    public const string FileName = "daily.json";

    /// <summary>
    /// The position gives the day number: days[0] is day 1.
    /// </summary>
    public List<DR_Item_Config> days { get; init; } = new();

    public static DailyRewardsConfig Of(GameRuntime runtime) => RewardsContent.Daily.Of(runtime);

    public void Validate(ContentReport report)
    {
        if (days.Count == 0) report.Problem("days", "the list is empty; the calendar needs at least one day");
        for (int i = 0; i < days.Count; i++)
        {
            var at = report.Field("days").Item(i);
            // Skipped after the report, since a null has no Validate to call; later days are still
            // checked.
            if (days[i] is null) { at.Problem("null; a day is an object"); continue; }
            days[i].Validate(at);
        }
    }
}
