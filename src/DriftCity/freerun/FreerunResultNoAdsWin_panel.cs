using DriftCity.Engine.Ui;

namespace DriftCity.FreeRun;

/// <summary>A win without an ad to offer.</summary>
public sealed class FreerunResultNoAdsWin_panel : FreerunResultWinPanel
{
    public Button? btnClose;
    public event Action? OnClickClose;

    protected override void Start() => btnClose?.onClick.AddListener(() => OnClickClose?.Invoke());

    /// <summary>Enter or the pad's South takes the quiet way out: close (after a win, without the ad).</summary>
    protected override void Update()
    {
        if (FreerunKeys.Confirmed()) OnClickClose?.Invoke();
    }
}
