using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Vehicles;
using static DriftCity.Base.GameOptions;
using DriftCity.Base;
using DriftCity.Cars;

namespace DriftCity.Driving;

/// <summary>
/// Puts the car's stored upgrade levels into its physics on its first frame: mass, top speed, torque
/// curve shape and tyre grip, each the value of its table at the stored level. Once per car object:
/// showing the same car again in the garage does not repeat it.
/// </summary>
public sealed class CarUpgrade : Behaviour
{
    public CarModernise? m_CarModernise;
    public VehicleController? controller;
    public Rigidbody? body;

    private ModerniseConfig? _ModerniseConfig;

    protected override void Awake()
    {
        m_CarModernise ??= GetComponent<CarModernise>();
        controller ??= GetComponent<VehicleController>();
        body ??= GetComponent<Rigidbody>();
        _ModerniseConfig = m_CarModernise?.Config;
    }

    // Start runs once per component, so a car shown again after being hidden keeps what it has.
    protected override void Start()
    {
        GrantFinishedUpgradeTimers();
        ApplyStoredLevels();
    }

    /// <summary>
    /// In the garage, levels whose installation timer has run out are granted here, before the levels
    /// are read. The garage's upgrade manager does the granting; outside the garage nothing finishes.
    /// </summary>
    private void GrantFinishedUpgradeTimers()
    {
        var timers = UpgradeTimers.instance;
        if (timers == null || _ModerniseConfig == null) return;
        // The manager grants on its own current car; another car's timers wait until that car is shown.
        if (timers.CarId != _ModerniseConfig.Id)
        {
            Log.Info($"{name}: upgrade manager holds car {timers.CarId}, not {_ModerniseConfig.Id}; timers not checked");
            return;
        }
        for (var type = Upgrade_Type.ENGINE; type < Upgrade_Type.AMax; type++)
            if (timers.GetUpgradeStatus(type) && timers.GetSecondsLeft(type) <= 0)
                timers.Upgrade(type);
    }

    private void ApplyStoredLevels()
    {
        // On the garage's stand the driving parts are stripped on purpose: nothing to apply to there.
        if (controller is { IsDestroyed: true }) return;
        if (_ModerniseConfig == null || controller == null)
        {
            Log.Warning($"{name}: no car configuration or vehicle controller, upgrades not applied");
            return;
        }
        int id = _ModerniseConfig.Id;
        _ModerniseConfig.UpgradeConfigure.Apply(controller,
            engineLevel: PlayerProfile.GetUpgrade(Upgrade_Type.ENGINE, id),
            turbineLevel: PlayerProfile.GetUpgrade(Upgrade_Type.TURBINE, id),
            massLevel: PlayerProfile.GetUpgrade(Upgrade_Type.MASS, id),
            controlLevel: PlayerProfile.GetUpgrade(Upgrade_Type.CONTROLL, id));
    }
}
