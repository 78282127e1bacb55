/*
 * Stands in for the shop by implementing IModerniseEvents, so that a test can raise callbacks
 * without any menu. A test puts an instance into ModerniseEvents.instance before it spawns the
 * car, then calls a raising method, which runs the subscribed handlers before it returns. Raising
 * an event that has no handlers does nothing. PaintHandlers adds up the handlers on four paint and
 * livery events, counting an empty one as 0, so a test can tell whether subscriptions were dropped
 * or doubled.
 */
using DriftCity.Cars;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Tests.Cars;

#pragma warning disable CS0067 // the shop has callbacks these tests never raise

/// <summary>The shop's side of the callbacks, raised by hand.</summary>
internal sealed class FakeShop : IModerniseEvents
{
    public event Action<int, int, int, int>? OnSelectedColorVehicle;
    public event Action<int>? OnSetColorVehicle;
    public event Action? OnResetColorVehicle;
    public event Action<int>? OnSetLivery;
    public event Action? OnResetLivery;
    public event Action<int, int, int, int>? OnSelectedLivery;
    public event Action<int>? OnSetDisks;
    public event Action? OnResetDisks;
    public event Action<int, int, int, int>? OnSelectedDisks;
    public event Action<int>? OnSetColorCalipers;
    public event Action? OnResetColorCalipers;
    public event Action<int, int, int, int>? OnSelectedColorCalipers;
    public event Action<float>? OnSetIntensityTinTing;
    public event Action? OnResetIntensityTinTing;
    public event Action<float>? OnSelectedIntensityTinTing;
    public event Action<int>? OnSetColorTinTing;
    public event Action? OnResetColorTinTing;
    public event Action<int, int, int, int>? OnSelectedColorTinTing;
    public event Action<int>? OnSetSpoiler;
    public event Action? OnResetSpoiler;
    public event Action<int, int, int>? OnSelectedSpoiler;
    public event Action<AirIntakes_Type, int>? OnSetAirintakes;
    public event Action<AirIntakes_Type>? OnResetAirintakes;
    public event Action<AirIntakes_Type, int, int, int>? OnSelectedAirintakes;
    public event Action<float>? OnSetCallapseWheelsFront;
    public event Action<float>? OnSelectCallapseWheelsFront;
    public event Action<float>? OnSetCallapseWheelsBack;
    public event Action<float>? OnSelectCallapseWheelsBack;
    public event Action<float>? OnSetSizeWheels;
    /// <summary>
    /// Raised by SelectSize as the slider's preview: the colliders change size while the stored
    /// size stays as it was.
    /// </summary>
    public event Action<float>? OnSelectSizeWheels;
    public event Action<float>? OnSetSuspensionWheels;
    public event Action<float>? OnSelectSuspensionWheels;
    /// <summary>
    /// Carries no value, so a handler has to fetch the stored suspension, size and camber itself.
    /// </summary>
    public event Action? OnResetCollapse;
    public event Action<int>? OnSetNeonColor;
    public event Action? OnResetNeonColor;
    public event Action<int, int, int>? OnSelectedNeonColor;
    public event Action<int>? OnSetSmokeColor;
    public event Action? OnResetSmokeColor;
    public event Action<int, int, int, int>? OnSelectedSmokeColor;

    /// <summary>
    /// Only the first argument carries the index; the other three are sent as 0, so a handler that
    /// relied on them would not be exercised by this call.
    /// </summary>
    public void SelectColor(int i) => OnSelectedColorVehicle?.Invoke(i, 0, 0, 0);
    public void SetColor(int i) => OnSetColorVehicle?.Invoke(i);
    public void ResetColor() => OnResetColorVehicle?.Invoke();
    public void SetLivery(int i) => OnSetLivery?.Invoke(i);
    /// <summary>
    /// The type goes along with the index because hood and roof intakes are numbered separately.
    /// </summary>
    public void SetAirintakes(AirIntakes_Type t, int i) => OnSetAirintakes?.Invoke(t, i);
    public void SelectSize(float v) => OnSelectSizeWheels?.Invoke(v);
    public void ResetCollapse() => OnResetCollapse?.Invoke();

    /// <summary>How many handlers the car has on the paint and livery callbacks (the car's own and the intakes' repaint).</summary>
    public int PaintHandlers =>
        (OnSelectedColorVehicle?.GetInvocationList().Length ?? 0) + (OnSetColorVehicle?.GetInvocationList().Length ?? 0)
        + (OnResetColorVehicle?.GetInvocationList().Length ?? 0) + (OnSetLivery?.GetInvocationList().Length ?? 0);
}
