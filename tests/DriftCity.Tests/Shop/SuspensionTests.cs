/*
 * Checks that the suspension sliders change only the car on show until a purchase stores all four
 * values together. Open starts the garage with a given number of cards and goes to the screen; the
 * tests then move a slider, let one frame pass, and compare the wheel angles on the car with the
 * player profile.
 */
using DriftCity.Base;
using DriftCity.Shop;
using static DriftCity.Base.GameOptions;
using static DriftCity.Garage.UIGarageManager;

namespace DriftCity.Tests.Shop;

/// <summary>The suspension screen: four sliders preview, one purchase stores all four.</summary>
public sealed class SuspensionTests
{
    /// <summary>
    /// The caller owns the returned rig and must dispose it, which both tests do through "using var
    /// _".
    /// </summary>
    private static (ShopRig rig, Suspension_Panel panel) Open(int cards)
    {
        var rig = new ShopRig(before: () => PlayerProfile.SetCountCard(cards, Card_Modernise.CALLAPSE));
        rig.Open(Btn_Key.Modernise_CALLAPSE);
        return (rig, (Suspension_Panel)rig.Modernise.Suspension_Panel!);
    }

    [Fact]
    public void Moving_one_slider_previews_and_the_purchase_stores_all_four_values_for_the_price()
    {
        var (rig, panel) = Open(cards: 1);
        using var _ = rig;
        var s = rig.Config.SuspensionConfigure;
        Assert.True(ShopRig.Shown(panel.panel_BuyModerinseInstalled));

        panel.CallapseWhhelsFront_Slider!.slider!.value = 7f;
        rig.Garage.Host.Step();
        Assert.True(ShopRig.Shown(panel.panel_BuyModerinseBuy));
        Assert.Equal(0f, PlayerProfile.GetSelectedCarCallapseWheelsFront(0));
        var front = rig.ShownCar.WheelColliders[0].transform.localEulerAngles.Z;
        // Euler angles may come back as 0 to 360, so a tilt of -7 reads as 353. Subtracting 360
        // above 180 gives -7 again, and the absolute value ignores which way the wheel leans.
        Assert.Equal(7f, MathF.Abs(front > 180 ? front - 360 : front), 1);

        // Read before the purchase, so the stored values are compared with what the sliders showed
        // when the button was pressed.
        float suspension = panel.Suspension_Slider!.Value, size = panel.SizeWheels_Slider!.Value, back = panel.CallapseWheelsBack_Slider!.Value;
        rig.Click(panel.btn_BuyModerinse);
        Assert.Equal(7f, PlayerProfile.GetSelectedCarCallapseWheelsFront(0), 3);
        Assert.Equal(back, PlayerProfile.GetSelectedCarCallapseWheelsBack(0), 3);
        Assert.Equal(suspension, PlayerProfile.GetSelectedCarSunspensionWheels(0), 3);
        Assert.Equal(size, PlayerProfile.GetSelectedCarSizeWheels(0), 3);
        Assert.InRange(suspension, s.MINSuspensionsWheels, s.MAXSuspensionsWheels);
        Assert.Equal(0, PlayerProfile.GetCountCard(Card_Modernise.CALLAPSE));
        Assert.True(ShopRig.Shown(panel.panel_BuyModerinseInstalled));
    }

    [Fact]
    public void Without_cards_the_purchase_stores_nothing_and_back_restores_the_stored_values()
    {
        var (rig, panel) = Open(cards: 0);
        using var _ = rig;
        panel.CallapseWheelsBack_Slider!.slider!.value = 9f;
        rig.Garage.Host.Step();
        Assert.Equal(CardLook.BuyNotEnough, panel.image_BuyModerinse!.color);
        rig.Click(panel.btn_BuyModerinse);
        Assert.Equal(0f, PlayerProfile.GetSelectedCarCallapseWheelsBack(0));

        rig.Back();
        var rear = rig.ShownCar.WheelColliders[2].transform.localEulerAngles.Z;
        // Back must undo the previewed 9 degrees on the car itself; the same unwrapping keeps an
        // angle just under 360 from counting as a large tilt.
        Assert.Equal(0f, MathF.Abs(rear > 180 ? rear - 360 : rear), 1);
    }
}
