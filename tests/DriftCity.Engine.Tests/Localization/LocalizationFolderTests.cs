/*
 * Checks how LocalizationTable.LoadFolder joins the JSON files of one folder. xUnit creates a new
 * instance for each test, so each gets its own temporary folder, which Dispose deletes with its
 * contents.
 */
using DriftCity.Engine.Localization;

namespace DriftCity.Engine.Tests.Localization;

public class LocalizationFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("loc-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Languages and terms go in as raw JSON fragments, so callers supply the quotes and commas
    /// themselves; the doubled braces come out as single ones.
    /// </summary>
    private void Write(string name, string languages, string terms) =>
        File.WriteAllText(Path.Combine(_dir, name), $"{{ \"languages\": [{languages}], \"terms\": {{ {terms} }} }}");

    [Fact]
    public void Files_of_one_folder_make_one_table_and_a_repeated_term_is_a_problem()
    {
        Write("a.json", "\"English\", \"Russian\"", "\"Loading\": { \"English\": \"Loading\", \"Russian\": \"Загрузка\" }");
        Write("b.json", "\"English\", \"Russian\"", "\"Career\": { \"English\": \"Career\", \"Russian\": \"Карьера\" }, \"Loading\": { \"English\": \"Wait\", \"Russian\": \"Ждите\" }");
        var t = LocalizationTable.LoadFolder(_dir);
        Assert.True(t.TryGetTranslation("Career", 1, out var career));
        Assert.Equal("Карьера", career);
        Assert.True(t.TryGetTranslation("Loading", 0, out var loading));
        // The text from b.json replaces the one from a.json, and the repeat is reported as a
        // problem rather than refused.
        Assert.Equal("Wait", loading);
        Assert.Contains(t.Problems, p => p.Contains("b.json") && p.Contains("'Loading'"));
    }

    [Fact]
    public void Files_that_disagree_on_the_languages_are_refused_by_name()
    {
        Write("a.json", "\"English\", \"Russian\"", "");
        // The same two languages in another order already count as a disagreement; translations
        // are looked up by language index.
        Write("b.json", "\"Russian\", \"English\"", "");
        var e = Assert.Throws<FormatException>(() => LocalizationTable.LoadFolder(_dir));
        Assert.Contains("b.json", e.Message);
    }
}
