using DriftCity.Base;
using DriftCity.Flow;

namespace DriftCity.Rewards;

/// <summary>The content kinds of the rewards: the loot boxes, the daily calendar, the start-up popups and the notification texts.</summary>
public static class RewardsContent
{
    /// <summary><c>lootboxes.json</c>: the <see cref="LootBoxSettings"/> service; its boxes are checked against the missions that pay them.</summary>
    public static readonly ContentKind<LootBoxSettings, LootBoxSettings> Boxes = new("loot boxes", content =>
    {
        var settings = content.Read<LootBoxSettings>(LootBoxSettings.FileName);
        settings?.Validate(content.Report(LootBoxSettings.FileName), BaseContent.Terms(content), content.Records(FlowContent.Missions));
        return settings;
    }, (settings, _) => settings);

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
