/*
 * Wraps a GarageRig for the shop tests: it opens screens through the garage's keys, presses
 * buttons and lets a frame pass so the panels can react. It also acts as the analytics service,
 * collecting events as text for the tests to compare.
 */
using DriftCity.Analytics;
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Engine.Ui;
using DriftCity.Garage;
using DriftCity.Shop;
using DriftCity.Tests.Garage;
using static DriftCity.Garage.UIGarageManager;

namespace DriftCity.Tests.Shop;

/// <summary>The garage with the first car shown, the shop's screens reached through the garage's own keys, and the analytics events recorded.</summary>
internal sealed class ShopRig : IDisposable, AnalyticsReporter.IEventService
{
    public readonly GarageRig Garage;
    public readonly List<string> Events = new();

    /// <summary>
    /// The callback runs as part of building the garage, so the profile is ready when the car
    /// appears. Events are recorded only from the next line on.
    /// </summary>
    public ShopRig(Action? before = null)
    {
        Garage = new GarageRig(before: before);
        AnalyticsReporter.EventService = this;
    }

    public Modernise_Panel Modernise => Garage.Ui.Modernise!;
    public ModerniseManager Manager => ModerniseManager.instance!;
    public ModerniseConfig Config => Garage.Garage.config!;
    public int Car => Config.Id;
    public CarModernise ShownCar => Garage.Garage.CarInScene!.GetComponent<CarModernise>()!;

    /// <summary>Tuning, customisation, then the given item keys, one frame each.</summary>
    public void Open(params Btn_Key[] keys)
    {
        Garage.Key(Btn_Key.MainMenu_TUNING);
        Garage.Key(Btn_Key.Tuning_MODERNISE);
        foreach (var k in keys) Garage.Key(k);
        Garage.Host.Step();
    }

    /// <summary>
    /// The detour through object is needed because C# has no direct cast from Behaviour to a type
    /// parameter limited only to class.
    /// </summary>
    public T Screen<T>(Func<Modernise_Panel, Engine.Objects.Behaviour?> slot) where T : class => (T)(object)slot(Modernise)!;

    public static ShopItemButton ButtonOf(ShopItemPanel panel, int id) => panel.Buttons.Single(b => b.id == id);

    public void Click(Button? b)
    {
        Assert.NotNull(b);
        // Raises the click event directly, without pointer input.
        b!.onClick.Invoke();
        Garage.Host.Step();
    }

    public void Click(ShopItemPanel panel, int id) => Click(ButtonOf(panel, id).GetComponent<Button>());

    public void Back()
    {
        Garage.Key(Btn_Key.Header_BACK);
    }

    /// <summary>
    /// Parameters follow the name as JSON after one space.
    /// </summary>
    public void ReportEvent(string eventName, AnalyticsParameters? parameters) =>
        Events.Add(parameters == null ? eventName : eventName + " " + parameters.ToJson());

    /// <summary>
    /// Required by the interface; only events are recorded.
    /// </summary>
    public void ReportUserProfile(string userProfileId, IReadOnlyList<KeyValuePair<string, double>> attributes) { }

    public void Dispose() => Garage.Dispose();

    public static bool Shown(Engine.Objects.GameObject? go) => GarageRig.Shown(go);
}
