using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Flow;
using DriftCity.Career;
using DriftCity.City;
using DriftCity.Driving;

namespace DriftCity.App;

/// <summary>
/// The game without a window: folders, the save, localization, physics, UI and the build list, wired
/// onto a runtime. The executable adds the window, sound and input on top; tests boot this on the
/// headless host.
/// </summary>
public sealed class GameBase : IDisposable
{
    private StreamWriter? _logFile;
    private Action<LogLevel, string>? _logListener;
    private bool _logClosed;

    private GameBase(GameRuntime runtime, GameFolders folders, string contentRoot)
    {
        Runtime = runtime;
        Folders = folders;
        if (runtime.GetService<GameFolders>() == null) runtime.AddService(folders);
        OpenLogFile();
        // Authored content is checked before anything runs: a broken file stops the start, naming itself.
        LoadedContent content;
        try { content = GameContent.Load(contentRoot, Environment.GetEnvironmentVariable); }
        catch (ContentException e)
        {
            // The log file keeps the report; the caller says it on the console, once.
            _logFile?.WriteLine($"[{LogLevel.Error}] {e.Message}");
            CloseLogFile();
            throw;
        }
        content.Register(runtime);
        CitySkyline.Register(content.Get(CityContent.Layouts));
        content.Get(CarContent.Catalog).TemplateParts = CarRunParts.Add;

        Store = new PreferenceStore(Path.Combine(folders.PersistentDataPath, PreferenceStore.DefaultFileName), Log.Warning);
        runtime.AddService(Store);
        // One flush per frame: a crash loses at most this frame, never the save.
        runtime.OnEndOfFrame(Store.Flush);

        Localization = new LocalizationManager(content.Get(BaseContent.Localization), Store, log: Log.Warning);
        LocalizationManager.Current = Localization;
        runtime.AddService(Localization);

        PhysicsWorld.Of(runtime);
        UiSystem.Of(runtime);
        GameScenes.Register(runtime.Scenes);
        CareerCityHook.Register(CityModeHooks.Of(runtime));
    }

    public GameRuntime Runtime { get; }
    public GameFolders Folders { get; }
    public PreferenceStore Store { get; }
    public LocalizationManager Localization { get; }

    public static GameBase Boot(GameRuntime runtime, GameFolders folders) => new(runtime, folders, ContentPaths.Root);

    /// <summary>Boots with the content of <paramref name="contentRoot"/> instead of the shipped folder (tests of broken content).</summary>
    public static GameBase Boot(GameRuntime runtime, GameFolders folders, string contentRoot) => new(runtime, folders, contentRoot);

    private void OpenLogFile()
    {
        try
        {
            var path = Path.Combine(Folders.DataPath, "DriftCity.log");
            // The previous session's log stays beside this one, so a crash can still be read after a restart.
            string? notKept = SessionFiles.Rotate(path, keepPrevious: 1);
            _logFile = new StreamWriter(path, append: false) { AutoFlush = true };
            var file = _logFile;
            // A line from another thread may arrive just after the file is closed; it is dropped, not thrown.
            _logListener = (level, line) => { lock (file) if (!_logClosed) file.WriteLine(level == LogLevel.Info ? line : $"[{level}] {line}"); };
            Log.AddListener(_logListener);
            if (notKept != null) Log.Warning($"Previous log not kept: {notKept}");
        }
        catch (IOException e)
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
    }

    private void CloseLogFile()
    {
        if (_logListener != null) Log.RemoveListener(_logListener);
        _logListener = null;
        if (_logFile is { } f) lock (f) { _logClosed = true; f.Dispose(); }
        _logFile = null;
    }
}
