/*
 * Turns a main mission's reward into an icon, a colour and a name, and puts them on a card. Of
 * tests its cases in order: collected first, then a loot box, then a card looked up in the reward
 * content's icon table. Apply writes the Look to whichever UI parts are given, as the career
 * results do when their card turns.
 */
using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Flow;
using DriftCity.Rewards;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Career;

/// <summary>How a main mission's reward shows on a card: the card kind's icon and colour, a box, or the collected mark.</summary>
public static class CareerRewardLook
{
    public static readonly Color BoxSilver = Color.FromHex("#C7CCD6"), BoxGolden = Color.FromHex("#FFC247");

    public readonly record struct Look(IconKind Icon, Color Colour, string Name);

    public static Look Of(MissionConfig.Mission mission, bool collected)
    {
        var icons = CardIcons();
        if (collected)
        {
            // Without a Collected entry in the table, a check mark in the success colour and an
            // empty name stand in.
            var done = icons?.CardItems.FirstOrDefault(e => e.TypeCard == Card_Modernise.Collected);
            return new Look(done?.Icon ?? IconKind.Check, done != null ? Color.FromHex(done.Colour) : Theme.Success,
                done != null ? LocalizationManager.Translate(done.Name) : "");
        }
        if (mission.IsLootBox)
        {
            bool golden = mission.RewardType == Card_Game.GOLDENBOX;
            return new Look(IconKind.Gift, golden ? BoxGolden : BoxSilver, LocalizationManager.Translate(golden ? "Career/GoldenBox" : "Career/SilverBox"));
        }
        var entry = icons?.CardItems.FirstOrDefault(e => e.TypeCard == mission.Card_Type && !e.IsMoney);
        // No matching entry, or no table, gives a gold coin without a name.
        if (entry == null) return new Look(IconKind.Coin, Theme.Gold, "");
        string name = LocalizationManager.Translate(entry.Name);
        // The count shows only above one: three cards give the name followed by x3, a single card
        // the name alone.
        return new Look(entry.Icon, Color.FromHex(entry.Colour), mission.CountCard > 1 ? $"{name} x{mission.CountCard}" : name);
    }

    /// <summary>Shows <paramref name="look"/> on a card face and its icon.</summary>
    public static void Apply(Look look, Image? face, Icon? icon, Text? name = null)
    {
        if (face != null) face.color = look.Colour;
        if (icon != null) icon.kind = look.Icon;
        if (name != null) name.text = look.Name;
    }

    private static StorageCardIcon? CardIcons() => RewardsContent.Boxes.Current.cardIcons;
}
