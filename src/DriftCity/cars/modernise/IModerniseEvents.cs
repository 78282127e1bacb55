using static DriftCity.Base.GameOptions;

namespace DriftCity.Cars;

/// <summary>
/// The customisation shop's callbacks that a shown car answers. The shop's manager lives far above the
/// cars, so it implements this and publishes itself as <see cref="ModerniseEvents.instance"/> while it lives;
/// an enabled car subscribes to it. Arguments: item index, car id, price in cards, the list's default index.
/// </summary>
public interface IModerniseEvents
{
    event Action<int, int, int, int>? OnSelectedColorVehicle;
    event Action<int>? OnSetColorVehicle;
    event Action? OnResetColorVehicle;

    event Action<int>? OnSetLivery;
    event Action? OnResetLivery;
    event Action<int, int, int, int>? OnSelectedLivery;

    event Action<int>? OnSetDisks;
    event Action? OnResetDisks;
    event Action<int, int, int, int>? OnSelectedDisks;

    event Action<int>? OnSetColorCalipers;
    event Action? OnResetColorCalipers;
    event Action<int, int, int, int>? OnSelectedColorCalipers;

    event Action<float>? OnSetIntensityTinTing;
    event Action? OnResetIntensityTinTing;
    event Action<float>? OnSelectedIntensityTinTing;

    event Action<int>? OnSetColorTinTing;
    event Action? OnResetColorTinTing;
    event Action<int, int, int, int>? OnSelectedColorTinTing;

    event Action<int>? OnSetSpoiler;
    event Action? OnResetSpoiler;
    event Action<int, int, int>? OnSelectedSpoiler;

    event Action<AirIntakes_Type, int>? OnSetAirintakes;
    event Action<AirIntakes_Type>? OnResetAirintakes;
    event Action<AirIntakes_Type, int, int, int>? OnSelectedAirintakes;

    event Action<float>? OnSetCallapseWheelsFront;
    event Action<float>? OnSelectCallapseWheelsFront;
    event Action<float>? OnSetCallapseWheelsBack;
    event Action<float>? OnSelectCallapseWheelsBack;
    event Action<float>? OnSetSizeWheels;
    event Action<float>? OnSelectSizeWheels;
    event Action<float>? OnSetSuspensionWheels;
    event Action<float>? OnSelectSuspensionWheels;
    event Action? OnResetCollapse;

    event Action<int>? OnSetNeonColor;
    event Action? OnResetNeonColor;
    event Action<int, int, int>? OnSelectedNeonColor;

    event Action<int>? OnSetSmokeColor;
    event Action? OnResetSmokeColor;
    event Action<int, int, int, int>? OnSelectedSmokeColor;
}
