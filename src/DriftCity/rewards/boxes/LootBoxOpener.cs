using DriftCity.Engine;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Rewards;

/// <summary>
/// How the calendar and the popups open a box: by its kind, through the loot box screen of the scene
/// (the garage). Registered on the runtime at boot, beside the notifications that announce ready boxes.
/// </summary>
public sealed class LootBoxOpener : IBoxOpener
{
    public bool CanOpen(LootBox_Type type) =>
        LootBox_Manager.instance is { IsDestroyed: false } && Array.Exists(RewardsContent.Boxes.Current.boxes, b => b.type == type);

    public bool Open(LootBox_Type type, LootBox_Placement placement)
    {
        var box = Array.Find(RewardsContent.Boxes.Current.boxes, b => b.type == type);
        if (box == null) { Log.Warning($"Loot box of kind {type} not opened: no such box in the box file"); return false; }
        return LootBox_Manager.Open(box.name, placement);
    }

    /// <summary>Registers the opener and lets every box that starts waiting schedule its ready notification.</summary>
    public static void Register(GameRuntime runtime)
    {
        if (runtime.GetService<IBoxOpener>() == null) runtime.AddService<IBoxOpener>(new LootBoxOpener());
        LootBox_Manager.OnBoxStartsWaiting += static (type, hours) => NotificationsController.instance?.SetLootBoxNotifications(type, hours);
    }
}
