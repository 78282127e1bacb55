using DriftCity.Engine.Storage;

namespace DriftCity.Engine.Localization;

/// <summary>
/// The current language over a <see cref="LocalizationTable"/>. The language is remembered across
/// launches, either in a <see cref="PreferenceStore"/> under <see cref="LanguagePreferenceKey"/> or
/// through callbacks the game supplies. A term missing from the table comes back as the term itself and
/// is logged once; a term missing only in the current language falls back to the table's first language.
/// Main thread only.
/// </summary>
public sealed class LocalizationManager
{
    /// <summary>The preference key the chosen language is stored under.</summary>
    public const string LanguagePreferenceKey = "Localization_Language";

    private readonly Action<string>? _save;
    private readonly Action<string>? _log;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private int _current;

    /// <summary>Remembers the language in <paramref name="store"/> (the caller flushes it as usual).</summary>
    /// <param name="defaultLanguage">The language when none is remembered; the table's first when null.</param>
    public LocalizationManager(LocalizationTable table, PreferenceStore store, string? defaultLanguage = null, Action<string>? log = null)
        : this(table, LoadFrom(store), language => store.SetString(LanguagePreferenceKey, language), defaultLanguage, log)
    {
    }

    /// <summary>Remembers the language through callbacks; either may be null (nothing remembered).</summary>
    /// <param name="loadLanguage">Returns the remembered language, or null when there is none.</param>
    /// <param name="saveLanguage">Called with the new language after each change.</param>
    public LocalizationManager(LocalizationTable table, Func<string?>? loadLanguage = null, Action<string>? saveLanguage = null,
        string? defaultLanguage = null, Action<string>? log = null)
    {
        Table = table ?? throw new ArgumentNullException(nameof(table));
        _save = saveLanguage;
        _log = log;
        _current = 0;
        if (defaultLanguage is not null) _current = Resolve(defaultLanguage, "default language");
        string? remembered = loadLanguage?.Invoke();
        // A remembered language the table no longer has falls back quietly-but-logged, and is not overwritten
        // until the player picks one.
        if (remembered is not null) _current = Resolve(remembered, "remembered language", fallback: _current);
    }

    private static readonly RuntimeLocal<Action<string>?> s_log = new();
    private static readonly RuntimeLocal<LocalizationManager?> s_current = new();

    /// <summary>Where managers without their own logger report (per runtime). Null means standard error.</summary>
    public static Action<string>? Log { get => s_log.Value; set => s_log.Value = value; }

    /// <summary>The manager the game installed in the current runtime, for code far from where it was made (UI texts).</summary>
    public static LocalizationManager? Current { get => s_current.Value; set => s_current.Value = value; }

    /// <summary><see cref="GetTranslation"/> on <see cref="Current"/>, or the term itself when none is installed.</summary>
    public static string Translate(string term) => Current?.GetTranslation(term) ?? term;

    public LocalizationTable Table { get; }

    public IReadOnlyList<string> Languages => Table.Languages;

    public string CurrentLanguage => Table.Languages[_current];

    /// <summary>Raised once per change of language, with the new language, after it is remembered.</summary>
    public event Action<string>? OnLanguageChanged;

    public string GetTranslation(string term)
    {
        ArgumentNullException.ThrowIfNull(term);
        if (Table.TryGetTranslation(term, _current, out string? text)) return text;
        if (!Table.HasTerm(term))
        {
            ReportOnce(term, $"Localization: no term '{term}'; showing the term itself.");
            return term;
        }
        if (_current != 0 && Table.TryGetTranslation(term, 0, out text))
        {
            ReportOnce(term + "\n" + CurrentLanguage, $"Localization: term '{term}' has no {CurrentLanguage} text; showing {Table.Languages[0]}.");
            return text;
        }
        ReportOnce(term, $"Localization: term '{term}' has no text; showing the term itself.");
        return term;
    }

    /// <summary>
    /// Switches to <paramref name="name"/> (matched ignoring case). Returns false, changing nothing, for a
    /// language the table lacks; setting the current language again is not a change and raises nothing.
    /// </summary>
    public bool SetLanguage(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int index = Table.IndexOfLanguage(name);
        if (index < 0)
        {
            Report($"Localization: no language '{name}'; keeping {CurrentLanguage}.");
            return false;
        }
        if (index == _current) return true;
        _current = index;
        _save?.Invoke(CurrentLanguage);
        OnLanguageChanged?.Invoke(CurrentLanguage);
        return true;
    }

    private static Func<string?> LoadFrom(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return () => store.HasKey(LanguagePreferenceKey) ? store.GetString(LanguagePreferenceKey) : null;
    }

    private int Resolve(string name, string what, int fallback = 0)
    {
        int index = Table.IndexOfLanguage(name);
        if (index >= 0) return index;
        Report($"Localization: {what} '{name}' is not in the table; using {Table.Languages[fallback]}.");
        return fallback;
    }

    private void ReportOnce(string key, string message)
    {
        if (_reported.Add(key)) Report(message);
    }

    private void Report(string message) => (_log ?? Log ?? Console.Error.WriteLine)(message);
}
