namespace DriftCity.Rewards;

/// <summary>The screens a garage start may open as its popup; the garage hands the panel of each kind it has.</summary>
public enum PopupKind { LootBox = 0, DailyReward = 1, Rating = 2, MoneyForAd = 3 }
