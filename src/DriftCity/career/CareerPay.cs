using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Flow;
using DriftCity.Rewards;

namespace DriftCity.Career;

/// <summary>What a completed career mission puts into the profile.</summary>
public static class CareerPay
{
    /// <summary>Adds money, held at the largest amount a save can store rather than wrapping round.</summary>
    public static void Money(int amount)
    {
        if (amount == 0) return;
        long total = (long)PlayerProfile.Money + amount;
        PlayerProfile.Money = (int)Math.Clamp(total, 0, int.MaxValue);
    }

    /// <summary>The main mission's first-time reward: a box made ready, else its cards.</summary>
    public static void Reward(MissionConfig.Mission mission)
    {
        if (mission.IsLootBox)
        {
            if (mission.RewardType is GameOptions.Card_Game.GOLDENBOX or GameOptions.Card_Game.SILVERBOX)
            {
                // Ready in the garage at once, its opening reported as the mission's.
                if (LootBox_Manager.MakeReady(mission.LootBoxConfig)) Log.Info($"Career: box {mission.LootBoxConfig} won");
            }
            return;
        }
        if (mission.IsCard)
        {
            PlayerProfile.AddCountCard(mission.CountCard, mission.Card_Type);
            Log.Info($"Career: {mission.CountCard} {mission.Card_Type} card(s) won");
        }
    }
}
