using DriftCity.Engine.Localization;

namespace DriftCity.Settings;

/// <summary>The languages the switcher offers, in order; made from the localization table, one entry per language.</summary>
public sealed class LanguagesConfig
{
    public sealed class Languages
    {
        /// <summary>A language name of the localization table.</summary>
        public string languageName = "";
        /// <summary>Its name as a player reads it (a localization term, "Language/" + the name).</summary>
        public string spriteIcon = "";
    }

    public List<Languages> allLanguages = new();

    public int maxIndexLanguage => allLanguages.Count - 1;
    public IReadOnlyList<Languages> AllLanguages => allLanguages;

    /// <summary>Clears the list and adds one entry per language of <paramref name="table"/>.</summary>
    public void UpdateAll(LocalizationTable table)
    {
        allLanguages.Clear();
        foreach (var name in table.Languages) allLanguages.Add(new Languages { languageName = name, spriteIcon = "Language/" + name });
    }

    public static LanguagesConfig From(LocalizationTable table)
    {
        var config = new LanguagesConfig();
        config.UpdateAll(table);
        return config;
    }
}
