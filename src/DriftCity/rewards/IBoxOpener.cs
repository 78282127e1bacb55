using DriftCity.Engine;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Rewards;

/// <summary>
/// Opens a loot box at once with its show, paid from somewhere other than the box tiles (a calendar day).
/// The loot box screens register theirs on the runtime; without one, a box reward waits unclaimed.
/// </summary>
public interface IBoxOpener
{
    /// <summary>Opens a box of <paramref name="type"/> reported under <paramref name="placement"/>; false when it could not.</summary>
    bool Open(LootBox_Type type, LootBox_Placement placement);

    /// <summary>Whether a box of <paramref name="type"/> can be opened here and now (the scene has the loot box screen).</summary>
    bool CanOpen(LootBox_Type type);
}

/// <summary>Finds the runtime's <see cref="IBoxOpener"/>.</summary>
public static class BoxOpener
{
    public static IBoxOpener? Of(GameRuntime runtime) => runtime.GetService<IBoxOpener>();
}
