using DriftCity.Engine;

namespace DriftCity.Base;

/// <summary>
/// A record read from a content file that checks itself: <see cref="Validate"/> reports every problem
/// at its field path. Records whose checks need other files take those as arguments to a Validate of
/// their own instead.
/// </summary>
public interface IContentRecord
{
    void Validate(ContentReport report);
}

/// <summary>
/// One kind of authored content, declared once by the feature that owns it: how its files are read
/// into records and checked (first phase, for every kind, so one start reports every problem), and how
/// the checked records become the run-time object the game uses (second phase, only when no kind has a
/// problem). <see cref="ContentLoader"/> runs both; the app lists every kind in one place.
/// </summary>
public abstract class ContentKind
{
    private protected ContentKind(string name, bool isService)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        IsService = isService;
    }

    /// <summary>What the kind is called, e.g. "cars" or "settings".</summary>
    public string Name { get; }

    /// <summary>Whether the boot registers the run-time object as a service of the runtime.</summary>
    public bool IsService { get; }

    internal abstract object? ReadRecords(ContentLoader content);
    internal abstract object BuildFrom(ContentLoader content, object records);
    internal abstract void Register(GameRuntime runtime, object built);

    public override string ToString() => Name;

    /// <summary>A kind of one file whose record checks itself and is used as it is read.</summary>
    public static ContentKind<T, T> File<T>(string name, string path) where T : class, IContentRecord =>
        File<T, T>(name, path, (record, _) => record);

    /// <summary>A kind of one file whose record checks itself and <paramref name="build"/> turns into the run-time object.</summary>
    public static ContentKind<TRecord, T> File<TRecord, T>(string name, string path, Func<TRecord, ContentLoader, T> build, bool isService = true)
        where TRecord : class, IContentRecord where T : class =>
        new(name, content => content.ReadChecked<TRecord>(path), build, isService);

    /// <summary>
    /// A kind of a folder of assets (<c>folder/*.json</c>, each named after its file), checked together
    /// by <paramref name="validate"/> once every file has been read; used by the kinds that need them, not a service.
    /// </summary>
    public static ContentKind<Dictionary<string, T>, Dictionary<string, T>> Folder<T>(string name, string folder,
        Action<ContentLoader, IReadOnlyList<ContentFile<T>>> validate) where T : class =>
        new(name, content =>
        {
            if (content.ReadFolder<T>(folder) is not { } files) return null;
            validate(content, files);
            return files.ToDictionary(f => f.Name, f => f.Record, StringComparer.Ordinal);
        }, (assets, _) => assets, isService: false);
}

/// <summary>A kind whose files are read into <typeparamref name="TRecord"/> and built into <typeparamref name="T"/>.</summary>
public sealed class ContentKind<TRecord, T> : ContentKind where TRecord : class where T : class
{
    private readonly Func<ContentLoader, TRecord?> _read;
    private readonly Func<TRecord, ContentLoader, T> _build;

    /// <param name="read">Reads and checks the files, reporting into the loader; null when they could not be read at all.</param>
    /// <param name="build">Makes the run-time object of records that every kind's checks passed.</param>
    public ContentKind(string name, Func<ContentLoader, TRecord?> read, Func<TRecord, ContentLoader, T> build, bool isService = true)
        : base(name, isService)
    {
        _read = read ?? throw new ArgumentNullException(nameof(read));
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    internal override object? ReadRecords(ContentLoader content) => _read(content);

    internal override object BuildFrom(ContentLoader content, object records) => _build((TRecord)records, content);

    internal override void Register(GameRuntime runtime, object built) => runtime.AddService((T)built);

    /// <summary>
    /// The run-time object that the boot registered on <paramref name="runtime"/>. A runtime that was not
    /// booted (a test host) gets this kind alone loaded from <see cref="ContentPaths.Root"/> and registered.
    /// </summary>
    /// <exception cref="ContentException">That load found a problem.</exception>
    public T Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (IsService && runtime.GetService<T>() is { } registered) return registered;
        var loaded = ContentLoader.Load(ContentPaths.Root, this);
        if (IsService) runtime.AddService(loaded);
        return loaded;
    }

    /// <summary><see cref="Of"/> the running game; without one, this kind loaded from <see cref="ContentPaths.Root"/>.</summary>
    public T Current => GameRuntime.CurrentOrNull is { } runtime ? Of(runtime) : ContentLoader.Load(ContentPaths.Root, this);
}
