/*
 * Checks LocalizationTable parsing and the LocalizationManager built on it: switching, remembering
 * and falling back between languages. Most manager tests share one small JSON table and collect
 * log messages in a list, so they can check that a problem is reported once and not on each
 * lookup. Persistence is tested both through plain load and save delegates and through a real
 * PreferenceStore on disk. The last tests separate files that are refused outright from usable
 * tables that merely list their gaps.
 */
using DriftCity.Engine.Localization;
using DriftCity.Engine.Storage;

namespace DriftCity.Engine.Tests.Localization;

public sealed class LocalizationTests
{
    /// <summary>
    /// Holds two kinds of gap: Untranslated has an empty Russian text, EnglishOnly has no Russian
    /// entry at all. The comment and the trailing commas also make every test that parses it depend
    /// on the parser accepting them.
    /// </summary>
    private const string TableJson = """
        {
          // Comments are allowed: the file is edited by hand.
          "languages": ["English", "Russian"],
          "terms": {
            "Menu/Play": { "English": "Play", "Russian": "Играть" },
            "Menu/Garage": { "English": "Garage", "Russian": "Гараж" },
            "Menu/Untranslated": { "English": "Soon", "Russian": "" },
            "Menu/EnglishOnly": { "English": "Only English" },
          },
        }
        """;

    private readonly List<string> _log = new();

    private LocalizationManager Manager(Func<string?>? load = null, Action<string>? save = null) =>
        new(LocalizationTable.Parse(TableJson), load, save, log: _log.Add);

    [Fact]
    public void Switching_language_changes_texts_and_raises_the_event_once_per_change()
    {
        var saved = new List<string>();
        var manager = Manager(save: saved.Add);
        var events = new List<string>();
        manager.OnLanguageChanged += events.Add;

        Assert.Equal("English", manager.CurrentLanguage);
        Assert.Equal(new[] { "English", "Russian" }, manager.Languages);
        Assert.Equal("Play", manager.GetTranslation("Menu/Play"));

        Assert.True(manager.SetLanguage("Russian"));
        Assert.Equal("Играть", manager.GetTranslation("Menu/Play"));
        // The result tells whether the language is available, not whether anything changed; names
        // match without regard to case.
        Assert.True(manager.SetLanguage("russian")); // already current: no second event
        Assert.False(manager.SetLanguage("Klingon"));
        Assert.Equal("Russian", manager.CurrentLanguage);
        Assert.Equal(new[] { "Russian" }, events);

        Assert.True(manager.SetLanguage("English"));
        Assert.Equal("Garage", manager.GetTranslation("Menu/Garage"));
        Assert.Equal(new[] { "Russian", "English" }, events);
        // Saving follows the event: one entry per real change, none for the starting language, the
        // repeated choice or the refused one.
        Assert.Equal(new[] { "Russian", "English" }, saved);
    }

    [Fact]
    public void The_chosen_language_is_remembered_across_launches()
    {
        using var folders = GameFolders.Temporary();
        string path = Path.Combine(folders.PersistentDataPath, PreferenceStore.DefaultFileName);
        var table = LocalizationTable.Parse(TableJson);

        // Each store stands for one launch. The first is disposed before the second opens the same
        // path, so the choice can only come back from the file.
        using (var store = new PreferenceStore(path))
        {
            // With nothing stored and no default given, the manager starts in English, the first
            // language of the table.
            Assert.Equal("English", new LocalizationManager(table, store).CurrentLanguage);
            new LocalizationManager(table, store).SetLanguage("Russian");
        }
        using (var store = new PreferenceStore(path))
        {
            Assert.Equal("Russian", store.GetString(LocalizationManager.LanguagePreferenceKey));
            // The stored choice wins over the default passed here.
            Assert.Equal("Russian", new LocalizationManager(table, store, defaultLanguage: "English").CurrentLanguage);
        }
    }

    [Fact]
    public void A_remembered_language_the_table_lacks_falls_back_to_the_default()
    {
        // The default is Russian rather than the table's first language, so the result shows that
        // the default was used and not simply the first entry.
        var manager = new LocalizationManager(LocalizationTable.Parse(TableJson), () => "Klingon", null, defaultLanguage: "Russian", log: _log.Add);

        Assert.Equal("Russian", manager.CurrentLanguage);
        Assert.Contains("Klingon", Assert.Single(_log));
    }

    [Fact]
    public void A_missing_term_shows_itself_and_is_logged_once()
    {
        var manager = Manager();

        Assert.Equal("Menu/Nope", manager.GetTranslation("Menu/Nope"));
        // The repeated lookup must return the key again without adding a second log entry.
        Assert.Equal("Menu/Nope", manager.GetTranslation("Menu/Nope"));

        Assert.Contains("Menu/Nope", Assert.Single(_log));
    }

    [Theory]
    [InlineData("Menu/Untranslated", "Soon")]
    [InlineData("Menu/EnglishOnly", "Only English")]
    public void A_term_missing_in_the_current_language_falls_back_to_the_first(string term, string expected)
    {
        var manager = Manager(load: () => "Russian");

        Assert.Equal(expected, manager.GetTranslation(term));
        Assert.Equal(expected, manager.GetTranslation(term));
        // One entry after two lookups: the fallback is reported once per term, and starting in
        // Russian logs nothing.
        Assert.Single(_log);
    }

    /// <summary>
    /// The cases run from broken JSON through wrong structure to one wrong value. Each second
    /// argument is a fragment the error must contain, so a file refused for another reason fails
    /// the test. "English" and "english" count as the same language.
    /// </summary>
    [Theory]
    [InlineData("{", "malformed")]
    [InlineData("""["English"]""", "object")]
    [InlineData("""{ "terms": {} }""", "languages")]
    [InlineData("""{ "languages": [], "terms": {} }""", "empty")]
    [InlineData("""{ "languages": ["English", "english"], "terms": {} }""", "twice")]
    [InlineData("""{ "languages": ["English"], "terms": [] }""", "terms")]
    [InlineData("""{ "languages": ["English"], "terms": { "A": "text" } }""", "'A'")]
    [InlineData("""{ "languages": ["English"], "terms": { "A": { "English": 5 } } }""", "string")]
    public void A_file_that_is_not_a_table_is_refused_with_a_reason(string json, string reason)
    {
        Assert.False(LocalizationTable.TryParse(json, out var table, out string? error));
        Assert.Null(table);
        Assert.Contains(reason, error);
        // Parse refuses the same input by throwing, where TryParse returns false with the reason.
        Assert.Throws<FormatException>(() => LocalizationTable.Parse(json));
    }

    [Fact]
    public void Gaps_in_a_usable_table_are_listed_for_the_content_lint()
    {
        // Two gaps are expected: A has a German text though German is not among the languages, and
        // B lacks Russian. Neither stops the table from loading, so both terms are counted.
        var table = LocalizationTable.Parse("""
            { "languages": ["English", "Russian"],
              "terms": { "A": { "English": "a", "Russian": "а", "German": "a" }, "B": { "English": "b" } } }
            """);

        Assert.Equal(2, table.TermCount);
        Assert.Equal(2, table.Problems.Count);
        Assert.Contains(table.Problems, p => p.Contains("German"));
        Assert.Contains(table.Problems, p => p.Contains("'B'") && p.Contains("Russian"));
    }
}
