using System.Text.Json.Nodes;

namespace DriftCity.Smoke;

/// <summary>
/// A career run in a real window: the countdown with the mission notifications sliding in, the pause with
/// the run's missions, and the results with the reward card turning over. The driver bot has the wheel;
/// the run plays a copy of the first scene whose main mission the bot reaches in a few seconds.
/// </summary>
public class CareerSmokeTests
{
    /// <summary>
    /// A copy of the game's folder (folders linked, files and content copied) whose first career scene is downtown, where
    /// the bot's first slide is a long one, with its main target lowered to that slide.
    /// </summary>
    private static string GameWithEasyFirstScene(string name) => GameWithFirstScene(name, "downtown_career", 1500);

    /// <summary>A copy of the game's folder whose first career scene is <paramref name="scene"/>, its main target set to <paramref name="target"/>.</summary>
    private static string GameWithFirstScene(string name, string scene, int target)
    {
        var folder = Path.Combine(GameRun.ArtifactsRoot, name + "-game");
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        foreach (var entry in Directory.EnumerateFileSystemEntries(AppContext.BaseDirectory))
        {
            string entryName = Path.GetFileName(entry);
            if (entryName is "content" or "smoke-output") continue;
            string link = Path.Combine(folder, entryName);
            // Files are copied: the runtime finds its base folder through a linked assembly's target.
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.Copy(entry, link);
        }
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), Path.Combine(folder, "content"));
        Edit(Path.Combine(folder, "content", "missions", scene + ".json"), json => json["Missions"]![0]!["Target"] = target);
        Edit(Path.Combine(folder, "content", "seasons", "season1.json"), json =>
        {
            var scenes = json["m_ScensConfig"]!.AsArray();
            int at = scenes.Select(s => (string?)s).ToList().IndexOf(scene);
            scenes[at] = scenes[0]!.GetValue<string>();
            scenes[0] = scene;
        });
        return folder;
    }

    private static void Edit(string path, Action<JsonNode> edit)
    {
        var json = JsonNode.Parse(File.ReadAllText(path))!;
        edit(json);
        File.WriteAllText(path, json.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    [Fact]
    public void Countdown_notifications_pause_rows_and_results_with_the_card_flip_are_drawn()
    {
        using var display = new VirtualDisplay();
        using var run = new GameRun("career");
        run.GameFolder = GameWithEasyFirstScene("career");
        run.SkipStartPopups();
        // No ads: the run's timing is the game's alone.
        run.Environment["DRIFTCITY_ADS_FAIL_LOAD"] = "1";
        var shots = new[] { "notify", "countdown", "paused", "driving", "finish", "results-flip", "results-count", "results" };
        run.Run(display, new[]
        {
            "7.3 click-ui MainMenuPlay",
            "7.5 click-ui CareerButton",
            // Where the garage lists the seasons, the first season's first scene is started from its start screen.
            "7.7 click-ui Season1",
            "7.9 click-ui CareerScene_1_1",
            "8.1 click-ui MissionStartButton",
            "10.8 shot notify",
            "12.8 shot countdown",
            "13.2 tap P",
            "13.8 shot paused",
            "14.2 tap P",
            "19.0 shot driving",
            "24.0 shot finish",
            "27.3 shot results-flip",
            "28.0 shot results-count",
            "31.0 shot results",
            "70 quit",
        }, exitAfter: 80, "--autodrive", "--screenshot-every", "30");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("Scene loaded: Downtown (build index 3)", run.Output);
        Assert.Contains("Career: main mission", run.Output);
        foreach (var name in shots)
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            Assert.True(PngImage.Load(path).LuminanceVariance() > 100, $"{name} looks blank");
        }
    }

    [Fact]
    public void A_flag_run_shows_its_flags_on_the_road_and_their_pins_on_the_minimap()
    {
        using var display = new VirtualDisplay();
        using var run = new GameRun("career-flags");
        run.GameFolder = GameWithFirstScene("career-flags", "harbour_flags_career", 6);
        run.SkipStartPopups();
        run.Environment["DRIFTCITY_ADS_FAIL_LOAD"] = "1";
        run.Run(display, new[]
        {
            "7.3 click-ui MainMenuPlay",
            "7.5 click-ui CareerButton",
            "7.7 click-ui Season1",
            "7.9 click-ui CareerScene_1_1",
            "8.1 click-ui MissionStartButton",
            "12.5 shot flags-countdown",
            "21.0 shot flags-driving",
            "26.0 shot flags-later",
            "26.5 quit",
        }, exitAfter: 45, "--autodrive");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("Scene loaded: Harbour (build index 2)", run.Output);
        foreach (var name in new[] { "flags-countdown", "flags-driving", "flags-later" })
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            Assert.True(PngImage.Load(path).LuminanceVariance() > 100, $"{name} looks blank");
        }
    }
}
