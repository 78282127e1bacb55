using DriftCity.Base;
using DriftCity.Engine.Storage;

namespace DriftCity.Smoke;

/// <summary>
/// The radio in a real window: the tracks cached by an earlier start play in the garage, the track's name
/// shows when it starts, the header's button skips to the next one and the mute key says so.
/// </summary>
public class RadioSmokeTests
{
    /// <summary>The tracks the game server ships, from the repository.</summary>
    private static string ShippedTracks()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var tracks = Path.Combine(dir.FullName, "src", "DriftCity.Server", "Radio", "tracks");
            if (Directory.Exists(tracks)) return tracks;
        }
        throw new DirectoryNotFoundException("src/DriftCity.Server/Radio/tracks not found above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Cached_tracks_play_in_the_garage_with_their_name_a_skip_button_and_a_mute_key(int width, int height)
    {
        using var display = new VirtualDisplay(width, height);
        using var run = new GameRun($"radio-{width}x{height}");
        run.SkipStartPopups();
        // An earlier start downloaded three tracks of list version 1; the embedded server still lists version 1.
        string cache = Path.Combine(GameFolders.FromDataDir(run.DataDir).PersistentDataPath, "Radio");
        Directory.CreateDirectory(cache);
        string[] files = ["neon-apex.mp3", "harbour-lights.mp3", "chrome-horizon.mp3"];
        for (int i = 0; i < files.Length; i++) File.Copy(Path.Combine(ShippedTracks(), files[i]), Path.Combine(cache, $"audio{i}.mp3"));
        run.Seed(() => GameOptions._version_list_radio = 1);

        run.Run(display, new[]
        {
            "5.2 shot radio-toast",
            "9.0 click-ui HeaderRadioButton",
            "9.8 shot radio-next",
            "14.5 tap M",
            "15.2 shot radio-muted",
            "16.0 tap M",
            // Into a career city: the radio plays on, and its next track is told over the HUD.
            "16.3 click-ui MainMenuPlay",
            "16.5 click-ui CareerButton",
            "16.7 click-ui Season1",
            "16.9 click-ui CareerScene_1_1",
            "17.1 click-ui MissionStartButton",
            "21.0 click-ui SponsorClose",
            "26.0 tap N",
            "26.8 shot radio-city",
            "27.2 quit",
        }, exitAfter: 45, "--window", $"{width}x{height}");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("no UI object named", run.Output);
        Assert.DoesNotContain("[Error]", run.Output);
        Assert.Contains("ServerRadio: 3 tracks ready", run.Output);
        Assert.Contains("Radio: muted", run.Output);
        Assert.Contains("Radio: on", run.Output);
        foreach (var name in new[] { "radio-toast", "radio-next", "radio-muted", "radio-city" })
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            var png = PngImage.Load(path);
            Assert.Equal((width, height), (png.Width, png.Height));
            Assert.True(png.LuminanceVariance() > 100, $"{name} looks blank: variance {png.LuminanceVariance():F1}");
        }
        Assert.NotEqual(File.ReadAllBytes(run.Shot("radio-toast")), File.ReadAllBytes(run.Shot("radio-next")));
    }
}
