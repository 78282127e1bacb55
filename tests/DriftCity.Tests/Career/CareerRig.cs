using DriftCity.Ads;
using DriftCity.Base;
using DriftCity.Career;
using DriftCity.Driving;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Flow;
using DriftCity.Hud;
using DriftCity.Tests.Ads;
using static DriftCity.Base.GameOptions;
using Type = DriftCity.Flow.MissionConfig.Type;

namespace DriftCity.Tests.Career;

/// <summary>
/// A career run of a configuration made here, in the drift pad (or a city) with the run's survivors, the
/// ad wrappers when asked (a ready interstitial and rewarded ad), and analytics recorded.
/// </summary>
internal sealed class CareerRig : IDisposable
{
    public const int ConfigId = 777001;
    private readonly AdsRig _ads;

    public CareerRig(MissionConfig config, bool ads = false, int city = BuildList.DriftPad, int season = 0, float frameSeconds = 0.05f, Action? before = null)
    {
        _ads = new AdsRig(create: ads);
        Host.FrameSeconds = frameSeconds;
        if (ads)
        {
            _ads.StepUntilLoaded(_ads.Inter);
            _ads.StepUntilLoaded(_ads.Rewarded);
        }
        Config = config;
        var settings = new GameObject("TemporarySettings").AddComponent<TemporarySettings>();
        settings.ModeLoad = TemporarySettings.TypeModeGame.CAREER;
        settings.SelectedMissionConfig = config;
        settings.SelectedSceneConfigure = new SceneConfigure
        {
            NameSceneInGame = "Harbour", BulidIndexScene = city, TypeMode = TemporarySettings.TypeModeGame.CAREER, MissionConfigCareer = config,
            IconSceneLoadingScreenInGame = "loading_harbour",
        };
        settings.CurrentSeason_Id = season;
        settings.CurrentIdexSceneInSeason = 0;
        new GameObject("TimeManager").AddComponent<TimeManager>();
        new GameObject("Loader").AddComponent<Loader>();
        before?.Invoke();
        Host.LoadScene(city);
        Host.Step();
    }

    public TestHost Host => _ads.Host;
    public AdsRig Ads => _ads;
    public AnalyticsRecorder Analytics => _ads.Analytics;
    public MissionConfig Config { get; }
    public MissionsController_Career Controller => MissionsController_Career.instance!;
    public MissionControllerUi_Career Ui => MissionControllerUi_Career.instance!;
    public UI_Controller Hud => UI_Controller.instance!;
    public DriftCounter Counter => GameManager.instance!.CarInScene!.GetComponent<DriftCounter>()!;
    public string TimerText => Ui.panelTimer!.textTimer!.text;
    public Mission_Handler Handler(int index) => Controller.mission_Handlers[Config.Missions[index].MissionID];
    public bool Ended { get; private set; }

    /// <summary>Through the countdown to the moment the car is handed over.</summary>
    public void StepToLaunch()
    {
        Controller.OnTimesUp += () => Ended = true;
        Host.StepUntil(() => !Ui.panelMissionStart!.IsOpen, 400, "the countdown's end");
    }

    /// <summary>Through the countdown and the first second, to the first tick of the timer.</summary>
    public void StepToRunning()
    {
        StepToLaunch();
        Host.StepUntil(() => Controller.IsOnTimer, 100, "the timer's first tick");
    }

    /// <summary>Crashes the player's car counts at any speed from now on.</summary>
    public void Crash()
    {
        Counter.m_MinSpeedCrashes = 0;
        Counter.HitCar();
    }

    public void Dispose() => _ads.Dispose();

    // ---- configurations ----

    public static MissionConfig.Mission Mission(int index, Type type, int target, int money = 150, bool main = false) => new()
    {
        MissionID = ConfigId * 10 + index,
        ConfigID = ConfigId,
        IsMainMission = main,
        NameMission = "Classic Drift",
        DiscriptionMission = MissionConfig.DescriptionTerm(type),
        TypeMission = type,
        Target = target,
        CountMoney = money,
    };

    /// <summary>A main mission at index 0 and the additional ones after it.</summary>
    public static MissionConfig Make(MissionConfig.Mission main, params MissionConfig.Mission[] additional)
    {
        var config = new MissionConfig { NameMainMission = main.NameMission };
        config.Missions.Add(main);
        config.Missions.AddRange(additional);
        return config;
    }

    /// <summary>A total-score main mission with a time limit, paying cards, and three additional missions.</summary>
    public static MissionConfig Standard(int minutes = 1, int seconds = 0, int mainTarget = 1_000_000)
    {
        var main = Mission(0, Type.DriftsTotalScore, mainTarget, money: 500, main: true);
        main.TargetTimeMinutes = minutes;
        main.TargetTimeSeconds = seconds;
        main.IsCard = true;
        main.Card_Type = Card_Modernise.DISKS;
        main.CountCard = 2;
        return Make(main, Mission(1, Type.DriftAngle, 40, money: 100), Mission(2, Type.CarCrash, 2, money: 200), Mission(3, Type.DriftInSpeed, 50, money: 300));
    }
}
