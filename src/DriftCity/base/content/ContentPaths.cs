namespace DriftCity.Base;

/// <summary>Where the game's shipped content files are: the content folder beside the executable.</summary>
public static class ContentPaths
{
    /// <summary>The localization tables, one file a feature.</summary>
    public const string LocalizationFolder = "localization";

    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The full path of a content file; a missing one is an error that names it.</summary>
    public static string File(string relative)
    {
        var path = Path.Combine(Root, relative);
        if (!System.IO.File.Exists(path)) throw new FileNotFoundException($"Content file missing: {path}", path);
        return path;
    }

    /// <summary>The full path of a content folder; a missing one is an error that names it.</summary>
    public static string Folder(string relative)
    {
        var path = Path.Combine(Root, relative);
        if (!Directory.Exists(path)) throw new DirectoryNotFoundException($"Content folder missing: {path}");
        return path;
    }
}
