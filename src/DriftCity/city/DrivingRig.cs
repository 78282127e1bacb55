using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Vehicles;
using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Hud;

namespace DriftCity.City;

/// <summary>
/// What every city adds for driving: the car manager with the camera on the car and the speedometer
/// fed from it, the game manager that places the selected car at the spawn point (and puts it back on
/// the road through the scene's recovery points), and the touch
/// controls wired to that car.
/// </summary>
public static class DrivingRig
{
    /// <summary>The rig's two halves the HUD and the modes hold on to.</summary>
    public sealed record Parts(GameManager GameManager, MobileInput_Manager TouchControls);

    public static Parts Build(GameObject mainCamera, Transform spawnPoint, Transform? ghostSpawn = null, IRecoveryPoints? recovery = null)
    {
        var camera = mainCamera.GetComponent<VehicleCamera>() ?? mainCamera.AddComponent<VehicleCamera>();
        camera.OnModeChanged += m => Log.Info($"Camera mode: {m}");
        var managers = new GameObject("VehicleManager");
        // The speed unit is read once, when the manager wakes: a unit changed during the run waits for the next scene.
        managers.SetActive(false);
        var vehicles = managers.AddComponent<VehicleManager>();
        vehicles.vehicleCamera = camera;
        vehicles.speedScaleSource = SpeedUnitScale;
        vehicles.OnDashboard += Speedometer.Feed;
        managers.SetActive(true);
        var mobile = MobileControlsBuilder.Build();
        // A car model brings its controller; the input that drives it is the scene's to add.
        vehicles.OnCarChanged += car =>
            mobile.target = car.GetComponent<VehicleInput>() ?? car.gameObject.AddComponent<VehicleInput>();

        // The game manager places the car when it is enabled: made inactive, wired, then switched on.
        var gmObject = new GameObject("GameManager");
        gmObject.SetActive(false);
        var gm = gmObject.AddComponent<GameManager>();
        gm.vehicleManager = vehicles;
        gm.spawnPoint = spawnPoint;
        gm.spawnPointBot = ghostSpawn;
        gm.recoveryPoints = recovery;
        gmObject.SetActive(true);
        return new Parts(gm, mobile);
    }

    /// <summary>km/h to the stored speed unit.</summary>
    public static float SpeedUnitScale() =>
        GameOptions.GetUnitSpeedType() == GameOptions.UnitSpeed_Type.MILES ? GameOptions.MilesPerKilometer : 1f;
}
