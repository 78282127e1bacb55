namespace DriftCity.Flow;

/// <summary>The scenes of the game by build index; the scenes' builders are registered by the game's entry (app).</summary>
public static class BuildList
{
    public const int Boot = 0;
    public const int Garage = 1;
    public const int Harbour = 2;
    public const int Downtown = 3;
    public const int Hills = 4;
    /// <summary>A development scene that checks physics, light, fog and the UI (open it with --scene 5).</summary>
    public const int EngineCheck = 5;
    /// <summary>A development square for handling and long slides (--scene 6, with --autodrive for the bot).</summary>
    public const int DriftPad = 6;
    /// <summary>A development scene that shows every car in the showroom light and the night city, and one car in six looks (--scene 7).</summary>
    public const int CarLook = 7;
    /// <summary>A development showroom with the upgrade screen open and a countdown running (--scene 8).</summary>
    public const int UpgradeCheck = 8;
    /// <summary>A development backdrop with the loot box screen open (--scene 9).</summary>
    public const int LootBoxCheck = 9;
    /// <summary>A development scene with the reward screens over a plain backdrop (--scene 10).</summary>
    public const int RewardsCheck = 10;

    /// <summary>Scene names by build index, as scene configurations and the log name them.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { "Boot", "Garage", "Harbour", "Downtown", "Hills", "EngineCheck", "DriftPad", "CarLook", "UpgradeCheck", "LootBoxCheck", "RewardsCheck" };

    /// <summary>The cities a scene configuration may name: the garage and the development scenes are not played as a mode.</summary>
    public static bool IsCity(int buildIndex) => buildIndex is Harbour or Downtown or Hills;
}
