namespace DriftCity.Base;

/// <summary>Where the game's shipped content files are: the content folder beside the executable.</summary>
public static class ContentPaths
{
    /// <summary>The localization tables, one file a feature.</summary>
    public const string LocalizationFolder = "localization";

    /// <summary>The folder <see cref="ContentLoader"/> reads at boot; a test points it at a copy.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");
}
