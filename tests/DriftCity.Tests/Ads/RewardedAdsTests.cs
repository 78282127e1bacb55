using DriftCity.Engine.Testing;
using static DriftCity.Ads.FullScreenAds;
using DriftCity.Ads;

namespace DriftCity.Tests.Ads;

public class RewardedAdsTests
{
    [Theory]
    [InlineData(1.0f, 0)]
    [InlineData(4.8f, 0)] // a moment before the end is still early
    [InlineData(5.2f, 1)]
    [InlineData(12f, 1)] // left open long after the end: paid once
    public void A_rewarded_card_pays_once_and_only_when_watched_to_the_end(float watchSeconds, int paid)
    {
        using var rig = new AdsRig();
        var ads = rig.Rewarded;
        int loadedEvents = 0;
        ads.OnAdLoaded += () => loadedEvents++;
        rig.StepUntilLoaded(ads);
        Assert.Equal(1, loadedEvents);

        ads.ShowAd();
        var outcome = rig.Listen(ads);
        rig.Host.StepSeconds(watchSeconds);
        Assert.NotNull(rig.Service.Card);
        rig.Host.Click("SponsorClose");
        rig.Host.Step(3);

        Assert.Null(rig.Service.Card);
        Assert.Equal((paid, 0), (outcome.Success, outcome.Fail));
        Assert.Equal(paid, rig.Analytics.Count("REWARD_DONE"));
        // Closed early the caller hears nothing, so its subscriptions stay for the next use.
        rig.Host.StepUntil(() => loadedEvents == 2, 20, "the next ad loaded");
        Assert.Equal(stateAds.Loaded, ads.CurentState);
    }

    [Fact]
    public void A_second_wrapper_destroys_itself_and_the_first_survives_scene_loads()
    {
        using var rig = new AdsRig();
        rig.Host.Step();
        var first = rig.Rewarded;
        var second = new Engine.Objects.GameObject("RewardedAgain").AddComponent<RewardedAds>();
        rig.Host.Step(2);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, RewardedAds.instance);
        Assert.Equal("DontDestroyOnLoad", first.gameObject.scene!.name);
        // The duplicate did not subscribe: one load result, one load event.
        rig.StepUntilLoaded(first);
        Assert.Equal(1, rig.Analytics.Count("LOAD_REWARD"));
    }
}
