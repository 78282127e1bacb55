using DriftCity.Engine.Objects;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Testing;
using static DriftCity.Ads.FullScreenAds;
using DriftCity.Ads;

namespace DriftCity.Tests.Ads;

public class InterstitialAdsTests
{
    [Fact]
    public void An_interstitial_closes_only_after_its_countdown_and_then_raises_OnAdClose_and_reloads()
    {
        using var rig = new AdsRig();
        var ads = rig.Inter;
        rig.StepUntilLoaded(ads);

        ads.ShowAd();
        var outcome = rig.Listen(ads);
        rig.Host.StepSeconds(2.5f);
        rig.Host.Click("SponsorClose"); // still counting down: the button sleeps
        Assert.NotNull(rig.Service.Card);
        Assert.Equal(0, outcome.Close);

        rig.Host.StepSeconds(0.6f);
        rig.Host.Click("SponsorClose");
        Assert.Null(rig.Service.Card);
        Assert.Equal((1, 0), (outcome.Close, outcome.Fail));
        rig.Host.StepSeconds(0.7f);
        Assert.True(rig.Service.IsAdReady(AdFormat.Interstitial, ads.adUnitId));
        Assert.Equal(2, rig.Analytics.Count("LOAD_INTER"));
        Assert.Equal(stateAds.Loaded, ads.CurentState);
    }

    [Fact]
    public void The_card_survives_a_scene_load_under_it()
    {
        using var rig = new AdsRig();
        rig.StepUntilLoaded(rig.Inter);
        rig.Inter.ShowAd();
        var outcome = rig.Listen(rig.Inter);
        rig.Host.Runtime.Scenes.Register(new SceneDefinition(97, "AdsTestCity", _ => new GameObject("Road")));
        rig.Host.LoadScene(97);
        Assert.Equal("AdsTestCity", rig.Host.ActiveScene.name);
        rig.Host.StepSeconds(3.1f);
        rig.Host.Click("SponsorClose");
        Assert.Equal(1, outcome.Close);
    }
}
