using DriftCity.Engine;
using DriftCity.Base;

namespace DriftCity.Rewards;

/// <summary>The start-up popups of the garage and the money offer for a rewarded ad (<c>content/popups.json</c>).</summary>
public sealed class PopupsConfig : IContentRecord
{
    public const string FileName = "popups.json";

    public List<PopupEntry> popups { get; init; } = new();
    /// <summary>Money paid for watching a rewarded ad from the garage.</summary>
    public int moneyForAd { get; init; } = 1000;
    /// <summary>Stars the rating dialog shows selected when it opens.</summary>
    public int defaultStars { get; init; } = 3;

    public static PopupsConfig Of(GameRuntime runtime) => RewardsContent.Popups.Of(runtime);

    public void Validate(ContentReport report)
    {
        for (int i = 0; i < popups.Count; i++)
        {
            var at = report.Field("popups").Item(i);
            if (popups[i] is null) { at.Problem("null; a popup is an object"); continue; }
            popups[i].Validate(at);
            int first = popups.FindIndex(0, i, p => p?.id == popups[i].id);
            if (first >= 0) at.Problem("id", $"{popups[i].id} is also the id of popups[{first}]; they would share one viewed flag");
        }
        if (moneyForAd <= 0) report.Problem("moneyForAd", $"{moneyForAd} is not a positive amount");
        else report.Amount("moneyForAd", moneyForAd);
        if (defaultStars is < 1 or > 5) report.Problem("defaultStars", $"{defaultStars} is not within 1..5");
    }
}
