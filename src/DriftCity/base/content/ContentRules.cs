using DriftCity.Engine.Rendering;

namespace DriftCity.Base;

/// <summary>Limits that every kind of content shares.</summary>
public static class ContentRules
{
    /// <summary>
    /// The most a price, a reward, a bet or a count of cards may be: 100,000,000. Money is an int
    /// (2,147,483,647 at most) that the wallet adds rewards to and a duel doubles a bet into; a hundred
    /// million is far above anything the game balances (the dearest shipped price is 60,000) and leaves
    /// twenty doublings of room, so a typo like int.MaxValue is caught here instead of overflowing there.
    /// </summary>
    public const int MaxAmount = 100_000_000;

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (the "#" may be left out), as <see cref="Color.FromHex"/> reads it.</summary>
    public static bool IsColour(string value)
    {
        try
        {
            Color.FromHex(value);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
