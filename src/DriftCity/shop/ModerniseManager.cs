/*
 * Acts as the switchboard between the shop's screens and whatever shows or stores the
 * customisation. Picking, applying and undoing an item each go through a small raising method that
 * invokes the matching event, so the sender need not know its listeners. A purchase runs in a
 * fixed order: the item is looked up in its list, its price is taken in cards, the profile is
 * told, and only then do the apply and bought callbacks and the analytics report follow. ShownCar
 * must be supplied before paint, neon, smoke, tint or livery can be bought, because their prices
 * come from the shown car's configuration. Disks, spoilers and air intakes are priced from the car
 * catalogue instead.
 */
using DriftCity.Analytics;
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Shop;

/// <summary>
/// The garage's customisation shop: one set of callbacks per item kind, which the shown car, the item
/// buttons and the item screens listen to, and every purchase paid with modernisation cards.
/// Wakes before the shown car is enabled, so the car finds it in <see cref="ModerniseEvents.instance"/>.
/// </summary>
public sealed class ModerniseManager : Behaviour, IModerniseEvents
{
    private static readonly RuntimeLocal<ModerniseManager?> s_instance = new();
    /// <summary>
    /// The getter tests the stored object's own truth conversion as well as the reference, so a
    /// manager that converts to false is handed out as null and callers need only a null check.
    /// </summary>
    public static ModerniseManager? instance { get => s_instance.Value is { } m && m ? m : null; private set => s_instance.Value = value; }

    /// <summary>
    /// The Selected events carry item index, car, price and a default, in that order, as the
    /// raising methods name them. They announce a pick that is not yet paid for, which is why the
    /// smoke preview starts on OnSelectedSmokeColor and stops on OnResetSmokeColor.
    /// </summary>
    public event Action<int, int, int, int>? OnSelectedColorVehicle;
    public event Action<int>? OnSetColorVehicle;
    public event Action? OnResetColorVehicle;
    public event Action? OnBuyColorVehicle;
    public event Action<int>? OnSetLivery;
    public event Action? OnResetLivery;
    public event Action? OnBuyLivery;
    public event Action<int, int, int, int>? OnSelectedLivery;
    public event Action<int>? OnSetDisks;
    public event Action? OnResetDisks;
    public event Action? OnBuyDisks;
    public event Action<int, int, int, int>? OnSelectedDisks;
    public event Action<int>? OnSetColorCalipers;
    public event Action? OnResetColorCalipers;
    public event Action? OnBuyColorCalipers;
    public event Action<int, int, int, int>? OnSelectedColorCalipers;
    /// <summary>
    /// Tint strength travels as a float apart from the tint colour, so a listener that redraws the
    /// glass has to follow both sets of events.
    /// </summary>
    public event Action<float>? OnSetIntensityTinTing;
    public event Action? OnResetIntensityTinTing;
    public event Action<float>? OnSelectedIntensityTinTing;
    public event Action<int>? OnSetColorTinTing;
    public event Action? OnResetColorTinTing;
    public event Action? OnBuyColorTinTing;
    public event Action<int, int, int, int>? OnSelectedColorTinTing;
    public event Action<int>? OnSetSpoiler;
    public event Action? OnResetSpoiler;
    public event Action? OnBuySpoiler;
    /// <summary>
    /// Spoilers, like air intakes and neon, are announced without the trailing default value that
    /// the paint, livery, disk and smoke events carry.
    /// </summary>
    public event Action<int, int, int>? OnSelectedSpoiler;
    /// <summary>
    /// Roof and hood share these events, so a listener must compare the type before acting or it
    /// will react to the other intake as well.
    /// </summary>
    public event Action<AirIntakes_Type, int>? OnSetAirintakes;
    public event Action<AirIntakes_Type>? OnResetAirintakes;
    public event Action<AirIntakes_Type>? OnBuyAirintakes;
    public event Action<AirIntakes_Type, int, int, int>? OnSelectedAirintakes;
    /// <summary>
    /// The wheel setup uses Select and Set pairs that carry a float instead of an item index.
    /// </summary>
    public event Action<float>? OnSetCallapseWheelsFront;
    public event Action<float>? OnSelectCallapseWheelsFront;
    public event Action<float>? OnSetCallapseWheelsBack;
    public event Action<float>? OnSelectCallapseWheelsBack;
    public event Action<float>? OnSetSizeWheels;
    public event Action<float>? OnSelectSizeWheels;
    public event Action<float>? OnSetSuspensionWheels;
    public event Action<float>? OnSelectSuspensionWheels;
    /// <summary>
    /// Carries no value, so a listener has to read the new wheel settings from elsewhere.
    /// </summary>
    public event Action? OnCollapseValueChanged;
    public event Action? OnResetCollapse;
    public event Action<int>? OnSetNeonColor;
    public event Action? OnResetNeonColor;
    public event Action? OnBuyNeonColor;
    public event Action<int, int, int>? OnSelectedNeonColor;
    public event Action<int>? OnSetSmokeColor;
    public event Action? OnResetSmokeColor;
    public event Action? OnBuySmokeColor;
    public event Action<int, int, int, int>? OnSelectedSmokeColor;

    /// <summary>The garage's smoke previews at the rear wheels, numbered in list order on the first frame.</summary>
    public readonly List<ModerniceSmokeEffect> smokeEffect = new();

    /// <summary>The configuration of the car on the stand; the garage supplies it (the shop sits below the garage).</summary>
    public Func<ModerniseConfig?>? ShownCar;
    /// <summary>The car on the stand itself, for the smoke preview at its rear wheels.</summary>
    public Func<GameObject?>? ShownCarObject;

    /// <summary>The shown car's configuration, or null while the stand is empty.</summary>
    public ModerniseConfig? Config => ShownCar?.Invoke();

    /// <summary>
    /// Registers under both names, the concrete one for the shop's own code and the interface one
    /// for the cars.
    /// </summary>
    protected override void Awake()
    {
        instance = this;
        ModerniseEvents.instance = this;
    }

    protected override void Start()
    {
        // The id decides which rear wheel a preview uses: the first effect takes wheel 0, the
        // second wheel 1. Effects have to be in the list before this runs, since one added later
        // keeps the id it already had.
        for (int i = 0; i < smokeEffect.Count; i++) smokeEffect[i].id = i;
    }

    protected override void OnDestroy()
    {
        ModerniseEvents.Release(this);
        // Compares the raw stored value, because the property hides an object that converts to
        // false. The test also keeps a manager that has since taken the slot from being cleared by
        // an older one on its way out.
        if (s_instance.Value == this) instance = null;
    }

    // ---- raising (a callback nobody listens to does nothing) ----

    public void SelectedColorVehicle(int i, int car, int price, int def) => OnSelectedColorVehicle?.Invoke(i, car, price, def);
    public void SetColorVehicle(int i) => OnSetColorVehicle?.Invoke(i);
    public void ResetColorVehicle() => OnResetColorVehicle?.Invoke();
    public void SelectedLivery(int i, int car, int price, int def) => OnSelectedLivery?.Invoke(i, car, price, def);
    public void SetLivery(int i) => OnSetLivery?.Invoke(i);
    public void ResetLivery() => OnResetLivery?.Invoke();
    public void SelectedDisks(int i, int car, int price, int def) => OnSelectedDisks?.Invoke(i, car, price, def);
    public void SetDisks(int i) => OnSetDisks?.Invoke(i);
    public void ResetDisks() => OnResetDisks?.Invoke();
    public void SelectedColorCalipers(int i, int car, int price, int def) => OnSelectedColorCalipers?.Invoke(i, car, price, def);
    public void SetColorCalipers(int i) => OnSetColorCalipers?.Invoke(i);
    public void ResetColorCalipers() => OnResetColorCalipers?.Invoke();
    public void SelectedIntensityTinTing(float v) => OnSelectedIntensityTinTing?.Invoke(v);
    public void SetIntensityTinTing(float v) => OnSetIntensityTinTing?.Invoke(v);
    public void ResetIntensityTinTing() => OnResetIntensityTinTing?.Invoke();
    public void SelectedColorTinTing(int i, int car, int price, int def) => OnSelectedColorTinTing?.Invoke(i, car, price, def);
    public void SetColorTinTing(int i) => OnSetColorTinTing?.Invoke(i);
    public void ResetColorTinTing() => OnResetColorTinTing?.Invoke();
    public void SelectedSpoiler(int i, int car, int price) => OnSelectedSpoiler?.Invoke(i, car, price);
    public void SetSpoiler(int i) => OnSetSpoiler?.Invoke(i);
    public void ResetSpoiler() => OnResetSpoiler?.Invoke();
    public void SelectedAirintakes(AirIntakes_Type t, int i, int car, int price) => OnSelectedAirintakes?.Invoke(t, i, car, price);
    public void SetAirintakes(AirIntakes_Type t, int i) => OnSetAirintakes?.Invoke(t, i);
    public void ResetAirintakes(AirIntakes_Type t) => OnResetAirintakes?.Invoke(t);
    public void SelectedNeonColor(int i, int car, int price) => OnSelectedNeonColor?.Invoke(i, car, price);
    public void SetNeonColor(int i) => OnSetNeonColor?.Invoke(i);
    public void ResetNeonColor() => OnResetNeonColor?.Invoke();
    public void SelectedSmokeColor(int i, int car, int price, int def) => OnSelectedSmokeColor?.Invoke(i, car, price, def);
    public void SetSmokeColor(int i) => OnSetSmokeColor?.Invoke(i);
    public void ResetSmokeColor() => OnResetSmokeColor?.Invoke();

    public void SelectCallapseWheelsFront(float v) => OnSelectCallapseWheelsFront?.Invoke(v);
    public void SelectCallapseWheelsBack(float v) => OnSelectCallapseWheelsBack?.Invoke(v);
    public void SelectSizeWheels(float v) => OnSelectSizeWheels?.Invoke(v);
    public void SelectSuspensionWheels(float v) => OnSelectSuspensionWheels?.Invoke(v);
    public void SetCallapseWheelsFront(float v) => OnSetCallapseWheelsFront?.Invoke(v);
    public void SetCallapseWheelsBack(float v) => OnSetCallapseWheelsBack?.Invoke(v);
    public void SetSizeWheels(float v) => OnSetSizeWheels?.Invoke(v);
    public void SetSuspensionWheels(float v) => OnSetSuspensionWheels?.Invoke(v);
    public void CollapseValueChanged() => OnCollapseValueChanged?.Invoke();
    public void ResetCollapse() => OnResetCollapse?.Invoke();

    // ---- purchases: too few cards is no purchase, no state change and no report ----

    public void BuyColorVehicle(int idColor, int idVehicle)
    {
        // Payment has to come first, since it is the only step that can refuse. With an empty
        // stand Config is null, so the list is null too and Pay returns false before anything is
        // spent.
        if (!Pay(Config?.ColorsVehicle, idColor, "body paint")) return;
        // The profile is told before any callback runs, so a listener that reads the profile does
        // so after the purchase has been handed over.
        PlayerProfile.BuyColorCar(idColor, idVehicle);
        // Applying the item comes before the bought callback, so listeners of OnBuyColorVehicle
        // run once those of OnSetColorVehicle are done.
        SetColorVehicle(idColor);
        OnBuyColorVehicle?.Invoke();
        AnalyticsReporter.Report_BuyModernise(AnalyticsReporter.TypeModernise.color);
    }

    public void BuyColorCalipers(int idColor, int idVehicle)
    {
        if (!Pay(Config?.ColorsCalipers, idColor, "caliper paint")) return;
        PlayerProfile.BuyColorCaliper(idColor, idVehicle);
        SetColorCalipers(idColor);
        OnBuyColorCalipers?.Invoke();
        // Calipers are reported under the same type as body paint, so this argument does not tell
        // the two apart.
        AnalyticsReporter.Report_BuyModernise(AnalyticsReporter.TypeModernise.color);
    }

    public void BuyColorNeon(int idColor, int idVehicle)
    {
        if (!Pay(Config?.ColorsNeon, idColor, "neon")) return;
        PlayerProfile.BuyColorNeon(idColor, idVehicle);
        SetNeonColor(idColor);
        OnBuyNeonColor?.Invoke();
        AnalyticsReporter.Report_BuyModernise(AnalyticsReporter.TypeModernise.neon);
    }

    public void BuyColorSmoke(int idColor, int idVehicle)
    {
        if (!Pay(Config?.ColorsSmoke, idColor, "smoke")) return;
        PlayerProfile.BuyColorSmoke(idColor, idVehicle);
        SetSmokeColor(idColor);
        OnBuySmokeColor?.Invoke();
        AnalyticsReporter.Report_BuyModernise(AnalyticsReporter.TypeModernise.smoke);
    }

    /// <summary>A new intensity is bought with the colour it goes with, at that colour's price.</summary>
    public void BuyColorTinting(int idColor, int idVehicle, float intensity)
    {
        // Only the colour's index sets the price; the intensity adds nothing to it. Changing just
        // the strength therefore means paying for the colour again.
        if (!Pay(Config?.ColorsTinting, idColor, "tint")) return;
        PlayerProfile.BuyColorTinting(idColor, idVehicle);
        SetColorTinTing(idColor);
        OnBuyColorTinTing?.Invoke();
        // Compared after the colour is bought, and exactly, with no tolerance: a stored 0.5 and a
        // requested 0.5 raise nothing, while any other value goes to the listeners of
        // OnSetIntensityTinTing. This method passes the strength on only through that callback.
        if (PlayerProfile.GetSelectedCarIntensityTinting(idVehicle) != intensity) SetIntensityTinTing(intensity);
        AnalyticsReporter.Report_BuyModernise(AnalyticsReporter.TypeModernise.tint);
    }

    public void BuyLiveryVehicle(int idLivery, int idVehicle)
    {
        // Held in a local because Config calls the garage's delegate on each read; one read keeps
        // the list and its card kind from the same car.
        var list = Config?.LiveryConfig;
        if (list == null || !PayAt(list.liveries, idLivery, l => l.price, list.TypeCard, "livery")) return;
        PlayerProfile.BuyLiveryCar(idLivery, idVehicle);
        SetLivery(idLivery);
        OnBuyLivery?.Invoke();
        AnalyticsReporter.Report_BuyModernise(AnalyticsReporter.TypeModernise.livery);
    }

    public void BuyDisksVehicle(int idDisks, int idVehicle)
    {
        // Disks come from the catalogue's common pack, so this purchase does not depend on a car
        // being on the stand, only on a catalogue being present.
        var pack = CarCatalog.CurrentOrNull?.DisksPack.Config;
        if (pack == null || !PayAt(pack.Disks, idDisks, d => d.price, pack.TypeCard, "disks")) return;
        PlayerProfile.BuyDisks(idDisks, idVehicle);
        SetDisks(idDisks);
        OnBuyDisks?.Invoke();
        AnalyticsReporter.Report_BuyModernise(AnalyticsReporter.TypeModernise.wheels);
    }

    public void BuySpoiler(int idSpoiler, int idVehicle)
    {
        // As with disks, the index refers to the catalogue's list, and a missing catalogue ends
        // the purchase quietly.
        var list = CarCatalog.CurrentOrNull?.AddonsPack.Spoilers;
        if (list == null || !PayAt(list.addons, idSpoiler, a => a.price, list.TypeCard, "spoiler")) return;
        PlayerProfile.BuySpoiler(idSpoiler, idVehicle);
        SetSpoiler(idSpoiler);
        OnBuySpoiler?.Invoke();
        AnalyticsReporter.Report_BuyModernise(AnalyticsReporter.TypeModernise.spoiler);
    }

    public void BuyAirintakes(AirIntakes_Type type, int idAirintakes, int idVehicle)
    {
        var pack = CarCatalog.CurrentOrNull?.AddonsPack;
        // Only HOOD is tested, so any other type is served from the roof list. The report below
        // makes the same choice, and both have to change together if a type is added.
        var list = pack == null ? null : type == AirIntakes_Type.HOOD ? pack.AirIntakesHood : pack.AirIntakesRoof;
        if (list == null || !PayAt(list.addons, idAirintakes, a => a.price, list.TypeCard, "air intake")) return;
        PlayerProfile.BuyAirintakes(type, idAirintakes, idVehicle);
        SetAirintakes(type, idAirintakes);
        OnBuyAirintakes?.Invoke(type);
        AnalyticsReporter.Report_BuyModernise(type == AirIntakes_Type.HOOD
            ? AnalyticsReporter.TypeModernise.airIntakes_Hood : AnalyticsReporter.TypeModernise.airIntakes_Roof);
    }

    /// <summary>
    /// Adapts a colour list to PayAt. A null list means there is nothing to buy from and returns
    /// false without a log line; the text is used only in PayAt's warning.
    /// </summary>
    private static bool Pay(ConfigColors? list, int index, string what) =>
        list != null && PayAt(list.Colors, index, c => c.price, list.TypeCard, what);

    // Spends the item's price when the cards suffice; an index outside the list buys nothing.
    private static bool PayAt<T>(List<T> items, int index, Func<T, int> price, Card_Modernise kind, string what)
    {
        // The unsigned cast folds both bounds into one test: -1 becomes 4294967295, which is never
        // below the count. The negative id of an empty choice is therefore refused here as well.
        if ((uint)index >= (uint)items.Count)
        {
            Log.Warning($"Shop: {what} {index} is not in the list of {items.Count}; nothing bought");
            return false;
        }
        int cost = price(items[index]);
        // A balance equal to the price is enough: 5 cards buy an item costing 5, 4 cards do not. A
        // price of 0 passes even with no cards. Falling short is an ordinary outcome, so it is not
        // logged.
        if (PlayerProfile.GetCountCard(kind) < cost) return false;
        // Reached only after both checks, so returning true means the cards have been charged and
        // the caller must go on to hand over the item.
        PlayerProfile.SpendingCard(cost, kind);
        return true;
    }
}
