using System.Collections;
using DriftCity.Base;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;

namespace DriftCity.Online;

/// <summary>The race's start: "GET READY" for two seconds, then 3, 2, 1 and "Start", a second each, on game time.</summary>
public sealed class OnlineStart_panel : Panel
{
    public int _counter = 3;
    public Text? _textCounter;

    /// <summary>The count is over; the race begins.</summary>
    public event Action? OnClose;

    public override Panel Open()
    {
        base.Open();
        SetText(LocalizationManager.Translate("GET READY"));
        StartCoroutine(Count());
        return this;
    }

    private IEnumerator Count()
    {
        yield return new WaitForSeconds(2);
        while (_counter >= 0)
        {
            SetText(_counter > 0 ? Text.NumberString(_counter) : LocalizationManager.Translate("Start"));
            _counter -= 1;
            yield return new WaitForSeconds(1);
        }
        OnClose?.Invoke();
        Close();
    }

    private void SetText(string text)
    {
        if (_textCounter != null) _textCounter.text = text;
    }
}
