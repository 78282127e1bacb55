/*
 * Gives each listed card kind one fixed colour, so every chip that takes its colour from here
 * matches the others of its kind.
 */
using DriftCity.Base;
using Color = DriftCity.Engine.Rendering.Color;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Shop;

/// <summary>How the shop draws each card kind (a chip in the kind's colour) and the buy button's two states.</summary>
public static class CardLook
{
    /// <summary>
    /// The theme's accent, shared with the selection frame that ShopBuilder draws round an item.
    /// </summary>
    public static readonly Color BuyNormal = Theme.Accent;
    public static readonly Color BuyNotEnough = Color.FromHex("#4A5060");

    /// <summary>
    /// A kind without an arm of its own falls through to the secondary text colour instead of
    /// throwing, so a forgotten kind shows only as a dull chip on screen.
    /// </summary>
    public static Color Of(Card_Modernise kind) => kind switch
    {
        Card_Modernise.CAR_PAINTAING => Color.FromHex("#FF5A5F"),
        Card_Modernise.DISKS => Color.FromHex("#C8CCD4"),
        Card_Modernise.TINTING_PAINTAING => Color.FromHex("#5AA9FF"),
        Card_Modernise.CALLAPSE => Color.FromHex("#FF9F1C"),
        Card_Modernise.SPOILER => Color.FromHex("#B388FF"),
        Card_Modernise.NEON_PAINTAING => Color.FromHex("#2EE5D0"),
        Card_Modernise.SMOKE_PAINTAING => Color.FromHex("#E0E0E0"),
        Card_Modernise.LIVERY => Color.FromHex("#FFC247"),
        Card_Modernise.AIR_INTAKES_ROOF => Color.FromHex("#7CDB5A"),
        Card_Modernise.AIR_INTAKES_HOOD => Color.FromHex("#4CC38A"),
        _ => Theme.TextSecondary,
    };
}
