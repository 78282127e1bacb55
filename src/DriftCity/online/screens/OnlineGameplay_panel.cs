/*
 * Shows the race clock and both drift scores. Open puts all three back to zero, then callers push
 * new values through the update methods, which do nothing for a text that was not wired.
 */
using DriftCity.Base;
using DriftCity.Engine.Ui;

namespace DriftCity.Online;

/// <summary>The race header: the clock and both drift scores.</summary>
public sealed class OnlineGameplay_panel : Panel
{
    public Text? textTimer;
    public Text? textTotalScorePlayer;
    public Text? textTotalScoreoOpponent;

    public override Panel Open()
    {
        base.Open();
        UpdateTextTimer(OnlineTimerText.Zero);
        UpdateTotalScorePlayer(0);
        UpdateTotalScoreOpponent(0);
        return this;
    }

    public void UpdateTextTimer(string? text)
    {
        // A null text blanks the clock.
        if (textTimer != null) textTimer.text = text ?? "";
    }

    public void UpdateTotalScorePlayer(int value) => textTotalScorePlayer?.SetNumber(value);

    public void UpdateTotalScoreOpponent(int value) => textTotalScoreoOpponent?.SetNumber(value);
}
