using DriftCity.Driving;
using DriftCity.Engine.Scenes;
using DriftCity.Flow;
using DriftCity.Hud;

namespace DriftCity.City;

/// <summary>A city scene as the mode hooks find it: everything the assembler built, in its order.</summary>
public sealed record CityContext(
    Scene Scene,
    TemporarySettings.TypeModeGame Mode,
    CityWorld World,
    GameManager GameManager,
    MobileInput_Manager TouchControls,
    CityHud.Parts Hud);
