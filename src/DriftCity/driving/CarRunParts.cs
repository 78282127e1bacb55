using DriftCity.Cars;
using DriftCity.Engine.Objects;

namespace DriftCity.Driving;

/// <summary>What a car brings to a run besides its model: scoring, sound, its upgrades and effects.</summary>
public static class CarRunParts
{
    public static void Add(GameObject root, CarDefinition car)
    {
        root.AddComponent<DriftCounter>();
        CarSoundParts.Add(root, car);
        root.AddComponent<CarUpgrade>();
        var effects = DrivingEffectsConfig.Of(Engine.GameRuntime.Current);
        root.AddComponent<SkidMarks>().settings = effects.skidMarks;
        root.AddComponent<TyreSmoke>().settings = effects.tyreSmoke;
        root.AddComponent<CrashSparks>().settings = effects.sparks;
    }
}
