using DriftCity.Engine.Localization;

namespace DriftCity.Base;

/// <summary>The content kinds of the base: the localization tables, the settings and the online leagues.</summary>
public static class BaseContent
{
    /// <summary><c>localization/*.json</c>, one table a feature, merged into one.</summary>
    public static readonly ContentKind<LocalizationTable, LocalizationTable> Localization =
        new("localization", ReadLocalization, (table, _) => table);

    /// <summary><c>settings.json</c>, then the DRIFTCITY_... overrides of the loader's environment.</summary>
    public static readonly ContentKind<GameSettings, GameSettings> Settings =
        ContentKind.File<GameSettings, GameSettings>("settings", GameSettings.FileName, (settings, content) =>
        {
            settings.ApplyEnvironment(content.Environment);
            return settings;
        });

    /// <summary><c>leagues.json</c>.</summary>
    public static readonly ContentKind<OnlineLeagues, LeagueList> Leagues = new("leagues", content =>
    {
        var file = content.Read<OnlineLeagues>(OnlineLeagues.FileName);
        file?.Validate(content.Report(OnlineLeagues.FileName), Terms(content));
        return file;
    }, (file, _) => new LeagueList(file.leagues));

    /// <summary>The term checks against the table of this load.</summary>
    public static ContentTerms Terms(ContentLoader content) => new(content.Records(Localization));

    private static LocalizationTable? ReadLocalization(ContentLoader content)
    {
        const string folder = ContentPaths.LocalizationFolder;
        string dir = content.PathOf(folder);
        if (!Directory.Exists(dir))
        {
            content.Report(folder).Problem("folder missing");
            return null;
        }
        try
        {
            return LocalizationTable.LoadFolder(dir);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            // The engine's message starts with the file's full path; the report names it under content/.
            content.Problems.Add(e.Message.Replace(dir, ContentProblems.Display(folder), StringComparison.Ordinal));
            return null;
        }
    }
}
