using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>The drift in progress: its score, its multiplier and the grace bar that drains when the slide is lost.</summary>
public sealed class InDrift_Panel : Panel
{
    public Text? ScoreText;
    public Text? MultiplierText;
    public Slider? WaitDriftTimeSlider;

    private bool _listening;

    protected override void Start()
    {
        if (WaitDriftTimeSlider == null || _listening) return;
        _listening = true;
        WaitDriftTimeSlider.onValueChanged.AddListener(OnSlider);
    }

    protected override void OnDestroy()
    {
        if (_listening) WaitDriftTimeSlider?.onValueChanged.RemoveListener(OnSlider);
    }

    private void OnSlider(float value)
    {
        // The bar reaches its minimum on the last grace step: the drift is over on screen.
        if (value != 0f) return;
        Close();
        WaitDriftTimeSlider!.value = WaitDriftTimeSlider.maxValue;
    }
}
