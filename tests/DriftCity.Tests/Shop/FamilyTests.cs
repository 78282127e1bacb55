/*
 * Checks what sets each tuning family apart in the shop: the none button, plain paint, tint
 * intensity, air intake types, disks given up and spoiler purchases, plus the card counters on the
 * button bar. Each test builds a ShopRig, fills the player profile in its "before" callback where
 * it needs owned items or cards, opens a screen by key and clicks items by id. It then compares
 * the panel, the car on show and the stored profile, because a preview changes the first two and
 * must leave the profile alone until something is applied.
 */
using DriftCity.Base;
using DriftCity.Engine.Rendering;
using DriftCity.Shop;
using static DriftCity.Base.GameOptions;
using static DriftCity.Garage.UIGarageManager;

namespace DriftCity.Tests.Shop;

/// <summary>What each item family adds to the shared protocol, on the first car.</summary>
public sealed class FamilyTests
{
    [Fact]
    public void Neon_opens_on_the_none_button_installed_previews_an_unowned_colour_and_back_hides_it_again()
    {
        using var rig = new ShopRig();
        rig.Open(Btn_Key.Modernise_NEON);
        var panel = (ShopItemPanel)rig.Modernise.PaintingNeon_Panel!;
        // Id -1 is the none button, and the same -1 is what the profile returns when no neon is
        // chosen.
        var none = ShopRig.ButtonOf(panel, -1);
        Assert.True(ShopRig.Shown(none.ImageFrame?.gameObject));
        Assert.True(ShopRig.Shown(none.ImageNone?.gameObject));
        Assert.True(ShopRig.Shown(panel.panel_BuyModerinseInstalled));
        // The neon is shown and hidden by switching the projector's parent object, so that
        // object's active flag tells whether the car is lit.
        var holder = rig.ShownCar.projector!.transform.parent!.gameObject;
        Assert.False(holder.activeSelf);

        rig.Click(panel, 2);
        Assert.True(holder.activeSelf);
        // The item id doubles as the index in the colour list, so button 2 must show the price of
        // Colors[2].
        Assert.Equal(rig.Config.ColorsNeon.Colors[2].price.ToString(), panel.text_BuyModerinse!.text);
        Assert.True(ShopRig.Shown(panel.panel_BuyModerinseBuy));
        Assert.False(ShopRig.Shown(none.ImageFrame?.gameObject));

        rig.Back();
        Assert.False(holder.activeSelf);
        // The preview was never stored, so the profile still says none.
        Assert.Equal(-1, PlayerProfile.GetSelectedCarNeonColor(0));
    }

    [Fact]
    public void Livery_none_applies_plain_paint_at_once_and_the_livery_stays_owned()
    {
        using var rig = new ShopRig(before: () =>
        {
            // Argument order differs: the buying call takes the item first and the car second, the
            // selecting call the car first and the item second. Here livery 1 is bought for car 0
            // and put on it.
            PlayerProfile.BuyLiveryCar(1, 0);
            PlayerProfile.SetSelectedCarLivery(0, 1);
        });
        rig.Open(Btn_Key.Modernise_LIVERY);
        var panel = (ShopItemPanel)rig.Modernise.LiveryPanel!;
        var car = rig.ShownCar;
        // A livery is a main texture in the property block of the body material. Plain paint has
        // no such entry, which is how the two are told apart here.
        Assert.True(car.m_BodyRenderer!.PeekPropertyBlock(car.m_IndexBodyMaterial)!.HasTexture(ShaderProperty.MainTex));

        rig.Click(panel, -1);
        // A single click on none stores the choice, with no press on the buy button.
        Assert.Equal(-1, PlayerProfile.GetSelectedCarLivery(0, -1));
        Assert.False(car.m_BodyRenderer.PeekPropertyBlock(car.m_IndexBodyMaterial)!.HasTexture(ShaderProperty.MainTex));
        Assert.True(PlayerProfile.GetStatusBuyLiveryCar(1, 0, -1));
        Assert.True(ShopRig.Shown(panel.panel_BuyModerinseInstalled));
    }

    [Fact]
    public void A_new_tint_intensity_is_bought_with_the_colours_price_and_keeps_the_colour()
    {
        using var rig = new ShopRig(before: () =>
        {
            // The car starts with owned tint colour 1 at intensity 0.05 and five cards, so any
            // change of intensity alone is what brings up the buy state.
            PlayerProfile.BuyColorTinting(1, 0);
            PlayerProfile.SetSelectedCarColorTinting(0, 1);
            PlayerProfile.SetSelectedCarIntensityTinting(0, 0.05f);
            PlayerProfile.SetCountCard(5, Card_Modernise.TINTING_PAINTAING);
        });
        rig.Open(Btn_Key.Modernise_TINTING);
        var panel = (Tingting_Panel)rig.Modernise.Tingting_Panel!;
        Assert.True(ShopRig.Shown(panel.panel_BuyModerinseInstalled));
        Assert.Equal(0.05f, panel.SliderIntensity!.value, 3);

        panel.SliderIntensity.value = 0.5f;
        rig.Garage.Host.Step();
        // The preview lives in the car's temporary intensity, while the profile keeps 0.05 until
        // the purchase.
        Assert.Equal(0.5f, rig.ShownCar.TempIntensityTinting, 3);
        Assert.True(ShopRig.Shown(panel.panel_BuyModerinseBuy));
        Assert.Equal(0.05f, PlayerProfile.GetSelectedCarIntensityTinting(0), 3);

        rig.Click(panel.btn_BuyModerinse);
        // Intensity has no price of its own: the colour in use, index 1, sets it. The five cards
        // from the setup must cover that price for the purchase to go through.
        int price = rig.Config.ColorsTinting.Colors[1].price;
        Assert.Equal(5 - price, PlayerProfile.GetCountCard(Card_Modernise.TINTING_PAINTAING));
        Assert.Equal(1, PlayerProfile.GetSelectedCarColorTinting(0));
        Assert.Equal(0.5f, PlayerProfile.GetSelectedCarIntensityTinting(0), 3);
        Assert.True(ShopRig.Shown(panel.panel_BuyModerinseInstalled));
    }

    [Fact]
    public void The_air_intake_screen_switches_container_counter_and_card_colour_with_the_type()
    {
        using var rig = new ShopRig(before: () =>
        {
            // Two different counts, so the counter on screen reveals which type's cards it is
            // showing.
            PlayerProfile.SetCountCard(7, Card_Modernise.AIR_INTAKES_ROOF);
            PlayerProfile.SetCountCard(2, Card_Modernise.AIR_INTAKES_HOOD);
        });
        rig.Open(Btn_Key.Modernise_AIRINTAKES_ROOF);
        var panel = (AirIntakesPanel)rig.Modernise.AirIntakesPanel!;
        // One panel holds a section for each type. Single also fails the test if a type is missing
        // or appears twice.
        var roof = panel.sections.Single(s => ((AirIntakeFamily)s.family).Type == AirIntakes_Type.ROOF);
        var hood = panel.sections.Single(s => ((AirIntakeFamily)s.family).Type == AirIntakes_Type.HOOD);
        Assert.Equal(Card_Modernise.AIR_INTAKES_ROOF, panel.card_Type);
        Assert.Equal("x7", panel.text_CardCount!.text);
        Assert.True(roof.content.gameObject.activeSelf);
        Assert.False(hood.content.gameObject.activeSelf);
        Assert.Equal(CardLook.Of(Card_Modernise.AIR_INTAKES_ROOF), panel.Image_CardCount!.color);

        rig.Back();
        rig.Garage.Key(Btn_Key.Modernise_AIRINTAKES_HOOD);
        // The hood key opens the same panel object again, so everything the roof left behind must
        // be switched over.
        Assert.True(panel.IsOpen);
        Assert.Equal(Card_Modernise.AIR_INTAKES_HOOD, panel.card_Type);
        Assert.Equal("x2", panel.text_CardCount.text);
        Assert.False(roof.content.gameObject.activeSelf);
        Assert.True(hood.content.gameObject.activeSelf);
        Assert.Equal(CardLook.Of(Card_Modernise.AIR_INTAKES_HOOD), panel.Image_CardCount.color);
        Assert.Equal(rig.Config.Id, panel.SelectedIDVehicle);
        // One button more than the family has items, which leaves room for the none button. Roof
        // buttons still in the list would make the count too high.
        Assert.Equal(hood.family.Count(rig.Config) + 1, panel.Buttons.Count);
    }

    [Fact]
    public void Disks_given_up_earlier_show_their_price_again_and_the_buy_state()
    {
        using var rig = new ShopRig(before: () =>
        {
            // Disks 2 are bought and given up, so they count as not owned. Disks 4 are owned and
            // fitted, which is why the screen opens in the installed state.
            PlayerProfile.BuyDisks(2, 0);
            PlayerProfile.SaleDisks(2, 0);
            PlayerProfile.BuyDisks(4, 0);
            PlayerProfile.SetSelectedCarDisks(0, 4);
        });
        rig.Open(Btn_Key.Modernise_DISKS);
        var panel = (ShopItemPanel)rig.Modernise.Disks_Panel!;
        Assert.True(ShopRig.Shown(panel.panel_BuyModerinseInstalled));

        rig.Click(panel, 2);
        var disk2 = ShopRig.ButtonOf(panel, 2);
        // The price text sits inside a tag object, and it is the tag that is shown or hidden.
        Assert.True(ShopRig.Shown(disk2.TextPrice!.transform.parent!.gameObject));
        Assert.Equal(Catalog().DisksPack.Config.Disks[2].price.ToString(), disk2.TextPrice.text);
        Assert.True(ShopRig.Shown(panel.panel_BuyModerinseBuy));
        Assert.False(ShopRig.Shown(ShopRig.ButtonOf(panel, 4).TextPrice!.transform.parent!.gameObject));
    }

    [Fact]
    public void Spoiler_bought_with_too_few_and_then_enough_cards()
    {
        using var rig = new ShopRig(before: () => PlayerProfile.SetCountCard(1, Card_Modernise.SPOILER));
        rig.Open(Btn_Key.Modernise_SPOILER);
        var panel = (ShopItemPanel)rig.Modernise.Spoilers_Panel!;
        rig.Click(panel, 0);
        // One card is below the price, so the press changes nothing and the selection stays at -1,
        // none.
        rig.Click(panel.btn_BuyModerinse);
        Assert.Equal(-1, PlayerProfile.GetSelectedCarSpoiler(0));

        int price = Catalog().AddonsPack.Spoilers.addons[0].price;
        // Exactly the price is granted, so the counter must end at 0.
        PlayerProfile.SetCountCard(price, Card_Modernise.SPOILER);
        rig.Click(panel.btn_BuyModerinse);
        Assert.Equal(0, PlayerProfile.GetSelectedCarSpoiler(0));
        Assert.Equal(0, PlayerProfile.GetCountCard(Card_Modernise.SPOILER));
        Assert.Contains("BUY_TUNING {\"Type\":\"spoiler\"}", rig.Events);
    }

    private static DriftCity.Cars.CarCatalog Catalog() => DriftCity.Cars.CarCatalog.Current;
}

/// <summary>
/// The bar reads its numbers from the card counts in the player profile, so each test sets those
/// before the garage starts.
/// </summary>
public sealed class ButtonBarTests
{
    [Fact]
    public void The_bar_shows_each_kinds_cards_and_its_test_switch_keeps_adding_them()
    {
        using var rig = new ShopRig(before: () =>
        {
            PlayerProfile.SetCountCard(7, Card_Modernise.LIVERY);
            PlayerProfile.SetCountCard(3, Card_Modernise.CAR_PAINTAING);
        });
        rig.Open();
        var bar = (Modernise_Buttons_panel)rig.Modernise.buttons_Panel!;
        Assert.Equal("7", bar.textCountCard_Livery!.text);
        Assert.Equal("3", bar.textCountCard_PaintingCar!.text);
        // Only the car paint count was set to 3, so the caliper label shows that the two draw on
        // the same cards.
        Assert.Equal("3", bar.textCountCard_Caliper!.text);

        // None is a placeholder among the card kinds and is left out of the sum.
        int Total() => Enum.GetValues<Card_Modernise>().Where(k => k != Card_Modernise.None).Sum(PlayerProfile.GetCountCard);
        int before = Total();
        bar.test = true;
        rig.Garage.Host.Step(4);
        bar.test = false;
        // Four frames with the switch on add between one and five cards each, hence 4 to 20. The
        // bounds are wide because the amount per frame is not fixed.
        Assert.InRange(Total() - before, 4, 20);
        Assert.Equal(PlayerProfile.GetCountCard(Card_Modernise.LIVERY).ToString(), bar.textCountCard_Livery.text);
    }
}
