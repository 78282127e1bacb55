namespace DriftCity.Engine.Storage;

/// <summary>
/// The game's three folders: persistent data (saves, preferences), a temporary cache (downloads that can
/// be fetched again) and the data folder (files the game writes for the player or for tools: analytics,
/// telemetry). Each folder is created the first time its path is asked for.
/// By default they follow the XDG base directories: persistent = $XDG_DATA_HOME/DriftCity
/// (~/.local/share/DriftCity), cache = $XDG_CACHE_HOME/DriftCity (~/.cache/DriftCity) and data =
/// the persistent folder's "Data" subfolder, so one folder holds everything worth keeping.
/// Read-only content shipped with the game is not here: it sits beside the executable.
/// </summary>
public sealed class GameFolders : IDisposable
{
    /// <summary>The folder name under the XDG directories.</summary>
    public const string AppFolderName = "DriftCity";

    private readonly string _persistent;
    private readonly string _cache;
    private readonly string _data;
    private readonly string? _ownedRoot;
    private bool _persistentMade, _cacheMade, _dataMade;

    private GameFolders(string persistent, string cache, string data, string? ownedRoot)
    {
        _persistent = Path.GetFullPath(persistent);
        _cache = Path.GetFullPath(cache);
        _data = Path.GetFullPath(data);
        _ownedRoot = ownedRoot;
    }

    /// <summary>Saves and preferences; created on first use.</summary>
    public string PersistentDataPath => Ensure(_persistent, ref _persistentMade);

    /// <summary>Files that may be deleted between runs; created on first use.</summary>
    public string TemporaryCachePath => Ensure(_cache, ref _cacheMade);

    /// <summary>Files the game writes out (analytics, telemetry, the local server's database); created on first use.</summary>
    public string DataPath => Ensure(_data, ref _dataMade);

    /// <summary>The folders under the user's XDG directories, read from the process environment.</summary>
    public static GameFolders FromEnvironment() =>
        FromEnvironment(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The folders under the XDG directories given by <paramref name="getVariable"/> and <paramref name="home"/>.</summary>
    public static GameFolders FromEnvironment(Func<string, string?> getVariable, string home)
    {
        ArgumentNullException.ThrowIfNull(getVariable);
        ArgumentException.ThrowIfNullOrEmpty(home);
        string dataHome = XdgDirectory(getVariable("XDG_DATA_HOME"), Path.Combine(home, ".local", "share"));
        string cacheHome = XdgDirectory(getVariable("XDG_CACHE_HOME"), Path.Combine(home, ".cache"));
        string persistent = Path.Combine(dataHome, AppFolderName);
        return new GameFolders(persistent, Path.Combine(cacheHome, AppFolderName), Path.Combine(persistent, "Data"), null);
    }

    /// <summary>All three folders under <paramref name="dir"/> (dir/persistent, dir/cache, dir/data), as --data-dir asks.</summary>
    public static GameFolders FromDataDir(string dir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dir);
        return new GameFolders(Path.Combine(dir, "persistent"), Path.Combine(dir, "cache"), Path.Combine(dir, "data"), null);
    }

    /// <summary>
    /// The folders a command line asks for: <c>--data-dir DIR</c> (or <c>--data-dir=DIR</c>) puts them all
    /// under DIR; without it they follow the environment.
    /// </summary>
    public static GameFolders FromCommandLine(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        const string option = "--data-dir";
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == option && i + 1 < args.Count) return FromDataDir(args[i + 1]);
            if (args[i].StartsWith(option + "=", StringComparison.Ordinal) && args[i].Length > option.Length + 1)
                return FromDataDir(args[i][(option.Length + 1)..]);
        }
        return FromEnvironment();
    }

    /// <summary>A fresh, unique folder set under the system temp folder, deleted with everything in it on Dispose.</summary>
    public static GameFolders Temporary()
    {
        string root = Directory.CreateTempSubdirectory("DriftCity-").FullName;
        return new GameFolders(Path.Combine(root, "persistent"), Path.Combine(root, "cache"), Path.Combine(root, "data"), root);
    }

    /// <summary>The folder that Dispose deletes, for a <see cref="Temporary"/> set; null otherwise.</summary>
    public string? TemporaryRoot => _ownedRoot;

    /// <summary>
    /// <paramref name="root"/> joined with <paramref name="relative"/>, refusing anything that would land
    /// outside root: absolute paths, ".." climbing out, empty names. For file names that come from outside
    /// (a server, a content file). Symbolic links inside root are not resolved.
    /// </summary>
    /// <exception cref="ArgumentException">The path would escape root.</exception>
    public static string SafeCombine(string root, string relative) =>
        TrySafeCombine(root, relative, out string path)
            ? path
            : throw new ArgumentException($"'{relative}' is not a path inside '{root}'.", nameof(relative));

    /// <summary>Like <see cref="SafeCombine"/>, returning false instead of throwing.</summary>
    public static bool TrySafeCombine(string root, string? relative, out string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        path = "";
        if (string.IsNullOrWhiteSpace(relative) || relative.Contains('\0') || Path.IsPathRooted(relative)) return false;
        string fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        string full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        // The root itself is not a place inside it; a sibling like "/rootx" must not pass a bare prefix test.
        if (!full.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return false;
        path = full;
        return true;
    }

    /// <summary>Deletes the folder of a <see cref="Temporary"/> set; does nothing for the others.</summary>
    public void Dispose()
    {
        if (_ownedRoot is null || !Directory.Exists(_ownedRoot)) return;
        try { Directory.Delete(_ownedRoot, recursive: true); }
        catch (IOException) { /* A file still open elsewhere: the system temp cleaner gets it later. */ }
        catch (UnauthorizedAccessException) { }
    }

    // The XDG rules say a relative or empty value is invalid and the default applies.
    private static string XdgDirectory(string? value, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : fallback;

    private static string Ensure(string path, ref bool made)
    {
        if (!made)
        {
            Directory.CreateDirectory(path);
            made = true;
        }
        return path;
    }
}
