/*
 * Shows the committed drift total by subscribing to the game manager in Start; if there is none at
 * that moment, nothing subscribes later.
 */
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>The run's committed total: it changes when a drift ends, not while one runs.</summary>
public sealed class TotalDriftScore_panel : Panel
{
    public Text? textScore;

    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the same manager even if GameManager.instance has
    /// changed since.
    /// </summary>
    private GameManager? _listeningTo;

    protected override void Start()
    {
        if (textScore != null) textScore.text = "0";
        _listeningTo = GameManager.instance;
        if (_listeningTo != null) _listeningTo.OnUpdateTextTotalScore += UpdateTextTotalScore;
    }

    protected override void OnDestroy()
    {
        if (_listeningTo != null) _listeningTo.OnUpdateTextTotalScore -= UpdateTextTotalScore;
        _listeningTo = null;
    }

    public void UpdateTextTotalScore(int value)
    {
        textScore?.SetNumber(value);
    }
}
