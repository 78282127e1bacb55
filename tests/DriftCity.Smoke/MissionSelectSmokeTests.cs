using System.Text.Json;
using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Timing;

namespace DriftCity.Smoke;

/// <summary>
/// The garage's mission selection in a real window at both sizes: the career seasons (one locked), a
/// season's scenes with a won prize and stars, the start screen, the free-run cities (one waiting for the
/// next day) and the online leagues (some beyond the player's money).
/// </summary>
public class MissionSelectSmokeTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_mission_lists_and_the_start_screen_are_drawn(int width, int height)
    {
        using var display = new VirtualDisplay(width, height);
        using var run = new GameRun($"missions-{width}x{height}");
        run.SkipStartPopups();
        run.Seed(() =>
        {
            // The first shipped season's first scene: its main mission won and two of its stars.
            foreach (var (mission, config) in FirstSceneMissions().Take(3)) PlayerProfile.SetCompliredMission(mission, 0, config);
            PlayerProfile.SetCountSeason(0, 2);
            // Downtown was played today down to its last mission.
            ((Engine.Timing.ManualClock)GameRuntime.Current.Clock).Now = new SystemClock().Now;
            GameOptions.SetDataLaunchLevel("Downtown");
            PlayerProfile.SetCountDayliMissionLevel("Downtown", 0);
            PlayerProfile.Money = 1500;
        });
        run.Run(display, new[]
        {
            "7.0 click-ui MainMenuPlay",
            "7.3 click-ui CareerButton",
            "8.0 shot career-seasons",
            "8.2 click-ui Season1",
            "9.0 shot career-scenes",
            "9.2 click-ui CareerScene_1_1",
            "10.0 shot career-start",
            "10.2 click-ui HeaderBackButton",
            "10.5 click-ui HeaderBackButton",
            "10.8 click-ui HeaderBackButton",
            "11.1 click-ui FreerunButton",
            "12.6 shot freerun-cities",
            "12.8 click-ui HeaderBackButton",
            "13.1 click-ui OnlineButton",
            "14.0 shot online-leagues",
            "14.2 quit",
        }, exitAfter: 30, "--window", $"{width}x{height}");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("no UI object named", run.Output);
        Assert.DoesNotContain("[Error]", run.Output);
        var names = new[] { "career-seasons", "career-scenes", "career-start", "freerun-cities", "online-leagues" };
        foreach (var name in names)
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            var png = PngImage.Load(path);
            Assert.Equal((width, height), (png.Width, png.Height));
            Assert.True(png.LuminanceVariance() > 100, $"{name} looks blank: variance {png.LuminanceVariance():F1}");
        }
        for (int i = 1; i < names.Length; i++)
            Assert.NotEqual(File.ReadAllBytes(run.Shot(names[i - 1])), File.ReadAllBytes(run.Shot(names[i])));
    }

    // The shipped files beside the game: the first season by file name, its first scene's missions, the main one first.
    private static IEnumerable<(int mission, int config)> FirstSceneMissions()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        JsonElement Read(string folder, string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(content, folder, name + ".json"))).RootElement;
        string season = Directory.GetFiles(Path.Combine(content, "seasons"), "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).First()!;
        string scene = Read("seasons", season).GetProperty("m_ScensConfig")[0].GetString()!;
        string missions = Read("scenes", scene).GetProperty("MissionConfigCareer").GetString()!;
        return Read("missions", missions).GetProperty("Missions").EnumerateArray()
            .OrderByDescending(m => m.GetProperty("IsMainMission").GetBoolean())
            .Select(m => (m.GetProperty("MissionID").GetInt32(), m.GetProperty("ConfigID").GetInt32())).ToArray();
    }
}
