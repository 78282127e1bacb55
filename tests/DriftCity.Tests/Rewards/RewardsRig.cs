using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Analytics;
using DriftCity.Base;
using DriftCity.Rewards;
using DriftCity.Tests.Ads;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Tests.Rewards;

/// <summary>
/// One launch of the game at a given device time, on a data folder that the next launch may reuse, with
/// the garage's reward parts built on demand: the calendar, the rating dialog and the start-up popups.
/// </summary>
internal sealed class RewardsRig : IDisposable
{
    private readonly AnalyticsReporter.IEventService _events;
    private readonly AnalyticsReporter.INameService _names;
    private readonly Action<LogLevel, string> _listener;

    public RewardsRig(DateTime now, string? dataDir = null)
    {
        F = new GameFixture(frameSeconds: 0.1f, dataDir: dataDir);
        Host.Clock.Now = now;
        _events = AnalyticsReporter.EventService;
        _names = AnalyticsReporter.NameService;
        AnalyticsReporter.EventService = Analytics;
        AnalyticsReporter.NameService = Analytics;
        _listener = (_, line) => Log.Add(line);
        DriftCity.Engine.Log.AddListener(_listener, Host.Runtime);
        Host.Runtime.AddService<IAddressOpener>(Addresses);
        Host.Runtime.AddService<IDesktopNotifier>(Desktop);
    }

    public GameFixture F { get; }
    public TestHost Host => F.Host;
    public AnalyticsRecorder Analytics { get; } = new();
    public List<string> Log { get; } = new();
    public RecordingOpener Addresses { get; } = new();
    public RecordingDesktop Desktop { get; } = new();
    public DR_Manager? Calendar { get; private set; }
    public FeetBack_panel? Rating { get; private set; }
    public PopupManager? Popups { get; private set; }

    /// <summary>Builds the garage's reward screens as the garage does and steps its first frame.</summary>
    public RewardsRig OpenGarage(bool calendar = true, bool rating = true, bool popups = true)
    {
        var canvas = UiFactory.Canvas("GarageCanvas");
        DR_Main_Panel? panel = null;
        if (calendar)
        {
            panel = DR_Main_Panel.Build(canvas);
            Calendar = DR_Manager.Create(canvas, panel);
        }
        if (rating) Rating = FeetBack_panel.Build(canvas);
        if (popups)
            Popups = PopupManager.Create(canvas, kind => kind switch
            {
                PopupKind.DailyReward => panel,
                PopupKind.Rating => Rating,
                _ => null,
            });
        Host.Step();
        return this;
    }

    /// <summary>The stage each tile shows, day 1 first.</summary>
    public string Stages() => string.Join(" ", Tiles().Select(t => t.CurrentStage switch
    {
        DR_Manager.StageItem.Collected => "C",
        DR_Manager.StageItem.Unlock => "U",
        _ => "L",
    }));

    public IReadOnlyList<DR_Item> Tiles() => Calendar!.Tiles;

    public void Dispose()
    {
        DriftCity.Engine.Log.RemoveListener(_listener);
        AnalyticsReporter.EventService = _events;
        AnalyticsReporter.NameService = _names;
        F.Dispose();
    }
}

internal sealed class RecordingOpener : IAddressOpener
{
    public List<string> Opened { get; } = new();
    public bool Open(string address) { Opened.Add(address); return true; }
}

internal sealed class RecordingDesktop : IDesktopNotifier
{
    public List<string> Shown { get; } = new();
    public void Notify(string title, string body, string icon) => Shown.Add(title);
}

internal sealed class RecordingBoxOpener : IBoxOpener
{
    public List<(LootBox_Type, LootBox_Placement)> Opened { get; } = new();
    public bool Open(LootBox_Type type, LootBox_Placement placement) { Opened.Add((type, placement)); return true; }
    public bool CanOpen(LootBox_Type type) => true;
}

/// <summary>Launches one after another on one data folder, as a player starting the game on several days.</summary>
internal sealed class Launches : IDisposable
{
    public string DataDir { get; } = Directory.CreateTempSubdirectory("driftcity-rewards-").FullName;

    public RewardsRig At(DateTime now) => new(now, DataDir);

    public void Dispose() => Directory.Delete(DataDir, true);
}
