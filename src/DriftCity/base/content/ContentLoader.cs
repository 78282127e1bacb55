using System.Text;
using System.Text.Json;
using DriftCity.Engine;

namespace DriftCity.Base;

/// <summary>
/// The one content loader. For a list of <see cref="ContentKind"/>s it reads and checks every kind's
/// files (a kind reads the records of the kinds it needs through <see cref="Records{TRecord,T}"/>, each
/// read once), stops with a <see cref="ContentException"/> listing every problem of every file in the
/// one format of <see cref="ContentProblems"/>, and only then builds each kind's run-time object.
/// Files are JSON read with <see cref="ContentJson"/>: a typo, a wrong type or an unknown field is an error.
/// </summary>
public sealed class ContentLoader
{
    private readonly Dictionary<ContentKind, object?> _records = new();
    private readonly Dictionary<ContentKind, object> _built = new();
    private readonly HashSet<ContentKind> _pending = new();
    private bool _building;

    /// <param name="root">The content folder.</param>
    /// <param name="environment">The process environment, for kinds that take overrides from it; none when null.</param>
    public ContentLoader(string root, Func<string, string?>? environment = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
        Environment = environment ?? (_ => null);
    }

    public string Root { get; }
    public Func<string, string?> Environment { get; }
    public ContentProblems Problems { get; } = new();

    /// <summary>Loads <paramref name="kinds"/> (and the kinds they need) from <paramref name="root"/>.</summary>
    /// <exception cref="ContentException">Any file of any kind is missing, malformed or breaks a rule.</exception>
    public static LoadedContent LoadAll(string root, IEnumerable<ContentKind> kinds, Func<string, string?>? environment = null)
    {
        var loader = new ContentLoader(root, environment);
        var list = kinds.ToArray();
        foreach (var kind in list) loader.RecordsOf(kind);
        loader.Problems.ThrowIfAny();
        loader._building = true;
        foreach (var kind in list) loader.BuiltOf(kind);
        return new LoadedContent(loader._built);
    }

    /// <summary>One kind (and what it needs) from <paramref name="root"/>: a test's or a tool's load.</summary>
    /// <exception cref="ContentException">A file it reads is missing, malformed or breaks a rule.</exception>
    public static T Load<TRecord, T>(string root, ContentKind<TRecord, T> kind, Func<string, string?>? environment = null)
        where TRecord : class where T : class =>
        LoadAll(root, new[] { kind }, environment).Get(kind);

    /// <summary>The checked records of <paramref name="kind"/>, for a kind whose checks need them; null when its files could not be read.</summary>
    public TRecord? Records<TRecord, T>(ContentKind<TRecord, T> kind) where TRecord : class where T : class =>
        (TRecord?)RecordsOf(kind);

    /// <summary>The run-time object of <paramref name="kind"/>, for a kind's build step (every file is clean by then).</summary>
    public T Built<TRecord, T>(ContentKind<TRecord, T> kind) where TRecord : class where T : class
    {
        if (!_building) throw new InvalidOperationException($"'{kind.Name}' is built only after every kind is checked; read its records instead");
        return (T)BuiltOf(kind);
    }

    private object? RecordsOf(ContentKind kind)
    {
        if (_records.TryGetValue(kind, out var done)) return done;
        if (!_pending.Add(kind)) throw new InvalidOperationException($"Content kind '{kind.Name}' needs itself");
        try
        {
            var records = kind.ReadRecords(this);
            _records[kind] = records;
            return records;
        }
        finally { _pending.Remove(kind); }
    }

    private object BuiltOf(ContentKind kind)
    {
        if (_built.TryGetValue(kind, out var done)) return done;
        var records = RecordsOf(kind) ?? throw new InvalidOperationException($"Content kind '{kind.Name}' read nothing and reported no problem");
        var built = kind.BuildFrom(this, records);
        _built[kind] = built;
        return built;
    }

    /// <summary>The full path of a content file or folder.</summary>
    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>Where the problems of a file go.</summary>
    public ContentReport Report(string relative) => Problems.File(relative);

    /// <summary>A file read as a <typeparamref name="T"/>; null, with the problem reported, when it is missing, unreadable or malformed.</summary>
    public T? Read<T>(string relative) where T : class
    {
        var report = Report(relative);
        string path = PathOf(relative);
        if (!File.Exists(path))
        {
            report.Problem("file missing");
            return null;
        }
        try
        {
            var record = ContentJson.Deserialize<T>(File.ReadAllText(path, Encoding.UTF8));
            if (record is ContentAsset asset) asset.Name = Path.GetFileNameWithoutExtension(path);
            return record;
        }
        catch (JsonException e)
        {
            report.Problem(e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.Problem($"cannot be read: {e.Message}");
        }
        return null;
    }

    /// <summary><see cref="Read{T}"/>, then the record's own checks.</summary>
    public T? ReadChecked<T>(string relative) where T : class, IContentRecord
    {
        var record = Read<T>(relative);
        record?.Validate(Report(relative));
        return record;
    }

    /// <summary>
    /// Every "*.json" of a folder in name order, by file name without ".json"; null when the folder is
    /// missing or a file could not be read (checking the rest would only echo the broken one).
    /// </summary>
    public IReadOnlyList<ContentFile<T>>? ReadFolder<T>(string folder) where T : class
    {
        string dir = PathOf(folder);
        if (!Directory.Exists(dir))
        {
            Report(folder).Problem("folder missing");
            return null;
        }
        var files = new List<ContentFile<T>>();
        bool complete = true;
        foreach (string path in Directory.GetFiles(dir, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            string relative = Path.Combine(folder, Path.GetFileName(path));
            if (Read<T>(relative) is { } record) files.Add(new ContentFile<T>(Path.GetFileNameWithoutExtension(path), Report(relative), record));
            else complete = false;
        }
        return complete ? files : null;
    }
}

/// <summary>One file of a folder: its name (without ".json"), where its problems go, and its record.</summary>
public sealed record ContentFile<T>(string Name, ContentReport Report, T Record);

/// <summary>The run-time objects of a load, by kind.</summary>
public sealed class LoadedContent
{
    private readonly IReadOnlyDictionary<ContentKind, object> _built;

    internal LoadedContent(IReadOnlyDictionary<ContentKind, object> built) { _built = built; }

    public IEnumerable<ContentKind> Kinds => _built.Keys;

    public T Get<TRecord, T>(ContentKind<TRecord, T> kind) where TRecord : class where T : class =>
        _built.TryGetValue(kind, out var built) ? (T)built : throw new KeyNotFoundException($"Content kind '{kind.Name}' was not loaded");

    /// <summary>Adds every service kind's object to <paramref name="runtime"/>, where the game finds it.</summary>
    public void Register(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var (kind, built) in _built)
            if (kind.IsService) kind.Register(runtime, built);
    }
}
