using System.Diagnostics;

namespace DriftCity.Engine.Testing;

/// <summary>Runs a system command for a test fixture (mounting a small disk, making a folder read-only).</summary>
public static class ShellCommand
{
    /// <summary>True when the command ran and exited with 0; false when it failed or does not exist here.</summary>
    public static bool Run(params string[] command)
    {
        ArgumentOutOfRangeException.ThrowIfZero(command.Length);
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in command.Skip(1)) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
