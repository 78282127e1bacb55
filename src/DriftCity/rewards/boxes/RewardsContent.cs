using DriftCity.Base;
using DriftCity.Flow;

namespace DriftCity.Rewards;

/// <summary>The content kinds of the rewards: <c>lootboxes.json</c>.</summary>
public static class RewardsContent
{
    /// <summary>The <see cref="LootBoxSettings"/> service; its boxes are checked against the missions that pay them.</summary>
    public static readonly ContentKind<LootBoxSettings, LootBoxSettings> Boxes = new("loot boxes", content =>
    {
        var settings = content.Read<LootBoxSettings>(LootBoxSettings.FileName);
        settings?.Validate(content.Report(LootBoxSettings.FileName), BaseContent.Terms(content), content.Records(FlowContent.Missions));
        return settings;
    }, (settings, _) => settings);
}
