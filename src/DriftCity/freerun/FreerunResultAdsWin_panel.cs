using DriftCity.Engine.Ui;

namespace DriftCity.FreeRun;

/// <summary>A win with a rewarded ad ready: double the reward for an ad, or take it as it is.</summary>
public sealed class FreerunResultAdsWin_panel : FreerunResultWinPanel
{
    public Button? btnX2, btnCancel;
    public event Action? OnClickX2;
    public event Action? OnClickClose;

    protected override void Start()
    {
        btnX2?.onClick.AddListener(() => OnClickX2?.Invoke());
        btnCancel?.onClick.AddListener(() => OnClickClose?.Invoke());
    }

    /// <summary>Enter or the pad's South takes the quiet way out: close (after a win, without the ad).</summary>
    protected override void Update()
    {
        if (FreerunKeys.Confirmed()) OnClickClose?.Invoke();
    }
}
