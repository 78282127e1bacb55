/*
 * Puts the item kinds of the car shop behind one set of calls, so that a single button class and a
 * single panel class can serve them all. A family keeps no choice or ownership itself: lists and
 * prices come from the car config or the catalog packs, ownership and stored choices from
 * PlayerProfile, and actions go to ModerniseManager. A tap travels through Select to the manager,
 * and the handlers added by Listen carry the result back; the button then checks Owned and calls
 * Set. Listen has to run before AnnounceStored, because only attached handlers can hear the
 * announcement.
 */
using DriftCity.Base;
using DriftCity.Cars;
using Color = DriftCity.Engine.Rendering.Color;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Shop;

/// <summary>
/// What one item kind of the shop differs in: its list on the shown car, its ownership rule, its stored
/// choice and the callbacks of the manager it raises. The buttons and the screen run the same protocol
/// for every kind through this.
/// </summary>
public abstract class ShopFamily
{
    /// <summary>Localization term of the screen's title.</summary>
    public abstract string Title { get; }
    /// <summary>The list starts with a none item (-1).</summary>
    public virtual bool HasNone => false;
    /// <summary>
    /// Counts the real items and leaves out the none item. The panel makes buttons from -1 or 0 up
    /// to Count - 1, so a count of 3 gives three buttons, or four when HasNone is true.
    /// </summary>
    public abstract int Count(ModerniseConfig c);
    /// <summary>The item's price in cards; 0 for none and outside the list.</summary>
    public abstract int Price(ModerniseConfig c, int i);
    /// <summary>The item owned without a purchase; -1 for the kinds whose default is none.</summary>
    public virtual int Default(ModerniseConfig c) => -1;
    /// <summary>
    /// The card kind this item is paid in. The button compares the player's count of it with the
    /// price to decide on the lock, and also colours the price chip by it.
    /// </summary>
    public abstract Card_Modernise Card(ModerniseConfig c);
    public abstract int Stored(ModerniseConfig c);
    /// <summary>
    /// Takes the default index as an argument because it is asked with what a selection callback
    /// delivered, without a config at hand. Kinds whose default is none ignore def.
    /// </summary>
    public abstract bool Owned(int i, int car, int def);
    /// <summary>
    /// Takes back the ownership of one item on one car. ShopItemButton.Sale calls it for its own
    /// item when a different one is set, after KeepsOthers and Owned have been checked, so that
    /// setting item 3 gives up an owned item 1.
    /// </summary>
    public abstract void Unbuy(int i, int car);
    /// <summary>A swatch colour for colour kinds; null for pictured items.</summary>
    public virtual Color? Swatch(ModerniseConfig c, int i) => null;

    /// <summary>
    /// Starts a preview, not a purchase: price and def are passed along for the handlers, which
    /// need them to show the price and to test ownership. Kinds whose manager call has no def drop
    /// it here and put -1 back in Listen.
    /// </summary>
    public abstract void Select(ModerniseManager m, int i, int car, int price, int def);
    public abstract void Buy(ModerniseManager m, int i, int car);
    public abstract void Reset(ModerniseManager m);
    /// <summary>Applies and stores an owned item.</summary>
    public abstract void Set(ModerniseManager m, int i);
    /// <summary>Adds the three handlers and returns what removes them again.</summary>
    public abstract Action Listen(ModerniseManager m, Action<int, int, int, int> selected, Action<int> set, Action bought);

    /// <summary>Giving up the others' ownership does nothing for the default and for none.</summary>
    public bool KeepsOthers(int i, int def) => i == def || (HasNone && i < 0);

    /// <summary>The stored choice announced as a selection, priced as the stored item.</summary>
    public void AnnounceStored(ModerniseManager m, ModerniseConfig c)
    {
        // Can be -1 when no item is chosen. Price then returns 0, so the announcement carries
        // index -1 at price 0.
        int stored = Stored(c);
        // Goes through the same path as a tap, so the buttons move their highlight and apply the
        // item if it is owned. Each button announces when it is drawn, so handlers must tolerate
        // hearing the same selection repeatedly.
        Select(m, stored, c.Id, Price(c, stored), Default(c));
    }

    /// <summary>
    /// The cast to uint folds both range checks into one: -1 turns into 4294967295 and fails the
    /// comparison just as an index past the end does. With five items, index 4 is priced, while 5
    /// and -1 give 0 and the price delegate is not run.
    /// </summary>
    protected static int At<T>(List<T> list, int i, Func<T, int> price) => (uint)i < (uint)list.Count ? price(list[i]) : 0;
}

/// <summary>The families whose items are colours of a list on the car.</summary>
public abstract class ColourFamily : ShopFamily
{
    /// <summary>
    /// The one hook a colour kind has to supply for its data; count, price, card, default and
    /// swatch are all worked out from this list.
    /// </summary>
    protected abstract ConfigColors List(ModerniseConfig c);
    public override int Count(ModerniseConfig c) => List(c).Colors.Count;
    public override int Price(ModerniseConfig c, int i) => At(List(c).Colors, i, x => x.price);
    public override Card_Modernise Card(ModerniseConfig c) => List(c).TypeCard;
    /// <summary>
    /// A kind with a none item reports -1 whatever DefaultIndexColor holds. This has to agree with
    /// the -1 that such a kind passes to its selected handler.
    /// </summary>
    public override int Default(ModerniseConfig c) => HasNone ? -1 : List(c).DefaultIndexColor;
    /// <summary>
    /// Needs its own range check because the none button asks with -1. On null the button falls
    /// back to a fixed grey.
    /// </summary>
    public override Color? Swatch(ModerniseConfig c, int i) => (uint)i < (uint)List(c).Colors.Count ? List(c).Colors[i].ToColor() : null;
}

public sealed class BodyPaintFamily : ColourFamily
{
    public override string Title => "Shop/Title/Paint";
    protected override ConfigColors List(ModerniseConfig c) => c.ColorsVehicle;
    public override int Stored(ModerniseConfig c) => PlayerProfile.GetSelectedCarColor(c.Id, Default(c));
    public override bool Owned(int i, int car, int def) => PlayerProfile.GetStatusBuyColorCar(i, car, def);
    public override void Unbuy(int i, int car) => PlayerProfile.SaleColorCar(i, car);
    public override void Select(ModerniseManager m, int i, int car, int price, int def) => m.SelectedColorVehicle(i, car, price, def);
    public override void Buy(ModerniseManager m, int i, int car) => m.BuyColorVehicle(i, car);
    public override void Reset(ModerniseManager m) => m.ResetColorVehicle();
    public override void Set(ModerniseManager m, int i) => m.SetColorVehicle(i);
    public override Action Listen(ModerniseManager m, Action<int, int, int, int> selected, Action<int> set, Action bought)
    {
        // The manager's events are shared by all listeners, so every button and panel section adds
        // its own three handlers and must run the returned action when destroyed.
        m.OnSelectedColorVehicle += selected; m.OnSetColorVehicle += set; m.OnBuyColorVehicle += bought;
        // Captures m and the same delegates that were added, so removal reaches the manager that
        // was subscribed to even if ModerniseManager.instance has changed since.
        return () => { m.OnSelectedColorVehicle -= selected; m.OnSetColorVehicle -= set; m.OnBuyColorVehicle -= bought; };
    }
}

/// <summary>
/// Follows the body paint pattern with the caliper list: no none item, and a default index that
/// comes from the car's own list.
/// </summary>
public sealed class CaliperPaintFamily : ColourFamily
{
    public override string Title => "Shop/Title/Calipers";
    protected override ConfigColors List(ModerniseConfig c) => c.ColorsCalipers;
    public override int Stored(ModerniseConfig c) => PlayerProfile.GetSelectedCarColorCalipers(c.Id, Default(c));
    public override bool Owned(int i, int car, int def) => PlayerProfile.GetStatusBuyColorCaliper(i, car, def);
    public override void Unbuy(int i, int car) => PlayerProfile.SaleColorCaliper(i, car);
    public override void Select(ModerniseManager m, int i, int car, int price, int def) => m.SelectedColorCalipers(i, car, price, def);
    public override void Buy(ModerniseManager m, int i, int car) => m.BuyColorCalipers(i, car);
    public override void Reset(ModerniseManager m) => m.ResetColorCalipers();
    public override void Set(ModerniseManager m, int i) => m.SetColorCalipers(i);
    public override Action Listen(ModerniseManager m, Action<int, int, int, int> selected, Action<int> set, Action bought)
    {
        m.OnSelectedColorCalipers += selected; m.OnSetColorCalipers += set; m.OnBuyColorCalipers += bought;
        return () => { m.OnSelectedColorCalipers -= selected; m.OnSetColorCalipers -= set; m.OnBuyColorCalipers -= bought; };
    }
}

/// <summary>
/// The one colour kind with a second value beside the index: an intensity that is bought and reset
/// together with the colour.
/// </summary>
public sealed class TintFamily : ColourFamily
{
    /// <summary>The intensity bought with the colour; the tint screen's slider sets it.</summary>
    public Func<float>? Intensity;
    public override string Title => "Shop/Title/Tinting";
    protected override ConfigColors List(ModerniseConfig c) => c.ColorsTinting;
    public override int Stored(ModerniseConfig c) => PlayerProfile.GetSelectedCarColorTinting(c.Id);
    public override bool Owned(int i, int car, int def) => PlayerProfile.GetStatusBuyColorTinting(i, car, def);
    public override void Unbuy(int i, int car) => PlayerProfile.SaleColorTinting(i, car);
    public override void Select(ModerniseManager m, int i, int car, int price, int def) => m.SelectedColorTinTing(i, car, price, def);
    /// <summary>
    /// Intensity is read at the moment of purchase, so the latest slider position counts. The
    /// stored intensity is used only when no delegate is set; a slider value of 0 is not null and
    /// is bought as 0.
    /// </summary>
    public override void Buy(ModerniseManager m, int i, int car) =>
        m.BuyColorTinting(i, car, Intensity?.Invoke() ?? PlayerProfile.GetSelectedCarIntensityTinting(car));
    /// <summary>
    /// A tint preview has two parts, and the manager resets them separately. Leaving out either
    /// call would keep half of the preview.
    /// </summary>
    public override void Reset(ModerniseManager m)
    {
        m.ResetColorTinTing();
        m.ResetIntensityTinTing();
    }
    public override void Set(ModerniseManager m, int i) => m.SetColorTinTing(i);
    public override Action Listen(ModerniseManager m, Action<int, int, int, int> selected, Action<int> set, Action bought)
    {
        m.OnSelectedColorTinTing += selected; m.OnSetColorTinTing += set; m.OnBuyColorTinTing += bought;
        return () => { m.OnSelectedColorTinTing -= selected; m.OnSetColorTinTing -= set; m.OnBuyColorTinTing -= bought; };
    }
}

public sealed class NeonFamily : ColourFamily
{
    public override string Title => "Shop/Title/Neon";
    /// <summary>
    /// Adds a button with index -1, makes Default return -1, and lets KeepsOthers spare the owned
    /// colours when none is chosen.
    /// </summary>
    public override bool HasNone => true;
    protected override ConfigColors List(ModerniseConfig c) => c.ColorsNeon;
    public override int Stored(ModerniseConfig c) => PlayerProfile.GetSelectedCarNeonColor(c.Id);
    /// <summary>
    /// def is left out because the default of this kind is -1, the none item, and not a colour in
    /// the list.
    /// </summary>
    public override bool Owned(int i, int car, int def) => PlayerProfile.GetStatusBuyColorNeon(i, car);
    public override void Unbuy(int i, int car) => PlayerProfile.SaleColorNeon(i, car);
    public override void Select(ModerniseManager m, int i, int car, int price, int def) => m.SelectedNeonColor(i, car, price);
    public override void Buy(ModerniseManager m, int i, int car) => m.BuyColorNeon(i, car);
    public override void Reset(ModerniseManager m) => m.ResetNeonColor();
    public override void Set(ModerniseManager m, int i) => m.SetNeonColor(i);
    public override Action Listen(ModerniseManager m, Action<int, int, int, int> selected, Action<int> set, Action bought)
    {
        // The manager's neon callback carries no default, so this adapter supplies -1 to fit the
        // common four-argument handler. It is kept in a local because the removal below needs this
        // same delegate; a second, identical lambda would not match and the handler would stay
        // attached.
        Action<int, int, int> sel = (i, car, price) => selected(i, car, price, -1);
        m.OnSelectedNeonColor += sel; m.OnSetNeonColor += set; m.OnBuyNeonColor += bought;
        return () => { m.OnSelectedNeonColor -= sel; m.OnSetNeonColor -= set; m.OnBuyNeonColor -= bought; };
    }
}

/// <summary>
/// Has no none item, so its default is the list's own index and its callbacks already carry def
/// without an adapter.
/// </summary>
public sealed class SmokeFamily : ColourFamily
{
    public override string Title => "Shop/Title/Smoke";
    protected override ConfigColors List(ModerniseConfig c) => c.ColorsSmoke;
    public override int Stored(ModerniseConfig c) => PlayerProfile.GetSelectedCarSmokeColor(c.Id);
    public override bool Owned(int i, int car, int def) => PlayerProfile.GetStatusBuyColorSmoke(i, car, def);
    public override void Unbuy(int i, int car) => PlayerProfile.SaleColorSmoke(i, car);
    public override void Select(ModerniseManager m, int i, int car, int price, int def) => m.SelectedSmokeColor(i, car, price, def);
    public override void Buy(ModerniseManager m, int i, int car) => m.BuyColorSmoke(i, car);
    public override void Reset(ModerniseManager m) => m.ResetSmokeColor();
    public override void Set(ModerniseManager m, int i) => m.SetSmokeColor(i);
    public override Action Listen(ModerniseManager m, Action<int, int, int, int> selected, Action<int> set, Action bought)
    {
        m.OnSelectedSmokeColor += selected; m.OnSetSmokeColor += set; m.OnBuySmokeColor += bought;
        return () => { m.OnSelectedSmokeColor -= selected; m.OnSetSmokeColor -= set; m.OnBuySmokeColor -= bought; };
    }
}

/// <summary>
/// Pictured items: Swatch stays null, and the button shows the livery's texture as its background
/// instead.
/// </summary>
public sealed class LiveryFamily : ShopFamily
{
    public override string Title => "Shop/Title/Livery";
    public override bool HasNone => true;
    public override int Count(ModerniseConfig c) => c.LiveryConfig.liveries.Count;
    public override int Price(ModerniseConfig c, int i) => At(c.LiveryConfig.liveries, i, l => l.price);
    /// <summary>
    /// Unlike the other kinds with a none item, the default comes from the car's config and may be
    /// a real livery. With a default of 2, setting either 2 or -1 leaves the ownership of the
    /// others alone.
    /// </summary>
    public override int Default(ModerniseConfig c) => c.LiveryConfig.DefaultliveryIndex;
    public override Card_Modernise Card(ModerniseConfig c) => c.LiveryConfig.TypeCard;
    public override int Stored(ModerniseConfig c) => PlayerProfile.GetSelectedCarLivery(c.Id, Default(c));
    public override bool Owned(int i, int car, int def) => PlayerProfile.GetStatusBuyLiveryCar(i, car, def);
    public override void Unbuy(int i, int car) => PlayerProfile.SaleLiveryCar(i, car);
    public override void Select(ModerniseManager m, int i, int car, int price, int def) => m.SelectedLivery(i, car, price, def);
    public override void Buy(ModerniseManager m, int i, int car) => m.BuyLiveryVehicle(i, car);
    public override void Reset(ModerniseManager m) => m.ResetLivery();
    public override void Set(ModerniseManager m, int i) => m.SetLivery(i);
    public override Action Listen(ModerniseManager m, Action<int, int, int, int> selected, Action<int> set, Action bought)
    {
        m.OnSelectedLivery += selected; m.OnSetLivery += set; m.OnBuyLivery += bought;
        return () => { m.OnSelectedLivery -= selected; m.OnSetLivery -= set; m.OnBuyLivery -= bought; };
    }
}

public sealed class DisksFamily : ShopFamily
{
    public override string Title => "Shop/Title/Disks";
    /// <summary>
    /// Looked up in the current catalog on each use, not cached. The disks are one pack shared by
    /// the cars, which is why Count, Price and Card ignore the config they are given; only the
    /// default and the stored choice depend on the car.
    /// </summary>
    private static DiskConfig Pack => CarCatalog.Current.DisksPack.Config;
    public override int Count(ModerniseConfig c) => Pack.Disks.Count;
    public override int Price(ModerniseConfig c, int i) => At(Pack.Disks, i, d => d.price);
    public override int Default(ModerniseConfig c) => c.WheelsConfig.DefaultWheelsIndex;
    public override Card_Modernise Card(ModerniseConfig c) => Pack.TypeCard;
    /// <summary>
    /// Stands in for a picture: the button is tinted with the rim colour. The range check guards
    /// the list access, and null leads to the button's grey.
    /// </summary>
    public override Color? Swatch(ModerniseConfig c, int i) => (uint)i < (uint)Pack.Disks.Count ? Color.FromHex(Pack.Disks[i].RimColor) : null;
    public override int Stored(ModerniseConfig c) => PlayerProfile.GetSelectedCarDisks(c.Id, Default(c));
    public override bool Owned(int i, int car, int def) => PlayerProfile.GetStatusBuyDisks(i, car, def);
    public override void Unbuy(int i, int car) => PlayerProfile.SaleDisks(i, car);
    public override void Select(ModerniseManager m, int i, int car, int price, int def) => m.SelectedDisks(i, car, price, def);
    public override void Buy(ModerniseManager m, int i, int car) => m.BuyDisksVehicle(i, car);
    public override void Reset(ModerniseManager m) => m.ResetDisks();
    public override void Set(ModerniseManager m, int i) => m.SetDisks(i);
    public override Action Listen(ModerniseManager m, Action<int, int, int, int> selected, Action<int> set, Action bought)
    {
        m.OnSelectedDisks += selected; m.OnSetDisks += set; m.OnBuyDisks += bought;
        return () => { m.OnSelectedDisks -= selected; m.OnSetDisks -= set; m.OnBuyDisks -= bought; };
    }
}

/// <summary>
/// Items come from the shared addon pack, with none as the inherited default of -1. No swatch is
/// given, so the buttons of real spoilers use the fixed grey.
/// </summary>
public sealed class SpoilerFamily : ShopFamily
{
    public override string Title => "Shop/Title/Spoiler";
    public override bool HasNone => true;
    private static AddonConfigure Pack => CarCatalog.Current.AddonsPack.Spoilers;
    public override int Count(ModerniseConfig c) => Pack.addons.Count;
    public override int Price(ModerniseConfig c, int i) => At(Pack.addons, i, a => a.price);
    public override Card_Modernise Card(ModerniseConfig c) => Pack.TypeCard;
    public override int Stored(ModerniseConfig c) => PlayerProfile.GetSelectedCarSpoiler(c.Id);
    public override bool Owned(int i, int car, int def) => PlayerProfile.GetStatusBuySpoiler(i, car);
    public override void Unbuy(int i, int car) => PlayerProfile.SaleSpoiler(i, car);
    public override void Select(ModerniseManager m, int i, int car, int price, int def) => m.SelectedSpoiler(i, car, price);
    public override void Buy(ModerniseManager m, int i, int car) => m.BuySpoiler(i, car);
    public override void Reset(ModerniseManager m) => m.ResetSpoiler();
    public override void Set(ModerniseManager m, int i) => m.SetSpoiler(i);
    public override Action Listen(ModerniseManager m, Action<int, int, int, int> selected, Action<int> set, Action bought)
    {
        // Adds the missing default of -1, as for neon, and is held in a local so that the same
        // delegate can be removed later.
        Action<int, int, int> sel = (i, car, price) => selected(i, car, price, -1);
        m.OnSelectedSpoiler += sel; m.OnSetSpoiler += set; m.OnBuySpoiler += bought;
        return () => { m.OnSelectedSpoiler -= sel; m.OnSetSpoiler -= set; m.OnBuySpoiler -= bought; };
    }
}

/// <summary>One intake type; its handlers hear only the callbacks of that type.</summary>
public sealed class AirIntakeFamily : ShopFamily
{
    /// <summary>
    /// Selects the title, the pack, the profile entries and the manager calls. The panel tells its
    /// sections apart by comparing family references, so a second instance with the same type does
    /// not count as the same section.
    /// </summary>
    public readonly AirIntakes_Type Type;
    public AirIntakeFamily(AirIntakes_Type type) => Type = type;
    public override string Title => Type == AirIntakes_Type.HOOD ? "Shop/Title/HoodIntake" : "Shop/Title/RoofIntake";
    public override bool HasNone => true;
    /// <summary>
    /// Any type other than HOOD is treated as the roof, here and in Title; a further type would
    /// need a case in both.
    /// </summary>
    private AddonConfigure Pack => Type == AirIntakes_Type.HOOD ? CarCatalog.Current.AddonsPack.AirIntakesHood : CarCatalog.Current.AddonsPack.AirIntakesRoof;
    public override int Count(ModerniseConfig c) => Pack.addons.Count;
    public override int Price(ModerniseConfig c, int i) => At(Pack.addons, i, a => a.price);
    public override Card_Modernise Card(ModerniseConfig c) => Pack.TypeCard;
    public override int Stored(ModerniseConfig c) => PlayerProfile.GetSelectedCarAirIntakes(Type, c.Id);
    public override bool Owned(int i, int car, int def) => PlayerProfile.GetStatusBuyAirintakes(Type, i, car);
    public override void Unbuy(int i, int car) => PlayerProfile.SaleAirintakes(Type, i, car);
    public override void Select(ModerniseManager m, int i, int car, int price, int def) => m.SelectedAirintakes(Type, i, car, price);
    public override void Buy(ModerniseManager m, int i, int car) => m.BuyAirintakes(Type, i, car);
    public override void Reset(ModerniseManager m) => m.ResetAirintakes(Type);
    public override void Set(ModerniseManager m, int i) => m.SetAirintakes(Type, i);
    public override Action Listen(ModerniseManager m, Action<int, int, int, int> selected, Action<int> set, Action bought)
    {
        var type = Type;
        // Hood and roof share the manager's events and both number their items from 0, so the type
        // has to be checked first. Without that, selecting hood item 2 would also highlight roof
        // item 2 and could apply it.
        Action<AirIntakes_Type, int, int, int> sel = (t, i, car, price) => { if (t == type) selected(i, car, price, -1); };
        Action<AirIntakes_Type, int> s = (t, i) => { if (t == type) set(i); };
        // This callback brings only the type, so the listener must look up ownership again for the
        // item it remembers.
        Action<AirIntakes_Type> b = t => { if (t == type) bought(); };
        m.OnSelectedAirintakes += sel; m.OnSetAirintakes += s; m.OnBuyAirintakes += b;
        // Removes the three filtering wrappers, not the handlers passed in, since the wrappers are
        // what was added to the events.
        return () => { m.OnSelectedAirintakes -= sel; m.OnSetAirintakes -= s; m.OnBuyAirintakes -= b; };
    }
}
