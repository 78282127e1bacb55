using DriftCity.Base;
using DriftCity.Engine.Ui;

namespace DriftCity.FreeRun;

/// <summary>The mission under way: its clock and its progress, each in a group of its own (the text's parent).</summary>
public sealed class FreeranGamePlay_panel : Panel
{
    public Text? textTimer, textProgress;

    /// <summary>Opens with both groups hidden.</summary>
    public override Panel Open()
    {
        base.Open();
        Close_Timer();
        Close_Progress();
        return this;
    }

    public void Open_Timer() => Group(textTimer, true);
    public void Close_Timer() => Group(textTimer, false);
    public void Open_Progress() => Group(textProgress, true);
    public void Close_Progress() => Group(textProgress, false);

    public void UpdateTimer(string time)
    {
        if (textTimer != null) textTimer.text = time;
    }

    private int _shownCurrent = int.MinValue, _shownTarget = int.MinValue;

    /// <summary>Rewrites the text only when a number changed: the scores report every physics step.</summary>
    public void UpdateProgress(int current, int target)
    {
        if (textProgress == null || (current == _shownCurrent && target == _shownTarget)) return;
        _shownCurrent = current;
        _shownTarget = target;
        textProgress.text = Progress(current, target);
    }

    /// <summary>"{0}/{1}".</summary>
    public static string Progress(int current, int target) => Text.NumberString(current) + "/" + Text.NumberString(target);

    private static void Group(Text? text, bool show) => text?.transform.parent?.gameObject.SetActive(show);
}
