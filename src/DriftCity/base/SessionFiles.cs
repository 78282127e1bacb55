namespace DriftCity.Base;

/// <summary>
/// Numbered copies of files the game writes afresh each session (its log, the frame times): the current
/// one under its own name, the one before as NAME.1, then NAME.2 and so on up to a count, so what a
/// crashed session wrote can still be read after a restart and the folder does not grow without end.
/// </summary>
public static class SessionFiles
{
    /// <summary>
    /// Moves <paramref name="path"/> to NAME.1, an existing NAME.1 to NAME.2 and so on, and deletes what
    /// would go past NAME.<paramref name="keepPrevious"/>. Never throws: returns why it could not, or null.
    /// </summary>
    public static string? Rotate(string path, int keepPrevious)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(keepPrevious);
        try
        {
            // Copies past the count, also those left by a build that kept more.
            for (int n = keepPrevious + 1; File.Exists(Numbered(path, n)); n++) File.Delete(Numbered(path, n));
            if (keepPrevious == 0)
            {
                File.Delete(path);
                return null;
            }
            for (int n = keepPrevious - 1; n >= 1; n--)
                if (File.Exists(Numbered(path, n))) File.Move(Numbered(path, n), Numbered(path, n + 1), overwrite: true);
            if (File.Exists(path)) File.Move(path, Numbered(path, 1), overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The name of the <paramref name="n"/>th copy before the current one.</summary>
    public static string Numbered(string path, int n) => $"{path}.{n}";
}
