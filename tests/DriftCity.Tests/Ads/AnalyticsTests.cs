/*
 * Checks what the static reporting calls send to the two analytics services: the first receives
 * events with parameter trees and user profiles, the second bare event names. AnalyticsFixture
 * boots a headless game and puts either itself or new file services into the reporter's static
 * slots, so it has to exist before a report is made and be disposed afterwards. Exact payloads are
 * rows of the Reports table, run one by one through a single theory. The other tests follow the
 * money attribute through the reporter's life, read the written JSON lines, break the data folder
 * and let one service throw.
 */
using System.Text.Json;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using static DriftCity.Analytics.AnalyticsReporter;
using static DriftCity.Base.GameOptions;
using DriftCity.Base;
using DriftCity.Analytics;

namespace DriftCity.Tests.Ads;

/// <summary>
/// The game booted headless with the analytics services swapped for recorders (or for fresh file
/// services), the warnings logged meanwhile, and the services put back on dispose since they are static.
/// </summary>
internal sealed class AnalyticsFixture : IDisposable, IEventService, INameService
{
    /// <summary>
    /// Field initializers run before the constructor body, so these two hold the services from
    /// before the swap.
    /// </summary>
    private readonly IEventService _savedEvents = EventService;
    private readonly INameService _savedNames = NameService;
    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string> _listener;

    public AnalyticsFixture(bool files = false)
    {
        Game = new GameFixture();
        // Info lines are dropped, so an empty Logged means that no warning or error was written.
        _listener = (level, line) => { if (level != LogLevel.Info) Logged.Add(line); };
        Log.AddListener(_listener, Game.Host.Runtime);
        // With files true the fixture is not the service, so First, Second and Profiles stay empty
        // and the test reads the files instead.
        EventService = files ? new AnalyticsEventsFile() : this;
        NameService = files ? new AnalyticsNamesFile() : this;
    }

    public GameFixture Game { get; }
    /// <summary>First service: "NAME" or "NAME {params as JSON}".</summary>
    public List<string> First { get; } = new();
    public List<string> Second { get; } = new();
    /// <summary>User profiles: "id money=…".</summary>
    public List<string> Profiles { get; } = new();
    public List<string> Logged { get; } = new();
    public string DataPath => Game.Folders.DataPath;

    /// <summary>
    /// Each call makes a new object, so a second call in one test produces a duplicate reporter.
    /// </summary>
    public AnalyticsReporter WakeReporter() => new GameObject("Analytics").AddComponent<AnalyticsReporter>();

    /// <summary>
    /// Writes the whole tree as JSON, so key order, nesting and whether a value is quoted all count
    /// in a comparison.
    /// </summary>
    public void ReportEvent(string eventName, AnalyticsParameters? parameters) =>
        First.Add(parameters == null ? eventName : eventName + " " + parameters.ToJson());

    /// <summary>
    /// One line per profile, such as the user id followed by " money=1500".
    /// </summary>
    public void ReportUserProfile(string userProfileId, IReadOnlyList<KeyValuePair<string, double>> attributes) =>
        Profiles.Add(userProfileId + " " + string.Join(" ", attributes.Select(a => $"{a.Key}={a.Value}")));

    /// <summary>
    /// Goes to its own list, so tests can tell the two services apart even when both get the same
    /// name.
    /// </summary>
    public void ReportEvent(string eventName) => Second.Add(eventName);

    public void Dispose()
    {
        EventService = _savedEvents;
        NameService = _savedNames;
        Log.RemoveListener(_listener);
        Game.Dispose();
    }
}

public sealed class AnalyticsTests
{
    // Stand-ins with the member names of the game mode and the career mission kinds: only names are sent.
    private enum Mode { CAREER = 0, FRERUN = 1, ONLINE = 2 }
    private enum Kind { DriftsScoreinOne = 0, DriftsTotalScore = 1, DriftAngle = 2, DriftInSpeed = 3, CarCrash = 4, DriftFlags = 5, RaceToPoint = 6 }

    /// <summary>
    /// Builds the expected text for level 2_4 with side missions True, False, True, matching the
    /// arguments the rows pass. winMain appears twice, at the top and inside mission0, and flags
    /// and results are quoted strings. kindName is the name as sent, which differs from the enum
    /// member: DriftFlags goes out as Capture.
    /// </summary>
    private static string CareerEnd(string kindName, bool winMain, string result) =>
        "CAREER_END {\"Win\":\"" + winMain + "\",\"level\":{\"2_4\":{\"type\":\"" + kindName +
        "\",\"mission1\":\"True\",\"mission2\":\"False\",\"mission3\":\"True\",\"mission0\":{\"Win\":\"" + winMain +
        "\",\"result\":\"" + result + "\"}}}}";

    /// <summary>
    /// Each row holds a description, the report, the first service's events in order and the
    /// second's names. The reports are delegates, so they run inside the test, once its fixture has
    /// swapped the services, and not while the table is built. The score rows pin the rounding: 149
    /// becomes 100, 150 stays, an angle of 73 becomes 50, yet a score of 37 is sent as it is and a
    /// flag count of 73 is not rounded.
    /// </summary>
    public static TheoryData<string, Action, string[], string[]> Reports => new()
    {
        { "rewarded ad shown at a placement", () => Report_ShowAds(AdsType.REWARD, "multi_online"),
            new[] { "SHOW_REWARD {\"Placement\":\"multi_online\"}" }, new[] { "SHOW_REWARD" } },
        { "ad loaded, no parameters", () => Report_LoadAds(AdsType.INTER), new[] { "LOAD_INTER" }, new[] { "LOAD_INTER" } },
        { "ad load error with its code", () => Report_ErrorAds(AdsType.REWARD, "NoFill"),
            new[] { "ERROR_REWARD {\"Code\":\"NoFill\"}" }, new[] { "ERROR_REWARD" } },
        { "reward cancelled", () => Report_RewardShow(false), new[] { "REWARD_CANCEL" }, new[] { "REWARD_CANCEL" } },
        { "loot box through an ad: nested placement", () => Report_ShowRewardOpenLootBox(LootBox_Type.SILVERBOX, "lootBox"),
            new[] { "SHOW_REWARD {\"Placement\":{\"lootBox\":\"silver\"}}" }, new[] { "SHOW_REWARD" } },
        { "daily award: two events first, one name second", () => Report_AwardRecieved(0),
            new[] { "AWARD_RECIEVED {\"Day\":\"0\"}", "AWARD_RECIEVED_0" }, new[] { "AWARD_RECIEVED" } },
        { "rating declined: close with the star, then show", () => Report_FeedbackRequest("-1"),
            new[] { "CLOSE_STAR_DIALOG_1 {\"star\":\"-1\"}", "SHOW_STAR_DIALOG_1" }, new[] { "SHOW_STAR_DIALOG_1" } },
        { "store rating accepted", () => Report_FeedbackGotoGp("Yes"),
            new[] { "CLOSE_STAR_DIALOG_2 {\"button\":\"Yes\"}", "SHOW_STAR_DIALOG_2" }, new[] { "SHOW_STAR_DIALOG_2" } },
        { "mass upgrade is WEIGHT", () => Report_BuyUpgrade(Upgrade_Type.MASS), new[] { "BUY_UPGRADE {\"Type\":\"WEIGHT\"}" }, new[] { "BUY_UPGRADE" } },
        { "control upgrade is TIRES", () => Report_BuyUpgrade(Upgrade_Type.CONTROLL), new[] { "BUY_UPGRADE {\"Type\":\"TIRES\"}" }, new[] { "BUY_UPGRADE" } },
        { "no upgrade kind is empty", () => Report_BuyUpgrade(Upgrade_Type.AMax), new[] { "BUY_UPGRADE {\"Type\":\"\"}" }, new[] { "BUY_UPGRADE" } },
        { "car index as an integer", () => Report_BuyCar(3), new[] { "BUY_CAR {\"Car\":3}" }, new[] { "BUY_CAR" } },
        { "tuning kind by member name", () => Report_BuyModernise(TypeModernise.airIntakes_Hood),
            new[] { "BUY_TUNING {\"Type\":\"airIntakes_Hood\"}" }, new[] { "BUY_TUNING" } },
        { "career start", () => Report_StartGame(Mode.CAREER, 12, 2, 4),
            new[] { "START_GAME {\"type\":{\"CAREER\":\"2_4\"},\"Car\":12}" }, new[] { "START_GAME" } },
        { "free-run start with a translated city name", () => Report_StartGame(Mode.FRERUN, 5, "Порт"),
            new[] { "START_GAME {\"type\":{\"FRERUN\":\"Порт\"},\"Car\":5}" }, new[] { "START_GAME" } },
        { "online start with the league", () => Report_StartGame(Mode.ONLINE, 5, new OnlineConfig { lagueName = "Expert", lagueType = Online_league_Type.EXPERT, betMoney = 500 }),
            new[] { "START_GAME {\"type\":{\"ONLINE\":\"EXPERT\"},\"Car\":5}" }, new[] { "START_GAME" } },
        { "career mission saved", () => Report_CareerComplite(1, 0), new[] { "CAREER_COMPLETE {\"level\":\"1_0\"}" }, new[] { "CAREER_COMPLETE" } },
        { "flag result unrounded", () => Report_CareerEnd(2, 4, Kind.DriftFlags, true, true, false, true, 73),
            new[] { CareerEnd("Capture", true, "73") }, new[] { "CAREER_END" } },
        { "angle result rounded to 50", () => Report_CareerEnd(2, 4, Kind.DriftAngle, false, true, false, true, 73),
            new[] { CareerEnd("_MAIN_NAME_MISSION", false, "50") }, new[] { "CAREER_END" } },
        { "score of 50 or less unchanged", () => Report_CareerEnd(2, 4, Kind.DriftsScoreinOne, true, true, false, true, 37),
            new[] { CareerEnd("Perfect", true, "37") }, new[] { "CAREER_END" } },
        { "score 149 goes to 100", () => Report_CareerEnd(2, 4, Kind.DriftsTotalScore, true, true, false, true, 149),
            new[] { CareerEnd("Classic", true, "100") }, new[] { "CAREER_END" } },
        { "online end: blanks in the keys, score 149 to 100", () => Report_OnlineEnd(true, Online_league_Type.PRO, 149),
            new[] { "ONLINE_END {\"win\":\"True\",\"league \":\"PRO\",\"score \":\"100\"}" }, new[] { "ONLINE_END" } },
        { "online end: 150 stays", () => Report_OnlineEnd(false, Online_league_Type.NEWBIE, 150),
            new[] { "ONLINE_END {\"win\":\"False\",\"league \":\"NEWBIE\",\"score \":\"150\"}" }, new[] { "ONLINE_END" } },
        { "golden box opened", () => Report_LootboxOpen(LootBox_Type.GOLDENBOX, LootBox_Placement.MENU_REWARD),
            new[] { "LOOTBOX_OPEN {\"GOLDEN\":\"Placement: MENU_REWARD\"}" }, new[] { "LOOTBOX_OPEN" } },
        { "box of no kind has an empty key", () => Report_LootboxOpen(LootBox_Type.None, LootBox_Placement.MISSION),
            new[] { "LOOTBOX_OPEN {\"\":\"Placement: MISSION\"}" }, new[] { "LOOTBOX_OPEN" } },
        { "HUD click with the mode", () => Report_Click("PAUSE", "FRERUN"),
            new[] { "CLICK_PAUSE {\"placement\":\"FRERUN\"}" }, new[] { "CLICK_PAUSE" } },
        { "garage click", () => Report_Click("DAYLY_MENU"), new[] { "CLICK_DAYLY_MENU" }, new[] { "CLICK_DAYLY_MENU" } },
        { "photo shared in a game scene", () => Report_PhotoClickSendPhoto(AnalyticsReporter.Placement.gameplay),
            new[] { "SEND_PHOTO {\"placement\":\"gameplay\"}" }, new[] { "SEND_PHOTO" } },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void A_report_sends_its_exact_events_and_parameter_trees(string what, Action report, string[] first, string[] second)
    {
        using var f = new AnalyticsFixture();
        report();
        // Compared by hand so that a failure names the row and prints what arrived; order and
        // number of events both matter.
        Assert.True(first.SequenceEqual(f.First), $"{what}: first service got [{string.Join(" | ", f.First)}]");
        Assert.Equal(second, f.Second);
        // No row changes the money, so a profile here would mean that a report had sent one by
        // itself.
        Assert.Empty(f.Profiles);
    }

    [Fact]
    public void The_money_attribute_follows_every_change_once_and_only_while_the_reporter_lives()
    {
        using var f = new AnalyticsFixture();
        // If this change were reported late, or on waking, the empty list checked below would show
        // it.
        PlayerProfile.Money = 0; // before the reporter wakes: nobody listens
        var reporter = f.WakeReporter();
        // Woken while the first reporter lives, so the money change below happens with both
        // objects present. A single profile line then shows that the duplicate is not listening.
        var duplicate = f.WakeReporter(); // its object lives until the end of the frame
        Assert.Empty(f.Profiles); // waking reports nothing by itself

        PlayerProfile.Money = 1500;
        string id = PlayerProfile.GetUserId();
        Assert.Equal(new[] { id + " money=1500" }, f.Profiles);
        Assert.Empty(f.First);
        Assert.Empty(f.Second);
        // Destruction waits for the end of the frame, so the duplicate can be checked only after a
        // step.
        f.Game.Host.Step();
        Assert.Same(reporter, AnalyticsReporter.instance);
        Assert.True(duplicate.IsDestroyed);

        // Also deferred: without the step that follows, the reporter might still hear the next
        // change.
        GameObject.Destroy(reporter.gameObject);
        f.Game.Host.Step();
        PlayerProfile.Money = 10;
        // Still the one line from 1500; the change to 10 added nothing.
        Assert.Single(f.Profiles);
        Assert.Null(AnalyticsReporter.instance);
    }

    [Fact]
    public void Reports_land_as_json_lines_in_the_data_folder()
    {
        using var f = new AnalyticsFixture(files: true);
        // The money line needs a living reporter, while the two reports before it go through
        // static calls.
        f.WakeReporter();
        Report_StartGame(Mode.FRERUN, 5, "Порт");
        Report_LoadAds(AdsType.REWARD);
        PlayerProfile.Money = 1500;

        // Read while the services are still in place, so each line must be on disk by the time its
        // report returns.
        string[] events = File.ReadAllLines(Path.Combine(f.DataPath, AnalyticsEventsFile.DefaultFileName));
        string[] names = File.ReadAllLines(Path.Combine(f.DataPath, AnalyticsNamesFile.DefaultFileName));
        // No frame is stepped in this test, so every line carries the same game clock time.
        const string time = "\"time\":\"2026-06-15T12:00:00.000\"";
        // The user profile goes into the events file alone. Car and money are bare numbers, an
        // event without parameters has no "params" key, and the city name is written unescaped.
        Assert.Equal(new[]
        {
            "{" + time + ",\"event\":\"START_GAME\",\"params\":{\"type\":{\"FRERUN\":\"Порт\"},\"Car\":5}}",
            "{" + time + ",\"event\":\"LOAD_REWARD\"}",
            "{" + time + ",\"userProfileId\":\"" + PlayerProfile.GetUserId() + "\",\"attributes\":{\"money\":1500}}",
        }, events);
        Assert.Equal(new[] { "{" + time + ",\"event\":\"START_GAME\"}", "{" + time + ",\"event\":\"LOAD_REWARD\"}" }, names);
        // Parsing throws on a malformed line, which guards the format apart from the exact text
        // above.
        foreach (var line in events.Concat(names)) JsonDocument.Parse(line).Dispose();
        Assert.Empty(f.Logged);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_drops_lines_with_one_warning_per_outage()
    {
        using var f = new AnalyticsFixture(files: true);
        string data = f.DataPath;
        // A plain file under the folder's name makes every write below it fail without touching
        // access rights.
        Directory.Delete(data, recursive: true);
        File.WriteAllText(data, "not a folder");

        // Two reports to two files lose four lines in all, but each file warns at its first loss
        // and then stays quiet.
        Report_ShowAds(AdsType.INTER, "game_load");
        Report_ShowAds(AdsType.INTER, "game_exit");
        // One warning for each file, not one for each line.
        Assert.Equal(2, f.Logged.Count(l => l.Contains("Analytics line not written")));

        File.Delete(data);
        Directory.CreateDirectory(data);
        Report_BuyCar(2);
        // One line, for car 2: the lines lost during the outage are dropped, not kept and written
        // later.
        Assert.Single(File.ReadAllLines(Path.Combine(data, AnalyticsEventsFile.DefaultFileName)));

        // A second outage after a successful write; a single report now fails once in each file.
        Directory.Delete(data, recursive: true);
        File.WriteAllText(data, "not a folder");
        Report_BuyCar(3);
        // Two warnings from the first outage and two from this one.
        Assert.Equal(4, f.Logged.Count(l => l.Contains("Analytics line not written"))); // the warning re-arms after a success
    }

    [Fact]
    public void A_failing_service_neither_reaches_the_caller_nor_stops_the_other_service()
    {
        using var f = new AnalyticsFixture();
        // The test needs the service's exception to end as a log line instead of being raised
        // here.
        f.Game.Host.Runtime.RethrowExceptions = false; // as in the game
        // Replaces the first service alone; the fixture goes on receiving names. The services
        // saved by the fixture are untouched, so Dispose still restores them.
        EventService = new ThrowingEvents();
        Report_ShowAds(AdsType.REWARD, "test_drive");
        Assert.Equal(new[] { "SHOW_REWARD" }, f.Second);
        // The log line has to carry both the event's name and the exception's message, so that a
        // lost event can be traced.
        Assert.Contains(f.Logged, l => l.Contains("SHOW_REWARD") && l.Contains("service down"));
    }

    /// <summary>
    /// Throws from both methods, so no report or profile gets through the first service.
    /// </summary>
    private sealed class ThrowingEvents : IEventService
    {
        public void ReportEvent(string eventName, AnalyticsParameters? parameters) => throw new InvalidOperationException("service down");
        public void ReportUserProfile(string userProfileId, IReadOnlyList<KeyValuePair<string, double>> attributes) =>
            throw new InvalidOperationException("service down");
    }
}
