using DriftCity.Base;
using DriftCity.Engine.Ui;

namespace DriftCity.FreeRun;

/// <summary>A loss with a rewarded ad ready: close, or watch an ad to try again from the accepted place.</summary>
public sealed class FreerunResultAdsFail_panel : Panel
{
    public Text? textHeader;
    public Button? btnClose, btnAgain;
    public event Action? OnClickClose;
    public event Action? OnClickPlayAgain;

    protected override void Start()
    {
        btnClose?.onClick.AddListener(() => OnClickClose?.Invoke());
        btnAgain?.onClick.AddListener(() => OnClickPlayAgain?.Invoke());
    }

    /// <summary>Enter or the pad's South takes the quiet way out: close (after a win, without the ad).</summary>
    protected override void Update()
    {
        if (FreerunKeys.Confirmed()) OnClickClose?.Invoke();
    }

    public void Open(string header)
    {
        Open();
        if (textHeader != null) textHeader.text = header;
    }
}
