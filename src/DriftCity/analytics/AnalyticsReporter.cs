using System.Globalization;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using static DriftCity.Base.GameOptions;
using DriftCity.Base;

namespace DriftCity.Analytics;

/// <summary>
/// The one place that names the game's analytics events and builds their parameters. Every report goes
/// to two services: the first takes the event with its parameters (and the user profile), the second the
/// bare name. Reports are fire-and-forget: nothing is queued, and no report ever fails towards its
/// caller. The component lives for the whole run and keeps the "money" profile attribute current.
/// </summary>
public sealed class AnalyticsReporter : Behaviour
{
    public enum AdsType { BANNER = 0, INTER = 1, REWARD = 2 }

#pragma warning disable CS8981 // the member names are the texts sent, so they keep their lower case
    public enum TypeModernise
    {
        color = 0, decal = 1, tint = 2, camber = 3, spoiler = 4, smoke = 5, neon = 6, wheels = 7, livery = 8,
        airIntakes_Roof = 9, airIntakes_Hood = 10,
    }

    public enum Placement { garage = 0, gameplay = 1 }
#pragma warning restore CS8981

    /// <summary>The service that takes events with parameters and a user profile.</summary>
    public interface IEventService
    {
        /// <param name="parameters">Null when the event has none.</param>
        void ReportEvent(string eventName, AnalyticsParameters? parameters);

        /// <summary>Sets the profile id and reports the profile's named number attributes.</summary>
        void ReportUserProfile(string userProfileId, IReadOnlyList<KeyValuePair<string, double>> attributes);
    }

    /// <summary>The service that takes bare event names.</summary>
    public interface INameService
    {
        void ReportEvent(string eventName);
    }

    public static AnalyticsReporter? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<AnalyticsReporter?> s_instance = new();

    /// <summary>The first service; replaceable so tests can record what is sent.</summary>
    public static IEventService EventService { get => s_eventService.Value; set => s_eventService.Value = value; }
    private static readonly RuntimeLocal<IEventService> s_eventService = new(() => new AnalyticsEventsFile());

    /// <summary>The second service; replaceable so tests can record what is sent.</summary>
    public static INameService NameService { get => s_nameService.Value; set => s_nameService.Value = value; }
    private static readonly RuntimeLocal<INameService> s_nameService = new(() => new AnalyticsNamesFile());

    private bool _subscribed;

    protected override void Awake()
    {
        // A duplicate must not subscribe: every money change would be reported twice.
        if (!SceneSingleton.Claim(this, s_instance)) return;
        PlayerProfile.OnChangeMoney += AttributeReport_Money;
        _subscribed = true;
        // The id the reports carry is made at the first start, not at the first report that needs it,
        // so a session's files all come with it.
        _ = PlayerProfile.GetUserId();
    }

    protected override void OnDestroy()
    {
        // The subscription outlives the object otherwise; a reporter that dies must not be called again.
        if (_subscribed) PlayerProfile.OnChangeMoney -= AttributeReport_Money;
        _subscribed = false;
        SceneSingleton.Release(this, s_instance);
    }

    // ---- ads ----

    public static void Report_LoadAds(AdsType type) => Send("LOAD_" + type, null);

    public static void Report_RewardShow(bool isDone) => Send(isDone ? "REWARD_DONE" : "REWARD_CANCEL", null);

    public static void Report_ShowAds(AdsType type, string placement) =>
        Send("SHOW_" + type, new AnalyticsParameters { { "Placement", placement } });

    public static void Report_ShowRewardOpenLootBox(LootBox_Type type, string placement)
    {
        string box = type switch { LootBox_Type.GOLDENBOX => "gold", LootBox_Type.SILVERBOX => "silver", _ => "" };
        Send("SHOW_REWARD", new AnalyticsParameters { { "Placement", new AnalyticsParameters { { placement, box } } } });
    }

    /// <param name="code">The ad service's error code, as its name.</param>
    public static void Report_ErrorAds(AdsType type, string code) =>
        Send("ERROR_" + type, new AnalyticsParameters { { "Code", code } });

    // ---- purchases ----

    public static void Report_BuyUpgrade(Upgrade_Type type)
    {
        string name = type switch
        {
            Upgrade_Type.ENGINE => "ENGINE",
            Upgrade_Type.TURBINE => "TURBINE",
            Upgrade_Type.MASS => "WEIGHT",
            Upgrade_Type.CONTROLL => "TIRES",
            _ => "",
        };
        Send("BUY_UPGRADE", new AnalyticsParameters { { "Type", name } });
    }

    /// <param name="IndexCar">The car's catalogue index.</param>
    public static void Report_BuyCar(int IndexCar) => Send("BUY_CAR", new AnalyticsParameters { { "Car", IndexCar } });

    public static void Report_BuyModernise(TypeModernise type) =>
        Send("BUY_TUNING", new AnalyticsParameters { { "Type", type.ToString() } });

    // ---- runs ----
    // The game mode is taken as any enumeration (the mode type of the scene hand-off): only its member
    // name is sent, "CAREER", "FRERUN" or "ONLINE".

    /// <summary>A career scene loads. <paramref name="indexCar"/> is the car id.</summary>
    public static void Report_StartGame<TMode>(TMode type, int indexCar, int idSeason, int indexLevel) where TMode : struct, Enum =>
        SendStartGame(type.ToString(), Level(idSeason, indexLevel), indexCar);

    /// <summary>A free-run scene loads. <paramref name="indexCar"/> is the car id.</summary>
    public static void Report_StartGame<TMode>(TMode type, int indexCar, string NameFreerunMap) where TMode : struct, Enum =>
        SendStartGame(type.ToString(), NameFreerunMap, indexCar);

    /// <summary>An online scene loads with the chosen online configuration; its league is sent. <paramref name="indexCar"/> is the car id.</summary>
    public static void Report_StartGame<TMode>(TMode type, int indexCar, OnlineConfig config) where TMode : struct, Enum =>
        SendStartGame(type.ToString(), config.lagueType.ToString(), indexCar);

    public static void Report_CareerComplite(int idSeason, int indexLevel) =>
        Send("CAREER_COMPLETE", new AnalyticsParameters { { "level", Level(idSeason, indexLevel) } });

    /// <param name="typeMain">The main mission's kind (the career mission type); only its member name is read.</param>
    /// <param name="resultMission">Collected flags for a flag mission, otherwise the total drift score.</param>
    public static void Report_CareerEnd<TKind>(int idSeason, int indexLevel, TKind typeMain, bool isWinMain, bool isWinAdditional1,
        bool isWinAdditional2, bool isWinAdditional3, int resultMission) where TKind : struct, Enum
    {
        string kind = typeMain.ToString();
        string kindName = kind switch
        {
            "DriftsScoreinOne" => "Perfect",
            "DriftsTotalScore" => "Classic",
            "DriftFlags" => "Capture",
            "DriftAngle" or "DriftInSpeed" or "CarCrash" or "RaceToPoint" => "_MAIN_NAME_MISSION",
            _ => "",
        };
        // Flags are few and exact; scores are bucketed by 50 so the reports group.
        int result = kind != "DriftFlags" && resultMission >= 51 ? resultMission / 50 * 50 : resultMission;
        var level = new AnalyticsParameters
        {
            { "type", kindName },
            { "mission1", Text(isWinAdditional1) },
            { "mission2", Text(isWinAdditional2) },
            { "mission3", Text(isWinAdditional3) },
            { "mission0", new AnalyticsParameters { { "Win", Text(isWinMain) }, { "result", Text(result) } } },
        };
        Send("CAREER_END", new AnalyticsParameters
        {
            { "Win", Text(isWinMain) },
            { "level", new AnalyticsParameters { { Level(idSeason, indexLevel), level } } },
        });
    }

    public static void Report_OnlineEnd(bool isWin, Online_league_Type league_Type, int scoreDrift) =>
        Send("ONLINE_END", new AnalyticsParameters
        {
            { "win", Text(isWin) },
            // The trailing blanks are part of the keys as the reports have always been grouped by them.
            { "league ", league_Type.ToString() },
            { "score ", Text(scoreDrift / 50 * 50) },
        });

    // ---- rewards and dialogs ----

    /// <param name="day">The claimed day's index, from 0.</param>
    public static void Report_AwardRecieved(int day)
    {
        SendFirst("AWARD_RECIEVED", new AnalyticsParameters { { "Day", Text(day) } });
        SendFirst("AWARD_RECIEVED_" + Text(day), null);
        SendSecond("AWARD_RECIEVED");
    }

    /// <param name="placement">Where the box came from.</param>
    public static void Report_LootboxOpen(LootBox_Type type, LootBox_Placement placement)
    {
        string box = type switch { LootBox_Type.GOLDENBOX => "GOLDEN", LootBox_Type.SILVERBOX => "SILVER", _ => "" };
        Send("LOOTBOX_OPEN", new AnalyticsParameters { { box, "Placement: " + placement } });
    }

    /// <param name="userClick">The chosen star count as text, or "-1" when the player declined.</param>
    public static void Report_FeedbackRequest(string userClick)
    {
        SendFirst("CLOSE_STAR_DIALOG_1", new AnalyticsParameters { { "star", userClick } });
        Send("SHOW_STAR_DIALOG_1", null);
    }

    /// <param name="userClick">"Yes" or "No".</param>
    public static void Report_FeedbackGotoGp(string userClick)
    {
        SendFirst("CLOSE_STAR_DIALOG_2", new AnalyticsParameters { { "button", userClick } });
        Send("SHOW_STAR_DIALOG_2", null);
    }

    // ---- buttons and photo mode ----

    /// <param name="placement">The game mode's member name.</param>
    public static void Report_Click(string nameEvent, string placement) =>
        Send("CLICK_" + nameEvent, new AnalyticsParameters { { "placement", placement } });

    public static void Report_Click(string nameEvent) => Send("CLICK_" + nameEvent, null);

    public static void Report_PhotoClickOpenPanel(Placement placement) => SendPlacement("CLICK_BUTTON_PHOTO", placement);

    public static void Report_PhotoClickMakePhoto(Placement placement) => SendPlacement("CLICK_MAKE_PHOTO", placement);

    public static void Report_PhotoClickSendPhoto(Placement placement) => SendPlacement("SEND_PHOTO", placement);

    // ---- user profile ----

    /// <summary>Sets the first service's "money" attribute under this installation's id; sends no event.</summary>
    public static void AttributeReport_Money(int money) =>
        Guard("money attribute", () =>
            EventService.ReportUserProfile(PlayerProfile.GetUserId(), new[] { new KeyValuePair<string, double>("money", money) }));

    // ---- building blocks ----

    private static void SendStartGame(string mode, string detail, int carId) =>
        Send("START_GAME", new AnalyticsParameters
        {
            { "type", new AnalyticsParameters { { mode, detail } } },
            { "Car", carId },
        });

    private static void SendPlacement(string eventName, Placement placement) =>
        Send(eventName, new AnalyticsParameters { { "placement", placement.ToString() } });

    private static void Send(string eventName, AnalyticsParameters? parameters)
    {
        SendFirst(eventName, parameters);
        SendSecond(eventName);
    }

    private static void SendFirst(string eventName, AnalyticsParameters? parameters) =>
        Guard(eventName, () => EventService.ReportEvent(eventName, parameters));

    private static void SendSecond(string eventName) => Guard(eventName, () => NameService.ReportEvent(eventName));

    // A service that throws must not break the screen that reported; tests still see the fault.
    private static void Guard(string what, Action send)
    {
        try { send(); }
        catch (Exception e) when (GameRuntime.CurrentOrNull is not { RethrowExceptions: true })
        {
            Log.Exception(e, $"Analytics report {what}");
        }
    }

    private static string Level(int idSeason, int indexLevel) => Text(idSeason) + "_" + Text(indexLevel);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(bool value) => value ? "True" : "False";
}
