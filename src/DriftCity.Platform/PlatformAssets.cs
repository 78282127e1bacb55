namespace DriftCity.Platform;

/// <summary>Finds the shader and font files shipped next to the executable.</summary>
public static class PlatformAssets
{
    /// <summary>The folder holding shaders/ and fonts/ (the build output by default).</summary>
    public static string DefaultRoot => AppContext.BaseDirectory;

    /// <summary>The full path of a shipped file; a missing one is an error that names it.</summary>
    public static string Require(string root, string relativePath)
    {
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        if (!File.Exists(full)) throw new FileNotFoundException($"Required file is missing: {full}", full);
        return full;
    }
}
