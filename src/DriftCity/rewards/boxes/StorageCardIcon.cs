using DriftCity.Base;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Ui;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Rewards;

/// <summary>
/// How each kind of reward looks on a card: the money entry, one entry a modernisation card kind, and the
/// <c>Collected</c> mark the mission screens use. Lookups take the first matching entry.
/// </summary>
public sealed class StorageCardIcon
{
    public UiItemSetting[] UiItems { get; init; } = [];

    public IReadOnlyList<UiItemSetting> CardItems => UiItems;

    public IconKind? GetCardIcon(Card_Modernise type) => Find(type)?.Icon;
    public string? GetCardName(Card_Modernise type) => Find(type) is { } e ? LocalizationManager.Translate(e.Name) : null;
    public IconKind? GetCardIconMoney() => Money?.Icon;
    public string? GetCardNameMoney() => Money is { } e ? LocalizationManager.Translate(e.Name) : null;

    private UiItemSetting? Money => Array.Find(UiItems, e => e.IsMoney);
    private UiItemSetting? Find(Card_Modernise type) => Array.Find(UiItems, e => e.TypeCard == type);

    /// <summary>The entries a box may deal as cards: every one that is neither money nor the collected mark.</summary>
    public UiItemSetting[] Dealable() => Array.FindAll(UiItems, e => !e.IsMoney && e.TypeCard != Card_Modernise.Collected);

    public sealed class UiItemSetting
    {
        public bool IsMoney { get; init; }
        public bool IsCard { get; init; }
        public Card_Modernise TypeCard { get; init; }
        public string Name { get; init; } = "";
        public IconKind Icon { get; init; }
        /// <summary>The card's face colour, #RRGGBB.</summary>
        public string Colour { get; init; } = "#FFC247";
    }

    internal void Validate(ContentReport r, ContentTerms terms)
    {
        if (Array.FindIndex(UiItems, e => e.IsMoney) < 0) r.Problem("UiItems", "no money entry; money rewards would show without a name");
        for (int i = 0; i < UiItems.Length; i++)
        {
            var e = UiItems[i];
            var ri = r.Field("UiItems").Item(i);
            terms.Check(ri, "Name", e.Name);
            ri.Colour("Colour", e.Colour);
            if (e.Icon == IconKind.None) ri.Problem("Icon", "None draws nothing");
            // A dealt card adds cards of its kind: that kind must be one the shop spends.
            bool dealable = !e.IsMoney && e.TypeCard != Card_Modernise.Collected;
            if (dealable && e.TypeCard is Card_Modernise.None or Card_Modernise.aMax)
                ri.Problem("TypeCard", $"{e.TypeCard} is not a card kind; a box could deal it");
        }
        if (Dealable().Length == 0) r.Problem("UiItems", "no card entry; a card reward would have no kind to deal");
    }
}
