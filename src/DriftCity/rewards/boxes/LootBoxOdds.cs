using System.Globalization;
using DriftCity.Engine.Localization;

namespace DriftCity.Rewards;

/// <summary>
/// The published odds of a box, from its configuration: each reward with its chance per card, and for
/// cards how many kinds they are drawn from. Players see exactly what the draw does.
/// </summary>
public static class LootBoxOdds
{
    /// <summary>One line a reward entry, e.g. "Money 1,000–5,000 · 50 %".</summary>
    public static string[] Lines(LootBoxConfigure box, StorageCardIcon icons)
    {
        var lines = new string[box.rewards.Length];
        int kinds = icons.Dealable().Length;
        string chance = Percent(box.rewards.Length == 0 ? 0 : 100.0 / box.rewards.Length);
        for (int i = 0; i < box.rewards.Length; i++)
        {
            var e = box.rewards[i];
            string what = e.IsMoney
                ? Format("LootBox/OddsMoney", Amount(e.MinCountMoney / 1000 * 1000), Amount(e.MaxCountMoney / 1000 * 1000))
                : e.IsCard ? Format("LootBox/OddsCards", e.CountCard.ToString(CultureInfo.InvariantCulture), kinds.ToString(CultureInfo.InvariantCulture))
                : LocalizationManager.Translate("LootBox/OddsNothing");
            lines[i] = what + " · " + chance;
        }
        return lines;
    }

    /// <summary>The whole odds block of a box: its heading, the per-card line and every reward.</summary>
    public static string Text(LootBoxConfigure box, StorageCardIcon icons) =>
        LocalizationManager.Translate(box.CardCount > 1 ? "LootBox/OddsTitleMany" : "LootBox/OddsTitleOne")
            .Replace("{0}", box.CardCount.ToString(CultureInfo.InvariantCulture)) + "\n" + string.Join("\n", Lines(box, icons));

    private static string Format(string term, string a, string b) =>
        LocalizationManager.Translate(term).Replace("{0}", a).Replace("{1}", b);

    private static string Amount(int value) => value.ToString("#,0", CultureInfo.InvariantCulture);

    private static string Percent(double value) => value.ToString("0.#", CultureInfo.InvariantCulture) + " %";
}
