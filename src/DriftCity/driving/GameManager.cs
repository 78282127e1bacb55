using DriftCity.Engine;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Vehicles;
using DriftCity.Flow;

namespace DriftCity.Driving;

/// <summary>
/// The run's manager in every city: puts the selected car at the spawn point, registers it with the
/// scene's vehicle manager, gives it its <see cref="CarRecovery"/>, and holds the counters the missions and results read.
/// </summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<GameManager?> s_instance = new();

    public VehicleManager? vehicleManager;
    public Transform? spawnPoint;
    public Transform? spawnPointBot;
    /// <summary>Where the placed car is put back when it can drive no further; the spawn point when the scene gives none.</summary>
    public IRecoveryPoints? recoveryPoints;

    /// <summary>The committed total of finished drifts, raised by the drift counter when a drift ends.</summary>
    public event Action<int>? OnUpdateTextTotalScore;
    /// <summary>The new run total, including the drift in progress.</summary>
    public event Action<int>? OnShangeTotalScore;

    public VehicleController? CarInScene;
    /// <summary>The player's engine sound; switched off by <see cref="MuteCar"/>.</summary>
    public Behaviour? carEngineAudio;
    /// <summary>The ghost car's replay component, online only (placed through <see cref="GhostCarPlacement"/>).</summary>
    public Behaviour? CarInSceneBot;

    private int _totalDriftScore;
    public int TotalCrashes;
    public int collectedFlags;

    public int TotalDriftScore
    {
        get => _totalDriftScore;
        set
        {
            if (_totalDriftScore != value) _totalDriftScore = value;
            OnShangeTotalScore?.Invoke(_totalDriftScore);
        }
    }

    protected override void OnEnable()
    {
        instance = this;
        // Re-enabling the manager must not put a second car into the scene.
        if (CarInScene != null && !CarInScene.IsDestroyed) return;
        var template = GameResources.CarTemplate(GameResources.SelectedCarIndex());
        if (template == null) { Log.Warning("No car placed: the car catalogue is empty"); return; }
        // In the record mode the car starts where ghosts start, so a record made there races from the right place.
        bool record = ReplayMode.IsRecord;
        var parent = (record ? spawnPointBot ?? spawnPoint : spawnPoint) ?? transform;
        var copy = GameObject.Instantiate(template, parent);
        CarInScene = copy.GetComponentInChildren<VehicleController>(includeInactive: true);
        if (CarInScene == null) { Log.Warning($"Car '{template.name}' has no vehicle controller"); return; }
        vehicleManager?.SetCar(CarInScene);
        // Only the player's car in a city is put back; the garage's cars and a ghost never are.
        var recovery = CarInScene.GetComponent<CarRecovery>() ?? CarInScene.gameObject.AddComponent<CarRecovery>();
        recovery.settings = RecoveryConfig.Of(GameRuntime.Current);
        recovery.points = recoveryPoints ?? new SpawnRecoveryPoints(parent);
        if (!record) carEngineAudio = copy.GetComponentInChildren<EngineSoundModel>(includeInactive: true);
        PlaceGhost();
    }

    private void PlaceGhost()
    {
        if (TemporarySettings.CurrentMode != TemporarySettings.TypeModeGame.ONLINE || CarInSceneBot != null) return;
        if (GhostCarPlacement.Placer is not { } place) return;
        CarInSceneBot = place(spawnPointBot ?? spawnPoint ?? transform);
    }

    protected override void OnDestroy() { if (instance == this) instance = null; }

    /// <summary>Raised by the drift counter with the committed total.</summary>
    public void UpdateTextTotalScore(int total) => OnUpdateTextTotalScore?.Invoke(total);

    public void MuteCar()
    {
        if (carEngineAudio != null && !carEngineAudio.IsDestroyed) carEngineAudio.gameObject.SetActive(false);
    }
}
