/*
 * Shows the player's money and crystals on a card in the garage and rewrites both numbers from
 * PlayerProfile each frame, so no caller has to announce a change. Build creates the card, adds
 * this component to it and fills in the two labels that Update writes to.
 */
using System.Globalization;
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Garage;

/// <summary>The garage's header: money and crystals, read from the profile every frame (never cached).</summary>
public sealed class MoneyHeader : Behaviour
{
    public Text? moneyText;
    public Text? crystalText;

    protected override void Update()
    {
        // The invariant culture groups thousands with commas whatever the device language, so
        // 12500 reads 12,500.
        if (moneyText != null) moneyText.text = PlayerProfile.Money.ToString("N0", CultureInfo.InvariantCulture);
        if (crystalText != null) crystalText.text = PlayerProfile.Crystal.ToString("N0", CultureInfo.InvariantCulture);
    }

    public static MoneyHeader Build(GameObject canvas)
    {
        var card = UiFactory.Card(canvas, "Header", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(640, 100)).gameObject;
        var header = card.AddComponent<MoneyHeader>();
        UiIcons.Icon(card, "CoinIcon", IconKind.Coin, new Vector2(0, 0.5f), new Vector2(60, 0), 60, Theme.Gold);
        header.moneyText = UiFactory.Label(card, "MoneyText", "", Theme.Header, new Vector2(0, 0.5f), new Vector2(140, 0), new Vector2(220, 70),
            TextAnchor.MiddleLeft, Theme.Gold);
        // With the pivot on the left edge, x = 140 is where the label's box starts, and its 220
        // width ends at 360.
        header.moneyText.rectTransform.pivot = new Vector2(0, 0.5f);
        // Equal digit widths keep the number from jittering as it changes.
        header.moneyText.monospaceDigits = true;
        UiIcons.Icon(card, "CrystalIcon", IconKind.Star, new Vector2(0, 0.5f), new Vector2(370, 0), 56, Color.FromHex("#7FD6FF"));
        header.crystalText = UiFactory.Label(card, "CrystalText", "", Theme.Header, new Vector2(0, 0.5f), new Vector2(450, 0), new Vector2(170, 70),
            TextAnchor.MiddleLeft);
        header.crystalText.rectTransform.pivot = new Vector2(0, 0.5f);
        header.crystalText.monospaceDigits = true;
        return header;
    }
}
