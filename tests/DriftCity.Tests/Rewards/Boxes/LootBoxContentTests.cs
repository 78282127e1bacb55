/*
 * Breaks one field at a time in a copy of the shipped content and checks that loading the boxes
 * then fails with a problem naming that field. Each row of Breaks gives a description and the
 * expected text, and the description is also the key of the switch that makes the edit. A last
 * test loads the unedited copy and pins the order and card counts of its boxes.
 */
using System.Text.Json.Nodes;
using DriftCity.Base;
using DriftCity.Rewards;
using DriftCity.Tests.Content;

namespace DriftCity.Tests.Rewards.Boxes;

/// <summary>What the box file may not say: each break is one line naming the field.</summary>
public sealed class LootBoxContentTests : IDisposable
{
    private readonly ContentFolder _content = ContentFolder.CopyOfShipped();

    public void Dispose() => _content.Dispose();

    public static TheoryData<string, string> Breaks => new()
    {
        { "two boxes on one timer", "boxes[1].id: 4815162 is also box 0's" },
        { "money that rounds to nothing", "boxes[0].rewards[0].MinCountMoney: 500 is below 1000" },
        { "a wait longer than a countdown shows", "boxes[0].waitingTimeHours: 72 is not within 1..59" },
        { "no card kind to deal", "cardIcons.UiItems: no card entry" },
        { "a card of no kind", "cardIcons.UiItems[1].TypeCard: None is not a card kind" },
        { "a mission pays a missing box", "boxes: missions/harbour_career.json pays box 'bronze_box', which is not here" },
        { "an unknown picture", "boxes[1].icon: 'chest' is not a box picture" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_box_file_is_reported_at_its_field(string what, string expected)
    {
        // A row whose text matches no case edits nothing, so the load succeeds and Assert.Throws
        // fails the test.
        switch (what)
        {
            case "two boxes on one timer": Edit(j => j["boxes"]![1]!["id"] = 4815162); break;
            case "money that rounds to nothing": Edit(j => j["boxes"]![0]!["rewards"]![0]!["MinCountMoney"] = 500); break;
            case "a wait longer than a countdown shows": Edit(j => j["boxes"]![0]!["waitingTimeHours"] = 72); break;
            case "no card kind to deal":
                Edit(j =>
                {
                    var items = j["cardIcons"]!["UiItems"]!.AsArray();
                    // Runs backwards because RemoveAt moves the later entries down. The money
                    // entry and the Collected mark stay, which leaves a list that isn't empty yet
                    // has no card to deal.
                    for (int i = items.Count - 1; i >= 0; i--)
                        if (items[i]!["IsMoney"]?.GetValue<bool>() != true && items[i]!["TypeCard"]!.GetValue<string>() != "Collected") items.RemoveAt(i);
                });
                break;
            case "a card of no kind": Edit(j => j["cardIcons"]!["UiItems"]![1]!["TypeCard"] = "None"); break;
            case "a mission pays a missing box":
                _content.Edit("missions/harbour_career.json", j =>
                {
                    // Only missions that already name a box are changed; an empty LootBoxConfig
                    // means no box and stays empty.
                    foreach (var m in j["Missions"]!.AsArray())
                        if (m!["LootBoxConfig"]!.GetValue<string>().Length > 0) m["LootBoxConfig"] = "bronze_box";
                });
                break;
            case "an unknown picture": Edit(j => j["boxes"]![1]!["icon"] = "chest"); break;
        }

        // The load gathers its problems in a list, so the expected text need only be part of one
        // of them.
        var e = Assert.Throws<ContentException>(() => _content.Load(RewardsContent.Boxes));
        Assert.Contains(e.Problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_boxes_load_with_the_popup_box_second()
    {
        var settings = _content.Load(RewardsContent.Boxes);
        Assert.Equal(new[] { "silver_box", "golden_box" }, settings.boxes.Select(b => b.name));
        Assert.Equal(new[] { 1, 3 }, settings.boxes.Select(b => b.CardCount));
    }

    private void Edit(Action<JsonObject> change) => _content.Edit(LootBoxSettings.FileName, change);
}
