using DriftCity.Engine.Testing;
using System.Diagnostics;

namespace DriftCity.Engine.Tests.Storage;

/// <summary>
/// Makes a folder read-only for as long as it lives: a read-only bind mount over it as root (whom file
/// modes do not stop), its mode otherwise. <see cref="Reason"/> says why neither works here.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _dir;
    private readonly bool _mounted;
    private readonly UnixFileMode _mode;

    private ReadOnlyFolder(string dir, bool mounted, UnixFileMode mode)
    {
        _dir = dir;
        _mounted = mounted;
        _mode = mode;
    }

    /// <summary>Why a folder cannot be made read-only on this machine, or null when it can.</summary>
    public static string? Reason =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() ? "needs Unix file modes"
        : Environment.IsPrivilegedProcess && !CanMount.Value ? "root needs a bind mount to be kept from writing"
        : null;

    private static readonly Lazy<bool> CanMount = new(() =>
    {
        string dir = Directory.CreateTempSubdirectory("DriftCity-ro-probe-").FullName;
        try
        {
            using var probe = Mount(dir);
            return probe != null;
        }
        finally
        {
            Directory.Delete(dir);
        }
    });

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static ReadOnlyFolder Make(string dir)
    {
        if (Environment.IsPrivilegedProcess) return Mount(dir) ?? throw new InvalidOperationException("bind mount failed: " + Reason);
        var mode = File.GetUnixFileMode(dir);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new ReadOnlyFolder(dir, false, mode);
    }

    private static ReadOnlyFolder? Mount(string dir)
    {
        if (!Run("mount", "--bind", dir, dir)) return null;
        if (Run("mount", "-o", "remount,bind,ro", dir)) return new ReadOnlyFolder(dir, true, default);
        Run("umount", dir);
        return null;
    }

    public void Dispose()
    {
        if (_mounted) Run("umount", _dir);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_dir, _mode);
    }

    internal static bool Run(params string[] command) => ShellCommand.Run(command);
}

/// <summary>A theory that needs <see cref="ReadOnlyFolder"/>: skipped where a folder cannot be made read-only.</summary>
public sealed class ReadOnlyFolderTheoryAttribute : TheoryAttribute
{
    public ReadOnlyFolderTheoryAttribute()
    {
        if (ReadOnlyFolder.Reason is { } reason) Skip = reason;
    }
}
