/*
 * Follows one paint selection through its possible endings: bought, swapped for the default,
 * dropped with Back, or refused for lack of cards. PaintRig prepares a car that wears an owned
 * colour, OpenPaint walks to the paint screen, and PaintShown reads the colour from the car's
 * material, not from the profile. Comparing that reading with the stored selection is what
 * separates a preview from an applied choice. The last test covers the lifetime of the manager's
 * static references.
 */
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Engine.Rendering;
using DriftCity.Shop;
using static DriftCity.Base.GameOptions;
using static DriftCity.Garage.UIGarageManager;

namespace DriftCity.Tests.Shop;

/// <summary>Preview, apply, buy and revert on the body paint screen of the first car (default colour 0, colour 5 costs 4).</summary>
public sealed class SelectionProtocolTests
{
    /// <summary>
    /// Both differ from the default colour 0, so the default, the worn and the wanted colour can be
    /// told apart in every check.
    /// </summary>
    private const int InUse = 3, Wanted = 5;

    /// <summary>
    /// The profile is filled before the garage starts, so the car already appears in the owned
    /// colour. Only the number of cards varies between tests.
    /// </summary>
    private static ShopRig PaintRig(int cards) => new(before: () =>
    {
        PlayerProfile.BuyColorCar(InUse, 0);
        PlayerProfile.SetSelectedCarColor(0, InUse);
        PlayerProfile.SetCountCard(cards, Card_Modernise.CAR_PAINTAING);
    });

    private static ShopItemPanel OpenPaint(ShopRig rig)
    {
        // Paint lies one level deeper than other items: the first key opens the choice of paint
        // type, the second the body paint.
        rig.Open(Btn_Key.Modernise_PanelSelectTypePainting, Btn_Key.Modernise_PAINTING);
        var panel = (ShopItemPanel)rig.Modernise.Painting_Panel!;
        Assert.True(panel.IsOpen);
        return panel;
    }

    // Which colour of the list the body shows now.
    private static int PaintShown(ShopRig rig)
    {
        var car = rig.ShownCar;
        var colour = car.m_BodyRenderer!.PeekPropertyBlock(car.m_IndexBodyMaterial)!.GetColor(ShaderProperty.Color);
        // Turns the colour on the body back into a list index. If no entry matches the result is
        // -1, which fails the comparison in the calling test.
        return rig.Config.ColorsVehicle.Colors.FindIndex(c => Near(c.ToColor(), colour));
    }

    /// <summary>
    /// Sums the differences of red, green and blue and ignores alpha. The limit of 0.01 allows for
    /// rounding of about two steps of 1/255 in total.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.01f;

    [Fact]
    public void Buying_colour_5_with_6_cards_leaves_2_applies_it_gives_up_colour_3_and_keeps_the_default()
    {
        using var rig = PaintRig(cards: 6);
        var panel = OpenPaint(rig);
        Assert.Equal(InUse, PaintShown(rig));
        Assert.True(ShopRig.Shown(panel.panel_BuyModerinseInstalled));

        rig.Click(panel, Wanted);
        Assert.Equal(Wanted, PaintShown(rig));
        Assert.Equal("4", panel.text_BuyModerinse!.text);
        Assert.True(panel.btn_BuyModerinse!.interactable);
        Assert.True(ShopRig.Shown(panel.panel_BuyModerinseBuy));
        Assert.Equal(CardLook.BuyNormal, panel.image_BuyModerinse!.color);
        // At this point the car shows colour 5 while the profile still holds colour 3: a preview
        // is not stored.
        Assert.Equal(InUse, PlayerProfile.GetSelectedCarColor(0, 0));

        rig.Click(panel.btn_BuyModerinse);
        // Six cards less the price of four.
        Assert.Equal(2, PlayerProfile.GetCountCard(Card_Modernise.CAR_PAINTAING));
        Assert.Equal("x2", panel.text_CardCount!.text);
        Assert.Equal(Wanted, PlayerProfile.GetSelectedCarColor(0, 0));
        Assert.Equal(Wanted, PaintShown(rig));
        Assert.True(PlayerProfile.GetStatusBuyColorCar(Wanted, 0, 0));
        // Buying a colour gives up the one it replaces, but the default colour 0 stays owned
        // whatever is bought.
        Assert.False(PlayerProfile.GetStatusBuyColorCar(InUse, 0, 0));
        Assert.True(PlayerProfile.GetStatusBuyColorCar(0, 0, 0));
        Assert.True(ShopRig.Shown(panel.panel_BuyModerinseInstalled));
        Assert.False(panel.btn_BuyModerinse.interactable);
        // Colour 3 is for sale again, colour 5 wears the owned mark.
        Assert.True(ShopRig.Shown(ShopRig.ButtonOf(panel, InUse).TextPrice!.transform.parent!.gameObject));
        Assert.True(ShopRig.Shown(ShopRig.ButtonOf(panel, Wanted).OwnedMark));
        // Other events are recorded too, so the list is filtered first. Comparing the whole
        // sequence shows that the purchase was reported exactly once.
        Assert.Equal(new[] { "BUY_TUNING {\"Type\":\"color\"}" }, rig.Events.Where(e => e.StartsWith("BUY_TUNING")));
    }

    [Fact]
    public void Selecting_the_default_applies_it_and_keeps_the_previous_colour_owned_and_free_to_return_to()
    {
        using var rig = PaintRig(cards: 6);
        var panel = OpenPaint(rig);

        rig.Click(panel, 0);
        Assert.Equal(0, PlayerProfile.GetSelectedCarColor(0, 0));
        Assert.Equal(0, PaintShown(rig));
        // Unlike a purchase, switching to the default does not give up the previous colour.
        Assert.True(PlayerProfile.GetStatusBuyColorCar(InUse, 0, 0));

        rig.Click(panel, InUse);
        Assert.Equal(InUse, PlayerProfile.GetSelectedCarColor(0, 0));
        // Returning to an owned colour is applied by the click itself and costs nothing, so all
        // six cards remain.
        Assert.Equal(6, PlayerProfile.GetCountCard(Card_Modernise.CAR_PAINTAING));
        Assert.True(ShopRig.Shown(panel.panel_BuyModerinseInstalled));
    }

    [Fact]
    public void Back_after_previewing_an_unowned_colour_shows_the_stored_one_and_buys_nothing()
    {
        using var rig = PaintRig(cards: 6);
        var panel = OpenPaint(rig);
        rig.Click(panel, Wanted);
        Assert.Equal(Wanted, PaintShown(rig));

        rig.Back();
        Assert.False(panel.IsOpen);
        Assert.Equal(InUse, PaintShown(rig));
        Assert.Equal(InUse, PlayerProfile.GetSelectedCarColor(0, 0));
        Assert.False(PlayerProfile.GetStatusBuyColorCar(Wanted, 0, 0));
        Assert.Equal(6, PlayerProfile.GetCountCard(Card_Modernise.CAR_PAINTAING));
    }

    [Fact]
    public void Three_cards_for_a_price_of_four_change_nothing_and_report_nothing()
    {
        using var rig = PaintRig(cards: 3);
        var panel = OpenPaint(rig);
        rig.Click(panel, Wanted);
        // The button still takes the press; its colour says the cards do not suffice.
        Assert.True(panel.btn_BuyModerinse!.interactable);
        Assert.Equal(CardLook.BuyNotEnough, panel.image_BuyModerinse!.color);
        Assert.True(ShopRig.Shown(ShopRig.ButtonOf(panel, Wanted).LockMark));

        // The press goes through but is refused, so cards, selection, ownership and events must
        // all be as before.
        rig.Click(panel.btn_BuyModerinse);
        Assert.Equal(3, PlayerProfile.GetCountCard(Card_Modernise.CAR_PAINTAING));
        Assert.Equal(InUse, PlayerProfile.GetSelectedCarColor(0, 0));
        Assert.False(PlayerProfile.GetStatusBuyColorCar(Wanted, 0, 0));
        Assert.True(PlayerProfile.GetStatusBuyColorCar(InUse, 0, 0));
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("BUY_TUNING"));
        Assert.True(ShopRig.Shown(panel.panel_BuyModerinseBuy));
    }

    [Fact]
    public void The_manager_claims_the_cars_way_in_and_releases_it_with_the_garage()
    {
        using var rig = PaintRig(cards: 6);
        Assert.Same(rig.Manager, ModerniseEvents.instance);
        // Loading another scene takes the garage down, and the frames after it give its objects
        // time to go. Both static references must then be empty, or code in the next scene would
        // reach a manager that no longer exists.
        rig.Garage.Host.LoadScene(Flow.BuildList.DriftPad);
        rig.Garage.Host.Step(3);
        Assert.Null(ModerniseEvents.instance);
        Assert.Null(ModerniseManager.instance);
    }
}
