using DriftCity.Engine;

namespace DriftCity.App;

/// <summary>
/// One copy of the game per save folder: an exclusive lock on a file beside the save, held while the
/// game runs and let go by the system when it ends, however it ends. A second copy would otherwise
/// run on a fresh profile (the save is held) and rotate the first one's log away.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "DriftCity.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>; throws <see cref="GameAlreadyRunningException"/> when
    /// another copy holds it. A folder where the lock file cannot be made (read-only, full) gets no lock,
    /// with a log line: nothing there can be written, so a second copy cannot harm it either.
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        // FileShare.None is an exclusive flock on Unix: it fails at once while another process (or
        // another open here) has it, and the system drops it when the holder exits or is killed.
        if (TryOpen(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, out var problem) is { } file) return new DataFolderLock(file);
        if (problem is null) throw new GameAlreadyRunningException(folder);
        if (File.Exists(path))
        {
            // A lock file left by an earlier run in a folder that has become read-only: a lock needs no write.
            if (TryOpen(path, FileMode.Open, FileAccess.Read, out var readProblem) is { } readOnly) return new DataFolderLock(readOnly);
            if (readProblem is null) throw new GameAlreadyRunningException(folder);
        }
        Log.Warning($"Save folder '{folder}' not locked ({problem}); a second copy of the game would not be stopped");
        return new DataFolderLock(null);
    }

    // The stream, or null with the problem (null when the lock is held elsewhere).
    private static FileStream? TryOpen(string path, FileMode mode, FileAccess access, out string? problem)
    {
        problem = null;
        try
        {
            return new FileStream(path, mode, access, FileShare.None);
        }
        catch (IOException e) when (IsHeld(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    // A sharing violation: EWOULDBLOCK from the lock on Unix (11, or 35 on macOS), ERROR_SHARING_VIOLATION on Windows.
    private static bool IsHeld(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    public void Dispose() => _file?.Dispose();
}
