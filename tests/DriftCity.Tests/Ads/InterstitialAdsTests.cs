/*
 * Covers interstitials: the countdown before a card can be closed, the cap on how soon another is
 * served, and a card that outlives a scene load. Wrapper tests use AdsRig, while the free-run test
 * goes through HudRig and the real pause button. A card is closed by clicking its button, so the
 * steps before the click must outlast the 3 s countdown. The cap is measured on unscaled time from
 * the moment of showing, not of closing.
 */
using DriftCity.Engine.Objects;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Timing;
using static DriftCity.Ads.FullScreenAds;
using DriftCity.Base;
using DriftCity.Ads;
using DriftCity.Flow;
using DriftCity.Tests.Hud;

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
        // Half a second short of the 3 s countdown.
        rig.Host.StepSeconds(2.5f);
        rig.Host.Click("SponsorClose"); // still counting down: the button sleeps
        Assert.NotNull(rig.Service.Card);
        Assert.Equal(0, outcome.Close);

        // Brings the total to 3.1 s, just past the countdown.
        rig.Host.StepSeconds(0.6f);
        rig.Host.Click("SponsorClose");
        Assert.Null(rig.Service.Card);
        Assert.Equal((1, 0), (outcome.Close, outcome.Fail));
        // Leaves room for the 0.5 s load that closing has started.
        rig.Host.StepSeconds(0.7f);
        Assert.True(rig.Service.IsAdReady(AdFormat.Interstitial, ads.adUnitId));
        // The first load and the one after the card closed.
        Assert.Equal(2, rig.Analytics.Count("LOAD_INTER"));
        Assert.Equal(stateAds.Loaded, ads.CurentState);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(0f)] // no cap: the next one is served as soon as it has loaded
    public void After_a_shown_interstitial_none_is_served_again_within_the_cap(float cap)
    {
        using var rig = new AdsRig(s => s.ads.local.interstitialCapSeconds = cap);
        var ads = rig.Inter;
        rig.StepUntilLoaded(ads);
        // Taken on unscaled time because the cap runs on it too.
        float shownAt = Time.unscaledTime;
        ads.ShowAd();
        rig.Host.StepSeconds(3.1f);
        rig.Host.Click("SponsorClose");
        // Without a cap the 0.5 s reload is long done by now; with one, the wrapper has been
        // refused and is waiting to retry.
        rig.Host.StepSeconds(2f);

        if (cap == 0)
        {
            Assert.Equal(stateAds.Loaded, ads.CurentState);
            Assert.True(rig.Service.IsAdReady(AdFormat.Interstitial, ads.adUnitId));
            return;
        }
        // Callers find none loaded and go on without one; the wrapper keeps asking.
        Assert.Equal(stateAds.Fail, ads.CurentState);
        Assert.False(rig.Service.IsAdReady(AdFormat.Interstitial, ads.adUnitId));
        Assert.Contains("ERROR_INTER NoFill", rig.Analytics.Events);
        // The cap holds only interstitials back.
        rig.StepUntilLoaded(rig.Rewarded);

        rig.Host.StepUntil(() => ads.CurentState == stateAds.Loaded, 3000, "an interstitial after the cap");
        // For a cap of 90 s, retries after 2, 4, 8, 16, 32 and 64 s, each with a 0.5 s load, reach
        // about 133 s after the show. The allowance of 64 s is the longest delay, and 1 s more
        // covers the load.
        float servedAfter = Time.unscaledTime - shownAt;
        // At the first retry of the wrapper's doubling delays that falls after the cap.
        Assert.InRange(servedAfter, cap, cap + 64 + 1);
        ads.ShowAd();
        rig.Host.Step();
        Assert.NotNull(rig.Service.Card);
    }

    [Fact]
    public void The_cap_runs_on_real_time_while_the_game_is_paused()
    {
        using var rig = new AdsRig(s => s.ads.local.interstitialCapSeconds = 10);
        rig.StepUntilLoaded(rig.Inter);
        rig.Inter.ShowAd();
        rig.Host.StepSeconds(3.1f);
        rig.Host.Click("SponsorClose");
        // 10 s less the 3.1 s the card was open leaves about 6.9 s, so the cap started when the ad
        // was shown.
        Assert.InRange(rig.Service.InterstitialCapRemaining, 6f, 7f);
        Time.timeScale = 0;
        // More than the 6.9 s left, so the remainder must stop at 0 and not go below it.
        rig.Host.StepSeconds(8f);
        Assert.Equal(0f, rig.Service.InterstitialCapRemaining);
        Time.timeScale = 1;
    }

    [Theory]
    [InlineData(90f, false)]
    [InlineData(0f, true)]
    public void A_second_free_run_pause_soon_after_the_first_shows_a_card_only_without_a_cap(float cap, bool cardAgain)
    {
        using var rig = new HudRig(TemporarySettings.TypeModeGame.FRERUN, RigAds.Loaded);
        // Set once the rig has its loaded ad, but before the first card is shown.
        rig.AdService.Options.interstitialCapSeconds = cap;
        rig.Host.Click("PauseButton");
        rig.CloseSponsorCard();
        rig.Host.StepUntil(() => rig.Paused, 100, "first pause");
        rig.Host.Click("PauseBackButton");
        // Time enough for a new ad to load when there is no cap.
        rig.Host.StepSeconds(2f);

        rig.Host.Click("PauseButton");
        // Checked straight after the click: with no card to show the game pauses at once,
        // otherwise the pause waits for the card.
        Assert.Equal(!cardAgain, rig.Paused);
        rig.Host.Step();
        Assert.Equal(cardAgain, rig.AdService.Card != null);
        Assert.Equal(cardAgain ? 2 : 1, rig.Analytics.Count("SHOW_INTER freerun_pause"));
    }

    [Fact]
    public void The_card_survives_a_scene_load_under_it()
    {
        using var rig = new AdsRig();
        rig.StepUntilLoaded(rig.Inter);
        rig.Inter.ShowAd();
        var outcome = rig.Listen(rig.Inter);
        // The scene must be registered under its index before it can be loaded by it.
        rig.Host.Runtime.Scenes.Register(new SceneDefinition(97, "AdsTestCity", _ => new GameObject("Road")));
        rig.Host.LoadScene(97);
        Assert.Equal("AdsTestCity", rig.Host.ActiveScene.name);
        // The countdown goes on across the load, and the caller's subscription still gets the
        // close.
        rig.Host.StepSeconds(3.1f);
        rig.Host.Click("SponsorClose");
        Assert.Equal(1, outcome.Close);
    }
}
