using System.Diagnostics;
using System.Globalization;
using DriftCity.Engine;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Timing;

namespace DriftCity.Photo;

/// <summary>
/// Sharing on a desktop: the picture is copied into the user's pictures folder, under a DriftCity folder,
/// named by the time it was shared ("DriftCity_2026-12-25_14-03-07.png", with "_2" and on when several
/// land in one second); the outcome says where. The text and the link go to the log with the path.
/// </summary>
public sealed class LocalShareService : IShareService
{
    private readonly Func<string> _picturesFolder;
    private readonly IClock _clock;
    private string? _folder;

    /// <param name="picturesFolder">The user's pictures folder; asked once, at the first share.</param>
    public LocalShareService(Func<string> picturesFolder, IClock clock)
    {
        _picturesFolder = picturesFolder ?? throw new ArgumentNullException(nameof(picturesFolder));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    /// <summary>The desktop's own: <see cref="FindPicturesFolder"/> from the process environment.</summary>
    public static LocalShareService ForDesktop(IClock clock) =>
        new(() => FindPicturesFolder(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), AskXdgUserDir), clock);

    public ShareOutcome Share(string filePath, string text, string link)
    {
        try
        {
            if (!File.Exists(filePath)) return Fail($"there is no picture at {filePath}");
            _folder ??= _picturesFolder();
            string folder = Path.Combine(_folder, GameFolders.AppFolderName);
            Directory.CreateDirectory(folder);
            string stamp = _clock.Now.ToString("yyyy'-'MM'-'dd'_'HH'-'mm'-'ss", CultureInfo.InvariantCulture);
            string target = Path.Combine(folder, $"{GameFolders.AppFolderName}_{stamp}.png");
            for (int n = 2; File.Exists(target); n++) target = Path.Combine(folder, $"{GameFolders.AppFolderName}_{stamp}_{n}.png");
            File.Copy(filePath, target, overwrite: false);
            Log.Info($"Photo shared: {target} (\"{text}\" {link})");
            return ShareOutcome.SavedTo(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(e.Message);
        }
    }

    private static ShareOutcome Fail(string reason)
    {
        Log.Warning($"Photo not shared: {reason}");
        return ShareOutcome.Failed(reason);
    }

    /// <summary>
    /// The user's pictures folder: $XDG_PICTURES_DIR when it is an absolute path, else what
    /// <c>xdg-user-dir PICTURES</c> answers (it answers the home folder itself when none is set, which
    /// is not taken), else ~/Pictures.
    /// </summary>
    public static string FindPicturesFolder(Func<string, string?> getVariable, string home, Func<string?> askXdgUserDir)
    {
        string? set = getVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(set) && Path.IsPathRooted(set)) return set;
        string? asked = askXdgUserDir()?.Trim();
        if (!string.IsNullOrEmpty(asked) && Path.IsPathRooted(asked)
            && Path.TrimEndingDirectorySeparator(Path.GetFullPath(asked)) != Path.TrimEndingDirectorySeparator(Path.GetFullPath(home)))
            return asked;
        return Path.Combine(home, "Pictures");
    }

    /// <summary>The answer of <c>xdg-user-dir PICTURES</c>, or null when the command is missing, fails or hangs.</summary>
    public static string? AskXdgUserDir()
    {
        var psi = new ProcessStartInfo("xdg-user-dir") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("PICTURES");
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return null;
            // A one-line answer; a command that has not answered by then is not waited for.
            if (!p.WaitForExit(2000)) { p.Kill(); return null; }
            return p.ExitCode == 0 ? p.StandardOutput.ReadToEnd() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
