using DriftCity.Engine.Testing;
using System.Diagnostics;

namespace DriftCity.Tests.Saves;

/// <summary>
/// A real 2 MB disk (a tmpfs mounted for the test, so root only) that a filler file fills up and frees.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private const int DiskBytes = 2 << 20;

    public SmallDisk()
    {
        Root = Directory.CreateTempSubdirectory("driftcity-disk-").FullName;
        if (!Run("mount", "-t", "tmpfs", "-o", $"size={DiskBytes}", "tmpfs", Root)) throw new InvalidOperationException("mount failed");
    }

    public string Root { get; }
    private string Filler => Path.Combine(Root, "filler");

    /// <summary>Writes the filler until a write fails.</summary>
    public void Fill()
    {
        var chunk = new byte[4096];
        try
        {
            using var f = new FileStream(Filler, FileMode.Append);
            while (true) { f.Write(chunk); f.Flush(); }
        }
        catch (IOException)
        {
            // full
        }
    }

    public void Free() => File.Delete(Filler);

    public void Dispose()
    {
        Run("umount", Root);
        Directory.Delete(Root, recursive: true);
    }

    internal static bool Run(params string[] command) => ShellCommand.Run(command);

    /// <summary>Whether tmpfs mounts work here (Linux, root).</summary>
    public static bool CanMount => Probe.Value;

    private static readonly Lazy<bool> Probe = new(() =>
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess) return false;
        string dir = Directory.CreateTempSubdirectory("driftcity-probe-").FullName;
        try
        {
            return Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir) && Run("umount", dir);
        }
        finally
        {
            Directory.Delete(dir);
        }
    });
}

/// <summary>A theory on a <see cref="SmallDisk"/>: skipped where tmpfs cannot be mounted.</summary>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute()
    {
        if (!SmallDisk.CanMount) Skip = "needs root and tmpfs mounts (Linux)";
    }
}
