/*
 * Checks how `CarModernise` keeps two states in step: the look stored in the profile and the look
 * shown on the car. A Set changes both, a preview changes only what is shown, and a Reset shows
 * the stored look again. The `Items` table lets one test put the items through that cycle, and the
 * other tests cover what differs between them, such as livery over paint, tint colour with
 * intensity, and removal by -1. `ModerniseFixture` spawns cars and reads back their look, while
 * `FakeShop` raises the shop's events.
 */
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Tests.Cars;

public class CarModerniseLookTests
{
    /// <summary>One item: its Set, preview and Reset, what the profile holds and what the car shows.</summary>
    private sealed record Item(
        Action<CarModernise, int> Set, Action<CarModernise, int> Select, Action<CarModernise> Reset,
        Func<int, int> Stored, Func<ModerniseFixture, CarModernise, int> Shown);

    /// <summary>
    /// Gives items with different method names and parameters one shape. The profile getters that
    /// accept a fallback get -9, so a missing entry differs from both a real index and -1. The body
    /// look is read as text such as "paint 6": the paint entry takes the number after the space,
    /// while the livery entry also checks the word and gives -1 when paint is showing.
    /// </summary>
    private static readonly Dictionary<string, Item> Items = new()
    {
        ["paint"] = new((c, i) => c.SetColorVehicle(i), (c, i) => c.SelectedColorVehicle(i, 0, 0, 0), c => c.ResetColorVehicle(),
            id => PlayerProfile.GetSelectedCarColor(id, -9), (f, c) => int.Parse(f.BodyLook(c).Split(' ')[1])),
        ["livery"] = new((c, i) => c.SetLiveryVehicle(i), (c, i) => c.SelectedLiveryVehicle(i, 0, 0, 0), c => c.ResetLiveryVehicle(),
            id => PlayerProfile.GetSelectedCarLivery(id, -9), (f, c) => f.BodyLook(c).StartsWith("livery") ? int.Parse(f.BodyLook(c).Split(' ')[1]) : -1),
        ["caliper"] = new((c, i) => c.SetColorCalipers(i), (c, i) => c.SelectedColorCalipers(i, 0, 0, 0), c => c.InitColorCaliper(),
            id => PlayerProfile.GetSelectedCarColorCalipers(id, -9), (f, c) => f.CaliperShown(c)),
        ["tint"] = new((c, i) => c.SetColorTinTing(i), (c, i) => c.SelectColorTinTing(i, 0, 0, 0), c => c.ResetColorTinTing(),
            PlayerProfile.GetSelectedCarColorTinting, (f, c) => f.TintShown(c).colour),
        ["neon"] = new((c, i) => c.SetNeonColor(i), (c, i) => c.SelectNeonColor(i, 0, 0), c => c.ResetNeonColor(),
            PlayerProfile.GetSelectedCarNeonColor, (f, c) => f.NeonShown(c)),
        ["spoiler"] = new((c, i) => c.SetSpoiler(i), (c, i) => c.SelectSpoiler(i, 0, 0), c => c.ResetSpoiler(),
            PlayerProfile.GetSelectedCarSpoiler, (f, c) => f.SpoilerShown(c)),
        ["hood intake"] = new((c, i) => c.SetAirIntakes(AirIntakes_Type.HOOD, i), (c, i) => c.SelectAirIntakes(AirIntakes_Type.HOOD, i, 0, 0),
            c => c.ResetAirIntakes(AirIntakes_Type.HOOD), id => PlayerProfile.GetSelectedCarAirIntakes(AirIntakes_Type.HOOD, id),
            (f, c) => f.IntakeShown(c, AirIntakes_Type.HOOD)),
        ["roof intake"] = new((c, i) => c.SetAirIntakes(AirIntakes_Type.ROOF, i), (c, i) => c.SelectAirIntakes(AirIntakes_Type.ROOF, i, 0, 0),
            c => c.ResetAirIntakes(AirIntakes_Type.ROOF), id => PlayerProfile.GetSelectedCarAirIntakes(AirIntakes_Type.ROOF, id),
            (f, c) => f.IntakeShown(c, AirIntakes_Type.ROOF)),
        ["disks"] = new((c, i) => c.SetDisksVehicle(i), (c, i) => c.SelectedDisksVehicle(i, 0, 0, 0), c => c.ResetDisksVehicle(),
            id => PlayerProfile.GetSelectedCarDisks(id, -9), (f, c) => f.DisksShown(c)),
    };

    /// <summary>
    /// The theory receives names and looks the entry up itself, as the private `Item` type could
    /// not appear in a public test method's parameters.
    /// </summary>
    public static TheoryData<string> ItemNames => new(Items.Keys);

    [Theory]
    [MemberData(nameof(ItemNames))]
    public void Set_stores_and_shows_a_preview_only_shows_reset_brings_back_the_stored_and_a_new_copy_wakes_in_it(string name)
    {
        var item = Items[name];
        using var f = new ModerniseFixture();
        var car = f.Spawn();

        // Pairs are (stored, shown): Set gives (1, 1), the preview of 0 gives (1, 0) and Reset
        // returns to (1, 1).
        item.Set(car, 1);
        Assert.Equal((1, 1), (item.Stored(f.Id), item.Shown(f, car)));
        item.Select(car, 0);
        Assert.Equal((1, 0), (item.Stored(f.Id), item.Shown(f, car)));
        item.Reset(car);
        Assert.Equal((1, 1), (item.Stored(f.Id), item.Shown(f, car)));

        // A second car has no preview state of its own, so showing 1 proves that waking reads the
        // profile.
        Assert.Equal(1, item.Shown(f, f.Spawn()));
    }

    /// <summary>
    /// Nothing is stored for this car, so what it shows comes from the catalogue, and -1 stands for
    /// an item that is not fitted. The log must stay empty: missing entries are a normal state,
    /// unlike indexes outside the lists.
    /// </summary>
    [Fact]
    public void A_fresh_car_wears_the_catalogue_defaults_no_neon_spoiler_or_intakes_and_records_its_look()
    {
        using var f = new ModerniseFixture();
        var car = f.Spawn();
        Assert.Equal("paint " + f.Config.ColorsVehicle.DefaultIndexColor, f.BodyLook(car));
        Assert.Equal((f.Config.ColorsCalipers.DefaultIndexColor, f.Config.WheelsConfig.DefaultWheelsIndex), (f.CaliperShown(car), f.DisksShown(car)));
        Assert.Equal((0, 0.05f), f.TintShown(car));
        Assert.Equal((-1, -1, -1, -1), (f.NeonShown(car), f.SpoilerShown(car), f.IntakeShown(car, AirIntakes_Type.HOOD), f.IntakeShown(car, AirIntakes_Type.ROOF)));
        var info = car.InfoCarModernise;
        Assert.Equal((f.Id, -1, -1, -1, 0.2f, 1f), (info.id, info.typeLivery, info.colorNeon, info.indexSpoiler, info.suspension, info.sizeWheels));
        Assert.Empty(f.Lines);
    }

    /// <summary>
    /// Previewing or even buying a paint shows it at once, but the stored livery is left in place.
    /// Leaving the paint screen therefore brings back livery 2, although paint 7 is now the stored
    /// colour.
    /// </summary>
    [Fact]
    public void A_stored_livery_wins_over_the_stored_paint_on_waking_and_when_the_paint_screen_is_left()
    {
        using var f = new ModerniseFixture();
        PlayerProfile.SetSelectedCarLivery(f.Id, 2);
        PlayerProfile.SetSelectedCarColor(f.Id, 5);
        var shop = new FakeShop();
        // Set before the car is spawned, because the car subscribes to the shop when it is
        // enabled.
        ModerniseEvents.instance = shop;
        var car = f.Spawn();
        Assert.Equal("livery 2", f.BodyLook(car));

        shop.SelectColor(7);
        Assert.Equal("paint 7", f.BodyLook(car));
        shop.ResetColor();
        Assert.Equal("livery 2", f.BodyLook(car));

        shop.SetColor(7);
        Assert.Equal(("paint 7", 7), (f.BodyLook(car), PlayerProfile.GetSelectedCarColor(f.Id, 0)));
        shop.ResetColor();
        Assert.Equal("livery 2", f.BodyLook(car));
    }

    [Fact]
    public void No_livery_stores_minus_one_and_shows_the_stored_paint()
    {
        using var f = new ModerniseFixture();
        PlayerProfile.SetSelectedCarColor(f.Id, 4);
        var car = f.Spawn();
        car.SetLiveryVehicle(3);
        Assert.Equal("livery 3", f.BodyLook(car));
        car.SetLiveryVehicle(-1);
        // The fallback passed here is 0, so reading -1 proves that -1 was really stored and the
        // entry not just left empty.
        Assert.Equal(("paint 4", -1), (f.BodyLook(car), PlayerProfile.GetSelectedCarLivery(f.Id, 0)));
    }

    /// <summary>
    /// The two intake types have separate slots. Replacing the hood part must keep the very same
    /// roof object, and removing the roof part must not depend on the hood.
    /// </summary>
    [Fact]
    public void Removing_one_intake_stores_minus_one_and_leaves_the_other_type_alone()
    {
        using var f = new ModerniseFixture();
        var car = f.Spawn();
        car.SetAirIntakes(AirIntakes_Type.ROOF, 1);
        car.SetAirIntakes(AirIntakes_Type.HOOD, 2);
        var roof = car.CurrentAirIntakesRoof!;

        car.SetAirIntakes(AirIntakes_Type.HOOD, 0);
        Assert.Same(roof, car.CurrentAirIntakesRoof);
        Assert.Equal(0, f.IntakeShown(car, AirIntakes_Type.HOOD));

        car.SetAirIntakes(AirIntakes_Type.ROOF, -1);
        Assert.Null(car.CurrentAirIntakesRoof);
        Assert.Equal(-1, PlayerProfile.GetSelectedCarAirIntakes(AirIntakes_Type.ROOF, f.Id));
        // The car drops its reference at once, but the removed object is checked after a step,
        // when its destruction has been carried out.
        f.Host.Step();
        Assert.True(roof.gameObject.IsDestroyed);
    }

    /// <summary>
    /// A mounted intake takes the body's look immediately and follows it when the shop changes
    /// paint or livery. That needs a body material among the part's materials; for a part without
    /// one the index is -1 and the repaint has to skip it.
    /// </summary>
    [Fact]
    public void An_intake_wears_the_body_block_after_paint_or_livery_from_the_shop_and_one_without_a_body_material_is_never_painted()
    {
        using var f = new ModerniseFixture();
        // The roof intakes of this pack have nothing to paint.
        var bare = GameObject.CreateTemplate("Bare intake");
        // Two materials, neither of them the body's, so there are two slots that a wrong repaint
        // could touch.
        bare.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new System.Numerics.Vector3(0.5f, 0.1f, 0.4f));
        bare.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { new(Shader.Lit, "Carbon"), new(Shader.Lit, "Trim") };
        // Replaced in the catalogue before the car mounts anything, so the roof intake fitted
        // below is a copy of the bare part.
        foreach (var a in f.Catalog.AddonsPack.AirIntakesRoof.addons) a.addon = bare;
        var shop = new FakeShop();
        ModerniseEvents.instance = shop;
        var car = f.Spawn();
        car.SetAirIntakes(AirIntakes_Type.HOOD, 1);
        car.SetAirIntakes(AirIntakes_Type.ROOF, 0);
        var hood = car.rendererAirIntakesHood!;
        Assert.Equal("paint " + f.Config.ColorsVehicle.DefaultIndexColor, f.Look(hood.PeekPropertyBlock(car.indexMatBodyAirIntakesHood)));

        shop.SetColor(6);
        Assert.Equal("paint 6", f.Look(hood.PeekPropertyBlock(car.indexMatBodyAirIntakesHood)));
        shop.SetLivery(1);
        Assert.Equal("livery 1", f.Look(hood.PeekPropertyBlock(car.indexMatBodyAirIntakesHood)));

        Assert.Equal(-1, car.indexMatBodyAirIntakesRoof);
        // Both slots are checked, since painting with a wrong index could reach either one.
        Assert.False(car.rendererAirIntakesRoof!.HasPropertyBlock(0) || car.rendererAirIntakesRoof.HasPropertyBlock(1));
    }

    /// <summary>
    /// Subscriptions follow enabling and disabling. A handler left behind would let a hidden car go
    /// on reacting to the shop and writing to the profile.
    /// </summary>
    [Fact]
    public void The_car_hears_the_shop_only_while_enabled()
    {
        using var f = new ModerniseFixture();
        var shop = new FakeShop();
        ModerniseEvents.instance = shop;
        var car = f.Spawn();
        Assert.Equal(8, shop.PaintHandlers); // each of the four: the car's handler and the intakes' repaint

        car.gameObject.SetActive(false);
        Assert.Equal(0, shop.PaintHandlers);
        shop.SetColor(3);
        // The default is passed as the fallback, so the result equals it if nothing was written; a
        // car that had heard the shop would have stored 3.
        Assert.Equal(f.Config.ColorsVehicle.DefaultIndexColor, PlayerProfile.GetSelectedCarColor(f.Id, f.Config.ColorsVehicle.DefaultIndexColor));

        car.gameObject.SetActive(true);
        // The same call as before now takes effect, which shows that enabling the car subscribes
        // it again.
        shop.SetColor(3);
        Assert.Equal("paint 3", f.Look(car.m_BodyRenderer!.PeekPropertyBlock(car.m_IndexBodyMaterial)));

        ModerniseEvents.Release(shop);
        Assert.Null(ModerniseEvents.instance);
    }

    /// <summary>
    /// Hiding works on the projector's parent object, so a later colour has to switch that parent
    /// on again as well as change the colour.
    /// </summary>
    [Fact]
    public void Neon_minus_one_hides_the_neon_and_a_later_colour_shows_it_again_in_that_colour()
    {
        using var f = new ModerniseFixture();
        var car = f.Spawn();
        car.SetNeonColor(5);
        car.SetNeonColor(-1);
        Assert.False(car.projector!.transform.parent!.gameObject.activeSelf);
        Assert.Equal(-1, PlayerProfile.GetSelectedCarNeonColor(f.Id));
        car.SetNeonColor(3);
        Assert.True(car.projector.isActiveAndEnabled);
        Assert.Equal(3, f.NeonShown(car));
    }

    /// <summary>
    /// Stored are colour 1 and intensity 0.3, previewed are colour 2 and 0.4. A preview of one
    /// value keeps the previewed other: intensity 0.7 shows with colour 2, and colour 4 with 0.4. A
    /// Set combines with the stored other: intensity 0.9 shows with colour 1, and colour 3 with
    /// 0.3. Either Reset returns both values to the stored pair.
    /// </summary>
    [Theory]
    // operation, argument, then the shown colour and intensity and the stored colour and intensity
    [InlineData("SelectIntensity", 0.7f, 2, 0.7f, 1, 0.3f)]
    [InlineData("SelectColour", 4f, 4, 0.4f, 1, 0.3f)]
    [InlineData("ResetIntensity", 0f, 1, 0.3f, 1, 0.3f)]
    [InlineData("ResetColour", 0f, 1, 0.3f, 1, 0.3f)]
    [InlineData("SetIntensity", 0.9f, 1, 0.9f, 1, 0.9f)]
    [InlineData("SetColour", 3f, 3, 0.3f, 3, 0.3f)]
    public void Tint_previews_combine_their_own_colour_and_intensity_and_the_stored_ones_stay(string op, float arg,
        int shownColour, float shownIntensity, int storedColour, float storedIntensity)
    {
        using var f = new ModerniseFixture();
        PlayerProfile.SetSelectedCarColorTinting(f.Id, 1);
        PlayerProfile.SetSelectedCarIntensityTinting(f.Id, 0.3f);
        var car = f.Spawn();
        // The preview state the tint screen left: colour 2 at 0.4.
        car.SetColorTinTingGhost(2);
        // The ghost setters change what is shown without storing it, so the profile still holds 1
        // and 0.3 when the operation runs.
        car.SetIntensityTinTingGhost(0.4f);
        // "SetColour" is handled by the last arm. Colour indexes arrive as floats because one
        // parameter serves both kinds of operation, hence the casts.
        Action act = op switch
        {
            "SelectIntensity" => () => car.SelectIntensityTinTing(arg),
            "SelectColour" => () => car.SelectColorTinTing((int)arg, 0, 0, 0),
            "ResetIntensity" => car.ResetIntensityTinTing,
            "ResetColour" => car.ResetColorTinTing,
            "SetIntensity" => () => car.SetIntensityTinTing(arg),
            _ => () => car.SetColorTinTing((int)arg),
        };
        act();
        var (colour, intensity) = f.TintShown(car);
        Assert.Equal((shownColour, storedColour), (colour, PlayerProfile.GetSelectedCarColorTinting(f.Id)));
        Assert.Equal(shownIntensity, intensity, 4);
        Assert.Equal(storedIntensity, PlayerProfile.GetSelectedCarIntensityTinting(f.Id), 4);
    }

    /// <summary>
    /// Preview 5 must leave no trace: the stored index stays 3, and `SmokeColor` returns the
    /// catalogue colour for 3.
    /// </summary>
    [Fact]
    public void Smoke_is_only_stored_and_its_preview_and_reset_change_nothing()
    {
        using var f = new ModerniseFixture();
        var car = f.Spawn();
        car.SetSmokeColor(3);
        car.SelectSmokeColor(5, 0, 0, 0);
        car.ResetSmokeColor();
        Assert.Equal(3, PlayerProfile.GetSelectedCarSmokeColor(f.Id));
        Assert.True(ModerniseFixture.Near(f.Config.ColorsSmoke.Colors[3].ToColor(), car.SmokeColor()));
    }

    [Fact]
    public void Stored_indexes_outside_the_lists_leave_the_item_as_it_is_with_a_warning_and_the_car_still_dresses()
    {
        using var f = new ModerniseFixture();
        PlayerProfile.SetSelectedCarColor(f.Id, 99);
        PlayerProfile.SetSelectedCarNeonColor(f.Id, 40);
        PlayerProfile.SetSelectedCarSpoler(f.Id, 12);
        // Without a livery the body has to use the stored paint, so index 99 is actually reached.
        PlayerProfile.SetSelectedCarLivery(f.Id, -1);
        PlayerProfile.SetSelectedCarColorCalipers(f.Id, 2);
        var car = f.Spawn();
        // The caliper index is valid and must still be applied, which shows that a bad index in
        // one item does not stop the dressing of the others.
        Assert.Equal(2, f.CaliperShown(car));
        Assert.Equal((-1, -1), (f.NeonShown(car), f.SpoilerShown(car)));
        Assert.Contains(f.Lines, l => l.Contains("body colour 99"));
        Assert.Contains(f.Lines, l => l.Contains("spoiler 12"));
    }
}
