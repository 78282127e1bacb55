using System.Numerics;
using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Testing;
using DriftCity.Flow;
using DriftCity.FreeRun;
using DriftCity.Tests.Ads;
using static DriftCity.FreeRun.MissionPoint;

namespace DriftCity.Tests.Freerun;

/// <summary>
/// A city entered in free run (with the scene hand-off, the clock and the loader; ads when asked) and
/// the player's moves as the bus hears them: into a start point, accept, through a point.
/// </summary>
internal sealed class FreerunRig : IDisposable
{
    private readonly AdsRig _ads;

    /// <param name="beforeLoad">Seeds the save (a visit earlier today, another preset) before the city loads.</param>
    public FreerunRig(bool ads = false, int city = BuildList.Harbour, Action? beforeLoad = null)
    {
        City = city;
        _ads = new AdsRig(create: ads);
        new GameObject("TemporarySettings").AddComponent<TemporarySettings>().ModeLoad = TemporarySettings.TypeModeGame.FRERUN;
        new GameObject("TimeManager").AddComponent<TimeManager>();
        new GameObject("Loader").AddComponent<Loader>();
        if (ads)
        {
            _ads.StepUntilLoaded(_ads.Rewarded);
            _ads.StepUntilLoaded(_ads.Inter);
        }
        beforeLoad?.Invoke();
        // The city's parked cars are drawn at random: the same draw every run, so drives repeat.
        Engine.GameRandom.Seed(20417 + city);
        Host.LoadScene(city);
        Host.Step(2); // the controller and the screens wire themselves on their first frame
    }

    public AdsRig Ads => _ads;
    public int City { get; }
    public TestHost Host => _ads.Host;
    public string Scene => BuildList.Names[City];
    public MissonController_Freerun Controller => MissonController_Freerun.instance!;
    public MissionControllerUI Ui => MissionControllerUI.instance!;
    public DriftCounter Counter => Car.GetComponent<DriftCounter>()!;
    public Engine.Vehicles.VehicleController Car => GameManager.instance!.CarInScene!;

    /// <summary>Every mission point of the scene, those of inactive presets too.</summary>
    public static MissionPoint[] AllPoints => GameObject.FindObjectsOfType<MissionPoint>(includeInactive: true);

    public MissionPoint Start(SetPointMissionMode kind) => Controller._StartPoints.Single(p => p.missionMode == kind);

    public List<MissionPoint> Trail(SetPointMissionMode kind) =>
        Controller._allPointsMission.Where(p => p.missionMode == kind && p.pointMode != SetPointMode.StartingPoint).ToList();

    /// <summary>The car comes into <paramref name="point"/>, as its trigger tells the bus.</summary>
    public void Enter(MissionPoint point)
    {
        EventManager.RaiseTrigger(point.pointMode, point.missionMode, point.gameObject);
        Host.Step();
    }

    public void Leave()
    {
        EventManager.RaiseOffTrigger();
        Host.Step();
    }

    public void Accept() => Host.Click("FreerunAcceptButton");

    /// <summary>Into the kind's start point and accepted.</summary>
    public MissionPoint EnterAndAccept(SetPointMissionMode kind)
    {
        var start = Start(kind);
        Enter(start);
        Accept();
        Host.Step();
        return start;
    }

    /// <summary>The started-today flag of a kind in this scene.</summary>
    public int Started(string prefix) => PlayerPrefs.GetInt(prefix + Scene, 0);

    public static IEnumerable<SetPointMissionMode> Kinds =>
        new[] { SetPointMissionMode.SpeedRacing, SetPointMissionMode.FreeRan, SetPointMissionMode.TotalDriftScore, SetPointMissionMode.DriftInOne };

    /// <summary>The kinds whose start point stands now.</summary>
    public SetPointMissionMode[] Offered() =>
        Controller._StartPoints.Where(p => p.gameObject.activeSelf).Select(p => p.missionMode).OrderBy(k => k).ToArray();

    /// <summary>A slide fed straight to the counter (the car stands still, so nothing else moves it) for whole physics steps.</summary>
    public static void Slide(DriftCounter counter, int steps, float angle = 40f, float kmh = 70f)
    {
        var forward = Vector3.UnitZ;
        var velocity = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f)) * (kmh / 3.6f);
        for (int i = 0; i < steps; i++) counter.Step(velocity, forward, kmh, 0.02f);
    }

    public void Dispose() => _ads.Dispose();
}
