using DriftCity.Engine.Objects;
using System.Globalization;
using DriftCity.Engine;

namespace DriftCity.Driving;

/// <summary>The HUD's way to the in-drift panel: the counter writes the running score and the grace bar through it.</summary>
public sealed class Drift_Panel : Behaviour
{
    public static Drift_Panel? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<Drift_Panel?> s_instance = new();

    public InDrift_Panel? inDrift;

    private int? _shownMultiplier;

    protected override void Awake() => instance = this;

    protected override void Start() => inDrift?.Close();

    protected override void OnDestroy() { if (instance == this) instance = null; }

    public void InDriftUpdateUi(int score, int multiplier)
    {
        if (inDrift == null) return;
        if (!inDrift.IsOpen) inDrift.Open();
        // Written every frame of a drift: the score from the shared number table, the multiplier only when it moves.
        inDrift.ScoreText?.SetNumber(score);
        if (inDrift.MultiplierText != null && (_shownMultiplier != multiplier || inDrift.MultiplierText.text.Length == 0))
        {
            _shownMultiplier = multiplier;
            inDrift.MultiplierText.text = string.Create(CultureInfo.InvariantCulture, $"x{multiplier}.0");
        }
    }

    public void InDriftUpdateUiSlider(float WaitTime)
    {
        if (inDrift?.WaitDriftTimeSlider != null) inDrift.WaitDriftTimeSlider.value = WaitTime;
    }
}
