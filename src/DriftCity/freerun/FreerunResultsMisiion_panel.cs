using DriftCity.Base;

namespace DriftCity.FreeRun;

/// <summary>The result popup's frame: the ads variant when a rewarded ad is ready, the plain one otherwise. Closing it resumes the game.</summary>
public sealed class FreerunResultsMisiion_panel : Panel
{
    public FreerunResultAds_panel? Ads;
    public FreerunResultNoAds_panel? NoAds;

    public void Open(bool isAds, bool isWin, string header, int money)
    {
        Open();
        Ads?.Close();
        NoAds?.Close();
        if (isAds) Ads?.Open(isWin, header, money);
        else NoAds?.Open(isWin, header, money);
    }

    public override void Close()
    {
        base.Close();
        Ads?.Close();
        NoAds?.Close();
        TimeManager.instance?.SetTimeStage(TimeManager.stage.RESUME);
    }
}
