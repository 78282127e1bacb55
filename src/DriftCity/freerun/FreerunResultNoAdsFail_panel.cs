using DriftCity.Base;
using DriftCity.Engine.Ui;

namespace DriftCity.FreeRun;

/// <summary>A loss without an ad to offer: only close.</summary>
public sealed class FreerunResultNoAdsFail_panel : Panel
{
    public Text? textHeader;
    public Button? btnClose;
    public event Action? OnClickClose;

    protected override void Start() => btnClose?.onClick.AddListener(() => OnClickClose?.Invoke());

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
