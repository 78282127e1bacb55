using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Flow;
using DriftCity.Photo;
using DriftCity.Career;
using DriftCity.City;
using DriftCity.Driving;
using DriftCity.Garage;
using DriftCity.Settings;
using DriftCity.Rewards;
using DriftCity.Online;

namespace DriftCity.App;

/// <summary>
/// The game without a window: folders, the save, localization, physics, UI and the build list, wired
/// onto a runtime. The executable adds the window, sound and input on top; tests boot this on the
/// headless host.
/// </summary>
public sealed class GameBase : IDisposable
{
    public const string LogFileName = "DriftCity.log";

    private readonly DataFolderLock _folderLock;
    private SessionLog? _logFile;
    private Action<LogLevel, string>? _logListener;

    private GameBase(GameRuntime runtime, GameFolders folders, string contentRoot, DataFolderLock folderLock)
    {
        Runtime = runtime;
        Folders = folders;
        _folderLock = folderLock;
        if (runtime.GetService<GameFolders>() == null) runtime.AddService(folders);
        OpenLogFile();
        // Authored content is checked before anything runs: a broken file stops the start, naming itself.
        LoadedContent content;
        try { content = GameContent.Load(contentRoot, Environment.GetEnvironmentVariable); }
        catch (ContentException e)
        {
            // The log file keeps the report; the caller says it on the console, once.
            _logFile?.Write(LogLevel.Error, e.Message);
            CloseLogFile();
            throw;
        }
        content.Register(runtime);
        CitySkyline.Register(content.Get(CityContent.Layouts));
        // A template carries its run parts and the list the garage strips from its showroom copies.
        content.Get(CarContent.Catalog).TemplateParts = static (template, car) =>
        {
            CarRunParts.Add(template, car);
            // Every car can record its run and be played back as a ghost.
            template.AddComponent<Recorder>();
            ReplayBot.AddTo(template);
            CarInGarageDis.AddTo(template);
        };

        Store = new PreferenceStore(Path.Combine(folders.PersistentDataPath, PreferenceStore.DefaultFileName), Log.Warning);
        runtime.AddService(Store);
        // One flush per frame: a crash loses at most this frame, never the save.
        runtime.OnEndOfFrame(Store.Flush);
        // Over every scene while progress is not being kept (a full disk, a read-only save).
        SaveNotice.Create();
        // F12 writes a screenshot in every scene.
        CameraCapture.Create();
        // Notifications come due in any scene: the toast is over every one, the controller survives them all.
        NotificationToast.Create();
        NotificationsController.Create();
        // The calendar and the popups open boxes by kind; a box that starts waiting schedules its ready reminder.
        LootBoxOpener.Register(runtime);

        Localization = new LocalizationManager(content.Get(BaseContent.Localization), Store, log: Log.Warning);
        LocalizationManager.Current = Localization;
        runtime.AddService(Localization);

        // The ghost exchange lives across scenes, from the garage's online start to the race's results; its
        // address is empty until the program points it at a server.
        ServerManager.Create();
        GameServerAddress.Use(runtime, "");
        OnlineCityHook.Register(CityModeHooks.Of(runtime));

        // The player's keys, quality and full screen, before the first scene reads them.
        SettingsBoot.ApplyStored(runtime);

        PhysicsWorld.Of(runtime);
        UiSystem.Of(runtime);
        GameScenes.Register(runtime.Scenes);
        CareerCityHook.Register(CityModeHooks.Of(runtime));
        OnlineRaceCityHook.Register(CityModeHooks.Of(runtime));
        DriftCity.FreeRun.FreerunCityHook.Register(CityModeHooks.Of(runtime));
    }

    public GameRuntime Runtime { get; }
    public GameFolders Folders { get; }
    public PreferenceStore Store { get; }
    public LocalizationManager Localization { get; }

    /// <summary>
    /// Boots the game on <paramref name="folders"/>. Throws <see cref="GameAlreadyRunningException"/>, before
    /// touching the save or the log, when another copy of the game runs on the same save folder.
    /// </summary>
    public static GameBase Boot(GameRuntime runtime, GameFolders folders) => Boot(runtime, folders, ContentPaths.Root);

    /// <summary>Boots with the content of <paramref name="contentRoot"/> instead of the shipped folder (tests of broken content).</summary>
    public static GameBase Boot(GameRuntime runtime, GameFolders folders, string contentRoot)
    {
        DataFolderLock folderLock;
        try
        {
            folderLock = DataFolderLock.Take(folders.PersistentDataPath);
        }
        catch (GameAlreadyRunningException e)
        {
            // Said in the running copy's log too, so whoever reads it learns why a start did nothing.
            SessionLog.AppendTo(Path.Combine(folders.DataPath, LogFileName), LogLevel.Error, e.Message);
            throw;
        }
        try
        {
            return new GameBase(runtime, folders, contentRoot, folderLock);
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    private void OpenLogFile()
    {
        try
        {
            var path = Path.Combine(Folders.DataPath, LogFileName);
            // The previous session's log stays beside this one, so a crash can still be read after a restart.
            string? notKept = SessionFiles.Rotate(path, keepPrevious: 1);
            var file = _logFile = SessionLog.Create(path);
            // Never throws: a full disk drops lines (and says how many later) instead of stopping the game.
            _logListener = file.Write;
            Log.AddListener(_logListener);
            if (notKept != null) Log.Warning($"Previous log not kept: {notKept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Log file not opened: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (GameRuntime.CurrentOrNull == Runtime)
        {
            Store.Flush();
            // Folding the write-ahead log in at exit leaves nothing for a stale copy to roll back.
            Store.Checkpoint();
        }
        if (LocalizationManager.Current == Localization) LocalizationManager.Current = null;
        CloseLogFile();
        _folderLock.Dispose();
    }

    private void CloseLogFile()
    {
        if (_logListener != null) Log.RemoveListener(_logListener);
        _logListener = null;
        _logFile?.Dispose(); // a line from another thread after this is dropped, not thrown
        _logFile = null;
    }
}
