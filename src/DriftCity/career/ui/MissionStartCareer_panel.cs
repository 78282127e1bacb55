using System.Collections;
using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;

namespace DriftCity.Career;

/// <summary>"GET READY", then 3, 2, 1 and "Start" a second apart, on game time; six seconds in all.</summary>
public sealed class MissionStartCareer_panel : Panel
{
    public const float ReadySeconds = 2f;

    public int _counter = 3;
    public Text? _textCounter;
    /// <summary>Plays "Pop" on each new text.</summary>
    public UiAnimator? animator;

    /// <summary>
    /// Runs the countdown: an object the pause screen leaves active (it hides the career canvas, which
    /// would end a routine of the panel's own), so the countdown stops with game time and goes on after.
    /// </summary>
    public Behaviour? runner;

    /// <summary>The countdown is over; the panel closes itself right after.</summary>
    public event Action? OnClose;

    public override Panel Open()
    {
        base.Open();
        Show(LocalizationManager.Translate("Career/GetReady"));
        (runner is { IsDestroyed: false } r ? r : this).StartCoroutine(Countdown());
        return this;
    }

    private IEnumerator Countdown()
    {
        yield return new WaitForSeconds(ReadySeconds);
        while (_counter > 0)
        {
            Show(_counter.ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(1f);
            _counter--;
        }
        Show(LocalizationManager.Translate("Career/Start"));
        yield return new WaitForSeconds(1f);
        OnClose?.Invoke();
        Close();
    }

    private void Show(string text)
    {
        if (_textCounter != null) _textCounter.text = text;
        if (animator != null && animator.GetClip("Pop") != null) animator.Play("Pop");
    }
}
