using DriftCity.Base;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Rewards;

/// <summary>The reward of one calendar day: money, a loot box, or cards of one modernisation kind.</summary>
public sealed class DR_Item_Config
{
    /// <summary>The kind of cards given when <see cref="CardGame"/> is None.</summary>
    public Card_Modernise CardModernise { get; init; } = Card_Modernise.None;
    public Card_Game CardGame { get; init; } = Card_Game.None;
    /// <summary>Number of cards, amount of money, or boxes shown on the tile.</summary>
    public int count { get; init; }

    public LootBox_Type BoxType => CardGame switch
    {
        Card_Game.SILVERBOX => LootBox_Type.SILVERBOX,
        Card_Game.GOLDENBOX => LootBox_Type.GOLDENBOX,
        _ => LootBox_Type.None,
    };

    public void Validate(ContentReport report)
    {
        if (CardGame != Card_Game.None && CardModernise != Card_Modernise.None)
            report.Problem("CardModernise", $"{CardModernise} with CardGame {CardGame}; a day gives one kind of reward");
        if (CardModernise is Card_Modernise.aMax or Card_Modernise.Collected)
            report.Problem("CardModernise", $"{CardModernise} is not a kind of card");
        if (CardGame == Card_Game.None && CardModernise == Card_Modernise.None)
            report.Problem("CardGame", "None with no CardModernise; the day would give nothing");
        if (count <= 0) report.Problem("count", $"{count} is not a positive number");
        else report.Amount("count", count);
    }
}
