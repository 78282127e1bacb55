using DriftCity.Analytics;
using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Flow;
using Type = DriftCity.Flow.MissionConfig.Type;

namespace DriftCity.Career;

/// <summary>
/// Judges one mission of the run on the car's drift counter, its crashes or the flags, and saves and pays
/// it the moment it counts: an additional mission once per season, the main mission on every completion
/// within the time (its card or box only the first time).
/// </summary>
public sealed class Mission_Handler : Behaviour
{
    /// <summary>Counts as completed in this run; screens read this.</summary>
    public bool Complited;
    /// <summary>Completed in an earlier run of this season.</summary>
    public bool IsBeenComplited;
    public bool IsMainMission;
    public MissionConfig? mConfig;
    public int Index;
    public DriftCounter? DriftCounterInSceneCar;
    public int hitsCar;
    public int FlagsCounter;
    /// <summary>The judged outcome; <see cref="Complited"/> follows it.</summary>
    public bool IsComplitte;
    /// <summary>Paid in this run: what the results count, so they show no money that was not stored.</summary>
    public bool SavedInRun;

    public MissionConfig.Mission Mission => mConfig!.Missions[Index];

    private MissionsController_Career? _controller;
    private bool _listening;

    protected override void Start()
    {
        _controller = MissionsController_Career.instance;
        var mission = Mission;
        if (mission.TypeMission == Type.CarCrash) IsComplitte = true;
        IsBeenComplited = mission.GetComlited();
        IsMainMission = mission.IsMainMission;
        DriftCounterInSceneCar = GameManager.instance?.CarInScene?.GetComponent<DriftCounter>();
        if (_controller != null) _controller.OnMissionComplite += Save;
        Complited = IsComplitte;
        Listen(true);
    }

    protected override void OnDestroy()
    {
        if (_controller != null) _controller.OnMissionComplite -= Save;
        Listen(false);
    }

    private void Listen(bool on)
    {
        if (on == _listening) return;
        _listening = on;
        var counter = DriftCounterInSceneCar;
        switch (Mission.TypeMission)
        {
            case Type.DriftsScoreinOne when counter != null:
                if (on) counter.OnDriftScoreinOne += OnValue; else counter.OnDriftScoreinOne -= OnValue;
                break;
            case Type.DriftsTotalScore when counter != null:
                if (on) counter.OnDriftTotalScore += OnValue; else counter.OnDriftTotalScore -= OnValue;
                break;
            case Type.DriftAngle when counter != null:
                if (on) counter.OnDriftAngle += OnValue; else counter.OnDriftAngle -= OnValue;
                break;
            case Type.DriftInSpeed when counter != null:
                if (on) counter.OnDriftSpeed += OnValue; else counter.OnDriftSpeed -= OnValue;
                break;
            case Type.CarCrash when counter != null:
                if (on) counter.OnHitCar += OnHit; else counter.OnHitCar -= OnHit;
                break;
            case Type.DriftFlags when _controller != null:
                if (on) _controller.OnFlagClaim += OnFlag; else _controller.OnFlagClaim -= OnFlag;
                break;
        }
    }

    /// <summary>A drift value (points, total, degrees, km/h) against the target.</summary>
    public void OnValue(int value)
    {
        if (Complited || value < Mission.Target) return;
        IsComplitte = true;
        Complited = true;
        Listen(false);
        _controller?.RaiseMissionComplite(Mission.MissionID);
    }

    /// <summary>A crash: the limit holds until the crash that passes it; none count once the main mission is done.</summary>
    public void OnHit()
    {
        if (_controller != null && _controller.IsMainMissionComplite)
        {
            Listen(false);
            return;
        }
        hitsCar++;
        if (hitsCar > Mission.Target)
        {
            Listen(false);
            IsComplitte = false;
            Complited = false;
            return;
        }
        Complited = IsComplitte;
    }

    /// <summary>A flag collected.</summary>
    public void OnFlag()
    {
        FlagsCounter++;
        if (GameManager.instance is { } game) game.collectedFlags = FlagsCounter;
        if (!IsComplitte && FlagsCounter >= Mission.Target)
        {
            IsComplitte = true;
            Complited = true;
            _controller?.RaiseMissionComplite(Mission.MissionID);
        }
        Complited = IsComplitte;
    }

    // Runs on every completion of the run, whichever mission it names: each evaluator judges itself.
    private void Save(int _)
    {
        if (!IsComplitte || _controller == null) return;
        var mission = Mission;
        // A crash limit only counts as won together with the main mission, and only when that is saved too:
        // a main mission reached outside the time is not, and neither is the limit then.
        if (mission.TypeMission == Type.CarCrash && !_controller.MainMissionSaved) return;
        int season = TemporarySettings.instance?.CurrentSeason_Id ?? -1;
        if (!IsMainMission)
        {
            if (mission.GetComlited()) return;
            mission.SetComlited();
            SavedInRun = true;
            CareerPay.Money(mission.CountMoney);
            PlayerProfile.AddCountSeason(season, 1);
            Log.Info($"Career: mission {mission.MissionID} completed, +{mission.CountMoney} and a star in season {season}");
            return;
        }
        if (!_controller.IsOnTimer) return;
        SavedInRun = true;
        _controller.RaiseMainMissionComplite();
        CareerPay.Money(mission.CountMoney);
        Log.Info($"Career: main mission {mission.MissionID} completed, +{mission.CountMoney}");
        if (mission.GetComlited()) return;
        mission.SetComlited();
        AnalyticsReporter.Report_CareerComplite(season, TemporarySettings.instance?.CurrentIdexSceneInSeason ?? -1);
        CareerPay.Reward(mission);
    }
}
