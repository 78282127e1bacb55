using DriftCity.Base;

namespace DriftCity.FreeRun;

/// <summary>The result without an ad to offer: its win or its fail panel.</summary>
public sealed class FreerunResultNoAds_panel : Panel
{
    public FreerunResultNoAdsWin_panel? Win;
    public FreerunResultNoAdsFail_panel? Fail;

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
