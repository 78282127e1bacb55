/*
 * Connects this car's customisation handlers to the shop found through ModerniseEvents.instance,
 * and disconnects them again. AddListener remembers the shop it used in _subscribed and builds the
 * repaint delegates; RemoveListener detaches from that same shop with those same delegates. The
 * two lists must mirror each other, so an event added to one needs its line in the other. As a
 * rule, "Set" events save a choice and show it, "Selected" and "Select" events preview it, and
 * "Reset" events return to the stored look.
 */
using static DriftCity.Base.GameOptions;

namespace DriftCity.Cars;

// While enabled in the garage the car answers the shop. Within one callback the car's own handler is
// added first, so the air intakes repaint with the block that paint or livery has just made.
public sealed partial class CarModernise
{
    /// <summary>
    /// The shop the handlers are attached to, or null when there is none. It is kept because
    /// ModerniseEvents.instance may already be null or another shop when the car detaches.
    /// </summary>
    private IModerniseEvents? _subscribed;
    // Made per car when subscribing: a field initialiser would be copied from the template, bound to it.
    private Action? _repaint;
    /// <summary>
    /// These two drop the event's arguments to fit its signature. They are held in fields because
    /// "-=" needs the delegate that was added; a lambda written again there would match nothing.
    /// </summary>
    private Action<int>? _repaintIndex;
    private Action<int, int, int, int>? _repaintSelected;

    /// <summary>
    /// With no live shop the car stays unsubscribed, and a later call is needed to attach it.
    /// </summary>
    private void AddListener()
    {
        // Detaching first keeps a repeated call from attaching the handlers twice, which would run
        // each of them twice per event.
        RemoveListener();
        var e = ModerniseEvents.instance;
        if (e == null) return;
        _subscribed = e;
        _repaint = InitAirIntakesAfterShichColorAndLivery;
        _repaintIndex = _ => InitAirIntakesAfterShichColorAndLivery();
        _repaintSelected = (_, _, _, _) => InitAirIntakesAfterShichColorAndLivery();

        e.OnSelectedColorVehicle += SelectedColorVehicle;
        e.OnResetColorVehicle += ResetColorVehicle;
        e.OnSetColorVehicle += SetColorVehicle;
        e.OnSelectedColorVehicle += _repaintSelected;
        e.OnResetColorVehicle += _repaint;
        e.OnSetColorVehicle += _repaintIndex;

        e.OnSetLivery += SetLiveryVehicle;
        e.OnSelectedLivery += SelectedLiveryVehicle;
        e.OnResetLivery += ResetLiveryVehicle;
        // For example, OnSetLivery with 3 first runs SetLiveryVehicle(3), which saves the index
        // and puts on the new block; then this delegate ignores the 3 and repaints the intakes.
        e.OnSetLivery += _repaintIndex;
        e.OnSelectedLivery += _repaintSelected;
        e.OnResetLivery += _repaint;

        // No intake repaint follows here, since mounting disks leaves the body's block alone.
        e.OnSetDisks += SetDisksVehicle;
        e.OnSelectedDisks += SelectedDisksVehicle;
        e.OnResetDisks += ResetDisksVehicle;

        e.OnSetColorCalipers += SetColorCalipers;
        e.OnResetColorCalipers += InitColorCaliper;
        e.OnSelectedColorCalipers += SelectedColorCalipers;

        e.OnSetColorTinTing += SetColorTinTing;
        e.OnSelectedColorTinTing += SelectColorTinTing;
        e.OnResetColorTinTing += ResetColorTinTing;

        e.OnSetIntensityTinTing += SetIntensityTinTing;
        e.OnResetIntensityTinTing += ResetIntensityTinTing;
        e.OnSelectedIntensityTinTing += SelectIntensityTinTing;

        e.OnSetSpoiler += SetSpoiler;
        e.OnSelectedSpoiler += SelectSpoiler;
        e.OnResetSpoiler += ResetSpoiler;

        e.OnSetCallapseWheelsFront += SetCallapseWheelsFront;
        e.OnSetCallapseWheelsBack += SetCallapseWheelsBack;
        e.OnSetSuspensionWheels += SetSuspension;
        e.OnSetSizeWheels += SetSizeWheels;

        // Slider previews use the ghost methods, which change the wheels without writing the
        // profile.
        e.OnSelectCallapseWheelsFront += SetCallapseWheelsFrontGhost;
        e.OnSelectCallapseWheelsBack += SetCallapseWheelsBackGhost;
        e.OnSelectSuspensionWheels += SetSuspensionGhost;
        e.OnSelectSizeWheels += SetSizeWheelsGhost;

        // One event undoes all four sliders: ResetCollapse reapplies the stored suspension, both
        // cambers and the wheel size.
        e.OnResetCollapse += ResetCollapse;

        e.OnSetNeonColor += SetNeonColor;
        e.OnResetNeonColor += ResetNeonColor;
        e.OnSelectedNeonColor += SelectNeonColor;

        e.OnSetSmokeColor += SetSmokeColor;
        e.OnSelectedSmokeColor += SelectSmokeColor;
        e.OnResetSmokeColor += ResetSmokeColor;

        e.OnSetAirintakes += SetAirIntakes;
        e.OnSelectedAirintakes += SelectAirIntakes;
        e.OnResetAirintakes += ResetAirIntakes;
    }

    private void RemoveListener()
    {
        // Returns at once when nothing is attached, so the call may be repeated.
        var e = _subscribed;
        if (e == null) return;
        _subscribed = null;

        e.OnSelectedColorVehicle -= SelectedColorVehicle;
        e.OnResetColorVehicle -= ResetColorVehicle;
        e.OnSetColorVehicle -= SetColorVehicle;
        e.OnSelectedColorVehicle -= _repaintSelected;
        e.OnResetColorVehicle -= _repaint;
        e.OnSetColorVehicle -= _repaintIndex;

        e.OnSetLivery -= SetLiveryVehicle;
        e.OnSelectedLivery -= SelectedLiveryVehicle;
        e.OnResetLivery -= ResetLiveryVehicle;
        e.OnSetLivery -= _repaintIndex;
        e.OnSelectedLivery -= _repaintSelected;
        e.OnResetLivery -= _repaint;

        e.OnSetDisks -= SetDisksVehicle;
        e.OnSelectedDisks -= SelectedDisksVehicle;
        e.OnResetDisks -= ResetDisksVehicle;

        e.OnSetColorCalipers -= SetColorCalipers;
        e.OnResetColorCalipers -= InitColorCaliper;
        e.OnSelectedColorCalipers -= SelectedColorCalipers;

        e.OnSetColorTinTing -= SetColorTinTing;
        e.OnSelectedColorTinTing -= SelectColorTinTing;
        e.OnResetColorTinTing -= ResetColorTinTing;

        e.OnSetIntensityTinTing -= SetIntensityTinTing;
        e.OnResetIntensityTinTing -= ResetIntensityTinTing;
        e.OnSelectedIntensityTinTing -= SelectIntensityTinTing;

        e.OnSetSpoiler -= SetSpoiler;
        e.OnSelectedSpoiler -= SelectSpoiler;
        e.OnResetSpoiler -= ResetSpoiler;

        e.OnSetCallapseWheelsFront -= SetCallapseWheelsFront;
        e.OnSetCallapseWheelsBack -= SetCallapseWheelsBack;
        e.OnSetSuspensionWheels -= SetSuspension;
        e.OnSetSizeWheels -= SetSizeWheels;

        e.OnSelectCallapseWheelsFront -= SetCallapseWheelsFrontGhost;
        e.OnSelectCallapseWheelsBack -= SetCallapseWheelsBackGhost;
        e.OnSelectSuspensionWheels -= SetSuspensionGhost;
        e.OnSelectSizeWheels -= SetSizeWheelsGhost;

        e.OnResetCollapse -= ResetCollapse;

        e.OnSetNeonColor -= SetNeonColor;
        e.OnResetNeonColor -= ResetNeonColor;
        e.OnSelectedNeonColor -= SelectNeonColor;

        e.OnSetSmokeColor -= SetSmokeColor;
        e.OnSelectedSmokeColor -= SelectSmokeColor;
        e.OnResetSmokeColor -= ResetSmokeColor;

        e.OnSetAirintakes -= SetAirIntakes;
        e.OnSelectedAirintakes -= SelectAirIntakes;
        e.OnResetAirintakes -= ResetAirIntakes;

        // Cleared only after the lines above have used them: removing a null delegate does
        // nothing, so clearing earlier would leave the old ones attached to the shop.
        _repaint = null; _repaintIndex = null; _repaintSelected = null;
    }
}
