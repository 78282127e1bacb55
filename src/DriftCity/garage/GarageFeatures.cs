namespace DriftCity.Garage;

/// <summary>
/// Which of the garage's later screens exist in this build. A button whose screen is missing stays hidden,
/// so the player never meets a dead end; set the switch here when its screen lands.
/// </summary>
public static class GarageFeatures
{
    public static readonly bool Settings = true;
    public static readonly bool PhotoMode = true;
    /// <summary>The customisation shop behind the tuning menu's first button and its item buttons.</summary>
    public static readonly bool Shop = true;
    public static readonly bool Upgrades = true;
    public static readonly bool LootBoxes = true;
    public static readonly bool DailyRewards = true;
}
