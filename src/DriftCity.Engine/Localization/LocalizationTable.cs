using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;

namespace DriftCity.Engine.Localization;

/// <summary>
/// The translations of the game's terms, read from one content file that holds every language, so a
/// term's translations sit side by side and a missing one is easy to see:
/// <code>
/// {
///   "languages": ["English", "Russian"],
///   "terms": {
///     "Menu/Play": { "English": "Play", "Russian": "Играть" }
///   }
/// }
/// </code>
/// The first language is the fallback for terms another language lacks. An empty string counts as
/// missing (a cell nobody has translated yet). Comments and trailing commas are allowed.
/// </summary>
public sealed class LocalizationTable
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly string[] _languages;
    private readonly Dictionary<string, string?[]> _terms;
    private readonly List<string> _problems;

    private LocalizationTable(string[] languages, Dictionary<string, string?[]> terms, List<string> problems)
    {
        _languages = languages;
        _terms = terms;
        _problems = problems;
    }

    /// <summary>The languages in file order; the first is the fallback.</summary>
    public IReadOnlyList<string> Languages => _languages;

    public IEnumerable<string> Terms => _terms.Keys;

    public int TermCount => _terms.Count;

    /// <summary>
    /// What is wrong with the file without making it unusable: terms lacking a translation, translations
    /// for languages the file does not list, terms given twice. For the content lint.
    /// </summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <exception cref="FormatException">The text is not a localization table.</exception>
    public static LocalizationTable Parse(string json) =>
        TryParse(json, out var table, out string? error) ? table : throw new FormatException(error);

    /// <exception cref="FormatException">The file is not a localization table.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static LocalizationTable Load(string path) =>
        TryParse(File.ReadAllText(path, Encoding.UTF8), out var table, out string? error)
            ? table
            : throw new FormatException($"{path}: {error}");

    public static bool TryParse(string json, [NotNullWhen(true)] out LocalizationTable? table, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(json);
        table = null;
        try
        {
            using var doc = JsonDocument.Parse(json, DocumentOptions);
            error = Build(doc.RootElement, out table);
            return table is not null;
        }
        catch (JsonException e)
        {
            error = "malformed JSON: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// One table from several files (a file per feature), all listing the same languages in the same
    /// order. A term given in two files is a problem for the lint; the later file wins.
    /// </summary>
    /// <exception cref="FormatException">A file is not a table, or the files disagree on the languages.</exception>
    public static LocalizationTable LoadFolder(string folder)
    {
        var files = Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        if (files.Length == 0) throw new FormatException($"{folder}: no localization files (*.json)");
        var tables = files.Select(Load).ToArray();
        var first = tables[0];
        var rows = new Dictionary<string, string?[]>(StringComparer.Ordinal);
        var problems = new List<string>();
        for (int t = 0; t < tables.Length; t++)
        {
            if (!tables[t]._languages.SequenceEqual(first._languages))
                throw new FormatException($"{files[t]}: \"languages\" must be [{string.Join(", ", first._languages)}] as in {files[0]}");
            foreach (var p in tables[t]._problems) problems.Add($"{Path.GetFileName(files[t])}: {p}");
            foreach (var (term, row) in tables[t]._terms)
            {
                if (rows.ContainsKey(term)) problems.Add($"{Path.GetFileName(files[t])}: term '{term}' is also given in an earlier file");
                rows[term] = row;
            }
        }
        return new LocalizationTable(first._languages, rows, problems);
    }

    public int IndexOfLanguage(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int i = Array.IndexOf(_languages, name);
        if (i >= 0) return i;
        // Settings files and command lines write "russian" as often as "Russian".
        return Array.FindIndex(_languages, l => string.Equals(l, name, StringComparison.OrdinalIgnoreCase));
    }

    public bool HasTerm(string term) => _terms.ContainsKey(term);

    /// <summary>The translation of <paramref name="term"/> in the language at <paramref name="languageIndex"/>; false when absent or empty.</summary>
    public bool TryGetTranslation(string term, int languageIndex, [NotNullWhen(true)] out string? text)
    {
        ArgumentNullException.ThrowIfNull(term);
        text = null;
        if ((uint)languageIndex >= (uint)_languages.Length || !_terms.TryGetValue(term, out var row)) return false;
        text = row[languageIndex];
        return !string.IsNullOrEmpty(text);
    }

    private static string? Build(JsonElement root, out LocalizationTable? table)
    {
        table = null;
        if (root.ValueKind != JsonValueKind.Object) return "the file must be an object with \"languages\" and \"terms\"";
        if (!root.TryGetProperty("languages", out var langs) || langs.ValueKind != JsonValueKind.Array)
            return "\"languages\" must be an array of names";
        var languages = new List<string>();
        foreach (var l in langs.EnumerateArray())
        {
            if (l.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(l.GetString())) return "every language must be a non-empty string";
            string name = l.GetString()!;
            if (languages.Contains(name, StringComparer.OrdinalIgnoreCase)) return $"language '{name}' is listed twice";
            languages.Add(name);
        }
        if (languages.Count == 0) return "\"languages\" is empty";
        if (!root.TryGetProperty("terms", out var terms) || terms.ValueKind != JsonValueKind.Object)
            return "\"terms\" must be an object of term to translations";

        var problems = new List<string>();
        var rows = new Dictionary<string, string?[]>(StringComparer.Ordinal);
        foreach (var term in terms.EnumerateObject())
        {
            if (term.Value.ValueKind != JsonValueKind.Object) return $"term '{term.Name}' must be an object of language to text";
            var row = new string?[languages.Count];
            foreach (var cell in term.Value.EnumerateObject())
            {
                if (cell.Value.ValueKind != JsonValueKind.String) return $"term '{term.Name}', language '{cell.Name}': the text must be a string";
                int i = languages.IndexOf(cell.Name);
                if (i < 0) problems.Add($"term '{term.Name}' has text for '{cell.Name}', which is not in \"languages\"");
                else row[i] = cell.Value.GetString();
            }
            for (int i = 0; i < row.Length; i++)
                if (string.IsNullOrEmpty(row[i])) problems.Add($"term '{term.Name}' has no {languages[i]} text");
            if (!rows.TryAdd(term.Name, row))
            {
                problems.Add($"term '{term.Name}' is given twice; the last one is used");
                rows[term.Name] = row;
            }
        }
        table = new LocalizationTable(languages.ToArray(), rows, problems);
        return null;
    }
}
