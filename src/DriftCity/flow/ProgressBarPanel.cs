/*
 * Drives a slider by coroutine and lets the percent text follow through the slider's change event,
 * so code here moves the bar by setting the slider alone. UpdateProgressBar starts a timed run
 * that ends just below the maximum, and SetFull cuts a run short and fills the bar.
 */
using System.Collections;
using System.Globalization;
using DriftCity.Engine;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Flow;

/// <summary>A bar that fills over a set time and stops just short of full, for the boot screen.</summary>
public sealed class ProgressBarPanel : Panel
{
    public Text? textDiscription;
    public Text? textPercent;
    public Slider? sliderBar;
    private Coroutine? _bar;

    public event Action? OnBarCoplited;

    protected override void Awake()
    {
        if (sliderBar == null) return;
        sliderBar.onValueChanged.AddListener(v =>
        {
            if (textPercent != null) textPercent.text = string.Format(CultureInfo.InvariantCulture, "{0}%", Percent(v));
        });
        sliderBar.value = 0;
        if (textPercent != null) textPercent.text = "0%";
        if (textDiscription != null) textDiscription.text = "";
    }

    /// <summary>Whole percent, truncated; the small bias keeps 0.99 from reading 98 through float rounding.</summary>
    public static int Percent(float value) => (int)(value * 100f + 1e-3f);

    public void UpdateProgressBar(string discription, float fakeWaitSecond)
    {
        // Two runs at once would both write the slider, so the earlier one is stopped.
        if (_bar != null) StopCoroutine(_bar);
        _bar = StartCoroutine(Bar(fakeWaitSecond));
        if (textDiscription != null) textDiscription.text = discription;
    }

    /// <summary>
    /// Reaches the true maximum, which a timed run does not, and does not raise OnBarCoplited.
    /// </summary>
    public void SetFull()
    {
        if (_bar != null) StopCoroutine(_bar);
        _bar = null;
        if (sliderBar != null) sliderBar.value = sliderBar.maxValue;
    }

    private IEnumerator Bar(float seconds)
    {
        if (sliderBar == null) yield break;
        float t = 0;
        // With a maximum of 1 the run ends at 0.99, shown as 99%.
        float min = sliderBar.minValue, end = sliderBar.maxValue - 0.01f;
        sliderBar.value = min;
        while (t < 1)
        {
            yield return null;
            // Unscaled time keeps the bar moving whatever the time scale; a duration of zero or
            // less completes in one frame.
            t += seconds > 0 ? Time.unscaledDeltaTime / seconds : 1f;
            sliderBar.value = Mathf.LerpUnclamped(min, end, Mathf.Clamp01(t));
            if (MathF.Abs(sliderBar.value - end) < 1e-4f)
            {
                // Cleared before the event, so a handler may start a new run without its handle
                // being overwritten.
                _bar = null;
                OnBarCoplited?.Invoke();
                yield break;
            }
        }
    }
}
