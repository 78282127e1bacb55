namespace DriftCity.Engine.Storage;

/// <summary>
/// Whether what the player does reaches the save, and if not why: what a game tells the player while
/// it holds (see <see cref="PreferenceStore.Status"/>).
/// </summary>
public enum SaveStatus
{
    /// <summary>Every flush reaches the file.</summary>
    Saving,

    /// <summary>Writes fail for want of space; they are retried, and saving resumes once there is room.</summary>
    DiskFull,

    /// <summary>Writes fail for another reason (an I/O error); they are retried.</summary>
    Failing,

    /// <summary>The save was read but cannot be written (a read-only folder or file): changes last this run only.</summary>
    ReadOnly,

    /// <summary>Another process holds the file, so nothing was read: changes last this run only.</summary>
    InUse,

    /// <summary>The file could not be opened at all, so nothing was read: changes last this run only.</summary>
    Unavailable,
}
