/*
 * Fills the player's card from the chosen league's config whenever the card is enabled, and lends
 * its number formatting to Opponent_panel.
 */
using System.Globalization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using DriftCity.Flow;

namespace DriftCity.Garage;

/// <summary>The player's card: wins, losses and the bet in the chosen league.</summary>
public sealed class You_panel : Behaviour
{
    public Text? textWins, textFails, textBet;

    protected override void OnEnable() => Init();

    public void Init()
    {
        var config = TemporarySettings.instance?.SelectedOnlineConfig;
        // With no league chosen the texts keep what they last showed.
        if (config == null) return;
        Set(textWins, config.Wins);
        Set(textFails, config.Fails);
        Set(textBet, config.betMoney);
    }

    internal static void Set(Text? text, int value)
    {
        if (text != null) text.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
