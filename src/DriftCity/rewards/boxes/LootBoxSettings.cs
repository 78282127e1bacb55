using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Flow;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Rewards;

/// <summary>
/// <c>content/lootboxes.json</c>: the boxes in tile order (entry 1 is the start-up popup's box) and how
/// every reward kind looks on a card.
/// </summary>
public sealed class LootBoxSettings
{
    public const string FileName = "lootboxes.json";

    public LootBoxConfigure[] boxes { get; init; } = [];
    public StorageCardIcon cardIcons { get; init; } = new();

    /// <summary>The settings the boot loaded for <paramref name="runtime"/> (a bare runtime loads them on first use).</summary>
    public static LootBoxSettings Of(GameRuntime runtime) => RewardsContent.Boxes.Of(runtime);

    /// <summary>The box named <paramref name="name"/>, or null.</summary>
    public LootBoxConfigure? Find(string name) => Array.Find(boxes, b => b.name == name);

    /// <summary>The first box of a kind, or null: a mission names the kind it pays.</summary>
    public LootBoxConfigure? FirstOf(LootBox_Type type) => Array.Find(boxes, b => b.type == type);

    internal void Validate(ContentReport r, ContentTerms terms, Dictionary<string, MissionConfig>? missions)
    {
        if (boxes.Length < 2) r.Problem("boxes", $"{boxes.Length} boxes; the start-up popup opens the second");
        for (int i = 0; i < boxes.Length; i++)
        {
            var ri = r.Field("boxes").Item(i);
            boxes[i].Validate(ri, terms);
            for (int j = 0; j < i; j++)
            {
                if (boxes[j].id == boxes[i].id) ri.Problem("id", $"{boxes[i].id} is also box {j}'s; they would share one timer");
                if (boxes[j].name == boxes[i].name) ri.Problem("name", $"'{boxes[i].name}' is also box {j}'s");
            }
        }
        cardIcons.Validate(r.Field("cardIcons"), terms);
        if (missions == null) return;
        // A mission that pays a box names one of these.
        foreach (var (file, set) in missions)
            foreach (var m in set.Missions)
            {
                if (!m.IsLootBox || m.LootBoxConfig.Length == 0) continue;
                var box = Find(m.LootBoxConfig);
                if (box == null) r.Problem("boxes", $"missions/{file}.json pays box '{m.LootBoxConfig}', which is not here");
            }
    }
}
