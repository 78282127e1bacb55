/*
 * Checks that the shipped localization table carries English and Russian for its terms, and that
 * it holds the terms the settings screen builds from enum names at run time. Gaps turns the
 * problems a LocalizationTable collects while loading into a list of complaints, so an empty list
 * means full coverage. One test runs it on the shipped folder and another on a temporary folder
 * with known holes, which proves the filter does catch them.
 */
using DriftCity.Engine.Input;
using DriftCity.Engine.Localization;
using DriftCity.Base;
using DriftCity.Settings;

namespace DriftCity.Tests.Content;

/// <summary>Every text of the game has English and Russian: a term short of a language fails here, naming it.</summary>
public sealed class LocalizationCoverageTests
{
    private static readonly string Folder = Path.Combine(ContentPaths.Root, ContentPaths.LocalizationFolder);

    /// <summary>The lines of the table's problems that say a term lacks a language, or that a file lists other languages.</summary>
    private static List<string> Gaps(string folder)
    {
        var table = LocalizationTable.LoadFolder(folder);
        var gaps = table.Problems.Where(p => p.Contains(" has no ", StringComparison.Ordinal)).ToList();
        // Order counts as well as content: Russian listed before English is also a gap.
        if (!table.Languages.SequenceEqual(new[] { "English", "Russian" })) gaps.Add("languages: " + string.Join(", ", table.Languages));
        return gaps;
    }

    [Fact]
    public void Every_shipped_term_has_english_and_russian() => Assert.Empty(Gaps(Folder));

    [Fact]
    public void A_term_without_its_russian_text_is_named()
    {
        var dir = Directory.CreateTempSubdirectory("driftcity-loc-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "a.json"), """
                { "languages": ["English", "Russian"], "terms": {
                  "Ok": { "English": "Ok", "Russian": "Да" },
                  "Half": { "English": "Half", "Russian": "" },
                  "Gone": { "English": "Gone" } } }
                """);
            // An empty text counts as missing just like an absent one, and the gaps come in the
            // order the terms stand in the file.
            Assert.Equal(new[] { "a.json: term 'Half' has no Russian text", "a.json: term 'Gone' has no Russian text" }, Gaps(dir));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_terms_the_settings_compose_from_names_are_all_in_the_table()
    {
        using var game = new GameFixture();
        var table = LocalizationTable.LoadFolder(Folder);
        // Count closes the enum and is no action, so it needs no term. The others become keys such
        // as "Settings/Action/Throttle" or "Key/Space", while preset names are looked up without a
        // prefix.
        var terms = Enum.GetValues<InputAction>().Where(a => a != InputAction.Count).Select(a => "Settings/Action/" + a)
            .Concat(table.Languages.Select(l => "Language/" + l))
            .Concat(QualityPresets.Of(game.Host.Runtime).presets.Select(p => p.name))
            .Concat(new[] { KeyCode.Space, KeyCode.Return, KeyCode.Tab, KeyCode.LeftShift, KeyCode.RightShift, KeyCode.LeftControl,
                KeyCode.RightControl, KeyCode.LeftAlt, KeyCode.RightAlt }.Select(k => "Key/" + k))
            .Concat(new[] { GamepadButton.Select, GamepadButton.Start, GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft,
                GamepadButton.DPadRight }.Select(b => "Pad/" + b));
        Assert.Empty(terms.Where(t => !table.HasTerm(t)));
    }
}
