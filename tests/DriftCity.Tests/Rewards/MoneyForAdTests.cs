using DriftCity.Base;
using DriftCity.Engine.Testing;
using DriftCity.Rewards;
using DriftCity.Tests.Ads;

namespace DriftCity.Tests.Rewards;

/// <summary>The garage's money offer: shown only with a rewarded ad loaded, paying only for an ad watched to the end.</summary>
public sealed class MoneyForAdTests
{
    [Theory]
    [InlineData(6f, 1000)] // watched to the end
    [InlineData(1f, 0)] // closed early: no success, so no money
    public void The_offer_pays_its_money_half_a_second_after_an_ad_watched_to_the_end(float watchSeconds, int paid)
    {
        using var rig = new AdsRig();
        var offer = AddMoneForReward_panel.Build(UiFactory.Canvas("Garage"), new System.Numerics.Vector2(-40, 40));
        rig.Host.Step();
        Assert.False(offer._content.activeSelf);
        rig.StepUntilLoaded(rig.Rewarded);
        rig.Host.Step();
        Assert.True(offer._content.activeSelf);
        Assert.Equal("$1000", offer.textMoney.text);

        int money = PlayerProfile.Money;
        offer.Click();
        int? atSuccess = null;
        rig.Rewarded.OnAdSuccessfully += () => atSuccess = PlayerProfile.Money;
        rig.Host.StepSeconds(watchSeconds);
        rig.Host.Click("SponsorClose");
        rig.Host.StepSeconds(0.6f);

        // Paid a moment after the success, not inside it.
        Assert.Equal(paid > 0 ? money : null, atSuccess);
        Assert.Equal(money + paid, PlayerProfile.Money);
        Assert.Equal(paid > 0 ? 1 : 0, rig.Analytics.Events.Count(e => e.StartsWith("SHOW_REWARD", StringComparison.Ordinal) && e.Contains("Menu_Add_Money")));
    }

    [Fact]
    public void A_failed_ad_hides_the_offer_and_pays_nothing()
    {
        using var rig = new AdsRig(s => s.ads.local.failDisplay = true);
        var offer = AddMoneForReward_panel.Build(UiFactory.Canvas("Garage"), new System.Numerics.Vector2(-40, 40));
        rig.StepUntilLoaded(rig.Rewarded);
        rig.Host.Step();
        int money = PlayerProfile.Money;
        offer.Click();
        rig.Host.Step(2);
        // Hidden until the next ad has loaded.
        Assert.False(offer._content.activeSelf);
        Assert.Equal(money, PlayerProfile.Money);
    }
}
