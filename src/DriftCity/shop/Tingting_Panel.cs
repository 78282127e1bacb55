/*
 * Adds an intensity slider to the tint colours: opening loads the stored intensity, moving it
 * previews the new one through the manager and brings up the buy state.
 */
using DriftCity.Base;
using DriftCity.Engine.Ui;

namespace DriftCity.Shop;

/// <summary>The tint screen: the colours and an intensity slider; a new intensity is bought with the selected colour, at its price.</summary>
public sealed class Tingting_Panel : ShopItemPanel
{
    public Slider? SliderIntensity;

    protected override void FirstFrame()
    {
        base.FirstFrame();
        SliderIntensity?.onValueChanged.AddListener(SliderChanged);
        // The family gets a function, not a number, so it reads the slider's position at the
        // moment it asks.
        if (Family is TintFamily tint) tint.Intensity = () => SliderIntensity?.value ?? PlayerProfile.GetSelectedCarIntensityTinting(SelectedIDVehicle);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Set without notifying, so merely opening the screen does not run SliderChanged and offer
        // a purchase.
        if (SliderIntensity != null && Manager?.Config is { } c) SliderIntensity.SetValueWithoutNotify(PlayerProfile.GetSelectedCarIntensityTinting(c.Id));
    }

    public void SliderChanged(float v)
    {
        if (v == PlayerProfile.GetSelectedCarIntensityTinting(SelectedIDVehicle)) return;
        CheckCardCount(price);
        if (btn_BuyModerinse != null) btn_BuyModerinse.interactable = true;
        panel_BuyModerinseBuy?.SetActive(true);
        panel_BuyModerinseInstalled?.SetActive(false);
        Manager?.SelectedIntensityTinTing(v);
    }
}
