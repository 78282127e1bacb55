using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Vehicles;
using DriftCity.Cars;

namespace DriftCity.Driving;

/// <summary>
/// The sound parts of a car template: the car's audio (impacts, squeal, its plain engine) on the root,
/// and "EngineSound" under it with the synthesised engine and its bridge to the car.
/// </summary>
public static class CarSoundParts
{
    public const string EngineSoundName = "EngineSound";

    // Generated once: every car shares the same immutable clips.
    private static readonly AudioClip?[] Impacts =
    {
        GeneratedSounds.Thump(0.25f, seed: 7), GeneratedSounds.Thump(0.6f, seed: 8), GeneratedSounds.Thump(1f, seed: 9),
    };
    private static readonly AudioClip None = GeneratedSounds.Silence();

    public static void Add(GameObject root, CarDefinition car)
    {
        var audio = root.AddComponent<VehicleAudio>();
        audio.impactSounds = Impacts;

        var engine = GameObject.CreateTemplate(EngineSoundName);
        engine.transform.SetParent(root.transform, false);
        engine.AddComponent<AudioSource>().playOnAwake = false;
        var model = engine.AddComponent<EngineSoundModel>();
        model.cylinders = car.Sound.Cylinders;
        model.volume = car.Sound.EngineVolume;
        model.enableReverseGearSound = car.Sound.ReverseGearSound;
        engine.AddComponent<EngineSoundBridge>().noneClip = None;
    }
}
