using System.Numerics;
using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Shop;

namespace DriftCity.Garage;

/// <summary>The customisation shop's place in the garage: its manager with the smoke previews, and the way back to the stored look.</summary>
public static class GarageShop
{
    public static ModerniseManager Build()
    {
        var go = new GameObject("ModerniseManager");
        var manager = go.AddComponent<ModerniseManager>();
        manager.ShownCar = () => GarageController.instance?.config;
        manager.ShownCarObject = () => GarageController.instance?.CarInScene;
        // One puff source per rear wheel, drifting back from the car.
        for (int i = 0; i < 2; i++)
        {
            var smoke = new GameObject("SmokePreview" + i);
            smoke.transform.SetParent(go.transform, false);
            var emitter = smoke.AddComponent<ParticleEmitter>();
            emitter.maxParticles = 64;
            emitter.drag = 0.8f;
            emitter.gravity = new Vector3(0, 0.3f, 0);
            manager.smokeEffect.Add(smoke.AddComponent<ModerniceSmokeEffect>());
        }
        return manager;
    }

    public static void Connect(ModerniseManager manager, UIGarageManager ui) =>
        ui.OnResetCustomisation += (item, type) => Reset(manager, item, type);

    /// <summary>Leaving an item screen shows the stored item again, so nothing unbought stays on the car.</summary>
    public static void Reset(ModerniseManager m, ModerniseScreen item, GameOptions.AirIntakes_Type type)
    {
        switch (item)
        {
            case ModerniseScreen.Painting: m.ResetColorVehicle(); break;
            case ModerniseScreen.Livery: m.ResetLivery(); break;
            case ModerniseScreen.Disks: m.ResetDisks(); break;
            case ModerniseScreen.Calipers: m.ResetColorCalipers(); break;
            case ModerniseScreen.Tinting: m.ResetColorTinTing(); m.ResetIntensityTinTing(); break;
            case ModerniseScreen.Suspension: m.ResetCollapse(); break;
            case ModerniseScreen.Spoiler: m.ResetSpoiler(); break;
            case ModerniseScreen.Neon: m.ResetNeonColor(); break;
            case ModerniseScreen.Smoke: m.ResetSmokeColor(); break;
            case ModerniseScreen.AirIntakes: m.ResetAirintakes(type); break;
        }
    }
}
