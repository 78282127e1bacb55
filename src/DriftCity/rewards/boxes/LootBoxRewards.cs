using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Ui;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Rewards;

/// <summary>What a box pays: each card draws one of the box's rewards evenly and on its own, so a golden box may repeat itself.</summary>
public static class LootBoxRewards
{
    /// <summary>Money in whole thousands, rounded down: an even draw from the entry's min..max inclusive.</summary>
    public static int DrawMoney(LootBoxConfigure.RewardFromLootBox entry)
    {
        int max = Math.Max(entry.MinCountMoney, Math.Min(entry.MaxCountMoney, int.MaxValue - 1));
        int drawn = GameRandom.Range(entry.MinCountMoney, max + 1);
        return drawn / 1000 * 1000;
    }

    /// <summary>
    /// One card: an even draw of the box's rewards, then the amount or the card kind. A card is never the
    /// money entry nor the collected mark. Null for an entry that is neither money nor cards.
    /// </summary>
    public static LootBoxReward? Draw(LootBoxConfigure box, StorageCardIcon icons)
    {
        if (box.rewards.Length == 0) return null;
        var entry = box.rewards[GameRandom.Range(0, box.rewards.Length)];
        if (entry.IsMoney)
        {
            var money = Array.Find(icons.UiItems, e => e.IsMoney);
            return new LootBoxReward(true, DrawMoney(entry), Card_Modernise.None, LocalizationManager.Translate(money?.Name ?? ""),
                money?.Icon ?? IconKind.Coin, money?.Colour ?? "#FFC247");
        }
        if (!entry.IsCard) return null;
        // An even draw among the dealable entries: the same odds as redrawing until one is dealable, without the loop.
        var dealable = icons.Dealable();
        if (dealable.Length == 0) return null;
        var item = dealable[GameRandom.Range(0, dealable.Length)];
        return new LootBoxReward(false, entry.CountCard, item.TypeCard, LocalizationManager.Translate(item.Name), item.Icon, item.Colour);
    }

    /// <summary>Puts the reward into the profile at once.</summary>
    public static void Pay(LootBoxReward reward)
    {
        if (reward.IsMoney)
        {
            // Saturating: a hand-edited fortune does not wrap to a debt.
            PlayerProfile.Money = (int)Math.Min(int.MaxValue, (long)PlayerProfile.Money + reward.Count);
            Log.Info($"Loot box paid {reward.Count} money");
        }
        else
        {
            PlayerProfile.AddCountCard(reward.Count, reward.Kind);
            Log.Info($"Loot box paid {reward.Count} cards of {reward.Kind}");
        }
    }
}
