/*
 * Opens itself whenever text arrives while it is closed, and assigns the label only when the text
 * differs.
 */
using DriftCity.Base;
using DriftCity.Engine.Ui;

namespace DriftCity.Career;

/// <summary>The run's time left, "MM:SS".</summary>
public sealed class MissionCareerTimer_panel : Panel
{
    public Text? textTimer;

    public void UpdateTextTimer(string text)
    {
        if (!IsOpen) Open();
        if (textTimer != null && textTimer.text != text) textTimer.text = text;
    }
}
