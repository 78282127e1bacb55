using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Driving;
using DriftCity.Flow;
using DriftCity.Upgrades;
using DriftCity.Shop;

namespace DriftCity.Garage;

/// <summary>The garage scene (build index 1): the showroom, its camera and orbit, the controller with every car, and the screens.</summary>
public static class GarageScene
{
    public static void Build(Engine.Scenes.Scene scene)
    {
        new GameObject("GameResources").AddComponent<GameResources>();
        var framing = GarageSettings.Of(Engine.GameRuntime.Current);
        var stand = GarageShowroom.Build();

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = framing.fieldOfView;
        camera.nearClipPlane = 0.2f;
        camera.farClipPlane = 120f;
        var target = new GameObject("Orbit Target");
        target.transform.position = new Vector3(0, GarageShowroom.StandTop + framing.targetHeight, 0);

        // The shop wakes first: the car shown by the controller subscribes to it when enabled.
        var shop = GarageShop.Build();

        var controller = new GameObject("GarageController");
        controller.SetActive(false);
        var garage = controller.AddComponent<GarageController>();
        garage.m_CarPosition = stand;
        controller.AddComponent<GarageReflection>();
        // The shown car's timers: handed over before the car's first frame, so a finished one is granted as it appears.
        var upgrades = new GameObject("UpgradeManager").AddComponent<UpgradeManager>();
        garage.OnSwichCar += car => { if (car.GetComponent<CarUpgrade>() is { } u) upgrades.SetCar(u); };
        upgrades.OnUpdateCarStatistics += garage.UpdateCarStatistics;
        controller.SetActive(true);

        var ui = GarageUiBuilder.Build(cam.transform, target.transform, upgrades);
        GarageShop.Connect(shop, ui);
    }
}
