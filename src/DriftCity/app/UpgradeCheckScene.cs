using System.Numerics;
using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Scenes;
using DriftCity.Flow;
using DriftCity.Garage;
using DriftCity.Upgrades;
using static DriftCity.Base.GameOptions;

namespace DriftCity.App;

/// <summary>
/// A development showroom for the upgrade screen (--scene 7): the first catalogue car on a stand, the
/// money header and the upgrade screen open over it. On its first frame it buys one turbo step when it
/// can, so a countdown is running to look at.
/// </summary>
public static class UpgradeCheckScene
{
    public static void Build(Scene scene)
    {
        new GameObject("GameResources").AddComponent<GameResources>();
        var settings = RenderSettings.Current;
        settings.skyTopColor = Theme.Background;
        settings.skyBottomColor = Color.FromHex("#1E2A4A");
        settings.fogColor = Theme.BackgroundTop;
        settings.fogStartDistance = 20;
        settings.fogEndDistance = 80;

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().fieldOfView = 40;
        // The car sits in the upper half, above the cards.
        cam.transform.position = new Vector3(5.5f, 2.2f, -8.5f);
        cam.transform.LookAt(new Vector3(0, -1.4f, 0.6f));
        var sun = new GameObject("Key Light").AddComponent<Light>();
        sun.color = Color.FromHex("#FFE7C4");
        sun.transform.rotation = MathUtil.FromEuler(50, -30, 0);
        // The car stands on its own wheels, so the floor needs a collider.
        Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40), "#1A1F2E").AddComponent<BoxCollider>().size = new Vector3(40, 0.1f, 40);
        Box("Stand", new Vector3(0, -0.04f, 0), new Vector3(7, 0.1f, 7), "#2A3142");
        Box("Wall", new Vector3(0, 4, 9), new Vector3(40, 8, 0.2f), "#141B2D");

        var manager = new GameObject("UpgradeManager").AddComponent<UpgradeManager>();
        var template = GameResources.CarTemplate(0);
        if (template != null)
        {
            var car = GameObject.Instantiate(template, new Vector3(0, 0.05f, 0), MathUtil.FromEuler(0, 200, 0));
            if (car.GetComponent<CarUpgrade>() is { } upgrade) manager.SetCar(upgrade);
        }
        else Log.Warning("Upgrade check: no car in the catalogue; the cards stay empty");

        var canvas = UiFactory.Canvas("UpgradeCanvas");
        var screen = UpgradePanelBuilder.Build(canvas, manager);
        // Nowhere to go back to in a development scene.
        screen.btnBack?.gameObject.SetActive(false);
        screen.Open();
        manager.gameObject.AddComponent<StartOneTimer>().manager = manager;
    }

    private sealed class StartOneTimer : Behaviour
    {
        public UpgradeManager? manager;

        protected override void Start()
        {
            if (manager == null || manager.GetUpgradeStatus(Upgrade_Type.TURBINE)) return;
            if (PlayerProfile.Money < manager.GetPrice(Upgrade_Type.TURBINE)) PlayerProfile.Money = manager.GetPrice(Upgrade_Type.TURBINE);
            manager.ClickUpgrade(Upgrade_Type.TURBINE, null);
        }
    }

    private static GameObject Box(string name, Vector3 center, Vector3 size, string hex)
    {
        var go = new GameObject(name);
        go.transform.position = center;
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(size);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Lit, name) { color = Color.FromHex(hex) };
        return go;
    }
}
