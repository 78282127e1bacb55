/*
 * Checks what ClickSkip does to an upgrade timer when there are no ads, when a rewarded ad is
 * watched, when its display fails, and when no timer runs. An AdsRig supplies the game and the ad
 * service, and an UpgradeRig opens the upgrade screen over that same game.
 */
using DriftCity.Base;
using DriftCity.Engine.Testing;
using DriftCity.Tests.Ads;
using DriftCity.Upgrades;
using static DriftCity.Ads.FullScreenAds;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Tests.Upgrades;

public class UpgradeSkipTests
{
    public enum Ad { None, Watched, Failed }

    [Theory]
    [InlineData(Ad.None, 1)]
    [InlineData(Ad.Watched, 1)]
    [InlineData(Ad.Failed, 0)]
    public void Skipping_a_running_timer_grants_at_once_without_an_ad_after_a_watched_ad_and_not_after_a_failed_one(Ad ad, int levelAfter)
    {
        using var ads = new AdsRig(create: ad != Ad.None);
        // The rig borrows the game from ads, so disposing it first, as the reversed using order
        // does, leaves the game alive for ads to close.
        using var rig = new UpgradeRig(ads.F);
        rig.Open();
        if (ad != Ad.None) ads.StepUntilLoaded(ads.Rewarded);
        const Upgrade_Type type = Upgrade_Type.ENGINE;
        var card = rig.Card(type);
        PlayerProfile.SetUpgrade(type, UpgradeRig.CarId, 0);
        rig.Manager.ClickUpgrade(type, card);
        // The skip button is offered only when an ad can pay for it.
        Assert.Equal(ad != Ad.None, card.BtnSkip!.gameObject.activeSelf);
        Assert.Equal(ad != Ad.None, card.panelUpgradeAds!.activeSelf);

        // The failure is switched on after the ad has loaded, so the skip button was offered and
        // only the display goes wrong.
        if (ad == Ad.Failed) ads.Service.Options.failDisplay = true;
        rig.Manager.ClickSkip(type, card);
        if (ad == Ad.Watched)
        {
            rig.Host.StepSeconds(5.5f);
            rig.Host.Click("SponsorClose");
        }
        rig.Host.Step(3);

        Assert.Equal(levelAfter, PlayerProfile.GetUpgrade(type, UpgradeRig.CarId));
        // Level and timer are opposites here: a grant ends the timer, while level 0 means it is
        // still running.
        Assert.Equal(levelAfter == 0, rig.Manager.GetUpgradeStatus(type));
        Assert.Equal(ad == Ad.Watched ? 1 : 0, ads.Analytics.Count("SHOW_REWARD " + UpgradeManager.SkipPlacement));
        // A failed ad leaves the countdown showing and running towards the stored end.
        if (ad == Ad.Failed) Assert.True(card.IsWorkTimer);
    }

    [Fact]
    public void A_skip_without_a_running_timer_gives_nothing()
    {
        using var rig = new UpgradeRig();
        rig.Open();
        rig.Manager.ClickSkip(Upgrade_Type.MASS, rig.Card(Upgrade_Type.MASS));
        Assert.Equal(0, PlayerProfile.GetUpgrade(Upgrade_Type.MASS, UpgradeRig.CarId));
    }
}
