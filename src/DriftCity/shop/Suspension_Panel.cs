/*
 * Tunes suspension, front and back camber and wheel size of the shown car. On enable the panel
 * takes the configuration from ModerniseManager, and Init loads each slider's range and stored
 * value from it. A moved slider calls the manager's matching Select method, and the manager's
 * OnCollapseValueChanged event switches the panel to its buy state. Buy passes the slider values
 * to the manager's Set methods, spends the cards and reloads the sliders from the profile.
 */
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Shop;

/// <summary>One of the suspension screen's sliders: its range and stored value from the shown car, and its preview callback.</summary>
public sealed class SuspensionSlider : Behaviour
{
    public enum Kind { Suspension, CamberFront, CamberBack, WheelSize }
    public Kind kind;
    public Slider? slider;
    public Text? valueText;
    public float Value => slider?.value ?? 0f;

    protected override void Start()
    {
        slider ??= GetComponent<Slider>();
        slider?.onValueChanged.AddListener(Changed);
    }

    public void Init(ModerniseConfig config)
    {
        // The panel can call Init from its OnEnable before this component's Start has run, so the
        // slider is looked up here as well.
        slider ??= GetComponent<Slider>();
        if (slider == null) return;
        var s = config.SuspensionConfigure;
        // Both camber kinds share one range but have separate stored values; the default arm
        // serves WheelSize.
        var (min, max, stored) = kind switch
        {
            Kind.Suspension => (s.MINSuspensionsWheels, s.MAXSuspensionsWheels, PlayerProfile.GetSelectedCarSunspensionWheels(config.Id)),
            Kind.CamberFront => (s.MINCollapseWheels, s.MAXCollapseWheels, PlayerProfile.GetSelectedCarCallapseWheelsFront(config.Id)),
            Kind.CamberBack => (s.MINCollapseWheels, s.MAXCollapseWheels, PlayerProfile.GetSelectedCarCallapseWheelsBack(config.Id)),
            _ => (s.MINSizeWheels, s.MAXSizeWheels, PlayerProfile.GetSelectedCarSizeWheels(config.Id)),
        };
        slider.maxValue = max;
        slider.minValue = min;
        // The range is set before the value, so the stored number is not held to the limits of the
        // previously shown car.
        slider.value = stored;
        ShowValue();
    }

    private void Changed(float v)
    {
        // The label is refreshed before the manager check, so it follows the slider even when
        // there is no manager.
        ShowValue();
        var m = ModerniseManager.instance;
        if (m == null) return;
        switch (kind)
        {
            case Kind.Suspension: m.SelectSuspensionWheels(v); break;
            case Kind.CamberFront: m.SelectCallapseWheelsFront(v); break;
            case Kind.CamberBack: m.SelectCallapseWheelsBack(v); break;
            case Kind.WheelSize: m.SelectSizeWheels(v); break;
        }
        m.CollapseValueChanged();
    }

    private void ShowValue()
    {
        // Camber shows one decimal and the other kinds three: 2.46 reads "2.5" as camber and
        // "2.460" as suspension. The invariant culture keeps the point as separator.
        if (valueText != null) valueText.text = Value.ToString(kind is Kind.CamberFront or Kind.CamberBack ? "0.0" : "0.000", System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The suspension screen: four sliders preview at once; one purchase applies and stores all four and is paid
/// again for every change (nothing here is owned).
/// </summary>
public sealed class Suspension_Panel : base_ModernisePanel_Shop
{
    public SuspensionSlider? Suspension_Slider, SizeWheels_Slider, CallapseWhhelsFront_Slider, CallapseWheelsBack_Slider;
    public ModerniseConfig? config;
    /// <summary>
    /// True once the panel has subscribed; it prevents a second subscription and tells OnDestroy
    /// whether there is one to remove.
    /// </summary>
    private bool _listening;

    protected override void FirstFrame()
    {
        base.FirstFrame();
        btn_BuyModerinse?.onClick.AddListener(Buy);
        if (ModerniseManager.instance is { } m && !_listening)
        {
            m.OnCollapseValueChanged += Changed;
            _listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_listening && ModerniseManager.instance is { } m) m.OnCollapseValueChanged -= Changed;
    }

    protected override void OnEnable()
    {
        config = ModerniseManager.instance?.Config;
        if (config == null) return;
        // Set before UpdatePanel, because the card counter it refreshes counts cards of card_Type.
        card_Type = config.SuspensionConfigure.Type_Card;
        UpdateImageCardCounter(CardLook.Of(card_Type));
        UpdatePanel();
        // Comes after UpdatePanel: Init assigns slider values, and a change raised by that would
        // leave the buy state showing.
        BtnChangedStage(true);
    }

    public void UpdatePanel()
    {
        if (config == null) return;
        UpdateCardCounter();
        if (text_BuyModerinse != null) text_BuyModerinse.text = config.SuspensionConfigure.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Suspension_Slider?.Init(config);
        SizeWheels_Slider?.Init(config);
        CallapseWhhelsFront_Slider?.Init(config);
        CallapseWheelsBack_Slider?.Init(config);
    }

    public void BtnChangedStage(bool installed) => ShowBuyState(installed, config?.SuspensionConfigure.price ?? 0);

    private void Changed()
    {
        if (config == null || !IsOpen) return;
        BtnChangedStage(false);
    }

    public void Buy()
    {
        var m = ModerniseManager.instance;
        if (config == null || m == null) return;
        var s = config.SuspensionConfigure;
        // The button stays pressable when cards are short, so this check is what refuses the
        // purchase: with a price of 5, 4 cards return here and 5 go on.
        if (PlayerProfile.GetCountCard(s.Type_Card) < s.price) return;
        // A slider that is not assigned falls back to the value already stored, so buying leaves
        // that setting as it was.
        m.SetCallapseWheelsFront(CallapseWhhelsFront_Slider?.Value ?? PlayerProfile.GetSelectedCarCallapseWheelsFront(config.Id));
        m.SetCallapseWheelsBack(CallapseWheelsBack_Slider?.Value ?? PlayerProfile.GetSelectedCarCallapseWheelsBack(config.Id));
        m.SetSuspensionWheels(Suspension_Slider?.Value ?? PlayerProfile.GetSelectedCarSunspensionWheels(config.Id));
        m.SetSizeWheels(SizeWheels_Slider?.Value ?? PlayerProfile.GetSelectedCarSizeWheels(config.Id));
        PlayerProfile.SpendingCard(s.price, s.Type_Card);
        // Refreshes the card count after the spending; the installed state is again set last,
        // after the sliders have been reloaded.
        UpdatePanel();
        BtnChangedStage(true);
    }
}
