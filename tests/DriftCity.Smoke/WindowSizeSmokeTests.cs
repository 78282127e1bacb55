/*
 * Writes a window size into the preference store before the game starts, runs the game with or
 * without a --window option, and takes the size of one screenshot as the size the window opened
 * at.
 */
using DriftCity.Engine.Storage;

namespace DriftCity.Smoke;

/// <summary>The window opens at the stored size, at the default when the stored one is broken, and at --window over either.</summary>
public class WindowSizeSmokeTests
{
    [Theory]
    [InlineData("stored", "960x540", null, 960, 540, false)]
    [InlineData("tampered", "64000x9", null, 1280, 720, true)]
    [InlineData("option-wins", "960x540", "1024x576", 1024, 576, false)]
    public void The_window_opens_at_the_chosen_size(string name, string stored, string? option, int width, int height, bool warned)
    {
        using var display = new VirtualDisplay();
        using var run = new GameRun("window-" + name);
        var folders = GameFolders.FromDataDir(run.DataDir);
        Directory.CreateDirectory(folders.PersistentDataPath);
        // The block flushes and closes the store before the game is started on the same folder.
        using (var store = new PreferenceStore(Path.Combine(folders.PersistentDataPath, PreferenceStore.DefaultFileName)))
        {
            store.SetString("WINDOW_SIZE", stored);
            store.Flush();
        }
        var args = new List<string> { "--scene", "6" };
        if (option != null) args.AddRange(new[] { "--window", option });
        run.Run(display, new[] { "3.0 shot window", "3.5 quit" }, exitAfter: 30, args.ToArray());

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        var png = PngImage.Load(run.Shot("window"));
        Assert.Equal((width, height), (png.Width, png.Height));
        // The text holds the tampered row's value, 64000x9; the other two rows expect it to be
        // absent.
        Assert.Equal(warned, run.Output.Contains("Stored 'WINDOW_SIZE' = '64000x9'"));
    }
}
