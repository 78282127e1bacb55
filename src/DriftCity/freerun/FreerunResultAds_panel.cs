using DriftCity.Base;

namespace DriftCity.FreeRun;

/// <summary>The result with a rewarded ad ready: its win or its fail panel.</summary>
public sealed class FreerunResultAds_panel : Panel
{
    public FreerunResultAdsWin_panel? Win;
    public FreerunResultAdsFail_panel? Fail;

    public void Open(bool isWin, string header, int money)
    {
        Open();
        if (isWin) Win?.Open(header, money);
        else Fail?.Open(header);
    }

    public override void Close()
    {
        base.Close();
        Win?.Close();
        Fail?.Close();
    }
}
