using DriftCity.Base;

namespace DriftCity.Rewards;

/// <summary>The content kinds of the rewards: the daily calendar, the start-up popups and the notification texts.</summary>
public static class RewardsContent
{
    /// <summary><c>daily.json</c>: the calendar's days in order.</summary>
    public static readonly ContentKind<DailyRewardsConfig, DailyRewardsConfig> Daily =
        ContentKind.File<DailyRewardsConfig>("daily rewards", DailyRewardsConfig.FileName);

    /// <summary><c>popups.json</c>: the candidate popups of a garage start and the money offer for an ad.</summary>
    public static readonly ContentKind<PopupsConfig, PopupsConfig> Popups =
        ContentKind.File<PopupsConfig>("popups", PopupsConfig.FileName);

    /// <summary><c>notifications.json</c>: the texts of the reminders, checked against the localization table.</summary>
    public static readonly ContentKind<NotificationTexts, NotificationTexts> Notifications = new("notifications", content =>
    {
        var file = content.Read<NotificationTexts>(NotificationTexts.FileName);
        file?.Validate(content.Report(NotificationTexts.FileName), BaseContent.Terms(content));
        return file;
    }, (file, _) => file);
}
